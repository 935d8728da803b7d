namespace Quarnix.Game;

/// <summary>
/// The action codes, stored and compared as text like every code of the game, and the shape names
/// with the animation flags they switch on.
/// </summary>
public static class Codes
{
    public const string ACT_STOP = "ACT_STOP";
    public const string ACT_LEFT = "ACT_LEFT";
    public const string ACT_RIGHT = "ACT_RIGHT";
    public const string ACT_UP = "ACT_UP";
    public const string ACT_DOWN = "ACT_DOWN";
    public const string ACT_FALL = "ACT_FALL";
    public const string ACT_FALL_BAR = "ACT_FALL_BAR";
    public const string ACT_DIG_LEFT = "ACT_DIG_LEFT";
    public const string ACT_DIG_RIGHT = "ACT_DIG_RIGHT";
    public const string ACT_IN_HOLE = "ACT_IN_HOLE";
    public const string ACT_CLIMB_OUT = "ACT_CLIMB_OUT";
    public const string ACT_REBORN = "ACT_REBORN";

    public const string STATE_OK_TO_MOVE = "STATE_OK_TO_MOVE";
    public const string STATE_FALLING = "STATE_FALLING";

    /// <summary>Tags carried by templates.</summary>
    public const string TagLevelObject = "LevelObject";
    public const string TagGuard = "guard";
    public const string TagFillHole = "FillHole";

    /// <summary>The runner's animation flags, in the order a reset clears them.</summary>
    public static readonly string[] RunnerFlags =
        ["rightclimb", "leftclimb", "digholeleft", "digholeright", "rightrun", "leftrun", "climb", "fallleft", "fallright"];

    /// <summary>A guard's animation flags, in the order a reset clears them.</summary>
    public static readonly string[] GuardFlags =
        ["rightclimb", "leftclimb", "rightrun", "leftrun", "climb", "fallleft", "fallright", "leftshake", "rightshake"];

    /// <summary>
    /// The flag a shape switches on. Every shape not in the table (the fall shapes among them) picks
    /// its fall flag by the actor's last horizontal direction, not by its own name.
    /// </summary>
    public static string FlagForShape(string shape, string? lastLeftRight) => shape switch
    {
        "runLeft" => "leftrun",
        "runRight" => "rightrun",
        "runUpDn" => "climb",
        "barLeft" => "leftclimb",
        "barRight" => "rightclimb",
        "shakeLeft" => "leftshake",
        "shakeRight" => "rightshake",
        "digLeft" => "digholeleft",
        "digRight" => "digholeright",
        _ => lastLeftRight == ACT_LEFT ? "fallleft" : "fallright",
    };
}

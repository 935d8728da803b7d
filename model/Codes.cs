
namespace Quarnix.Model;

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

    /// <summary>The shapes the runner and the guards take, as the move routines name them.</summary>
    public static class Shapes
    {
        public const string RunLeft = "runLeft";
        public const string RunRight = "runRight";
        public const string RunUpDn = "runUpDn";
        public const string BarLeft = "barLeft";
        public const string BarRight = "barRight";
        public const string Fall = "fall";
        public const string FallLeft = "fallLeft";
        public const string FallRight = "fallRight";
        public const string ShakeLeft = "shakeLeft";
        public const string ShakeRight = "shakeRight";
        public const string DigLeft = "digLeft";
        public const string DigRight = "digRight";
    }

    /// <summary>The animation flags, each switching on one of the actors' clips.</summary>
    public static class Flags
    {
        public const string LeftRun = "leftrun";
        public const string RightRun = "rightrun";
        public const string Climb = "climb";
        public const string LeftClimb = "leftclimb";
        public const string RightClimb = "rightclimb";
        public const string FallLeft = "fallleft";
        public const string FallRight = "fallright";
        public const string LeftShake = "leftshake";
        public const string RightShake = "rightshake";
        public const string DigHoleLeft = "digholeleft";
        public const string DigHoleRight = "digholeright";

        // The runner's standing poses, shown while he stands still on the floor.
        public const string StandLeft = "standleft";
        public const string StandRight = "standright";
    }

    /// <summary>The nine sound effects, by the names the sound object plays them under.</summary>
    public static class Sounds
    {
        public const string Born = "born";
        public const string Dead = "dead";
        public const string Dig = "dig";
        public const string Down = "down";
        public const string Fall = "fall";
        public const string GetGold = "getGold";
        public const string GoldFinish = "goldFinish";
        public const string Pass = "pass";
        public const string Trap = "trap";

        public static readonly string[] All = [Born, Dead, Dig, Down, Fall, GetGold, GoldFinish, Pass, Trap];
    }

    /// <summary>The runner's animation flags, in the order a reset clears them.</summary>
    public static readonly string[] RunnerFlags =
        [Flags.RightClimb, Flags.LeftClimb, Flags.DigHoleLeft, Flags.DigHoleRight, Flags.RightRun, Flags.LeftRun, Flags.Climb, Flags.FallLeft, Flags.FallRight, Flags.StandLeft, Flags.StandRight];

    /// <summary>A guard's animation flags, in the order a reset clears them.</summary>
    public static readonly string[] GuardFlags =
        [Flags.RightClimb, Flags.LeftClimb, Flags.RightRun, Flags.LeftRun, Flags.Climb, Flags.FallLeft, Flags.FallRight, Flags.LeftShake, Flags.RightShake];

    /// <summary>
    /// The flag a shape switches on. The fall shapes pick their fall flag by the actor's last
    /// horizontal direction, not by their own name; a name that is no shape does the same and is
    /// reported through <paramref name="known"/>, so the caller can log it.
    /// </summary>
    public static string FlagForShape(string shape, string? lastLeftRight, out bool known)
    {
        known = true;
        switch (shape)
        {
            case Shapes.RunLeft: return Flags.LeftRun;
            case Shapes.RunRight: return Flags.RightRun;
            case Shapes.RunUpDn: return Flags.Climb;
            case Shapes.BarLeft: return Flags.LeftClimb;
            case Shapes.BarRight: return Flags.RightClimb;
            case Shapes.ShakeLeft: return Flags.LeftShake;
            case Shapes.ShakeRight: return Flags.RightShake;
            case Shapes.DigLeft: return Flags.DigHoleLeft;
            case Shapes.DigRight: return Flags.DigHoleRight;
            case Shapes.Fall or Shapes.FallLeft or Shapes.FallRight: break;
            default: known = false; break;
        }

        return lastLeftRight == ACT_LEFT ? Flags.FallLeft : Flags.FallRight;
    }

    /// <summary>The flag a shape switches on, as <see cref="FlagForShape(string, string?, out bool)"/>.</summary>
    public static string FlagForShape(string shape, string? lastLeftRight) => FlagForShape(shape, lastLeftRight, out _);
}

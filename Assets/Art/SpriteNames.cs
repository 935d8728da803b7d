namespace Quarnix.Game.Art;

/// <summary>
/// The names the game's sprites are registered under. An animated set is registered frame by frame as
/// its name, "_" and the frame number ("runner_run_0"); a set drawn facing right has its mirror
/// registered with "_left" before the number ("runner_run_left_0").
/// </summary>
public static class SpriteNames
{
    // Tiles, one grid cell each.
    public const string Brick = "brick";
    public const string Solid = "solid";
    public const string Ladder = "ladder";
    public const string Bar = "bar";

    /// <summary>Drawn with the brick's own pixels: a false brick must not give itself away.</summary>
    public const string FakeBrick = "fakebrick";

    /// <summary>Drawn with the ladder's own pixels; the level shows it by its alpha alone.</summary>
    public const string HiddenLadder = "hiddenladder";

    public const string Gold = "gold";

    /// <summary>
    /// The bedrock under the grid, 20 x 14 pixels. Its pivot lies 5 pixels (0.1 world units) below its top
    /// edge, so a ground tile placed 0.32 below the centre of the bottom row meets that row's lower edge.
    /// </summary>
    public const string Ground = "ground";

    public const string Empty = "empty";

    // The runner. Stand is a single frame with no number.
    public const string RunnerStand = "runner_stand";
    public const string RunnerRun = "runner_run";
    public const string RunnerClimb = "runner_climb";
    public const string RunnerBar = "runner_bar";
    public const string RunnerFall = "runner_fall";
    public const string RunnerDig = "runner_dig";

    // The guards.
    public const string GuardStand = "guard_stand";
    public const string GuardRun = "guard_run";
    public const string GuardClimb = "guard_climb";
    public const string GuardBar = "guard_bar";
    public const string GuardFall = "guard_fall";
    public const string GuardShake = "guard_shake";

    /// <summary>A brick crumbling as it is dug, frames 0 to <see cref="DigFrames"/> − 1.</summary>
    public const string Dig = "dig";

    /// <summary>A hole filling back to a brick, frames 0 to <see cref="FillFrames"/> − 1.</summary>
    public const string Fill = "fill";

    public const int DigFrames = 6;
    public const int FillFrames = 6;

    // The user interface. The sound icons keep the names the sound toggle looks them up by.
    public const string SoundOn = "SoundOn";
    public const string SoundOff = "SoundOff";
    public const string ButtonUp = "btn_up";
    public const string ButtonDown = "btn_down";
    public const string ButtonLeft = "btn_left";
    public const string ButtonRight = "btn_right";
    public const string ButtonDigLeft = "btn_digleft";
    public const string ButtonDigRight = "btn_digright";
    public const string ButtonPause = "btn_pause";
    public const string JoystickBackground = "joy_bg";
    public const string JoystickKnob = "joy_knob";
    public const string Check = "check";
    public const string Panel = "panel";
    public const string Title = "title";

    /// <summary>Frame <paramref name="index"/> of a set drawn facing right, or of one that faces no way.</summary>
    public static string Frame(string set, int index) => $"{set}_{index}";

    /// <summary>Frame <paramref name="index"/> of the mirrored, left-facing copy of a set.</summary>
    public static string LeftFrame(string set, int index) => $"{set}_left_{index}";

    /// <summary>The mirrored, left-facing copy of a single frame such as <see cref="RunnerStand"/>.</summary>
    public static string Left(string frame) => $"{frame}_left";
}

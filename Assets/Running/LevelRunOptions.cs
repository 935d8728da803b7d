using Quarnix.Game.Playback;
using Quarnix.Game.Scenes;
using Quarnix.Model;

namespace Quarnix.Game.Running;

/// <summary>What to play: a level, the options it is played with, and the controls held step by step.</summary>
public sealed record LevelRunOptions
{
    /// <summary>The level as the table holds it: 448 characters of the legend, row 0 first.</summary>
    public required string Level { get; init; }

    /// <summary>The level's number in the table (1 to 201): the progress it is recorded under and its per-level rules.</summary>
    public int LevelNumber { get; init; } = 1;

    /// <summary>
    /// A level not from the table (a player's own): played as the game plays one (<see cref="PlayerLevelPlay"/>),
    /// with no per-level rules and nothing written to the progress file; <see cref="LevelNumber"/> is not used.
    /// </summary>
    public bool IsPlayerLevel { get; init; }

    public ulong Seed { get; init; } = 1;

    /// <summary>The on-screen joystick; false is the six-button pad.</summary>
    public bool IsJoystick { get; init; }

    public bool IsKeepRunning { get; init; }

    /// <summary>The game speed option, 5 to 20; 12 is normal.</summary>
    public int Speed { get; init; } = 12;

    public InputScript Script { get; init; } = InputScript.Parse("");

    /// <summary>Fixed steps played on with nothing held after the script ends, for a last fall or climb to finish.</summary>
    public int TailSteps { get; init; } = 300;

    /// <summary>End the run when the runner dies; false plays on through the restarts.</summary>
    public bool StopAtDeath { get; init; } = true;

    /// <summary>Where the progress file goes; null is a fresh directory of its own, removed afterwards.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// An attempt so far (a hint's starting point): played first as the game played it, with its random generator,
    /// clock, pace and waits, so the session stands where that attempt stood; the script then goes on from there.
    /// Its level number, seed and options are the replay's own. Null starts from the level's start.
    /// </summary>
    public Replay? From { get; init; }
}

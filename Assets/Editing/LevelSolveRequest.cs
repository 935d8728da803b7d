using Quarnix.Game.Playback;
using Quarnix.Game.Running;
using Quarnix.Model;

namespace Quarnix.Game.Editing;

/// <summary>
/// The level to solve and the options it is played with: by default a level not from the table (no per-level rules,
/// as the editor's PLAY plays it), or the table's level <see cref="LevelNumber"/>. The search stops after
/// <see cref="MoveLimit"/> moves, a count and not a time, so the same level and limit give the same answer on any
/// machine; a hint also stops at <see cref="TimeLimit"/>, since the player is waiting for it.
/// </summary>
public sealed record LevelSolveRequest
{
    public required string Level { get; init; }

    /// <summary>The table's level of this number, with its per-level rules; null for a player's level.</summary>
    public int? LevelNumber { get; init; }

    /// <summary>The attempt so far: the search starts where it stands (a hint), and its script goes on from there.</summary>
    public Replay? From { get; init; }

    /// <summary>False searches without digging.</summary>
    public bool AllowDigging { get; init; } = true;

    public TimeSpan TimeLimit { get; init; } = TimeSpan.MaxValue;

    public ulong Seed { get; init; } = 1;

    public bool IsJoystick { get; init; }

    public bool IsKeepRunning { get; init; }

    public int Speed { get; init; } = LevelFile.NormalSpeed;

    public int MoveLimit { get; init; } = LevelSolving.DefaultMoveLimit;

    /// <summary>The draft as it is now, played with its own seed and options.</summary>
    public static LevelSolveRequest Of(LevelDraft draft, int moveLimit, bool allowDigging = true)
    {
        ArgumentNullException.ThrowIfNull(draft);
        return new LevelSolveRequest
        {
            Level = draft.Level,
            Seed = draft.Seed,
            IsJoystick = draft.IsJoystick,
            IsKeepRunning = draft.IsKeepRunning,
            Speed = draft.Speed,
            MoveLimit = moveLimit,
            AllowDigging = allowDigging,
        };
    }

    /// <summary>From where the attempt <paramref name="from"/> stands, on the level it was played on, with its seed and options.</summary>
    public static LevelSolveRequest Onward(Replay from, string level, bool isPlayerLevel, int moveLimit, TimeSpan timeLimit)
    {
        ArgumentNullException.ThrowIfNull(from);
        return new LevelSolveRequest
        {
            Level = level,
            LevelNumber = isPlayerLevel ? null : from.Level,
            From = from,
            Seed = from.Seed,
            IsJoystick = from.IsJoystick,
            IsKeepRunning = from.IsKeepRunning,
            Speed = from.Speed,
            MoveLimit = moveLimit,
            TimeLimit = timeLimit,
        };
    }

    /// <summary>What playing a script on this level takes (from the attempt so far, when there is one).</summary>
    public LevelRunOptions RunOptions(InputScript script) => new()
    {
        Level = Level,
        LevelNumber = LevelNumber ?? 1,
        IsPlayerLevel = LevelNumber is null,
        Seed = Seed,
        IsJoystick = IsJoystick,
        IsKeepRunning = IsKeepRunning,
        Speed = Speed,
        Script = script,
        From = From,
    };
}

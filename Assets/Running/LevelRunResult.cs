using System.Globalization;
using Quarnix.Game.Play;

namespace Quarnix.Game.Running;

/// <summary>What happened when a level was played with a script, and whether that was a win.</summary>
public sealed record LevelRunResult
{
    /// <summary>Every gold taken, the hidden ladders shown, the exit sequence run to its end, no death, the level recorded as completed.</summary>
    public bool Won { get; init; }

    /// <summary>In words: "won", or the first thing that kept it from being a win.</summary>
    public required string Why { get; init; }

    public int GoldTaken { get; init; }

    public int TotalGold { get; init; }

    public bool LaddersShown { get; init; }

    /// <summary>The runner reached the top row with all the gold: the exit sequence started.</summary>
    public bool ExitStarted { get; init; }

    /// <summary>The exit sequence ran to its end and asked for the next level.</summary>
    public bool ExitCompleted { get; init; }

    public bool Died { get; init; }

    /// <summary>The fixed step (1 is the first) in which the runner died, if he did.</summary>
    public long? DeathStep { get; init; }

    /// <summary>The level's progress entry was written: it counts as completed.</summary>
    public bool RecordedCompleted { get; init; }

    /// <summary>Fixed steps run in all.</summary>
    public long Steps { get; init; }

    /// <summary>The fixed step in which the exit sequence started: how long the level took.</summary>
    public long? ExitStep { get; init; }

    public int Digs { get; init; }

    public int Traps { get; init; }

    /// <summary>How near any guard came to the runner's centre while he was alive, in cells (a cell's width across, its height up); null without guards.</summary>
    public double? ClosestGuard { get; init; }

    /// <summary>The world's state hash when the run ended.</summary>
    public ulong StateHash { get; init; }

    /// <summary>What happened, in order (gold taken, digs, traps, death, exit).</summary>
    public IReadOnlyList<TraceEvent> Events { get; init; } = [];

    /// <summary>One line for a listing: won or not and why, with the figures.</summary>
    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"{(Won ? "won" : $"not won: {Why}")}; gold {GoldTaken}/{TotalGold}, steps {ExitStep ?? Steps}, digs {Digs}, traps {Traps}, closest guard {(ClosestGuard is { } c ? c.ToString("0.00", CultureInfo.InvariantCulture) : "-")}");
}

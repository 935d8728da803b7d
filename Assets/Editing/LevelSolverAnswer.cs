using Quarnix.Model;

namespace Quarnix.Game.Editing;

/// <summary>What a solver says: the script it found (null for none), and why it stopped.</summary>
public sealed record LevelSolverAnswer
{
    public InputScript? Script { get; init; }

    /// <summary>Every state the search could reach was tried: it stopped before its limit.</summary>
    public bool Exhausted { get; init; }

    public bool Cancelled { get; init; }

    public int Moves { get; init; }

    public TimeSpan Elapsed { get; init; }

    /// <summary>The runner's cells (column + row * 28) in the states the search followed: what it could reach.</summary>
    public IReadOnlyList<int> Reached { get; init; } = [];

    /// <summary>The solver's own words for the waits of the script it found: from which step, for how long, until what.</summary>
    public IReadOnlyList<(int Step, int Steps, string Until)> Waits { get; init; } = [];
}

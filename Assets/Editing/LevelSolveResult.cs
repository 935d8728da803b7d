using System.Globalization;
using Quarnix.Game.Playback;
using Quarnix.Game.Running;
using Quarnix.Model;

namespace Quarnix.Game.Editing;

/// <summary>The answer as the editor shows it: in words, with the proven script and its replay when one was found.</summary>
public sealed record LevelSolveResult
{
    public required LevelSolveOutcome Outcome { get; init; }

    public required LevelSolveRequest Request { get; init; }

    /// <summary>The winning script (only when <see cref="Outcome"/> is <see cref="LevelSolveOutcome.Found"/>).</summary>
    public InputScript? Script { get; init; }

    /// <summary>The script played again from the start in a headless game of its own.</summary>
    public LevelRunResult? Run { get; init; }

    /// <summary>The winning attempt as a replay, for watching it in the game scene (a solve from the level's start only).</summary>
    public Replay? Replay { get; init; }

    /// <summary>What the winning script does, step by step, as the game played it.</summary>
    public SolveRoute? Route { get; init; }

    /// <summary>The runner's cells the search reached (column + row * 28): shaded on the grid when nothing was found.</summary>
    public IReadOnlyList<int> Reached { get; init; } = [];

    public int Moves { get; init; }

    public TimeSpan Elapsed { get; init; }

    /// <summary>What went wrong, for <see cref="LevelSolveOutcome.Failed"/>.</summary>
    public string Fault { get; init; } = "";

    /// <summary>The answer in one line.</summary>
    public string Text => Outcome switch
    {
        LevelSolveOutcome.Found => string.Create(CultureInfo.InvariantCulture,
            $"found in {Run!.ExitStep ?? Run.Steps} steps with {Run.Digs} {Plural(Run.Digs, "dig")} and {Run.Traps} {Plural(Run.Traps, "trap")}"),
        LevelSolveOutcome.NotFound when Request.MoveLimit == int.MaxValue => string.Create(CultureInfo.InvariantCulture,
            $"not found within {Request.TimeLimit.TotalSeconds:0.#} s ({Moves} moves tried)"),
        LevelSolveOutcome.NotFound => string.Create(CultureInfo.InvariantCulture,
            $"not found within the limit of {Request.MoveLimit} moves tried"),
        LevelSolveOutcome.Exhausted => string.Create(CultureInfo.InvariantCulture,
            $"not found: every state it can reach was tried ({Moves} moves)"),
        LevelSolveOutcome.Cancelled => string.Create(CultureInfo.InvariantCulture, $"cancelled after {Moves} moves tried"),
        _ => "the solver failed: " + Fault,
    };

    private static string Plural(int n, string word) => n == 1 ? word : word + "s";
}

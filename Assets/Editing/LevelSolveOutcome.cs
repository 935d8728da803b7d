namespace Quarnix.Game.Editing;

public enum LevelSolveOutcome
{
    /// <summary>A script that wins, played again headless from the start and proven.</summary>
    Found,

    /// <summary>The move limit was reached first.</summary>
    NotFound,

    /// <summary>Every state the search could reach was tried without a win.</summary>
    Exhausted,

    Cancelled,

    /// <summary>The solver threw, or its script did not win when played again.</summary>
    Failed,
}

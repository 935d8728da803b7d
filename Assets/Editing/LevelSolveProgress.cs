namespace Quarnix.Game.Editing;

/// <summary>How far a search has got.</summary>
/// <param name="Moves">The moves it has played in the game (the states it has explored).</param>
/// <param name="LeastToGo">The fewest cells still to go (the gold, then the top row) from any state it reached; -1 before the first.</param>
public readonly record struct LevelSolveProgress(int Moves, int LeastToGo, TimeSpan Elapsed);

namespace Quarnix.Game.Editing;

/// <summary>One thing that keeps a level from being played, in words, and the cells it concerns.</summary>
public sealed record LevelProblem(string Message, IReadOnlyList<(int X, int Y)> Cells);

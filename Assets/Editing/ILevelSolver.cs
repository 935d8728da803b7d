namespace Quarnix.Game.Editing;

/// <summary>
/// A search for an input script that wins a level, as the editor asks for one. It runs on the thread that calls it
/// (never the game's), tells <c>progress</c> how far it has got as it goes, and stops soon after <c>cancel</c> is
/// set. The game library holds no solver of its own: the host hands one in through <see cref="GameWorldOptions.Solver"/>.
/// </summary>
public interface ILevelSolver
{
    LevelSolverAnswer Solve(LevelSolveRequest request, Action<LevelSolveProgress> progress, CancellationToken cancel);
}

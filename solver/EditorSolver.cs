using Quarnix.Game.Editing;

namespace Quarnix.Solver;

/// <summary>
/// The level solver as the editor's SOLVE runs it: stopped by a count of moves rather than by the clock, so the same
/// draft gives the same answer on any machine, and on one game thread fewer than the machine has, so the game
/// goes on drawing its frames while it works.
/// </summary>
public sealed class EditorSolver : ILevelSolver
{
    /// <summary>Games played side by side; the answer is the same for any number.</summary>
    public int Workers { get; init; } = Math.Clamp(Environment.ProcessorCount - 1, 1, 8);

    // "wait until guard 1 is in the hole": what the wait is for, as a mark on the editor's grid says it.
    private static string Until(RouteMove wait) =>
        wait.Text.StartsWith("wait until ", StringComparison.Ordinal) ? wait.Text["wait until ".Length..] : wait.Text;

    public LevelSolverAnswer Solve(LevelSolveRequest request, Action<LevelSolveProgress> progress, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(progress);
        var result = LevelSolver.Solve(request.Level, new SolverOptions
        {
            LevelNumber = request.LevelNumber ?? 1,
            IsPlayerLevel = request.LevelNumber is null,
            From = request.From,
            AllowDigging = request.AllowDigging,
            Seed = request.Seed,
            IsJoystick = request.IsJoystick,
            IsKeepRunning = request.IsKeepRunning,
            Speed = request.Speed,
            MoveLimit = request.MoveLimit == int.MaxValue ? null : request.MoveLimit,
            TimeLimit = request.TimeLimit,
            Workers = Workers,
            Cancel = cancel,
            Progress = p => progress(new LevelSolveProgress(p.Moves, p.LeastToGo, p.Elapsed)),
        });
        return new LevelSolverAnswer
        {
            Script = result.Script,
            Exhausted = result.Exhausted,
            Cancelled = result.Cancelled,
            Moves = result.Moves,
            Elapsed = result.Elapsed,
            Reached = result.Reached,
            Waits = [.. result.Route.Where(m => m.Kind == RouteMoveKind.Wait).Select(m => (m.FirstStep - result.StartSteps, m.Steps, Until(m)))],
        };
    }
}

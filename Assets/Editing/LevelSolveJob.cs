using Quarnix.Game.Running;

namespace Quarnix.Game.Editing;

/// <summary>
/// One solve on a worker thread of its own. The worker never touches the world: what it learns goes into two slots
/// under a lock, the progress as it goes and the result at the end, and the game's thread reads them each frame.
/// When a script is found the worker also plays it again headless from the start (the proof that it wins) and
/// records it as a replay, so nothing heavy is left for the game's thread. Disposing it stops the worker and lets its
/// cancellation go once the worker is done with it.
/// </summary>
public sealed class LevelSolveJob : IDisposable
{
    private readonly Lock gate = new();
    private readonly CancellationTokenSource cancel = new();
    private readonly Thread thread;
    private readonly ILevelSolver solver;
    private LevelSolveProgress progress = new(0, -1, TimeSpan.Zero);
    private LevelSolveResult? result;
    private bool finished;
    private bool disposed;

    private LevelSolveJob(ILevelSolver solver, LevelSolveRequest request)
    {
        this.solver = solver;
        Request = request;
        thread = new Thread(Run) { IsBackground = true, Name = "editor solve" };
    }

    public LevelSolveRequest Request { get; }

    /// <summary>The last progress the worker reported.</summary>
    public LevelSolveProgress Progress
    {
        get
        {
            lock (gate)
            {
                return progress;
            }
        }
    }

    /// <summary>The answer, once the worker has finished; null while it runs.</summary>
    public LevelSolveResult? Result
    {
        get
        {
            lock (gate)
            {
                return result;
            }
        }
    }

    public bool CancelRequested => cancel.IsCancellationRequested;

    /// <summary>Starts solving on a thread of its own and returns at once.</summary>
    public static LevelSolveJob Start(ILevelSolver solver, LevelSolveRequest request)
    {
        ArgumentNullException.ThrowIfNull(solver);
        ArgumentNullException.ThrowIfNull(request);
        var job = new LevelSolveJob(solver, request);
        job.thread.Start();
        return job;
    }

    /// <summary>Asks the worker to stop; it ends at its next round of moves, with a cancelled result.</summary>
    public void Cancel()
    {
        lock (gate)
        {
            if (!finished && !disposed)
            {
                cancel.Cancel();
            }
        }
    }

    /// <summary>Stops the worker, as <see cref="Cancel"/> does; its cancellation is let go as soon as it has ended.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            if (finished)
            {
                cancel.Dispose();
            }
            else
            {
                cancel.Cancel();
            }
        }
    }

    /// <summary>Waits for the worker to end (tests and tools; the game never waits): false when it has not by then.</summary>
    public bool Wait(TimeSpan timeout) => thread.Join(timeout);

    private void Run()
    {
        LevelSolveResult done;
        try
        {
            var answer = solver.Solve(Request, p =>
            {
                lock (gate)
                {
                    progress = p;
                }
            }, cancel.Token);
            done = Judge(answer);
        }
#pragma warning disable CA1031 // whatever the solver throws is the answer shown, never a crash of the game
        catch (Exception e)
#pragma warning restore CA1031
        {
            done = new LevelSolveResult { Outcome = LevelSolveOutcome.Failed, Request = Request, Fault = e.Message };
        }

        lock (gate)
        {
            result = done;
            finished = true;
            if (disposed)
            {
                cancel.Dispose();
            }
        }
    }

    private LevelSolveResult Judge(LevelSolverAnswer answer)
    {
        var outcome = answer.Cancelled || cancel.IsCancellationRequested ? LevelSolveOutcome.Cancelled
            : answer.Script is not null ? LevelSolveOutcome.Found
            : answer.Exhausted ? LevelSolveOutcome.Exhausted
            : LevelSolveOutcome.NotFound;
        var plain = new LevelSolveResult { Outcome = outcome, Request = Request, Moves = answer.Moves, Elapsed = answer.Elapsed, Reached = answer.Reached };
        if (outcome != LevelSolveOutcome.Found)
        {
            return plain;
        }

        // This thread is no game's, so the proof's headless world takes nobody's place.
        var options = Request.RunOptions(answer.Script!);
        var run = LevelRun.Play(options);
        if (!run.Won)
        {
            return plain with { Outcome = LevelSolveOutcome.Failed, Fault = $"its script did not win when played again ({run.Why})" };
        }

        return plain with
        {
            Script = answer.Script,
            Run = run,
            Replay = Request.From is null ? ReplayRun.Record(options) : null,
            Route = SolveRoute.Trace(options).Naming(answer.Waits),
        };
    }
}

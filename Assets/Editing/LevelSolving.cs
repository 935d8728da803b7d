using System.Globalization;
using Quarnix.Game.Playback;
using Quarnix.Game.Running;
using Quarnix.Model;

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

/// <summary>How far a search has got.</summary>
/// <param name="Moves">The moves it has played in the game (the states it has explored).</param>
/// <param name="LeastToGo">The fewest cells still to go (the gold, then the top row) from any state it reached; -1 before the first.</param>
public readonly record struct LevelSolveProgress(int Moves, int LeastToGo, TimeSpan Elapsed);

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

/// <summary>The editor's solving, kept with the world across scene loads: the host's solver, and the last solve.</summary>
public sealed class LevelSolving
{
    /// <summary>Moves a quick solve from the editor may play: seconds on a desktop machine, enough for a small level.</summary>
    public const int QuickMoveLimit = 5_000;

    /// <summary>Moves a thorough solve may play: a minute or two.</summary>
    public const int ThoroughMoveLimit = 50_000;

    /// <summary>The first solve of a draft is a quick one.</summary>
    public const int DefaultMoveLimit = QuickMoveLimit;

    /// <summary>The host's solver; null where the game runs without one (the editor then says so).</summary>
    public ILevelSolver? Solver { get; set; }

    public int MoveLimit { get; set; } = DefaultMoveLimit;

    /// <summary>Whether the editor's solves may dig (the panel's switch).</summary>
    public bool AllowDigging { get; set; } = true;

    /// <summary>
    /// The solve shown in the editor's dialog, running or answered; null when the dialog is closed. The solve it
    /// replaces is disposed: stopped if it still runs.
    /// </summary>
    public LevelSolveJob? Job
    {
        get => job;
        set
        {
            if (!ReferenceEquals(job, value))
            {
                job?.Dispose();
            }

            job = value;
        }
    }

    private LevelSolveJob? job;
}

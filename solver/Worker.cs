using System.Collections.Concurrent;
using Quarnix.Game.Running;
using Quarnix.Model;

namespace Quarnix.Solver;

/// <summary>A move worth trying, as the search ranks it: the steps it is expected to take, the cells still to go where it ends, and its danger.</summary>
internal readonly record struct Candidate(Move Move, int Steps, int ToGo, double Danger);

/// <summary>What a move did, and the state it left.</summary>
internal sealed record MoveReply
{
    public MoveOutcome Outcome { get; init; }

    /// <summary>The controls of the steps the move took, as stretches of the same controls.</summary>
    public (int Count, HeldControls Held)[] Steps { get; init; } = [];

    /// <summary>Fixed steps the move took.</summary>
    public int MoveSteps { get; init; }

    public long StepsFromStart { get; init; }

    public bool Replayed { get; init; }

    /// <summary>Fixed steps played for this move, the replay included.</summary>
    public long StepsPlayed { get; init; }

    public int Cell { get; init; }

    /// <summary>The cells the runner entered in the move.</summary>
    public int[] Cells { get; init; } = [];

    /// <summary>The guard whose doing ended a wait, or -1.</summary>
    public int Guard { get; init; } = -1;

    public UInt128 Key { get; init; }

    /// <summary>Cells still to go from where the runner stands.</summary>
    public int ToGo { get; init; } = Guide.Unreachable;

    public Candidate[] Candidates { get; init; } = [];

    public int DigsPossible { get; init; }

    public int DigsKept { get; init; }

    public int HolesMerged { get; init; }

    /// <summary>Gold still to take (carried by guards too).</summary>
    public int GoldLeft { get; init; }

    /// <summary>Where the runner stands and which gold is left, without the guards or the clocks.</summary>
    public ulong Place { get; init; }

    /// <summary>The ways a go-to takes from the state the move left (<see cref="Guide.Ways"/>).</summary>
    public short[] Ways { get; init; } = [];
}

/// <summary>
/// A live game on a thread of its own. The game's control objects are kept per thread, so each
/// worker's game must be made and played on its one thread; several workers play side by side.
/// </summary>
internal sealed class Worker : IDisposable
{
    private readonly BlockingCollection<Action> jobs = [];
    private readonly Thread thread;
    private readonly LevelRunOptions run;
    private readonly bool allowDigging;
    private readonly bool measureDigging;
    private readonly DigRules rules;
    private readonly SeenKey keys = new();
    private Probe? probe;
    private long probeAt = -1;

    /// <summary>A worker whose games keep their progress in a directory of its own under <paramref name="directory"/>.</summary>
    /// <param name="measureDigging">Whether the distance still to go may count ways dug through where there is no other
    /// (a search without digging that comes before one with then still ranks and tells how near it came).</param>
    public Worker(LevelRunOptions run, string directory, bool allowDigging, bool measureDigging, DigRules rules, int index)
    {
        var own = Path.Combine(directory, "worker" + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(own);
        this.run = run with { DataDirectory = own };
        this.allowDigging = allowDigging;
        this.measureDigging = measureDigging;
        this.rules = rules;
        thread = new Thread(() =>
        {
            foreach (var job in jobs.GetConsumingEnumerable())
            {
                job();
            }

            probe?.Dispose();
        })
        {
            IsBackground = true,
            Name = "solver worker " + index,
        };
        thread.Start();
    }

    /// <summary>The search node this worker's game stands at, or -1. Read and written by the search only.</summary>
    public long At { get; set; } = -1;

    /// <summary>Plays on the worker's thread; the task ends with the reply.</summary>
    public Task<T> Post<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        jobs.Add(() =>
        {
            try
            {
                done.SetResult(work());
            }
#pragma warning disable CA1031 // the failure goes to the search's thread, which throws it
            catch (Exception e)
#pragma warning restore CA1031
            {
                done.SetException(e);
            }
        });
        return done.Task;
    }

    /// <summary>
    /// Plays <paramref name="move"/> (or, when null, the steps of <paramref name="prefix"/> and at least the level's
    /// first step) from node <paramref name="from"/>: on in the live game when it stands there, or when it stands at
    /// an earlier state of the same line (<paramref name="catchUp"/>: the steps between are played first), otherwise
    /// in a fresh game that first replays <paramref name="prefix"/>. Runs on the worker's thread.
    /// </summary>
    public MoveReply Play(long from, long to, Func<IReadOnlyList<(int Count, HeldControls Held)>> prefix, Move? move, bool replay, bool catchUp)
    {
        var replayed = false;
        if (probe is null || (probeAt != from && !catchUp) || replay || move is null)
        {
            probe?.Dispose();
            probe = new Probe(run, prefix());
            replayed = move is not null;
        }
        else if (probeAt != from)
        {
            probe.CatchUp(prefix());
        }

        var before = probe.Steps.Count;
        var stepsBefore = probe.StepsPlayed;
        var outcome = move is { } m ? probe.Play(m) : probe.Begin();

        var played = probe.StepsPlayed - stepsBefore;
        probeAt = outcome == MoveOutcome.Done ? to : -1;
        var steps = move is null ? [] : probe.Steps.Since(before);
        var reply = new MoveReply
        {
            Outcome = outcome,
            Steps = steps,
            MoveSteps = move is null ? 0 : probe.Steps.Count - before,
            StepsFromStart = probe.Steps.Count,
            Replayed = replayed,
            StepsPlayed = played,
            Cell = probe.RunnerCell,
            Cells = [.. probe.Cells],
            Guard = probe.Guard,
        };
        if (outcome != MoveOutcome.Done)
        {
            return reply;
        }

        var state = State.Read(probe.World, probe.Level, probe.RunnerCell, keys, allowDigging, measureDigging, rules);

        var cameFrom = move is { Kind: RouteMoveKind.GoTo } && !probe.TookGold ? probe.MoveStart : -1;
        var waited = move is { Kind: RouteMoveKind.Wait, Reason: WaitReason.Steps } w ? w.Steps : 0;
        var choices = Choices.Of(state, allowDigging, cameFrom, waited, out var digs);

        return reply with
        {
            Key = state.Key,
            ToGo = state.ToGo[state.RunnerCell],
            Candidates = [.. choices.Select(c => new Candidate(c.Move, c.Steps, state.ToGo[c.Cell], Danger(state.GuardCells, c.Cell)))],
            DigsPossible = digs.Possible,
            DigsKept = digs.Kept,
            HolesMerged = state.HolesMerged,
            GoldLeft = probe.Level.goldCount,
            Place = PlaceOf(state),
            Ways = state.Walk.Ways(state.RunnerCell),
        };
    }

    private static ulong PlaceOf(State state)
    {
        var h = (ulong)state.RunnerCell * 0x9E3779B97F4A7C15UL;
        foreach (var g in state.Gold.Order())
        {
            h = (h ^ (ulong)g) * 0x100000001B3UL;
        }

        return h ^ ((ulong)state.GoldCarried << 56) ^ (state.GoldComplete ? 1UL << 60 : 0);
    }

    /// <summary>Ends the worker's game and its thread.</summary>
    public void Dispose()
    {
        jobs.CompleteAdding();
        thread.Join();
        jobs.Dispose();
    }

    // Steps added to a candidate that ends next to a free guard: tried later, not never (the game decides).
    private static double Danger(int[] guards, int target)
    {
        var x = target % Guide.Columns;
        var y = target / Guide.Columns;
        var worst = 0.0;
        foreach (var g in guards)
        {
            var d = Math.Max(Math.Abs((g % Guide.Columns) - x), Math.Abs((g / Guide.Columns) - y));
            worst = Math.Max(worst, d switch
            {
                0 or 1 => 30.0 * Choices.StepsPerCell,
                2 => 10.0 * Choices.StepsPerCell,
                _ => 0.0,
            });
        }

        return worst;
    }
}

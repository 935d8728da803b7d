using System.Collections.Concurrent;
using System.Text;
using Quarnix.Game.Running;
using Quarnix.Game.Scripts;
using Quarnix.Model;

namespace Quarnix.Solver;

/// <summary>What a move did, and the state it left.</summary>
internal sealed record MoveReply
{
    public MoveOutcome Outcome { get; init; }

    /// <summary>The controls of the steps the move took.</summary>
    public HeldControls[] Steps { get; init; } = [];

    public long StepsFromStart { get; init; }

    public bool Replayed { get; init; }

    /// <summary>Fixed steps played for this move, the replay included.</summary>
    public long StepsPlayed { get; init; }

    public int Cell { get; init; }

    public string Key { get; init; } = "";

    public TileKind[] Terrain { get; init; } = [];

    public int[] ToGo { get; init; } = [];

    /// <summary>The cells of the guards that are free to move (not lying in a hole).</summary>
    public int[] GuardCells { get; init; } = [];

    public bool Guards { get; init; }

    public bool HolesOpen { get; init; }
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
    private Probe? probe;
    private long probeAt = -1;

    /// <summary>A worker whose games keep their progress in a directory of its own under <paramref name="directory"/>.</summary>
    public Worker(LevelRunOptions run, string directory, bool allowDigging, int index)
    {
        var own = Path.Combine(directory, "worker" + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(own);
        this.run = run with { DataDirectory = own };
        this.allowDigging = allowDigging;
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
    /// Plays <paramref name="move"/> (or, when null, the level's first step) from node <paramref name="from"/>: on in the
    /// live game when it stands there, otherwise in a fresh game that first replays <paramref name="prefix"/>.
    /// Runs on the worker's thread.
    /// </summary>
    public MoveReply Play(long from, long to, Func<IEnumerable<HeldControls>> prefix, MoveKind? move, bool replay)
    {
        var replayed = false;
        if (probe is null || probeAt != from || replay || move is null)
        {
            probe?.Dispose();
            probe = new Probe(run, prefix());
            replayed = move is not null;
        }

        var before = probe.Steps.Count;
        var stepsBefore = probe.StepsPlayed;
        MoveOutcome outcome;
        if (move is { } m)
        {
            outcome = probe.Play(m);
        }
        else
        {
            probe.Begin();
            outcome = MoveOutcome.Done;
        }

        var played = probe.StepsPlayed - stepsBefore;
        probeAt = outcome == MoveOutcome.Done ? to : -1;
        var steps = probe.Steps.Skip(before).ToArray();
        if (outcome != MoveOutcome.Done)
        {
            return new MoveReply { Outcome = outcome, Steps = steps, StepsFromStart = probe.Steps.Count, Replayed = replayed, StepsPlayed = played, Cell = probe.RunnerCell };
        }

        var level = probe.Level;
        var terrain = Guide.TerrainOf(level.map);
        var holes = false;
        foreach (var cell in level.map)
        {
            holes |= cell.Base == TileKind.BLOCK_T && cell.Act != TileKind.BLOCK_T;
        }

        return new MoveReply
        {
            Outcome = outcome,
            Steps = steps,
            StepsFromStart = probe.Steps.Count,
            Replayed = replayed,
            StepsPlayed = played,
            Cell = probe.RunnerCell,
            Key = Key(level, probe.RunnerCell),
            Terrain = terrain,
            ToGo = Distance.ToGo(level, terrain, allowDigging),
            GuardCells = level.guardobjects
                .Select(g => g.GetComponent<GuardValues>())
                .Where(v => v is not null && v.action != Codes.ACT_IN_HOLE)
                .Select(v => Guide.Cell(Math.Clamp(v!.posX, 0, Guide.Columns - 1), Math.Clamp(v.posY, 0, Guide.Rows - 1)))
                .ToArray(),
            Guards = level.guardobjects.Count > 0,
            HolesOpen = holes,
        };
    }

    /// <summary>Ends the worker's game and its thread.</summary>
    public void Dispose()
    {
        jobs.CompleteAdding();
        thread.Join();
        jobs.Dispose();
    }

    // What makes two states the same for the search: the runner's cell, the gold, the open holes, the guards.
    private static string Key(LevelData level, int runnerCell)
    {
        var b = new StringBuilder(96);
        b.Append((char)runnerCell);
        b.Append(level.goldComplete ? '+' : '-');
        for (var y = 0; y < Guide.Rows; y++)
        {
            for (var x = 0; x < Guide.Columns; x++)
            {
                var cell = level.map[x, y];
                if (cell.Base == TileKind.GOLD_T)
                {
                    b.Append('g').Append((char)Guide.Cell(x, y));
                }
                else if (cell.Base == TileKind.BLOCK_T && cell.Act != TileKind.BLOCK_T)
                {
                    b.Append('h').Append((char)Guide.Cell(x, y));
                }
            }
        }

        foreach (var g in level.guardobjects)
        {
            if (g.GetComponent<GuardValues>() is { } v)
            {
                b.Append('G').Append((char)Guide.Cell(Math.Clamp(v.posX, 0, Guide.Columns - 1), Math.Clamp(v.posY, 0, Guide.Rows - 1)));
                b.Append(v.hasGold > 0 ? '$' : '.').Append(v.action.Length > 4 ? v.action[4] : '?');
            }
        }

        return b.ToString();
    }
}

using System.Diagnostics;
using Quarnix.Game.Playback;
using Quarnix.Game.Running;
using Quarnix.Model;

namespace Quarnix.Solver;

/// <summary>How to search, and the game options the solution is made for.</summary>
public sealed record SolverOptions
{
    /// <summary>The level's number in the table (its per-level rules and progress entry).</summary>
    public int LevelNumber { get; init; } = 1;

    /// <summary>A level not from the table (the editor's draft): played with no per-level rules, as the game plays one.</summary>
    public bool IsPlayerLevel { get; init; }

    public ulong Seed { get; init; } = 1;

    public bool IsJoystick { get; init; }

    public bool IsKeepRunning { get; init; }

    public int Speed { get; init; } = 12;

    /// <summary>Wall time the search may take; it stops sooner when every state it can reach has been tried.</summary>
    public TimeSpan TimeLimit { get; init; } = TimeSpan.FromSeconds(120);

    /// <summary>False searches without digging: whether the level can be finished without it.</summary>
    public bool AllowDigging { get; init; } = true;

    /// <summary>No candidate longer than this many fixed steps is followed.</summary>
    public int MaxSteps { get; init; } = 30_000;

    /// <summary>How much more the distance still to go weighs than the steps already taken: above 1 is greedier and faster.</summary>
    public double Greed { get; init; } = 3;

    /// <summary>Games played side by side, each on a thread of its own (1 to 8); the answer is the same for any number.</summary>
    public int Workers { get; init; } = Math.Min(8, Environment.ProcessorCount);

    /// <summary>For measuring the branching: reach every candidate by replaying its steps in a fresh game, never by playing on.</summary>
    public bool ReplayEveryMove { get; init; }

    /// <summary>Told of every move tried and how it ended, for following a search.</summary>
    public Action<string>? Trace { get; init; }

    /// <summary>
    /// Moves the search may play before it gives up; null for no such limit. Unlike the time limit, where it stops
    /// is the same on every machine and at any load, so the answer is too.
    /// </summary>
    public int? MoveLimit { get; init; }

    /// <summary>Stops the search between two rounds of moves; the result then says it was cancelled.</summary>
    public CancellationToken Cancel { get; init; }

    /// <summary>Told after every round of moves how far the search has got, on the thread the search runs on.</summary>
    public Action<SolverProgress>? Progress { get; init; }
}

/// <summary>How far a search has got: the moves it has played, and how near the nearest state it reached is to the end.</summary>
/// <param name="LeastToGo">The fewest cells still to go (the gold, then the top row) of any state reached; -1 before the first.</param>
public readonly record struct SolverProgress(int Moves, long StepsPlayed, int LeastToGo, TimeSpan Elapsed);

/// <summary>What a search found, and what it cost.</summary>
public sealed record SolveResult
{
    public bool Found => Script is not null;

    /// <summary>The winning script, checked by a fresh <see cref="LevelRun"/>; null when none was found.</summary>
    public InputScript? Script { get; init; }

    /// <summary>The check's report of the winning script.</summary>
    public LevelRunResult? Run { get; init; }

    /// <summary>True when every state reachable was tried without a win (the level cannot be won this way), false when time ran out.</summary>
    public bool Exhausted { get; init; }

    /// <summary>The search was stopped by its cancellation token before it ended.</summary>
    public bool Cancelled { get; init; }

    /// <summary>Moves played in the game.</summary>
    public int Moves { get; init; }

    /// <summary>Fresh games started to reach a state again by replaying its steps.</summary>
    public int Replays { get; init; }

    /// <summary>Fixed steps played in all, replays included.</summary>
    public long StepsPlayed { get; init; }

    public TimeSpan Elapsed { get; init; }
}

/// <summary>
/// Finds an input script that wins a level by playing the game itself. It searches best first over
/// the moves a player makes (walk or climb to a neighbouring cell, drop, hang, dig left or right,
/// wait, wait for a guard), each one played in the real game from the state it starts in, guards and
/// all. A rough map of the level without guards ranks the candidates: the cost of the steps taken plus
/// the distance still to go (every gold, then the top row). States already reached sooner are not
/// followed again. A candidate is played on in a live game when one stands where the candidate starts;
/// any other is reached again by replaying its steps in a fresh game (a game of this engine cannot be
/// copied; a fresh one is cheap, and replaying is measured against playing on in the README).
/// </summary>
public static class LevelSolver
{
    // Fixed steps the runner takes to cross a cell (0.4 wide at 0.03 a step, 0.44 high).
    private const int StepsPerCell = 14;

    // Candidates are played eight at a time, on as many workers as there are (up to eight): the same
    // eight whatever the machine, so the search and its answer do not depend on it.
    private const int BatchSize = 8;

    private static readonly MoveKind[] AllMoves = Enum.GetValues<MoveKind>();

    public static SolveResult Solve(string level, SolverOptions options)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(options);
        var clock = Stopwatch.StartNew();
        var runOptions = new LevelRunOptions
        {
            Level = LevelTable.CheckLevel(level, options.LevelNumber),
            LevelNumber = options.LevelNumber,
            IsPlayerLevel = options.IsPlayerLevel,
            Seed = options.Seed,
            IsJoystick = options.IsJoystick,
            IsKeepRunning = options.IsKeepRunning,
            Speed = options.Speed,
        };

        // The games of one worker keep their progress in one directory: a fresh one for each game would cost
        // more than playing (making it and writing a first progress file take milliseconds; nothing in play
        // reads the progress). The winning script is checked from fresh progress.
        var directory = Path.Combine(Path.GetTempPath(), "quarnix-solve-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        var search = new Search(runOptions, directory, options);
        try
        {
            return search.Run(clock);
        }
        finally
        {
            search.Dispose();
            try
            {
                Directory.Delete(directory, recursive: true);
            }
            catch (IOException)
            {
                // A directory left in the temporary folder harms nothing.
            }
        }
    }

    /// <summary>A state reached in the game: the move that led there from its parent, and what the game said of it.</summary>
    private sealed class Node(long id, Node? parent, MoveReply state)
    {
        public long Id { get; } = id;

        public Node? Parent { get; } = parent;

        public MoveReply State { get; } = state;

        public HeldControls[] AllSteps()
        {
            var all = new HeldControls[State.StepsFromStart];
            for (var n = this; n is not null; n = n.Parent)
            {
                n.State.Steps.CopyTo(all, n.State.StepsFromStart - n.State.Steps.Length);
            }

            return all;
        }
    }

    private sealed class Search : IDisposable
    {
        private readonly LevelRunOptions checkOptions;
        private readonly SolverOptions options;
        private readonly PriorityQueue<(Node From, MoveKind Move), (double, long)> open = new();
        private readonly Dictionary<string, long> seen = new(StringComparer.Ordinal);
        private readonly Worker[] workers;
        private long order;
        private long nextId;
        private int moves;
        private int replays;
        private long stepsPlayed;
        private int leastToGo = -1;

        // The workers' games keep their progress under directory; the winning script is checked without it.
        public Search(LevelRunOptions runOptions, string directory, SolverOptions options)
        {
            checkOptions = runOptions;
            this.options = options;
            workers = new Worker[Math.Clamp(options.Workers, 1, BatchSize)];
            for (var i = 0; i < workers.Length; i++)
            {
                workers[i] = new Worker(runOptions, directory, options.AllowDigging, i);
            }
        }

        public SolveResult Run(Stopwatch clock)
        {
            var first = workers[0];
            var rootReply = first.Post(() => first.Play(-1, 0, () => [], null, replay: false)).GetAwaiter().GetResult();
            stepsPlayed += rootReply.StepsPlayed;
            var root = Settle(null, rootReply, 0);
            if (root is not null)
            {
                first.At = root.Id;
                Expand(root);
            }

            var batch = new List<(Node From, MoveKind Move, long To)>(BatchSize);
            var assigned = new Worker[BatchSize];
            var replies = new Task<MoveReply>[BatchSize];
            while (open.Count > 0)
            {
                options.Progress?.Invoke(new SolverProgress(moves, stepsPlayed, leastToGo, clock.Elapsed));
                if (options.Cancel.IsCancellationRequested)
                {
                    return Result(clock, null, null, exhausted: false) with { Cancelled = true };
                }

                if (clock.Elapsed > options.TimeLimit || moves >= options.MoveLimit)
                {
                    return Result(clock, null, null, exhausted: false);
                }

                batch.Clear();
                while (batch.Count < BatchSize && open.TryDequeue(out var c, out _))
                {
                    batch.Add((c.From, c.Move, ++nextId));
                }

                Assign(batch, assigned);
                for (var i = 0; i < batch.Count; i++)
                {
                    var (from, move, to) = batch[i];
                    var w = assigned[i];
                    replies[i] = w.Post(() => w.Play(from.Id, to, from.AllSteps, move, options.ReplayEveryMove));
                }

                // Replies are taken in the order the candidates came out of the queue, whichever worker played
                // them: the search goes the same way however many workers there are.
                for (var i = 0; i < batch.Count; i++)
                {
                    var (from, move, to) = batch[i];
                    var reply = replies[i].GetAwaiter().GetResult();
                    var worker = assigned[i];
                    moves++;
                    replays += reply.Replayed ? 1 : 0;
                    stepsPlayed += reply.StepsPlayed;
                    worker.At = reply.Outcome == MoveOutcome.Done ? to : -1;
                    options.Trace?.Invoke($"{moves}: from {from.State.Cell % Guide.Columns},{from.State.Cell / Guide.Columns} at step {from.State.StepsFromStart} {move} -> {reply.Outcome} at {reply.Cell % Guide.Columns},{reply.Cell / Guide.Columns}, step {reply.StepsFromStart}{(reply.Replayed ? " (replayed)" : "")}");
                    if (reply.Outcome == MoveOutcome.Exit)
                    {
                        var script = InputScript.Create(from.AllSteps().Concat(reply.Steps).Select(h => (1, h)));
                        var run = LevelRun.Play(checkOptions with { Script = script });
                        if (run.Won)
                        {
                            return Result(clock, script, run, exhausted: false);
                        }

                        continue;
                    }

                    if (reply.Outcome != MoveOutcome.Done)
                    {
                        continue;
                    }

                    var node = Settle(from, reply, to);
                    options.Trace?.Invoke(node is null ? "   reached before as soon" : $"   cells still to go {node.State.ToGo[node.State.Cell]}");
                    if (node is null)
                    {
                        worker.At = -1;
                    }
                    else
                    {
                        Expand(node);
                    }
                }
            }

            return Result(clock, null, null, exhausted: true);
        }

        public void Dispose()
        {
            foreach (var w in workers)
            {
                w.Dispose();
            }
        }

        // Each candidate goes to the worker whose game stands where it starts, if one does; the rest to the
        // other workers in turn. With fewer workers than candidates, a worker plays several one after another.
        private void Assign(List<(Node From, MoveKind Move, long To)> batch, Worker[] assigned)
        {
            var taken = new bool[workers.Length];
            for (var i = 0; i < batch.Count; i++)
            {
                assigned[i] = null!;
                for (var k = 0; k < workers.Length; k++)
                {
                    if (!taken[k] && workers[k].At == batch[i].From.Id)
                    {
                        assigned[i] = workers[k];
                        taken[k] = true;
                        break;
                    }
                }
            }

            var next = 0;
            for (var i = 0; i < batch.Count; i++)
            {
                if (assigned[i] is not null)
                {
                    continue;
                }

                var free = Array.IndexOf(taken, false);
                if (free >= 0)
                {
                    taken[free] = true;
                    assigned[i] = workers[free];
                }
                else
                {
                    assigned[i] = workers[next++ % workers.Length];
                }
            }
        }

        private SolveResult Result(Stopwatch clock, InputScript? script, LevelRunResult? run, bool exhausted) => new()
        {
            Script = script,
            Run = run,
            Exhausted = exhausted,
            Moves = moves,
            Replays = replays,
            StepsPlayed = stepsPlayed,
            Elapsed = clock.Elapsed,
        };

        // The node for the state a move left, or null when that state was reached before as soon.
        private Node? Settle(Node? parent, MoveReply reply, long id)
        {
            if (seen.TryGetValue(reply.Key, out var best) && best <= reply.StepsFromStart)
            {
                return null;
            }

            seen[reply.Key] = reply.StepsFromStart;
            var toGo = reply.ToGo[reply.Cell];
            if (toGo < Guide.Unreachable && (leastToGo < 0 || toGo < leastToGo))
            {
                leastToGo = toGo;
            }

            return new Node(id, parent, reply);
        }

        private void Expand(Node node)
        {
            if (node.State.StepsFromStart > options.MaxSteps)
            {
                return;
            }

            var x = node.State.Cell % Guide.Columns;
            var y = node.State.Cell / Guide.Columns;
            foreach (var move in AllMoves)
            {
                var (target, cost) = Predict(node, move, x, y);
                if (target < 0)
                {
                    continue;
                }

                var togo = node.State.ToGo[target];
                var h = togo >= Guide.Unreachable ? 1000 : togo;
                var priority = node.State.StepsFromStart + cost + (options.Greed * h * StepsPerCell) + Danger(node, target);
                open.Enqueue((node, move), (priority, order++));
            }
        }

        // Steps added to a candidate that ends next to a free guard: tried later, not never (the game decides).
        private static double Danger(Node node, int target)
        {
            var x = target % Guide.Columns;
            var y = target / Guide.Columns;
            var worst = 0.0;
            foreach (var g in node.State.GuardCells)
            {
                var d = Math.Max(Math.Abs((g % Guide.Columns) - x), Math.Abs((g / Guide.Columns) - y));
                worst = Math.Max(worst, d switch
                {
                    0 or 1 => 30.0 * StepsPerCell,
                    2 => 10.0 * StepsPerCell,
                    _ => 0.0,
                });
            }

            return worst;
        }

        // Where the map expects a move to take the runner, and roughly how many steps it takes; -1 for a move not worth trying.
        private (int Cell, int Steps) Predict(Node node, MoveKind move, int x, int y)
        {
            var t = node.State.Terrain;
            TileKind At(int cx, int cy) => cx is < 0 or >= Guide.Columns || cy is < 0 or >= Guide.Rows ? TileKind.SOLID_T : t[Guide.Cell(cx, cy)];
            static bool Wall(TileKind k) => k is TileKind.BLOCK_T or TileKind.SOLID_T or TileKind.TRAP_T;
            switch (move)
            {
                case MoveKind.Left:
                    return Wall(At(x - 1, y)) ? (-1, 0) : (Guide.Cell(x - 1, y), StepsPerCell);
                case MoveKind.Right:
                    return Wall(At(x + 1, y)) ? (-1, 0) : (Guide.Cell(x + 1, y), StepsPerCell);
                case MoveKind.Up:
                    return (At(x, y) == TileKind.LADDR_T || At(x, y + 1) == TileKind.LADDR_T) && !Wall(At(x, y - 1)) ? (Guide.Cell(x, y - 1), StepsPerCell) : (-1, 0);
                case MoveKind.Down:
                    return At(x, y + 1) is TileKind.BLOCK_T or TileKind.SOLID_T || y >= Guide.Rows - 1 ? (-1, 0) : (Guide.Cell(x, y + 1), StepsPerCell);
                case MoveKind.DigLeft:
                case MoveKind.DigRight:
                {
                    if (!options.AllowDigging)
                    {
                        return (-1, 0);
                    }

                    var tx = move == MoveKind.DigLeft ? x - 1 : x + 1;
                    return At(tx, y + 1) == TileKind.BLOCK_T && At(tx, y) == TileKind.EMPTY_T ? (node.State.Cell, 20) : (-1, 0);
                }

                case MoveKind.WaitForGuard:
                    return node.State.GuardCells.Length > 0 ? (node.State.Cell, 60) : (-1, 0);
                default:
                    return node.State.Guards || node.State.HolesOpen ? (node.State.Cell, Probe.WaitSteps) : (-1, 0);
            }
        }

        // Cells still to go from every cell: to the gold, greedily nearest next, then to the top row.
    }
}

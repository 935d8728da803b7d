using System.Diagnostics;
using System.Globalization;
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

    /// <summary>
    /// Fixed steps each gold still to take adds to a state's rank: every gold taken counts as progress of its own, so
    /// a search over a level of many gold goes on from the states that have taken the most rather than spreading
    /// over every way to the first few.
    /// </summary>
    public double GoldWeight { get; init; } = 2000;

    /// <summary>
    /// Fixed steps added to a state's rank for each state before it with the runner in the same cell and the same
    /// gold left: states that differ only in where the guards are and what the clocks say are tried after those
    /// that stand somewhere new.
    /// </summary>
    public double PlaceRepeatCost { get; init; } = 300;

    /// <summary>Games played side by side, each on a thread of its own (1 to 8); the answer is the same for any number.</summary>
    public int Workers { get; init; } = Math.Min(8, Environment.ProcessorCount);

    /// <summary>For measuring the branching: reach every candidate by replaying its steps in a fresh game, never by playing on.</summary>
    public bool ReplayEveryMove { get; init; }

    /// <summary>
    /// Input played from the level's start before the search begins (as a <see cref="LevelRun"/> plays a script): the
    /// search starts from the state it leaves. The result's script and route hold these steps too, first.
    /// </summary>
    public InputScript? Start { get; init; }

    /// <summary>For measuring what the rules for digs and holes save: every dig tried, no hole left out of the key.</summary>
    public bool EveryDig { get; init; }

    /// <summary>The search without digging that comes first: the distance still to go is measured with digging still.</summary>
    internal bool NoDigFirst { get; init; }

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

    /// <summary>An attempt so far to search on from (a hint): every game of the search first stands where it stood.</summary>
    public Replay? From { get; init; }
}

/// <summary>How far a search has got: the moves it has played, and how near the nearest state it reached is to the end.</summary>
/// <param name="LeastToGo">The fewest cells still to go (the gold, then the top row) of any state reached; -1 before the first.</param>
public readonly record struct SolverProgress(int Moves, long StepsPlayed, int LeastToGo, TimeSpan Elapsed);

/// <summary>What a search found, and what it cost.</summary>
public sealed record SolveResult
{
    public bool Found => Script is not null;

    /// <summary>The winning script from the level's start (the start's steps first), checked by a fresh <see cref="LevelRun"/>; null when none was found.</summary>
    public InputScript? Script { get; init; }

    /// <summary>The check's report of the winning script.</summary>
    public LevelRunResult? Run { get; init; }

    /// <summary>The moves of the winning script after the start, as a player would make them; empty when none was found.</summary>
    public IReadOnlyList<RouteMove> Route { get; init; } = [];

    /// <summary>The runner's cells (column + row * 28) in every state the search followed: what it could reach.</summary>
    public IReadOnlyList<int> Reached { get; init; } = [];

    /// <summary>Fixed steps of the start played before the search began (the route's first move begins there).</summary>
    public int StartSteps { get; init; }

    /// <summary>True when every state reachable was tried without a win (the level cannot be won this way), false when a limit was reached.</summary>
    public bool Exhausted { get; init; }

    /// <summary>The search was stopped by its cancellation token before it ended.</summary>
    public bool Cancelled { get; init; }

    /// <summary>The start itself ended the attempt (a death, or the exit): there is nothing to search from.</summary>
    public bool StartEnded { get; init; }

    /// <summary>Moves played in the game.</summary>
    public int Moves { get; init; }

    /// <summary>Moves that left a state reached before as soon (not followed again).</summary>
    public int Repeats { get; init; }

    /// <summary>Go-tos not played, as their way runs on past where another from the same state died: the same controls meet the same guard.</summary>
    public int Doomed { get; init; }

    /// <summary>Fresh games started to reach a state again by replaying its steps.</summary>
    public int Replays { get; init; }

    /// <summary>Fixed steps played in all, replays included.</summary>
    public long StepsPlayed { get; init; }

    /// <summary>Digs the states followed could make, and those the rules kept as serving.</summary>
    public long DigsPossible { get; init; }

    public long DigsKept { get; init; }

    /// <summary>Open holes left out of a state's key as nothing would meet them, summed over the states read.</summary>
    public long HolesMerged { get; init; }

    public TimeSpan Elapsed { get; init; }
}

/// <summary>
/// Finds an input script that wins a level by playing the game itself. It searches best first over the moves a
/// player thinks in (go to a cell by the way the grid offers, dig left or right, wait until something happens), each
/// one played in the real game from the state it starts in, guards and all. A rough map of the level without guards
/// ranks the candidates: the cost of the steps taken plus the distance still to go (every gold, then the top row).
/// States already reached as soon are not followed again. A candidate is played on in a live game when one stands
/// where the candidate starts (or at an earlier state on its line); any other is reached again by replaying its
/// steps in a fresh game (a game of this engine cannot be copied; a fresh one is cheap).
///
/// The entry point for every caller (the level tool, the editor, the in-game hint) is
/// <see cref="Solve(string, SolverOptions)"/>: the level string, and the options: the game options the answer is for
/// (level number or player level, seed, controls, keep-running, speed), the start (an input prefix played from the
/// level's start), the move limit and the time limit, the workers, digging on or off, cancellation and progress. The
/// result carries the proven script from the level's start and the route after the start as player moves
/// (<see cref="RouteMove"/>: go to, dig, wait until a reason). For a given level, options and move limit the answer
/// is the same whatever the number of workers.
/// </summary>
public static class LevelSolver
{
    // Candidates are played eight at a time, on as many workers as there are (up to eight): the same
    // eight whatever the machine, so the search and its answer do not depend on it.
    private const int BatchSize = 8;

    /// <summary>Moves a search with digging first spends on a search without, at most: a level that needs no dig is won in a fraction of them.</summary>
    public const int NoDigFirstMoves = 400;

    public static SolveResult Solve(string level, SolverOptions options)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(options);
        var clock = Stopwatch.StartNew();
        if (!options.AllowDigging)
        {
            return SolveOnce(level, options, clock);
        }

        // Holes multiply the states: where the level can be won without a dig, a search that makes none finds it
        // far sooner. It gets a small share of the moves (a count, so the answer stays the same on any machine).
        // Without a move limit (the hint, a solve bounded by the clock alone) it also gets no more than a tenth of the
        // time: from the middle of a long level 400 moves can take all of a hint's few seconds.
        var share = Math.Min(NoDigFirstMoves, (options.MoveLimit ?? int.MaxValue) / 10);
        var firstTime = options.MoveLimit is null ? options.TimeLimit / 10 : options.TimeLimit;
        var first = SolveOnce(level, options with { AllowDigging = false, NoDigFirst = true, MoveLimit = share, TimeLimit = firstTime }, clock);
        if (first.Found || first.Cancelled || first.StartEnded || clock.Elapsed > options.TimeLimit)
        {
            return first;
        }

        var report = options.Progress;
        var then = SolveOnce(level, options with
        {
            MoveLimit = options.MoveLimit - first.Moves,
            Progress = report is null ? null : p => report(p with { Moves = p.Moves + first.Moves, StepsPlayed = p.StepsPlayed + first.StepsPlayed }),
        }, clock);
        return then with
        {
            Moves = then.Moves + first.Moves,
            Repeats = then.Repeats + first.Repeats,
            Doomed = then.Doomed + first.Doomed,
            Replays = then.Replays + first.Replays,
            StepsPlayed = then.StepsPlayed + first.StepsPlayed,
        };
    }

    private static SolveResult SolveOnce(string level, SolverOptions options, Stopwatch clock)
    {
        var runOptions = new LevelRunOptions
        {
            Level = LevelTable.CheckLevel(level, options.LevelNumber),
            LevelNumber = options.LevelNumber,
            IsPlayerLevel = options.IsPlayerLevel,
            Seed = options.Seed,
            IsJoystick = options.IsJoystick,
            IsKeepRunning = options.IsKeepRunning,
            Speed = options.Speed,
            From = options.From,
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
    private sealed class Node
    {
        private readonly (int Count, HeldControls Held)[] stretches;

        public Node(long id, Node? parent, Move? move, MoveReply reply)
        {
            Id = id;
            Parent = parent;
            Depth = parent is null ? 0 : parent.Depth + 1;
            Move = move;
            StepsFromStart = reply.StepsFromStart;
            Cell = reply.Cell;
            Cells = reply.Cells;
            Guard = reply.Guard;
            GoldLeft = reply.GoldLeft;
            Place = reply.Place;
            Ways = reply.Ways;
            MoveSteps = reply.MoveSteps;
            stretches = reply.Steps;
        }

        public long Id { get; }

        public Node? Parent { get; }

        public int Depth { get; }

        public Move? Move { get; }

        public long StepsFromStart { get; }

        public int Cell { get; }

        public int[] Cells { get; }

        public int Guard { get; }

        public int GoldLeft { get; }

        public ulong Place { get; }

        public int PlaceVisits { get; set; }

        /// <summary>The ways a go-to takes from here, one tree (<see cref="Guide.Ways"/>).</summary>
        public short[] Ways { get; }

        /// <summary>Cells of <see cref="Ways"/> a go-to from here died on the way to: every way through one of them holds the same controls up to the death.</summary>
        public List<int>? Deadly { get; private set; }

        /// <summary>Marks the branch of the ways a go-to died on: the cell it was going to next when it died (none when it died where it was going).</summary>
        public void Died(int target, int cell)
        {
            var way = Guide.WayTo(Ways, target);
            var at = Array.IndexOf(way, cell);
            if (at >= 0 && at + 1 < way.Length)
            {
                (Deadly ??= []).Add(way[at + 1]);
            }
        }

        /// <summary>Whether the way to <paramref name="target"/> runs through a cell a go-to from here died on the way to.</summary>
        public bool Doomed(int target)
        {
            if (Deadly is null)
            {
                return false;
            }

            for (var c = target; c >= 0; c = Ways[c])
            {
                if (Deadly.Contains(c))
                {
                    return true;
                }
            }

            return false;
        }

        public int MoveSteps { get; }

        /// <summary>Every step from the level's start to this state, the start's first.</summary>
        public IReadOnlyList<(int Count, HeldControls Held)> AllSteps(IReadOnlyList<(int Count, HeldControls Held)> start)
        {
            var line = new List<Node>(Depth);
            for (var n = this; n.Parent is not null; n = n.Parent)
            {
                line.Add(n);
            }

            var log = new StepLog(start);
            for (var i = line.Count - 1; i >= 0; i--)
            {
                foreach (var (count, held) in line[i].stretches)
                {
                    log.Add(held, count);
                }
            }

            return log.Stretches;
        }

        public bool Descends(Node ancestor)
        {
            var n = this;
            while (n is not null && n.Depth > ancestor.Depth)
            {
                n = n.Parent;
            }

            return ReferenceEquals(n, ancestor);
        }
    }

    private sealed class Search : IDisposable
    {
        private readonly LevelRunOptions checkOptions;
        private readonly SolverOptions options;
        private readonly PriorityQueue<(Node From, Move Move), (double, long)> open = new();
        private readonly Dictionary<UInt128, long> seen = [];
        private readonly Dictionary<ulong, int> places = [];
        private readonly Dictionary<long, Node> standing = [];
        private readonly Worker[] workers;
        private IReadOnlyList<(int Count, HeldControls Held)> start = [];
        private int startSteps;
        private long order;
        private long nextId;
        private int moves;
        private int repeats;
        private int replays;
        private long stepsPlayed;
        private long digsPossible;
        private long digsKept;
        private long holesMerged;
        private int leastToGo = -1;
        private int doomed;
        private readonly HashSet<int> reached = [];

        // The workers' games keep their progress under directory; the winning script is checked without it.
        public Search(LevelRunOptions runOptions, string directory, SolverOptions options)
        {
            checkOptions = runOptions;
            this.options = options;
            workers = new Worker[Math.Clamp(options.Workers, 1, BatchSize)];
            var rules = options.EveryDig ? DigRules.All : DigRules.Serving;
            for (var i = 0; i < workers.Length; i++)
            {
                workers[i] = new Worker(runOptions, directory, options.AllowDigging, options.AllowDigging || options.NoDigFirst, rules, i);
            }
        }

        public SolveResult Run(Stopwatch clock)
        {
            start = options.Start?.Stretches ?? [];
            var first = workers[0];
            var prefix = start;
            var rootReply = first.Post(() => first.Play(-1, 0, () => prefix, null, replay: false, catchUp: false)).GetAwaiter().GetResult();
            stepsPlayed += rootReply.StepsPlayed;
            if (rootReply.Outcome != MoveOutcome.Done)
            {
                return Result(clock, null, null, null, exhausted: false) with { StartEnded = true };
            }

            // The start's steps as the root's game played them (a frame may play a step or two past the prefix).
            var root = Settle(null, null, rootReply with { Steps = [] }, 0)!;
            var padded = new StepLog(start);
            padded.Add(HeldControls.None, (int)rootReply.StepsFromStart - padded.Count);
            start = padded.Stretches;
            startSteps = padded.Count;
            first.At = root.Id;
            standing[root.Id] = root;
            Expand(root, rootReply);

            var batch = new List<(Node From, Move Move, long To)>(BatchSize);
            var assigned = new Worker[BatchSize];
            var catchUps = new bool[BatchSize];
            var replies = new Task<MoveReply>[BatchSize];
            var settled = new Node?[BatchSize];
            while (open.Count > 0)
            {
                options.Progress?.Invoke(new SolverProgress(moves, stepsPlayed, leastToGo, clock.Elapsed));
                if (options.Cancel.IsCancellationRequested)
                {
                    return Result(clock, null, null, null, exhausted: false) with { Cancelled = true };
                }

                if (clock.Elapsed > options.TimeLimit || moves >= options.MoveLimit)
                {
                    return Result(clock, null, null, null, exhausted: false);
                }

                batch.Clear();
                while (batch.Count < BatchSize && open.TryDequeue(out var c, out _))
                {
                    // The game is the same for the same controls: a go-to whose way runs on past where another from the
                    // same state died dies there too.
                    if (c.Move.Kind == RouteMoveKind.GoTo && c.From.Doomed(c.Move.Target))
                    {
                        doomed++;
                        continue;
                    }

                    batch.Add((c.From, c.Move, ++nextId));
                }

                Assign(batch, assigned, catchUps);
                for (var i = 0; i < batch.Count; i++)
                {
                    var (from, move, to) = batch[i];
                    var w = assigned[i];
                    var catchUp = catchUps[i];
                    replies[i] = w.Post(() => w.Play(from.Id, to, () => from.AllSteps(start), move, options.ReplayEveryMove, catchUp));
                }

                // Replies are taken in the order the candidates came out of the queue, whichever worker played
                // them: the search goes the same way however many workers there are.
                for (var i = 0; i < batch.Count; i++)
                {
                    var (from, move, to) = batch[i];
                    var reply = replies[i].GetAwaiter().GetResult();
                    settled[i] = null;
                    moves++;
                    replays += reply.Replayed ? 1 : 0;
                    stepsPlayed += reply.StepsPlayed;
                    options.Trace?.Invoke(string.Create(CultureInfo.InvariantCulture, $"{moves}: from {from.Cell % Guide.Columns},{from.Cell / Guide.Columns} at step {from.StepsFromStart} {move} -> {reply.Outcome} at {reply.Cell % Guide.Columns},{reply.Cell / Guide.Columns}, step {reply.StepsFromStart}{(reply.Replayed ? " (replayed)" : "")}"));
                    if (reply.Outcome == MoveOutcome.Exit)
                    {
                        var last = new Node(to, from, move, reply);
                        var script = InputScript.Create(last.AllSteps(start));
                        var run = LevelRun.Play(checkOptions with { Script = script });
                        if (run.Won)
                        {
                            return Result(clock, script, run, last, exhausted: false);
                        }

                        continue;
                    }

                    if (reply.Outcome == MoveOutcome.Died && move.Kind == RouteMoveKind.GoTo)
                    {
                        from.Died(move.Target, reply.Cell);
                    }

                    if (reply.Outcome != MoveOutcome.Done)
                    {
                        continue;
                    }

                    var node = Settle(from, move, reply, to);
                    options.Trace?.Invoke(node is null ? "   reached before as soon" : string.Create(CultureInfo.InvariantCulture, $"   cells still to go {reply.ToGo}"));
                    if (node is not null)
                    {
                        Expand(node, reply);
                        settled[i] = node;
                    }
                }

                // A worker stands where the last candidate it played left it, if that is a state followed on.
                for (var i = 0; i < batch.Count; i++)
                {
                    assigned[i].At = -1;
                }

                for (var i = 0; i < batch.Count; i++)
                {
                    if (settled[i] is { } n)
                    {
                        assigned[i].At = n.Id;
                        standing[n.Id] = n;
                    }
                    else
                    {
                        assigned[i].At = -1;
                    }
                }

                Prune();
            }

            return Result(clock, null, null, null, exhausted: true);
        }

        public void Dispose()
        {
            foreach (var w in workers)
            {
                w.Dispose();
            }
        }

        // Only the nodes some worker stands at are kept in the map of where games stand.
        private void Prune()
        {
            if (standing.Count <= 4 * workers.Length)
            {
                return;
            }

            var keep = workers.Select(w => w.At).ToHashSet();
            foreach (var id in standing.Keys.Where(k => !keep.Contains(k)).ToList())
            {
                standing.Remove(id);
            }
        }

        // Each candidate goes to the worker whose game stands where it starts, else to one that stands earlier on
        // its line (the nearest), else to a free worker, else to the workers in turn. Which worker plays a
        // candidate changes only how its state is reached, never the state.
        private void Assign(List<(Node From, Move Move, long To)> batch, Worker[] assigned, bool[] catchUps)
        {
            var taken = new bool[workers.Length];
            for (var i = 0; i < batch.Count; i++)
            {
                assigned[i] = null!;
                catchUps[i] = false;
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

            for (var i = 0; i < batch.Count; i++)
            {
                if (assigned[i] is not null)
                {
                    continue;
                }

                var best = -1;
                for (var k = 0; k < workers.Length; k++)
                {
                    if (!taken[k] && standing.TryGetValue(workers[k].At, out var at) && batch[i].From.Descends(at)
                        && (best < 0 || at.Depth > standing[workers[best].At].Depth))
                    {
                        best = k;
                    }
                }

                if (best >= 0)
                {
                    assigned[i] = workers[best];
                    taken[best] = true;
                    catchUps[i] = true;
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

        private SolveResult Result(Stopwatch clock, InputScript? script, LevelRunResult? run, Node? last, bool exhausted) => new()
        {
            Script = script,
            Run = run,
            Route = last is null ? [] : RouteOf(last),
            StartSteps = startSteps,
            Exhausted = exhausted,
            Moves = moves,
            Repeats = repeats,
            Doomed = doomed,
            Replays = replays,
            StepsPlayed = stepsPlayed,
            DigsPossible = digsPossible,
            DigsKept = digsKept,
            HolesMerged = holesMerged,
            Reached = [.. reached.Order()],
            Elapsed = clock.Elapsed,
        };

        private static List<RouteMove> RouteOf(Node last)
        {
            var route = new List<RouteMove>();
            for (var n = last; n.Move is { } m; n = n.Parent!)
            {
                route.Add(new RouteMove
                {
                    Kind = m.Kind,
                    X = n.Cell % Guide.Columns,
                    Y = n.Cell / Guide.Columns,
                    Reason = m.Reason,
                    Guard = m.Kind == RouteMoveKind.Wait ? n.Guard : -1,
                    Row = m.Reason == WaitReason.GuardReachesRow ? n.Parent!.Cell / Guide.Columns : -1,
                    FirstStep = (int)(n.StepsFromStart - n.MoveSteps),
                    Steps = n.MoveSteps,
                    Cells = [.. n.Cells.Select(c => (c % Guide.Columns, c / Guide.Columns))],
                });
            }

            route.Reverse();
            return route;
        }

        // The node for the state a move left, or null when that state was reached before as soon.
        private Node? Settle(Node? parent, Move? move, MoveReply reply, long id)
        {
            // Every cell the runner passed through alive was within reach, whether or not the state was new.
            reached.Add(reply.Cell);
            reached.UnionWith(reply.Cells);
            if (seen.TryGetValue(reply.Key, out var best) && best <= reply.StepsFromStart)
            {
                repeats++;
                return null;
            }

            seen[reply.Key] = reply.StepsFromStart;
            digsPossible += reply.DigsPossible;
            digsKept += reply.DigsKept;
            holesMerged += reply.HolesMerged;
            if (reply.ToGo < Guide.Unreachable && (leastToGo < 0 || reply.ToGo < leastToGo))
            {
                leastToGo = reply.ToGo;
            }

            var node = new Node(id, parent, move, reply);
            places.TryGetValue(reply.Place, out var visits);
            node.PlaceVisits = visits;
            places[reply.Place] = visits + 1;
            return node;
        }

        private void Expand(Node node, MoveReply reply)
        {
            if (node.StepsFromStart > options.MaxSteps)
            {
                return;
            }

            foreach (var c in reply.Candidates)
            {
                var h = c.ToGo >= Guide.Unreachable ? 1000 : c.ToGo;
                var priority = node.StepsFromStart + c.Steps + (options.Greed * h * Choices.StepsPerCell) + c.Danger + (options.GoldWeight * node.GoldLeft) + (options.PlaceRepeatCost * node.PlaceVisits);
                open.Enqueue((node, c.Move), (priority, order++));
            }
        }
    }
}

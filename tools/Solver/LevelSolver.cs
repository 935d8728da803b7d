using System.Diagnostics;
using System.Text;
using Quarnix.Game;
using Quarnix.Game.Play;

namespace Quarnix.Tools.Solver;

/// <summary>How to search, and the game options the solution is made for.</summary>
public sealed record SolverOptions
{
    /// <summary>The level's number in the table (its per-level rules and progress entry).</summary>
    public int LevelNumber { get; init; } = 1;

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

    /// <summary>For measuring the branching: reach every candidate by replaying its steps in a fresh game, never by playing on.</summary>
    public bool ReplayEveryMove { get; init; }

    /// <summary>Told of every move tried and how it ended, for following a search.</summary>
    public Action<string>? Trace { get; init; }
}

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
/// wait), each one played in the real game from the state it starts in, guards and all. A rough map of
/// the level without guards ranks the candidates: the cost of the steps taken plus the distance still to
/// go (every gold, then the top row). States already reached sooner are not followed again.
/// A candidate is played on in the live game when that game stands where the candidate starts; any
/// other is reached again by replaying its steps in a fresh game (measured as the cheaper of the ways
/// tried: a game of this engine cannot be copied, and a fresh one costs about 4 ms).
/// </summary>
public static class LevelSolver
{
    // Fixed steps the runner takes to cross a cell (0.4 wide at 0.03 a step, 0.44 high).
    private const int StepsPerCell = 14;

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
            Seed = options.Seed,
            IsJoystick = options.IsJoystick,
            IsKeepRunning = options.IsKeepRunning,
            Speed = options.Speed,
        };
        // Every game of the search keeps its progress in one directory: a fresh one for each game would cost
        // more than playing (making it and writing a first progress file take milliseconds; nothing in play
        // reads the progress). The winning script is checked from fresh progress.
        var directory = Path.Combine(Path.GetTempPath(), "quarnix-solve-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        var search = new Search(runOptions with { DataDirectory = directory }, runOptions, options);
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

    /// <summary>A state reached in the game: the move that led there from its parent, and the steps it took.</summary>
    private sealed class Node
    {
        public Node? Parent { get; init; }

        public HeldControls[] Steps { get; init; } = [];

        public long StepsFromStart { get; init; }

        public int Cell { get; init; }

        public int[] ToGo { get; init; } = [];

        public bool Guards { get; init; }

        public bool HolesOpen { get; init; }

        public TileKind[] Terrain { get; init; } = [];

        /// <summary>The cells of the guards that are free to move (not lying in a hole).</summary>
        public int[] GuardCells { get; init; } = [];

        public IEnumerable<HeldControls> AllSteps()
        {
            var chain = new Stack<Node>();
            for (var n = this; n is not null; n = n.Parent)
            {
                chain.Push(n);
            }

            foreach (var n in chain)
            {
                foreach (var s in n.Steps)
                {
                    yield return s;
                }
            }
        }
    }

    private sealed class Search : IDisposable
    {
        private readonly LevelRunOptions runOptions;
        private readonly LevelRunOptions checkOptions;
        private readonly SolverOptions options;
        private readonly PriorityQueue<(Node From, MoveKind Move), (double, long)> open = new();
        private readonly Dictionary<string, long> seen = new(StringComparer.Ordinal);
        private Probe? probe;
        private long order;
        private int moves;
        private int replays;
        private long stepsPlayed;

        public Search(LevelRunOptions runOptions, LevelRunOptions checkOptions, SolverOptions options)
        {
            this.runOptions = runOptions;
            this.checkOptions = checkOptions;
            this.options = options;
        }

        public SolveResult Run(Stopwatch clock)
        {
            probe = new Probe(runOptions, []);
            probe.Begin();
            var root = Settle(null, probe);
            if (root is not null)
            {
                probe.At = root;
                Expand(root);
            }

            while (open.TryDequeue(out var candidate, out _))
            {
                if (clock.Elapsed > options.TimeLimit)
                {
                    return Result(clock, null, null, exhausted: false);
                }

                var (from, move) = candidate;
                var p = ProbeAt(from);
                moves++;
                var outcome = p.Play(move);
                p.At = null;
                options.Trace?.Invoke($"{moves}: from {from.Cell % Guide.Columns},{from.Cell / Guide.Columns} at step {from.StepsFromStart} {move} -> {outcome} at {p.RunnerCell % Guide.Columns},{p.RunnerCell / Guide.Columns}, step {p.Steps.Count}");
                if (outcome == MoveOutcome.Exit)
                {
                    var script = InputScript.Create(p.Steps.Select(h => (1, h)));
                    var run = LevelRun.Play(checkOptions with { Script = script });
                    if (run.Won)
                    {
                        stepsPlayed += p.StepsPlayed + run.Steps;
                        return Result(clock, script, run, exhausted: false);
                    }

                    continue;
                }

                if (outcome != MoveOutcome.Done)
                {
                    continue;
                }

                var node = Settle(from, p);
                options.Trace?.Invoke(node is null ? "   reached before as soon" : $"   cells still to go {node.ToGo[node.Cell]}");
                if (node is not null)
                {
                    p.At = node;
                    Expand(node);
                }
            }

            return Result(clock, null, null, exhausted: true);
        }

        public void Dispose()
        {
            if (probe is not null)
            {
                stepsPlayed += probe.StepsPlayed;
                probe.Dispose();
            }
        }

        private SolveResult Result(Stopwatch clock, InputScript? script, LevelRunResult? run, bool exhausted) => new()
        {
            Script = script,
            Run = run,
            Exhausted = exhausted,
            Moves = moves,
            Replays = replays,
            StepsPlayed = stepsPlayed + (probe?.StepsPlayed ?? 0),
            Elapsed = clock.Elapsed,
        };

        // The live game when it stands at the node; otherwise a fresh game that replays the node's steps.
        private Probe ProbeAt(Node node)
        {
            if (probe is not null && ReferenceEquals(probe.At, node) && !options.ReplayEveryMove)
            {
                return probe;
            }

            if (probe is not null)
            {
                stepsPlayed += probe.StepsPlayed;
                probe.Dispose();
            }

            replays++;
            probe = new Probe(runOptions, node.AllSteps());
            return probe;
        }

        // The node for the state the game stands in after a move, or null when that state was reached before as soon.
        private Node? Settle(Node? parent, Probe p)
        {
            var level = p.Level;
            var first = parent is null ? 0 : (int)parent.StepsFromStart;
            var stepCount = p.Steps.Count;
            var key = Key(level, p.RunnerCell);
            if (seen.TryGetValue(key, out var best) && best <= stepCount)
            {
                return null;
            }

            seen[key] = stepCount;
            var terrain = Guide.TerrainOf(level.map);
            var guards = level.guardobjects.Count > 0;
            var holes = false;
            for (var y = 0; y < Guide.Rows; y++)
            {
                for (var x = 0; x < Guide.Columns; x++)
                {
                    var cell = level.map[x, y];
                    holes |= cell.Base == TileKind.BLOCK_T && cell.Act != TileKind.BLOCK_T;
                }
            }

            return new Node
            {
                Parent = parent,
                Steps = p.Steps.Skip(first).ToArray(),
                StepsFromStart = stepCount,
                Cell = p.RunnerCell,
                ToGo = ToGo(level, terrain),
                Guards = guards,
                HolesOpen = holes,
                Terrain = terrain,
                GuardCells = level.guardobjects
                    .Select(g => g.GetComponent<GuardValues>())
                    .Where(v => v is not null && v.action != Codes.ACT_IN_HOLE)
                    .Select(v => Guide.Cell(Math.Clamp(v!.posX, 0, Guide.Columns - 1), Math.Clamp(v.posY, 0, Guide.Rows - 1)))
                    .ToArray(),
            };
        }

        private void Expand(Node node)
        {
            if (node.StepsFromStart > options.MaxSteps)
            {
                return;
            }

            var x = node.Cell % Guide.Columns;
            var y = node.Cell / Guide.Columns;
            foreach (var move in AllMoves)
            {
                var (target, cost) = Predict(node, move, x, y);
                if (target < 0)
                {
                    continue;
                }

                var togo = node.ToGo[target];
                var h = togo >= Guide.Unreachable ? 1000 : togo;
                var priority = node.StepsFromStart + cost + (options.Greed * h * StepsPerCell) + Danger(node, target);
                open.Enqueue((node, move), (priority, order++));
            }
        }

        // Steps added to a candidate that ends next to a free guard: tried later, not never (the game decides).
        private static double Danger(Node node, int target)
        {
            var x = target % Guide.Columns;
            var y = target / Guide.Columns;
            var worst = 0.0;
            foreach (var g in node.GuardCells)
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
            var t = node.Terrain;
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
                    return At(tx, y + 1) == TileKind.BLOCK_T && At(tx, y) == TileKind.EMPTY_T ? (node.Cell, 20) : (-1, 0);
                }

                case MoveKind.WaitForGuard:
                    return node.GuardCells.Length > 0 ? (node.Cell, 60) : (-1, 0);
                default:
                    return node.Guards || node.HolesOpen ? (node.Cell, Probe.WaitSteps) : (-1, 0);
            }
        }

        // Cells still to go from every cell: to the gold, greedily nearest next, then to the top row.
        // An open hole refills in seconds: the way on from the first gold (and to the top row) is measured
        // over the grid with its holes closed again; only the way to the first gold over the grid as it is.
        private int[] ToGo(LevelData level, TileKind[] terrain)
        {
            var refilled = Guide.RefilledTerrainOf(level.map);
            var exitGuide = new Guide(refilled, laddersShown: true, options.AllowDigging);
            var exitCost = exitGuide.To(exitGuide.ExitCells().Select(c => (c, 0)));
            var gold = new List<int>();
            for (var y = 0; y < Guide.Rows; y++)
            {
                for (var x = 0; x < Guide.Columns; x++)
                {
                    if (level.map[x, y].Base == TileKind.GOLD_T)
                    {
                        gold.Add(Guide.Cell(x, y));
                    }
                }
            }

            // Gold a guard carries is where the guard is.
            foreach (var g in level.guardobjects)
            {
                if (g.IsAlive && g.GetComponent<GuardValues>() is { hasGold: > 0 } v)
                {
                    gold.Add(Guide.Cell(Math.Clamp(v.posX, 0, Guide.Columns - 1), Math.Clamp(v.posY, 0, Guide.Rows - 1)));
                }
            }

            var now = new Guide(terrain, level.goldComplete, options.AllowDigging);
            if (level.goldComplete || gold.Count == 0)
            {
                return Nearer(now.To(now.ExitCells().Select(c => (c, 0))), exitCost);
            }

            var later = new Guide(refilled, laddersShown: false, options.AllowDigging);
            var from = gold.Select(later.From).ToArray();

            // From each gold, the rest greedily: nearest remaining gold next, the top row last.
            var rest = new int[gold.Count];
            for (var i = 0; i < gold.Count; i++)
            {
                var left = new HashSet<int>(Enumerable.Range(0, gold.Count));
                left.Remove(i);
                var at = i;
                var total = 0L;
                while (left.Count > 0)
                {
                    var next = left.MinBy(j => from[at][gold[j]]);
                    total += Math.Min(from[at][gold[next]], 1000);
                    left.Remove(next);
                    at = next;
                }

                total += Math.Min(exitCost[gold[at]], 1000);
                rest[i] = (int)Math.Min(total, Guide.Unreachable - 1);
            }

            var targets = gold.Select((c, i) => (c, rest[i])).ToArray();
            return Nearer(now.To(targets), later.To(targets));
        }

        // The cheaper of the way over the grid as it is and the way once its holes have closed, which is a wait longer.
        private static int[] Nearer(int[] now, int[] later)
        {
            const int RefillWait = 8;
            var best = new int[now.Length];
            for (var i = 0; i < now.Length; i++)
            {
                best[i] = Math.Min(now[i], later[i] >= Guide.Unreachable ? later[i] : later[i] + RefillWait);
            }

            return best;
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
}

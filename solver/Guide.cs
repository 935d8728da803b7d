using Quarnix.Game.Scripts;
using Quarnix.Model;

namespace Quarnix.Solver;

/// <summary>
/// A rough cell-level picture of where the runner can go, with the guards left out: walk, climb, hang,
/// drop and fall, and (when allowed) dig the brick diagonally below and drop through it. It only ranks
/// the solver's candidates; whether a move works is always found out by playing it in the game.
/// </summary>
internal sealed class Guide
{
    public const int Columns = Quarnix.Model.Grid.Columns;
    public const int Rows = Quarnix.Model.Grid.Rows;
    public const int Cells = Quarnix.Model.Grid.Cells;
    public const int Unreachable = int.MaxValue / 4;

    // A dig costs about as much as three steps: the dig, the step aside and the drop.
    public const int DigCost = 3;

    private readonly TileKind[] terrain;
    private readonly bool allowDigging;
    // At most six ways out of a cell (left, right, up, down, two digs) and six in: kept flat, six places a cell.
    private const int Stride = 6;

    private readonly Edges forward = new();
    private readonly Edges backward = new();

    /// <summary>A picture of the grid as it is now; <paramref name="laddersShown"/> makes hidden ladders ladders.</summary>
    public Guide(TileKind[] terrain, bool laddersShown, bool allowDigging)
    {
        this.terrain = new TileKind[Cells];
        for (var i = 0; i < Cells; i++)
        {
            var t = terrain[i];
            this.terrain[i] = t == TileKind.HLADR_T ? (laddersShown ? TileKind.LADDR_T : TileKind.EMPTY_T) : t;
        }

        this.allowDigging = allowDigging;
        Span<(int To, int Cost)> moves = stackalloc (int, int)[Stride];
        for (var i = 0; i < Cells; i++)
        {
            var n = Moves(i, moves);
            for (var k = 0; k < n; k++)
            {
                var (to, cost) = moves[k];
                forward.Add(i, to, cost);
                backward.Add(to, i, cost);
            }
        }
    }

    /// <summary>
    /// The terrain of every cell from the level's grid: what the cell holds for moving, with the runner,
    /// guards and gold seen through (a dug brick with someone in it is an open hole).
    /// </summary>
    public static TileKind[] TerrainOf(Map[,] map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var t = new TileKind[Cells];
        for (var y = 0; y < Rows; y++)
        {
            for (var x = 0; x < Columns; x++)
            {
                var cell = map[x, y];
                t[(y * Columns) + x] = cell.Act switch
                {
                    // A guard lying in a hole is a floor to walk over; the runner in one is in an open hole.
                    TileKind.GUARD_T when cell.Base == TileKind.BLOCK_T => TileKind.BLOCK_T,
                    TileKind.GUARD_T or TileKind.RUNNER_T => cell.Base switch
                    {
                        TileKind.BLOCK_T or TileKind.GOLD_T => TileKind.EMPTY_T,
                        var b => b,
                    },
                    TileKind.EMPTY_T when cell.Base == TileKind.HLADR_T => TileKind.HLADR_T,
                    var a => a,
                };
            }
        }

        // A guard in a pit one cell wide, with nothing to climb, is there for good: the runner walks over his head.
        for (var y = 0; y < Rows; y++)
        {
            for (var x = 0; x < Columns; x++)
            {
                var cell = map[x, y];
                if (cell.Act == TileKind.GUARD_T && cell.Base is TileKind.EMPTY_T or TileKind.GOLD_T
                    && Shut(t, x - 1, y) && Shut(t, x + 1, y) && (y == Rows - 1 || Shut(t, x, y + 1)))
                {
                    t[(y * Columns) + x] = TileKind.SOLID_T;
                }
            }
        }

        return t;
    }

    private static bool Shut(TileKind[] t, int x, int y) =>
        x < 0 || x >= Columns || t[(y * Columns) + x] is TileKind.BLOCK_T or TileKind.SOLID_T or TileKind.TRAP_T;

    /// <summary>The terrain as <see cref="TerrainOf"/> reads it, with every dug brick whole again: the grid once its holes have refilled.</summary>
    public static TileKind[] RefilledTerrainOf(Map[,] map)
    {
        var t = TerrainOf(map);
        for (var y = 0; y < Rows; y++)
        {
            for (var x = 0; x < Columns; x++)
            {
                if (map[x, y].Base == TileKind.BLOCK_T)
                {
                    t[Cell(x, y)] = TileKind.BLOCK_T;
                }
            }
        }

        return t;
    }

    public static int Cell(int x, int y) => (y * Columns) + x;

    /// <summary>Cost of the cheapest way from <paramref name="start"/> to every cell.</summary>
    public int[] From(int start) => Search(forward, [(start, 0)]);

    /// <summary>Cost of the cheapest way from the nearest of <paramref name="starts"/> to every cell.</summary>
    public int[] From(IEnumerable<int> starts) => Search(forward, starts.Select(c => (c, 0)));

    /// <summary>Cost of the cheapest way from every cell to any of the targets, each target adding its own cost.</summary>
    public int[] To(IEnumerable<(int Cell, int Cost)> targets) =>
        Search(backward, targets);

    /// <summary>
    /// The cheapest way from <paramref name="start"/> to <paramref name="goal"/>, every cell on it in order (both ends
    /// included); empty when there is none. It is the way <see cref="Ways"/> gives, so every way from one cell is a
    /// branch of one tree.
    /// </summary>
    public int[] Path(int start, int goal) => WayTo(Ways(start), goal);

    /// <summary>
    /// The cheapest ways from <paramref name="start"/> to every cell, as the cell each is entered from (-1 for the start
    /// and for cells out of reach). Ties go to the first edge found, so the ways are always the same; the ways to two
    /// cells share their cells up to where they part.
    /// </summary>
    public short[] Ways(int start)
    {
        var cost = new int[Cells];
        var came = new short[Cells];
        Array.Fill(cost, Unreachable);
        Array.Fill(came, (short)-1);
        cost[start] = 0;
        var queue = new PriorityQueue<int, (int, int)>();
        var order = 0;
        queue.Enqueue(start, (0, order++));
        while (queue.TryDequeue(out var cell, out var p))
        {
            if (p.Item1 > cost[cell])
            {
                continue;
            }

            for (var k = cell * Stride; k < (cell * Stride) + forward.Count[cell]; k++)
            {
                var next = forward.To[k];
                var n = p.Item1 + forward.Cost[k];
                if (n < cost[next])
                {
                    cost[next] = n;
                    came[next] = (short)cell;
                    queue.Enqueue(next, (n, order++));
                }
            }
        }

        return came;
    }

    /// <summary>The way to <paramref name="goal"/> in a tree of <see cref="Ways"/>, from its start; empty when it has none.</summary>
    public static int[] WayTo(short[] ways, int goal)
    {
        ArgumentNullException.ThrowIfNull(ways);
        var way = new List<int>();
        for (var c = goal; c >= 0; c = ways[c])
        {
            way.Add(c);
        }

        if (way.Count < 2)
        {
            return [];
        }

        way.Reverse();
        return [.. way];
    }

    /// <summary>Whether the runner could stand still in the cell (on something, on a ladder, hanging on a bar), rather than fall through it.</summary>
    public bool Standing(int cell)
    {
        var x = cell % Columns;
        var y = cell / Columns;
        var here = terrain[cell];
        var below = y < Rows - 1 ? terrain[Cell(x, y + 1)] : TileKind.SOLID_T;
        return here is TileKind.LADDR_T or TileKind.BAR_T || below is TileKind.BLOCK_T or TileKind.SOLID_T or TileKind.LADDR_T;
    }

    /// <summary>The terrain of a cell as this picture holds it (hidden ladders as ladders once shown, else empty).</summary>
    public TileKind this[int cell] => terrain[cell];

    /// <summary>The cells of the top row the runner can stand in: where the level is left.</summary>
    public IEnumerable<int> ExitCells()
    {
        for (var x = 0; x < Columns; x++)
        {
            var t = terrain[x];
            if (t is not (TileKind.BLOCK_T or TileKind.SOLID_T or TileKind.TRAP_T))
            {
                yield return x;
            }
        }
    }

    private static int[] Search(Edges edges, IEnumerable<(int Cell, int Cost)> sources)
    {
        var cost = new int[Cells];
        Array.Fill(cost, Unreachable);
        var queue = new PriorityQueue<int, int>();
        foreach (var (cell, c) in sources)
        {
            if (c < cost[cell])
            {
                cost[cell] = c;
                queue.Enqueue(cell, c);
            }
        }

        while (queue.TryDequeue(out var cell, out var c))
        {
            if (c > cost[cell])
            {
                continue;
            }

            for (var k = cell * Stride; k < (cell * Stride) + edges.Count[cell]; k++)
            {
                var next = edges.To[k];
                var n = c + edges.Cost[k];
                if (n < cost[next])
                {
                    cost[next] = n;
                    queue.Enqueue(next, n);
                }
            }
        }

        return cost;
    }

    private bool Wall(int x, int y) => terrain[Cell(x, y)] is TileKind.BLOCK_T or TileKind.SOLID_T or TileKind.TRAP_T;

    // The ways out of a cell, written into moves; how many there are.
    private int Moves(int cell, Span<(int To, int Cost)> moves)
    {
        var x = cell % Columns;
        var y = cell / Columns;
        var n = 0;

        // A brick is only ever reached by digging it: inside, it is an open hole.
        var here = terrain[cell] == TileKind.BLOCK_T ? TileKind.EMPTY_T : terrain[cell];
        if (here == TileKind.SOLID_T)
        {
            return 0;
        }

        var below = y < Rows - 1 ? terrain[Cell(x, y + 1)] : TileKind.SOLID_T;
        var standing = here is TileKind.LADDR_T or TileKind.BAR_T || below is TileKind.BLOCK_T or TileKind.SOLID_T or TileKind.LADDR_T;
        if (!standing)
        {
            moves[n++] = (Cell(x, y + 1), 1);
            return n;
        }

        if (x > 0 && !Wall(x - 1, y))
        {
            moves[n++] = (Cell(x - 1, y), 1);
        }

        if (x < Columns - 1 && !Wall(x + 1, y))
        {
            moves[n++] = (Cell(x + 1, y), 1);
        }

        if (here == TileKind.LADDR_T && y > 0 && !Wall(x, y - 1))
        {
            moves[n++] = (Cell(x, y - 1), 1);
        }

        if (y < Rows - 1 && below is not (TileKind.BLOCK_T or TileKind.SOLID_T))
        {
            moves[n++] = (Cell(x, y + 1), 1);
        }

        if (!allowDigging || y >= Rows - 1)
        {
            return n;
        }

        // A brick underfoot can be got through too, from a hole dug beside it first: a detour of a dig or two. This
        // is how a floor of two bricks or more is dug through.
        if (below == TileKind.BLOCK_T)
        {
            moves[n++] = (Cell(x, y + 1), 2 * DigCost);
        }

        // Dig the brick diagonally below, step aside over it and drop in.
        for (var tx = x - 1; tx <= x + 1; tx += 2)
        {
            if (tx >= 0 && tx < Columns && terrain[Cell(tx, y + 1)] == TileKind.BLOCK_T && terrain[Cell(tx, y)] == TileKind.EMPTY_T)
            {
                moves[n++] = (Cell(tx, y + 1), DigCost);
            }
        }

        return n;
    }

    /// <summary>Ways between cells, <see cref="Stride"/> places a cell.</summary>
    private sealed class Edges
    {
        public int[] To { get; } = new int[Cells * Stride];

        public int[] Cost { get; } = new int[Cells * Stride];

        public int[] Count { get; } = new int[Cells];

        public void Add(int from, int to, int cost)
        {
            var k = (from * Stride) + Count[from]++;
            To[k] = to;
            Cost[k] = cost;
        }
    }
}

namespace Quarnix.Tools.LevelGen;

/// <summary>
/// Where the runner can go in a level without digging, cell by cell, with the game's own move rules: he stands on
/// brick, solid brick and ladders; he climbs ladders and hangs on bars; anywhere else he falls straight down until
/// something holds him (a bar catches him, a ladder stops him). Bricks, solid bricks and false bricks stop him going
/// sideways or up; only bricks and solid bricks stop him going down. Guards are left out: they move, and a level must
/// not depend on standing on one. Gold and still-hidden ladders are air.
/// </summary>
internal sealed class RunnerGraph
{
    public const int Cells = Sketch.Width * Sketch.Height;

    private readonly Terrain[] ground;
    private readonly Terrain[] occupant;
    private readonly int[][] next;
    private readonly int[][] previous;

    /// <param name="level">The level string.</param>
    /// <param name="hiddenLaddersOut">True for the level after the last gold: hidden ladders are ladders.</param>
    public RunnerGraph(string level, bool hiddenLaddersOut)
    {
        ground = new Terrain[Cells];
        occupant = new Terrain[Cells];
        for (int i = 0; i < Cells; i++)
        {
            (ground[i], occupant[i]) = Read(level[i], hiddenLaddersOut);
        }

        next = new int[Cells][];
        var incoming = new List<int>[Cells];
        for (int i = 0; i < Cells; i++)
        {
            incoming[i] = [];
        }

        for (int i = 0; i < Cells; i++)
        {
            next[i] = Moves(i % Sketch.Width, i / Sketch.Width);
            foreach (int to in next[i])
            {
                incoming[to].Add(i);
            }
        }

        previous = new int[Cells][];
        for (int i = 0; i < Cells; i++)
        {
            previous[i] = [.. incoming[i]];
        }
    }

    private enum Terrain : byte
    {
        Empty,
        Block,
        Solid,
        Ladder,
        Bar,
        Trap,
        HiddenLadder,
        Gold,
    }

    public static int Cell(int x, int y) => (y * Sketch.Width) + x;

    /// <summary>True where the runner cannot stay: nothing holds him, so he drops into the cell below.</summary>
    public bool IsFalling(int x, int y)
    {
        Terrain here = ground[Cell(x, y)];
        return here != Terrain.Ladder && here != Terrain.Bar && y < Sketch.Bottom && !HoldsUp(occupant[Cell(x, y + 1)]);
    }

    /// <summary>Every cell the runner passes through or stops in, starting from <paramref name="starts"/>.</summary>
    public bool[] ReachableFrom(IEnumerable<int> starts) => Search(starts, next);

    /// <summary>Every cell from which the runner can get to one of <paramref name="targets"/>.</summary>
    public bool[] CellsReaching(IEnumerable<int> targets) => Search(targets, previous);

    private static bool[] Search(IEnumerable<int> starts, int[][] edges)
    {
        var seen = new bool[Cells];
        var queue = new Queue<int>();
        foreach (int start in starts)
        {
            if (!seen[start])
            {
                seen[start] = true;
                queue.Enqueue(start);
            }
        }

        while (queue.Count > 0)
        {
            int cell = queue.Dequeue();
            foreach (int to in edges[cell])
            {
                if (!seen[to])
                {
                    seen[to] = true;
                    queue.Enqueue(to);
                }
            }
        }

        return seen;
    }

    private static (Terrain Ground, Terrain Occupant) Read(char c, bool hiddenLaddersOut) => c switch
    {
        '#' => (Terrain.Block, Terrain.Block),
        '@' => (Terrain.Solid, Terrain.Solid),
        'H' => (Terrain.Ladder, Terrain.Ladder),
        '-' => (Terrain.Bar, Terrain.Bar),
        'X' => (Terrain.Trap, Terrain.Trap),
        'S' => hiddenLaddersOut ? (Terrain.Ladder, Terrain.Ladder) : (Terrain.HiddenLadder, Terrain.Empty),
        '$' => (Terrain.Gold, Terrain.Empty),
        _ => (Terrain.Empty, Terrain.Empty),
    };

    // What the runner stands on. A guard would do too, but guards walk away.
    private static bool HoldsUp(Terrain t) => t is Terrain.Block or Terrain.Solid or Terrain.Ladder;

    // A false brick cannot be stood on, but it is a wall to walk or climb into.
    private static bool Closes(Terrain t) => t is Terrain.Block or Terrain.Solid or Terrain.Trap;

    private static bool StopsDownwards(Terrain t) => t is Terrain.Block or Terrain.Solid;

    private int[] Moves(int x, int y)
    {
        if (IsFalling(x, y))
        {
            return [Cell(x, y + 1)];
        }

        var moves = new List<int>(4);
        if (x > 0 && !Closes(occupant[Cell(x - 1, y)]))
        {
            moves.Add(Cell(x - 1, y));
        }

        if (x < Sketch.Right && !Closes(occupant[Cell(x + 1, y)]))
        {
            moves.Add(Cell(x + 1, y));
        }

        // Up needs a ladder in the runner's own cell; from its top rung he climbs into the cell above and stops.
        if (ground[Cell(x, y)] == Terrain.Ladder && y > 0 && !Closes(occupant[Cell(x, y - 1)]))
        {
            moves.Add(Cell(x, y - 1));
        }

        // Down needs no ladder: from a bar it is a drop, from a ladder top a climb down.
        if (y < Sketch.Bottom && !StopsDownwards(occupant[Cell(x, y + 1)]))
        {
            moves.Add(Cell(x, y + 1));
        }

        return [.. moves];
    }
}

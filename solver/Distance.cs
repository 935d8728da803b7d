using Quarnix.Game.Scripts;
using Quarnix.Model;

namespace Quarnix.Solver;

/// <summary>The distance still to go from every cell, in cells of the guard-free map: the search's estimate.</summary>
internal static class Distance
{
    // An open hole refills in seconds: the way on from the first gold (and to the top row) is measured
    // over the grid with its holes closed again; only the way to the first gold over the grid as it is.
    public static int[] ToGo(LevelData level, TileKind[] terrain, int runnerCell, bool allowDigging)
    {
        var refilled = Guide.RefilledTerrainOf(level.map);
        var exitGuide = new Guide(refilled, laddersShown: true, allowDigging);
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

        var now = new Guide(terrain, level.goldComplete, allowDigging);
        if (level.goldComplete || gold.Count == 0)
        {
            return Nearer(now.To(now.ExitCells().Select(c => (c, 0))), exitCost);
        }

        var later = new Guide(refilled, laddersShown: false, allowDigging);
        var from = gold.Select(later.From).ToArray();

        // Every gold but the first is reached from some other gold: count for each the cheapest way in from
        // another (a gold only the runner can reach first costs nothing if it is the first), then the cheapest
        // way from a gold to the top row. Unlike a chain of nearest gold, this never runs into a dead end
        // (the bottom gold first, with the others out of reach above it).
        const int OutOfReach = 1000;
        var into = new long[gold.Count];
        for (var j = 0; j < gold.Count; j++)
        {
            into[j] = gold.Count == 1 ? 0 : OutOfReach;
            for (var i = 0; i < gold.Count; i++)
            {
                if (i != j)
                {
                    into[j] = Math.Min(into[j], from[i][gold[j]]);
                }
            }
        }

        var all = into.Sum();
        var exit = gold.Min(g => Math.Min(exitCost[g], OutOfReach));
        var rest = new int[gold.Count];
        for (var i = 0; i < gold.Count; i++)
        {
            rest[i] = (int)Math.Min(all - into[i] + exit, Guide.Unreachable - 1);
        }

        // Gold the runner cannot get to may still come to him: a guard that picks it up carries it wherever a guard
        // can walk or fall from there, and it is put down or dropped into a hole on the way. Every cell a guard can
        // get to from the gold is a place to have it, dearer the farther the guard must carry it (guards are
        // slower), so the runner is drawn to where the guards will bring it, not left with no measure at all.
        var targets = new List<(int Cell, int Cost)>();
        var reachable = now.From(runnerCell);
        var carry = new Guide(refilled, laddersShown: false, allowDigging: false);
        for (var i = 0; i < gold.Count; i++)
        {
            targets.Add((gold[i], rest[i]));
            if (reachable[gold[i]] < Guide.Unreachable)
            {
                continue;
            }

            var carried = carry.From(gold[i]);
            for (var c = 0; c < Guide.Cells; c++)
            {
                if (carried[c] < Guide.Unreachable && c != gold[i])
                {
                    targets.Add((c, (int)Math.Min((long)rest[i] + (CarryCost * carried[c]) + CarryWait, Guide.Unreachable - 1)));
                }
            }
        }

        return Nearer(now.To(targets), later.To(targets));
    }

    // A guard carrying gold crosses a cell in about a step and a half of the runner's; the gold comes after a wait.
    private const int CarryCost = 2;
    private const int CarryWait = 10;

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
}

using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Platform.Core;

namespace Quarnix.Solver;

/// <summary>
/// A state of play as the search reads it after a move: the map's picture of where the runner can go, the distance
/// still to go from every cell, where the guards can get to, and the key that tells two states apart.
/// </summary>
internal sealed class State
{
    public required int RunnerCell { get; init; }

    public required TileKind[] Terrain { get; init; }

    /// <summary>The map without digging, as the runner walks it now.</summary>
    public required Guide Walk { get; init; }

    public required int[] ToGo { get; init; }

    /// <summary>Cells of the map from the nearest free guard to every cell.</summary>
    public required int[] GuardReach { get; init; }

    public required HashSet<int> Gold { get; init; }

    public required bool GoldComplete { get; init; }

    /// <summary>Cells of the guards free to move (not lying in a hole).</summary>
    public required int[] GuardCells { get; init; }

    public int FreeGuards => GuardCells.Length;

    public required int TrappedGuards { get; init; }

    public required int GoldCarried { get; init; }

    public required int Holes { get; init; }

    public required DigRules Rules { get; init; }

    /// <summary>The level waits for the first input: nothing moves until the runner does, so there is nothing to wait for.</summary>
    public required bool Waiting { get; init; }

    public required UInt128 Key { get; init; }

    /// <summary>Open holes the key leaves out, as nothing will meet them before they close.</summary>
    public required int HolesMerged { get; init; }

    public static State Read(World world, LevelData level, int runnerCell, SeenKey keys, bool allowDigging, bool measureDigging, DigRules rules)
    {
        var terrain = Guide.TerrainOf(level.map);
        var walk = new Guide(terrain, level.goldComplete, allowDigging: false);
        var gold = new HashSet<int>();
        var guards = new List<int>();
        var trapped = 0;
        var carried = 0;
        var holes = new List<int>();
        for (var y = 0; y < Guide.Rows; y++)
        {
            for (var x = 0; x < Guide.Columns; x++)
            {
                var cell = level.map[x, y];
                if (cell.Base == TileKind.GOLD_T)
                {
                    gold.Add(Guide.Cell(x, y));
                }
                else if (cell.Base == TileKind.BLOCK_T && cell.Act != TileKind.BLOCK_T)
                {
                    holes.Add(Guide.Cell(x, y));
                }
            }
        }

        foreach (var g in level.guardobjects)
        {
            if (g.GetComponent<GuardValues>() is not { } v)
            {
                continue;
            }

            carried += v.hasGold > 0 ? 1 : 0;
            if (v.action == Codes.ACT_IN_HOLE)
            {
                trapped++;
            }
            else
            {
                guards.Add(Guide.Cell(Math.Clamp(v.posX, 0, Guide.Columns - 1), Math.Clamp(v.posY, 0, Guide.Rows - 1)));
            }
        }

        var guardCells = guards.ToArray();
        var guardReach = guardCells.Length == 0 ? Unreached() : walk.From(guardCells);
        var runnerReach = walk.From(runnerCell);

        // A hole neither the runner nor a guard can get to closes before anything meets it: states that differ only
        // by such holes are one state.
        var unmet = rules == DigRules.All ? [] : holes.Where(h => !Meets(runnerReach, h) && !Meets(guardReach, h)).ToHashSet();
        var key = keys.Of(world, unmet);
        var toGo = Distance.ToGo(level, terrain, runnerCell, allowDigging);
        if (!allowDigging && measureDigging && toGo[runnerCell] >= Guide.Unreachable)
        {
            toGo = Distance.ToGo(level, terrain, runnerCell, allowDigging: true);
        }

        return new State
        {
            RunnerCell = runnerCell,
            Terrain = terrain,
            Walk = walk,
            ToGo = toGo,
            GuardReach = guardReach,
            Gold = gold,
            GoldComplete = level.goldComplete,
            GuardCells = guardCells,
            TrappedGuards = trapped,
            GoldCarried = carried,
            Holes = holes.Count,
            Rules = rules,
            Waiting = level.isPause,
            Key = key,
            HolesMerged = unmet.Count,
        };
    }

    // Into the hole, or onto the cell above it (from where a step in drops into it).
    private static bool Meets(int[] reach, int hole) =>
        reach[hole] < Guide.Unreachable || (hole >= Guide.Columns && reach[hole - Guide.Columns] < Guide.Unreachable);

    private static int[] Unreached()
    {
        var a = new int[Guide.Cells];
        Array.Fill(a, Guide.Unreachable);
        return a;
    }
}

using System.Globalization;
using System.Text;
using Quarnix.Game.Play;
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
    // Hole ages are told apart by the second: a hole dug a step later closes a step later, which rarely matters.
    private const int HoleAgeBucket = 60;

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

    public required string Key { get; init; }

    /// <summary>Open holes the key leaves out, as nothing will meet them before they close.</summary>
    public required int HolesMerged { get; init; }

    public static State Read(World world, LevelData level, int runnerCell, IReadOnlyList<TraceEvent> events, bool allowDigging, DigRules rules)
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
        var met = holes.Where(h => Meets(runnerReach, h) || Meets(guardReach, h)).ToList();
        var key = MakeKey(world, level, runnerCell, met, events);
        return new State
        {
            RunnerCell = runnerCell,
            Terrain = terrain,
            Walk = walk,
            ToGo = Distance.ToGo(level, terrain, allowDigging),
            GuardReach = guardReach,
            Gold = gold,
            GoldComplete = level.goldComplete,
            GuardCells = guardCells,
            TrappedGuards = trapped,
            GoldCarried = carried,
            Holes = holes.Count,
            Rules = rules,
            Key = key,
            HolesMerged = rules == DigRules.All ? 0 : holes.Count - met.Count,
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

    /// <summary>
    /// What makes two states the same for the search: the runner's cell, the gold lying, the holes someone can meet
    /// (with their age to the second), a dig under way, every guard's cell, action, gold and trap, and the random
    /// generator (it decides where a guard is reborn and how long it carries gold).
    /// </summary>
    public static string MakeKey(World world, LevelData level, int runnerCell, IReadOnlyCollection<int> holes, IReadOnlyList<TraceEvent> events)
    {
        var b = new StringBuilder(128);
        b.Append((char)runnerCell);
        b.Append(level.goldComplete ? '+' : '-').Append(level.isDigging ? 'd' : '.');
        for (var y = 0; y < Guide.Rows; y++)
        {
            for (var x = 0; x < Guide.Columns; x++)
            {
                if (level.map[x, y].Base == TileKind.GOLD_T)
                {
                    b.Append('g').Append((char)Guide.Cell(x, y));
                }
            }
        }

        if (holes.Count > 0)
        {
            var now = world.Time.FixedStepCount;
            foreach (var h in holes)
            {
                b.Append('h').Append((char)h).Append((char)((now - OpenedAt(events, h)) / HoleAgeBucket));
            }
        }

        foreach (var g in level.guardobjects)
        {
            if (g.GetComponent<GuardValues>() is { } v)
            {
                b.Append('G').Append((char)Guide.Cell(Math.Clamp(v.posX, 0, Guide.Columns - 1), Math.Clamp(v.posY, 0, Guide.Rows - 1)));
                b.Append(v.action).Append('/').Append(v.hasGold.ToString(CultureInfo.InvariantCulture));
            }
        }

        var (r0, r1, r2, r3) = world.Random.State;
        b.Append('r').Append(r0).Append(',').Append(r1).Append(',').Append(r2).Append(',').Append(r3);
        return b.ToString();
    }

    // The step the hole in cell h last opened in (the newest "holeOpened" there).
    private static long OpenedAt(IReadOnlyList<TraceEvent> events, int h)
    {
        var name = string.Create(CultureInfo.InvariantCulture, $"{h % Guide.Columns},{h / Guide.Columns}");
        for (var i = events.Count - 1; i >= 0; i--)
        {
            if (events[i].Name == "holeOpened" && events[i].Detail == name)
            {
                return events[i].Step;
            }
        }

        return 0;
    }
}

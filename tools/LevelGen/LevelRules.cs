using Quarnix.Game;

namespace Quarnix.Tools.LevelGen;

/// <summary>
/// What every shipped level must satisfy beyond the game's own table check: few enough guards, room in row 1 for
/// guards that are reborn there, and that it can be played to the end without digging and without a dead end.
/// </summary>
internal static class LevelRules
{
    /// <summary>The table never places more guards than this, though the game could run up to 11.</summary>
    public const int MaxGuards = 6;

    /// <summary>Level whose reborn guards are drawn only from columns 5 to 22 of row 1, which must all be free.</summary>
    public const int OpenMiddleLevel = 198;

    public const int OpenMiddleFirstColumn = 5;
    public const int OpenMiddleLastColumn = 22;

    /// <summary>Row 2 cells that must be free where row 1 has none, so a reborn guard soon finds a place.</summary>
    public const int MinFreeBelowClosedRow = 8;

    /// <summary>Free cells wanted in row 1 of every other level.</summary>
    public const int MinFreeInRowOne = 6;

    /// <summary>Levels whose row 1 has no free cell: a reborn guard's search has to move down to row 2.</summary>
    public static bool HasClosedRowOne(int number) => number is 151 or 152 or 164;

    /// <summary>A cell whose Act is EMPTY_T when the level is built: where a guard can be reborn.</summary>
    public static bool IsFree(char c) => c is ' ' or 'S' or '$' || !LevelTable.Legend.Contains(c, StringComparison.Ordinal);

    public static int FreeCells(string level, int row, int firstColumn = 0, int lastColumn = Sketch.Right)
    {
        int n = 0;
        for (int x = firstColumn; x <= lastColumn; x++)
        {
            if (IsFree(level[RunnerGraph.Cell(x, row)]))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Null when the level may ship as level <paramref name="number"/>, otherwise why not.</summary>
    public static string? Problem(string level, int number)
    {
        try
        {
            LevelTable.CheckLevel(level, number);
        }
        catch (LevelTableException fault)
        {
            return fault.Message;
        }

        int guards = level.Count(c => c == '0');
        if (guards > MaxGuards)
        {
            return $"{guards} guards, more than {MaxGuards}";
        }

        return RowOneProblem(level, number) ?? PlayProblem(level);
    }

    private static string? RowOneProblem(string level, int number)
    {
        if (HasClosedRowOne(number))
        {
            if (FreeCells(level, 1) != 0)
            {
                return "row 1 must have no free cell";
            }

            if (FreeCells(level, 2) < MinFreeBelowClosedRow)
            {
                return "row 2 has too few free cells for reborn guards";
            }

            return null;
        }

        if (FreeCells(level, 1) < MinFreeInRowOne)
        {
            return "row 1 has too few free cells for reborn guards";
        }

        if (number == OpenMiddleLevel)
        {
            for (int x = OpenMiddleFirstColumn; x <= OpenMiddleLastColumn; x++)
            {
                if (level[RunnerGraph.Cell(x, 1)] != ' ')
                {
                    return $"row 1, column {x} must be a space";
                }
            }
        }

        return null;
    }

    /// <summary>
    /// The level can be finished in any order: every gold is in the runner's reach, from every place he can get to he
    /// can get back to where he started (so no fall strands him), and once the hidden ladders are out the top row
    /// can be reached from wherever the last gold lay and from anywhere he can go from there.
    /// </summary>
    public static string? PlayProblem(string level)
    {
        int start = level.IndexOf('&', StringComparison.Ordinal);
        var before = new RunnerGraph(level, hiddenLaddersOut: false);
        bool[] reach = before.ReachableFrom([start]);
        bool[] back = before.CellsReaching([start]);
        var gold = new List<int>();
        for (int i = 0; i < RunnerGraph.Cells; i++)
        {
            if (reach[i] && !back[i])
            {
                return $"the runner can be stranded at column {i % Sketch.Width}, row {i / Sketch.Width}";
            }

            if (level[i] == '$')
            {
                if (!reach[i])
                {
                    return $"gold at column {i % Sketch.Width}, row {i / Sketch.Width} is out of reach";
                }

                gold.Add(i);
            }
        }

        var after = new RunnerGraph(level, hiddenLaddersOut: true);
        bool[] afterReach = after.ReachableFrom(gold);
        bool[] toTop = after.CellsReaching(Enumerable.Range(0, Sketch.Width));
        for (int i = 0; i < RunnerGraph.Cells; i++)
        {
            if (afterReach[i] && !toTop[i])
            {
                return $"with the hidden ladders out, the top row is out of reach from column {i % Sketch.Width}, row {i / Sketch.Width}";
            }
        }

        return null;
    }
}

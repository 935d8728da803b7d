/*
 * Checks the rules a level table must meet when it is parsed, when one level is checked alone, and
 * in the embedded table. The fault tests start from 201 distinct good levels, spoil one detail
 * with Put or a string edit, and compare the level, row and column in the error. The last tests
 * pin properties of the embedded levels that Row and IsFree read out. Cells lie row by row in one
 * string, so column x of row y is at index y * 28 + x. Levels are numbered from 1, rows and
 * columns from 0.
 */
using Quarnix.Model;

namespace Quarnix.Tests.Model;

public class LevelTableTests
{
    // A good table: a brick floor, the runner at the left end of the walkway above it, and one gold whose cell
    // (index 0 to 200, rows 0 to 7) tells the 201 levels apart.
    private static string Level(int index)
    {
        var cells = new char[LevelTable.LevelLength];
        Array.Fill(cells, ' ');
        for (int x = 0; x < LevelTable.Columns; x++)
        {
            cells[(15 * LevelTable.Columns) + x] = '#';
        }

        cells[14 * LevelTable.Columns] = '&';
        // The largest index, 200, is row 7, column 4, so the gold never overwrites the runner in
        // row 14 or the floor in row 15.
        cells[index] = '$';
        return new string(cells);
    }

    private static List<string> GoodLevels() => [.. Enumerable.Range(0, LevelTable.LevelCount).Select(Level)];

    private static string Put(string level, int column, int row, char c)
    {
        char[] cells = level.ToCharArray();
        cells[(row * LevelTable.Columns) + column] = c;
        return new string(cells);
    }

    private static bool IsFree(char c) => c is ' ' or 'S' or '$' || !LevelTable.Legend.Contains(c, StringComparison.Ordinal);

    private static string Row(string level, int row) => level.Substring(row * LevelTable.Columns, LevelTable.Columns);

    /// <summary>
    /// Each case spoils the good table in one way. The expected row and column count from 0, like
    /// the properties of the exception, while its message counts both from 1.
    /// </summary>
    [Theory]
    [InlineData("short string", 17, 3, 16, "the level string ends here, after 100 characters")]
    [InlineData("long string", 201, 16, 0, "runs on here, past the 448 characters")]
    [InlineData("bad character", 17, 3, 12, "character 'x' is not in the level legend")]
    [InlineData("no runner", 5, 0, 0, "no runner '&'")]
    [InlineData("two runners", 9, 14, 0, "a second runner '&'")]
    [InlineData("twelve guards", 120, 12, 11, "at most 11 guards")]
    [InlineData("no gold", 33, 0, 0, "no gold '$'")]
    [InlineData("duplicate", 40, 0, 0, "the same as level 12")]
    [InlineData("missing level", 201, 0, 0, "the table ends after 200 levels")]
    [InlineData("extra level", 202, 0, 0, "the table holds 202 levels")]
    [InlineData("two final newlines", 202, 0, 0, "ends here, after 0 characters")]
    public void A_fault_names_its_level_row_and_column(string fault, int level, int row, int column, string says)
    {
        List<string> levels = GoodLevels();
        string ending = "\n";
        // Levels 201 and 202 both give index 200, because a fault may name a level past the end of
        // the list.
        int i = Math.Min(level, LevelTable.LevelCount) - 1;
        switch (fault)
        {
            case "short string":
                // The first missing cell is index 100, which is row 3, column 16 (3 * 28 + 16).
                levels[i] = levels[i][..100];
                break;
            case "long string":
                // The first surplus character has index 448, which works out as row 16, column 0,
                // one row below the grid.
                levels[i] += "##";
                break;
            case "bad character":
                levels[i] = Put(levels[i], 12, 3, 'x');
                break;
            case "no runner":
                levels[i] = Put(levels[i], 0, 14, ' ');
                break;
            case "two runners":
                // The added runner comes first in reading order, so the level's own runner is the second one.
                levels[i] = Put(levels[i], 20, 9, '&');
                break;
            case "twelve guards":
                for (int x = 0; x < 12; x++)
                {
                    // The guards fill columns 0 to 11, so the first one over the limit of 11
                    // stands in column 11.
                    levels[i] = Put(levels[i], x, 12, '0');
                }

                break;
            case "no gold":
                levels[i] = levels[i].Replace('$', ' ');
                break;
            case "duplicate":
                // Index 11 is level 12. The later copy, level 40, is the one reported.
                levels[i] = levels[11];
                break;
            case "missing level":
                levels.RemoveAt(LevelTable.LevelCount - 1);
                break;
            case "extra level":
                // A second gold at index 257, beyond the range Level is given, keeps this level
                // unlike the other 201, so the count is the only fault.
                levels.Add(Put(Level(0), 5, 9, '$'));
                break;
            case "two final newlines":
                // One final newline is optional, so the second leaves an empty line that is read
                // as level 202.
                ending = "\n\n";
                break;
        }

        var error = Assert.Throws<LevelTableException>(() => LevelTable.Parse(string.Join('\n', levels) + ending));

        Assert.StartsWith($"level {level}, row {row + 1}, column {column + 1}: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(says, error.Message, StringComparison.Ordinal);
        Assert.Equal((level, row, column), (error.Level, error.Row, error.Column));
    }

    [Theory]
    [InlineData("\n", true)]
    [InlineData("\r\n", true)]
    [InlineData("\n", false)]
    [InlineData("\r\n", false)]
    public void Lines_end_in_LF_or_CRLF_and_one_final_newline_is_optional(string newline, bool finalNewline)
    {
        List<string> levels = GoodLevels();

        IReadOnlyList<string> parsed = LevelTable.Parse(string.Join(newline, levels) + (finalNewline ? newline : ""));

        Assert.Equal(levels, parsed);
    }

    [Fact]
    public void Check_level_returns_a_good_level_and_names_the_given_number_for_a_bad_one()
    {
        string good = Level(3);
        Assert.Same(good, LevelTable.CheckLevel(good, 7));

        // The last cell, index 447, and a character that would be invisible between quotes.
        var error = Assert.Throws<LevelTableException>(() => LevelTable.CheckLevel(Put(good, 27, 15, '\t'), 7));
        Assert.Equal("level 7, row 16, column 28: character U+0009 is not in the level legend", error.Message);
    }

    [Fact]
    public void The_shipped_table_passes_the_check_and_every_level_has_0_to_6_guards()
    {
        IReadOnlyList<string> levels = LevelTable.LoadEmbedded();

        Assert.Equal(LevelTable.LevelCount, levels.Count);
        Assert.All(levels, level => Assert.InRange(level.Count(c => c == '0'), 0, 6));
    }

    // Reborn guards are placed in the first free cell found in row 1, and the search moves down a row only
    // by chance; these are the properties of the shipped levels that the search relies on.
    [Theory]
    [InlineData(151)]
    [InlineData(152)]
    [InlineData(164)]
    public void Shipped_levels_151_152_164_have_no_free_cell_in_row_1_but_free_cells_below(int number)
    {
        string level = LevelTable.LoadEmbedded()[number - 1];

        Assert.DoesNotContain(Row(level, 1), IsFree);
        Assert.Contains(Row(level, 2), IsFree);
    }

    [Fact]
    public void Shipped_level_198_has_columns_5_to_22_of_row_1_free_and_every_other_level_has_free_cells_in_row_1()
    {
        IReadOnlyList<string> levels = LevelTable.LoadEmbedded();

        // The range stops before 23 and so takes the 18 columns 5 to 22. Only blanks pass here,
        // not the other characters IsFree accepts.
        Assert.Equal(new string(' ', 18), Row(levels[197], 1)[5..23]);
        for (int number = 1; number <= LevelTable.LevelCount; number++)
        {
            // The test above requires these three levels to have no free cell in row 1.
            if (number is not (151 or 152 or 164))
            {
                Assert.True(Row(levels[number - 1], 1).Any(IsFree), $"level {number} has no free cell in row 1");
            }
        }
    }
}

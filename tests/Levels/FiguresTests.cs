using Quarnix.Game;
using Quarnix.Tools.LevelGen;

namespace Quarnix.Tests.Levels;

public class FiguresTests
{
    // A floor with a ladder near its left end; gold, a guard and the runner on it.
    private static string Level(string floorRow, string things = "&  $  0") =>
        string.Concat(things.PadRight(28), floorRow.PadRight(28)).PadLeft(LevelTable.LevelLength);

    [Fact]
    public void Likeness_blanks_gold_guards_and_the_runner_and_counts_only_cells_with_terrain()
    {
        string a = Likeness.Terrain(Level("##H#####"));

        Assert.Equal(1.0, Likeness.Share(a, Likeness.Terrain(Level("##H#####", "   0  $ &"))));
        Assert.Equal(7.0 / 8, Likeness.Share(a, Likeness.Terrain(Level("#@H#####"))));

        // Of the 12 cells with terrain in either, the first 6 are alike.
        Assert.Equal(6.0 / 12, Likeness.Share(a, Likeness.Terrain(Level("##H###      ####"))));
    }

    [Fact]
    public void The_most_alike_level_is_found_mirrored_too()
    {
        string[] levels = [Level("##H#####"), Level("@@@@@@@@@@@@@@@@@@@@@@@@@@@@"), Level("#####H##".PadLeft(28))];

        var alike = Likeness.MostAlike(levels);

        Assert.Equal((3, 1.0, true), alike[0]);
        Assert.Equal((1, 1.0, true), alike[2]);
        Assert.Equal((1, 0.0, false), alike[1]);
    }

    // The shipped table's own promises: no level is a copy of another (mirrored or not), and no two share a title.
    [Fact]
    public void No_two_shipped_levels_share_more_than_six_tenths_of_their_terrain_or_their_title()
    {
        IReadOnlyList<LevelFile> files = LevelFolder.ReadAll(LevelFolderTests.LevelsDirectory());

        var alike = Likeness.MostAlike(files.Select(f => f.Level).ToList());

        var copies = alike.Select((a, i) => (Level: i + 1, a.Other, a.Share)).Where(a => a.Share > 0.6).ToList();
        Assert.True(copies.Count == 0, "levels too alike: " + string.Join(", ", copies.Select(c => $"{c.Level}/{c.Other} {c.Share:P0}")));
        var titles = files.Select((f, i) => (Level: i + 1, f.Title)).GroupBy(t => t.Title, StringComparer.OrdinalIgnoreCase).Where(g => g.Count() > 1).ToList();
        Assert.True(titles.Count == 0, "titles used twice: " + string.Join(", ", titles.Select(g => $"{g.Key} ({string.Join(", ", g.Select(t => t.Level))})")));
    }

    // Rows from the top; the rows not given are empty. A hidden ladder stands in column 10 from row 0 to the floor.
    private static string Grid(params string[] rows)
    {
        char[] cells = string.Concat(rows.Select(r => r.PadRight(28))).PadRight(LevelTable.LevelLength).ToCharArray();
        for (int row = 0; row < 13; row++)
        {
            cells[(row * 28) + 10] = cells[(row * 28) + 10] == ' ' ? 'S' : cells[(row * 28) + 10];
        }

        return new string(cells);
    }

    private static readonly string[] Sky = [.. Enumerable.Repeat("", 12)];

    [Theory]
    [InlineData("walk", true, "a route of")]
    [InlineData("gold under the floor", false, "some gold cannot be reached")]
    [InlineData("pit", false, "after the last gold the top row cannot be reached")]
    [InlineData("guard in the way", true, "a route of")]
    public void Finishing_without_digging_is_found_by_playing_every_move(string level, bool finishable, string why)
    {
        string grid = level switch
        {
            // Walk to the gold and on to the ladder it shows, climb out.
            "walk" => Grid([.. Sky, "&   $", "############################"]),

            // The gold lies in the solid floor under a brick: only a dig reaches it.
            "gold under the floor" => Grid([.. Sky, "&", "############################", "@@@$@@@@@@@@@@@@@@@@@@@@@@@@", "@@@@@@@@@@@@@@@@@@@@@@@@@@@@"]),

            // The gold is at the bottom of a pit with no way out.
            "pit" => Grid([.. Sky, "&", "@ @@@@@@@@@@@@@@@@@@@@@@@@@@", "@$@", "@@@@@@@@@@@@@@@@@@@@@@@@@@@@"]),

            // The search leaves the guards out.
            _ => Grid([.. Sky, "&   $ 0", "############################"]),
        };

        NoDigSearch.Outcome outcome = NoDigSearch.Run(grid, 1);

        Assert.Equal(finishable, outcome.Finishable);
        Assert.StartsWith(why, outcome.Why, StringComparison.Ordinal);
        Assert.Equal(finishable, outcome.Script is not null);
    }

    [Theory]
    [InlineData("# The levels\n\ntext\n", "# The levels\n\ntext\n\n## Figures\n\nBEGIN\n\nT1\n\nEND\n")]
    [InlineData("a\nBEGIN\n\nold\n\nEND\nb\n", "a\nBEGIN\n\nT1\n\nEND\nb\n")]
    public void The_figures_go_between_the_markers_or_in_a_new_section(string readme, string expected)
    {
        string Marked(string s) => s.Replace("BEGIN", FiguresCommand.Begin, StringComparison.Ordinal).Replace("END", FiguresCommand.End, StringComparison.Ordinal);

        Assert.Equal(Marked(expected), FiguresCommand.Insert(Marked(readme), "T1\n"));
    }
}

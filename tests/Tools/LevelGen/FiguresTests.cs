using Quarnix.Game.Running;
using Quarnix.Model;
using Quarnix.Tools.LevelGen;

namespace Quarnix.Tests.Tools.LevelGen;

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

        Assert.Equal(new Likeness.Match(3, 1.0, true, 0, 0), alike[0]);
        Assert.Equal(new Likeness.Match(1, 1.0, true, 0, 0), alike[2]);
        Assert.Equal(new Likeness.Match(1, 0.0, false, 0, 0), alike[1]);
    }

    // An uneven shape in the middle of the field (a floor, a ladder up from its left end, a bar off its right end),
    // and the same shape moved and mirrored.
    private static string Shape(int down, int right, bool mirrored)
    {
        char[] cells = new string(' ', LevelTable.LevelLength).ToCharArray();
        void Put(int row, int column, char c) => cells[((row + down) * 28) + (mirrored ? 27 - (column + right) : column + right)] = c;
        for (int c = 8; c < 18; c++)
        {
            Put(9, c, '#');
            Put(5, c + 3, c % 3 == 0 ? '@' : '#');
        }

        for (int r = 5; r < 9; r++)
        {
            Put(r, 8, 'H');
        }

        Put(8, 18, '-');
        Put(8, 19, '-');
        return new string(cells);
    }

    [Theory]
    [InlineData(0, 0, false, 1.0)]
    [InlineData(2, -4, false, 1.0)]
    [InlineData(-1, 3, true, 1.0)]
    [InlineData(3, 0, false, 0.0)] // three rows down is further than a copy is looked for
    [InlineData(0, 5, true, 0.2)]
    public void A_copy_moved_by_up_to_two_rows_and_four_columns_or_mirrored_is_found_and_said_how(int down, int right, bool mirrored, double least)
    {
        string a = Shape(0, 0, false);

        var match = Likeness.Best(a, Shape(down, right, mirrored), Likeness.Mirror(Shape(down, right, mirrored)), 2);

        Assert.InRange(match.Share, least, 1.0);
        if (least == 1.0)
        {
            // Moving the copy back (its mirror, when mirrored): the way it was moved undone.
            Assert.Equal((mirrored, -down, -right), (match.Mirrored, match.Down, match.Right));
        }
        else
        {
            Assert.True(match.Share < 1.0, $"found {match}");
        }
    }

    [Fact]
    public void A_copy_raised_a_row_over_a_floor_of_its_own_is_still_a_copy()
    {
        // The second level is the first raised one row, standing on a new bottom row: moved back down, that row
        // leaves the grid and the rest is the first level cell for cell.
        string a = Terrain("########", "#H######", "", "@@@@@@@@");
        string b = Terrain("########", "#H######", "", "@@@@@@@@", new string('@', 28));

        var pairs = Likeness.Pairs([a, b]);

        Assert.Equal(new Likeness.Match(2, 1.0, false, 1, 0), pairs[0, 1]);
        Assert.Equal(new Likeness.Match(1, 1.0, false, -1, 0), pairs[1, 0]);
    }

    private static string Terrain(params string[] bottomRows) =>
        string.Concat(bottomRows.Select(r => r.PadRight(28))).PadLeft(LevelTable.LevelLength);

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

    [Theory]
    [InlineData("10 right\n20 none\n5 left\n30 none", 100, 85, 65, 36)] // the steps after the script hold nothing too
    [InlineData("10 right\n20 none\n5 left\n30 none", 25, 15, 15, 11)] // only the steps to the exit count
    [InlineData("5 none\n5 none\n1 up\n", 11, 10, 10, 1)]
    [InlineData("5 joy 0 0\n5 joy 0.5 0\n", 10, 5, 5, 1)] // a joystick at rest holds nothing
    [InlineData("3 digleft\n4 up+left\n", 7, 0, 0, 0)]
    public void The_steps_holding_nothing_are_counted_in_all_and_in_the_longest_stretch(string script, long steps, long nothing, long longest, long from)
    {
        Idle.Figures f = Idle.Of(InputScript.Parse(script), steps);

        Assert.Equal((steps, nothing, longest, from), (f.Steps, f.Nothing, f.Longest, f.LongestFrom));
    }

    [Theory]
    [InlineData("Zig Zag", "Zigzag", "the same letters")]
    [InlineData("Stair Foot", "Foot of the Stair", "the same words")]
    [InlineData("Twin Trapdoors", "Two Trapdoors", "the same words")]
    [InlineData("Three Floors Down", "Three Floors", "the words of one in the other")]
    [InlineData("The Cellar", "Cellars", "the same words")]
    [InlineData("Three in a Row", "Two in a Row", null)]
    [InlineData("Hand over Hand", "Over the Edge", null)]
    [InlineData("Bass", "Bas", null)] // a double s is no plural
    public void Titles_are_near_copies_by_their_words(string a, string b, string? why)
    {
        Assert.Equal(why, Titles.NearCopy(a, b));
        Assert.Equal(why, Titles.NearCopy(b, a));
    }

    [Theory]
    [InlineData("lure the guard across the bridge", "&  $", "names a guard; the level has none")]
    [InlineData("lure the guard across the bridge", "&  $  0", "")]
    [InlineData("trap both guards on the way down", "&  $  0", "names guards; the level has 1")]
    [InlineData("three guards wait on the floor", "& 0$ 0", "names three guards; the level has 2")]
    [InlineData("no guards: only the clock", "&  $  0", "says no guards; the level has 1")]
    [InlineData("trap him in the pit", "&  $", "names trapping; the level has no guard")]
    [InlineData("the floor is false in the middle", "&  $", "names a false brick; the level has none")]
    [InlineData("the floor is false in the middle", "&  $ X", "")]
    [InlineData("hang from the bar over the gap", "&  $", "names a bar; the level has none")]
    [InlineData("hang from the bars over the gap", "&  $ -", "")]
    [InlineData("climb the hidden ladder", "&  $ H", "names a hidden ladder; the level has none")]
    [InlineData("dig down to the gold", "&  $", "")]
    public void A_note_is_checked_against_what_the_grid_holds(string note, string things, string fault)
    {
        var faults = NoteCheck.Faults(note, Level("############################", things));

        Assert.Equal(fault, string.Join("; ", faults));
    }

    [Fact]
    public void The_chapters_are_read_from_the_plan_alone()
    {
        const string readme = "# The levels\n### 1-3: Not a chapter\n## Chapter plan\n\n### 101-150: the middle\n\ntext\n### 151-160: Towers\n### 201 Finale\n## Figures\n### 5-6: after the plan\n";

        Assert.Equal(
            [new Chapters.Chapter(101, 150, "the middle"), new Chapters.Chapter(151, 160, "Towers"), new Chapters.Chapter(201, 201, "Finale")],
            Chapters.Read(readme));
    }

    [Theory]
    [InlineData("### 160-151: backwards")]
    [InlineData("### 150-160: overlaps the one before")]
    [InlineData("### 190-202: out of the table")]
    public void A_chapter_out_of_order_or_out_of_the_table_is_refused(string line)
    {
        Assert.Throws<FormatException>(() => Chapters.Read($"## Chapter plan\n### 101-150: first\n{line}\n"));
    }

    [Theory]
    [InlineData(new[] { 900, 1200, 2000 }, new[] { 1, 3, 3 }, "longest, most traps")]
    [InlineData(new[] { 900, 2400, 2000 }, new[] { 1, 0, 3 }, "not the longest (2: 2400)")]
    [InlineData(new[] { 900, 1200, 2000 }, new[] { 4, 0, 3 }, "not the most traps (1: 4)")]
    public void A_chapter_closer_is_checked_to_be_its_longest_with_the_most_traps(int[] steps, int[] traps, string said)
    {
        var chapter = steps.Select((s, i) => new FiguresCommand.Level(
            i + 1,
            new LevelFile { Title = "t", Note = "n", Level = Level("####") },
            new LevelRunResult { Won = true, Why = "won", ExitStep = s, Traps = traps[i] },
            null,
            default)).ToList();

        Assert.Equal(said, FiguresCommand.Closer(chapter));
    }
}

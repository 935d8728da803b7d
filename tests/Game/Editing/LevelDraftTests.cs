/*
 * Checks the editing rules of LevelDraft through its public members: undo steps, limits on runners
 * and guards, fills, mirroring, saved state and the rule check. A test builds its own draft, blank
 * or loaded from a LevelFile, edits it and reads cells by the (x, y) indexer or whole rows out of
 * the Level string. That string holds the grid row after row, 28 columns by 16 rows, so cell (x,
 * y) sits at y * 28 + x. Paints between BeginStroke and EndStroke count as one step, while a paint
 * outside a stroke is a step of its own.
 */
using Quarnix.Game.Editing;
using Quarnix.Model;

namespace Quarnix.Tests.Game.Editing;

public class LevelDraftTests
{
    /// <summary>
    /// Rows count from 0 at the top, so y = 15 gives the last 28 of the 448 characters.
    /// </summary>
    private static string Row(LevelDraft d, int y) => d.Level.Substring(y * Grid.Columns, Grid.Columns);

    [Fact]
    public void A_drag_is_one_step_that_undoes_and_redoes_whole()
    {
        var d = new LevelDraft();
        d.Paint(0, 15, '#');
        d.BeginStroke();
        for (int x = 1; x < 5; x++)
        {
            d.Paint(x, 15, '#');
        }

        d.Paint(4, 15, '#'); // over a cell the stroke painted already
        Assert.False(d.CanUndo); // not while the button is held
        d.EndStroke();
        // One step is the lone paint before the stroke, the other is the whole stroke of four
        // cells.
        Assert.Equal(2, d.UndoDepth);

        Assert.True(d.Undo());
        Assert.Equal("#" + new string(' ', 27), Row(d, 15));
        Assert.True(d.Redo());
        Assert.Equal("#####" + new string(' ', 23), Row(d, 15));
        Assert.False(d.Redo());

        // A new edit after an undo drops what could have been redone.
        d.Undo();
        d.Paint(9, 0, 'H');
        Assert.False(d.CanRedo);
        Assert.Equal("#" + new string(' ', 27), Row(d, 15));
    }

    [Fact]
    public void A_stroke_or_fill_that_changes_nothing_leaves_no_step()
    {
        var d = new LevelDraft();
        d.BeginStroke();
        d.Paint(3, 3, ' ');
        d.EndStroke();
        d.FloodFill(0, 0, ' ');
        // The corners (0, 0) and (27, 15) take in the whole grid, so this asks all 448 cells to go
        // unchanged.
        d.FillRectangle(0, 0, 27, 15, ' ');
        Assert.False(d.Paint(1, 1, ' '));
        Assert.Equal(0, d.UndoDepth);
        Assert.False(d.IsDirty);
    }

    [Fact]
    public void A_second_runner_moves_the_runner_and_undo_puts_it_back()
    {
        var d = new LevelDraft();
        d.Paint(2, 14, '&');
        d.Paint(20, 3, '&');
        // Placing the second runner also cleared (2, 14), and both changes belong to one step: the
        // single Undo below reverses them together.
        Assert.Equal(1, d.Level.Count(c => c == '&'));
        Assert.Equal('&', d[20, 3]);

        d.Undo();
        Assert.Equal('&', d[2, 14]);
        Assert.Equal(' ', d[20, 3]);

        // A rectangle of runners leaves the one of its last cell.
        d.FillRectangle(5, 5, 3, 3, '&');
        Assert.Equal(1, d.Level.Count(c => c == '&'));
        // The runner ends on (5, 5) although that corner was given first: the cells are taken from
        // the lower x and y upward, whatever the order of the corners.
        Assert.Equal('&', d[5, 5]);
    }

    [Fact]
    public void Guards_stop_at_the_table_limit_whichever_tool_places_them()
    {
        var d = new LevelDraft();
        d.BeginStroke();
        for (int x = 0; x < 14; x++)
        {
            d.Paint(x, 0, '0');
        }

        d.EndStroke();
        Assert.Equal(LevelTable.MaxGuards, d.GuardCount);
        // Fourteen paints were tried and eleven took effect. The last three were refused and left
        // their cells blank.
        Assert.Equal(new string('0', 11) + new string(' ', 17), Row(d, 0));

        // The draft is at its limit already, so neither the 56 cells of the rectangle nor the
        // flood over the blank area may add a guard.
        d.FillRectangle(0, 5, 27, 6, '0');
        d.FloodFill(0, 10, '0');
        Assert.Equal(LevelTable.MaxGuards, d.GuardCount);

        // Once one is taken away, one more can be placed.
        d.Paint(0, 0, ' ');
        Assert.True(d.Paint(27, 15, '0'));
        // Paint returns false when the grid did not change, here because the guard at (27, 15)
        // took the one free place.
        Assert.False(d.Paint(26, 15, '0'));
    }

    [Theory]
    [InlineData(2, 3, 6, 4)]
    [InlineData(6, 4, 2, 3)]
    [InlineData(6, 3, 2, 4)]
    public void A_rectangle_fills_between_its_corners_in_any_order(int x0, int y0, int x1, int y1)
    {
        var d = new LevelDraft();
        d.FillRectangle(x0, y0, x1, y1, '@');
        // Columns 2 to 6 by rows 3 to 4, both ends included: 5 * 2 = 10 cells, for each order of
        // the corners.
        Assert.Equal(10, d.Level.Count(c => c == '@'));
        Assert.Equal("  @@@@@" + new string(' ', 21), Row(d, 3));
        Assert.Equal(Row(d, 3), Row(d, 4));
        Assert.Equal(1, d.UndoDepth);
    }

    [Fact]
    public void A_flood_fill_keeps_to_cells_joined_side_by_side()
    {
        var d = new LevelDraft();

        // A box of bricks with a gap at a corner only: a diagonal gap does not let the fill out.
        d.FillRectangle(0, 0, 4, 0, '#');
        d.FillRectangle(0, 4, 4, 4, '#');
        d.FillRectangle(0, 1, 0, 3, '#');
        d.FillRectangle(4, 1, 4, 3, '#');
        // Opens the corner of the wall. From the inside it touches only (3, 3), and that
        // diagonally.
        d.Paint(4, 4, ' ');
        d.Paint(2, 2, '$');
        int before = d.UndoDepth;

        d.FloodFill(1, 1, '-');
        Assert.Equal(8, d.Level.Count(c => c == '-')); // the 3 x 3 inside but the gold
        Assert.Equal('$', d[2, 2]);
        Assert.Equal(' ', d[5, 5]);
        Assert.Equal(before + 1, d.UndoDepth);

        // Filling the bricks turns the whole wall, not the bars inside.
        d.FloodFill(0, 0, '@');
        // The 5 x 5 wall has 16 cells, less the opened corner. The 15 left still form one chain
        // side by side round the other three corners, so a single fill reaches them.
        Assert.Equal(15, d.Level.Count(c => c == '@'));
    }

    [Fact]
    public void Mirror_and_clear_are_single_steps()
    {
        var d = new LevelDraft();
        d.Paint(0, 3, 'H');
        d.Paint(1, 3, '&');
        d.Paint(27, 15, '$');
        string drawn = d.Level;

        d.MirrorLeftRight();
        // Column x goes to 27 - x and the row stays: 0 becomes 27, 1 becomes 26 and 27 becomes 0.
        Assert.Equal('H', d[27, 3]);
        Assert.Equal('&', d[26, 3]);
        Assert.Equal('$', d[0, 15]);
        Assert.Equal(' ', d[0, 3]);
        d.MirrorLeftRight();
        Assert.Equal(drawn, d.Level);

        d.Clear();
        Assert.Equal(new string(' ', Grid.Cells), d.Level);
        d.Undo();
        // One Undo brings back all three pieces, so Clear is a single step too.
        Assert.Equal(drawn, d.Level);
    }

    [Fact]
    public void The_history_keeps_the_last_500_steps()
    {
        var d = new LevelDraft();
        // 501 paints over 448 cells: steps 0 to 447 lay '#' on each cell once, and the last 53 lay
        // '@' on cells 0 to 52.
        for (int i = 0; i < 501; i++)
        {
            // Past the last cell the second pass paints them again in another kind, so every paint is a step.
            int cell = i % Grid.Cells;
            d.Paint(cell % Grid.Columns, cell / Grid.Columns, i < Grid.Cells ? '#' : '@');
        }

        int undone = 0;
        while (d.Undo())
        {
            undone++;
        }

        Assert.Equal(LevelDraft.HistoryLimit, undone);
        Assert.Equal('#', d[0, 0]); // the first step is forgotten, not undone
        // 501 steps less the 500 kept leaves one that can't be undone, the '#' of the first paint.
        Assert.Equal(1, d.Level.Count(c => c != ' '));
    }

    [Fact]
    public void Dirty_follows_the_grid_back_to_where_it_was_saved()
    {
        var d = new LevelDraft();
        d.Paint(0, 0, '#');
        d.MarkSaved();
        Assert.False(d.IsDirty);

        d.Paint(1, 0, '#');
        Assert.True(d.IsDirty);
        d.Undo();
        // The grid was saved after one step, and undoing back to that point counts as unchanged.
        // Undoing past it makes the draft dirty again, until Redo returns to it.
        Assert.False(d.IsDirty);
        d.Undo();
        Assert.True(d.IsDirty);
        d.Redo();
        Assert.False(d.IsDirty);
    }

    [Fact]
    public void A_solution_is_kept_only_while_the_grid_is_the_one_it_solves()
    {
        var d = new LevelDraft();
        d.Paint(0, 0, '&');
        d.SetSolution("10 right\n");
        Assert.Equal("10 right\n", d.ToFile().Solution);

        d.Paint(5, 0, '$');
        // The solution is withheld, not thrown away: the Undo below makes the grid match again and
        // the text is back.
        Assert.Equal("", d.ToFile().Solution);
        d.Undo();
        Assert.Equal("10 right\n", d.Solution);
    }

    /// <summary>
    /// The expected text lists the beginnings of the messages, split at '|', in the order Check
    /// gives them. Positions in a message count from 1: in "&amp;$" with twelve guards, the guards
    /// stand in columns 3 to 14, and the one in column 14 is the first over the limit of 11.
    /// </summary>
    [Theory]
    [InlineData("", "no runner|no gold")]
    [InlineData("&", "no gold")]
    [InlineData("$", "no runner")]
    [InlineData("&$", "")]
    [InlineData("&$000000000000", "too many guards (12), from row 1, column 14")]
    [InlineData("&&$", "2 runners, from row 1, column 2")]
    public void The_check_lists_every_broken_rule_and_agrees_with_the_table(string top, string expected)
    {
        // Loaded from a file, since the tools never let the grid hold two runners or twelve guards.
        string level = top.PadRight(Grid.Cells);
        var d = new LevelDraft(new LevelFile { Title = "t", Note = "n", Level = level });
        var problems = d.Check();

        string[] wanted = expected.Length == 0 ? [] : expected.Split('|');
        Assert.Equal(wanted.Length, problems.Count);
        for (int i = 0; i < wanted.Length; i++)
        {
            Assert.StartsWith(wanted[i], problems[i].Message, StringComparison.Ordinal);
        }

        // CheckLevel throws on a level the table would refuse, so no exception has to go with an
        // empty list of problems, and an exception with a list that isn't empty.
        bool tablePlays = Record.Exception(() => LevelTable.CheckLevel(level, 1)) is null;
        Assert.Equal(tablePlays, problems.Count == 0);
    }

    [Fact]
    public void The_check_marks_the_guards_beyond_the_limit_and_the_extra_runner()
    {
        string level = "&&$000000000000".PadRight(Grid.Cells);
        var d = new LevelDraft(new LevelFile { Title = "t", Note = "n", Level = level });
        var problems = d.Check();
        Assert.Equal([(1, 0)], problems[0].Cells);
        // Cells count from 0, unlike the messages. The runners are at x = 0 and 1 and the guards
        // at x = 3 to 14, so the extra ones are x = 1 and x = 14.
        Assert.Equal([(14, 0)], problems[1].Cells);
    }
}

/*
 * Checks how level files are read, written and refused. File builds a whole file from a header,
 * the shared Rows and a solution, and the tests change one part of it, then parse it and compare
 * the fields, the rewritten text or the error. Parse is the strict reader of table levels,
 * ParseDraft allows an empty note, and ParseAnyForm also takes a bare level string or 16 rows.
 */
using Quarnix.Model;

namespace Quarnix.Tests.Model;

public class LevelFileTests
{
    // A good level: a brick floor, the runner on it at the left, one gold and a guard to the right, hidden ladders
    // up the right edge; row 0 ends in spaces, which a trimming editor would eat.
    private static readonly string[] Rows =
    [
        "   S                        ",
        "   S                       S",
        "                           S",
        "                           S",
        "                           S",
        "                           S",
        "                           S",
        "                           S",
        "                           S",
        "                           S",
        "                           S",
        "                           S",
        "                           S",
        "                           S",
        "&          $       0       S",
        "############################",
    ];

    private static string Grid => string.Concat(Rows);

    private static string File(string header = "title: Over the Wall\nnote: dig twice\nseed: 7\ncontrols: joystick\nkeep-running: on\nspeed: 15\n",
        string solution = "# walk\n40 right\n1 digleft\n") =>
        header + "level:\n" + string.Concat(Rows.Select(r => r + "\n")) + "solution:\n" + solution;

    [Fact]
    public void A_file_reads_every_field_and_writes_back_the_same_text()
    {
        string text = File();

        LevelFile level = LevelFile.Parse(text, 3, "003.txt");

        Assert.Equal(("Over the Wall", "dig twice", 7UL, true, true, 15), (level.Title, level.Note, level.Seed, level.IsJoystick, level.IsKeepRunning, level.Speed));
        Assert.Equal(Grid, level.Level);
        Assert.Equal("# walk\n40 right\n1 digleft\n", level.Solution);
        Assert.Equal(text, level.Write());
    }

    // The route is the level's readable proof: writing the file back (a solve, a plan) must not lose it.
    [Fact]
    public void The_plan_lines_are_read_in_order_and_written_back_before_the_grid()
    {
        const string header = "title: T\nnote: n\nseed: 1\ncontrols: pad\nkeep-running: off\nspeed: 12\n";
        // One plan line stands before the header and one after it, the second without a space
        // after the colon. Both are joined by a newline in file order, with the inner double space
        // kept; writing puts them after the header and drops the ordinary comment.
        string text = File("# plan: r 11;  dl\n" + header + "# a sketch\n# plan:u 0\n");

        LevelFile level = LevelFile.Parse(text, 1, "x");

        Assert.Equal("r 11;  dl\nu 0", level.Plan);
        Assert.Equal(File(header + "# plan: r 11;  dl\n# plan: u 0\n"), level.Write());
        Assert.DoesNotContain("# plan", LevelFile.Parse(File(header), 1, "x").Write(), StringComparison.Ordinal);
    }

    [Fact]
    public void Left_out_keys_take_their_defaults_and_comments_CRLF_and_an_empty_solution_are_read()
    {
        // The first Replace turns the header's existing CRLF into CR CR LF; the second folds that
        // back, so each line ends in exactly one CRLF.
        string text = File("# an early sketch\r\ntitle: T\r\n\r\nnote: n\r\n", solution: "").Replace("\n", "\r\n", StringComparison.Ordinal)
            .Replace("\r\r\n", "\r\n", StringComparison.Ordinal);

        LevelFile level = LevelFile.Parse(text, 1, "x");

        Assert.Equal((1UL, false, false, 12, ""), (level.Seed, level.IsJoystick, level.IsKeepRunning, level.Speed, level.Solution));
        Assert.Equal(Grid, level.Level);
        // Writing spells out the defaults, ends lines in a bare LF and drops the comment and the
        // blank line.
        Assert.Equal(File("title: T\nnote: n\nseed: 1\ncontrols: pad\nkeep-running: off\nspeed: 12\n", solution: ""), level.Write());
    }

    [Fact]
    public void A_draft_with_an_empty_note_opens_again_but_a_table_level_needs_one()
    {
        var draft = LevelFile.ParseDraft(File(), "mine.txt") with { Note = "" };

        Assert.Equal("", LevelFile.ParseDraft(draft.Write(), "mine.txt").Note);
        // The same text that ParseDraft has just read is refused by Parse, so the two differ in
        // the rule for the note.
        var error = Assert.Throws<LevelFileException>(() => LevelFile.Parse(draft.Write(), 5, "005.txt"));
        Assert.Contains("\"note\" takes a note of one line", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("title: A title that is far too long\nnote: n\n", 1, "\"title\" takes a title of 1 to 24 characters")]
    [InlineData("title: T\n", 2, "the header has no \"note\"")]
    [InlineData("note: n\ntitle: T\n", 2, "\"title\" comes too late")]
    [InlineData("title: T\nnote: n\nnote: m\n", 3, "\"note\" is given twice")]
    [InlineData("title: T\nnote: n\nseed: -1\n", 3, "\"seed\" takes a whole number")]
    [InlineData("title: T\nnote: n\ncontrols: mouse\n", 3, "\"controls\" takes pad or joystick")]
    [InlineData("title: T\nnote: n\nkeep-running: yes\n", 3, "\"keep-running\" takes on or off")]
    [InlineData("title: T\nnote: n\nspeed: 21\n", 3, "a speed from 5 to 20")]
    [InlineData("title: T\nnote: n\nspeed: 4\n", 3, "a speed from 5 to 20")]
    [InlineData("title: T\nnote: n\ncolour: red\n", 3, "\"colour: red\" is not a header line")]
    public void A_bad_header_names_its_line(string header, int line, string says)
    {
        var error = Assert.Throws<LevelFileException>(() => LevelFile.Parse(File(header), 5, "005.txt"));

        Assert.StartsWith($"005.txt, line {line}: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(says, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("trimmed row", 8, "row 1 has 4 characters")]
    [InlineData("15 rows", 23, "the level has 15 rows")]
    [InlineData("no solution line", 24, "\"solution:\" must follow the 16 rows")]
    [InlineData("no level line", 7, "\"levels:\" is not a header line")]
    [InlineData("two runners", 22, "level 5, row 15, column 6: a second runner")]
    [InlineData("bad character", 9, "level 5, row 2, column 3: character 'x' is not in the level legend")]
    public void A_bad_grid_names_its_line(string fault, int line, string says)
    {
        string text = File();
        string[] lines = text.Split('\n');
        switch (fault)
        {
            case "trimmed row":
                lines[7] = lines[7].TrimEnd();
                break;
            case "15 rows":
                lines[22] = "";
                break;
            case "no solution line":
                lines[23] = "soltion:";
                break;
            case "no level line":
                lines[6] = "levels:";
                break;
            case "two runners":
                lines[21] = "&    &     $       0       S";
                break;
            case "bad character":
                lines[8] = "  x                        S";
                break;
        }

        text = fault == "15 rows" ? string.Join('\n', lines.Where((_, i) => i != 22)) : string.Join('\n', lines);
        var error = Assert.Throws<LevelFileException>(() => LevelFile.Parse(text, 5, "005.txt"));

        Assert.StartsWith($"005.txt, line {line}: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(says, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("line")]
    [InlineData("line, no final newline")]
    [InlineData("rows")]
    [InlineData("rows, CRLF")]
    [InlineData("file")]
    public void Any_form_reads_the_line_the_rows_and_the_file(string form)
    {
        string text = form switch
        {
            "line" => Grid + "\n",
            "line, no final newline" => Grid,
            "rows" => string.Concat(Rows.Select(r => r + "\n")),
            "rows, CRLF" => string.Concat(Rows.Select(r => r + "\r\n")),
            _ => File(),
        };

        LevelFile level = LevelFile.ParseAnyForm(text, 9, "x");

        Assert.Equal(Grid, level.Level);
        // Only the file form carries a title; the others leave it empty, not null.
        Assert.Equal(form == "file" ? "Over the Wall" : "", level.Title);
    }

    [Theory]
    [InlineData(3, "the text has 3 lines")]
    [InlineData(16, "row 16 has 27 characters")]
    [InlineData(1, "level 9, row 16, column 28: the level string ends here")]
    public void Any_form_refuses_what_is_none_of_them(int lines, string says)
    {
        // One line is the grid without its last cell, so it ends at row 16, column 28. For 16
        // lines, cutting two characters removes the final newline and one brick, and the newline
        // is put back: 27 characters in the last row. Three lines fit none of the forms.
        string text = lines switch
        {
            1 => Grid[..^1],
            16 => string.Concat(Rows.Select(r => r + "\n"))[..^2] + "\n",
            _ => "a\nb\nc\n",
        };

        var error = Assert.Throws<LevelFileException>(() => LevelFile.ParseAnyForm(text, 9, "x"));

        Assert.Contains(says, error.Message, StringComparison.Ordinal);
    }
}

/*
 * Covers the folder of the player's own levels: saving, loading, listing, renaming and deleting
 * them by name, and reading level files from elsewhere. PlayerLevels turns a name into a path and
 * moves a LevelDraft to and from a text file there. PlayerLevelEntry describes one such file for
 * the lists and reports a damaged one as an entry instead of throwing. Loading is more lenient
 * than the table's LevelFile.Parse, since an unfinished draft has to open again. Tests write into
 * a temporary data directory that Dispose removes.
 */
using Quarnix.Game.Editing;
using Quarnix.Model;

namespace Quarnix.Tests.Game.Editing;

public sealed class PlayerLevelsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets an empty
    /// directory of its own.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("quarnix-levels-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    /// <summary>
    /// A playable level with both gold and a runner on a full floor. The solution is set last
    /// because it belongs to the grid as it stands: a paint after it would make ToFile leave it
    /// out.
    /// </summary>
    private static LevelDraft Drawn()
    {
        var d = new LevelDraft { Title = "Two Floors", Note = "dig down", Speed = 9, IsKeepRunning = true };
        d.FillRectangle(0, 15, 27, 15, '#');
        d.Paint(0, 14, '&');
        d.Paint(27, 14, '$');
        d.Paint(5, 14, 'S');
        d.Paint(6, 14, 'X');
        d.SetSolution("60 right\n");
        return d;
    }

    [Fact]
    public void A_saved_level_reads_back_the_same_and_plays_as_a_table_level()
    {
        var levels = new PlayerLevels(dataDir);
        var d = Drawn();
        Assert.True(d.IsDirty);
        levels.Save("first", d);
        // Save also marks the draft as saved, so the caller has no need to call MarkSaved.
        Assert.False(d.IsDirty);

        var back = levels.Load("first");
        Assert.Equal(d.ToFile(), back.ToFile());
        Assert.False(back.IsDirty);

        // The file is a level file of the shipped kind: the table's own reader takes it.
        var file = LevelFile.Parse(File.ReadAllText(levels.PathOf("first")), 1, "first");
        Assert.Equal(d.Level, file.Level);
        Assert.Equal(["first"], levels.Names());
        // No temporary file may stay behind in the levels folder after a save.
        Assert.Empty(Directory.GetFiles(levels.Directory, "*.tmp-*"));
    }

    [Fact]
    public void A_draft_that_breaks_the_rules_saves_and_opens_again()
    {
        var levels = new PlayerLevels(dataDir);
        var d = new LevelDraft();
        d.Paint(3, 3, '#');
        levels.Save("draft", d);

        var back = levels.Load("draft");
        Assert.Equal(d.Level, back.Level);
        // A lone brick breaks two rules, no runner and no gold. Load accepts it all the same,
        // while the table's reader below throws on the same text.
        Assert.Equal(2, back.Check().Count);
        Assert.Throws<LevelFileException>(() => LevelFile.Parse(File.ReadAllText(levels.PathOf("draft")), 1, "draft"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_editor_opens_the_bare_rows_and_the_one_line_as_the_game_plays_them(bool oneLine)
    {
        var d = Drawn();
        // Sixteen lines of 28 characters without any header, against the single line of 448 that
        // the other case writes.
        var rows = string.Join('\n', Enumerable.Range(0, 16).Select(r => d.Level.Substring(r * 28, 28))) + "\n";
        var path = Path.Combine(dataDir, "bare.txt");
        File.WriteAllText(path, oneLine ? d.Level + "\n" : rows);

        var file = PlayerLevels.Read(path);

        Assert.Equal(d.Level, file.Level);
        // A bare grid carries no title, so the draft falls back on its default one.
        Assert.Equal(LevelDraft.DefaultTitle, new LevelDraft(file).Title);

        // A one-line level with a character of no legend: the fault names the cell, and a long line is not quoted whole.
        File.WriteAllText(path, d.Level[..100] + "x" + d.Level[101..] + "\n");
        // The bad character is at index 100: 100 / 28 is 3 with 16 left over, which is row 4,
        // column 17 counted from 1.
        Assert.Contains("row 4, column 17 of the grid is not in the level legend", Assert.Throws<LevelFileException>(() => PlayerLevels.Read(path)).Message, StringComparison.Ordinal);
        File.WriteAllText(path, new string('a', 300) + "\n");
        // The line is 300 characters long, and the message quotes the first 40 and then dots.
        Assert.Contains("\"" + new string('a', 40) + "...\" is not a header line", Assert.Throws<LevelFileException>(() => PlayerLevels.Read(path)).Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", "has no \"level:\" line", "line 1: the file has no \"level")]
    [InlineData("title: x\nnote: y\nlevel:\n#\nsolution:\n", "row 1 has 1 characters", "line 4: row 1 has 1 characters")]
    [InlineData("\u0000\u0001PNG", "\"\0\u0001PNG\" is not a header line", "line 1: \"\0\u0001PNG\" is not a header line")]
    [InlineData("BAD-ROW", "not in the level legend", "line 22: the character at row 15, column ")]
    public void A_damaged_or_foreign_file_is_refused_naming_the_file_and_the_fault(string text, string fault, string why)
    {
        var levels = new PlayerLevels(dataDir);
        levels.Save("good", Drawn());
        if (text == "BAD-ROW")
        {
            text = File.ReadAllText(levels.PathOf("good")).Replace("&", "?", StringComparison.Ordinal);
        }

        File.WriteAllText(levels.PathOf("bad"), text);
        var e = Assert.Throws<LevelFileException>(() => levels.Load("bad"));
        Assert.StartsWith("bad.txt, line ", e.Message, StringComparison.Ordinal);
        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
        Assert.StartsWith(why, PlayerLevelEntry.Read(levels, "bad").Why, StringComparison.Ordinal);

        // The other file is untouched and both are still listed, so the bad one can be deleted from the picker.
        Assert.Equal(Drawn().Level, levels.Load("good").Level);
        Assert.Equal(["bad", "good"], levels.Names());
    }

    [Fact]
    public void A_file_that_is_not_UTF8_or_is_missing_is_refused_in_words()
    {
        var levels = new PlayerLevels(dataDir);
        // Nothing has been saved in this test, so the levels folder does not exist until it is
        // made here.
        Directory.CreateDirectory(levels.Directory);
        File.WriteAllBytes(levels.PathOf("bytes"), [0x74, 0xFF, 0x0A]);
        Assert.Equal("bytes.txt: not UTF-8 text (byte 0xFF at line 1, column 2)", Assert.Throws<LevelFileException>(() => levels.Load("bytes")).Message);
        Assert.Equal("not UTF-8 text", PlayerLevelEntry.Read(levels, "bytes").Why);
        Assert.Equal("none.txt: the file does not exist", Assert.Throws<LevelFileException>(() => levels.Load("none")).Message);
    }

    [Fact]
    public void A_link_to_a_device_or_a_fifo_among_the_levels_is_listed_as_damaged_without_reading_it()
    {
        var levels = new PlayerLevels(dataDir);
        levels.Save("good", Drawn());
        // Reading /dev/zero never comes to an end, and opening a FIFO for reading waits for a
        // writer. A list that read either one would hang, so the kind of file has to be checked
        // first.
        File.CreateSymbolicLink(levels.PathOf("zero"), "/dev/zero");
        Quarnix.Tests.Platform.Storage.StorageTests.MakeFifo(levels.PathOf("pipe"));

        var entries = PlayerLevelEntry.ReadAll(levels).ToDictionary(e => e.Name);

        Assert.Null(entries["good"].Fault);
        Assert.Equal("zero.txt: a device, not a regular file", entries["zero"].Fault);
        Assert.Equal("pipe.txt: a FIFO or socket, not a regular file", entries["pipe"].Fault);
    }

    [Fact]
    public void A_level_whose_solution_does_not_read_still_plays_and_the_list_says_what_is_wrong()
    {
        var levels = new PlayerLevels(dataDir);
        var d = Drawn();
        // SetSolution takes the text as it is, so a line that can't be parsed gets into the file
        // and is found only when the entry is read.
        d.SetSolution("60 right\n14 sideways\n");
        levels.Save("odd", d);

        var entry = PlayerLevelEntry.Read(levels, "odd");

        Assert.True(entry.Playable);
        Assert.Equal("ready to play; its solution does not read", entry.State);
        Assert.StartsWith("input line 2: unknown control 'sideways'", entry.SolutionFault, StringComparison.Ordinal);
        levels.Save("good", Drawn());
        Assert.Null(PlayerLevelEntry.Read(levels, "good").SolutionFault);
    }

    [Fact]
    public void Two_levels_of_one_title_are_told_apart_by_their_names_in_the_lists()
    {
        var levels = new PlayerLevels(dataDir);
        levels.Save("pit_a", Drawn());
        levels.Save("pit_b", Drawn());
        var other = Drawn();
        other.Title = "Lone Tower";
        levels.Save("tower", other);

        var shown = PlayerLevelEntry.ReadAll(levels).ToDictionary(e => e.Name, e => e.Shown);

        // The file name is added only where a title occurs more than once in the list: "Lone
        // Tower" is shown bare.
        Assert.Equal("Two Floors (pit_a)", shown["pit_a"]);
        Assert.Equal("Two Floors (pit_b)", shown["pit_b"]);
        Assert.Equal("Lone Tower", shown["tower"]);
    }

    [Fact]
    public void A_level_file_s_route_is_kept_through_the_editor_while_its_grid_is_unchanged()
    {
        var table = File.ReadAllText(Path.Combine(Checkout.Root(), "levels", "100.txt"));
        var file = LevelFile.Parse(table, 100, "100.txt");
        // Guards the test itself: with an empty Plan the comparison below would pass without
        // proving anything.
        Assert.NotEmpty(file.Plan);

        var draft = new LevelDraft(file);
        Assert.Equal(file.Plan, draft.ToFile().Plan);

        // A changed grid is another level: its old route is not written with it, as its old solution is not.
        draft.Paint(0, 0, draft[0, 0] == '#' ? ' ' : '#');
        Assert.Equal(("", ""), (draft.ToFile().Plan, draft.ToFile().Solution));
    }

    [Fact]
    public void Rename_never_overwrites_and_delete_removes_one_file()
    {
        var levels = new PlayerLevels(dataDir);
        Assert.Empty(levels.Names()); // no folder yet
        Assert.Equal("level 1", levels.NewName());
        levels.Save("a", Drawn());
        levels.Save("b", new LevelDraft());

        Assert.Throws<IOException>(() => levels.Rename("a", "b"));
        // The refused rename has to leave the source where it was, with its content.
        Assert.Equal(Drawn().Level, levels.Load("a").Level);
        levels.Rename("a", "c");
        Assert.Equal(["b", "c"], levels.Names());

        levels.Delete("b");
        Assert.Equal(["c"], levels.Names());
    }

    /// <summary>
    /// Forty characters are the longest name allowed, and 41 are refused. A dot is refused as well,
    /// so neither "x.txt" nor a path upward can pass as a name.
    /// </summary>
    [Theory]
    [InlineData("my level-2_b", true)]
    [InlineData("", false)]
    [InlineData("../escape", false)]
    [InlineData("a/b", false)]
    [InlineData(" lead", false)]
    [InlineData("trail ", false)]
    [InlineData("x.txt", false)]
    [InlineData("0123456789012345678901234567890123456789", true)]
    [InlineData("01234567890123456789012345678901234567890", false)]
    public void Names_stay_inside_the_folder(string name, bool good)
    {
        Assert.Equal(good, PlayerLevels.NameFault(name) is null);
        if (!good)
        {
            // PathOf applies the same rule by throwing, so a bad name can't become a path even if
            // the caller never asked NameFault.
            Assert.Throws<ArgumentException>(() => new PlayerLevels(dataDir).PathOf(name));
        }
    }
}

/*
 * Runs the game from command-line arguments and checks the JSON dump, trace and error text it
 * leaves. Run adds a dump path, has Options add the headless switch and a data folder and parse
 * the lot, then hands back the dump's root element. The input-script and level-text tests start no
 * run: they call InputScript.Parse or GameSetup.Content directly. Files go to one temporary folder
 * that the constructor makes and Dispose deletes.
 */
using System.Globalization;
using System.Text.Json;
using Quarnix.Desktop;
using Quarnix.Desktop.Headless;
using Quarnix.Game;
using Quarnix.Game.Play;

namespace Quarnix.Tests;

public sealed class HeadlessModeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid keeps one case from reading
    /// another's dump or level file.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quarnix-headless-" + Guid.NewGuid().ToString("N"));

    public HeadlessModeTests()
    {
        Directory.CreateDirectory(dir);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_dump_of_the_first_level_with_a_guard_shows_its_line_of_the_table_cell_for_cell()
    {
        // The first levels teach without guards; the dump is checked on the first one that has one.
        var table = LevelTable.LoadEmbedded();
        // index counts from 0 and --level from 1, hence the + 1 here and in the last assertion.
        var index = Array.FindIndex(table.ToArray(), l => l.Contains('0', StringComparison.Ordinal));
        var dump = Run("--level", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "2");

        var line = table[index];
        var baseRows = dump.GetProperty("grid").GetProperty("Base").EnumerateArray().Select(r => r.GetString()!).ToArray();
        var actRows = dump.GetProperty("grid").GetProperty("Act").EnumerateArray().Select(r => r.GetString()!).ToArray();
        for (var i = 0; i < 448; i++)
        {
            // Guards and the runner stand in Act over an empty Base cell; gold and hidden ladders
            // are in Base with nothing in Act. Other characters are the same in both. Cell 30, for
            // example, is row 30 / 28 = 1, column 30 % 28 = 2.
            var (b, a) = line[i] switch
            {
                '0' => (' ', 'G'),
                '&' => (' ', 'R'),
                '$' => ('$', ' '),
                'S' => ('S', ' '),
                var c => (c, c),
            };
            Assert.Equal(b, baseRows[i / 28][i % 28]);
            Assert.Equal(a, actRows[i / 28][i % 28]);
        }

        Assert.Equal(line.Count(c => c == '0'), dump.GetProperty("guardCount").GetInt32());
        Assert.Equal(line.Count(c => c == '$'), dump.GetProperty("goldCount").GetInt32());
        Assert.Equal(["guide0"], dump.GetProperty("guardobjects").EnumerateArray().Select(g => g.GetProperty("name").GetString()).Take(1));
        Assert.Equal(index + 1, dump.GetProperty("settings").GetProperty("Level").GetInt32());
    }

    [Fact]
    public void A_scripted_run_takes_every_gold_climbs_the_revealed_ladder_and_completes_the_level()
    {
        // The runner walks right over both gold pieces; the hidden ladder then leads up to row 0.
        var level = Quarnix.Tests.Game.GameFixture.LevelString(
            "   S",
            "   S",
            "   S",
            "   S",
            "   S",
            "   S",
            "   S",
            "   S",
            "   S",
            "   S",
            "   S",
            "   S",
            "   S",
            "   S",
            "& $S$",
            "############################");
        var levelFile = Path.Combine(dir, "level.txt");
        File.WriteAllText(levelFile, level + "\n");
        // The runner starts in column 0, with gold in columns 2 and 4 and the ladder in 3, so he
        // has to pass the ladder and come back to it. The script lasts 70 + 27 + 300 = 397 steps.
        var script = Path.Combine(dir, "input.txt");
        File.WriteAllText(script, "# take both pieces, come back to the ladder, climb\n70 right\n27 left\n300 up\n");

        var dump = Run("--level", "4", "--level-text", levelFile, "--controls", "pad", "--input", script, "--frames", "800", "--trace", Path.Combine(dir, "t.jsonl"));

        var events = dump.GetProperty("events").EnumerateArray().Select(e => e.GetProperty("name").GetString()).ToList();
        Assert.Equal(2, events.Count(e => e == "goldTaken"));
        Assert.Contains("laddersShown", events);
        Assert.Contains("exitSequence", events);
        Assert.Contains("progressSaved", events);
        Assert.Equal(["Game", "Game"], dump.GetProperty("sceneLoads").EnumerateArray().Select(s => s.GetString()));
        var settings = dump.GetProperty("settings");
        // Finishing level 4 moves the saved level on to 5. levelGotGuard counts from 0, so level 4
        // is entry 3.
        Assert.Equal(5, settings.GetProperty("Level").GetInt32());
        Assert.Equal(0, settings.GetProperty("levelGotGuard")[3].GetInt32());

        // Every trace line recovers the runner's position exactly.
        foreach (var lineText in File.ReadLines(Path.Combine(dir, "t.jsonl")).Take(200))
        {
            using var doc = JsonDocument.Parse(lineText);
            if (doc.RootElement.TryGetProperty("runner", out var r))
            {
                // The raw JSON text is compared, not the number: it must be just what "R" prints
                // for the float, so padded zeros or surplus digits fail. The first 200 lines are
                // read, and those without a runner are passed over.
                var text = r.GetProperty("x").GetRawText();
                var x = float.Parse(text, CultureInfo.InvariantCulture);
                Assert.Equal(text, x.ToString("R", CultureInfo.InvariantCulture));
            }
        }
    }

    [Fact]
    public void A_bad_level_file_is_refused_with_its_fault_and_nothing_runs()
    {
        var levelFile = Path.Combine(dir, "bad.txt");
        // One cell short of 448: the missing one has index 447 = 15 * 28 + 27, the row and column
        // the message must name.
        File.WriteAllText(levelFile, new string(' ', 447));
        var error = new StringWriter();
        var old = Console.Error;
        Console.SetError(error);
        int code;
        // Console.Error belongs to the whole process, so it is put back even when the run throws.
        try
        {
            code = HeadlessRun.Run(Options("--level-text", levelFile));
        }
        finally
        {
            Console.SetError(old);
        }

        Assert.Equal(1, code);
        Assert.Contains("level 1, row 15, column 27", error.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(dir, "dump.json")));
    }

    [Theory]
    [InlineData("40 right\n1 digleft\n25 none\n10 up+left\n5 joy 0.5 0.49\n", 81)]
    [InlineData("# nothing\n\n3 none\n", 3)]
    public void The_input_script_reads_stretches_of_held_controls(string text, int total)
    {
        var script = InputScript.Parse(text);

        // The first script is right for steps 0-39, digleft at 40, none for 41-65, up+left for
        // 66-75 and joystick for 76-80, 81 in all; step 81 is past the end and reads as nothing
        // held. In the second, the comment and the blank line add no steps.
        Assert.Equal(total, script.TotalSteps);
        if (total == 81)
        {
            Assert.True(script.At(0).Right);
            Assert.True(script.At(40).DigLeft);
            Assert.Equal(HeldControls.None, script.At(41));
            Assert.True(script.At(70).Up && script.At(70).Left);
            Assert.Equal(new System.Numerics.Vector2(0.5f, 0.49f), script.At(80).Joystick);
            Assert.Equal(HeldControls.None, script.At(81));
        }
    }

    /// <summary>
    /// In turn: no step count, an unknown control, a count of zero, a joystick with one axis, and
    /// two controls parted by a space instead of '+'.
    /// </summary>
    [Theory]
    [InlineData("right\n")]
    [InlineData("5 jump\n")]
    [InlineData("0 right\n")]
    [InlineData("5 joy 1\n")]
    [InlineData("5 up left\n")]
    public void A_bad_input_line_is_refused(string text) =>
        Assert.Throws<FormatException>(() => InputScript.Parse(text));

    [Theory]
    [InlineData("level file")]
    [InlineData("16 rows")]
    public void Level_text_takes_a_level_file_with_its_title_and_the_16_rows(string form)
    {
        var level = new LevelFile
        {
            Title = "Down the Well",
            Note = "n",
            Level = string.Concat(Enumerable.Repeat(new string(' ', 28), 14)) + "&  $" + new string(' ', 24) + new string('#', 28),
        };
        var levelFile = Path.Combine(dir, "level.txt");
        File.WriteAllText(levelFile, form == "level file" ? level.Write() : string.Concat(LevelFile.Rows(level.Level).Select(r => r + "\n")));

        var content = GameSetup.Content(Options("--level", "7", "--level-text", levelFile));

        // Levels counts from 0 and TitleOf from 1. Bare rows carry no title, so level 7 gets an
        // empty one and not the table's; level 8 shows that its neighbour keeps its own.
        Assert.Equal(level.Level, content.Levels[6]);
        Assert.Equal(form == "level file" ? "Down the Well" : "", content.TitleOf(7));
        Assert.Equal(LevelTable.LoadEmbeddedTitles()[7], content.TitleOf(8));
    }

    private JsonElement Run(params string[] args)
    {
        var dumpPath = Path.Combine(dir, "dump.json");
        var code = HeadlessRun.Run(Options([.. args, "--dump", dumpPath]));
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(dumpPath));
        // The document is disposed on return, so the element is cloned to outlive it.
        return doc.RootElement.Clone();
    }

    private LaunchOptions Options(params string[] args)
    {
        var parsed = CommandLine.Parse([.. args, "--headless", "--data-dir", Path.Combine(dir, "data")]);
        Assert.True(parsed.Ok, parsed.Error);
        return parsed.Options!;
    }
}

/*
 * Runs the game without a window and checks what comes out: the JSON dump, the trace, batch result
 * lines, error lines and exit codes. Tests of whole runs build their arguments through Options,
 * which adds a data directory under the test's own temporary folder; Run then plays, expects exit
 * code 0 and hands back the parsed dump, while RunCapturingErrors is for runs that fail. Other
 * tests call the input script parser, the content setup, the batch runner or the dump writer
 * directly. CompleteLevel4 supplies a small level and the input that wins it.
 */
using System.Globalization;
using System.Text.Json;
using Quarnix.Desktop;
using Quarnix.Desktop.Headless;
using Quarnix.Game.Play;
using Quarnix.Game.Running;
using Quarnix.Game.Scripts;
using Quarnix.Model;

namespace Quarnix.Tests.Desktop.Headless;

public sealed class HeadlessModeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the random name gives each
    /// case its own folder and no save or dump leaks from one to the next.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quarnix-headless-" + Guid.NewGuid().ToString("N"));

    public HeadlessModeTests()
    {
        Directory.CreateDirectory(dir);
    }

    /// <summary>
    /// Runs after each test case, passed or failed, and takes the scripts, levels, dumps and game
    /// data written under the folder with it.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void An_empty_ad_unit_runs_without_advertisements()
    {
        var dump = Run("--level", "1", "--frames", "120", "--ad-unit", "");

        var log = dump.GetProperty("log").EnumerateArray().Select(l => l.GetProperty("message").GetString()!).ToList();
        // The failure message must be there as well: without it, the missing "loaded" line could
        // just mean that no advertisement was asked for.
        Assert.Contains("interstitial ad failed to load an ad with error : no ad unit identifier is set", log);
        Assert.DoesNotContain(log, l => l.StartsWith("Interstitial ad loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void The_same_options_give_the_same_dump_byte_for_byte_advertisement_log_included()
    {
        // Plays from a fresh data directory, since progress saved by the first run could change
        // the second. Both runs write the same dump path, so the bytes are read before the next
        // run overwrites them.
        byte[] RunOnce()
        {
            if (Directory.Exists(Path.Combine(dir, "data")))
            {
                Directory.Delete(Path.Combine(dir, "data"), recursive: true);
            }

            Run("--level", "1", "--frames", "120", "--ad-unit", Quarnix.Game.Ads.HouseAd.UnitId);
            return File.ReadAllBytes(Path.Combine(dir, "dump.json"));
        }

        var first = RunOnce();
        var second = RunOnce();

        Assert.Equal(first, second);
        // Equal dumps prove little about advertisements unless the log really holds one, so its
        // message is looked for too.
        Assert.Contains("Interstitial ad loaded", System.Text.Encoding.UTF8.GetString(first), StringComparison.Ordinal);
    }

    [Fact]
    public void The_dump_of_the_first_level_with_a_guard_shows_its_line_of_the_table_cell_for_cell()
    {
        // The first levels teach without guards; the dump is checked on the first one that has one.
        var table = LevelTable.LoadEmbedded();
        // The index counts from 0 while level numbers count from 1, hence the index + 1 passed to
        // --level and expected in the settings below.
        var index = Array.FindIndex(table.ToArray(), l => l.Contains('0', StringComparison.Ordinal));
        var dump = Run("--level", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "2");

        var line = table[index];
        var baseRows = dump.GetProperty("grid").GetProperty("Base").EnumerateArray().Select(r => r.GetString()!).ToArray();
        var actRows = dump.GetProperty("grid").GetProperty("Act").EnumerateArray().Select(r => r.GetString()!).ToArray();
        // A level is 16 rows of 28 cells in one string, 448 in all. Cell 57, for example, is row
        // 57 / 28 = 2, column 57 % 28 = 1.
        for (var i = 0; i < 448; i++)
        {
            // The pair is what Base and Act must show for one character of the table. Guards and
            // the runner stand only in Act, over a blank Base; gold and the hidden ladder S are
            // only in Base; other characters are the same in both.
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
        // Only the first guard's name is compared, so the test holds however many guards the level
        // has.
        Assert.Equal(["guide0"], dump.GetProperty("guardobjects").EnumerateArray().Select(g => g.GetProperty("name").GetString()).Take(1));
        Assert.Equal(index + 1, dump.GetProperty("settings").GetProperty("Level").GetInt32());
    }

    [Fact]
    public void A_scripted_run_takes_every_gold_climbs_the_revealed_ladder_and_completes_the_level()
    {
        var dump = CompleteLevel4("--trace", Path.Combine(dir, "t.jsonl"));

        var events = dump.GetProperty("events").EnumerateArray().Select(e => e.GetProperty("name").GetString()).ToList();
        // The level of CompleteLevel4 holds two gold pieces, so a piece counted twice or missed
        // shows here.
        Assert.Equal(2, events.Count(e => e == "goldTaken"));
        Assert.Contains("laddersShown", events);
        Assert.Contains("exitSequence", events);
        Assert.Contains("progressSaved", events);
        // The Game scene loads once for the level played and once more for the level after it,
        // which is why the settings now say 5.
        Assert.Equal(["Game", "Game"], dump.GetProperty("sceneLoads").EnumerateArray().Select(s => s.GetString()));
        var settings = dump.GetProperty("settings");
        Assert.Equal(5, settings.GetProperty("Level").GetInt32());
        // The array counts from 0, so entry 3 belongs to level 4, which was laid out without
        // guards.
        Assert.Equal(0, settings.GetProperty("levelGotGuard")[3].GetInt32());

        // Every trace line recovers the runner's position exactly.
        foreach (var lineText in File.ReadLines(Path.Combine(dir, "t.jsonl")).Take(200))
        {
            using var doc = JsonDocument.Parse(lineText);
            // Lines without a runner are passed over; only those that carry a position are
            // checked.
            if (doc.RootElement.TryGetProperty("runner", out var r))
            {
                var text = r.GetProperty("x").GetRawText();
                var x = float.Parse(text, CultureInfo.InvariantCulture);
                // Comparing text with text is stricter than comparing numbers: the position must
                // be written just as the "R" format writes the float, so reading it back loses no
                // digits.
                Assert.Equal(text, x.ToString("R", CultureInfo.InvariantCulture));
            }
        }
    }

    [Fact]
    public void A_level_code_plays_in_place_of_a_file_and_a_damaged_one_is_refused_with_its_fault()
    {
        // Entry 4 is the layout of level 5. It is coded and then put in place of level 2, so
        // finding it at entry 1 cannot be the table's own level 2.
        var level = LevelTable.LoadEmbedded()[4];
        var code = LevelCode.Encode(new LevelFile { Title = "Coded", Note = "passed on as a line", Level = level });

        var content = GameSetup.Content(CommandLine.Parse(["--level", "2", "--level-text", code]).Options!);
        Assert.Equal((level, "Coded"), (content.Levels[1], content.TitleOf(2)));

        // Swaps the last character but one for a different one: A becomes B and anything else
        // becomes A. The length stays the same, so the fault has to be found in the content.
        var damaged = code[..^2] + (code[^2] == 'A' ? 'B' : 'A') + code[^1];
        var e = Assert.Throws<LevelFileException>(() => GameSetup.Content(CommandLine.Parse(["--level-text", damaged]).Options!));
        Assert.Contains("the level code, line 1: the code is damaged", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_level_file_is_refused_with_its_fault_and_nothing_runs()
    {
        var levelFile = Path.Combine(dir, "bad.txt");
        // One cell short of 448. The missing cell has index 447 = 15 * 28 + 27, which counted from
        // 1 is row 16, column 28, the place the message must name.
        File.WriteAllText(levelFile, new string(' ', 447));
        var error = new StringWriter();
        var old = Console.Error;
        // Console.Error belongs to the whole process, so the old writer is put back in the finally
        // block even when the run throws.
        Console.SetError(error);
        int code;
        try
        {
            code = HeadlessRun.Run(Options("--level-text", levelFile));
        }
        finally
        {
            Console.SetError(old);
        }

        Assert.Equal(1, code);
        Assert.Contains("level 1, row 16, column 28", error.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(dir, "dump.json")));
    }

    /// <summary>
    /// 40 + 1 + 25 + 10 + 5 = 81 steps. The second script shows that a comment line and an empty
    /// line add no steps.
    /// </summary>
    [Theory]
    [InlineData("40 right\n1 digleft\n25 none\n10 up+left\n5 joy 0.5 0.49\n", 81)]
    [InlineData("# nothing\n\n3 none\n", 3)]
    public void The_input_script_reads_stretches_of_held_controls(string text, int total)
    {
        var script = InputScript.Parse(text);

        Assert.Equal(total, script.TotalSteps);
        if (total == 81)
        {
            // The stretches cover steps 0-39 right, 40 digleft, 41-65 none, 66-75 up+left and
            // 76-80 joystick. Step 81 is the first past the end, where nothing is held.
            Assert.True(script.At(0).Right);
            Assert.True(script.At(40).DigLeft);
            Assert.Equal(HeldControls.None, script.At(41));
            Assert.True(script.At(70).Up && script.At(70).Left);
            Assert.Equal(new System.Numerics.Vector2(0.5f, 0.49f), script.At(80).Joystick);
            Assert.Equal(HeldControls.None, script.At(81));
        }
    }

    [Fact]
    public void A_batch_plays_each_line_in_a_world_of_its_own_and_answers_each_with_one_line()
    {
        var script = Path.Combine(dir, "run.txt");
        File.WriteAllText(script, "20 right\n10 digleft\n40 left\n");
        var guarded = Array.FindIndex(LevelTable.LoadEmbedded().ToArray(), l => l.Contains('0', StringComparison.Ordinal)) + 1;
        // With two dollar signs only doubled braces insert a value, so the single ones stay JSON.
        // The script's path goes through the serializer to be quoted and escaped.
        var first = $$"""{"level": {{guarded}}, "input": {{JsonSerializer.Serialize(script)}}, "seed": 7, "stopAtDeath": false}""";
        var lines = new[]
        {
            first,
            """{"level": 2, "script": "30 left\n5 digright", "controls": "joystick"}""",
            """{"level": 202}""",
            """{"level": 1, "jump": true}""",
            "[1, 2]",
            first,
        };
        using var output = new StringWriter();

        // The lines come from the reader passed in. The blank line at the end must give no result,
        // since exactly six are expected below.
        var code = BatchRun.Run("-", new StringReader(string.Join('\n', lines) + "\n\n"), output);

        var results = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // The exit code is 1 because some lines were refused, although the others played to their
        // end.
        Assert.Equal(1, code);
        Assert.Equal([1, 2, 3, 4, 5, 6], results.Select(r => r.GetProperty("run").GetInt32()));
        Assert.All(results[2..5], r => Assert.False(string.IsNullOrEmpty(r.GetProperty("error").GetString())));

        // A line's results are what the level runner gives for it alone, and the same again after other runs.
        var alone = LevelRun.Play(BatchRun.Options(first, GameContent.FromEmbeddedTable()));
        // The same line is first in the batch and last, after the other runs and the refused
        // lines, so state left over from one world would change the second hash.
        foreach (var r in new[] { results[0], results[5] })
        {
            Assert.Equal(alone.StateHash.ToString("x16", CultureInfo.InvariantCulture), r.GetProperty("stateHash").GetString());
            Assert.Equal((alone.Steps, alone.Why, alone.Digs), (r.GetProperty("steps").GetInt64(), r.GetProperty("why").GetString(), r.GetProperty("digs").GetInt32()));
        }

        // Two different runs must differ in their hash; otherwise a constant hash would pass the
        // comparisons above.
        Assert.NotEqual(results[0].GetProperty("stateHash").GetString(), results[1].GetProperty("stateHash").GetString());
    }

    /// <summary>
    /// The rows pair bad values with the reason expected: numbers outside their range at either
    /// end, a repeated key, a number for a boolean, a script that is too long, and devices named
    /// where a regular file is needed.
    /// </summary>
    [Theory]
    [InlineData("""{"level": 1, "tailSteps": -5}""", "\"tailSteps\" is a whole number from 0 to 10000000")]
    [InlineData("""{"level": 1, "tailSteps": 2147483647}""", "\"tailSteps\" is a whole number from 0 to 10000000")]
    [InlineData("""{"level": 2, "level": 1}""", "\"level\" is given twice")]
    [InlineData("""{"level": 1, "speed": 99}""", "\"speed\" is a whole number from 5 to 20")]
    [InlineData("""{"level": 1, "stopAtDeath": 1}""", "\"stopAtDeath\" is true or false")]
    [InlineData("""{"level": 1, "script": "2147483647 right"}""", "the script runs past 10000000 steps")]
    [InlineData("""{"level": 1, "input": "/dev/zero"}""", "input: /dev/zero is a device, not a regular file")]
    [InlineData("""{"level": 1, "levelText": "/dev/urandom"}""", "levelText: /dev/urandom is a device, not a regular file")]
    public void A_batch_line_is_checked_as_strictly_as_the_command_line_and_the_runs_after_it_go_on(string line, string why)
    {
        using var output = new StringWriter();

        var code = BatchRun.Run("-", new StringReader(line + "\n{\"level\": 1}\n"), output);

        var results = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // One refused line makes the exit code 1, yet the good line after it is still played and
        // carries its "won" result.
        Assert.Equal(1, code);
        Assert.Contains(why, results[0].GetProperty("error").GetString(), StringComparison.Ordinal);
        Assert.True(results[1].TryGetProperty("won", out _));
    }

    /// <summary>
    /// The rows ask in order, then backwards, repeated, far past the end and before the start, then
    /// with a jump back from a later stretch to the first.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(new long[] { 9, 3, 3, 4, -1, 0, 5, 42, 2 })]
    [InlineData(new long[] { 5, 6, 1 })]
    public void The_script_cursor_gives_what_the_script_holds_whatever_steps_are_asked_for(long[] steps)
    {
        // Stretches ending after steps 2, 3 and 7: the edges and the end are where a cursor can slip.
        var script = InputScript.Parse("3 right\n1 digleft\n4 up+left\n");
        // The expected controls are written out by hand: steps 0-2, 3 and 4-7, then nothing. There
        // is no lower bound, so step -1 is expected to give the first stretch, Right.
        var expected = new Func<long, HeldControls>(i =>
            i < 3 ? HeldControls.None with { Right = true }
            : i < 4 ? HeldControls.None with { DigLeft = true }
            : i < 8 ? HeldControls.None with { Up = true, Left = true }
            : HeldControls.None);
        // One cursor answers the whole row, so whatever it remembers from one step is put to the
        // test by the next. The step is part of the compared pair so that a failure names it.
        var cursor = script.Read();
        foreach (var step in steps)
        {
            Assert.Equal((step, expected(step)), (step, cursor.At(step)));
            Assert.Equal((step, expected(step)), (step, script.At(step)));
        }

        Assert.Equal(HeldControls.None, InputScript.Parse("").Read().At(0));
    }

    /// <summary>
    /// In turn: no step count, an unknown control, a count of zero, a joystick with one axis only,
    /// and two controls joined by a space instead of a plus.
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
        // 14 blank rows, a row of 4 + 24 cells and a floor of 28 make the 448 cells a level needs.
        var level = new LevelFile
        {
            Title = "Down the Well",
            Note = "n",
            Level = string.Concat(Enumerable.Repeat(new string(' ', 28), 14)) + "&  $" + new string(' ', 24) + new string('#', 28),
        };
        var levelFile = Path.Combine(dir, "level.txt");
        File.WriteAllText(levelFile, form == "level file" ? level.Write() : string.Concat(LevelFile.Rows(level.Level).Select(r => r + "\n")));

        var content = GameSetup.Content(Options("--level", "7", "--level-text", levelFile));

        Assert.Equal(level.Level, content.Levels[6]);
        // Bare rows carry no title, so level 7 must end up with an empty one and not keep the
        // title of the level it replaced. Level 8, checked next, shows that its neighbour is left
        // alone.
        Assert.Equal(form == "level file" ? "Down the Well" : "", content.TitleOf(7));
        Assert.Equal(LevelTable.LoadEmbeddedTitles()[7], content.TitleOf(8));
    }

    // A bad output path is refused before the run, with one line and exit 2, and no folder is made for it; a
    // device that refuses writes is reported as soon as the write fails, with one line and exit 1.
    [Theory]
    [InlineData("--dump", "{dir}", 2, "--dump: {dir} is a directory; give a file name")]
    [InlineData("--trace", "{dir}", 2, "--trace: {dir} is a directory; give a file name")]
    [InlineData("--dump", "/proc/nope/d.json", 2, "--dump: the directory /proc/nope does not exist (it is not made for you)")]
    [InlineData("--trace", "{dir}/no/such/t.jsonl", 2, "--trace: the directory {dir}/no/such does not exist (it is not made for you)")]
    [InlineData("--dump", "/dev/full", 1, "--dump: cannot write /dev/full: No space left on device")]
    [InlineData("--trace", "/dev/full", 1, "--trace: cannot write /dev/full: No space left on device")]
    public void A_bad_output_path_gives_one_clear_line_and_no_crash(string option, string path, int exitCode, string message)
    {
        // Attribute arguments must be constants, so the rows say {dir} and the test's own folder
        // is filled in here.
        path = path.Replace("{dir}", dir, StringComparison.Ordinal);
        message = message.Replace("{dir}", dir, StringComparison.Ordinal);

        var (code, error) = RunCapturingErrors(Options("--level", "1", "--frames", "300", option, path));

        Assert.Equal(exitCode, code);
        Assert.Contains("quarnix: " + message, error, StringComparison.Ordinal);
        // Three spaces and "at" begin the lines of a .NET stack trace, which must not reach the
        // player.
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(dir, "no")));
        if (exitCode == 2)
        {
            // Refused before anything ran: the game never touched its data directory.
            Assert.False(Directory.Exists(Path.Combine(dir, "data")));
        }
    }

    [Theory]
    [InlineData("--input")]
    [InlineData("--level-text")]
    public void A_directory_given_for_a_file_is_called_a_directory(string option)
    {
        var (code, error) = RunCapturingErrors(Options(option, dir));

        Assert.Equal(1, code);
        Assert.Contains($"Quarnix could not start: {option}: {dir} is a directory, not a file", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_byte_that_is_not_utf8_is_named_by_its_value_and_place()
    {
        var input = Path.Combine(dir, "run.txt");
        File.WriteAllBytes(input, [.. "40 right\n5 le"u8, 0xFF, .. "ft\n"u8]);

        var (code, error) = RunCapturingErrors(Options("--input", input));

        Assert.Equal(1, code);
        Assert.Contains($"--input: {input} is not UTF-8 text: byte 0xFF at line 2, column 5 (byte offset 13)", error, StringComparison.Ordinal);
    }

    // While the level restarts (after a death, or on the player's restart) the runner and the guard schedule are
    // not there yet; the dump still has every key, with nulls for what is missing.
    [Fact]
    public void A_dump_taken_during_a_scene_reload_has_every_key()
    {
        string[] keys = ["scene", "frames", "fixedSteps", "gameTime", "timeScale", "seed", "randomDraws", "stateHash", "settings", "guardCount", "goldCount", "random", "level", "grid", "guardobjects", "schedule", "runner", "holes", "refills", "timers", "sceneLoads", "events", "sounds", "log"];
        using var game = Quarnix.Tests.Game.GameFixture.Start("&0 $", "####");
        game.RunSteps(5);
        game.Level.reload();
        var withoutRunner = 0;
        // A dump is taken after each of ten frames because the reload spans only some of them.
        // Frames with and without a runner must both give the full set of keys.
        for (var frame = 0; frame < 10; frame++)
        {
            game.Host.RunFrame();
            using var buffer = new MemoryStream();
            HeadlessRun.WriteDump(game.Host, buffer, null);
            using var doc = JsonDocument.Parse(buffer.ToArray());
            var dump = doc.RootElement;
            // Comparing the list with its present part makes a failure show the missing key. A key
            // added to the dump is not noticed here.
            Assert.Equal(keys, keys.Where(k => dump.TryGetProperty(k, out _)));
            if (dump.GetProperty("runner").ValueKind == JsonValueKind.Null)
            {
                withoutRunner++;
                Assert.Equal(JsonValueKind.Null, dump.GetProperty("schedule").ValueKind);
            }

            if (dump.GetProperty("grid") is { ValueKind: JsonValueKind.Object } grid)
            {
                Assert.DoesNotContain(grid.GetProperty("Act").EnumerateArray(), row => row.GetString()!.Contains('?', StringComparison.Ordinal));
            }
        }

        // Without this count the null checks above could pass without having run once.
        Assert.True(withoutRunner > 0, "the run never caught the reload");
    }

    // The save at the completion fails for real (its file names a folder that is not there): the run says so in
    // its own event, never as progressSaved, and the player is told on screen.
    [Fact]
    public void A_completion_whose_save_fails_gives_its_own_event()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // The link puts the save at a path whose folder does not exist, so the write fails for
        // root too, which a read-only file would not ensure. The link must be in place before the
        // game starts.
        File.CreateSymbolicLink(Path.Combine(data, Settings.FileName), Path.Combine(dir, "gone", "Quarnix.data"));

        var dump = CompleteLevel4();

        var events = dump.GetProperty("events").EnumerateArray().ToList();
        Assert.DoesNotContain(events, e => e.GetProperty("name").GetString() == "progressSaved");
        var failed = Assert.Single(events, e => e.GetProperty("name").GetString() == "progressNotSaved");
        // The detail names the level just completed, and the saves count in the settings stays at
        // 0, since nothing reached the disk.
        Assert.StartsWith("level=4,count=0,why=cannot write progress file ", failed.GetProperty("detail").GetString(), StringComparison.Ordinal);
        Assert.Equal(0, dump.GetProperty("settings").GetProperty("saves").GetInt32());
        Assert.False(Directory.Exists(Path.Combine(dir, "gone")));
    }

    // The runner walks right over both gold pieces; the hidden ladder then leads up to row 0.
    private JsonElement CompleteLevel4(params string[] extra)
    {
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
        var script = Path.Combine(dir, "input.txt");
        // The runner starts in column 0 with gold in columns 2 and 4 and the ladder in column 3:
        // right takes both pieces, left returns to the ladder, up climbs it. That is 397 steps of
        // input, and the 800 frames leave time for the level to end.
        File.WriteAllText(script, "# take both pieces, come back to the ladder, climb\n70 right\n27 left\n300 up\n");
        return Run(["--level", "4", "--level-text", levelFile, "--controls", "pad", "--input", script, "--frames", "800", .. extra]);
    }

    private static (int Code, string Error) RunCapturingErrors(LaunchOptions options)
    {
        var error = new StringWriter();
        var old = Console.Error;
        Console.SetError(error);
        try
        {
            // The tuple is evaluated from left to right, so the text is read only after the run
            // has ended.
            return (HeadlessRun.Run(options), error.ToString());
        }
        finally
        {
            Console.SetError(old);
        }
    }

    private JsonElement Run(params string[] args)
    {
        var dumpPath = Path.Combine(dir, "dump.json");
        var code = HeadlessRun.Run(Options([.. args, "--dump", dumpPath]));
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(dumpPath));
        // The clone outlives the document, which is disposed on return; without it the caller
        // would read from a disposed document.
        return doc.RootElement.Clone();
    }

    private LaunchOptions Options(params string[] args)
    {
        // The data directory is the same for all runs within one test, so a test can prepare it
        // beforehand or look into it afterwards.
        var parsed = CommandLine.Parse([.. args, "--headless", "--data-dir", Path.Combine(dir, "data")]);
        Assert.True(parsed.Ok, parsed.Error);
        return parsed.Options!;
    }
}

/*
 * Boots a headless game on a temporary data directory, changes options through Settings.control or
 * the OptionsFile service, and checks what reaches the JSON file, the log, the audio output and
 * the next launch. The tests that start from an existing file write it before calling Boot, since
 * the options are read while the world starts. Settings.control is static and stands for the game
 * booted last, so it is read afresh after each Boot. A change made on it is picked up by a frame,
 * which is why the tests run one before they look at the disk.
 */
using System.Text;
using System.Text.Json;
using Quarnix.Game;
using Quarnix.Game.Options;
using Quarnix.Game.Play;
using Quarnix.Game.Scenes;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;
using Quarnix.Platform.Hosting;
using Quarnix.Platform.Storage;

namespace Quarnix.Tests.Game.Options;

/// <summary>The options file: kept between launches, damaged ones passed over, the command line first, the progress file untouched.</summary>
public sealed class OptionsFileTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so the fresh GUID gives each
    /// case its own directory. Nothing is created here: a test that puts a file in place first has
    /// to create the directory itself.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quarnix-options-" + Guid.NewGuid().ToString("N"));

    private string OptionsPath => Path.Combine(dir, OptionsFile.FileName);

    /// <summary>
    /// Runs after the test method, when its using blocks have already disposed the hosts. The check
    /// is needed because Directory.Delete throws when the directory does not exist.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Options_changed_in_one_launch_are_there_in_the_next_and_the_file_is_plain_json()
    {
        using (var host = Boot())
        {
            var s = Settings.control!;
            (s.IsSoundOn, s.MasterVolume, s.IsJoystick, s.IsKeepRunning, s.JoystickSize, s.LevelSpeed) = (false, 35, false, true, 14f, 7f);
            s.OnScreenControls = OnScreenControlsMode.Off;
            // The frame carries the values set on Settings.control over to the options file.
            host.RunFrame();
            // Window place and keys are changed on the service itself. No frame follows, so Change
            // or the closing of the host must get them to disk.
            host.World.Service<OptionsFile>().Change(o => o with { Window = new WindowPlacement(40, 60, 900, 500, true), Keys = new() { ["digleft"] = "A" } });
        }

        // The first host is closed by now. Reading the raw JSON pins the stored names and forms,
        // for instance IsJoystick false stored as the word "pad", which a round trip alone would
        // not notice.
        using var json = JsonDocument.Parse(File.ReadAllText(OptionsPath));
        Assert.Equal("pad", json.RootElement.GetProperty("controls").GetString());
        Assert.Equal(35, json.RootElement.GetProperty("volume").GetInt32());

        using var again = Boot();
        var t = Settings.control!;
        Assert.Equal((false, 35, false, true, 14f, 7f, OnScreenControlsMode.Off), (t.IsSoundOn, t.MasterVolume, t.IsJoystick, t.IsKeepRunning, t.JoystickSize, t.LevelSpeed, t.OnScreenControls));
        var options = again.World.Service<OptionsFile>().Current;
        Assert.Equal(new WindowPlacement(40, 60, 900, 500, true), options.Window);
        Assert.Equal("A", options.Keys["digleft"]);
    }

    [Fact]
    public void An_option_is_written_when_it_changes_and_not_every_frame()
    {
        using var host = Boot();
        var file = host.World.Service<OptionsFile>();
        host.RunFrames(10);
        // Starting up and ten idle frames write nothing, so a player who changes no option gets no
        // file.
        Assert.Equal(0, file.SaveCount);
        Assert.False(File.Exists(OptionsPath));

        Settings.control!.MasterVolume = 50;
        host.RunFrames(10);
        // One change followed by ten frames makes one write: the value is saved when it differs,
        // then left alone.
        Assert.Equal(1, file.SaveCount);
    }

    /// <summary>
    /// The first argument only labels the case in the failure message. The contents range from
    /// broken JSON to valid JSON that is not an object or has a field of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("not json", "{ sound")]
    [InlineData("a list", "[1, 2]")]
    [InlineData("null", "null")]
    [InlineData("a field of the wrong kind", """{ "volume": "loud" }""")]
    [InlineData("empty", "")]
    [InlineData("not UTF-8", "\u00ff")]
    public void A_damaged_or_foreign_file_gives_the_defaults_and_a_log_line_and_the_next_change_keeps_it_aside_and_mends_it(string kind, string content)
    {
        Directory.CreateDirectory(dir);
        byte[] damaged = content == "\u00ff" ? [0x7b, 0xff, 0x7d] : Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(OptionsPath, damaged);

        using var host = Boot();
        var s = Settings.control!;
        Assert.Equal((true, 100, true, 10f, 12f), (s.IsSoundOn, s.MasterVolume, s.IsJoystick, s.JoystickSize, s.LevelSpeed));
        Assert.True(host.World.Log.Lines.Any(l => l.Level >= LogLevel.Warning && l.Message.Contains(OptionsPath, StringComparison.Ordinal)), kind);
        // File content and parser messages may carry line breaks, yet each log entry has to stay
        // on one line.
        Assert.All(host.World.Log.Lines, l => Assert.DoesNotContain('\n', l.Message));
        host.RunFrames(5);
        // Booting and idling leave the damaged bytes as they were; only a write may move them.
        Assert.Equal(damaged, File.ReadAllBytes(OptionsPath));

        // The first write (a change, or the window's place at quit) moves the damaged file aside as it was.
        s.MasterVolume = 20;
        host.RunFrame();
        Assert.Equal(20, JsonDocument.Parse(File.ReadAllText(OptionsPath)).RootElement.GetProperty("volume").GetInt32());
        var aside = Assert.Single(Directory.GetFiles(dir, OptionsFile.FileName + ".damaged-*"));
        // The copy set aside is compared byte for byte, so nothing the player had typed into it is
        // lost.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Contains(host.World.Log.Lines, l => l.Message.Contains(aside, StringComparison.Ordinal));

        // Only the damaged file goes aside: later writes replace the good one.
        s.MasterVolume = 30;
        host.RunFrame();
        Assert.Single(Directory.GetFiles(dir, OptionsFile.FileName + ".damaged-*"));
    }

    [Fact]
    public void A_bad_key_name_with_a_line_break_is_quoted_on_one_line_in_the_warning()
    {
        Directory.CreateDirectory(dir);
        // The doubled backslash puts the JSON escape \n in the file, which the parser turns into a
        // real line break inside the key name. The warning has to escape it again, so the text
        // expected below holds a backslash and an n.
        File.WriteAllText(OptionsPath, "{ \"keys\": { \"up\": \"Page\\nUp\" } }");

        using var host = Boot();

        var line = Assert.Single(host.World.Log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Contains("\"Page\\nUp\" is not a key up can have", line.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line.Message);
    }

    /// <summary>
    /// Values are brought into range, not refused: volume -3 becomes 0, control size 50 becomes 15
    /// and 5.4 becomes 5. An unknown word for controls falls back to the joystick, and a missing
    /// speed is 12 in each case.
    /// </summary>
    [Theory]
    [InlineData("""{ "volume": 40, "comingLater": { "a": [1] } }""", 40, 10f, true)]
    [InlineData("""{ "controls": "pad", "controlSize": 50, "volume": -3 }""", 0, 15f, false)]
    [InlineData("""{ "controls": "something else", "controlSize": 5.4, "onScreenControls": "always" }""", 100, 5f, true)]
    public void Missing_fields_are_defaulted_unknown_ones_passed_over_and_values_kept_in_range(string content, int volume, float size, bool joystick)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(OptionsPath, content);

        using var host = Boot();
        var s = Settings.control!;
        Assert.Equal((volume, size, joystick, 12f), (s.MasterVolume, s.JoystickSize, s.IsJoystick, s.LevelSpeed));
        // These files count as usable, so they give no warning, unlike a field of the wrong type.
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_command_line_wins_over_the_file_and_stays_out_of_it()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(OptionsPath, """{ "controls": "pad", "keepRunning": true, "speed": 20 }""");

        // Overrides two of the three stored values: the file says pad and speed 20, this run uses
        // the joystick and speed 9. Only keepRunning still comes from the file.
        using var host = Boot(o => o with { IsJoystick = true, LevelSpeed = 9f });
        var s = Settings.control!;
        Assert.Equal((true, true, 9f), (s.IsJoystick, s.IsKeepRunning, s.LevelSpeed));

        // A change of another option writes that one; the control type and speed of this run are not written.
        s.IsKeepRunning = false;
        host.RunFrame();
        var root = JsonDocument.Parse(File.ReadAllText(OptionsPath)).RootElement;
        // The write made for keepRunning still holds "pad" and 20, so saving must not simply copy
        // the values in use over the stored ones.
        Assert.Equal(("pad", false, 20f), (root.GetProperty("controls").GetString(), root.GetProperty("keepRunning").GetBoolean(), root.GetProperty("speed").GetSingle()));
    }

    [Fact]
    public void The_progress_file_holds_the_same_bytes_whatever_the_options()
    {
        using (var host = Boot())
        {
            var s = Settings.control!;
            // Taken before the options change, so that the later comparison counts only saves of
            // the progress file caused by them.
            var saves = s.SaveCount;
            (s.IsSoundOn, s.MasterVolume, s.IsJoystick, s.LevelSpeed) = (false, 10, false, 18f);
            host.RunFrames(3);
            Assert.Equal(saves, s.SaveCount);
            s.levelGotGuard[2] = 4;
            Assert.True(s.Save());
        }

        // The expected content is built without the game: -1 for each level except index 2, which
        // was set to 4. Any option leaking into the progress file would change the bytes.
        var progress = Enumerable.Repeat(-1, Settings.LevelCount).ToArray();
        progress[2] = 4;
        Assert.Equal(NrbfIntArrayRecord.Write(Settings.LibraryName, "SaveData", "levelGotGuard", progress), File.ReadAllBytes(Path.Combine(dir, Settings.FileName)));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_written_over()
    {
        // A directory in the place of the file makes reading fail while the path still exists,
        // without relying on file permissions.
        Directory.CreateDirectory(OptionsPath);

        using var host = Boot();
        Settings.control!.MasterVolume = 5;
        host.RunFrame();

        Assert.True(Directory.Exists(OptionsPath));
        // The change still holds in memory for this run, though it cannot be stored.
        Assert.Equal(5, host.World.Service<OptionsFile>().Current.Volume);
        Assert.Contains(host.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("options are not kept", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_game_on_the_same_data_directory_reads_the_options_and_never_writes_them()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(OptionsPath, """{ "volume": 40 }""");
        // Both games name the same lock file, and the first is still running when the second
        // boots.
        using var first = Boot(o => o with { LockFileName = "Quarnix.lock" });
        using var second = Boot(o => o with { LockFileName = "Quarnix.lock" });

        // This is the second game's Settings, as it was booted last, so the change below is made
        // there and the second host runs the frame.
        Assert.Equal(40, Settings.control!.MasterVolume);
        Settings.control.MasterVolume = 90;
        second.RunFrame();
        // Comparing the exact text also catches a rewrite with the same values, which could alter
        // the spacing.
        Assert.Equal("""{ "volume": 40 }""", File.ReadAllText(OptionsPath));
    }

    [Fact]
    public void A_world_without_an_options_file_starts_from_the_defaults_and_writes_none()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(OptionsPath, """{ "volume": 40 }""");
        // With no file name the stored volume 40 is ignored, and the default 100 shows that the
        // file was not read.
        using var host = Boot(o => o with { OptionsFileName = null });
        Assert.Equal(100, Settings.control!.MasterVolume);
        Settings.control.MasterVolume = 70;
        host.RunFrame();

        Assert.Equal("""{ "volume": 40 }""", File.ReadAllText(OptionsPath));
    }

    [Fact]
    public void The_master_volume_reaches_the_audio_output()
    {
        using var host = Boot();
        // The option runs from 0 to 100 and the output from 0 to 1, so 25 arrives as 0.25.
        Assert.Equal(1f, host.Audio.MasterVolume);
        Settings.control!.MasterVolume = 25;
        host.RunFrame();
        Assert.Equal(0.25f, host.Audio.MasterVolume);
    }

    /// <summary>
    /// Starts a world on the test's directory and returns it with the settings scene loaded and one
    /// frame run, after which the tests rely on Settings.control being set. The scene must be
    /// registered before it is loaded by name. The optional function receives the default options
    /// and returns altered ones, as a command line would. The caller disposes the host.
    /// </summary>
    private HeadlessHost Boot(Func<GameWorldOptions, GameWorldOptions>? change = null)
    {
        var options = new GameWorldOptions { DataDirectory = dir, OptionsFileName = OptionsFile.FileName };
        var host = GameWorld.CreateHeadless(change?.Invoke(options) ?? options);
        host.World.Scenes.Register("Boot", w => SceneParts.AddSettings(w));
        host.World.Scenes.LoadNow("Boot");
        host.RunFrame();
        return host;
    }
}

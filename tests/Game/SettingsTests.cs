/*
 * Tests the life of the progress file in a headless game: first start, restart, reload of the
 * scene, damaged content and a failed write. Boot builds a host on the test's own temporary
 * directory and runs one frame; the test then uses the static Settings.control and reads SavePath
 * directly or through NrbfIntArrayRecord. The static can outlive a host, so Dispose clears it, and
 * the test that boots twice clears it in between.
 */
using Quarnix.Game;
using Quarnix.Game.Scenes;
using Quarnix.Platform.Core;
using Quarnix.Platform.Hosting;
using Quarnix.Platform.Storage;

namespace Quarnix.Tests.Game;

public sealed class SettingsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quarnix-settings-" + Guid.NewGuid().ToString("N"));

    private string SavePath => Path.Combine(dir, Settings.FileName);

    public void Dispose()
    {
        // Statics last as long as the process, so an object left here could be met by the next
        // test's game.
        Settings.control = null;
        Sound.control = null;
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_first_start_writes_201_uncompleted_levels_and_options_start_at_their_defaults()
    {
        using var host = Boot();
        var s = Settings.control!;

        Assert.True(File.Exists(SavePath));
        var bytes = File.ReadAllBytes(SavePath);
        // Adds up the records of the binary format. The large term is the array, with 10 bytes of
        // header and 201 * 4 = 804 of values; the final 1 is the end mark.
        Assert.Equal(17 + 6 + Settings.LibraryName.Length + 38 + 5 + 814 + 1, bytes.Length);
        using var stream = File.OpenRead(SavePath);
        Assert.All(NrbfIntArrayRecord.Read(stream, "SaveData", "levelGotGuard", 201), v => Assert.Equal(-1, v));
        Assert.Equal((1, false, true, true, false, 10f, 12f, 0), (s.Level, s.IsFromGame, s.IsSoundOn, s.IsJoystick, s.IsKeepRunning, s.JoystickSize, s.LevelSpeed, s.deadCount));
    }

    [Fact]
    public void Progress_survives_a_restart_of_the_app_while_options_do_not()
    {
        using (var host = Boot())
        {
            var s = Settings.control!;
            s.levelGotGuard[4] = 2;
            s.levelGotGuard[200] = 0;
            s.IsSoundOn = false;
            s.Level = 9;
            s.Save();
        }

        // Stands for the end of the process. With the old object still in place, the new one could
        // count as a surplus second object, as in the test below, and the values would not come
        // from the file.
        Settings.control = null;
        using var again = Boot();
        var t = Settings.control!;
        Assert.Equal(2, t.levelGotGuard[4]);
        Assert.Equal(0, t.levelGotGuard[200]);
        Assert.Equal(-1, t.levelGotGuard[5]);
        Assert.True(t.IsSoundOn);
        Assert.Equal(1, t.Level);
    }

    [Fact]
    public void A_second_settings_object_destroys_itself_and_the_first_keeps_its_state()
    {
        using var host = Boot();
        var first = Settings.control!;
        first.Level = 42;
        first.levelGotGuard[0] = 3;

        // Runs the scene's setup again, and with it AddSettings; the frame lets the scene change
        // and the removal of the second object happen.
        host.World.Scenes.LoadScene("Boot");
        host.RunFrame();

        Assert.Same(first, Settings.control);
        Assert.True(first.IsAlive);
        Assert.Equal(42, first.Level);
        Assert.Equal(3, first.levelGotGuard[0]);
        Assert.Single(host.World.FindAll<Settings>());
    }

    /// <summary>
    /// Where the layout is valid the values are 3, 0 or -2, so a file accepted by mistake would
    /// fail the check for -1.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var good = NrbfIntArrayRecord.Write(Settings.LibraryName, "SaveData", "levelGotGuard", Enumerable.Repeat(3, 201).ToArray());
        var outOfRange = NrbfIntArrayRecord.Write(Settings.LibraryName, "SaveData", "levelGotGuard", Enumerable.Repeat(-2, 201).ToArray());
        var shortArray = NrbfIntArrayRecord.Write(Settings.LibraryName, "SaveData", "levelGotGuard", new int[200]);
        var otherClass = NrbfIntArrayRecord.Write(Settings.LibraryName, "Progress", "levelGotGuard", new int[201]);
        var noise = new byte[900];
        for (var i = 0; i < noise.Length; i++)
        {
            // A fixed formula gives the same bytes on each run, so a failure can be repeated.
            noise[i] = (byte)((i * 7919) ^ (i >> 3));
        }

        return new TheoryData<string, byte[]>
        {
            { "truncated", good[..500] },
            { "random bytes", noise },
            { "another layout", otherClass },
            { "200 values", shortArray },
            { "values below -1", outOfRange },
            { "too large", good.Concat(new byte[70_000]).ToArray() },
            { "empty", [] },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_play_starts_with_fresh_progress(string kind, byte[] content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(SavePath, content);

        using var host = Boot();

        var s = Settings.control!;
        Assert.All(s.levelGotGuard, v => Assert.Equal(-1, v));
        var aside = Directory.GetFiles(dir, Settings.FileName + ".damaged-*");
        Assert.True(aside.Length == 1, kind);
        Assert.Equal(content, File.ReadAllBytes(aside[0]));
        Assert.Matches(@"\.damaged-\d{8}T\d{6}$", aside[0]);
        Assert.True(File.Exists(SavePath));
        Assert.Contains(host.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(SavePath, StringComparison.Ordinal) && l.Message.Contains(aside[0], StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_that_cannot_be_written_leaves_the_game_running_and_progress_in_memory()
    {
        using var host = Boot();
        var s = Settings.control!;
        File.Delete(SavePath);
        // A directory at this path blocks the write whatever rights the user has.
        Directory.CreateDirectory(SavePath);
        s.levelGotGuard[7] = 1;

        s.Save();

        Assert.Contains(host.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("cannot write progress file", StringComparison.Ordinal));
        Directory.Delete(SavePath);
        // With the obstacle gone, the entry set before the failed save reaches the file, which
        // shows that it was still held in memory.
        s.Save();
        using var stream = File.OpenRead(SavePath);
        Assert.Equal(1, NrbfIntArrayRecord.Read(stream, "SaveData", "levelGotGuard", 201)[7]);
    }

    /// <summary>
    /// The caller disposes the host. A file meant to be found at start-up has to be in place before
    /// this call.
    /// </summary>
    private HeadlessHost Boot()
    {
        var host = new HeadlessHost(new HeadlessOptions { DataDirectory = dir });
        host.World.Scenes.Register("Boot", w => SceneParts.AddSettings(w));
        host.World.Scenes.LoadNow("Boot");
        host.RunFrame();
        return host;
    }
}

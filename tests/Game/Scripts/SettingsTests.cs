/*
 * Tests how game progress is kept on disk: first start, reload, damaged or unreadable files,
 * failed writes, a full disk and a second game on the same directory. Boot starts a headless game
 * on the test's own temporary directory; the test then works through the static Settings.control,
 * the file at SavePath and the host's log. A file the game should find has to be in place before
 * Boot, since loading happens during it. NoticeText reads the on-screen warning, while RunAsNobody
 * and Command start outside programs for cases that need another user or a mount.
 */
using Quarnix.Game;
using Quarnix.Game.Scenes;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;
using Quarnix.Platform.Hosting;
using Quarnix.Platform.Storage;
using Quarnix.Tests.Platform.Storage;

namespace Quarnix.Tests.Game.Scripts;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own
    /// directory. This makes just the name; a test or the started game creates the directory.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quarnix-settings-" + Guid.NewGuid().ToString("N"));

    private string SavePath => Path.Combine(dir, Settings.FileName);

    public void Dispose()
    {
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
        // Adds up the records of the binary format: 17 for the header, 6 plus the name for the
        // library, 38 for the class with its member and types, 5 for the reference to the array,
        // 814 for the array (10 of header and 201 * 4 = 804 of values) and 1 for the end mark. The
        // name is counted in characters, so the sum holds for a short ASCII name.
        Assert.Equal(17 + 6 + Settings.LibraryName.Length + 38 + 5 + 814 + 1, bytes.Length);
        using var stream = File.OpenRead(SavePath);
        Assert.All(NrbfIntArrayRecord.Read(stream, "SaveData", "levelGotGuard", 201), v => Assert.Equal(-1, v));
        Assert.Equal((1, false, true, true, false, 10f, 12f, 0), (s.Level, s.IsFromGame, s.IsSoundOn, s.IsJoystick, s.IsKeepRunning, s.JoystickSize, s.LevelSpeed, s.deadCount));
    }

    [Fact]
    public void Progress_survives_a_restart_of_the_app_while_options_without_an_options_file_do_not()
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

        // The first host is disposed by now, so the progress checked below has to come from the
        // file.
        using var again = Boot();
        var t = Settings.control!;
        Assert.Equal(2, t.levelGotGuard[4]);
        Assert.Equal(0, t.levelGotGuard[200]);
        Assert.Equal(-1, t.levelGotGuard[5]);
        // Sound was switched off and the level set to 9 before the save, yet both are back at
        // their defaults: Save stores the progress array, not these options.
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

        // The scene's setup calls AddSettings again, which makes the second object. The frame lets
        // the scene change and the removal of the surplus object finish before the checks.
        host.World.Scenes.LoadScene("Boot");
        host.RunFrame();

        Assert.Same(first, Settings.control);
        Assert.True(first.IsAlive);
        Assert.Equal(42, first.Level);
        Assert.Equal(3, first.levelGotGuard[0]);
        Assert.Single(host.World.FindAll<Settings>());
    }

    /// <summary>
    /// Pairs a label with the bytes to place at SavePath. Where the layout is valid the values are
    /// 3, 0 or -2, not -1, so a file accepted by mistake would fail the check for fresh progress.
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
            noise[i] = (byte)((i * 7919) ^ (i >> 3));
        }

        // A complete file has 881 bytes plus the library name, so the cut at 500 loses the end of
        // the array. The oversized case begins with a complete valid file, so the surplus alone
        // has to be enough for rejection.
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
        // A directory in the file's place makes the write fail for root as well, which taking away
        // write permission would not do.
        Directory.CreateDirectory(SavePath);
        s.levelGotGuard[7] = 1;

        Assert.False(s.Save());

        Assert.Contains(host.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("cannot write progress file", StringComparison.Ordinal));
        Assert.StartsWith("Progress could not be saved: cannot write progress file ", NoticeText(host), StringComparison.Ordinal);
        Directory.Delete(SavePath);
        // The entry set before the failed save is still in memory, so this second try has to write
        // it.
        Assert.True(s.Save());
        host.RunFrame();
        Assert.Null(NoticeText(host));
        using var stream = File.OpenRead(SavePath);
        Assert.Equal(1, NrbfIntArrayRecord.Read(stream, "SaveData", "levelGotGuard", 201)[7]);
    }

    // Each of these is there but cannot be read as our file; /proc/self/mem is a regular file whose first page
    // fails every read with an I/O error, even for root, so it stands for an unreadable disk or a mode-000 file.
    [Theory]
    [InlineData("unreadable", "cannot read")]
    [InlineData("fifo", "is a FIFO or socket, not a regular file")]
    [InlineData("directory", "is a directory")]
    [InlineData("device", "is a device, not a regular file")]
    public void A_file_that_is_there_but_cannot_be_read_is_never_written_over_and_the_player_is_told(string kind, string why)
    {
        Directory.CreateDirectory(dir);
        // The first argument picks the obstacle, the second is the text expected in the reason.
        // The symbolic links lead to Linux kernel files, so these cases need Linux.
        switch (kind)
        {
            case "unreadable":
                File.CreateSymbolicLink(SavePath, "/proc/self/mem");
                break;
            case "fifo":
                StorageTests.MakeFifo(SavePath);
                break;
            case "directory":
                Directory.CreateDirectory(SavePath);
                break;
            default:
                File.CreateSymbolicLink(SavePath, "/dev/full");
                break;
        }

        // Names are compared, not contents: the listing must be the same after Save, so neither an
        // aside copy nor a temporary file may appear.
        var before = Directory.GetFileSystemEntries(dir);

        using var host = Boot();
        var s = Settings.control!;
        s.levelGotGuard[3] = 2;
        var saved = s.Save();

        Assert.False(saved);
        Assert.Equal(0, s.SaveCount);
        // Entry 3 is left out because the test itself set it to 2; the others show that play began
        // with fresh progress.
        Assert.All(s.levelGotGuard.Where((_, i) => i != 3), v => Assert.Equal(-1, v));
        Assert.Equal(before, Directory.GetFileSystemEntries(dir));
        Assert.Contains(why, s.SaveProblem, StringComparison.Ordinal);
        Assert.Contains(host.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("progress is not saved in this run: ", StringComparison.Ordinal) && l.Message.Contains(why, StringComparison.Ordinal));

        // Not only the log: a line on screen, in this scene and the next one.
        Assert.Equal(s.Notice, NoticeText(host));
        Assert.StartsWith("Progress is not being saved: ", s.Notice, StringComparison.Ordinal);
        host.World.Scenes.LoadScene("Boot");
        host.RunFrame();
        Assert.Equal(s.Notice, NoticeText(host));
    }

    // The tester's case: a file of ten completed levels, mode 000, a player who is not root. As root (CI) the game
    // is run as nobody in a process of its own; otherwise the file is simply made unreadable to us.
    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_mode_000_progress_file_keeps_its_ten_levels_through_a_completion()
    {
        var values = Enumerable.Repeat(-1, 201).ToArray();
        for (var i = 10; i < 20; i++)
        {
            values[i] = i % 3;
        }

        var original = NrbfIntArrayRecord.Write(Settings.LibraryName, "SaveData", "levelGotGuard", values);
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(SavePath, original);
        File.SetUnixFileMode(SavePath, UnixFileMode.None);

        // Root is not held back by mode bits, which is why the branches differ: a privileged test
        // has to start the game as another user, while an ordinary user is already shut out of the
        // file.
        if (Environment.IsPrivilegedProcess)
        {
            // nobody owns the directory, so only the file's own mode keeps the game out of it.
            Chown("nobody", dir);
            Chown("nobody", SavePath);
            var level = Path.Combine(dir, "level.txt");
            var script = Path.Combine(dir, "input.txt");
            // Both gold pieces, back to the hidden ladder, up to the top row.
            File.WriteAllText(level, GameFixture.LevelString([.. Enumerable.Repeat("   S", 14), "& $S$", new string('#', 28)]) + "\n");
            File.WriteAllText(script, "70 right\n27 left\n300 up\n");
            var dump = Path.Combine(dir, "dump.json");
            var run = RunAsNobody("--headless", "--data-dir", dir, "--level", "4", "--level-text", level, "--controls", "pad", "--input", script, "--frames", "800", "--dump", dump);

            Assert.True(run.Code == 0, run.Error);
            var text = File.ReadAllText(dump);
            Assert.Contains("\"progressNotSaved\"", text, StringComparison.Ordinal);
            Assert.DoesNotContain("\"progressSaved\"", text, StringComparison.Ordinal);
            Assert.Contains("cannot read " + SavePath + ": permission denied", text, StringComparison.Ordinal);
        }
        else
        {
            using var host = Boot();
            Settings.control!.levelGotGuard[3] = 0;
            Assert.False(Settings.control.Save());
            Assert.Contains("permission denied", NoticeText(host), StringComparison.Ordinal);
        }

        // Opened again only after the game has had its chance to save, because an ordinary user
        // could not read the file for the comparison otherwise.
        File.SetUnixFileMode(SavePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(original, File.ReadAllBytes(SavePath));
        // The dot after the name catches aside copies and other files named after the progress
        // file, but not the file itself.
        Assert.DoesNotContain(Directory.GetFiles(dir), f => Path.GetFileName(f).StartsWith(Settings.FileName + ".", StringComparison.Ordinal));
    }

    // A data directory on a full file system (a 4 KiB tmpfs, filled): no crash, the log says so once, the save
    // fails with its reason on screen and nothing half-written stays. Mounting needs root, as CI has.
    [RootFact]
    public void On_a_full_disk_the_game_goes_on_and_says_why_nothing_is_saved()
    {
        Directory.CreateDirectory(dir);
        // The file system gets 4096 bytes, which the filler written next uses up. Files can still
        // be created after that, but no data fits into them.
        Assert.Equal(0, Command("mount", "-t", "tmpfs", "-o", "size=4k", "tmpfs", dir).Code);
        try
        {
            File.WriteAllBytes(Path.Combine(dir, "filler"), new byte[4096]);
            using (var host = new HeadlessHost(new WorldOptions { DataDirectory = dir, LogFileName = "Quarnix.log", LockFileName = "Quarnix.lock", LogToStandardError = false }))
            {
                host.World.Scenes.Register("Boot", w => SceneParts.AddSettings(w));
                host.World.Scenes.LoadNow("Boot");
                host.RunFrame();
                var s = Settings.control!;
                s.levelGotGuard[0] = 1;

                Assert.False(s.Save());
                Assert.Contains("No space left on device", NoticeText(host), StringComparison.Ordinal);
                Assert.Single(host.World.Log.Lines, l => l.Message.StartsWith("cannot write log file", StringComparison.Ordinal));
            }

            // Listed after the host is disposed, when the game has written its last. Ordinal order
            // puts capitals before small letters, hence filler at the end; a partial progress file
            // would show up as an extra name.
            Assert.Equal(["Quarnix.lock", "Quarnix.log", "filler"], Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        }
        finally
        {
            // Has to run even after a failed check, and before Dispose, which could not delete a
            // directory that is still a mount point. The -l option detaches it even while
            // something holds it open.
            Command("umount", "-l", dir);
        }
    }

    private static void Chown(string user, string path) => Assert.Equal(0, Command("chown", user, path).Code);

    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static (int Code, string Error) RunAsNobody(params string[] args)
    {
        string[] asNobody = ["--reuid=nobody", "--regid=nogroup", "--clear-groups"];
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var binaries = AppContext.BaseDirectory;
        string? copy = null;

        // A checkout in a private folder is closed to nobody: the game then runs from a copy of its files.
        if (Command("setpriv", [.. asNobody, "test", "-r", Path.Combine(binaries, "Quarnix.dll")]).Code != 0)
        {
            // Reached when test -r, run with the same reduced rights as the game, could not read
            // the library, be it for the file's mode or for a closed folder on the way.
            copy = Directory.CreateTempSubdirectory("quarnix-as-nobody-").FullName;
            // CreateTempSubdirectory makes a folder for its owner alone; these bits are mode 755,
            // which lets nobody enter and read it.
            File.SetUnixFileMode(copy, (UnixFileMode)0b111_101_101);
            foreach (var file in Directory.GetFiles(binaries))
            {
                File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
            }

            binaries = copy;
        }

        try
        {
            return Command("setpriv", [.. asNobody, dotnet, Path.Combine(binaries, "Quarnix.dll"), .. args]);
        }
        finally
        {
            if (copy is not null)
            {
                Directory.Delete(copy, recursive: true);
            }
        }
    }

    private static (int Code, string Error) Command(string file, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        // The runtime wants a home it may write to; nobody's is not there.
        start.Environment["HOME"] = Path.GetTempPath();
        using var process = System.Diagnostics.Process.Start(start)!;
        // Error output is read in the background while standard output is drained here. Reading
        // one to its end before touching the other could hang, as the child blocks once the second
        // pipe is full.
        var error = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, error.GetAwaiter().GetResult());
    }

    /// <summary>
    /// The counterpart to the tests that expect a notice: saving works, so there is neither a text
    /// nor a notice object.
    /// </summary>
    [Fact]
    public void A_normal_start_has_no_notice()
    {
        using var host = Boot();

        Assert.Null(Settings.control!.Notice);
        Assert.Empty(host.World.FindAll<SaveNotice>());
    }

    // A few impossible entries (a flipped bit, a hand edit) cost only those entries, never the rest of the progress.
    [Fact]
    public void Entries_out_of_range_become_not_done_and_the_rest_is_kept()
    {
        var values = Enumerable.Repeat(-1, 201).ToArray();
        values[0] = 0;
        values[4] = 11;
        values[9] = 12;
        // The limit is tested from both sides: MostCatches is kept and one more is not, just as -1
        // is allowed and -2 is not.
        values[30] = Settings.MostCatches;
        values[31] = Settings.MostCatches + 1;
        values[50] = int.MaxValue;
        values[200] = -2;
        var original = NrbfIntArrayRecord.Write(Settings.LibraryName, "SaveData", "levelGotGuard", values);
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(SavePath, original);

        using var host = Boot();

        var s = Settings.control!;
        // Twelve catches on a level of at most eleven guards is a real best: caught guards come back.
        Assert.Equal((0, 11, 12, Settings.MostCatches, -1, -1, -1), (s.levelGotGuard[0], s.levelGotGuard[4], s.levelGotGuard[9], s.levelGotGuard[30], s.levelGotGuard[31], s.levelGotGuard[50], s.levelGotGuard[200]));
        var aside = Assert.Single(Directory.GetFiles(dir, Settings.FileName + ".damaged-*"));
        Assert.Equal(original, File.ReadAllBytes(aside));
        // The log counts levels from 1, so indices 31, 50 and 200 appear as 32, 51 and 201.
        Assert.Contains(host.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("level 32, level 51, level 201", StringComparison.Ordinal) && l.Message.Contains(aside, StringComparison.Ordinal));
        // Start-up has already written the corrected values back, without a call to Save from the
        // test.
        using var stream = File.OpenRead(SavePath);
        Assert.Equal(s.levelGotGuard, NrbfIntArrayRecord.Read(stream, "SaveData", "levelGotGuard", 201));
        Assert.Null(s.Notice);
    }

    // A flipped bit anywhere in a real progress file: a value's bit costs at most that level's entry; a bit in the
    // layout sends the whole file aside byte for byte (the library name aside, which may be any name). Nothing
    // crashes and nothing else is lost.
    [Fact]
    public void A_flipped_bit_costs_at_most_its_own_entry()
    {
        var values = Enumerable.Range(0, 201).Select(i => (i % 13) - 1).ToArray();
        var original = NrbfIntArrayRecord.Write(Settings.LibraryName, "SaveData", "levelGotGuard", values);
        // Counted from the end: the closing record is the last byte, and before it lie 201 * 4 =
        // 804 bytes of values.
        var valuesStart = original.Length - 1 - (4 * 201);
        // Start is the 17-byte header plus the 6 bytes that precede the name in the library
        // record; End is exclusive.
        var libraryName = (Start: 23, End: 23 + System.Text.Encoding.UTF8.GetByteCount(Settings.LibraryName));
        // The step keeps the run short and, being odd, passes through the eight bit positions of a
        // byte: 3, 40 and 77 are bit 3 of byte 0, bit 0 of byte 5 and bit 5 of byte 9.
        for (var bit = 3; bit < original.Length * 8; bit += 37)
        {
            // Each pass has to begin as a new game would, with no settings object and no files
            // left from the pass before.
            Settings.control = null;
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }

            Directory.CreateDirectory(dir);
            var flipped = (byte[])original.Clone();
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            File.WriteAllBytes(SavePath, flipped);

            using var host = Boot();

            var loaded = Settings.control!.levelGotGuard;
            // Offset within the values, negative for bytes before them. The sign has to be tested
            // too, because -3 / 4 is 0 in C# and would pass for entry 0. The file's last byte
            // gives 804 / 4 = 201, so it counts as layout.
            var entry = (bit / 8) - valuesStart;
            if (entry >= 0 && entry / 4 < 201)
            {
                var i = entry / 4;
                Assert.Equal(values.Where((_, j) => j != i), loaded.Where((_, j) => j != i));
                // The entry may hold a wrong but possible number, as when 3 becomes 2, or -1 if
                // the flip took it out of range.
                Assert.True(loaded[i] is >= -1 and <= Settings.MostCatches, $"bit {bit}");
            }
            else if (bit / 8 >= libraryName.Start && bit / 8 < libraryName.End && loaded.SequenceEqual(values))
            {
                // Any library name is taken, so a name that is still UTF-8 reads as it was.
                Assert.Empty(Directory.GetFiles(dir, Settings.FileName + ".damaged-*"));
            }
            else
            {
                // A flip in the library name that makes the file unreadable also ends here, as the
                // loaded values then differ from the written ones.
                Assert.True(loaded.All(v => v == -1), $"bit {bit} (byte {bit / 8}) kept the entries");
                Assert.Equal(flipped, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir, Settings.FileName + ".damaged-*"))));
            }
        }
    }

    // Two games on one directory: the second reads the progress but writes nothing, and says so.
    [Fact]
    public void A_second_game_on_the_same_data_directory_plays_without_saving()
    {
        // Keeps the lock file in use to the end of the test, since hosts declared with using are
        // disposed in reverse order.
        using var first = Boot(lockFile: true);
        Settings.control!.levelGotGuard[1] = 4;
        Assert.True(Settings.control.Save());
        var bytes = File.ReadAllBytes(SavePath);

        using var second = Boot(lockFile: true);
        var s = Settings.control!;
        Assert.Equal(4, s.levelGotGuard[1]);
        s.levelGotGuard[2] = 0;

        Assert.False(s.Save());
        Assert.Equal(bytes, File.ReadAllBytes(SavePath));
        Assert.Contains("another game is using the data directory", NoticeText(second), StringComparison.Ordinal);
    }

    /// <summary>
    /// Gives null when there is no living notice or it has no line. Two living ones make
    /// SingleOrDefault throw, so callers also check that the notice is not doubled.
    /// </summary>
    private static string? NoticeText(HeadlessHost host) =>
        host.World.FindAll<SaveNotice>().SingleOrDefault(n => n.IsAlive)?.Line?.Value;

    /// <summary>
    /// Starts a game whose one scene holds the settings and runs a frame, so that start-up is done
    /// when the test looks. By default no lock file is named; the caller disposes the host.
    /// </summary>
    private HeadlessHost Boot(bool lockFile = false)
    {
        var host = GameWorld.CreateHeadless(new GameWorldOptions { DataDirectory = dir, LockFileName = lockFile ? "Quarnix.lock" : null });
        host.World.Scenes.Register("Boot", w => SceneParts.AddSettings(w));
        host.World.Scenes.LoadNow("Boot");
        host.RunFrame();
        return host;
    }
}

/*
 * Exercises file storage against a real file system: kinds of files, leftover temporary files, the
 * lock on the data directory, saving through links, the log file, the folders each system uses,
 * and the limits on files read. Each test works under dir, which the constructor creates and
 * Dispose deletes with its contents. The tests rely on Linux devices such as /dev/full and on the
 * commands mkfifo, flock and sh. Rules for other systems are tested by passing the system and an
 * invented environment as arguments. World ties several parts together, as it takes the lock,
 * clears leftovers and opens the log when constructed.
 */
using System.Diagnostics;
using Quarnix.Platform.Core;
using Quarnix.Platform.Hosting;
using Quarnix.Platform.Storage;

namespace Quarnix.Tests.Platform.Storage;

/// <summary>The data directory's files under the faults a player's machine has: full disks, FIFOs, links, kills, two games.</summary>
public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// The random name keeps tests that run at the same time out of each other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quarnix-storage-" + Guid.NewGuid().ToString("N"));

    public StorageTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Waits for the command to end, so the FIFO exists when this returns; a non-zero exit code
    /// fails the calling test here and not later with a misleading message.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Fact]
    public void File_kinds_are_told_apart_without_opening_anything()
    {
        var file = Path.Combine(dir, "f");
        var fifo = Path.Combine(dir, "p");
        var link = Path.Combine(dir, "l");
        var dangling = Path.Combine(dir, "d");
        File.WriteAllText(file, "x");
        // Opening a FIFO for reading waits for a writer, and there is none here, so a check that
        // opened the file would hang this test.
        MakeFifo(fifo);
        File.CreateSymbolicLink(link, file);
        File.CreateSymbolicLink(dangling, Path.Combine(dir, "gone"));

        Assert.Equal(FileKind.Regular, FileKinds.Of(file));
        Assert.Equal(FileKind.Special, FileKinds.Of(fifo));
        Assert.Equal(FileKind.Directory, FileKinds.Of(dir));
        Assert.Equal(FileKind.Device, FileKinds.Of("/dev/null"));
        // By default the kind is that of the link's target; with followLinks false it is that of
        // the link itself.
        Assert.Equal(FileKind.Regular, FileKinds.Of(link));
        Assert.Equal(FileKind.SymbolicLink, FileKinds.Of(link, followLinks: false));
        // Following a link that leads nowhere gives Missing, though the link itself exists. A path
        // below a regular file counts as Missing too and does not throw.
        Assert.Equal(FileKind.Missing, FileKinds.Of(dangling));
        Assert.Equal(FileKind.Missing, FileKinds.Of(Path.Combine(file, "under-a-file")));
    }

    [Fact]
    public void Leftover_temporary_files_of_our_pattern_alone_are_removed()
    {
        // Creates the named entry in dir and returns its full path, so that the lists below hold
        // the paths to check later.
        string Make(string name, bool directory = false)
        {
            var p = Path.Combine(dir, name);
            if (directory)
            {
                Directory.CreateDirectory(p);
            }
            else
            {
                File.WriteAllText(p, "x");
            }

            return p;
        }

        // Two temporary names for the same file must differ; if they were equal, only one file
        // would exist and the comparison below would fail.
        var ours = new[] { Make(SafeFile.TemporaryName("Quarnix.data")), Make(SafeFile.TemporaryName("Quarnix.data")) };
        // Each name misses the pattern in one respect: no suffix, a short suffix, capital letters,
        // 31 characters where 32 are needed, and something after the suffix.
        var kept = new[]
        {
            Make("Quarnix.data"),
            Make("Quarnix.data.tmp-1234"),
            Make("Quarnix.data.tmp-" + new string('A', 32)),
            Make("notes.tmp-" + new string('0', 31)),
            Make(SafeFile.TemporaryName("Quarnix.data") + ".bak"),
        };
        // The name fits the pattern, but it belongs to a directory, and only files may be removed.
        var folder = Make(SafeFile.TemporaryName("folder"), directory: true);

        // The returned order is not part of the rule, so both sides are sorted.
        Assert.Equal(ours.Order(), SafeFile.RemoveLeftovers(dir).Order());
        Assert.All(ours, p => Assert.False(File.Exists(p)));
        Assert.All(kept, p => Assert.True(File.Exists(p)));
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void A_world_that_takes_the_lock_clears_leftovers_and_a_second_world_on_the_directory_writes_nothing()
    {
        var leftover = Path.Combine(dir, SafeFile.TemporaryName("Quarnix.data"));
        File.WriteAllText(leftover, "half a save");
        // The three worlds share these options, so they compete for the same lock file and log.
        var options = new WorldOptions { DataDirectory = dir, LockFileName = "Quarnix.lock", LogFileName = "Quarnix.log", LogToStandardError = false };

        // The first world must still be alive while the second starts, as its lock is what the
        // second runs into.
        using (var first = new World(options))
        {
            Assert.Null(first.StorageProblem);
            Assert.False(File.Exists(leftover));
            Assert.Contains(first.Log.Lines, l => l.Message.Contains(leftover, StringComparison.Ordinal));

            // A second game's save in progress must survive the first one's start-up clean-up, and the other way round.
            File.WriteAllText(leftover, "the first game's save in progress");
            // Declared inside the block, so it is disposed before the first world. It still starts
            // and logs in memory, but reports the problem, leaves the temporary file alone and
            // adds nothing to the shared log.
            using var second = new World(options);
            Assert.Contains("another game is using the data directory " + dir, second.StorageProblem, StringComparison.Ordinal);
            Assert.True(File.Exists(leftover));
            second.Log.Info("second game");
            Assert.DoesNotContain("second game", File.ReadAllText(Path.Combine(dir, "Quarnix.log")), StringComparison.Ordinal);
        }

        // With both worlds disposed the lock is free again, so a lock file left in the directory
        // would not count as a lock.
        using var third = new World(options);
        Assert.Null(third.StorageProblem);
    }

    [Fact]
    public void A_data_directory_that_is_a_file_is_called_a_file_and_nothing_is_written()
    {
        var file = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(file, "x");

        // The lock and log names are given as well, so the world has a reason to write below this
        // path; the file's content shows that it did not alter it.
        using var world = new World(new WorldOptions { DataDirectory = file, LockFileName = "Quarnix.lock", LogFileName = "Quarnix.log", LogToStandardError = false });

        Assert.Equal($"the data directory {file} is a regular file", world.StorageProblem);
        Assert.Equal("x", File.ReadAllText(file));
    }

    // The lock is the operating system's, so it holds against another process, and a killed game leaves none behind.
    [Fact]
    public void The_lock_holds_against_another_process_and_goes_with_it()
    {
        // With -n flock gives up at once if the lock is taken, and with -o the sleeping command
        // does not inherit it. The 30 seconds bound how long the helper lasts should the test stop
        // early.
        using var holder = Process.Start(new ProcessStartInfo("flock", ["-n", "-o", Path.Combine(dir, "Quarnix.lock"), "sleep", "30"]))!;
        var options = new WorldOptions { DataDirectory = dir, LockFileName = "Quarnix.lock", LogToStandardError = false };
        string? problem = null;
        // The helper needs an unknown time to start and lock, so the test tries again every 20 ms,
        // for at least 5 seconds in all. Each world is disposed at the end of its round, so it
        // does not hold the lock during the next wait.
        for (var i = 0; i < 250 && problem is null; i++)
        {
            Thread.Sleep(20);
            using var w = new World(options);
            problem = w.StorageProblem;
        }

        Assert.NotNull(problem);
        // With -o the lock is flock's own, not its command's.
        holder.Kill(entireProcessTree: true);
        // The lock goes when the process does, so the new world may only start once the process
        // has ended.
        holder.WaitForExit();
        using var after = new World(options);
        Assert.Null(after.StorageProblem);
    }

    [Fact]
    public void A_save_through_a_symbolic_link_replaces_the_target_and_keeps_the_link()
    {
        // Link and target lie in different folders, so the checks can tell beside which of the two
        // a temporary file was left.
        var elsewhere = Path.Combine(dir, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        var target = Path.Combine(elsewhere, "progress.bin");
        var link = Path.Combine(dir, "Quarnix.data");
        File.WriteAllBytes(target, [1, 2, 3]);
        File.CreateSymbolicLink(link, target);

        SafeFile.WriteAllBytesAtomic(link, [4, 5]);

        // A rename onto the link's own path would have turned it into a regular file, leaving the
        // target with its old content.
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        Assert.Equal([4, 5], File.ReadAllBytes(target));
        Assert.Equal([link], Directory.GetFileSystemEntries(dir).Where(p => p != elsewhere));
        Assert.Equal([target], Directory.GetFiles(elsewhere));

        // A damaged target goes aside; the link stays to carry the next save.
        var aside = SafeFile.MoveAside(link, new DateTime(2026, 1, 2, 3, 4, 5));
        Assert.Equal(target + ".damaged-20260102T030405", aside);
        // The link now leads nowhere, so following it would give Missing; it has to be asked about
        // directly.
        Assert.Equal(FileKind.SymbolicLink, FileKinds.Of(link, followLinks: false));
    }

    [Theory]
    [InlineData("fifo", "Quarnix.data is a FIFO or socket, not a regular file")]
    [InlineData("directory", "Quarnix.data is a directory")]
    [InlineData("device", "/dev/null is a device, not a regular file")]
    public void A_save_onto_something_not_a_regular_file_is_refused_at_once(string kind, string message)
    {
        var path = Path.Combine(dir, "Quarnix.data");
        switch (kind)
        {
            case "fifo":
                MakeFifo(path);
                break;
            case "directory":
                Directory.CreateDirectory(path);
                break;
            default:
                File.CreateSymbolicLink(path, "/dev/null");
                break;
        }

        // Opening a FIFO for writing waits for a reader, so the kind must be checked first or this
        // call would never return.
        var error = Assert.ThrowsAny<IOException>(() => SafeFile.WriteAllBytesAtomic(path, [1]));

        // Only the end is compared, since dir stands before the file name. For the device the
        // message names /dev/null, where the link leads, and not the link.
        Assert.EndsWith(message, error.Message, StringComparison.Ordinal);
        // The refused save left no temporary file beside the path.
        Assert.Equal([path], Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void A_log_on_a_full_disk_says_so_once_and_the_game_goes_on()
    {
        // Every write to /dev/full fails as a full disk does.
        var path = Path.Combine(dir, "Quarnix.log");
        // The device can be opened, so the log starts normally and the failure comes with the
        // first line written.
        File.CreateSymbolicLink(path, "/dev/full");
        using var log = new DevLog { ToStandardError = false };
        log.OpenFile(path);

        log.Info("first");
        log.Info("second");
        log.Error("third");

        var failures = log.Lines.Where(l => l.Message.StartsWith("cannot write log file " + path, StringComparison.Ordinal)).ToList();
        var failure = Assert.Single(failures);
        Assert.Equal(LogLevel.Error, failure.Level);
        // The failure is recorded right after the line that met it and is not repeated for the
        // next two. Lines stay in memory even though none reached the file.
        Assert.Equal(["first", failure.Message, "second", "third"], log.Lines.Select(l => l.Message));
    }

    [Theory]
    [InlineData(LogLevel.Warning, "warning: the sound card is gone|error: the disk is full")]
    [InlineData(LogLevel.Debug, "debug: Player Guard|built level 1|warning: the sound card is gone|error: the disk is full")]
    public void The_console_gets_warnings_and_errors_unless_verbose_and_the_file_gets_every_line(LogLevel console, string expected)
    {
        var path = Path.Combine(dir, "Quarnix.log");
        var standardError = new StringWriter();
        // The block disposes the log before the file is read, so its content is complete by then.
        // The stopped clock makes the time stamps predictable.
        using (var log = new DevLog { StandardErrorLevel = console, ErrorOutput = standardError, Time = new StoppedClock() })
        {
            log.OpenFile(path);
            log.Debug("Player Guard");
            log.Info("built level 1");
            log.Warning("the sound card is gone");
            log.Error("the disk is full");
        }

        // The console lines carry no time stamp, and an information line has no level in front,
        // unlike the other three levels.
        Assert.Equal(expected.Split('|'), standardError.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The expected stamp is cut off each line; a line without it gets a marker instead, so a
        // missing or wrong stamp fails the comparison and shows why.
        Assert.Equal(
            ["debug: Player Guard", "built level 1", "warning: the sound card is gone", "error: the disk is full"],
            File.ReadAllLines(path).Select(l => l.StartsWith(StoppedClock.Stamp, StringComparison.Ordinal) ? l[StoppedClock.Stamp.Length..] : "unstamped: " + l));
    }

    [Fact]
    public void A_log_named_by_a_fifo_is_refused_without_waiting_for_a_reader()
    {
        var path = Path.Combine(dir, "Quarnix.log");
        MakeFifo(path);
        using var log = new DevLog { ToStandardError = false };

        // Opening does not throw: the refusal becomes the first line of the log, and later lines
        // are still accepted.
        log.OpenFile(path);
        log.Info("still here");

        Assert.Equal($"cannot open log file {path}: {path} is a FIFO or socket, not a regular file", log.Lines[0].Message);
    }

    [Fact]
    public void The_log_is_rotated_at_its_limit_keeping_one_old_log()
    {
        var path = Path.Combine(dir, "Quarnix.log");
        // With its line break this file is 421 bytes long, over the limit of 400.
        File.WriteAllText(path, new string('o', 420) + "\n");
        using (var log = new DevLog { ToStandardError = false, FileLimit = 400, Time = new StoppedClock() })
        {
            // Already over the limit at opening: it goes aside at once.
            log.OpenFile(path);
            Assert.Equal(421, new FileInfo(DevLog.OldLogPath(path)).Length);
            for (var i = 0; i < 30; i++)
            {
                log.Info("line " + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        // 33 bytes a line with its time stamp: 12 lines fill a file of 400 bytes, the 13th starts the next.
        Assert.Equal(["Quarnix.log", "Quarnix.log.1"], Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        Assert.Equal(Enumerable.Range(24, 6).Select(i => $"{StoppedClock.Stamp}line {i:00}"), File.ReadAllLines(path));
        // Twelve lines take 396 bytes and a thirteenth would make 429, so a file is changed before
        // a line would take it over the limit, and no line is split.
        Assert.Equal(Enumerable.Range(12, 12).Select(i => $"{StoppedClock.Stamp}line {i:00}"), File.ReadAllLines(DevLog.OldLogPath(path)));
    }

    [Theory]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/Quarnix")]
    [InlineData(null, "/xdg", "/home/ann", "/xdg/Quarnix")]
    [InlineData(null, "relative", "/home/ann", "/home/ann/.local/share/Quarnix")]
    [InlineData("/games/q", "/xdg", null, "/games/q")]
    [InlineData(null, null, null, null)]
    [InlineData(null, null, "", null)]
    [InlineData(null, null, "/no/such/home", null)]
    [InlineData(null, null, "home", null)]
    public void The_data_directory_is_absolute_or_there_is_none(string? quarnix, string? xdg, string? home, string? expected)
    {
        Directory.CreateDirectory(dir);
        // The lookup is passed in as a function, so the test never depends on the variables of the
        // machine it runs on.
        var env = new Dictionary<string, string?>
        {
            ["QUARNIX_DATA_DIR"] = quarnix,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home == "/home/ann" ? dir : home,
        };
        // The home folder has to exist to be used, so the examples' /home/ann is exchanged for the
        // test's own directory, in the input and in the expected result alike.
        expected = expected?.Replace("/home/ann", dir, StringComparison.Ordinal);

        // The game's own variable wins, then an absolute XDG path, then the home folder. A
        // relative XDG path is passed over, and a home that is empty, relative or missing gives no
        // directory.
        var found = DataPaths.DefaultDataDirectory("Quarnix", "QUARNIX_DATA_DIR", name => env.GetValueOrDefault(name), out var problem);

        Assert.Equal(expected, found);
        if (expected is null)
        {
            Assert.Contains("no data directory", problem, StringComparison.Ordinal);
            // The message must also tell the player how to name a folder by hand.
            Assert.Contains("--data-dir", problem, StringComparison.Ordinal);
        }
        else
        {
            Assert.Null(problem);
        }
    }

    // The rule of the other desktop systems, checked here since the game cannot run on them in this suite.
    [Theory]
    [InlineData("MacOS", null, "/home/ann", null, "/home/ann/Library/Application Support/Quarnix")]
    [InlineData("MacOS", null, null, null, null)]
    [InlineData("MacOS", "/games/q", "/home/ann", null, "/games/q")]
    [InlineData("Windows", null, null, @"C:\Users\Ann\AppData\Roaming", @"C:\Users\Ann\AppData\Roaming\Quarnix")]
    [InlineData("Windows", null, null, @"C:\Users\Ann\AppData\Roaming\", @"C:\Users\Ann\AppData\Roaming\Quarnix")]
    [InlineData("Windows", null, null, @"\\server\ann", @"\\server\ann\Quarnix")]
    [InlineData("Windows", null, null, "AppData", null)]
    [InlineData("Windows", null, null, null, null)]
    public void Each_system_has_its_own_per_user_data_folder(string system, string? quarnix, string? home, string? appData, string? expected)
    {
        Directory.CreateDirectory(dir);
        var env = new Dictionary<string, string?>
        {
            ["QUARNIX_DATA_DIR"] = quarnix,
            ["HOME"] = home == "/home/ann" ? dir : home,
            ["APPDATA"] = appData,
            ["XDG_DATA_HOME"] = "/xdg", // read on Linux alone
        };
        expected = expected?.Replace("/home/ann", dir, StringComparison.Ordinal);

        // The system is an argument, so Windows paths are judged by Windows rules even here: a
        // drive or a server share counts as absolute, a bare AppData does not, and a trailing
        // backslash is not doubled.
        var found = DataPaths.DefaultDataDirectory(
            "Quarnix", "QUARNIX_DATA_DIR", name => env.GetValueOrDefault(name), Enum.Parse<DataPaths.HostSystem>(system), out var problem);

        Assert.Equal(expected, found);
        // Exactly one of the two comes back: a directory or a problem.
        Assert.Equal(expected is null, problem is not null);
    }

    // Each kind of file where its system keeps it; the player's one folder holds them all.
    [Theory]
    [InlineData("Linux", null, "/x/data|/x/config|/x/state|/x/cache", "/x/data/Quarnix|/x/config/Quarnix|/x/state/Quarnix|/x/cache/Quarnix")]
    [InlineData("Linux", null, "|||", "~/.local/share/Quarnix|~/.config/Quarnix|~/.local/state/Quarnix|~/.cache/Quarnix")]
    [InlineData("Linux", null, "|relative|/x/state|", "~/.local/share/Quarnix|~/.config/Quarnix|/x/state/Quarnix|~/.cache/Quarnix")]
    [InlineData("Linux", "/games/q", "/x/data|/x/config|/x/state|/x/cache", "/games/q|/games/q|/games/q|/games/q")]
    [InlineData("MacOS", null, "|||", "~/Library/Application Support/Quarnix|~/Library/Application Support/Quarnix|~/Library/Logs/Quarnix|~/Library/Caches/Quarnix")]
    [InlineData("Windows", null, "|||", @"C:\Roaming\Quarnix|C:\Roaming\Quarnix|C:\Local\Quarnix|C:\Local\Quarnix")]
    public void Options_log_and_cache_go_where_each_system_keeps_them(string system, string? quarnix, string xdg, string expected)
    {
        Directory.CreateDirectory(dir);
        // Splitting "|||" gives four empty strings, so those rows also show that an empty XDG
        // variable counts as not set.
        var x = xdg.Split('|');
        var env = new Dictionary<string, string?>
        {
            ["QUARNIX_DATA_DIR"] = quarnix,
            ["HOME"] = dir,
            ["XDG_DATA_HOME"] = x[0],
            ["XDG_CONFIG_HOME"] = x[1],
            ["XDG_STATE_HOME"] = x[2],
            ["XDG_CACHE_HOME"] = x[3],
            ["APPDATA"] = @"C:\Roaming",
            ["LOCALAPPDATA"] = @"C:\Local",
        };

        var folders = DataPaths.DefaultFolders("Quarnix", "QUARNIX_DATA_DIR", name => env.GetValueOrDefault(name), Enum.Parse<DataPaths.HostSystem>(system), out _);

        Assert.NotNull(folders);
        // The tilde is only shorthand in the test data for the home folder, which is dir here; the
        // code under test never sees it.
        Assert.Equal(expected.Replace("~", dir, StringComparison.Ordinal), string.Join('|', folders.Data, folders.Config, folders.State, folders.Cache));
    }

    [Fact]
    public void What_an_old_layout_kept_in_the_data_folder_moves_once_to_its_new_place_losing_nothing()
    {
        var folders = new StorageFolders(Path.Combine(dir, "data"), Path.Combine(dir, "config"), Path.Combine(dir, "state"), Path.Combine(dir, "cache"));
        Directory.CreateDirectory(Path.Combine(folders.Data, "level-thumbnails"));
        File.WriteAllText(Path.Combine(folders.Data, "Quarnix.options.json"), "{\"sound\":false}");
        File.WriteAllText(Path.Combine(folders.Data, "Quarnix.log"), "old log\n");
        File.WriteAllBytes(Path.Combine(folders.Data, "level-thumbnails", "ab.png"), [1, 2, 3]);
        File.WriteAllText(Path.Combine(folders.Data, "Quarnix.data"), "progress stays");
        // The last entry names a file that does not exist. It is passed over without a message,
        // which is why three messages are expected and not four.
        Relocation[] moves = [new("Quarnix.options.json", StorageKind.Config), new("Quarnix.log", StorageKind.State), new("level-thumbnails", StorageKind.Cache), new("Quarnix.log.1", StorageKind.State)];
        var said = new List<string>();

        var used = Relocations.Apply(folders, moves, said.Add);
        // The second run finds nothing left to move, so it adds no message and returns the same
        // folders.
        var again = Relocations.Apply(folders, moves, said.Add);

        Assert.Equal(folders, used);
        Assert.Equal(folders, again);
        Assert.Equal(3, said.Count);
        Assert.Equal("{\"sound\":false}", File.ReadAllText(Path.Combine(folders.Config, "Quarnix.options.json")));
        Assert.Equal("old log\n", File.ReadAllText(Path.Combine(folders.State, "Quarnix.log")));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(folders.Cache, "level-thumbnails", "ab.png")));
        // Progress is not in the list of moves, so it stays; the moved thumbnail folder left no
        // empty folder behind.
        Assert.Equal(["Quarnix.data"], Directory.GetFileSystemEntries(folders.Data).Select(Path.GetFileName));
    }

    [Fact]
    public void A_move_that_cannot_be_finished_leaves_the_old_file_and_reads_it_where_it_was()
    {
        var folders = new StorageFolders(Path.Combine(dir, "data"), Path.Combine(dir, "config"), Path.Combine(dir, "state"), Path.Combine(dir, "cache"));
        Directory.CreateDirectory(folders.Data);
        File.WriteAllText(Path.Combine(folders.Data, "Quarnix.options.json"), "{}");
        File.WriteAllText(Path.Combine(folders.Data, "Quarnix.log"), "log\n");

        // A file where the config folder should be: nothing can be made inside it.
        File.WriteAllText(folders.Config, "in the way");
        var said = new List<string>();

        // The second move has to go through although the first one fails.
        var used = Relocations.Apply(folders, [new("Quarnix.options.json", StorageKind.Config), new("Quarnix.log", StorageKind.State)], said.Add);

        // The result tells the caller where to look: Config points back to the data folder because
        // its file is still there, while the other folders stay as asked for.
        Assert.Equal(folders with { Config = folders.Data }, used);
        Assert.Equal("{}", File.ReadAllText(Path.Combine(folders.Data, "Quarnix.options.json")));
        Assert.Equal("log\n", File.ReadAllText(Path.Combine(folders.State, "Quarnix.log")));
        Assert.Contains(said, l => l.StartsWith("cannot move " + Path.Combine(folders.Data, "Quarnix.options.json"), StringComparison.Ordinal));
        // The options file is alone in the data folder: the log has left it, and the failed move
        // put nothing beside the original.
        Assert.Equal(["Quarnix.options.json"], Directory.GetFileSystemEntries(folders.Data).Select(Path.GetFileName));
    }

    // One rule for every file the game is given: its kind before it is opened, its size before it is all read.
    [Theory]
    [InlineData("fifo", false, "is a FIFO or socket, not a regular file")]
    [InlineData("zero", true, "is a device, not a regular file")]
    [InlineData("link to zero", false, "is a device, not a regular file")]
    [InlineData("folder", false, "is a directory, not a file")]
    [InlineData("large", false, "is larger than 1 KiB, the most such a file may hold")]
    [InlineData("missing", false, "does not exist")]
    public void A_file_the_game_is_given_is_refused_for_its_kind_or_size_before_it_is_read(string what, bool pipe, string why)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "given");
        // The missing file has no case, as nothing needs to be made for it.
        switch (what)
        {
            case "fifo":
                MakeFifo(path);
                break;
            case "zero":
                // This row passes true for pipe, so it shows that allowing pipes does not let
                // devices in.
                path = "/dev/zero";
                break;
            case "link to zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "large":
                // One byte over the limit of 1024. Together with the file of exactly 1024 bytes
                // below, it fixes the limit as inclusive.
                File.WriteAllBytes(path, new byte[1025]);
                break;
        }

        var e = Assert.ThrowsAny<IOException>(() => TextFile.ReadBytes(path, 1024, pipe));

        // The message begins with the path that was asked for, even when it is a link to the
        // device.
        Assert.Equal($"{path} {why}", e.Message);
        File.WriteAllBytes(Path.Combine(dir, "exact"), new byte[1024]);
        Assert.Equal(1024, TextFile.ReadBytes(Path.Combine(dir, "exact"), 1024).Length);
    }

    [Fact]
    public void A_pipe_is_read_where_one_is_meant_up_to_the_limit()
    {
        Directory.CreateDirectory(dir);
        var pipe = Path.Combine(dir, "pipe");
        MakeFifo(pipe);
        // The shell waits when it opens the FIFO until the read below opens the other end, so the
        // two must run side by side. It offers 3000 bytes against a limit of 2048.
        using var writer = Process.Start("sh", ["-c", $"head -c 3000 /dev/zero > '{pipe}'"]);

        // A pipe has no size to check beforehand, so the limit has to be applied to the bytes as
        // they arrive.
        var e = Assert.ThrowsAny<IOException>(() => TextFile.ReadBytes(pipe, 2048, pipe: true));

        Assert.Equal($"{pipe} is larger than 2 KiB, the most such a file may hold", e.Message);
        // The read stops early, so the writer may or may not have ended by now; it is stopped and
        // waited for so that it does not outlast the test.
        writer.Kill();
        writer.WaitForExit();
    }

    [Fact]
    public void The_leftovers_of_saves_cut_short_are_cleared_from_every_folder_the_game_writes()
    {
        var data = Path.Combine(dir, "data");
        // The names fit the temporary pattern with its 32 lower-case characters and lie one and
        // two folders below the data directory, so clearing only the top folder would miss them.
        var leftovers = new[]
        {
            Path.Combine(data, "levels", "My_Cave.txt.tmp-" + new string('a', 32)),
            Path.Combine(data, "level-thumbnails", "ab.png.tmp-" + new string('b', 32)),
            Path.Combine(data, "replays", "007", "last-000001.replay.tmp-" + new string('c', 32)),
        };
        foreach (var path in leftovers)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "half a save");
        }

        var kept = Path.Combine(data, "levels", "My_Cave.txt");
        File.WriteAllText(kept, "a level");

        // The body is empty because constructing the world is what clears the leftovers.
        using (new World(new WorldOptions { DataDirectory = data, LockFileName = "Quarnix.lock", LogToStandardError = false }))
        {
        }

        Assert.All(leftovers, p => Assert.False(File.Exists(p), p));
        Assert.True(File.Exists(kept));
    }

    // The first byte of the first broken sequence is named, with its line and its column in characters.
    [Theory]
    [InlineData(new byte[] { 0x61, 0xFF }, "byte 0xFF at line 1, column 2 (byte offset 1)")]
    [InlineData(new byte[] { 0x61, 0x0A, 0xC3, 0xA4, 0xC3, 0x41 }, "byte 0xC3 at line 2, column 2 (byte offset 4)")]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0x0A, 0x80 }, "byte 0x80 at line 2, column 1 (byte offset 4)")]
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 }, "byte 0xED at line 1, column 1 (byte offset 0)")]
    public void Text_that_is_not_utf8_is_refused_naming_the_byte(byte[] bytes, string where)
    {
        // In the second example the bytes C3 A4 form one character, so the stray C3 behind them is
        // at column 2 though it is the third byte of its line. The offset counts from the start of
        // the file and includes a byte order mark, as the third example shows.
        var error = Assert.Throws<InvalidDataException>(() => TextFile.Decode(bytes, "f.txt"));

        Assert.Equal("f.txt is not UTF-8 text: " + where, error.Message);
        // Valid text passes: the byte order mark is dropped and C3 A4 becomes a single letter.
        Assert.Equal("\u00e4x", TextFile.Decode([0xEF, 0xBB, 0xBF, 0xC3, 0xA4, 0x78], "g.txt"));
    }
}

/// <summary>A clock stopped at one moment, for the log file's time stamps.</summary>
internal sealed class StoppedClock : TimeProvider
{
    /// <summary>
    /// Must spell the same moment as GetUtcNow in the log's own format. It is 25 characters long
    /// with its final space, and the line size of 33 bytes in the rotation test depends on that.
    /// </summary>
    public const string Stamp = "2027-01-02T23:10:05.123Z ";

    public override DateTimeOffset GetUtcNow() => new(2027, 1, 2, 23, 10, 5, 123, TimeSpan.Zero);
}

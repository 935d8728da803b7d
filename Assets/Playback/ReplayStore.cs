using System.Globalization;
using System.Text;
using Quarnix.Game.Play;
using Quarnix.Platform.Core;
using Quarnix.Platform.Storage;

namespace Quarnix.Game.Playback;

/// <summary>
/// The replays kept in the data directory, under "replays/NNN/" for level NNN of the table (a player's own level under
/// "replays/mine-HASH/", one put in table level NNN's place under "replays/NNN-HASH/", HASH the first 16 digits of the
/// level string's SHA-256, so an edited level starts afresh): "last-000001.replay" and on, the
/// last <see cref="KeptAttempts"/> attempts (the oldest goes when another comes), and "best.replay", the completed
/// attempt that reached the exit in the fewest steps. Every file is written as the progress file is, whole or not
/// at all (a temporary file renamed over it), and a file that cannot be read is passed over with a log line.
/// </summary>
public sealed class ReplayStore
{
    public const string FolderName = "replays";
    public const int KeptAttempts = 20;
    public const string BestName = "best.replay";
    public const string Extension = ".replay";
    private const string LastPrefix = "last-";

    private readonly DevLog log;
    private readonly HashSet<string> tidied = [];

    public ReplayStore(string dataDirectory, DevLog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        Root = Path.Combine(dataDirectory, FolderName);
        this.log = log;
    }

    public string Root { get; }

    public string LevelFolder(int level) => Path.Combine(Root, level.ToString("000", CultureInfo.InvariantCulture));

    /// <summary>
    /// The folder of a level's replays: the table's level <paramref name="level"/>, or, when <paramref name="carriedHash"/>
    /// names a level played in its place or a player's own, that level's.
    /// </summary>
    public string FolderOf(int level, string? carriedHash, bool playerLevel) =>
        carriedHash is null ? LevelFolder(level)
        : Path.Combine(Root, (playerLevel ? "mine" : level.ToString("000", CultureInfo.InvariantCulture)) + "-" + carriedHash[..Math.Min(16, carriedHash.Length)]);

    /// <summary>The folder the replay is kept in.</summary>
    public string FolderOf(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        return FolderOf(replay.Level, replay.CarriedLevel is null ? null : replay.LevelHash, replay.IsPlayerLevel);
    }

    /// <summary>Keeps an attempt: among the last ones, and as the best when it completed the level sooner than the best so far. False when a write failed (logged).</summary>
    public bool Add(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var folder = FolderOf(replay);
        try
        {
            Directory.CreateDirectory(folder);
            if (tidied.Add(folder))
            {
                // Temporary files of writes cut short by a kill: this game holds the data directory's lock.
                SafeFile.RemoveLeftovers(folder);
            }

            var lasts = LastFiles(folder);
            var next = lasts.Count == 0 ? 1 : lasts[^1].Number + 1;
            var bytes = Encoding.UTF8.GetBytes(replay.ToText());
            SafeFile.WriteAllBytesAtomic(Path.Combine(folder, LastPrefix + next.ToString("000000", CultureInfo.InvariantCulture) + Extension), bytes);
            for (var i = 0; i <= lasts.Count - KeptAttempts; i++)
            {
                File.Delete(lasts[i].Path);
            }

            if (replay.ExitStep is { } exit && (BestIn(folder) is not { ExitStep: { } best } || exit < best))
            {
                SafeFile.WriteAllBytesAtomic(Path.Combine(folder, BestName), bytes);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"replay in {Path.GetFileName(folder)} not kept: {FileErrors.Describe(e)}");
            return false;
        }
    }

    /// <summary>The best completed attempt at the level, or null when there is none that reads.</summary>
    public Replay? Best(int level) => BestIn(LevelFolder(level));

    /// <summary>The best completed attempt kept in <paramref name="folder"/> (see <see cref="FolderOf(int, string?, bool)"/>), or null.</summary>
    public Replay? BestIn(string folder) => Read(Path.Combine(folder, BestName));

    /// <summary>The level's kept attempts that read, the newest first.</summary>
    public IReadOnlyList<Replay> Last(int level) => LastIn(LevelFolder(level));

    /// <summary>The kept attempts in <paramref name="folder"/> that read, the newest first.</summary>
    public IReadOnlyList<Replay> LastIn(string folder) => [.. Attempts(folder, withBest: false).Select(a => a.Replay)];

    /// <summary>
    /// Every attempt kept in <paramref name="folder"/> that reads, for a list of them: the best first when there is
    /// one, then the last ones, the newest first, each with the time its file was written.
    /// </summary>
    public IReadOnlyList<KeptAttempt> Attempts(string folder) => Attempts(folder, withBest: true);

    private List<KeptAttempt> Attempts(string folder, bool withBest)
    {
        var found = new List<KeptAttempt>();
        if (!Directory.Exists(folder))
        {
            return found;
        }

        var best = Path.Combine(folder, BestName);
        if (withBest && Read(best) is { } b)
        {
            found.Add(new KeptAttempt(b, File.GetLastWriteTimeUtc(best), IsBest: true));
        }

        var lasts = LastFiles(folder);
        for (var i = lasts.Count - 1; i >= 0; i--)
        {
            if (Read(lasts[i].Path) is { } r)
            {
                found.Add(new KeptAttempt(r, File.GetLastWriteTimeUtc(lasts[i].Path), IsBest: false));
            }
        }

        return found;
    }

    /// <summary>Reads a replay file; a missing one is null, and a damaged one is null with a log line.</summary>
    public Replay? Read(string path)
    {
        try
        {
            return File.Exists(path) ? Replay.Parse(TextFile.ReadUtf8(path, FileLimits.Replay)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
        {
            log.Error($"replay {path} skipped: {e.Message}");
            return null;
        }
    }

    private static List<(int Number, string Path)> LastFiles(string folder)
    {
        var list = new List<(int, string)>();
        foreach (var path in Directory.EnumerateFiles(folder, LastPrefix + "*" + Extension))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (int.TryParse(name.AsSpan(LastPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                list.Add((n, path));
            }
        }

        list.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return list;
    }
}

using System.Text.Json;
using System.Text.Json.Serialization;
using Quarnix.Game.Thumbnails;
using Quarnix.Platform.Core;
using Quarnix.Platform.Storage;

namespace Quarnix.Game.Records;

/// <summary>
/// The player's figures beside the progress file (whose layout is the table's alone): per table level the best time
/// and the fewest steps of a completed attempt, for the level as it was completed (a level changed since starts
/// afresh), and the totals of every attempt, in <see cref="FileName"/>. Written as the progress file is (a temporary
/// file renamed over it); a damaged file is passed over with a line in the log and kept aside at the next write, an
/// unreadable one is never written over, and nothing is written when the game saves nothing.
/// </summary>
public sealed class LevelRecords
{
    public const string FileName = "level-records.json";

    private const int Version = 1;

    private readonly DevLog log;
    private readonly Func<DateTime> now;
    private readonly bool mayWrite;
    private RecordsFile file = new();
    private bool damagedInTheWay;
    private bool unreadable;

    /// <summary>Reads the file at <paramref name="path"/>, or keeps the figures in memory only when it is null.</summary>
    public LevelRecords(string? path, DevLog log, Func<DateTime> now, bool mayWrite = true)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(now);
        Path = path;
        this.log = log;
        this.now = now;
        this.mayWrite = mayWrite && path is not null;
        Load();
    }

    /// <summary>The file, or null when nothing is kept.</summary>
    public string? Path { get; }

    public Totals Totals => file.Totals;

    /// <summary>The records of the world's data directory, read once per world.</summary>
    public static LevelRecords Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Service<Holder>().Get(world);
    }

    /// <summary>The best of table level <paramref name="number"/> as it reads now (<paramref name="level"/>), or null when none is kept.</summary>
    public LevelBest? BestOf(int number, string level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return file.Levels.TryGetValue(Key(number), out var best) && best.Hash == ThumbnailManifest.HashOf(level) ? best : null;
    }

    /// <summary>
    /// Notes a completed attempt at level <paramref name="number"/> that took <paramref name="time"/> fixed steps of
    /// game time and <paramref name="steps"/> of the runner's; returns the best before it (null for the first).
    /// </summary>
    public LevelBest? Completed(int number, string level, long time, long steps)
    {
        var before = BestOf(number, level);
        var hash = ThumbnailManifest.HashOf(level);
        file.Levels[Key(number)] = before is null
            ? new LevelBest { Hash = hash, Time = time, Steps = steps }
            : before with { Time = Math.Min(before.Time, time), Steps = Math.Min(before.Steps, steps) };
        file.Totals.Completions++;
        Write();
        return before;
    }

    /// <summary>Adds an attempt's figures to the totals (its game time, guards caught and whether it ended in a death) and keeps them.</summary>
    public void Played(long time, int caught, bool died)
    {
        var t = file.Totals;
        t.Time += Math.Max(time, 0);
        t.GuardsCaught += Math.Max(caught, 0);
        t.Deaths += died ? 1 : 0;
        Write();
    }

    private static string Key(int number) => number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void Load()
    {
        if (Path is null || !File.Exists(Path))
        {
            return;
        }

        string text;
        try
        {
            text = TextFile.ReadUtf8(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"cannot read {Path}: {FileErrors.Describe(e)}; the level records are not saved");
            unreadable = true;
            return;
        }
        catch (InvalidDataException e)
        {
            Damaged(e.Message);
            return;
        }

        try
        {
            var read = JsonSerializer.Deserialize(text, RecordsJson.Default.RecordsFile);
            if (read is null || read.Version != Version)
            {
                Damaged($"not a records file of version {Version}");
                return;
            }

            if (read.Levels.Values.Any(static b => b is null || b.Time < 0 || b.Steps < 0 || b.Hash.Length != 64) || read.Totals is null)
            {
                Damaged("a level's entry or the totals do not read");
                return;
            }

            file = read;
        }
        catch (JsonException e)
        {
            Damaged(e.Message);
        }
    }

    private void Damaged(string why)
    {
        file = new RecordsFile();
        damagedInTheWay = true;
        log.Error($"the level records {Path} are damaged ({why}); passed over, the figures start afresh");
    }

    private void Write()
    {
        if (!mayWrite || unreadable || Path is null)
        {
            return;
        }

        try
        {
            // A damaged file is kept for a look, never written over.
            if (damagedInTheWay && File.Exists(Path))
            {
                log.Error($"kept the damaged level records {Path} as {SafeFile.MoveAside(Path, now())}");
            }

            damagedInTheWay = false;
            var bytes = JsonSerializer.SerializeToUtf8Bytes(file, RecordsJson.Default.RecordsFile);
            SafeFile.WriteAllBytesAtomic(Path, [.. bytes, (byte)'\n']);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"the level records are not saved: {Path}: {FileErrors.Describe(e)}");
        }
    }

    /// <summary>One world's records, read on first ask.</summary>
    private sealed class Holder
    {
        private LevelRecords? records;

        public LevelRecords Get(World world) => records ??= new LevelRecords(
            world.DataDirectory is { } dir ? System.IO.Path.Combine(dir, FileName) : null,
            world.Log,
            () => world.Clock.LocalNow,
            world.StorageProblem is null);
    }
}

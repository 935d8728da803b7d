using System.Text.Json;
using Quarnix.Game.Play;
using Quarnix.Game.Scripts;
using Quarnix.Game.Thumbnails;
using Quarnix.Platform.Core;
using Quarnix.Platform.Storage;

namespace Quarnix.Game.Editing;

/// <summary>
/// Which of the player's own levels are done, in a file of its own in the data directory (the six-record progress
/// file is the table's alone): a small JSON object,
/// <c>{"quarnix-my-levels": 1, "levels": {"NAME": {"hash": "...", "caught": N}}}</c>, one entry per level file
/// name with the hash of the level string it was completed as (the thumbnail manifest's hash) and the most guards
/// caught in a completed attempt. A level edited since no longer matches its hash, so it shows as not done. The file
/// is written whole or not at all; a damaged one is passed over with a log line and kept aside at the next write.
/// </summary>
public sealed class PlayerProgress
{
    public const string FileName = "my-levels-progress.json";

    private const string VersionKey = "quarnix-my-levels";
    private const int Version = 1;

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly DevLog log;
    private readonly Func<DateTime> now;
    private bool mayWrite;
    private bool damagedInTheWay;

    /// <summary>Reads the file in <paramref name="dataDirectory"/>; none there is no progress yet.</summary>
    /// <param name="mayWrite">false when another game holds the data directory: nothing is written then.</param>
    /// <param name="now">The wall clock, to stamp a damaged file kept aside.</param>
    public PlayerProgress(string dataDirectory, DevLog log, Func<DateTime> now, bool mayWrite = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(now);
        Path = System.IO.Path.Combine(dataDirectory, FileName);
        this.log = log;
        this.now = now;
        this.mayWrite = mayWrite;
        Load();
    }

    public string Path { get; }

    /// <summary>The progress of the world's data directory, or null when the game keeps none.</summary>
    public static PlayerProgress? Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.DataDirectory is { } dir ? new PlayerProgress(dir, world.Log, () => world.Clock.LocalNow, world.StorageProblem is null) : null;
    }

    /// <summary>The most guards caught in a completed attempt at the file <paramref name="name"/> as it reads now, or null when it is not done so.</summary>
    public int? Caught(string name, string level)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(level);
        return entries.TryGetValue(name, out var e) && e.Hash == ThumbnailManifest.HashOf(level) ? e.Caught : null;
    }

    public bool IsDone(string name, string level) => Caught(name, level) is not null;

    /// <summary>
    /// Notes a completed attempt at <paramref name="name"/> with <paramref name="caught"/> guards caught, keeping the
    /// best for the level as it is; true when the file now says so (false when it could not be written, logged).
    /// </summary>
    public bool Record(string name, string level, int caught)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegative(caught);
        var hash = ThumbnailManifest.HashOf(level);
        if (entries.TryGetValue(name, out var e) && e.Hash == hash && e.Caught >= caught)
        {
            return true;
        }

        entries[name] = new Entry(hash, caught);
        return Write();
    }

    /// <summary>The file <paramref name="from"/> is now called <paramref name="to"/>: its progress goes with it.</summary>
    public bool Rename(string from, string to)
    {
        if (!entries.Remove(from, out var e))
        {
            return true;
        }

        entries[to] = e;
        return Write();
    }

    /// <summary>The file <paramref name="name"/> was deleted: its progress goes too.</summary>
    public bool Forget(string name) => !entries.Remove(name) || Write();

    private void Load()
    {
        string text;
        try
        {
            if (!File.Exists(Path))
            {
                return;
            }

            text = TextFile.ReadUtf8(Path, FileLimits.SmallJson);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged: it is left as it is, and nothing is written over it in this run.
            log.Error($"cannot read {Path}: {FileErrors.Describe(e)}; the progress of my levels is not saved");
            mayWrite = false;
            return;
        }
        catch (InvalidDataException e)
        {
            Damaged(e.Message);
            return;
        }

        try
        {
            using var json = JsonDocument.Parse(text);
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty(VersionKey, out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var v) || v != Version)
            {
                Damaged($"not a progress file of version {Version} (\"{VersionKey}\": {Version})");
                return;
            }

            if (!root.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Object)
            {
                Damaged("no \"levels\" object");
                return;
            }

            // A bad entry costs that level alone: the good ones are kept, and the file is kept aside at the next
            // write as a damaged one is, so nothing it held is lost.
            var bad = new List<string>();
            foreach (var level in levels.EnumerateObject())
            {
                if (ParseEntry(level.Value) is not { } entry)
                {
                    bad.Add(level.Name);
                    continue;
                }

                entries[level.Name] = entry;
            }

            if (bad.Count > 0)
            {
                damagedInTheWay = true;
                log.Error($"the progress file of my levels {Path} is damaged: it has entries that are not {{\"hash\": 64 hex digits, \"caught\": 0 to {Settings.MostCatches}}} ({string.Join(", ", bad.Select(b => "\"" + JsonEncodedText.Encode(b).ToString() + "\""))}); those levels show as not done, the others as they were");
            }
        }
        catch (JsonException e)
        {
            Damaged(e.Message);
        }
    }

    private static Entry? ParseEntry(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Object
            || !value.TryGetProperty("hash", out var hash) || hash.ValueKind != JsonValueKind.String
            || !value.TryGetProperty("caught", out var caught) || caught.ValueKind != JsonValueKind.Number
            || !caught.TryGetInt32(out var n) || n < 0 || n > Settings.MostCatches)
        {
            return null;
        }

        var h = hash.GetString()!;
        return h.Length == 64 && h.All(char.IsAsciiHexDigitLower) ? new Entry(h, n) : null;
    }

    private void Damaged(string why)
    {
        entries.Clear();
        damagedInTheWay = true;
        log.Error($"the progress file of my levels {Path} is damaged ({why}); passed over, my levels show as not done");
    }

    private bool Write()
    {
        if (!mayWrite)
        {
            return false;
        }

        try
        {
            // A damaged file is kept for a look, never written over.
            if (damagedInTheWay && File.Exists(Path))
            {
                var aside = SafeFile.MoveAside(Path, now());
                log.Error($"kept the damaged progress file of my levels {Path} as {aside}");
            }

            damagedInTheWay = false;
            using var bytes = new MemoryStream();
            using (var json = new Utf8JsonWriter(bytes, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteNumber(VersionKey, Version);
                json.WriteStartObject("levels");
                foreach (var (name, e) in entries.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    json.WriteStartObject(name);
                    json.WriteString("hash", e.Hash);
                    json.WriteNumber("caught", e.Caught);
                    json.WriteEndObject();
                }

                json.WriteEndObject();
                json.WriteEndObject();
            }

            bytes.WriteByte((byte)'\n');
            SafeFile.WriteAllBytesAtomic(Path, bytes.ToArray());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"the progress of my levels is not saved: {Path}: {FileErrors.Describe(e)}");
            return false;
        }
    }

    private sealed record Entry(string Hash, int Caught);
}

using System.Text;
using System.Text.Json;
using Quarnix.Game.Play;
using Quarnix.Platform.Core;
using Quarnix.Platform.Storage;

namespace Quarnix.Game.Options;

/// <summary>
/// The options file in the data directory, a world's service: read once when the world is made, written whole (a
/// temporary file renamed over the old one) each time an option changes. A file that is damaged or not ours is
/// passed over with a line in the log and the defaults are used; the next write first moves it aside, with the time
/// in its name (as the progress files are kept), and puts a good one in its place. A
/// file that cannot be read at all (no permission, a directory in its place) is left alone for the run. A world with
/// no options file (headless runs, tests, tools) keeps everything in memory and starts from the defaults.
/// </summary>
public sealed class OptionsFile
{
    /// <summary>The file's name in the data directory.</summary>
    public const string FileName = "Quarnix.options.json";

    private DevLog? log;
    private Func<DateTime>? now;
    private bool mayWrite;
    private bool damagedInTheWay;
    private string? lastError;
    private string? lastText;

    /// <summary>The file's full path, or null when the world keeps its options in memory only.</summary>
    public string? Path { get; private set; }

    /// <summary>The options as read at start and changed since.</summary>
    public PlayerOptions Current { get; private set; } = new();

    /// <summary>How many times the file was written, for tests.</summary>
    public int SaveCount { get; private set; }

    /// <summary>
    /// Reads the file at <paramref name="path"/>; <paramref name="mayWrite"/> false (another game holds the data
    /// directory) reads it and never writes it. <paramref name="now"/> is the wall clock that stamps a damaged file
    /// kept aside.
    /// </summary>
    public void Open(string path, DevLog log, bool mayWrite, Func<DateTime> now)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(now);
        Path = path;
        this.log = log;
        this.now = now;
        this.mayWrite = mayWrite;
        Current = Read(path, log, ref this.mayWrite, out damagedInTheWay);
    }

    /// <summary>Applies <paramref name="change"/> to the options and writes the file when that changed anything.</summary>
    public void Change(Func<PlayerOptions, PlayerOptions> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        var before = lastText ?? Text(Current);
        Current = change(Current);
        lastText = Text(Current);
        if (lastText != before)
        {
            Save(lastText);
        }
    }

    // The file's text: the options compare by it, so a new option needs nothing more than its property.
    private static string Text(PlayerOptions options) => JsonSerializer.Serialize(options, PlayerOptionsJson.Default.PlayerOptions) + "\n";

    private void Save(string text)
    {
        if (Path is not { } path || !mayWrite)
        {
            return;
        }

        try
        {
            // A damaged file is kept for a look, never written over; while it cannot be moved, nothing is written.
            if (damagedInTheWay)
            {
                if (File.Exists(path))
                {
                    var aside = SafeFile.MoveAside(path, now!());
                    log?.Error($"kept the damaged options file {path} as {aside}");
                }

                damagedInTheWay = false;
            }

            SafeFile.WriteAllBytesAtomic(path, Encoding.UTF8.GetBytes(text));
            SaveCount++;
            lastError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The options stay in memory; a slider dragged over a full disk says so once, not at every step.
            var why = $"cannot write the options file {path}: {FileErrors.Describe(e)}";
            if (why != lastError)
            {
                log?.Error(why);
                lastError = why;
            }
        }
    }

    private static PlayerOptions Read(string path, DevLog log, ref bool mayWrite, out bool damaged)
    {
        damaged = false;
        FileKind kind;
        try
        {
            kind = FileKinds.Of(path);
        }
        catch (IOException e)
        {
            return Unreadable($"cannot read {path}: {e.Message}", log, ref mayWrite);
        }

        if (kind == FileKind.Missing)
        {
            return new PlayerOptions();
        }

        // A FIFO would block the start for ever, a device or a directory is not ours to replace.
        if (kind != FileKind.Regular)
        {
            return Unreadable($"{path} is {FileKinds.Describe(kind)}", log, ref mayWrite);
        }

        string text;
        try
        {
            text = TextFile.ReadUtf8(path, FileLimits.SmallJson);
        }
        catch (InvalidDataException e)
        {
            return Damaged(out damaged, path, e.Message, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreadable($"cannot read {path}: {FileErrors.Describe(e)}", log, ref mayWrite);
        }

        try
        {
            // Only an object is ours: a list, a number or null is some other program's file.
            using (var document = JsonDocument.Parse(text))
            {
                if (document.RootElement.ValueKind != JsonValueKind.Object)
                {
                    return Damaged(out damaged, path, $"it holds a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object", log);
                }
            }

            return JsonSerializer.Deserialize(text, PlayerOptionsJson.Default.PlayerOptions) is { } read
                ? read with { Keys = read.Keys ?? [], PadButtons = read.PadButtons ?? [] }
                : new PlayerOptions();
        }
        catch (JsonException e)
        {
            return Damaged(out damaged, path, e.Message, log);
        }
    }

    private static PlayerOptions Damaged(out bool damaged, string path, string why, DevLog log)
    {
        damaged = true;
        log.Warning($"options file {path} is damaged or not ours ({why}); using the default options, and the next change keeps it aside and writes a new one");
        return new PlayerOptions();
    }

    private static PlayerOptions Unreadable(string why, DevLog log, ref bool mayWrite)
    {
        log.Error($"options are not kept in this run: {why}");
        mayWrite = false;
        return new PlayerOptions();
    }
}

using System.Globalization;
using System.Text;

namespace Quarnix.Desktop;

/// <summary>What the command line asked for. Unset values mean "the usual": the OS data folder, no frame limit.</summary>
internal sealed record LaunchOptions
{
    /// <summary>The data directory from --data-dir; null leaves it to QUARNIX_DATA_DIR, then the OS data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Quit after this many frames (--frames).</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame drawn before quitting to this PNG file (--screenshot).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The seed of the game's random generator (--seed).</summary>
    public ulong? Seed { get; init; }

    /// <summary>A registered scene to open instead of the game's first one (--scene).</summary>
    public string? Scene { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Print the version and exit (--version).</summary>
    public bool ShowVersion { get; init; }

    /// <summary>Write the game's icon as PNG files at every size and as a Windows .ico into this folder, then exit (--export-icons).</summary>
    public string? ExportIconsDirectory { get; init; }

    /// <summary>Run without a window, as fast as possible, and report what happened as JSON (--headless).</summary>
    public bool Headless { get; init; }

    /// <summary>Open straight into this level, 1 to 201 (--level).</summary>
    public int? Level { get; init; }

    /// <summary>A file holding one level (a level file, 16 rows or one 448-character line), played in place of the table's level (--level-text).</summary>
    public string? LevelTextPath { get; init; }

    /// <summary>Where the headless mode writes the state at the end of the run (--dump).</summary>
    public string? DumpPath { get; init; }

    /// <summary>Where the headless mode writes one JSON line per fixed step (--trace).</summary>
    public string? TracePath { get; init; }

    /// <summary>"pad" or "joystick" (--controls).</summary>
    public string? Controls { get; init; }

    /// <summary>A script of held controls per fixed step (--input).</summary>
    public string? InputPath { get; init; }

    /// <summary>The interstitial ad unit identifier (--ad-unit); empty runs without advertisements.</summary>
    public string? AdUnit { get; init; }

    /// <summary>Count every frame as this many seconds (--frame-time), for reproducible window captures.</summary>
    public double? FrameTime { get; init; }

    /// <summary>Headless: run every line of this file (--batch, JSON Lines; "-" is standard input) in one process.</summary>
    public string? BatchPath { get; init; }

    /// <summary>Let the window run frames as fast as it can where vsync does not hold it (--uncapped), for measurements.</summary>
    public bool Uncapped { get; init; }

    /// <summary>Copy every log line to standard error, debug lines too, not only warnings and errors (--verbose).</summary>
    public bool Verbose { get; init; }

    /// <summary>Window: write every attempt to this file as well (--record).</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play this replay (--replay): in the window to watch, headless to check its hashes.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Open the level editor (--editor [FILE]).</summary>
    public bool Editor { get; init; }

    /// <summary>The level file the editor opens (--editor FILE); null starts on an empty grid.</summary>
    public string? EditorPath { get; init; }

    /// <summary>Make level thumbnails (--capture-thumbnails [FROM-TO]); the range is 1-based and inclusive.</summary>
    public (int From, int To)? CaptureThumbnails { get; init; }
}

/// <summary>The outcome of parsing: the options, or the one line that says what was wrong.</summary>
internal readonly record struct ParseResult(LaunchOptions? Options, string? Error)
{
    public bool Ok => Error is null;
}

/// <summary>
/// Parses "--name value" (or "--name=value") options against one table, which also writes the usage text, so an
/// option cannot be added without being documented.
/// </summary>
internal static class CommandLine
{
    /// <summary>Exit code for a command line that could not be understood.</summary>
    public const int UsageExitCode = 2;

    private delegate LaunchOptions Apply(LaunchOptions options, string value);

    private sealed record OptionRow(string Name, string? ValueName, string Help, Apply Set, bool ValueOptional = false);

    private static readonly OptionRow[] Table =
    [
        new("--data-dir", "DIR", "keep progress, thumbnails and the log in DIR (else $QUARNIX_DATA_DIR, else the OS data folder)",
            static (o, v) => o with { DataDirectory = NonEmpty(v, "--data-dir") }),
        new("--frames", "N", "quit after N frames",
            static (o, v) => o with { Frames = PositiveInt(v, "--frames") }),
        new("--screenshot", "FILE", "save the last frame drawn before quitting as a PNG file",
            static (o, v) => o with { ScreenshotPath = NonEmpty(v, "--screenshot") }),
        new("--seed", "S", "seed the game's random generator with S (a whole number, 0 or more)",
            static (o, v) => o with { Seed = Seed(v) }),
        new("--scene", "NAME", "start in the registered scene NAME instead of the first scene",
            static (o, v) => o with { Scene = NonEmpty(v, "--scene") }),
        new("--headless", null, "run without a window, as fast as possible (with --frames, --dump, --trace, --input)",
            static (o, _) => o with { Headless = true }),
        new("--level", "N", "open straight into level N (1 to 201)",
            static (o, v) => o with { Level = LevelNumber(v) }),
        new("--level-text", "FILE", "play the level in FILE (a level file, its 16 rows or its 448-character line) in place of the table's level",
            static (o, v) => o with { LevelTextPath = NonEmpty(v, "--level-text") }),
        new("--dump", "FILE", "headless: write the state at the end of the run to FILE as JSON",
            static (o, v) => o with { DumpPath = NonEmpty(v, "--dump") }),
        new("--trace", "FILE", "headless: write one JSON object per fixed step to FILE (JSON Lines)",
            static (o, v) => o with { TracePath = NonEmpty(v, "--trace") }),
        new("--controls", "pad|joystick", "use the six-button pad or the joystick",
            static (o, v) => o with { Controls = v is "pad" or "joystick" ? v : throw new FormatException($"--controls takes pad or joystick, not '{v}'") }),
        new("--frame-time", "SECONDS", "window: count every frame as SECONDS of play (e.g. 0.016667), for reproducible captures",
            static (o, v) => o with { FrameTime = FrameSeconds(v) }),
        new("--batch", "FILE", "headless: play every run of FILE (JSON Lines: level, input, seed; - reads standard input) in one process, a JSON line of results each",
            static (o, v) => o with { BatchPath = NonEmpty(v, "--batch") }),
        new("--uncapped", null, "window: no cap at the display's refresh rate where vsync does not hold (for measurements)",
            static (o, _) => o with { Uncapped = true }),
        new("--input", "FILE", "a script of held controls per fixed step (see README)",
            static (o, v) => o with { InputPath = NonEmpty(v, "--input") }),
        new("--record", "FILE", "window: write each attempt at a level to FILE as a replay as well (the last one stays)",
            static (o, v) => o with { RecordPath = NonEmpty(v, "--record") }),
        new("--replay", "FILE", "watch the replay in FILE; headless: play it and check its hashes (exit 1 when they differ)",
            static (o, v) => o with { ReplayPath = NonEmpty(v, "--replay") }),
        new("--ad-unit", "ID", "the interstitial ad unit (else $QUARNIX_AD_UNIT, else the house ad); empty: no ads",
            static (o, v) => o with { AdUnit = v }),
        new("--capture-thumbnails", "[FROM-TO]", "make level thumbnails (default: level 170) into the data directory",
            static (o, v) => o with { CaptureThumbnails = Range(v) }, ValueOptional: true),
        new("--editor", "[FILE]", "open the level editor, on the level file FILE when given (saved into the data directory's levels/)",
            static (o, v) => o with { Editor = true, EditorPath = v.Length == 0 ? null : v }, ValueOptional: true),
        new("--export-icons", "DIR", "write the game's icon into DIR (quarnix-N.png for each size, quarnix.ico, quarnix.icns), for packaging",
            static (o, v) => o with { ExportIconsDirectory = NonEmpty(v, "--export-icons") }),
        new("--verbose", null, "copy every log line to standard error, not only warnings and errors",
            static (o, _) => o with { Verbose = true }),
        new("--version", null, "show the version and exit",
            static (o, _) => o with { ShowVersion = true }),
        new("--help", null, "show this text and exit",
            static (o, _) => o with { ShowHelp = true }),
    ];

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new LaunchOptions();
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inlineValue = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            var entry = Array.Find(Table, s => s.Name == name);
            if (entry is null)
            {
                return Fail(arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'");
            }

            // "--level 3 --level 4" is a mistake either way round; neither value is taken on a guess.
            if (!given.Add(entry.Name))
            {
                return Fail($"{name} is given more than once");
            }

            string value = "";
            if (entry.ValueName is not null)
            {
                if (inlineValue is not null)
                {
                    value = inlineValue;
                }
                else if (i + 1 < args.Count && !(entry.ValueOptional && args[i + 1].StartsWith("--", StringComparison.Ordinal)))
                {
                    value = args[++i];
                }
                else if (entry.ValueOptional)
                {
                    value = "";
                }
                else
                {
                    return Fail($"{name} needs a value ({entry.ValueName})");
                }
            }
            else if (inlineValue is not null)
            {
                return Fail($"{name} takes no value");
            }

            try
            {
                options = entry.Set(options, value);
            }
            catch (FormatException e)
            {
                return Fail(e.Message);
            }
        }

        // --record keeps the window's attempts; a headless run has none to keep, and would write nothing.
        if (options.RecordPath is not null && (options.Headless || options.BatchPath is not null))
        {
            return Fail("--record writes the attempts played in the window; a headless run writes --dump and --trace");
        }

        return new ParseResult(options, null);
    }

    public static string Usage()
    {
        var text = new StringBuilder();
        text.AppendLine("Quarnix: dig for gold, dodge the guards.");
        text.AppendLine();
        text.AppendLine("usage: Quarnix [options]");
        text.AppendLine();
        text.AppendLine("options:");
        static string Left(OptionRow row) => row.ValueName is null ? row.Name : $"{row.Name} {row.ValueName}";

        // The help column starts two spaces after the longest option, so none runs into its help.
        var width = Table.Max(r => Left(r).Length) + 2;
        foreach (var row in Table)
        {
            text.Append("  ").Append(Left(row).PadRight(width)).AppendLine(row.Help);
        }

        text.AppendLine();
        text.AppendLine("In the window: F11 or Alt+Enter switches between a window and the whole screen.");
        return text.ToString();
    }

    private static ParseResult Fail(string message) => new(null, $"quarnix: {message} (see --help)");

    private static string NonEmpty(string value, string option) =>
        string.IsNullOrWhiteSpace(value) ? throw new FormatException($"{option} needs a non-empty value") : value;

    private static int PositiveInt(string value, string option) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new FormatException($"{option} needs a whole number above 0, not '{value}'");

    private static double FrameSeconds(string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && s <= 1
            ? s
            : throw new FormatException($"--frame-time needs seconds above 0 and at most 1, not '{value}'");

    private static int LevelNumber(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 201
            ? n
            : throw new FormatException($"--level needs a level number from 1 to 201, not '{value}'");

    // The tool's own fixed range is level 170 alone.
    private static (int, int) Range(string value)
    {
        if (value.Length == 0)
        {
            return (170, 170);
        }

        var parts = value.Split('-');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var from)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var to)
            && from is >= 1 and <= 201 && to >= from && to <= 201)
        {
            return (from, to);
        }

        throw new FormatException($"--capture-thumbnails takes a range FROM-TO within 1-201, not '{value}'");
    }

    private static ulong Seed(string value) =>
        ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var s)
            ? s
            : throw new FormatException($"--seed needs a whole number from 0 to {ulong.MaxValue}, not '{value}'");
}

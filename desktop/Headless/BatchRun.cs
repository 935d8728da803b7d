using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Quarnix.Game.Play;
using Quarnix.Game.Running;
using Quarnix.Model;

namespace Quarnix.Desktop.Headless;

/// <summary>
/// Many headless runs in one process (--headless --batch FILE), so the level checks, the soak and other tools pay
/// the process start once, not once a run. Each line of FILE is one run, a JSON object:
/// <c>{"level": 162, "input": "run.txt", "seed": 3}</c>, with "level" (1 to 201) the only key needed; "input"
/// names a script file, "script" holds one inline, "levelText" names a level file played in the level's place,
/// "controls" is pad or joystick, "speed" the game speed (5 to 20), "stopAtDeath" and "tailSteps" as the level
/// runner takes them. Each run plays in a fresh world from fresh progress and writes one JSON line of results to
/// standard output, in order: the same line gives the same results, whatever ran before it. A line that cannot
/// be run gets a line with its "error", and the rest go on.
/// </summary>
internal static class BatchRun
{
    public const int FailureExitCode = 1;

    /// <summary>Runs every line of the batch; 0 when every line ran, 1 when any could not.</summary>
    public static int Run(string batchPath, TextReader? input = null, TextWriter? output = null)
    {
        ArgumentNullException.ThrowIfNull(batchPath);
        output ??= Console.Out;
        TextReader lines;
        try
        {
            lines = batchPath == "-" ? input ?? Console.In : new StringReader(GameSetup.ReadOptionFile("--batch", batchPath, FileLimits.Batch));
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"Quarnix could not start: {e.Message}");
            return FailureExitCode;
        }

        // The table is read and checked once for the whole batch.
        var table = GameContent.FromEmbeddedTable();
        var failed = false;
        var run = 0;
        while (lines.ReadLine() is { } line)
        {
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            run++;
            string result;
            try
            {
                result = Result(run, LevelRun.Play(Options(line, table)));
            }
            catch (Exception e) when (e is JsonException or FormatException or IOException or LevelTableException or LevelFileException or ArgumentException or InvalidOperationException)
            {
                failed = true;
                result = Error(run, e.Message);
            }

            output.WriteLine(result);
            output.Flush();
        }

        return failed ? FailureExitCode : 0;
    }

    /// <summary>What one line asks for. Throws on a key of the wrong kind, an unknown key, or a file that cannot be read.</summary>
    internal static LevelRunOptions Options(string line, GameContent table)
    {
        using var doc = JsonDocument.Parse(line);
        var o = doc.RootElement;
        if (o.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("a batch line is a JSON object, as in {\"level\": 3, \"input\": \"run.txt\"}");
        }

        // As strict as the command line: a key given twice is refused, whichever value came last.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in o.EnumerateObject())
        {
            if (p.Name is not ("level" or "input" or "script" or "seed" or "levelText" or "controls" or "speed" or "stopAtDeath" or "tailSteps"))
            {
                throw new FormatException($"unknown key '{p.Name}' (level, input, script, seed, levelText, controls, speed, stopAtDeath, tailSteps)");
            }

            if (!seen.Add(p.Name))
            {
                throw new FormatException($"\"{p.Name}\" is given twice");
            }
        }

        if (!o.TryGetProperty("level", out var levelValue) || !levelValue.TryGetInt32(out var number) || number < 1 || number > table.Levels.Count)
        {
            throw new FormatException($"\"level\" is a level number, 1 to {table.Levels.Count}");
        }

        var level = table.Levels[number - 1];
        if (Text(o, "levelText") is { } levelPath)
        {
            level = LevelFile.ParseAnyForm(GameSetup.ReadOptionFile("levelText", levelPath, FileLimits.LevelFile), number, levelPath).Level;
        }

        if (Text(o, "input") is not null && Text(o, "script") is not null)
        {
            throw new FormatException("give the script as \"input\" (a file) or as \"script\" (its text), not both");
        }

        var script = Text(o, "input") is { } scriptPath ? InputScript.Parse(GameSetup.ReadOptionFile("input", scriptPath, FileLimits.InputScript))
            : Text(o, "script") is { } scriptText ? InputScript.Parse(scriptText)
            : InputScript.Parse("");
        var defaults = new LevelRunOptions { Level = level };
        return defaults with
        {
            LevelNumber = number,
            Seed = o.TryGetProperty("seed", out var seed) ? seed.TryGetUInt64(out var s) ? s : throw new FormatException("\"seed\" is a whole number, 0 or more") : defaults.Seed,
            IsJoystick = Text(o, "controls") switch
            {
                null or "pad" => false,
                "joystick" => true,
                var other => throw new FormatException($"\"controls\" is pad or joystick, not '{other}'"),
            },
            Speed = o.TryGetProperty("speed", out var speed) ? Bounded(speed, "speed", (int)Quarnix.Game.Scripts.Settings.SpeedMin, (int)Quarnix.Game.Scripts.Settings.SpeedMax) : defaults.Speed,
            StopAtDeath = o.TryGetProperty("stopAtDeath", out var stop) ? stop.ValueKind is JsonValueKind.True or JsonValueKind.False ? stop.GetBoolean() : throw new FormatException("\"stopAtDeath\" is true or false") : defaults.StopAtDeath,
            TailSteps = o.TryGetProperty("tailSteps", out var tail) ? Bounded(tail, "tailSteps", 0, (int)InputScript.MaxSteps) : defaults.TailSteps,
            Script = script,
        };
    }

    private static int Bounded(JsonElement value, string key, int least, int most) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) && n >= least && n <= most
            ? n
            : throw new FormatException($"\"{key}\" is a whole number from {least} to {most}");

    private static string? Text(JsonElement o, string key) =>
        !o.TryGetProperty(key, out var v) ? null
        : v.ValueKind == JsonValueKind.String ? v.GetString()
        : throw new FormatException($"\"{key}\" is a string");

    private static string Result(int run, LevelRunResult r) => Line(w =>
    {
        w.WriteNumber("run", run);
        w.WriteBoolean("won", r.Won);
        w.WriteString("why", r.Why);
        w.WriteNumber("goldTaken", r.GoldTaken);
        w.WriteNumber("totalGold", r.TotalGold);
        w.WriteBoolean("laddersShown", r.LaddersShown);
        w.WriteBoolean("exitStarted", r.ExitStarted);
        w.WriteBoolean("exitCompleted", r.ExitCompleted);
        w.WriteBoolean("died", r.Died);
        Number(w, "deathStep", r.DeathStep);
        w.WriteBoolean("recordedCompleted", r.RecordedCompleted);
        w.WriteNumber("steps", r.Steps);
        Number(w, "exitStep", r.ExitStep);
        w.WriteNumber("digs", r.Digs);
        w.WriteNumber("traps", r.Traps);
        if (r.ClosestGuard is { } c)
        {
            w.WriteNumber("closestGuard", Math.Round(c, 4));
        }
        else
        {
            w.WriteNull("closestGuard");
        }

        w.WriteString("stateHash", r.StateHash.ToString("x16", CultureInfo.InvariantCulture));
    });

    private static string Error(int run, string message) => Line(w =>
    {
        w.WriteNumber("run", run);
        w.WriteString("error", message);
    });

    private static void Number(Utf8JsonWriter w, string key, long? value)
    {
        if (value is { } v)
        {
            w.WriteNumber(key, v);
        }
        else
        {
            w.WriteNull(key);
        }
    }

    private static string Line(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}

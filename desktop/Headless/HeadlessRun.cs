using System.Numerics;
using System.Text;
using System.Text.Json;
using Quarnix.Game;
using Quarnix.Game.Play;
using Quarnix.Game.Scenes;
using Quarnix.Platform.Hosting;

namespace Quarnix.Desktop.Headless;

/// <summary>
/// The game with no window: a scene runs in the headless host at 60 frames a second of game
/// clock, as fast as the machine goes, fed by an input script, and what happened is written as JSON.
/// </summary>
internal static class HeadlessRun
{
    public const int FailureExitCode = 1;

    public static int Run(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        HeadlessHost host;
        InputScript? script = null;
        try
        {
            if (options.InputPath is { } inputPath)
            {
                script = InputScript.Parse(File.ReadAllText(inputPath));
            }

            host = GameWorld.CreateHeadless(GameSetup.WorldOptions(options, logToStandardError: false));
        }
        catch (Exception e) when (e is LevelTableException or LevelFileException or FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Quarnix could not start: {e.Message}");
            return FailureExitCode;
        }

        using var owned = host;
        var world = host.World;
        var scene = options.Scene ?? GameScene.Name;
        if (!world.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"quarnix: no scene named '{scene}' (see --help)");
            return CommandLine.UsageExitCode;
        }

        world.Scenes.LoadNow(scene);

        using var trace = options.TracePath is { } tracePath ? new TraceRecorder(host, tracePath) : null;
        var driver = script is null ? null : new ScriptDriver(script, world);

        var frames = options.Frames ?? (script is null ? 1 : FramesFor(script));
        for (var i = 0; i < frames && !world.QuitRequested; i++)
        {
            host.RunFrame();
        }

        if (options.DumpPath is { } dumpPath)
        {
            WriteDump(host, dumpPath, trace);
        }

        driver?.Dispose();
        return 0;
    }

    // At the default speed a frame runs one fixed step; leave room for slower speeds and a tail.
    private static int FramesFor(InputScript script) => (script.TotalSteps * 2) + 120;

    private static void WriteDump(HeadlessHost host, string path, TraceRecorder? trace)
    {
        var world = host.World;
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var stream = File.Create(full);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("scene", world.Scenes.ActiveSceneName);
        w.WriteNumber("frames", world.Time.FrameCount);
        w.WriteNumber("fixedSteps", world.Time.FixedStepCount);
        w.WriteNumber("gameTime", Math.Round(world.Time.Time, 6));
        StateWriter.Float(w, "timeScale", world.Time.TimeScale);
        w.WriteNumber("seed", world.Random.Seed);
        w.WriteNumber("randomDraws", world.Random.Draws);
        w.WriteString("stateHash", world.ComputeStateHash().ToString("x16", System.Globalization.CultureInfo.InvariantCulture));
        if (Settings.control is { IsAlive: true } settings)
        {
            StateWriter.SettingsState(w, settings);
        }

        if (LevelData.control is { IsAlive: true } level)
        {
            w.WriteNumber("guardCount", level.guardCount);
            w.WriteNumber("goldCount", level.goldCount);
            StateWriter.LevelState(w, level);
            StateWriter.Grid(w, level);
            StateWriter.Guards(w, level);
            if (level.Runner?.GetComponent<Runner>() is { } runner)
            {
                StateWriter.RunnerState(w, runner);
            }
        }

        StateWriter.Holes(w, world);
        StateWriter.Routines(w, world);
        w.WriteStartArray("sceneLoads");
        foreach (var s in world.Scenes.History)
        {
            w.WriteStringValue(s);
        }

        w.WriteEndArray();
        w.WriteStartArray("events");
        foreach (var e in world.Service<TraceEvents>().Events)
        {
            w.WriteStartObject();
            w.WriteNumber("step", e.Step);
            w.WriteString("name", e.Name);
            w.WriteString("detail", e.Detail);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("sounds");
        foreach (var e in host.Audio.Events)
        {
            w.WriteStartObject();
            w.WriteNumber("step", e.Step);
            w.WriteString(e.Kind == Quarnix.Platform.Audio.AudioEventKind.Play ? "play" : "stop", e.Clip);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("log");
        foreach (var line in world.Log.Lines)
        {
            w.WriteStartObject();
            w.WriteString("level", line.Level == Quarnix.Platform.Core.LogLevel.Error ? "error" : "info");
            w.WriteString("message", line.Message);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        if (trace is not null)
        {
            w.WriteString("trace", trace.Path);
        }

        w.WriteEndObject();
    }
}

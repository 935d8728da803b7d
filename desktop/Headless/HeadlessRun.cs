using System.Text.Json;
using Quarnix.Game;
using Quarnix.Game.Play;
using Quarnix.Game.Scenes;
using Quarnix.Game.Scripting;
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Platform.Hosting;

namespace Quarnix.Desktop.Headless;

/// <summary>
/// The game with no window: a scene runs in the headless host at 60 frames a second of game
/// clock, as fast as the machine goes, fed by an input script, and what happened is written as JSON.
/// </summary>
internal static class HeadlessRun
{
    public const int FailureExitCode = 1;

    /// <summary>
    /// Gives 0 after a completed run, FailureExitCode for unusable input or a failed write, and
    /// CommandLine.UsageExitCode for an output path that cannot be opened or an unknown scene. A
    /// batch returns its own code.
    /// </summary>
    public static int Run(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // A batch takes the settings of its runs from its lines, so the scene, script, frame, dump
        // and trace options are not looked at once a batch path is given.
        if (options.BatchPath is { } batch)
        {
            return BatchRun.Run(batch);
        }
        InputScript? script;
        GameWorldOptions worldOptions;
        try
        {
            script = GameSetup.Script(options);
            worldOptions = GameSetup.WorldOptions(options, logToStandardError: false);
        }
        catch (Exception e) when (e is LevelTableException or LevelFileException or FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Quarnix could not start: {e.Message}");
            return FailureExitCode;
        }

        // The output files are opened before the run (and before the data directory is touched), so a bad path
        // is known at once rather than after it.
        FileStream? dumpFile = null;
        FileStream? traceFile = null;
        try
        {
            dumpFile = options.DumpPath is { } dumpPath ? OutputFile.Open("--dump", dumpPath) : null;
            traceFile = options.TracePath is { } tracePath ? OutputFile.Open("--trace", tracePath) : null;
        }
        catch (IOException e)
        {
            // The trace file can fail to open after the dump file did open, and no using
            // declaration holds the dump file yet, so it is closed by hand.
            dumpFile?.Dispose();
            Console.Error.WriteLine($"quarnix: {e.Message}");
            return CommandLine.UsageExitCode;
        }

        using var owned = GameWorld.CreateHeadless(worldOptions);
        var host = owned;
        using var dumpStream = dumpFile;
        var world = host.World;
        var scene = options.Scene ?? GameScene.Name;
        if (!world.Scenes.IsRegistered(scene))
        {
            // No recorder has taken the trace file yet, so this exit closes it itself; the dump
            // file is already covered by its using declaration.
            traceFile?.Dispose();
            Console.Error.WriteLine($"quarnix: no scene named '{scene}' (see --help)");
            return CommandLine.UsageExitCode;
        }

        world.Scenes.LoadNow(scene);

        using var trace = traceFile is null ? null : new TraceRecorder(host, traceFile);
        using var driver = script is null ? null : new ScriptDriver(script, world);

        // A given frame count wins even when the script is longer, which cuts the script short.
        // Otherwise a 50-step script gets 50 * 2 + 120 = 220 frames, and a run with no script gets
        // one. A quit request or a trace failure ends the loop sooner.
        var frames = options.Frames ?? (script is null ? 1 : FramesFor(script));
        for (var i = 0; i < frames && !world.QuitRequested && trace?.Failure is null; i++)
        {
            host.RunFrame();
        }

        trace?.Close();
        // The loop also stops on a trace failure, so the reason is reported here, and the run
        // returns before the dump is written.
        if (trace?.Failure is { } traceFailure)
        {
            Console.Error.WriteLine($"quarnix: --trace: {traceFailure}");
            return FailureExitCode;
        }

        if (dumpStream is not null)
        {
            try
            {
                WriteDump(host, dumpStream, trace);
                // The JSON writer is disposed as WriteDump returns, which hands its last bytes to
                // the stream. Flushing inside the try lets the catch report a write error that
                // would otherwise surface only when the stream is closed.
                dumpStream.Flush();
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"quarnix: --dump: cannot write {dumpStream.Name}: {e.Message}");

                // What is left in the buffer cannot be written either; closing must not throw it again.
                try
                {
                    dumpStream.Dispose();
                }
                catch (IOException)
                {
                }

                return FailureExitCode;
            }
        }

        return 0;
    }

    // At the default speed a frame runs one fixed step; leave room for slower speeds and a tail.
    private static int FramesFor(InputScript script) => (script.TotalSteps * 2) + 120;

    // Every key is always there: what does not exist at the moment (no level yet, no runner during a scene
    // reload) is an explicit null.
    internal static void WriteDump(HeadlessHost host, Stream stream, TraceRecorder? trace)
    {
        var world = host.World;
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
        else
        {
            w.WriteNull("settings");
        }

        var level = LevelData.control is { IsAlive: true } l ? l : null;
        if (level is not null)
        {
            w.WriteNumber("guardCount", level.guardCount);
            w.WriteNumber("goldCount", level.goldCount);
        }
        else
        {
            w.WriteNull("guardCount");
            w.WriteNull("goldCount");
        }

        StateWriter.Play(w, world);

        // What the state of play has not got at the moment (no level yet, no runner during a scene reload).
        if (level is null)
        {
            foreach (var key in (string[])["level", "grid"])
            {
                w.WriteNull(key);
            }

            w.WriteStartArray("guardobjects");
            w.WriteEndArray();
        }

        if (level?.Runner?.GetComponent<Guard>() is null)
        {
            w.WriteNull("schedule");
        }

        if (level?.Runner?.GetComponent<Runner>() is null)
        {
            w.WriteNull("runner");
        }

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
            w.WriteString("level", line.Level.ToString().ToLowerInvariant());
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

using System.Numerics;
using Quarnix.Game;
using Quarnix.Model;
using Quarnix.Platform.Audio;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Raylib_cs;

namespace Quarnix.Desktop.Window;

/// <summary>
/// The game in a window: a resizable window with the 16:9 view letterboxed in it, real frame times, input as the
/// engine's events, sound when there is a device, and screen capture of the drawn view.
/// </summary>
internal sealed class RaylibHost : IDisposable
{
    public const string Title = "Quarnix";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Exit code when the game stopped on an error.</summary>
    public const int FailureExitCode = 1;

    // Frames before the allocation count starts: first scene loads, caches and buffers growing to size.
    private const int WarmFrames = 60;

    private readonly LaunchOptions options;
    private readonly World world;
    private readonly IAudioOutput audio;
    private readonly RaylibRenderer renderer = new();
    private readonly RaylibInput input;
    // Two draw lists in turn: this frame's, and the one the view holds now, so a frame that draws just what the
    // last one did is not drawn again.
    private DrawList drawList = new();
    private DrawList viewHolds = new();
    private bool viewDrawn;
    private readonly WindowKeeper windowKeeper = new(new RaylibWindowSystem(), DefaultWidth, DefaultHeight);
    private RenderTexture2D view;
    private ViewLayout layout;
    private bool screenshotTaken;

    private readonly InputScript? script;
    private readonly ScriptedInput? scripted;
    private Quarnix.Platform.Hosting.FixedFrames? pump;

    // The longest time the game's own frames took in one of the window's (a replay sought at speed runs many), after the first frames.
    private TimeSpan longestWorld;

    private RaylibHost(LaunchOptions options, World world, IAudioOutput audio, InputScript? script, ScriptedInput? scripted)
    {
        this.options = options;
        this.world = world;
        this.audio = audio;
        this.script = script;
        this.scripted = scripted;
        input = new RaylibInput(X11ButtonWatcher.Open(out var why), scripted);
        if (why is not null)
        {
            world.Log.Info($"window: clicks shorter than a frame are not caught here ({why})");
        }
    }

    /// <summary>Opens the window, runs the game until it quits or the window closes, and returns the exit code.</summary>
    public static int Run(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);

        // A replay that does not read, or a --record that could never be written, is refused before anything starts,
        // with the code the headless mode gives the same mistakes.
        Quarnix.Game.Playback.Replay? replay;
        try
        {
            if (options.RecordPath is { } record)
            {
                Headless.OutputFile.Check("--record", record);
            }

            replay = GameSetup.Replay(options);
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException or Quarnix.Model.LevelTableException or Quarnix.Model.LevelFileException)
        {
            return StartFailure.Report(options, $"Quarnix could not start: {e.Message}", CommandLine.UsageExitCode);
        }

        // raylib's window call ends the process when there is no display, and on a driver too old for its renderer
        // it dies without a word: ask first.
        if (DisplayCheck.Problem() is { } problem)
        {
            return StartFailure.Report(options, problem.Line, problem.ExitCode);
        }

        RaylibLog.Install();

        // The world takes its audio output when it is made, so the device comes first. raylib's description of
        // the devices it opens goes into the log from here until the window is up.
        RaylibLog.KeepDeviceLines(true);
        var audio = RaylibAudioOutput.Open();
        GameWorldOptions worldOptions;
        InputScript? script;
        ScriptedInput? scripted;
        try
        {
            // The files the options name are read and checked before any window opens.
            var windowScript = GameSetup.WindowInputScript(options);
            script = windowScript?.Held;
            scripted = windowScript is { Lines.Count: > 0 } ? new ScriptedInput(windowScript.Lines) : null;
            worldOptions = GameSetup.WindowWorldOptions(options);
        }
#pragma warning disable CA1031 // a game that cannot start says why in one line, not with a crash dump
        catch (Exception e)
#pragma warning restore CA1031
        {
            (audio as IDisposable)?.Dispose();
            return StartFailure.Report(options, $"Quarnix could not start: {e.Message}", FailureExitCode);
        }

        // The window opens while the art, drawn on a pool thread since the program started, is finished: the
        // world below takes it then, instead of waiting for it before the window is even asked for.
        // Hidden until the world has read the options: the window shows first where the player last left it.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        DisplayCheck.Release();
        RaylibLog.KeepDeviceLines(false);
        if (!Raylib.IsWindowReady())
        {
            (audio as IDisposable)?.Dispose();
            RaylibLog.RouteTo(null);
            return StartFailure.Report(options, "Quarnix could not open its window (raylib's reason is above).", FailureExitCode);
        }

        WindowIcon.Set();

        World world;
        try
        {
            world = GameWorld.Create(worldOptions, audio, options.FrameTime is { } frameTime ? new Quarnix.Platform.Hosting.FixedClock(frameTime) : new StopwatchClock());
            ReplaySetup.Install(world, options, replay);
        }
#pragma warning disable CA1031 // a game that cannot start says why in one line, not with a crash dump
        catch (Exception e)
#pragma warning restore CA1031
        {
            Raylib.CloseWindow();
            (audio as IDisposable)?.Dispose();
            return StartFailure.Report(options, $"Quarnix could not start: {e.Message}", FailureExitCode);
        }

        RaylibLog.RouteTo(world.Log);
        try
        {
            if (GameSetup.FirstScene(options, world) is not { } scene)
            {
                Raylib.CloseWindow();
                Console.Error.WriteLine($"quarnix: no scene named '{options.Scene}' (see --help)");
                return CommandLine.UsageExitCode;
            }

            using var host = new RaylibHost(options, world, audio, script, scripted);
            return host.RunWindow(scene);
        }
        finally
        {
            RaylibLog.RouteTo(null);
            (audio as IDisposable)?.Dispose();
            world.Dispose();
        }
    }

    public void Dispose()
    {
        renderer.Dispose();
        input.Dispose();
        if (view.Id != 0)
        {
            Raylib.UnloadRenderTexture(view);
        }

        Raylib.CloseWindow();
    }

    private int RunWindow(string scene)
    {
        // Escape is the game's key (back, pause), not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The smallest window in which the level, the counters and the controls still fit side by side.
        Raylib.SetWindowMinSize(WindowKeeper.MinWidth, WindowKeeper.MinHeight);
        windowKeeper.Restore(Options.Current.Window);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        UpdateLayout();
        world.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"window: {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}{(Raylib.IsWindowFullscreen() ? ", full screen" : "")}, monitor {Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor())} x {Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor())} at {Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())} Hz"));

        GamepadMappings.Load(world.Folders, world.Log);
        var clipboard = world.Service<Quarnix.Platform.UI.Clipboard>();
        clipboard.Read = Raylib.GetClipboardText_;
        clipboard.Write = Raylib.SetClipboardText;

        // Every sprite image the game drew at start, packed and uploaded once.
        renderer.UseAtlas(TextureAtlas.Build(world.Sprites));
        world.Service<Quarnix.Platform.UI.TextMetrics>().Measure = renderer.MeasureText;
        try
        {
            pump = new Quarnix.Platform.Hosting.FixedFrames(world);

            // Which screen is up, for the log (a scripted run is checked by it).
            world.Scenes.Loaded += name => world.Log.Debug($"scene {name}");
            world.Scenes.LoadNow(scene);
            using var driver = script is { Stretches.Count: > 0 } ? new Quarnix.Game.Scripting.ScriptDriver(script, world) : null;
            var pacer = options.Uncapped ? null : new FramePacer(FramePacer.RateOf(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));
            var frames = 0;
            long allocatedWhenWarm = 0;
            var longest = TimeSpan.Zero;
            var longestAt = 0;
            var slow = 0;
            while (!Raylib.WindowShouldClose() && !world.QuitRequested && (options.Frames is not { } limit || frames < limit))
            {
                if (frames == WarmFrames)
                {
                    allocatedWhenWarm = GC.GetAllocatedBytesForCurrentThread();
                }

                var began = System.Diagnostics.Stopwatch.GetTimestamp();
                RunFrame(++frames);
                var took = System.Diagnostics.Stopwatch.GetElapsedTime(began);
                if (frames > WarmFrames && took > longest)
                {
                    (longest, longestAt) = (took, frames);
                }

                slow += frames > WarmFrames && took.TotalMilliseconds > 1000.0 / 60 ? 1 : 0;

                pacer?.EndFrame();
            }

            // An attempt cut short by closing the window is kept too, and so is where the window was.
            world.Service<Quarnix.Game.Playback.Replays>().FinishRecording();
            KeepWindow(windowKeeper.Final());

            // What the frames cost, for measurements beside the bare window (bench/BareWindow).
            var warm = frames - WarmFrames;
            world.Log.Info(string.Create(
                System.Globalization.CultureInfo.InvariantCulture,
                $"window: {frames} frames, {renderer.DrawCalls} draw calls in the last, {(warm > 0 ? (GC.GetAllocatedBytesForCurrentThread() - allocatedWhenWarm) / warm : 0)} managed bytes a frame after the first {WarmFrames}, {(pacer is null ? "uncapped" : $"capped at {pacer.FramesPerSecond} a second")}, the longest after them {longest.TotalMilliseconds:0.0} ms (frame {longestAt}; {slow} over 16.7 ms), the game's own frames in it at most {longestWorld.TotalMilliseconds:0.0} ms"));

            // The window was closed under a --screenshot: the view still holds the last frame drawn.
            if (options.ScreenshotPath is { } path && !screenshotTaken && frames > 0)
            {
                SaveView(path);
            }

            return 0;
        }
#pragma warning disable CA1031 // whatever stopped the game goes into its log file before the window closes
        catch (Exception e)
#pragma warning restore CA1031
        {
            world.Log.Error($"the game stopped: {e}");
            return FailureExitCode;
        }
    }

    private void RunFrame(int frame)
    {
        scripted?.Advance(frame);
        input.ReadKeys();
        if (input.ToggleWindowModePressed)
        {
            windowKeeper.ToggleFullScreen();
        }

        KeepWindow(windowKeeper.ToKeep());

        UpdateLayout();
        var events = input.Collect(layout);
        // The world runs in the headless host's frames, as many as real time calls for: play is the same frame for
        // frame at any display rate, and a replay recorded here plays the same anywhere.
        var began = System.Diagnostics.Stopwatch.GetTimestamp();
        pump!.Run(world.Clock.NextFrameSeconds(), events);
        var took = System.Diagnostics.Stopwatch.GetElapsedTime(began);
        if (frame > WarmFrames && took > longestWorld)
        {
            longestWorld = took;
        }

        // A file dropped on the window (or by the script) opens as what it is, between frames of play.
        var dropped = Raylib.IsFileDropped() ? Raylib.GetDroppedFiles() : scripted?.Drops.ToArray() ?? [];
        if (dropped.Length > 0)
        {
            world.Service<Quarnix.Platform.Input.FileDrops>().Drop(dropped);
        }
        (audio as RaylibAudioOutput)?.Update();

        foreach (var shot in scripted?.Screenshots ?? [])
        {
            world.RequestScreenshot(shot);
        }

        var last = frame == options.Frames || world.QuitRequested;
        if (last && options.ScreenshotPath is { } path)
        {
            world.RequestScreenshot(path);
            screenshotTaken = true;
        }

        drawList.Collect(world);
        if (!viewDrawn || !drawList.SameAs(viewHolds))
        {
            renderer.PrepareWorld(drawList);
            Raylib.BeginTextureMode(view);
            renderer.Render(drawList);
            Raylib.EndTextureMode();
            (drawList, viewHolds) = (viewHolds, drawList);
            viewDrawn = true;
        }

        renderer.EndFrame();

        foreach (var request in world.ScreenshotRequests)
        {
            SaveView(request);
        }

        world.ClearScreenshotRequests();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        var (x, y, w, h) = layout.InWindowUnits();

        // A render texture is stored bottom row first: a negative source height turns it the right way up.
        Raylib.DrawTexturePro(view.Texture, new Rectangle(0, 0, view.Texture.Width, -view.Texture.Height), new Rectangle(x, y, w, h), Vector2.Zero, 0f, Color.White);
        Raylib.EndDrawing();
    }

    private Quarnix.Game.Options.OptionsFile Options => world.Service<Quarnix.Game.Options.OptionsFile>();

    private void KeepWindow(Quarnix.Game.Options.WindowPlacement? placement)
    {
        if (placement is not null)
        {
            Keep(placement);
        }
    }

    // A method of its own: the lambda's capture of the placement would otherwise be made on every call, every frame.
    private void Keep(Quarnix.Game.Options.WindowPlacement placement) => Options.Change(o => o with { Window = placement });

    /// <summary>
    /// Fits the view to the window as it is now. A new view size gets a new render texture, and the world's screen
    /// takes the view's size, so the UI lays out for what is really shown.
    /// </summary>
    private void UpdateLayout()
    {
        var fbW = Raylib.GetRenderWidth();
        var fbH = Raylib.GetRenderHeight();
        if (fbW <= 0 || fbH <= 0 || Raylib.IsWindowMinimized())
        {
            // A minimised window has no size; the game goes on with the view it had.
            return;
        }

        layout = ViewLayout.Fit(fbW, fbH, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (view.Id != 0 && view.Texture.Width == layout.Width && view.Texture.Height == layout.Height)
        {
            return;
        }

        if (view.Id != 0)
        {
            Raylib.UnloadRenderTexture(view);
        }

        view = Raylib.LoadRenderTexture(layout.Width, layout.Height);
        Raylib.SetTextureFilter(view.Texture, TextureFilter.Point);
        viewDrawn = false;
        world.Screen.Resize(layout.Width, layout.Height);
    }

    /// <summary>
    /// Writes the drawn view as a PNG file. raylib's own screenshot call ignores the folder it is given, so the view
    /// is read back from its render texture and written from here.
    /// </summary>
    private unsafe void SaveView(string path)
    {
        // Draws are batched: what is still in the batch is not in the texture yet.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromTexture(view.Texture);
        byte[] png;
        try
        {
            Raylib.ImageFlipVertical(ref image);

            // What is on screen is opaque, whatever alpha the view's texels were left with.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8)
            {
                data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }

            if (data is null || size <= 0)
            {
                world.Log.Error($"screenshot {path}: the view could not be encoded as PNG");
                return;
            }

            png = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        try
        {
            var full = Path.GetFullPath(path);
            if (Quarnix.Platform.Storage.FileKinds.Of(full) == Quarnix.Platform.Storage.FileKind.Directory)
            {
                // The runtime calls this "access denied"; what is wrong is the name.
                world.Log.Error($"screenshot {path}: {full} is a directory; give a file name");
                return;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            world.Log.Error($"screenshot {path}: {Quarnix.Platform.Storage.FileErrors.Describe(e)}");
        }
    }
}

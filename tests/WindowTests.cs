using System.Diagnostics;
using System.Numerics;
using Quarnix.Desktop;
using Quarnix.Desktop.Window;
using Raylib_cs;

namespace Quarnix.Tests;

/// <summary>
/// The desktop executable as a player starts it: the real window under the current display, and what it says and
/// does when it cannot run.
/// </summary>
public sealed class WindowTests
{
    private const string NoDisplayLine = "Quarnix needs a display: no X11 or Wayland display is reachable (DISPLAY is not set).";

    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(3);

    private static bool IsCi => Environment.GetEnvironmentVariable("CI") == "true";

    [Fact]
    public void The_game_runs_120_frames_in_a_window_and_saves_its_last_frame_as_a_png()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            // A developer's machine may have no display to open a window on; CI always starts one of its own.
            Assert.False(IsCi, $"CI must provide a display for the window test: {problem}");
            return;
        }

        var dir = Directory.CreateTempSubdirectory("quarnix-window-");
        try
        {
            // The folder does not exist yet: the screenshot makes it.
            var png = Path.Combine(dir.FullName, "shots", "start.png");
            var run = RunGame(null, "--frames", "120", "--screenshot", png, "--data-dir", dir.FullName);

            Assert.True(run.ExitCode == 0, run.Describe());
            Assert.True(File.Exists(png), "no screenshot was written\n" + run.Describe());
            Assert.True(File.Exists(Path.Combine(dir.FullName, GameSetup.LogFileName)), "--data-dir was not used for the log");

            var (width, height, colours) = ReadPng(png);

            // The default window is 16:9 already, so the view fills it and the capture is the whole view.
            Assert.Equal((RaylibHost.DefaultWidth, RaylibHost.DefaultHeight), (width, height));

            // The title, the buttons and the level behind them: a flat picture means nothing was drawn.
            Assert.True(colours >= 3, $"the screenshot has {colours} colour(s): the scene was not drawn");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(DisplayCheck.NoDisplayExitCode, NoDisplayLine, "--frames", "1")]
    [InlineData(CommandLine.UsageExitCode, "quarnix: unknown option '--fullscreen' (see --help)", "--fullscreen")]
    public void Without_a_display_or_with_a_bad_option_it_says_why_in_one_line_and_exits_non_zero(int exitCode, string line, params string[] args)
    {
        if (!OperatingSystem.IsLinux())
        {
            // Only Linux can be without a display while a player starts the game.
            return;
        }

        var dir = Directory.CreateTempSubdirectory("quarnix-nodisplay-");
        try
        {
            var run = RunGame(
                env =>
                {
                    env.Remove("DISPLAY");
                    env.Remove("WAYLAND_DISPLAY");
                },
                [.. args, "--data-dir", dir.FullName]);

            Assert.True(run.ExitCode == exitCode, run.Describe());
            Assert.Equal([line], run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("unknown option '--levle'", "--levle", "3")]
    [InlineData("--level needs a level number from 1 to 201, not '202'", "--level", "202")]
    [InlineData("--controls takes pad or joystick, not 'mouse'", "--controls", "mouse")]
    [InlineData("--capture-thumbnails takes a range FROM-TO within 1-201, not '5-2'", "--capture-thumbnails", "5-2")]
    [InlineData("unexpected argument 'Demo'", "Demo")]
    [InlineData("--frames needs a value (N)", "--frames")]
    [InlineData("--frames needs a whole number above 0, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number above 0, not '2.5'", "--frames=2.5")]
    [InlineData("--seed needs a whole number from 0 to 18446744073709551615, not '-1'", "--seed", "-1")]
    [InlineData("--screenshot needs a non-empty value", "--screenshot", "")]
    [InlineData("--help takes no value", "--help=yes")]
    public void A_command_line_it_cannot_understand_is_refused_with_the_fault_named(string fault, params string[] args)
    {
        var result = CommandLine.Parse(args);

        Assert.Null(result.Options);
        Assert.Equal($"quarnix: {fault} (see --help)", result.Error);
    }

    [Fact]
    public void Options_take_their_values_in_either_form()
    {
        var result = CommandLine.Parse(["--seed=18446744073709551615", "--data-dir", "d", "--scene", "Start", "--frames=7", "--screenshot", "s.png"]);

        Assert.True(result.Ok, result.Error);
        Assert.Equal(
            new LaunchOptions { Frames = 7, Seed = ulong.MaxValue, DataDirectory = "d", Scene = "Start", ScreenshotPath = "s.png" },
            result.Options);
        Assert.Equal(new LaunchOptions(), CommandLine.Parse([]).Options);
    }

    // Neither value of a repeated option is taken on a guess, in either form, with or without a value.
    [Theory]
    [InlineData("--level", "--level 3 --level 4")]
    [InlineData("--frames", "--frames 5 --seed 2 --frames=7")]
    [InlineData("--headless", "--headless --headless")]
    [InlineData("--level", "--level=3 --level=3")]
    public void An_option_given_twice_is_refused(string option, string line)
    {
        var result = CommandLine.Parse(line.Split(' '));

        Assert.False(result.Ok);
        Assert.Equal($"quarnix: {option} is given more than once (see --help)", result.Error);
    }

    [Theory]
    // A 16:9 window: the view is the window.
    [InlineData(1280, 720, 1280, 720, 0, 0, 1280, 720, 0f, 0f, 0f, 720f)]
    [InlineData(1280, 720, 1280, 720, 0, 0, 1280, 720, 640f, 360f, 640f, 360f)]
    // Too wide: bars left and right, and a point on the left bar lies left of the view.
    [InlineData(2000, 1080, 2000, 1080, 40, 0, 1920, 1080, 20f, 1080f, -20f, 0f)]
    // Too tall: bars above and below.
    [InlineData(1280, 1024, 1280, 1024, 0, 152, 1280, 720, 100f, 152f, 100f, 720f)]
    // HiDPI: window units are two framebuffer pixels, and the view is measured in pixels.
    [InlineData(2560, 1440, 1280, 720, 0, 0, 2560, 1440, 640f, 180f, 1280f, 1080f)]
    public void The_view_is_the_largest_centred_16_by_9_box_and_window_points_become_view_pixels_from_the_bottom_left(
        int fbW, int fbH, int winW, int winH, int x, int y, int w, int h, float pointX, float pointY, float viewX, float viewY)
    {
        var layout = ViewLayout.Fit(fbW, fbH, winW, winH);

        Assert.Equal((x, y, w, h), (layout.X, layout.Y, layout.Width, layout.Height));
        Assert.Equal(new Vector2(viewX, viewY), layout.ToView(new Vector2(pointX, pointY)));
    }

    private static (int Width, int Height, int Colours) ReadPng(string path)
    {
        // raylib decodes images without a window; its INFO lines about it are noise here.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a PNG raylib can read");
            var colours = new HashSet<int>();
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R << 24) | (c.G << 16) | (c.B << 8) | c.A);
                }
            }

            return (image.Width, image.Height, colours.Count);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Runs the built executable (its dll is copied next to the tests) and waits for it to end.</summary>
    private static GameRun RunGame(Action<IDictionary<string, string?>>? environment, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Quarnix.dll");
        Assert.True(File.Exists(dll), $"the desktop executable is not next to the tests: {dll}");

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        environment?.Invoke(start.Environment);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(RunLimit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"Quarnix {string.Join(' ', args)} was still running after {RunLimit}");
        }

        return new GameRun(process.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    private sealed record GameRun(int ExitCode, string StandardOutput, string StandardError)
    {
        public string Describe() => $"exit code {ExitCode}\nstdout:\n{StandardOutput}\nstderr:\n{StandardError}";
    }
}

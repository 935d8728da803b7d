/*
 * Starts the built game as a child process through RunGame and judges it by exit code, standard
 * error, log and screenshot. Other tests call GamepadMappings, GlCheck and StartFailure directly,
 * with no child process. ReadPng turns a screenshot into its size and number of colours. Tests
 * that write files use a temporary folder of their own and delete it in a finally block, so a
 * failed assertion leaves nothing behind.
 */
using System.Diagnostics;
using Quarnix.Desktop;
using Quarnix.Desktop.Window;
using Quarnix.Tests.Platform.Storage;
using Raylib_cs;

namespace Quarnix.Tests.Desktop.Window;

/// <summary>
/// The desktop executable as a player starts it: the real window under the current display, and what it says and
/// does when it cannot run.
/// </summary>
// One window at a time on the display: a second one takes the focus, and a game that loses it pauses.
[Collection(nameof(WindowTests))]
public sealed class WindowTests
{
    private const string NoDisplayLine = "Quarnix needs a display: no X11 or Wayland display is reachable (DISPLAY is not set).";

    /// <summary>
    /// A limit on one child process: a game that hangs fails its test instead of stalling the whole
    /// test run.
    /// </summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(3);

    [WindowFact]
    public void The_game_runs_120_frames_in_a_window_and_saves_its_last_frame_as_a_png()
    {
        var dir = Directory.CreateTempSubdirectory("quarnix-window-");
        try
        {
            // The folder does not exist yet: the screenshot makes it.
            var png = Path.Combine(dir.FullName, "shots", "start.png");
            var run = RunGame(null, "--frames", "120", "--screenshot", png, "--data-dir", dir.FullName);

            // The exit code comes first and carries the child's output, so a crash is reported as
            // such and not as a missing screenshot.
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

    /// <summary>
    /// Each row gives the exit code, the whole text expected on standard error and the arguments.
    /// The rows with bad options also run without a display and still expect the usage code, so
    /// those errors must be reported ahead of the missing display.
    /// </summary>
    [LinuxTheory]
    [InlineData(DisplayCheck.NoDisplayExitCode, NoDisplayLine, "--frames", "1")]
    [InlineData(CommandLine.UsageExitCode, "quarnix: unknown option '--fullscreen' (see --help)", "--fullscreen")]
    [InlineData(CommandLine.UsageExitCode, "Quarnix could not start: --record: /tmp is a directory; give a file name", "--record", "/tmp")]
    [InlineData(CommandLine.UsageExitCode, "quarnix: --record writes the attempts played in the window; a headless run writes --dump and --trace (see --help)", "--headless", "--record", "/tmp/x.replay")]
    public void Without_a_display_or_with_a_bad_option_it_says_why_in_one_line_and_exits_non_zero(int exitCode, string line, params string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("quarnix-nodisplay-");
        try
        {
            var run = RunGame(
                env =>
                {
                    // Both variables have to go, since either one could lead the child to a
                    // display. Only the child's environment changes.
                    env.Remove("DISPLAY");
                    env.Remove("WAYLAND_DISPLAY");
                },
                [.. args, "--data-dir", dir.FullName]);

            Assert.True(run.ExitCode == exitCode, run.Describe());
            // Comparing the full list of non-empty lines also rejects extra output, such as a
            // stack trace after the message.
            Assert.Equal([line], run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [WindowFact]
    public void On_a_driver_too_old_for_gl_3_3_it_says_so_in_one_line_and_the_log_and_exits_with_its_own_code()
    {
        var dir = Directory.CreateTempSubdirectory("quarnix-oldgl-");
        try
        {
            // Mesa, the driver of the test display, then offers no more than OpenGL 2.1.
            var run = RunGame(env => env["MESA_GL_VERSION_OVERRIDE"] = "2.1", "--frames", "1", "--data-dir", dir.FullName);

            Assert.True(run.ExitCode == GlCheck.TooOldExitCode, run.Describe());
            // Built by the same method the game uses for its message, so the test follows a change
            // of wording but still pins the version reported.
            var line = GlCheck.TooOld("2.1");
            Assert.Equal([line], run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            // Only the end of the last log line is compared, which leaves room for whatever
            // precedes 'error: '.
            Assert.EndsWith("error: " + line, File.ReadAllLines(Path.Combine(dir.FullName, GameSetup.LogFileName))[^1], StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_gamepad_mapping_file_is_read_only_when_it_is_a_regular_file_of_a_sane_size()
    {
        var dir = Directory.CreateTempSubdirectory("quarnix-pads-");
        try
        {
            var good = Path.Combine(dir.FullName, "good.txt");
            File.WriteAllText(good, "03000000de2800000112000001000000,Test Pad,a:b0,b:b1,platform:Linux,\n");
            var huge = Path.Combine(dir.FullName, "huge.txt");
            using (var f = File.Create(huge))
            {
                // One byte over the limit, the smallest size that must be refused. Setting the
                // length avoids writing the content.
                f.SetLength(GamepadMappings.MaxBytes + 1);
            }

            var fifo = Path.Combine(dir.FullName, "fifo");
            // Opening a FIFO for reading normally blocks until something writes to it, so a reader
            // that did not check the file type first could hang here.
            StorageTests.MakeFifo(fifo);

            // Read returns the text and a null reason on success, or null and a reason on refusal;
            // each bad file is checked for both halves.
            Assert.StartsWith("03000000de28", GamepadMappings.Read(good, out var none), StringComparison.Ordinal);
            Assert.Null(none);
            Assert.Null(GamepadMappings.Read(huge, out var tooLarge));
            Assert.Contains("more than the", tooLarge, StringComparison.Ordinal);
            Assert.Null(GamepadMappings.Read(fifo, out var pipe));
            Assert.Contains("FIFO", pipe, StringComparison.Ordinal);
            Assert.Null(GamepadMappings.Read(dir.FullName, out var folder));
            Assert.Contains("directory", folder, StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("4.5 (Core Profile) Mesa 22.3.6", 4, 5)]
    [InlineData("2.1 Mesa 22.3.6", 2, 1)]
    [InlineData("3.3.0 NVIDIA 535.54", 3, 3)]
    [InlineData("OpenGL ES 3.2", -1, -1)]
    [InlineData("", -1, -1)]
    public void The_gl_version_is_read_from_the_start_of_the_driver_s_text(string text, int major, int minor)
    {
        // Attribute arguments cannot hold a Version, so -1 marks the texts for which Parse must
        // return null.
        Assert.Equal(major < 0 ? null : new Version(major, minor), GlCheck.Parse(text));
    }

    [Fact]
    public void An_error_nothing_caught_leaves_a_crash_report_with_the_build_the_system_and_the_stack()
    {
        var dir = Directory.CreateTempSubdirectory("quarnix-crash-");
        try
        {
            Exception thrown;
            try
            {
                // Really thrown and caught, because an exception that is only constructed has no
                // stack trace for the report to contain.
                throw new InvalidOperationException("the guard walked off the grid");
            }
            catch (InvalidOperationException e)
            {
                thrown = e;
            }

            // The data folder does not exist yet, so writing the report has to create it. The
            // fixed UTC time makes the file name predictable: 23:10:05 on 2 January 2027 becomes
            // 20270102T231005Z.
            var path = StartFailure.WriteCrashReport(Path.Combine(dir.FullName, "data"), thrown, new DateTime(2027, 1, 2, 23, 10, 5, DateTimeKind.Utc));

            Assert.Equal(Path.Combine(dir.FullName, "data", "crash-20270102T231005Z.txt"), path);
            var text = File.ReadAllText(path);
            Assert.Contains($"version: {Quarnix.Game.Play.GameVersion.Describe()}", text, StringComparison.Ordinal);
            Assert.Contains($".NET {Environment.Version}", text, StringComparison.Ordinal);
            Assert.Contains("System.InvalidOperationException: the guard walked off the grid", text, StringComparison.Ordinal);
            // This method threw the exception, so its name in the text shows that the stack trace
            // was written.
            Assert.Contains(nameof(An_error_nothing_caught_leaves_a_crash_report_with_the_build_the_system_and_the_stack), text, StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Counts distinct colours by visiting each pixel, which lets a caller tell a drawn scene from
    /// a flat picture.
    /// </summary>
    private static (int Width, int Height, int Colours) ReadPng(string path)
    {
        // raylib decodes images without a window; its INFO lines about it are noise here.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        try
        {
            // LoadImage does not throw on a file it cannot decode; it gives an image with no size,
            // which is caught here.
            Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a PNG raylib can read");
            var colours = new HashSet<int>();
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Packs the four 8-bit channels into one int without overlap, so two pixels
                    // share a value only if they match in all channels, alpha included.
                    colours.Add((c.R << 24) | (c.G << 16) | (c.B << 8) | c.A);
                }
            }

            return (image.Width, image.Height, colours.Count);
        }
        finally
        {
            // The pixels are in native memory that the garbage collector does not free.
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Runs the built executable (its dll is copied next to the tests) and waits for it to end.</summary>
    internal static GameRun RunGame(Action<IDictionary<string, string?>>? environment, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Quarnix.dll");
        Assert.True(File.Exists(dll), $"the desktop executable is not next to the tests: {dll}");

        // Prefers the dotnet host named by the environment and otherwise takes the one on the
        // path. UseShellExecute must be false for the redirection and the environment changes to
        // work.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // The dll comes first because dotnet passes what follows it to the program. ArgumentList
        // does the quoting, so paths with spaces and empty arguments arrive intact.
        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        // Runs before the start, as later changes would not reach the child; null leaves the
        // inherited environment as it is.
        environment?.Invoke(start.Environment);
        using var process = Process.Start(start)!;
        // Both streams are read while the child runs. If reading began only after the wait, a
        // child that filled a pipe's buffer would block on writing and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(RunLimit))
        {
            // Takes child processes down too, then waits for the exit, so that nothing still uses
            // the caller's folder when it is deleted.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"Quarnix {string.Join(' ', args)} was still running after {RunLimit}");
        }

        return new GameRun(process.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    internal sealed record GameRun(int ExitCode, string StandardOutput, string StandardError)
    {
        /// <summary>
        /// Passed as the message of failed assertions, so that the child's own output appears in
        /// the test report.
        /// </summary>
        public string Describe() => $"exit code {ExitCode}\nstdout:\n{StandardOutput}\nstderr:\n{StandardError}";
    }
}

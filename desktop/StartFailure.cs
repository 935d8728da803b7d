using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Quarnix.Game;
using Quarnix.Game.Play;
using Quarnix.Platform.Core;
using Quarnix.Platform.Hosting;

namespace Quarnix.Desktop;

/// <summary>
/// A game that cannot start, or that falls over, never does so in silence. A start that cannot go on says why on the
/// console, in the log file of the data directory and, on Windows, where the game has no console, in a message box.
/// An exception nothing caught writes crash-&lt;time&gt;.txt into the data directory (the version, the system, the
/// GL driver, the stack) and says where it is.
/// </summary>
internal static partial class StartFailure
{
    private static string? dataDirectory;

    /// <summary>Where the log and a crash report go: the folder the options name, else the system's.</summary>
    public static StorageFolders? Folders(LaunchOptions options) =>
        options.DataDirectory is { } dir ? StorageFolders.InOne(Path.GetFullPath(dir))
        : DataPaths.DefaultFolders(GameWorld.AppFolder, GameWorld.DataDirectoryVariable, out _);

    /// <summary>From now on, an unhandled exception leaves a crash report in this run's data directory.</summary>
    public static void InstallCrashReport(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        dataDirectory = Folders(options)?.Data;
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Crashed(e.ExceptionObject as Exception);
    }

    /// <summary>Says <paramref name="message"/> wherever the player can see it and returns <paramref name="exitCode"/>.</summary>
    public static int Report(LaunchOptions options, string message, int exitCode)
    {
        ArgumentNullException.ThrowIfNull(options);
        Console.Error.WriteLine(message);
        if (Folders(options) is { } folders)
        {
            try
            {
                using var log = new DevLog { ToStandardError = false };
                log.OpenFile(Path.Combine(folders.State, GameWorld.LogFileName));
                foreach (var line in GameWorld.LogHeader())
                {
                    log.Info(line);
                }

                log.Error(message);
            }
#pragma warning disable CA1031 // the message is out on the console already; a log that cannot be written adds nothing
            catch (Exception)
#pragma warning restore CA1031
            {
            }
        }

        ShowBox(message);
        return exitCode;
    }

    private static void Crashed(Exception? e)
    {
        string said;
        try
        {
            var path = WriteCrashReport(dataDirectory ?? Path.GetTempPath(), e, DateTime.UtcNow);
            said = $"Quarnix stopped on an error it did not expect; what it knew is in {path} (please send it with your report).";
        }
#pragma warning disable CA1031 // nowhere to write: the report goes to the console whole
        catch (Exception)
#pragma warning restore CA1031
        {
            said = "Quarnix stopped on an error it did not expect:" + Environment.NewLine + CrashText(e, DateTime.UtcNow);
        }

        Console.Error.WriteLine(said);
        ShowBox(said);
    }

    /// <summary>Writes crash-&lt;time&gt;.txt into <paramref name="directory"/> and returns its path.</summary>
    internal static string WriteCrashReport(string directory, Exception? e, DateTime at)
    {
        Directory.CreateDirectory(directory);
        var path = Path.Combine(directory, string.Create(CultureInfo.InvariantCulture, $"crash-{at:yyyyMMdd'T'HHmmss'Z'}.txt"));
        File.WriteAllText(path, CrashText(e, at));
        return path;
    }

    private static string CrashText(Exception? e, DateTime at)
    {
        var text = new StringBuilder()
            .AppendLine(CultureInfo.InvariantCulture, $"Quarnix stopped: an error it did not expect, at {at:yyyy-MM-dd'T'HH:mm:ss'Z'}.")
            .AppendLine(CultureInfo.InvariantCulture, $"version: {GameVersion.Describe()}")
            .AppendLine(CultureInfo.InvariantCulture, $"system: {GameWorld.SystemLine()}");
        foreach (var line in Window.RaylibLog.DeviceLines)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"device: {line}");
        }

        return text.AppendLine().AppendLine(e?.ToString() ?? "(no exception object)").ToString();
    }

    // The Windows build has no console: a message box is the only thing the player will see.
    private static void ShowBox(string message)
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            const uint IconError = 0x10;
            _ = MessageBoxW(IntPtr.Zero, message, "Quarnix", IconError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A Windows without its user interface (a server core) has no boxes to show.
        }
    }

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(IntPtr window, string text, string caption, uint type);
}

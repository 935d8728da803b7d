namespace Quarnix.Platform.Hosting;

/// <summary>Where the app keeps its files: the OS's per-user data folder, unless overridden.</summary>
public static class DataPaths
{
    /// <summary>The environment variable that overrides the data directory (tests use it).</summary>
    public const string EnvironmentVariable = "QUARNIX_DATA_DIR";

    public const string AppFolder = "Quarnix";

    /// <summary>
    /// The override from the environment if set, else $XDG_DATA_HOME/Quarnix (or ~/.local/share/Quarnix)
    /// on Linux, the local application data folder elsewhere.
    /// </summary>
    public static string DefaultDataDirectory()
    {
        var fromEnv = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return Path.GetFullPath(fromEnv);
        }

        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, AppFolder);
            }

            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", AppFolder);
        }

        if (OperatingSystem.IsMacOS())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, "Library", "Application Support", AppFolder);
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolder);
    }
}

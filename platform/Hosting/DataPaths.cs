namespace Quarnix.Platform.Hosting;

/// <summary>Where the app keeps its files: the OS's per-user data folder, unless overridden.</summary>
public static class DataPaths
{
    /// <summary>The environment variable that overrides the data directory (tests use it).</summary>
    public const string EnvironmentVariable = "QUARNIX_DATA_DIR";

    public const string AppFolder = "Quarnix";

    /// <summary>
    /// The override from the environment if set, else $XDG_DATA_HOME/Quarnix (or ~/.local/share/Quarnix)
    /// on Linux, the local application data folder elsewhere. Null, with <paramref name="problem"/> saying
    /// why, when no absolute folder can be had (no home, or a home that does not exist): progress then has
    /// nowhere to go, and never lands under the working directory.
    /// </summary>
    public static string? DefaultDataDirectory(out string? problem) =>
        DefaultDataDirectory(Environment.GetEnvironmentVariable, out problem);

    // The environment is a parameter so that tests need not change the process's own.
    internal static string? DefaultDataDirectory(Func<string, string?> environment, out string? problem)
    {
        problem = null;
        var fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return Path.GetFullPath(fromEnv);
        }

        if (OperatingSystem.IsLinux())
        {
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, AppFolder);
            }

            return UnderHome(environment, out problem, ".local", "share", AppFolder);
        }

        if (OperatingSystem.IsMacOS())
        {
            return UnderHome(environment, out problem, "Library", "Application Support", AppFolder);
        }

        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (!Path.IsPathRooted(local))
        {
            problem = $"the system names no local application data folder; set {EnvironmentVariable} or use --data-dir";
            return null;
        }

        return Path.Combine(local, AppFolder);
    }

    // $HOME alone: the runtime's fallback to the password database would hide an unset home behind a guess.
    private static string? UnderHome(Func<string, string?> environment, out string? problem, params string[] parts)
    {
        var home = environment("HOME");

        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home) || !Directory.Exists(home))
        {
            problem = string.IsNullOrWhiteSpace(home)
                ? $"no home directory is set, so there is no data directory; set {EnvironmentVariable} or use --data-dir"
                : $"the home directory '{home}' does not exist, so there is no data directory; set {EnvironmentVariable} or use --data-dir";
            return null;
        }

        problem = null;
        return Path.Combine([home, .. parts]);
    }
}

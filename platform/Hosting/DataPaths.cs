namespace Quarnix.Platform.Hosting;

/// <summary>Where the app keeps its files: the OS's per-user data folder, unless overridden.</summary>
public static class DataPaths
{
    /// <summary>
    /// The override from the environment variable <paramref name="variable"/> if set, else
    /// $XDG_DATA_HOME/<paramref name="appFolder"/> (or ~/.local/share/<paramref name="appFolder"/>) on Linux,
    /// the local application data folder elsewhere. Null, with <paramref name="problem"/> saying why, when
    /// no absolute folder can be had (no home, or a home that does not exist): progress then has nowhere
    /// to go, and never lands under the working directory.
    /// </summary>
    public static string? DefaultDataDirectory(string appFolder, string variable, out string? problem) =>
        DefaultDataDirectory(appFolder, variable, Environment.GetEnvironmentVariable, out problem);

    // The environment is a parameter so that tests need not change the process's own.
    internal static string? DefaultDataDirectory(string appFolder, string variable, Func<string, string?> environment, out string? problem)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolder);
        ArgumentException.ThrowIfNullOrWhiteSpace(variable);
        problem = null;
        var fromEnv = environment(variable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return Path.GetFullPath(fromEnv);
        }

        if (OperatingSystem.IsLinux())
        {
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, appFolder);
            }

            return UnderHome(environment, variable, out problem, ".local", "share", appFolder);
        }

        if (OperatingSystem.IsMacOS())
        {
            return UnderHome(environment, variable, out problem, "Library", "Application Support", appFolder);
        }

        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (!Path.IsPathRooted(local))
        {
            problem = $"the system names no local application data folder; set {variable} or use --data-dir";
            return null;
        }

        return Path.Combine(local, appFolder);
    }

    // $HOME alone: the runtime's fallback to the password database would hide an unset home behind a guess.
    private static string? UnderHome(Func<string, string?> environment, string variable, out string? problem, params string[] parts)
    {
        var home = environment("HOME");

        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home) || !Directory.Exists(home))
        {
            problem = string.IsNullOrWhiteSpace(home)
                ? $"no home directory is set, so there is no data directory; set {variable} or use --data-dir"
                : $"the home directory '{home}' does not exist, so there is no data directory; set {variable} or use --data-dir";
            return null;
        }

        problem = null;
        return Path.Combine([home, .. parts]);
    }
}

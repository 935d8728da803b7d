namespace Quarnix.Platform.Hosting;

/// <summary>Where the app keeps its files: the OS's per-user data folder, unless overridden.</summary>
public static class DataPaths
{
    /// <summary>
    /// The override from the environment variable <paramref name="variable"/> if set, else the OS's per-user data
    /// folder: $XDG_DATA_HOME/<paramref name="appFolder"/> (or ~/.local/share/<paramref name="appFolder"/>) on Linux,
    /// ~/Library/Application Support/<paramref name="appFolder"/> on macOS, %APPDATA%\<paramref name="appFolder"/>
    /// on Windows. Null, with <paramref name="problem"/> saying why, when no absolute folder can be had (no home, or
    /// a home that does not exist): progress then has nowhere to go, and never lands under the working directory.
    /// </summary>
    public static string? DefaultDataDirectory(string appFolder, string variable, out string? problem) =>
        DefaultDataDirectory(appFolder, variable, Environment.GetEnvironmentVariable, CurrentSystem, out problem);

    /// <summary>The kinds of system whose data folders the game knows.</summary>
    internal enum HostSystem
    {
        Linux,
        MacOS,
        Windows,
    }

    private static HostSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;

    // The environment and the system are parameters so that tests need not change the process's own, and can check
    // the rule of a system they do not run on.
    internal static string? DefaultDataDirectory(string appFolder, string variable, Func<string, string?> environment, out string? problem) =>
        DefaultDataDirectory(appFolder, variable, environment, CurrentSystem, out problem);

    internal static string? DefaultDataDirectory(string appFolder, string variable, Func<string, string?> environment, HostSystem system, out string? problem)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolder);
        ArgumentException.ThrowIfNullOrWhiteSpace(variable);
        ArgumentNullException.ThrowIfNull(environment);
        problem = null;
        var fromEnv = environment(variable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return Path.GetFullPath(fromEnv);
        }

        switch (system)
        {
            case HostSystem.Linux:
                var xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
                {
                    return Path.Combine(xdg, appFolder);
                }

                return UnderHome(environment, variable, out problem, ".local", "share", appFolder);
            case HostSystem.MacOS:
                return UnderHome(environment, variable, out problem, "Library", "Application Support", appFolder);
            default:
                // The roaming application data folder, which Windows names in every user's environment.
                var appData = environment("APPDATA");
                if (string.IsNullOrWhiteSpace(appData) || !IsRootedOn(system, appData))
                {
                    problem = $"the system names no application data folder (APPDATA), so there is no data directory; set {variable} or use --data-dir";
                    return null;
                }

                return Join(system, appData, appFolder);
        }
    }

    // A Windows path is rooted with a drive ("C:\") or a share ("\\server"), whatever system the rule is checked on.
    private static bool IsRootedOn(HostSystem system, string path) =>
        system != HostSystem.Windows
            ? Path.IsPathRooted(path)
            : (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/') || path.StartsWith(@"\\", StringComparison.Ordinal);

    private static string Join(HostSystem system, string folder, string name) =>
        system == HostSystem.Windows ? folder.TrimEnd('\\', '/') + "\\" + name : Path.Combine(folder, name);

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

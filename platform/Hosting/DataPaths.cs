namespace Quarnix.Platform.Hosting;

/// <summary>
/// The four folders an app keeps its files in, each where its system wants that kind of file: what the player made
/// and won (data), the options (config), the log (state) and what can be made again (cache). One folder named by
/// the player holds all four.
/// </summary>
public sealed record StorageFolders(string Data, string Config, string State, string Cache)
{
    /// <summary>Everything in one folder, as --data-dir and the data directory variable ask.</summary>
    public static StorageFolders InOne(string directory) => new(directory, directory, directory, directory);
}

/// <summary>Where the app keeps its files: the OS's per-user folders, unless overridden.</summary>
public static class DataPaths
{
    /// <summary>
    /// The folders for the app: every one the override from <paramref name="variable"/> when it is set; else the data
    /// folder of <see cref="DefaultDataDirectory(string, string, out string?)"/> and, beside it, on Linux
    /// $XDG_CONFIG_HOME (~/.config), $XDG_STATE_HOME (~/.local/state) and $XDG_CACHE_HOME (~/.cache); on macOS the
    /// options with the data, ~/Library/Logs and ~/Library/Caches; on Windows the options with the data in the
    /// roaming folder, the log and the cache in the local one (%LOCALAPPDATA%). A folder whose place the system does
    /// not name falls back to the data folder. Null, with <paramref name="problem"/>, when there is no data folder.
    /// </summary>
    public static StorageFolders? DefaultFolders(string appFolder, string variable, out string? problem) =>
        DefaultFolders(appFolder, variable, Environment.GetEnvironmentVariable, CurrentSystem, out problem);

    internal static StorageFolders? DefaultFolders(string appFolder, string variable, Func<string, string?> environment, HostSystem system, out string? problem)
    {
        var data = DefaultDataDirectory(appFolder, variable, environment, system, out problem);
        if (data is null)
        {
            return null;
        }

        if (!string.IsNullOrWhiteSpace(environment(variable)))
        {
            return StorageFolders.InOne(data);
        }

        string Or(string? folder) => folder ?? data;
        switch (system)
        {
            case HostSystem.Linux:
                return new StorageFolders(
                    data,
                    Or(Xdg(environment, "XDG_CONFIG_HOME", appFolder, ".config")),
                    Or(Xdg(environment, "XDG_STATE_HOME", appFolder, ".local", "state")),
                    Or(Xdg(environment, "XDG_CACHE_HOME", appFolder, ".cache")));
            case HostSystem.MacOS:
                return new StorageFolders(
                    data,
                    data,
                    Or(UnderHome(environment, variable, out _, "Library", "Logs", appFolder)),
                    Or(UnderHome(environment, variable, out _, "Library", "Caches", appFolder)));
            default:
                var local = environment("LOCALAPPDATA");
                var localFolder = !string.IsNullOrWhiteSpace(local) && IsRootedOn(system, local) ? Join(system, local, appFolder) : null;
                return new StorageFolders(data, data, Or(localFolder), Or(localFolder));
        }
    }

    // An XDG folder variable counts only when it names an absolute path; else its default under the home.
    private static string? Xdg(Func<string, string?> environment, string name, string appFolder, params string[] underHome)
    {
        var value = environment(name);
        return !string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value)
            ? Path.Combine(value, appFolder)
            : UnderHome(environment, name, out _, [.. underHome, appFolder]);
    }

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

using System.Reflection;

namespace Quarnix.Game.Play;

/// <summary>
/// The game's version, set once for every project in Directory.Build.props; a build made in a git checkout also
/// carries the commit it was made from ("1.0.0+3f2a9c1d..."), marked ".dirty" when the tree had changes not yet
/// committed.
/// </summary>
public static class GameVersion
{
    private static readonly string Informational =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The release number alone, "1.0.0".</summary>
    public static string Number { get; } = Split(Informational).Number;

    /// <summary>
    /// The commit the build was made from, shortened to twelve characters, with "+dirty" when the tree it was built
    /// from had changes; null when the build did not know it.
    /// </summary>
    public static string? Commit { get; } = Split(Informational).Commit;

    /// <summary>The line that --version prints: "Quarnix 1.0.0 (commit 3f2a9c1d0b7e)".</summary>
    public static string Describe() => Commit is null ? $"Quarnix {Number}" : $"Quarnix {Number} (commit {Commit})";

    internal static (string Number, string? Commit) Split(string informational)
    {
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
        {
            return (informational, null);
        }

        var commit = informational[(plus + 1)..];
        var dirty = commit.EndsWith(".dirty", StringComparison.Ordinal);
        if (dirty)
        {
            commit = commit[..^".dirty".Length];
        }

        if (commit.Length == 0)
        {
            return (informational[..plus], null);
        }

        return (informational[..plus], commit[..Math.Min(12, commit.Length)] + (dirty ? "+dirty" : ""));
    }
}

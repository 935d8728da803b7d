using Quarnix.Model;

namespace Quarnix.Game.Editing;

/// <summary>
/// One of the player's level files as the lists show it: its name, the file when it reads (a draft may break the
/// table's rules: <see cref="Problems"/> says how), or the fault that keeps it from reading.
/// </summary>
public sealed record PlayerLevelEntry(string Name, LevelFile? File, string? Fault, IReadOnlyList<LevelProblem> Problems)
{
    /// <summary>True when it reads and passes the table's rules, so it can be played.</summary>
    public bool Playable => File is not null && Problems.Count == 0;

    /// <summary>What the lists call it: its title, or its name when it has none or still the editor's first one.</summary>
    public string Title => File is { Title: { Length: > 0 } title } && title != LevelDraft.DefaultTitle ? title : Name;

    /// <summary>What is wrong with its solution when that does not read; the level itself still plays.</summary>
    public string? SolutionFault => File?.SolutionFault();

    /// <summary>A word on its state: ready to play, a draft (and the first thing wrong), or damaged.</summary>
    public string State => Fault is not null ? "damaged: cannot be read"
        : Problems.Count > 0 ? "draft: " + Problems[0].Message
        : SolutionFault is not null ? "ready to play; its solution does not read"
        : "ready to play";

    /// <summary>True when another file of the folder has the same title, so the lists tell them apart by name.</summary>
    public bool SharesTitle { get; init; }

    /// <summary>The title as a list shows it: with the file's name after it when another file has the same title.</summary>
    public string Shown => SharesTitle ? $"{Title} ({Name})" : Title;

    /// <summary>Every file of the folder, in the folder's order, each read once.</summary>
    public static IReadOnlyList<PlayerLevelEntry> ReadAll(PlayerLevels levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var entries = levels.Names().Select(n => Read(levels, n)).ToList();
        var twice = entries.GroupBy(e => e.Title, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key).ToHashSet(StringComparer.Ordinal);
        return [.. entries.Select(e => twice.Contains(e.Title) && e.Title != e.Name ? e with { SharesTitle = true } : e)];
    }

    public static PlayerLevelEntry Read(PlayerLevels levels, string name)
    {
        ArgumentNullException.ThrowIfNull(levels);
        try
        {
            var draft = levels.Load(name);
            return new PlayerLevelEntry(name, draft.ToFile(), null, draft.Check());
        }
        catch (LevelFileException e)
        {
            return new PlayerLevelEntry(name, null, e.Message, []) { Why = Brief(e) };
        }
    }

    /// <summary>For a file that cannot be read, what is wrong in a few words (the line, and the fault's first clause).</summary>
    public string? Why { get; init; }

    private static string Brief(LevelFileException e)
    {
        string fault = e.Fault;
        int cut = fault.IndexOfAny([':', ';', '(']);
        fault = (cut > 0 ? fault[..cut] : fault).TrimEnd();
        return e.Line > 0 ? FormattableString.Invariant($"line {e.Line}: {fault}") : fault;
    }
}

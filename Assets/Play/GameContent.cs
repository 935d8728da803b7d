using Quarnix.Model;

namespace Quarnix.Game.Play;

/// <summary>The data a run of the game plays: the level table and the levels' titles, checked before any scene starts.</summary>
public sealed class GameContent
{
    /// <param name="levels">The level strings, level n at n - 1.</param>
    /// <param name="titles">The levels' titles in the same order; none given leaves every title empty.</param>
    public GameContent(IReadOnlyList<string> levels, IReadOnlyList<string>? titles = null)
    {
        ArgumentNullException.ThrowIfNull(levels);
        Levels = levels;
        Titles = titles ?? new string[levels.Count];
        if (Titles.Count != levels.Count)
        {
            throw new ArgumentException($"{Titles.Count} titles for {levels.Count} levels", nameof(titles));
        }
    }

    public IReadOnlyList<string> Levels { get; }

    /// <summary>The title of each level (empty or null when it has none), shown beside its number.</summary>
    public IReadOnlyList<string?> Titles { get; }

    /// <summary>The title of level <paramref name="number"/> (1-based), or "" when it has none.</summary>
    public string TitleOf(int number) => number >= 1 && number <= Titles.Count ? Titles[number - 1] ?? "" : "";

    /// <summary>
    /// The note of level <paramref name="number"/>, the question it asks: the one given with a level put in the
    /// table's place, else the embedded level file's; "" when it has none.
    /// </summary>
    public string NoteOf(int number) =>
        notes.TryGetValue(number, out var note) ? note
        : !embeddedNotes || number < 1 || number > Levels.Count ? ""
        : EmbeddedLevelFiles.NoteOf(number);

    // Notes given for levels put in the table's place; a table that is not the embedded one (a test's) has no other.
    private Dictionary<int, string> notes = [];

    // The levels put in the table's place (--level-text): not the table's own, so their replays carry them.
    private HashSet<int> replaced = [];

    /// <summary>True when level <paramref name="number"/> was put in the table's place, not one of the table's own.</summary>
    public bool IsReplaced(int number) => replaced.Contains(number);
    private bool embeddedNotes;

    /// <summary>The game's own table and titles, embedded in the game library.</summary>
    public static GameContent FromEmbeddedTable() => new(LevelTable.LoadEmbedded(), LevelTable.LoadEmbeddedTitles()) { embeddedNotes = true };

    /// <summary>The table with one level replaced, for level editing and tests; the level's title is kept.</summary>
    public GameContent WithLevel(int number, string level) => WithLevel(number, level, TitleOf(number));

    /// <summary>The table with one level and its title replaced.</summary>
    public GameContent WithLevel(int number, string level, string title) => WithLevel(number, level, title, null);

    /// <summary>The table with one level, its title and its note replaced (a null note keeps the level's own).</summary>
    public GameContent WithLevel(int number, string level, string title, string? note)
    {
        var copy = Levels.ToArray();
        copy[number - 1] = LevelTable.CheckLevel(level, number);
        var titles = Titles.ToArray();
        titles[number - 1] = title;
        var withNotes = new Dictionary<int, string>(notes);
        if (note is not null)
        {
            withNotes[number] = note;
        }

        return new GameContent(copy, titles!) { notes = withNotes, embeddedNotes = embeddedNotes, replaced = [.. replaced, number] };
    }
}

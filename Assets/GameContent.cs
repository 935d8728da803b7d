using Quarnix.Model;

namespace Quarnix.Game;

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

    /// <summary>The game's own table and titles, embedded in the game library.</summary>
    public static GameContent FromEmbeddedTable() => new(LevelTable.LoadEmbedded(), LevelTable.LoadEmbeddedTitles());

    /// <summary>The table with one level replaced, for level editing and tests; the level's title is kept.</summary>
    public GameContent WithLevel(int number, string level) => WithLevel(number, level, TitleOf(number));

    /// <summary>The table with one level and its title replaced.</summary>
    public GameContent WithLevel(int number, string level, string title)
    {
        var copy = Levels.ToArray();
        copy[number - 1] = LevelTable.CheckLevel(level, number);
        var titles = Titles.ToArray();
        titles[number - 1] = title;
        return new GameContent(copy, titles!);
    }
}

namespace Quarnix.Game;

/// <summary>The data a run of the game plays: the level table, checked before any scene starts.</summary>
public sealed class GameContent
{
    public GameContent(IReadOnlyList<string> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        Levels = levels;
    }

    public IReadOnlyList<string> Levels { get; }

    /// <summary>The game's own table, embedded in the game library.</summary>
    public static GameContent FromEmbeddedTable() => new(LevelTable.LoadEmbedded());

    /// <summary>The table with one level replaced, for level editing and tests.</summary>
    public GameContent WithLevel(int number, string level)
    {
        var copy = Levels.ToArray();
        copy[number - 1] = LevelTable.CheckLevel(level, number);
        return new GameContent(copy);
    }
}

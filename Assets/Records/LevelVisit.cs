namespace Quarnix.Game.Records;

/// <summary>Deaths on a level since it was opened, kept across the restarts that reload its scene.</summary>
public sealed class LevelVisit
{
    public int Level { get; private set; }

    public int Deaths { get; set; }

    /// <summary>Level <paramref name="level"/> is opened (or restarted, which keeps its count).</summary>
    public void Open(int level)
    {
        if (level != Level)
        {
            (Level, Deaths) = (level, 0);
        }
    }

    /// <summary>The level was left for the menus: opened again, it counts afresh.</summary>
    public void Leave() => (Level, Deaths) = (0, 0);
}

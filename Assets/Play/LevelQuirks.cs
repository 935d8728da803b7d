namespace Quarnix.Game.Play;

/// <summary>
/// The few levels whose rules differ from the rest, by level number: all of them in this one table,
/// beside the level table, so a level that moves takes its rule along in one edit. A level that is not from the
/// table (a player's own, numbered null here) follows none of them.
/// </summary>
public static class LevelQuirks
{
    /// <summary>Seconds a dug hole stays open before it starts to fill.</summary>
    public const float RefillWait = 7f;

    /// <summary>The longer wait of the levels in <see cref="LongRefillLevels"/>.</summary>
    public const float LongRefillWait = 9f;

    /// <summary>Levels whose holes stay open longer.</summary>
    public static readonly IReadOnlyList<int> LongRefillLevels = [160, 173];

    /// <summary>Levels whose reborn guards keep off the five columns at either edge.</summary>
    public static readonly IReadOnlyList<int> RebirthAwayFromEdgesLevels = [198];

    public static float HoleOpenSeconds(int? level) => level is { } n && LongRefillLevels.Contains(n) ? LongRefillWait : RefillWait;

    /// <summary>The columns a reborn guard may land in, first to one past the last, on a grid whose last column is <paramref name="maxColumn"/>.</summary>
    public static (int From, int ToExclusive) RebirthColumns(int? level, int maxColumn) =>
        level is { } n && RebirthAwayFromEdgesLevels.Contains(n) ? (5, maxColumn - 4) : (0, maxColumn + 1);
}

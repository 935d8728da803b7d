namespace Quarnix.Game.Records;

/// <summary>A level's best: the least game time and the fewest runner's steps of its completed attempts (not one attempt's).</summary>
public sealed record LevelBest
{
    /// <summary>The level string's SHA-256, as the thumbnails' manifest has it.</summary>
    public string Hash { get; init; } = "";

    /// <summary>Fixed steps of game time from the level's start to the exit (60 a second).</summary>
    public long Time { get; init; }

    /// <summary>Fixed steps the runner was in play for, the waits for the first move left out.</summary>
    public long Steps { get; init; }
}

using Quarnix.Game.Running;

namespace Quarnix.Game.Scenes;

/// <summary>
/// A level that is not from the table (the editor's draft, one of the player's own levels) to play in the game
/// scene, and where to go when the player is done with it.
/// </summary>
public sealed record PlayerLevel
{
    /// <summary>The level string: 448 characters of the legend, row 0 first.</summary>
    public required string Level { get; init; }

    /// <summary>The level's title, shown in the level-start band.</summary>
    public string Title { get; init; } = "";

    /// <summary>The level's note, the question it asks, shown under the title.</summary>
    public string Note { get; init; } = "";

    /// <summary>What the counters' strip shows in place of "LEVEL" and a table level's number: up to nine letters.</summary>
    public string Label { get; init; } = "MY LEVEL";

    /// <summary>The seed the game's random generator starts every attempt with, as the level file's header gives it.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>The level file it was read from, when there is one: its committed solution is the level's par to race.</summary>
    public Quarnix.Model.LevelFile? Source { get; init; }

    /// <summary>The scene the player goes back to: from the pause panel, or when an attempt has ended.</summary>
    public required string ReturnScene { get; init; }

    /// <summary>What the way back is called on its buttons ("EDITOR", "MENU").</summary>
    public string ReturnCaption { get; init; } = "MENU";

    /// <summary>
    /// Told of every attempt's end, won (after the exit sequence) or lost (after the death sequence), before the
    /// player chooses what next. Progress of the player's own levels is kept here, not in the table's progress file.
    /// </summary>
    public Action<PlayerLevelOutcome>? Ended { get; init; }

    /// <summary>
    /// Given a won attempt's script once it has been proved to win again when played headless; null offers no
    /// "keep as solution". Returns the line shown to the player about it.
    /// </summary>
    public Func<PlayedSolution, string>? KeepSolution { get; init; }
}

namespace Quarnix.Game.Records;

/// <summary>Whether a panel of the level's figures waits after each completed level: the window's, where a player reads it.</summary>
public sealed class SummaryOption
{
    public bool Shown { get; set; }
}

namespace Quarnix.Game.Play;

/// <summary>
/// A level that is not from the table (the editor's draft, one of the player's own levels), as the level controller
/// builds and names it: the level string, the title of its level-start band and the label of the counters' strip.
/// A replay that carries its level plays it this way too, with the per-level rules of the table's level it was played
/// in the place of (<see cref="RulesLevel"/>), or none for a player's own.
/// </summary>
public sealed record OwnLevel(string Level, string Title, string Label)
{
    /// <summary>The level's note, the question it asks.</summary>
    public string Note { get; init; } = "";

    /// <summary>The table's level whose per-level rules apply to it: none for a player's own level.</summary>
    public int? RulesLevel { get; init; }
}

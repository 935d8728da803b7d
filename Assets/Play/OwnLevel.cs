namespace Quarnix.Game.Play;

/// <summary>
/// A level that is not from the table (the editor's draft, one of the player's own levels), as the level controller
/// builds and names it: the level string, the title of its level-start band and the label of the counters' strip.
/// </summary>
public sealed record OwnLevel(string Level, string Title, string Label);

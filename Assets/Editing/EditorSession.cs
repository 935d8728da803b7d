namespace Quarnix.Game.Editing;

/// <summary>
/// What the editor is working on, kept with its world across scene loads: the draft, the name of the player's
/// file it is saved as (null until its first save), and a file to open the next time the editor scene starts.
/// </summary>
public sealed class EditorSession
{
    public LevelDraft? Draft { get; set; }

    /// <summary>The player's level file (a name of <see cref="PlayerLevels"/>) the draft saves to.</summary>
    public string? Name { get; set; }

    /// <summary>A level file anywhere on disk to open when the editor next starts (the command line's).</summary>
    public string? OpenPath { get; set; }
}

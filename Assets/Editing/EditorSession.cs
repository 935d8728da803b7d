namespace Quarnix.Game.Editing;

/// <summary>
/// What the editor is working on, kept with its world across scene loads (a test play among them): the draft, the
/// name of the player's file it is saved as (null until its first save), where the editor stood, and a file to open
/// the next time the editor scene starts.
/// </summary>
public sealed class EditorSession
{
    public LevelDraft? Draft { get; set; }

    /// <summary>The player's level file (a name of <see cref="PlayerLevels"/>) the draft saves to.</summary>
    public string? Name { get; set; }

    /// <summary>A level file anywhere on disk to open when the editor next starts (the command line's).</summary>
    public string? OpenPath { get; set; }

    /// <summary>Where the keyboard cursor was, the kind being painted and the last line said, kept while the draft is played.</summary>
    public (int X, int Y) Cursor { get; set; }

    public int Selected { get; set; } = 1;

    public string Message { get; set; } = "";
}

namespace Quarnix.Platform.UI;

/// <summary>
/// The system's clipboard as a world's service: text copied out of the game and pasted into it. A host with a
/// desktop gives it the system's; the headless host keeps it in memory, so what plays and tests sees the same.
/// </summary>
public sealed class Clipboard
{
    private string text = "";

    /// <summary>Reads the clipboard's text; null when it holds none.</summary>
    public Func<string?> Read { get; set; }

    /// <summary>Puts text on the clipboard.</summary>
    public Action<string> Write { get; set; }

    public Clipboard()
    {
        Read = () => text;
        Write = t => text = t;
    }
}

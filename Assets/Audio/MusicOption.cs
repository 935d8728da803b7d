namespace Quarnix.Game.Audio;

/// <summary>Whether the world plays music: the window's; the headless mode, the tools and the tests play none.</summary>
public sealed class MusicOption
{
    public bool On { get; set; }
}

namespace Quarnix.Game.Play;

/// <summary>The names the scenes are registered and loaded under, for every layer that moves between them.</summary>
public static class SceneNames
{
    public const string Start = "Start";
    public const string Game = "Game";
    public const string Capture = "Capture";
    public const string Editor = "Editor";
}

namespace Quarnix.Game.Scenes;

/// <summary>The level the level panel comes back to after something was watched from it, once.</summary>
public sealed class LevelPanelReturn
{
    public int? Level { get; set; }
}

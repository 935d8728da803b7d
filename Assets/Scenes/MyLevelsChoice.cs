namespace Quarnix.Game.Scenes;

/// <summary>Which tab of the level panel the player was on, and which of their levels, kept with the world across scene loads.</summary>
public sealed class MyLevelsChoice
{
    /// <summary>True when the "My levels" tab was the one shown last.</summary>
    public bool Mine { get; set; }

    /// <summary>The file the highlight was on there.</summary>
    public string? Name { get; set; }

    /// <summary>Set while one of the player's levels is played: coming back to the start scene opens the panel on it.</summary>
    public bool Returning { get; set; }

    /// <summary>The imported pack the tab shows, by its name in the packs folder; null for the player's own levels.</summary>
    public string? Pack { get; set; }

    /// <summary>A line for the tab's keys line the next time it opens (a pack imported, or refused), then gone.</summary>
    public string? Notice { get; set; }
}

namespace Quarnix.Platform.Ads;

/// <summary>
/// The app's advertising settings, one per world (<c>world.Service&lt;AdSettings&gt;()</c>), set by the
/// game when it makes the world. An empty or unknown unit makes every load fail, which is how a player
/// runs without advertisements.
/// </summary>
public sealed class AdSettings
{
    /// <summary>Passed to every interstitial load; empty until the game names one.</summary>
    public string InterstitialUnitId { get; set; } = "";
}

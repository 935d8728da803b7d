namespace Quarnix.Platform.Ads;

/// <summary>
/// The app's advertising settings, one per world (<c>world.Service&lt;AdSettings&gt;()</c>). The
/// interstitial ad unit comes from the command line when the host was given one, else from the
/// environment, else it is the house unit that the stand-in serves. An empty or unknown unit makes
/// every load fail, which is how a player runs without advertisements.
/// </summary>
public sealed class AdSettings
{
    /// <summary>The environment variable that names the interstitial ad unit.</summary>
    public const string EnvironmentVariable = "QUARNIX_AD_UNIT";

    /// <summary>The unit of our own house advertisement, the one the stand-in serves.</summary>
    public const string HouseInterstitialUnitId = "quarnix-house-interstitial";

    /// <summary>Passed to every interstitial load.</summary>
    public string InterstitialUnitId { get; set; } = FromEnvironment();

    /// <summary>The unit the environment names (even an empty one), or the house unit when it names none.</summary>
    public static string FromEnvironment() =>
        Environment.GetEnvironmentVariable(EnvironmentVariable) ?? HouseInterstitialUnitId;
}

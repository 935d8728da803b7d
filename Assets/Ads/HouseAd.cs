using Quarnix.Game.Art;
using Quarnix.Platform.Ads;

namespace Quarnix.Game.Ads;

/// <summary>Our own advertisement for Quarnix, which the desktop's stand-in serves, and the names the app reads its ad unit from.</summary>
public static class HouseAd
{
    /// <summary>The unit of the house advertisement, the one the stand-in serves.</summary>
    public const string UnitId = "quarnix-house-interstitial";

    /// <summary>The environment variable that names the interstitial ad unit.</summary>
    public const string UnitVariable = "QUARNIX_AD_UNIT";

    public static readonly HouseAdContent Content = new()
    {
        UnitId = UnitId,
        TitleSprite = SpriteNames.Title,
        Title = "QUARNIX",
        Headline = "DIG. TRAP. ESCAPE.",
        Lines =
        [
            "201 levels of gold, ladders and guards.",
            "Dig a hole, let a guard fall in - and be gone before it fills.",
        ],
        Badge = "a tip from Quarnix",
        Tag = "ADVERTISEMENT",
        CloseHint = "Esc, Enter or a click closes",
        Colours = UiTheme.HouseAd,
    };

    /// <summary>The stand-in service serving the house advertisement as it is; the game's own shows a useful card in turn (Records.HouseCards).</summary>
    public static StandInAdvertising StandIn(TimeSpan? loadDelay = null) => new(Content, loadDelay);

    /// <summary>The unit the environment names (even an empty one), or the house unit when it names none.</summary>
    public static string UnitFromEnvironment() => Environment.GetEnvironmentVariable(UnitVariable) ?? UnitId;
}

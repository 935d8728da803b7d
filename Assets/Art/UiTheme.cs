using Quarnix.Platform.Ads;
using Quarnix.Platform.Graphics;

namespace Quarnix.Game.Art;

/// <summary>The colours of the game's screens and panels, in one place.</summary>
public static class UiTheme
{
    /// <summary>The gold of titles, counters and the house card's frame.</summary>
    public static readonly ColorF Gold = ColorF.FromHex("#ffd84a");

    public static readonly ColorF Amber = ColorF.FromHex("#f0a028");

    public static readonly ColorF Night = ColorF.FromHex("#141a30");

    public static readonly ColorF NightBand = ColorF.FromHex("#1f2848");

    public static readonly ColorF Muted = ColorF.FromHex("#8b93b8");

    public static readonly ColorF Pale = ColorF.FromHex("#c9d1ec");

    public static readonly ColorF Paper = ColorF.FromHex("#e8ecf8");

    /// <summary>The house advertisement's card.</summary>
    public static readonly HouseAdColours HouseAd = new()
    {
        Backdrop = new ColorF(0.02f, 0.025f, 0.06f, 0.9f),
        Frame = ColorF.FromHex("#e0a030"),
        Card = Night,
        Band = NightBand,
        Muted = Muted,
        Title = Gold,
        Headline = ColorF.White,
        Lines = Pale,
        Badge = Amber,
        BadgeText = ColorF.FromHex("#2a1606"),
        CloseButton = Paper,
        CloseCross = Night,
    };
}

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

    /// <summary>The ink of the start screen's title shadow and its darkest text.</summary>
    public static readonly ColorF Ink = ColorF.FromHex("#0b0e1a");

    public static readonly ColorF Brown = ColorF.FromHex("#3a1d08");

    public static readonly ColorF SteelBlue = ColorF.FromHex("#2a3352");

    /// <summary>The tint of an on-screen pad or dig button while it is held: darker, and warm like the gold.</summary>
    public static readonly ColorF ControlPressed = ColorF.FromHex("#c8a040");

    /// <summary>
    /// The start screen's backdrop is dimmed by a black shade over the whole view: the window draws such a shade by
    /// darkening what lies under it, not as one more layer to blend. Its backdrop's background is lighter, so that
    /// dimmed it comes out the night blue of the menu.
    /// </summary>
    public static readonly ColorF MenuShade = new(0f, 0f, 0f, 0.66f);
    public static readonly ColorF MenuBackdrop = new(0.1f, 0.132f, 0.276f, 1f);
    public static readonly ColorF TaglineBand = new(0.03f, 0.04f, 0.09f, 0.7f);

    /// <summary>The level panel's backdrop, opaque: nothing of the start screen under it is drawn.</summary>
    public static readonly ColorF PanelShade = new(0.031f, 0.041f, 0.091f, 1f);

    /// <summary>The see-through shade behind a dialog over the editor, which still shows through it.</summary>
    public static readonly ColorF DialogShade = new(0.03f, 0.04f, 0.09f, 0.84f);

    /// <summary>The dimmed screen behind the game's pause panel.</summary>
    public static readonly ColorF PauseShade = new(0f, 0f, 0f, 0.6f);
    public static readonly ColorF LevelListBack = new(0.05f, 0.07f, 0.13f, 0.92f);
    public static readonly ColorF LevelListTrack = new(0f, 0f, 0f, 0.35f);

    /// <summary>The game screen: the counters' strip, the pause panel and its controls, the banners.</summary>
    public static readonly ColorF Strip = ColorF.FromHex("#0b0f1d").WithAlpha(0.9f);
    public static readonly ColorF StripLine = ColorF.FromHex("#4a5680");
    public static readonly ColorF Caption = ColorF.FromHex("#8d97b4");
    public static readonly ColorF CounterValue = ColorF.FromHex("#f5f8ff");
    public static readonly ColorF CounterGold = ColorF.FromHex("#ffd34a");
    public static readonly ColorF PanelRim = ColorF.FromHex("#4a5680");
    public static readonly ColorF PanelFill = ColorF.FromHex("#151a2e");
    public static readonly ColorF SliderTrack = ColorF.FromHex("#2a3150");
    public static readonly ColorF SliderFill = ColorF.FromHex("#5f8fe0");
    public static readonly ColorF SliderHandle = ColorF.FromHex("#dfe6f4");
    public static readonly ColorF ToggleBox = ColorF.FromHex("#2a3150");
    public static readonly ColorF ResumeButton = ColorF.FromHex("#2f9e55");
    public static readonly ColorF RestartButton = ColorF.FromHex("#c07a25");
    public static readonly ColorF MenuButton = ColorF.FromHex("#3b5fa8");
    public static readonly ColorF DiedBanner = ColorF.FromHex("#7a1020").WithAlpha(0.85f);
    public static readonly ColorF DiedText = ColorF.FromHex("#ffd9d9");
    public static readonly ColorF CompletedBanner = ColorF.FromHex("#1d5a32").WithAlpha(0.85f);

    /// <summary>The line that says progress is not being saved.</summary>
    public static readonly ColorF NoticeInk = ColorF.FromHex("#ffd0c0");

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
        CloseButton = Paper,
        CloseCross = Night,
        Focus = Gold,
    };
}

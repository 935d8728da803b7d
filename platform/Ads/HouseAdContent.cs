using Quarnix.Platform.Graphics;

namespace Quarnix.Platform.Ads;

/// <summary>
/// What a house advertisement says and how it looks: the game hands it to the stand-in, which serves
/// it under <see cref="UnitId"/> and shows it as a card.
/// </summary>
public sealed record HouseAdContent
{
    /// <summary>The one ad unit the stand-in serves this advertisement under.</summary>
    public required string UnitId { get; init; }

    /// <summary>The sprite drawn as the card's title; the title text stands in when there is no such sprite.</summary>
    public required string TitleSprite { get; init; }

    public required string Title { get; init; }

    public required string Headline { get; init; }

    public required IReadOnlyList<string> Lines { get; init; }

    public required string Badge { get; init; }

    /// <summary>The small label in the card's corner that says it is an advertisement.</summary>
    public required string Tag { get; init; }

    /// <summary>Shown once the card can be closed, beside the close button.</summary>
    public required string CloseHint { get; init; }

    public required HouseAdColours Colours { get; init; }
}

/// <summary>The card's colours, from the backdrop over the screen to the close button's cross.</summary>
public sealed record HouseAdColours
{
    public required ColorF Backdrop { get; init; }

    public required ColorF Frame { get; init; }

    public required ColorF Card { get; init; }

    public required ColorF Band { get; init; }

    /// <summary>The tag, the countdown and the close hint.</summary>
    public required ColorF Muted { get; init; }

    /// <summary>The title when it is drawn as text.</summary>
    public required ColorF Title { get; init; }

    public required ColorF Headline { get; init; }

    public required ColorF Lines { get; init; }

    /// <summary>The offer's words and the rules either side of them.</summary>
    public required ColorF Badge { get; init; }

    public required ColorF CloseButton { get; init; }

    public required ColorF CloseCross { get; init; }

    /// <summary>The ring round the close button, which has the keyboard's focus once it shows.</summary>
    public required ColorF Focus { get; init; }
}

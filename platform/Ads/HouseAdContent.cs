namespace Quarnix.Platform.Ads;

/// <summary>What the house advertisement says: our own ad for Quarnix, in the game's own art.</summary>
public sealed record HouseAdContent
{
    /// <summary>The sprite drawn as the card's title; the title text stands in when there is no such sprite.</summary>
    public string TitleSprite { get; init; } = "title";

    public string Title { get; init; } = "QUARNIX";

    public string Headline { get; init; } = "DIG. TRAP. ESCAPE.";

    public IReadOnlyList<string> Lines { get; init; } =
    [
        "201 levels of gold, ladders and guards.",
        "Dig a hole, let a guard fall in - and be gone before it fills.",
    ];

    public string Badge { get; init; } = "ALL 201 LEVELS FREE";
}

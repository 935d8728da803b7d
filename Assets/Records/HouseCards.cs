using System.Globalization;
using Quarnix.Game.Ads;
using Quarnix.Game.Editing;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Ads;
using Quarnix.Platform.Core;

namespace Quarnix.Game.Records;

/// <summary>
/// What the house advertisement says each time it shows: the player already has the game, so never an offer of it,
/// but in turn something useful: a tip about what the player has not done yet, the editor, the replays and the hint,
/// the player's own figures. A card whose tip the player no longer needs is passed over.
/// </summary>
public sealed class HouseCards
{
    /// <summary>One card: its headline, its two lines and the line between the rules, made from what the player has done.</summary>
    public sealed record Card(string Name, Func<Played, bool> Useful, Func<Played, (string Headline, string Line1, string Line2, string Badge)> Words);

    /// <summary>What the player has done, as the cards read it.</summary>
    public sealed record Played(int Completed, long GuardsCaught, long Deaths, long TimeSteps, int OwnLevels);

    public static readonly IReadOnlyList<Card> All =
    [
        new("trap", p => p.GuardsCaught == 0, _ => ("A TIP: TRAP A GUARD",
            "Dig a hole in a guard's way: he falls in and sticks.",
            "Walk over his head, gone before the hole fills.",
            "Z / X dig left and right")),
        new("editor", p => p.OwnLevels == 0, _ => ("MAKE A LEVEL OF YOUR OWN",
            "EDIT on the start screen: draw, F5 plays, SOLVE solves.",
            "Your levels wait under MY LEVELS in the level panel.",
            "EDIT on the start screen")),
        new("stuck", _ => true, _ => ("STUCK ON A LEVEL?",
            "HINT in the pause panel plays the next seconds of a way.",
            "SHOW ME plays the level's own solution from the start.",
            "Esc pauses")),
        new("replays", _ => true, _ => ("EVERY ATTEMPT IS KEPT",
            "WATCH LAST ATTEMPT in the pause panel plays your try.",
            "The level panel's WATCH BEST plays your best, 1x to 8x.",
            "the last 20 attempts of each level")),
        new("figures", p => p.Completed > 0, p => ("YOUR FIGURES SO FAR",
            string.Create(CultureInfo.InvariantCulture, $"{p.Completed} of {Settings.LevelCount} levels completed, {p.GuardsCaught} guards caught."),
            string.Create(CultureInfo.InvariantCulture, $"{p.TimeSteps / 3600} minutes played, {p.Deaths} deaths along the way."),
            "FIGURES on the start screen")),
        new("deaths", p => p.Deaths >= 10, _ => ("CAUGHT AGAIN?",
            "Guards take the shortest way to you: lead them to holes.",
            "A guard with gold drops it when he falls into a hole.",
            "every level has a way")),
    ];

    private readonly IReadOnlyList<Card> cards;
    private int next;

    public HouseCards(IReadOnlyList<Card>? cards = null) => this.cards = cards ?? All;

    /// <summary>The stand-in service serving the house advertisement, a useful card in turn each time it shows.</summary>
    public static StandInAdvertising StandIn(TimeSpan? loadDelay = null) => new(HouseAd.Content, loadDelay, new HouseCards().ContentFor);

    /// <summary>The next card that is of use to a player who has done <paramref name="played"/>, in turn after the last one shown.</summary>
    public Card Next(Played played)
    {
        ArgumentNullException.ThrowIfNull(played);
        for (var i = 0; i < cards.Count; i++)
        {
            var card = cards[(next + i) % cards.Count];
            if (card.Useful(played))
            {
                next = (next + i + 1) % cards.Count;
                return card;
            }
        }

        // None of use (cannot be, as some always are): the next in turn.
        var card0 = cards[next];
        next = (next + 1) % cards.Count;
        return card0;
    }

    /// <summary>The card to show in <paramref name="world"/>, as the advertisement's content.</summary>
    public HouseAdContent ContentFor(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var played = PlayedIn(world);
        var (headline, line1, line2, badge) = Next(played).Words(played);
        return HouseAd.Content with { Headline = headline, Lines = [line1, line2], Badge = badge };
    }

    private static Played PlayedIn(World world)
    {
        var completed = Settings.control is { } s ? StartControl.CountCompleted(s.levelGotGuard, out _) : 0;
        var totals = LevelRecords.Of(world).Totals;
        int own;
        try
        {
            own = PlayerLevels.Of(world)?.Names().Count ?? 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            own = 0;
        }

        return new Played(completed, totals.GuardsCaught, totals.Deaths, totals.Time, own);
    }
}

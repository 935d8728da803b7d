using Quarnix.Game.Records;

namespace Quarnix.Tests.Game.Records;

/// <summary>The house advertisement's cards: useful to the player, in turn, never an offer.</summary>
public sealed class HouseCardsTests
{
    [Fact]
    public void The_house_cards_take_turns_offer_nothing_and_pass_over_a_tip_the_player_no_longer_needs()
    {
        var cards = new HouseCards();
        var beginner = new HouseCards.Played(0, 0, 0, 0, 0);
        var seen = Enumerable.Range(0, HouseCards.All.Count * 2).Select(_ => cards.Next(beginner)).ToList();
        Assert.Equal(seen.Select(c => c.Name).Distinct().Count(), HouseCards.All.Count(c => c.Useful(beginner)));
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.NotEqual(p.First.Name, p.Second.Name));

        // A player who has caught guards, made levels and completed some hears no more of trapping or the editor.
        var seasoned = new HouseCards.Played(40, 25, 3, 60 * 60 * 90, 2);
        var later = Enumerable.Range(0, 12).Select(_ => cards.Next(seasoned).Name).ToHashSet();
        Assert.DoesNotContain("trap", later);
        Assert.DoesNotContain("editor", later);
        Assert.Contains("figures", later);
        var words = HouseCards.All.Select(c => c.Words(seasoned)).SelectMany(w => new[] { w.Headline, w.Line1, w.Line2, w.Badge });
        Assert.DoesNotContain(words, w => w.Contains("FREE", StringComparison.OrdinalIgnoreCase) || w.Contains("buy", StringComparison.OrdinalIgnoreCase));
        Assert.Contains("40 of 201 levels completed, 25 guards caught.", words);
    }
}

using Quarnix.Game.Art;

namespace Quarnix.Tests.Game.Art;

/// <summary>The game's pixel font: glyphs a reader could take for one another are told apart by their pixels.</summary>
public sealed class FontArtTests
{
    /// <summary>
    /// The share of the pixels inked in either glyph that only one of them inks, the two laid on one another by
    /// their left edges and rows, as the text lays them.
    /// </summary>
    private static double Difference(char a, char b)
    {
        var ga = FontArt.Glyphs[a];
        var gb = FontArt.Glyphs[b];
        int either = 0, one = 0;
        for (var y = 0; y < FontArt.CellHeight; y++)
        {
            for (var x = 0; x < Math.Max(ga.Width, gb.Width); x++)
            {
                var (inA, inB) = (ga[x, y], gb[x, y]);
                either += inA || inB ? 1 : 0;
                one += inA != inB ? 1 : 0;
            }
        }

        return either == 0 ? 0 : (double)one / either;
    }

    [Theory]
    [InlineData("XH")]
    [InlineData("5S")]
    [InlineData("0O")]
    [InlineData("0o")]
    [InlineData("Oo")]
    [InlineData("1Il|i!")]
    [InlineData("8B")]
    [InlineData("2Z")]
    [InlineData("UV")]
    [InlineData("uv")]
    [InlineData("6G")]
    [InlineData("7T")]
    [InlineData("9g")]
    [InlineData("DO0")]
    public void Glyphs_fonts_confuse_differ_in_at_least_a_fifth_of_their_pixels(string alike)
    {
        var close = (from a in alike from b in alike where a < b let d = Difference(a, b) where d < 0.2 select $"{a} {b}: {d:P0}").ToList();
        Assert.True(close.Count == 0, string.Join(", ", close));
    }

    [Fact]
    public void Every_character_the_game_writes_has_a_glyph_of_its_own_unlike_every_other()
    {
        // Printable ASCII is every character in the game's text and the player's titles and file names.
        var missing = Enumerable.Range(32, 95).Select(static c => (char)c).Where(static c => !FontArt.Glyphs.ContainsKey(c));
        Assert.Empty(missing);
        var glyphs = FontArt.Glyphs.Keys.Where(static c => c != ' ').ToArray();
        var same = (from a in glyphs from b in glyphs where a < b && Difference(a, b) == 0 select $"{a}{b}").ToList();
        Assert.Empty(same);
    }
}

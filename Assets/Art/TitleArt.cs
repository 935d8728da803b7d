/*
 * Builds the game's title logo as a pixel image in code. The word is first expanded into a boolean
 * mask of letter pixels, and every later pass reads that one mask: shadow, outline, bevelled
 * gradient fill, then two glints. The passes must keep this order, because each later one writes
 * over pixels set by those before it. Mask coordinates start at the top left of the text, and an
 * offset that centres the text is added only when a pixel is written.
 */
using Quarnix.Platform.Graphics;

namespace Quarnix.Game.Art;

/// <summary>
/// The title logo: "QUARNIX" in a small blocky font of our own, each font pixel drawn 3 x 3, filled with a
/// gold gradient, bevelled, outlined in dark brown and dropped on a shadow, with a couple of glints.
/// </summary>
internal static class TitleArt
{
    /// <summary>
    /// Each character needs an entry in the glyph table; the lookup while building the mask throws
    /// for one that has none.
    /// </summary>
    public const string Text = "QUARNIX";

    private const int Scale = 3;
    /// <summary>
    /// Every glyph must supply at least 8 rows of 6 characters, since the mask loop indexes them
    /// without checking.
    /// </summary>
    private const int GlyphWidth = 6;
    private const int GlyphHeight = 8;
    private const int Gap = 1;

    // Two-pixel strokes so the letters stay heavy when scaled; the eighth row is for Q's tail only.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['Q'] = [".####.", "##..##", "##..##", "##..##", "##.###", "##..##", ".###.#", "....##"],
        ['U'] = ["##..##", "##..##", "##..##", "##..##", "##..##", "##..##", ".####.", "......"],
        ['A'] = [".####.", "##..##", "##..##", "######", "##..##", "##..##", "##..##", "......"],
        ['R'] = ["#####.", "##..##", "##..##", "#####.", "##.##.", "##..##", "##..##", "......"],
        ['N'] = ["##..##", "###.##", "######", "##.###", "##..##", "##..##", "##..##", "......"],
        ['I'] = ["######", "..##..", "..##..", "..##..", "..##..", "..##..", "######", "......"],
        ['X'] = ["##..##", "##..##", ".####.", "..##..", ".####.", "##..##", "##..##", "......"],
    };

    private static readonly ColorF Edge = ColorF.FromHex("#3a1d08");
    private static readonly ColorF Shadow = ColorF.FromHex("#05060c").WithAlpha(0.7f);

    // Top to bottom of a letter: pale gold, bright gold, deep orange gold.
    private static readonly ColorF[] Gradient =
    [
        ColorF.FromHex("#fff7b8"), ColorF.FromHex("#ffe680"), ColorF.FromHex("#ffd84a"),
        ColorF.FromHex("#f6bf34"), ColorF.FromHex("#eba524"), ColorF.FromHex("#cf8a1a"), ColorF.FromHex("#b06d12"),
    ];

    public static PixelImage Draw(string name, int width, int height)
    {
        var mask = Letters(out var textWidth, out var textHeight);
        var image = new PixelImage(width, height, name);
        // At 160 x 40 the 144 x 24 text gets a margin of 8 on all sides, which holds the outline
        // and the shadow's reach to the right and below.
        var ox = (width - textWidth) / 2;
        var oy = (height - textHeight) / 2;

        // The bounds tests come before the mask lookup, so the passes may probe outside the text
        // and simply get false.
        bool In(int x, int y) => x >= 0 && y >= 0 && x < textWidth && y < textHeight && mask[x, y];

        // Shadow first, then a two-pixel outline, then the letters over both.
        for (var y = -3; y < textHeight + 4; y++)
        {
            for (var x = -3; x < textWidth + 4; x++)
            {
                // Looking up and to the left moves the shadow 2 right and 3 down. The reach of 2
                // matches the outline, so the shadow is that of the outlined word.
                if (Near(In, x - 2, y - 3, 2))
                {
                    image.SetPixel(ox + x, oy + y, Shadow);
                }
            }
        }

        for (var y = -2; y < textHeight + 2; y++)
        {
            for (var x = -2; x < textWidth + 2; x++)
            {
                // The 3-pixel gap between two facing strokes fills completely, as its middle
                // column is 2 away from both.
                if (!In(x, y) && Near(In, x, y, 2))
                {
                    image.SetPixel(ox + x, oy + y, Edge);
                }
            }
        }

        // Leaves out the eighth row, so the seven colours span seven font rows: y = 10 gives 10 *
        // 7 / 21 = band 3. Q's tail, from y = 21, would give band 7 and is clamped to 6.
        var letterHeight = (GlyphHeight - 1) * Scale;
        for (var y = 0; y < textHeight; y++)
        {
            for (var x = 0; x < textWidth; x++)
            {
                if (!mask[x, y])
                {
                    continue;
                }

                var band = Math.Clamp(y * Gradient.Length / letterHeight, 0, Gradient.Length - 1);
                var c = Gradient[band];
                // The first open side wins, so a top left corner takes the top colour. Left edges
                // go two bands paler and right edges one deeper: band 3 becomes 1 or 4.
                if (!In(x, y - 1))
                {
                    c = Gradient[0];
                }
                else if (!In(x, y + 1))
                {
                    c = Gradient[^1];
                }
                else if (!In(x - 1, y))
                {
                    c = Gradient[Math.Max(band - 2, 0)];
                }
                else if (!In(x + 1, y))
                {
                    c = Gradient[Math.Min(band + 1, Gradient.Length - 1)];
                }

                image.SetPixel(ox + x, oy + y, c);
            }
        }

        Glint(image, ox + 3, oy + 2);
        Glint(image, ox + textWidth - 4, oy + 14);
        return image;
    }

    private static bool[,] Letters(out int width, out int height)
    {
        // No gap follows the last letter: (7 * 7 - 1) * 3 = 144.
        width = ((Text.Length * (GlyphWidth + Gap)) - Gap) * Scale;
        height = GlyphHeight * Scale;
        var mask = new bool[width, height];
        for (var i = 0; i < Text.Length; i++)
        {
            var glyph = Glyphs[Text[i]];
            for (var gy = 0; gy < GlyphHeight; gy++)
            {
                for (var gx = 0; gx < GlyphWidth; gx++)
                {
                    if (glyph[gy][gx] != '#')
                    {
                        continue;
                    }

                    for (var s = 0; s < Scale * Scale; s++)
                    {
                        // One counter covers the 3 x 3 block: s = 5 is column 2, row 1.
                        mask[((i * (GlyphWidth + Gap)) + gx) * Scale + (s % Scale), (gy * Scale) + (s / Scale)] = true;
                    }
                }
            }
        }

        return mask;
    }

    /// <summary>
    /// With reach 2 only the four (±2, ±2) corners drop out, leaving 21 of 25 positions, the pixel
    /// itself included.
    /// </summary>
    private static bool Near(Func<int, int, bool> inside, int x, int y, int reach)
    {
        for (var dy = -reach; dy <= reach; dy++)
        {
            for (var dx = -reach; dx <= reach; dx++)
            {
                // Rounded corners: leave out the far corners of the square.
                if (Math.Abs(dx) + Math.Abs(dy) <= reach + 1 && inside(x + dx, y + dy))
                {
                    return true;
                }
            }
        }

        return false;
    }

    // A four-pointed star of white light.
    private static void Glint(PixelImage image, int x, int y)
    {
        var white = ColorF.White;
        var soft = ColorF.White.WithAlpha(0.6f);
        image.SetPixel(x, y, white);
        image.SetPixel(x - 1, y, white);
        image.SetPixel(x + 1, y, white);
        image.SetPixel(x, y - 1, white);
        image.SetPixel(x, y + 1, white);
        image.SetPixel(x - 2, y, soft);
        image.SetPixel(x + 2, y, soft);
        image.SetPixel(x, y - 2, soft);
        image.SetPixel(x, y + 2, soft);
    }
}

using Quarnix.Game.Art;
using Raylib_cs;

namespace Quarnix.Desktop.Window;

/// <summary>
/// The game's pixel font (<see cref="FontArt"/>) as raylib draws text, made readable at any size. Point-sampling its 10-pixel glyphs at a size that is not a
/// whole multiple drops or doubles rows and columns (at a small window "GOLD" read "LULL"), and drawing it below its
/// own size loses pixels whatever the filter. So text is never drawn smaller than the font's own pixels, and below
/// twice that size it is drawn at a whole multiple. Above, the glyphs come from a copy of the font magnified
/// <see cref="Magnification"/> times, block for block, and sampled with filtering: inside a font pixel every sample
/// lands in one block and keeps its full colour, and only where a font pixel's edge falls inside a screen pixel is
/// that pixel blended, so every stroke keeps its width and its edges stay sharp at any size.
/// </summary>
internal sealed class PixelFont : IDisposable
{
    /// <summary>How many texels of the magnified copy make one pixel of the font.</summary>
    public const int Magnification = 8;

    private Font font;

    private PixelFont(Font font, int fontPixels)
    {
        this.font = font;
        FontPixels = fontPixels;
    }

    /// <summary>The font's own height in pixels (its glyphs' cell).</summary>
    public int FontPixels { get; }

    /// <summary>The magnified font, for raylib's text calls, which scale it to the size they are given.</summary>
    public Font Font => font;

    /// <summary>
    /// The height in view pixels that text asked for at <paramref name="size"/> is drawn at: never under the font's
    /// own <paramref name="fontPixels"/>, and a whole multiple of them below twice that, where part of a pixel would
    /// blur a one-pixel stroke over two.
    /// </summary>
    public static float DrawnSize(float size, int fontPixels)
    {
        var scale = size / fontPixels;
        if (!(scale >= 1f))
        {
            return fontPixels;
        }

        return scale < 2f ? MathF.Round(scale, MidpointRounding.AwayFromZero) * fontPixels : size;
    }

    /// <summary>
    /// Builds the magnified copy of the game's own font (<see cref="FontArt"/>), its glyphs side by side with an
    /// empty font pixel between them, so filtering at a glyph's edge never picks up its neighbour. Needs the window
    /// (its GL context).
    /// </summary>
    public static unsafe PixelFont Load()
    {
        var glyphs = FontArt.Glyphs.Values.OrderBy(static g => g.Character).ToArray();
        var h = FontArt.CellHeight;
        var w = glyphs.Sum(static g => g.Width + 1) + 1;
        var rowBytes = w * Magnification * 4;
        var pixels = new byte[rowBytes * h * Magnification];
        var lefts = new int[glyphs.Length];
        var left = 1;
        for (var i = 0; i < glyphs.Length; i++)
        {
            var glyph = glyphs[i];
            lefts[i] = left;
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < glyph.Width; x++)
                {
                    // White everywhere, the ink in the alpha: filtering next to an empty texel then fades the ink out
                    // instead of darkening it.
                    var alpha = glyph[x, y] ? (byte)255 : (byte)0;
                    for (var dy = 0; dy < Magnification; dy++)
                    {
                        var at = (((y * Magnification) + dy) * rowBytes) + ((left + x) * Magnification * 4);
                        for (var dx = 0; dx < Magnification; dx++, at += 4)
                        {
                            pixels[at] = 255;
                            pixels[at + 1] = 255;
                            pixels[at + 2] = 255;
                            pixels[at + 3] = alpha;
                        }
                    }
                }
            }

            left += glyph.Width + 1;
        }

        Texture2D texture;
        fixed (byte* data = pixels)
        {
            texture = Raylib.LoadTextureFromImage(new Image
            {
                Data = data,
                Width = w * Magnification,
                Height = h * Magnification,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);

        // raylib frees a font's tables with its own allocator: they are allocated with it too.
        var count = glyphs.Length;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var infos = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        for (var i = 0; i < count; i++)
        {
            recs[i] = new Rectangle(lefts[i] * Magnification, 0, glyphs[i].Width * Magnification, h * Magnification);
            infos[i] = new GlyphInfo
            {
                Value = glyphs[i].Character,
                AdvanceX = glyphs[i].Width * Magnification,
            };
        }

        var magnified = new Font
        {
            BaseSize = h * Magnification,
            GlyphCount = count,
            GlyphPadding = 0,
            Texture = texture,
            Recs = recs,
            Glyphs = infos,
        };
        return new PixelFont(magnified, h);
    }

    public void Dispose()
    {
        if (font.Texture.Id != 0)
        {
            Raylib.UnloadFont(font);
            font = default;
        }
    }
}

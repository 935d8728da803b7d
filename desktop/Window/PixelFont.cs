using Raylib_cs;

namespace Quarnix.Desktop.Window;

/// <summary>
/// raylib's own pixel font, made readable at any size. Point-sampling its 10-pixel glyphs at a size that is not a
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

    /// <summary>Builds the magnified copy of raylib's default font. Needs the window (its GL context).</summary>
    public static unsafe PixelFont LoadDefault()
    {
        var source = Raylib.GetFontDefault();
        var image = Raylib.LoadImageFromTexture(source.Texture);
        var w = image.Width;
        var h = image.Height;
        var colours = Raylib.LoadImageColors(image);
        var pixels = new byte[w * Magnification * h * Magnification * 4];
        try
        {
            var rowBytes = w * Magnification * 4;
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    // White everywhere, the font's coverage in the alpha: filtering next to an empty texel then
                    // fades the ink out instead of darkening it.
                    var alpha = colours[(y * w) + x].A;
                    for (var dy = 0; dy < Magnification; dy++)
                    {
                        var at = (((y * Magnification) + dy) * rowBytes) + (x * Magnification * 4);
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
        }
        finally
        {
            Raylib.UnloadImageColors(colours);
            Raylib.UnloadImage(image);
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
        var count = source.GlyphCount;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        for (var i = 0; i < count; i++)
        {
            var r = source.Recs[i];
            recs[i] = new Rectangle(r.X * Magnification, r.Y * Magnification, r.Width * Magnification, r.Height * Magnification);
            var g = source.Glyphs[i];
            glyphs[i] = new GlyphInfo
            {
                Value = g.Value,
                OffsetX = g.OffsetX * Magnification,
                OffsetY = g.OffsetY * Magnification,
                AdvanceX = g.AdvanceX * Magnification,
            };
        }

        var magnified = new Font
        {
            BaseSize = source.BaseSize * Magnification,
            GlyphCount = count,
            GlyphPadding = source.GlyphPadding * Magnification,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        return new PixelFont(magnified, source.BaseSize);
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

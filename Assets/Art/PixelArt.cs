using System.Numerics;
using Quarnix.Platform.Graphics;

namespace Quarnix.Game.Art;

/// <summary>
/// Turns pixel art written as text into images: each character of a row is one pixel, looked up in a
/// palette, and '.' is always transparent. Drawing in text keeps the art reviewable in a diff and lets
/// the game ship without image files.
/// </summary>
public static class PixelArt
{
    /// <summary>The character that is a transparent pixel in every palette.</summary>
    public const char Transparent = '.';

    /// <summary>
    /// Parses art given as one block of text, a row per line. Surrounding whitespace of each line and
    /// blank lines are ignored, so the art can be indented with the code around it.
    /// </summary>
    public static PixelImage Parse(string name, IReadOnlyDictionary<char, ColorF> palette, string art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var rows = art.Split('\n').Select(static r => r.Trim()).Where(static r => r.Length > 0).ToArray();
        return Parse(name, palette, rows);
    }

    /// <summary>Parses rows of equal length, top row first.</summary>
    /// <exception cref="PixelArtException">A row is ragged, or holds a character the palette lacks.</exception>
    public static PixelImage Parse(string name, IReadOnlyDictionary<char, ColorF> palette, IReadOnlyList<string> rows)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(palette);
        ArgumentNullException.ThrowIfNull(rows);
        if (rows.Count == 0 || rows[0].Length == 0)
        {
            throw new PixelArtException(name, 0, 0, "the art has no pixels");
        }

        var width = rows[0].Length;
        var image = new PixelImage(width, rows.Count, name);
        for (var y = 0; y < rows.Count; y++)
        {
            var row = rows[y];
            if (row.Length != width)
            {
                throw new PixelArtException(
                    name,
                    y,
                    Math.Min(row.Length, width),
                    $"the row is {row.Length} pixels wide where row 0 is {width}");
            }

            for (var x = 0; x < width; x++)
            {
                var c = row[x];
                if (c == Transparent)
                {
                    continue;
                }

                if (!palette.TryGetValue(c, out var colour))
                {
                    throw new PixelArtException(name, y, x, $"'{c}' is not in the palette");
                }

                image.SetPixel(x, y, colour);
            }
        }

        return image;
    }

    /// <summary>A copy flipped left to right: right-facing frames give the left-facing ones.</summary>
    public static PixelImage MirrorX(PixelImage source, string name)
    {
        ArgumentNullException.ThrowIfNull(source);
        var image = new PixelImage(source.Width, source.Height, name);
        var w = source.Width;
        for (var y = 0; y < source.Height; y++)
        {
            for (var x = 0; x < w; x++)
            {
                CopyPixel(source, x, y, image, w - 1 - x, y);
            }
        }

        return image;
    }

    /// <summary>A copy turned a quarter clockwise: one arrow drawn pointing up gives all four.</summary>
    public static PixelImage RotateClockwise(PixelImage source, string name)
    {
        ArgumentNullException.ThrowIfNull(source);
        var image = new PixelImage(source.Height, source.Width, name);
        for (var y = 0; y < source.Height; y++)
        {
            for (var x = 0; x < source.Width; x++)
            {
                CopyPixel(source, x, y, image, source.Height - 1 - y, x);
            }
        }

        return image;
    }

    /// <summary>Draws <paramref name="source"/> over <paramref name="target"/> with its top-left at (x, y), blending by alpha.</summary>
    public static void Blit(PixelImage target, PixelImage source, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(source);
        for (var sy = 0; sy < source.Height; sy++)
        {
            for (var sx = 0; sx < source.Width; sx++)
            {
                var tx = x + sx;
                var ty = y + sy;
                if ((uint)tx < (uint)target.Width && (uint)ty < (uint)target.Height)
                {
                    target.SetPixel(tx, ty, Over(source.GetPixel(sx, sy), target.GetPixel(tx, ty)));
                }
            }
        }
    }

    /// <summary><paramref name="top"/> composited over <paramref name="bottom"/> (straight alpha).</summary>
    public static ColorF Over(ColorF top, ColorF bottom)
    {
        var a = top.A + (bottom.A * (1f - top.A));
        if (a <= 0f)
        {
            return ColorF.Clear;
        }

        float Mix(float t, float b) => ((t * top.A) + (b * bottom.A * (1f - top.A))) / a;
        return new ColorF(Mix(top.R, bottom.R), Mix(top.G, bottom.G), Mix(top.B, bottom.B), a);
    }

    /// <summary>A sprite of a rectangle of an image, for a sheet that holds several pictures.</summary>
    public static Sprite Cut(string name, PixelImage image, PixelRect rect, float pixelsPerUnit, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (rect.X < 0 || rect.Y < 0 || rect.Width <= 0 || rect.Height <= 0
            || rect.X + rect.Width > image.Width || rect.Y + rect.Height > image.Height)
        {
            throw new ArgumentOutOfRangeException(
                nameof(rect),
                rect,
                $"sprite '{name}' does not lie within the {image.Width} x {image.Height} image '{image.Name}'");
        }

        return new Sprite(name, image, rect, pixelsPerUnit, pivot);
    }

    /// <summary>A sprite of the whole image.</summary>
    public static Sprite Cut(string name, PixelImage image, float pixelsPerUnit, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Cut(name, image, new PixelRect(0, 0, image.Width, image.Height), pixelsPerUnit, pivot);
    }

    private static void CopyPixel(PixelImage from, int fx, int fy, PixelImage to, int tx, int ty)
    {
        var i = ((fy * from.Width) + fx) * 4;
        var j = ((ty * to.Width) + tx) * 4;
        Array.Copy(from.Pixels, i, to.Pixels, j, 4);
    }
}

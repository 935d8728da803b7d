using System.Numerics;

namespace Quarnix.Platform.Graphics;

/// <summary>
/// A rectangle of a <see cref="PixelImage"/> with the scale at which it stands in the world.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, PixelImage image, PixelRect rect, float pixelsPerUnit, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        Name = name;
        Image = image;
        Rect = rect;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot;
    }

    /// <summary>A sprite of a whole image, pivot at its centre.</summary>
    public Sprite(string name, PixelImage image, float pixelsPerUnit)
        : this(name, image, new PixelRect(0, 0, image?.Width ?? 0, image?.Height ?? 0), pixelsPerUnit, new Vector2(0.5f, 0.5f))
    {
    }

    public string Name { get; }

    public PixelImage Image { get; }

    /// <summary>The source rectangle in image pixels, y from the top of the image.</summary>
    public PixelRect Rect { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The point of the sprite that sits on its object's position, 0..1 from the bottom-left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>The size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
}

public readonly record struct PixelRect(int X, int Y, int Width, int Height);

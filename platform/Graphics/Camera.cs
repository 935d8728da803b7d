using Quarnix.Platform.Core;

namespace Quarnix.Platform.Graphics;

/// <summary>An orthographic camera: its object's position is the centre of the view.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public ColorF Background { get; set; } = ColorF.Black;

    /// <summary>
    /// When set, the part of the world inside it is drawn as one picture; when null, sprite by sprite straight onto
    /// the screen.
    /// </summary>
    public WorldPicture? Picture { get; set; }
}

/// <summary>
/// A stretch of the world drawn as one picture: every art pixel first drawn as <see cref="Whole"/> x
/// <see cref="Whole"/> pixels of an offscreen picture, which is then scaled once into its place on the screen. Pixel
/// art drawn at a scale that is not whole would otherwise come out with some art pixels a screen pixel wider than
/// their neighbours; this way every art pixel comes out the same size, and at a whole scale the picture is the screen.
/// </summary>
/// <param name="Min">The picture's bottom-left corner in world units.</param>
/// <param name="Size">The picture's size in world units.</param>
/// <param name="ArtPixelsPerUnit">Art pixels per world unit.</param>
/// <param name="Whole">Offscreen pixels per art pixel, at least 1.</param>
/// <param name="StillBelow">
/// Sprites of a sorting order below this are the picture's still layer: drawn offscreen only when one of them
/// changes, while the sprites from this order up (the ones that move every frame) are drawn straight onto the screen
/// over it. Left at its default, every sprite is part of the picture.
/// </param>
public readonly record struct WorldPicture(System.Numerics.Vector2 Min, System.Numerics.Vector2 Size, float ArtPixelsPerUnit, int Whole, int StillBelow = int.MaxValue)
{
    /// <summary>The offscreen picture's size in pixels.</summary>
    public (int Width, int Height) Pixels =>
        ((int)MathF.Round(Size.X * ArtPixelsPerUnit * Whole), (int)MathF.Round(Size.Y * ArtPixelsPerUnit * Whole));

    /// <summary>A world point in offscreen pixels from the picture's top-left corner, y down.</summary>
    public System.Numerics.Vector2 ToPicture(System.Numerics.Vector2 world)
    {
        var scale = ArtPixelsPerUnit * Whole;
        return new System.Numerics.Vector2((world.X - Min.X) * scale, (Min.Y + Size.Y - world.Y) * scale);
    }
}

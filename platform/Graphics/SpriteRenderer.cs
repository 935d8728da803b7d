using Quarnix.Platform.Core;

namespace Quarnix.Platform.Graphics;

/// <summary>Draws a sprite at its object's position, tinted by a colour; alpha 0 hides it.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public ColorF Color { get; set; } = ColorF.White;

    /// <summary>Drawn after everything with a lower order; within an order, farther (larger z) first.</summary>
    public int SortingOrder { get; set; }

    public bool FlipX { get; set; }

    /// <summary>Extra scale on the sprite's world size (1 = the sprite's own size).</summary>
    public float Scale { get; set; } = 1f;
}

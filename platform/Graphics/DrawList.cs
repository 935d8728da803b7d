using System.Numerics;
using Quarnix.Platform.Core;

namespace Quarnix.Platform.Graphics;

/// <summary>
/// What one frame shows, as the engine hands it to a renderer: the camera, the world's sprites in
/// drawing order, then the UI in screen pixels (origin bottom-left). Buffers are reused from frame
/// to frame.
/// </summary>
public sealed class DrawList
{
    private readonly List<(SpriteRenderer Renderer, long Order)> sortScratch = [];

    public Vector2 CameraCentre { get; set; }

    public float CameraHalfHeight { get; set; } = 5f;

    public ColorF Background { get; set; } = ColorF.Black;

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public List<WorldSprite> Sprites { get; } = [];

    public List<UiDraw> Ui { get; } = [];

    public void Clear()
    {
        Sprites.Clear();
        Ui.Clear();
    }

    /// <summary>Collects the world's visible sprites and the UI into this list.</summary>
    public void Collect(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Clear();
        ScreenWidth = world.Screen.Width;
        ScreenHeight = world.Screen.Height;
        var camera = world.FindFirst<Camera>();
        if (camera is not null && camera.IsAlive)
        {
            var p = camera.Transform.Position;
            CameraCentre = new Vector2(p.X, p.Y);
            CameraHalfHeight = camera.OrthographicSize;
            Background = camera.Background;
        }

        sortScratch.Clear();
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in o.Components)
            {
                if (c is SpriteRenderer { Enabled: true, Sprite: not null } sr && sr.Color.A > 0f)
                {
                    sortScratch.Add((sr, o.Id));
                }
            }
        }

        // Sorting order first; then depth, farther (larger z) drawn first; then creation order.
        sortScratch.Sort(static (a, b) =>
        {
            var c = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
            if (c != 0)
            {
                return c;
            }

            c = b.Renderer.Transform.Position.Z.CompareTo(a.Renderer.Transform.Position.Z);
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        });

        foreach (var (sr, _) in sortScratch)
        {
            var sprite = sr.Sprite!;
            var scale = sr.Transform.LossyScale;
            var size = sprite.WorldSize * new Vector2(scale.X, scale.Y) * sr.Scale;
            var pos = sr.Transform.Position;
            var min = new Vector2(pos.X - (size.X * sprite.Pivot.X), pos.Y - (size.Y * sprite.Pivot.Y));
            Sprites.Add(new WorldSprite(sprite, min, size, sr.Color, sr.FlipX));
        }

        world.Ui.Collect(Ui);
    }

    /// <summary>The order of the sprites as collected, for tests of draw order.</summary>
    public IEnumerable<string> SpriteNames => Sprites.Select(s => s.Sprite.Name);
}

/// <summary>A sprite in world units: its bottom-left corner and size.</summary>
public readonly record struct WorldSprite(Sprite Sprite, Vector2 Min, Vector2 Size, ColorF Color, bool FlipX);

public enum UiDrawKind
{
    /// <summary>A sprite stretched over the rectangle, or a flat colour when there is no sprite.</summary>
    Image,
    Text,

    /// <summary>Starts clipping to the rectangle (a scrolling list's viewport).</summary>
    PushClip,
    PopClip,
}

public enum TextAlign
{
    Left,
    Centre,
    Right,
}

/// <summary>One UI item in screen pixels, origin bottom-left.</summary>
public readonly record struct UiDraw(
    UiDrawKind Kind,
    Vector2 Min,
    Vector2 Size,
    ColorF Color,
    Sprite? Sprite = null,
    string? Text = null,
    float FontSize = 0f,
    TextAlign Align = TextAlign.Centre);

/// <summary>Draws a frame. The headless host has none; the window host draws with its backend.</summary>
public interface IRenderer
{
    void Render(DrawList frame);
}

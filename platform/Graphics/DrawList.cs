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
    private readonly List<SortEntry> sortScratch = [];

    public Vector2 CameraCentre { get; set; }

    public float CameraHalfHeight { get; set; } = 5f;

    public ColorF Background { get; set; } = ColorF.Black;

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    /// <summary>The camera's picture, when the world is drawn as one (see <see cref="WorldPicture"/>).</summary>
    public WorldPicture? Picture { get; set; }

    /// <summary>Where the picture lands on the screen: whole pixels from the top-left corner, y down.</summary>
    public (int Left, int Top, int Width, int Height) PictureOnScreen
    {
        get
        {
            if (Picture is not { } p)
            {
                return (0, 0, ScreenWidth, ScreenHeight);
            }

            var topLeft = ToScreen(new Vector2(p.Min.X, p.Min.Y + p.Size.Y));
            var bottomRight = ToScreen(new Vector2(p.Min.X + p.Size.X, p.Min.Y));
            var left = (int)MathF.Round(topLeft.X);
            var top = (int)MathF.Round(topLeft.Y);
            return (left, top, (int)MathF.Round(bottomRight.X) - left, (int)MathF.Round(bottomRight.Y) - top);
        }
    }

    /// <summary>True when the picture lands on the screen at exactly its own size, so it may be drawn straight there.</summary>
    public bool PictureIsOneToOne => Picture is not { } p || MathF.Abs((PixelsPerUnit / p.ArtPixelsPerUnit) - p.Whole) < 1e-3f;

    public List<WorldSprite> Sprites { get; } = [];

    /// <summary>
    /// How many of <see cref="Sprites"/>, from the first, are the picture's still layer (those of a sorting order
    /// below its <see cref="WorldPicture.StillBelow"/>; they sort first); the rest are drawn over the picture.
    /// </summary>
    public int PictureSprites { get; private set; }

    public List<UiDraw> Ui { get; } = [];

    /// <summary>Screen pixels per world unit: the camera shows twice its half height from the bottom of the screen to the top.</summary>
    public float PixelsPerUnit => ScreenHeight / (2f * CameraHalfHeight);

    /// <summary>A world point in screen pixels from the top-left corner, y down, where a renderer draws it.</summary>
    public Vector2 ToScreen(Vector2 world)
    {
        var scale = PixelsPerUnit;
        return new Vector2((ScreenWidth * 0.5f) + ((world.X - CameraCentre.X) * scale), (ScreenHeight * 0.5f) - ((world.Y - CameraCentre.Y) * scale));
    }

    public void Clear()
    {
        Picture = null;
        PictureSprites = 0;
        Sprites.Clear();
        Ui.Clear();
    }

    /// <summary>
    /// Collects the world's visible sprites and the UI into this list. It runs every frame in the window, so it
    /// allocates nothing once its buffers have grown: index loops over the concrete lists, and each sprite's
    /// world position (a walk up its parents) read once, not at every comparison of the sort.
    /// </summary>
    public void Collect(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Clear();
        ScreenWidth = world.Screen.Width;
        ScreenHeight = world.Screen.Height;

        Camera? camera = null;
        sortScratch.Clear();
        var objects = world.ObjectList;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed)
            {
                continue;
            }

            var components = o.ComponentList;

            // The first camera of the world, active or not, as the world's own search finds it.
            if (camera is null)
            {
                for (var j = 0; j < components.Count; j++)
                {
                    if (components[j] is Camera found)
                    {
                        camera = found;
                        break;
                    }
                }
            }

            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            for (var j = 0; j < components.Count; j++)
            {
                if (components[j] is SpriteRenderer { Enabled: true, Sprite: not null } sr && sr.Color.A > 0f)
                {
                    sortScratch.Add(new SortEntry(sr, o.Id, sr.Transform.Position, sr.Transform.LossyScale));
                }
            }
        }

        if (camera is not null && camera.IsAlive)
        {
            var p = camera.Transform.Position;
            CameraCentre = new Vector2(p.X, p.Y);
            CameraHalfHeight = camera.OrthographicSize;
            Background = camera.Background;
            Picture = camera.Picture;
        }

        sortScratch.Sort(DrawOrder);
        var stillBelow = Picture is { } picture ? picture.StillBelow : int.MinValue;
        for (var i = 0; i < sortScratch.Count; i++)
        {
            var e = sortScratch[i];
            var sr = e.Renderer;
            if (sr.SortingOrder < stillBelow)
            {
                PictureSprites = i + 1;
            }

            var sprite = sr.Sprite!;
            var size = sprite.WorldSize * new Vector2(e.Scale.X, e.Scale.Y) * sr.Scale;
            var min = new Vector2(e.Position.X - (size.X * sprite.Pivot.X), e.Position.Y - (size.Y * sprite.Pivot.Y));
            Sprites.Add(new WorldSprite(sprite, min, size, sr.Color, sr.FlipX));
        }

        world.Ui.Collect(Ui);
    }

    /// <summary>The order of the sprites as collected, for tests of draw order.</summary>
    public IEnumerable<string> SpriteNames => Sprites.Select(s => s.Sprite.Name);

    private readonly record struct SortEntry(SpriteRenderer Renderer, long Order, Vector3 Position, Vector3 Scale);

    /// <summary>
    /// Sorting order first; then depth, farther (larger z) drawn first; then the objects' creation order. A
    /// delegate made once: a comparer struct would be boxed by the sort on every call.
    /// </summary>
    private static readonly Comparison<SortEntry> DrawOrder = static (a, b) =>
        {
            var c = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
            if (c != 0)
            {
                return c;
            }

            c = b.Position.Z.CompareTo(a.Position.Z);
            if (c != 0)
            {
                return c;
            }

            // Two renderers on one object keep the order they were added in.
            c = a.Order.CompareTo(b.Order);
            return c != 0 ? c : a.Renderer.Order.CompareTo(b.Renderer.Order);
        };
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

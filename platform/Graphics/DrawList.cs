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

    /// <summary>
    /// The colour every world sprite (and the level's picture) is multiplied by: white, or darker where see-through
    /// shades over the whole view were folded into what lies under them (see <see cref="FoldShades"/>).
    /// </summary>
    public ColorF WorldTint { get; private set; } = ColorF.White;

    /// <summary>False when an opaque layer over the whole view hides the world: nothing of it is drawn then.</summary>
    public bool WorldShown { get; private set; } = true;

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
        WorldTint = ColorF.White;
        WorldShown = true;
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
        FoldShades();
    }

    /// <summary>
    /// A flat black see-through rectangle over the whole view (a menu's shade, a panel's dimmed backdrop) would cost
    /// a software renderer a whole view of blending a frame. It is folded into what lies under it instead: every
    /// world sprite and UI item drawn before it, and the background, are darkened by its share, and it is not drawn;
    /// the picture comes out the same. An opaque rectangle of any colour over the whole view hides everything under
    /// it, which is then not drawn at all. (A see-through shade of a colour would also lift what it covers towards
    /// that colour, which darkening cannot do: it is drawn as it is.)
    /// </summary>
    private void FoldShades()
    {
        // Which items lie outside every clip, where a shade can cover the whole view.
        var depth = 0;
        var shades = 0;
        for (var i = 0; i < Ui.Count; i++)
        {
            var d = Ui[i];
            depth += d.Kind == UiDrawKind.PushClip ? 1 : d.Kind == UiDrawKind.PopClip ? -1 : 0;
            if (depth == 0 && IsShade(d))
            {
                shades++;
            }
        }

        if (shades == 0)
        {
            return;
        }

        // From the last item back: each item is darkened by every shade drawn after it; at an opaque shade,
        // everything before it goes.
        var keep = 1f;
        var cut = -1;
        depth = 0;
        for (var i = Ui.Count - 1; i >= 0; i--)
        {
            var d = Ui[i];
            depth += d.Kind == UiDrawKind.PopClip ? 1 : d.Kind == UiDrawKind.PushClip ? -1 : 0;
            if (depth == 0 && IsShade(d))
            {
                if (d.Color.A >= 1f)
                {
                    cut = i;
                    break;
                }

                keep *= 1f - d.Color.A;
                continue;
            }

            if (keep < 1f && d.Kind is UiDrawKind.Image or UiDrawKind.Text)
            {
                Ui[i] = d with { Color = Darken(d.Color, keep) };
            }
        }

        // The background and the world lie under every shade.
        var background = cut >= 0 ? Ui[cut].Color : Background;
        WorldShown = cut < 0;
        WorldTint = Darken(WorldTint, cut >= 0 ? 0f : keep);
        var write = 0;
        depth = 0;
        for (var i = 0; i < Ui.Count; i++)
        {
            var d = Ui[i];
            var shade = depth == 0 && IsShade(d);
            depth += d.Kind == UiDrawKind.PushClip ? 1 : d.Kind == UiDrawKind.PopClip ? -1 : 0;
            if (i <= cut)
            {
                continue;
            }

            if (shade)
            {
                var a = d.Color.A;
                background = new ColorF((background.R * (1f - a)) + (d.Color.R * a), (background.G * (1f - a)) + (d.Color.G * a), (background.B * (1f - a)) + (d.Color.B * a), 1f);
                continue;
            }

            Ui[write++] = d;
        }

        Ui.RemoveRange(write, Ui.Count - write);
        Background = background.WithAlpha(1f);
        if (!WorldShown)
        {
            Sprites.Clear();
            PictureSprites = 0;
            Picture = null;
        }
    }

    private bool IsShade(in UiDraw d) =>
        ScreenWidth > 0 && ScreenHeight > 0 && d.Kind == UiDrawKind.Image && d.Sprite is null && d.Color.A > 0f
        && (d.Color.A >= 1f || (d.Color.R <= 0f && d.Color.G <= 0f && d.Color.B <= 0f))
        && d.Min.X <= 0f && d.Min.Y <= 0f && d.Min.X + d.Size.X >= ScreenWidth && d.Min.Y + d.Size.Y >= ScreenHeight;

    private static ColorF Darken(ColorF c, float keep) => new(c.R * keep, c.G * keep, c.B * keep, c.A);

    /// <summary>
    /// True when this frame draws exactly what <paramref name="other"/> drew: the same sprites and UI in the same
    /// places, colours and order, the same camera, background and screen. A window that still holds that frame's
    /// picture need not draw it again (a paused game, a page of text, a menu at rest).
    /// </summary>
    public bool SameAs(DrawList other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ScreenWidth != other.ScreenWidth || ScreenHeight != other.ScreenHeight || CameraCentre != other.CameraCentre
            || CameraHalfHeight != other.CameraHalfHeight || Background != other.Background || Picture != other.Picture
            || PictureSprites != other.PictureSprites || WorldTint != other.WorldTint || WorldShown != other.WorldShown
            || Sprites.Count != other.Sprites.Count || Ui.Count != other.Ui.Count)
        {
            return false;
        }

        for (var i = 0; i < Sprites.Count; i++)
        {
            if (Sprites[i] != other.Sprites[i])
            {
                return false;
            }
        }

        for (var i = 0; i < Ui.Count; i++)
        {
            if (Ui[i] != other.Ui[i])
            {
                return false;
            }
        }

        return true;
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

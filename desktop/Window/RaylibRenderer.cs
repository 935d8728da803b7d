using System.Numerics;
using Quarnix.Platform.Graphics;
using Raylib_cs;

namespace Quarnix.Desktop.Window;

/// <summary>
/// Draws a frame's draw list into the current raylib target (the view's render texture): the world through the
/// orthographic camera, then the UI in view pixels. raylib draws with the origin at the top-left, y down; the
/// engine's world and screen grow upwards, so every rectangle is flipped here. Sprites come from the atlas's
/// textures, flat rectangles from its white texel, text from the pixel font's own texture (<see cref="PixelFont"/>);
/// only pictures made after the atlas (level thumbnails) are textures of their own, unloaded when no frame has
/// drawn them for a while (<see cref="PictureTextures{T}"/>).
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly PictureTextures<Texture2D> textures = new(Raylib.UnloadTexture);
    private readonly List<Texture2D> pages = [];
    private readonly Stack<(int X, int Y, int W, int H)> clips = new();
    private readonly DrawCallCounter drawCalls = new();
    private TextureAtlas? atlas;
    private PixelFont? font;
    private RenderTexture2D? offscreen;
    private bool preparedPicture;

    // What the offscreen picture holds now, so a frame whose still layer has not changed draws nothing there.
    private readonly List<WorldSprite> pictureHolds = [];
    private WorldPicture? pictureDrawn;

    /// <summary>Draw calls of the last frame rendered into the view.</summary>
    public int DrawCalls => drawCalls.Count;

    /// <summary>Textures of pictures made after the atlas that are loaded now.</summary>
    public int PictureTextureCount => textures.Count;

    /// <summary>Ends a frame of the window, whether it was rendered or the view kept: lets long-undrawn pictures' textures go.</summary>
    public void EndFrame() => textures.EndFrame();

    /// <summary>Uploads the atlas's pages; from then on its images draw from them. Call once the window exists.</summary>
    public void UseAtlas(TextureAtlas sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        atlas = sprites;
        LoadFont();
        foreach (var page in sprites.Pages)
        {
            pages.Add(Upload(page));
        }

        // raylib draws its flat shapes from a white texel: one of the atlas's, so rectangles do not end a batch.
        var white = sprites.White;
        Raylib.SetShapesTexture(pages[white.Page], new Rectangle(white.X, white.Y, 1, 1));
    }

    /// <summary>Builds the text's font (done by <see cref="UseAtlas"/>). Call once the window exists.</summary>
    public void LoadFont() => font ??= PixelFont.Load();

    public void Render(DrawList frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        drawCalls.BeginFrame();
        var viewH = frame.ScreenHeight;
        ClearAndBlend(frame.Background);
        DrawWorld(frame);
        DrawUi(frame, viewH);
        Raylib.EndBlendMode();
        textures.FrameDrawn();
    }

    // Clears the current target to the background and begins its blending; the caller ends the blend mode.
    private static void ClearAndBlend(ColorF background)
    {
        Raylib.ClearBackground(ToRaylib(background));
        BeginBlend();
    }

    private static void BeginBlend()
    {
        // Plain alpha blending would also blend the target's own alpha, leaving see-through texels wherever a
        // half-transparent sprite lies over the background; the target must stay as opaque as its background.
        // Drawn over a clear target, this leaves its colours multiplied by their alpha, as the picture is blitted.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void Dispose()
    {
        font?.Dispose();
        font = null;
        if (offscreen is { } target)
        {
            Raylib.UnloadRenderTexture(target);
            offscreen = null;
        }

        textures.Clear();
        foreach (var t in pages)
        {
            Raylib.UnloadTexture(t);
        }

        pages.Clear();
    }

    /// <summary>
    /// Draws the frame's level picture offscreen when it lands on the screen at a scale that is not whole. Call it
    /// before the frame's own target is begun (raylib's render targets do not nest); <see cref="Render"/> then scales
    /// the picture into place and draws the sprites that are not part of it straight over it. The picture is drawn
    /// again only when its still layer changed (a brick dug, a gold taken): most frames it is kept as it is. Without
    /// it, the world is drawn straight onto the target sprite by sprite.
    /// </summary>
    public void PrepareWorld(DrawList frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        preparedPicture = false;
        if (frame.PictureIsOneToOne || frame.Picture is not { } picture)
        {
            return;
        }

        var (width, height) = picture.Pixels;
        if (width <= 0 || height <= 0)
        {
            return;
        }

        preparedPicture = true;
        if (offscreen is { } kept && kept.Texture.Width == width && kept.Texture.Height == height && PictureHoldsStill(frame))
        {
            return;
        }

        if (offscreen is not { } target || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (offscreen is { } old)
            {
                Raylib.UnloadRenderTexture(old);
            }

            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            offscreen = target;
        }

        // Cleared see-through, so the view's own background (darkened or not) shows between the cells.
        Raylib.BeginTextureMode(target);
        ClearAndBlend(ColorF.Clear);
        DrawSprites(frame, picture, 0, frame.PictureSprites);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        pictureHolds.Clear();
        for (var i = 0; i < frame.PictureSprites; i++)
        {
            pictureHolds.Add(frame.Sprites[i]);
        }

        pictureDrawn = picture;
    }

    // True when the offscreen picture already shows this frame's still layer, sprite for sprite.
    private bool PictureHoldsStill(DrawList frame)
    {
        if (pictureDrawn != frame.Picture || pictureHolds.Count != frame.PictureSprites)
        {
            return false;
        }

        var sprites = frame.Sprites;
        for (var i = 0; i < pictureHolds.Count; i++)
        {
            if (pictureHolds[i] != sprites[i])
            {
                return false;
            }
        }

        return true;
    }

    private void DrawWorld(DrawList frame)
    {
        if (!preparedPicture || offscreen is not { } target)
        {
            DrawSprites(frame, null, 0, frame.Sprites.Count);
            return;
        }

        // The level's still layer was drawn at a whole scale offscreen; it is scaled once, smoothly, into its place,
        // so every art pixel of it comes out the same size. A render texture lies upside down: its source is read
        // with a negative height, and its colours are already multiplied by their alpha. What moves is drawn over it
        // straight at the screen's scale.
        preparedPicture = false;
        var (left, top, w, h) = frame.PictureOnScreen;
        var source = new Rectangle(0f, 0f, target.Texture.Width, -target.Texture.Height);
        Raylib.EndBlendMode();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(left, top, w, h), Vector2.Zero, 0f, ToRaylib(frame.WorldTint));
        Raylib.EndBlendMode();
        BeginBlend();
        DrawSprites(frame, null, frame.PictureSprites, frame.Sprites.Count);
    }

    private void DrawSprites(DrawList frame, WorldPicture? picture, int from, int to)
    {
        var sprites = frame.Sprites;

        // The offscreen picture keeps the sprites' own colours; the view's shades darken what reaches the screen.
        var tint = picture is null ? frame.WorldTint : ColorF.White;
        for (var i = from; i < to; i++)
        {
            var s = sprites[i];

            // Whole-pixel edges keep pixel art crisp, and rounding both edges (not the size) keeps neighbouring
            // tiles butted together without seams.
            var topLeft = Place(new Vector2(s.Min.X, s.Min.Y + s.Size.Y));
            var bottomRight = Place(new Vector2(s.Min.X + s.Size.X, s.Min.Y));
            var left = MathF.Round(topLeft.X);
            var right = MathF.Round(bottomRight.X);
            var top = MathF.Round(topLeft.Y);
            var bottom = MathF.Round(bottomRight.Y);
            if (right <= left || bottom <= top)
            {
                continue;
            }

            var texture = TextureOf(s.Sprite, out var source);
            if (s.FlipX)
            {
                source.Width = -source.Width;
            }

            var c = s.Color;
            Raylib.DrawTexturePro(texture, source, new Rectangle(left, top, right - left, bottom - top), Vector2.Zero, 0f, ToRaylib(new ColorF(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A)));
        }

        // A world point on the target: in the offscreen picture when drawing one, else on the screen.
        Vector2 Place(Vector2 world) => picture is { } p ? p.ToPicture(world) : frame.ToScreen(world);
    }

    private void DrawUi(DrawList frame, int viewH)
    {
        foreach (var item in frame.Ui)
        {
            // UI rectangles have their origin at the bottom-left of the view.
            var rect = new Rectangle(item.Min.X, viewH - (item.Min.Y + item.Size.Y), item.Size.X, item.Size.Y);
            switch (item.Kind)
            {
                case UiDrawKind.Image:
                    if (item.Color.A <= 0f)
                    {
                        break;
                    }

                    if (item.Sprite is { } sprite)
                    {
                        var texture = TextureOf(sprite, out var source);
                        Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, ToRaylib(item.Color));
                    }
                    else
                    {
                        drawCalls.Use(atlas?.TextureOf(null) ?? TextureAtlas.FontTexture - 1);
                        Raylib.DrawRectangleRec(rect, ToRaylib(item.Color));
                    }

                    break;
                case UiDrawKind.Text:
                    DrawText(item, rect);
                    break;
                case UiDrawKind.PushClip:
                    PushClip(item);
                    break;
                case UiDrawKind.PopClip:
                    PopClip();
                    break;
            }
        }

        // A draw list that left a clip open must not clip the next frame.
        if (clips.Count > 0)
        {
            clips.Clear();
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
    }

    private void DrawText(UiDraw item, Rectangle rect)
    {
        if (string.IsNullOrEmpty(item.Text) || item.Color.A <= 0f)
        {
            return;
        }

        drawCalls.Use(TextureAtlas.FontTexture);
        var (face, size, spacing) = TextFace(item.FontSize);
        var measured = Raylib.MeasureTextEx(face, item.Text, size, spacing);
        var y = rect.Y + ((rect.Height - measured.Y) * 0.5f);
        if (item.Text.Contains('\n', StringComparison.Ordinal))
        {
            // Each line is aligned on its own (a centred line under a longer one is centred too), the lines as far
            // apart as raylib measured them.
            var lines = LinesOf(item.Text);
            var step = lines.Length > 1 ? (measured.Y - size) / (lines.Length - 1) : 0f;
            for (var i = 0; i < lines.Length; i++)
            {
                DrawLine(lines[i], y + (i * step));
            }

            return;
        }

        DrawLine(item.Text, y);

        void DrawLine(string line, float top)
        {
            var x = LineX(item.Align, rect, WidthOf(line));
            Raylib.DrawTextEx(face, line, new Vector2(MathF.Round(x), MathF.Round(top)), size, spacing, ToRaylib(item.Color));
        }

        float WidthOf(string line) => ReferenceEquals(line, item.Text) ? measured.X : Raylib.MeasureTextEx(face, line, size, spacing).X;
    }

    // The lines of the texts drawn lately, split once rather than in every frame.
    private readonly Dictionary<string, string[]> splitLines = [];

    private string[] LinesOf(string text)
    {
        if (!splitLines.TryGetValue(text, out var lines))
        {
            if (splitLines.Count >= 64)
            {
                splitLines.Clear();
            }

            lines = text.Split('\n');
            splitLines[text] = lines;
        }

        return lines;
    }

    private static float LineX(TextAlign align, Rectangle rect, float width) => align switch
    {
        TextAlign.Left => rect.X,
        TextAlign.Right => rect.X + rect.Width - width,
        _ => rect.X + ((rect.Width - width) * 0.5f),
    };

    /// <summary>
    /// The box a text item's letters take in the view as <see cref="DrawText"/> draws them, in the UI's pixels (origin
    /// at the bottom-left): at the size they are really drawn at, which can be larger than asked for. For lines under
    /// one another, the box around them all.
    /// </summary>
    public Rectangle TextBox(UiDraw item, int viewH)
    {
        var rect = new Rectangle(item.Min.X, viewH - (item.Min.Y + item.Size.Y), item.Size.X, item.Size.Y);
        var measured = MeasureText(item.Text ?? "", item.FontSize);
        var x = MathF.Round(LineX(item.Align, rect, measured.X));
        var y = MathF.Round(rect.Y + ((rect.Height - measured.Y) * 0.5f));
        return new Rectangle(x, viewH - (y + measured.Y), measured.X, measured.Y);
    }

    /// <summary>The size <paramref name="text"/> is drawn at when asked for at <paramref name="fontSize"/> view pixels, as <see cref="DrawText"/> draws it.</summary>
    public Vector2 MeasureText(string text, float fontSize)
    {
        var (face, size, spacing) = TextFace(fontSize);
        return string.IsNullOrEmpty(text) ? Vector2.Zero : Raylib.MeasureTextEx(face, text, size, spacing);
    }

    private (Font Face, float Size, float Spacing) TextFace(float fontSize)
    {
        var face = font?.Font ?? Raylib.GetFontDefault();
        var fontPixels = font?.FontPixels ?? face.BaseSize;

        // Letters are spaced by one of the font's pixels, as raylib's own text calls do.
        var size = PixelFont.DrawnSize(fontSize > 0f ? fontSize : fontPixels, fontPixels);
        return (face, size, size / fontPixels);
    }

    /// <summary>
    /// Clips nest: an inner list's viewport is cut to its outer one. The scissor box is set on the GL target
    /// directly, whose rows count from the bottom like the UI's, so the UI rectangle goes in unflipped.
    /// </summary>
    private void PushClip(UiDraw item)
    {
        var x0 = (int)MathF.Floor(item.Min.X);
        var y0 = (int)MathF.Floor(item.Min.Y);
        var x1 = (int)MathF.Ceiling(item.Min.X + item.Size.X);
        var y1 = (int)MathF.Ceiling(item.Min.Y + item.Size.Y);
        if (clips.TryPeek(out var outer))
        {
            x0 = Math.Max(x0, outer.X);
            y0 = Math.Max(y0, outer.Y);
            x1 = Math.Min(x1, outer.X + outer.W);
            y1 = Math.Min(y1, outer.Y + outer.H);
        }

        var clip = (x0, y0, Math.Max(x1 - x0, 0), Math.Max(y1 - y0, 0));
        clips.Push(clip);
        ApplyScissor(clip);
    }

    private void PopClip()
    {
        if (!clips.TryPop(out _))
        {
            return;
        }

        if (clips.TryPeek(out var outer))
        {
            ApplyScissor(outer);
        }
        else
        {
            drawCalls.Break();
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
    }

    private void ApplyScissor((int X, int Y, int W, int H) clip)
    {
        drawCalls.Break();
        // What is batched so far was drawn under the previous clip.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(clip.X, clip.Y, clip.W, clip.H);
    }

    /// <summary>
    /// The texture a sprite draws from and its rectangle there: in the atlas when it was packed; otherwise its
    /// image goes to the GPU the first time it is drawn, and stays until no frame has drawn it for a while.
    /// </summary>
    private Texture2D TextureOf(Sprite sprite, out Rectangle source)
    {
        var r = sprite.Rect;
        if (atlas is not null && atlas.TryFind(sprite.Image, out var place))
        {
            source = new Rectangle(place.X + r.X, place.Y + r.Y, r.Width, r.Height);
            drawCalls.Use(place.Page);
            return pages[place.Page];
        }

        source = new Rectangle(r.X, r.Y, r.Width, r.Height);

        drawCalls.Use(atlas?.TextureOf(sprite) ?? -sprite.Image.Id);
        if (!textures.TryDraw(sprite.Image.Id, out var texture))
        {
            texture = Upload(sprite.Image);
            textures.Add(sprite.Image.Id, texture);
        }

        return texture;
    }

    private static unsafe Texture2D Upload(PixelImage image)
    {
        Texture2D texture;

        // The image's bytes are RGBA rows from the top, which is raylib's own layout; the upload copies them.
        fixed (byte* pixels = image.Pixels)
        {
            var img = new Image
            {
                Data = pixels,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(img);
        }

        // Pixel art: no smoothing between texels.
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        return texture;
    }

    private static Color ToRaylib(ColorF c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

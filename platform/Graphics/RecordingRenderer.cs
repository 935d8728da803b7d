namespace Quarnix.Platform.Graphics;

/// <summary>
/// A renderer with no GPU: it goes through a frame's draw list as the window's renderer does, resolving each
/// draw to its atlas texture, and counts the draw calls and the draws. Benchmarks and tests use it to measure
/// a frame's drawing side without a window.
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    private readonly TextureAtlas atlas;
    private readonly DrawCallCounter drawCalls = new();

    public RecordingRenderer(TextureAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        this.atlas = atlas;
    }

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls => drawCalls.Count;

    /// <summary>Sprites, rectangles and texts of the last frame.</summary>
    public int Draws { get; private set; }

    public void Render(DrawList frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        drawCalls.BeginFrame();
        Draws = 0;
        var sprites = frame.Sprites;
        for (var i = 0; i < sprites.Count; i++)
        {
            Draw(atlas.TextureOf(sprites[i].Sprite));
        }

        var ui = frame.Ui;
        for (var i = 0; i < ui.Count; i++)
        {
            var item = ui[i];
            switch (item.Kind)
            {
                case UiDrawKind.Image when item.Color.A > 0f:
                    Draw(atlas.TextureOf(item.Sprite));
                    break;
                case UiDrawKind.Text when !string.IsNullOrEmpty(item.Text) && item.Color.A > 0f:
                    Draw(TextureAtlas.FontTexture);
                    break;
                case UiDrawKind.PushClip or UiDrawKind.PopClip:
                    drawCalls.Break();
                    break;
            }
        }
    }

    private void Draw(int texture)
    {
        drawCalls.Use(texture);
        Draws++;
    }
}

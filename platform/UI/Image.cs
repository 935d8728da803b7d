using Quarnix.Platform.Graphics;

namespace Quarnix.Platform.UI;

/// <summary>A sprite stretched over the rectangle and tinted, or a flat colour when there is no sprite.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    internal override void AddDraws(List<UiDraw> into, Rect screenRect) =>
        into.Add(new UiDraw(UiDrawKind.Image, screenRect.Min, screenRect.Size, Color, Sprite));
}

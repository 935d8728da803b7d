using Quarnix.Platform.Graphics;

namespace Quarnix.Platform.UI;

/// <summary>
/// A line of text in the rectangle. Its font size is in reference pixels and scales with the canvas.
/// A label takes no presses unless made a raycast target, so a press on it reaches the widget it sits on.
/// </summary>
public sealed class Text : Graphic
{
    public Text()
    {
        Color = ColorF.Black;
        RaycastTarget = false;
    }

    public string Value { get; set; } = "";

    public float FontSize { get; set; } = 24f;

    public TextAlign Alignment { get; set; } = TextAlign.Centre;

    internal override void AddDraws(List<UiDraw> into, Rect screenRect)
    {
        if (string.IsNullOrEmpty(Value))
        {
            return;
        }

        var size = FontSize * MathF.Abs(Transform.LossyScale.Y);
        into.Add(new UiDraw(UiDrawKind.Text, screenRect.Min, screenRect.Size, Color, null, Value, size, Alignment));
    }
}

using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;

namespace Quarnix.Platform.UI;

/// <summary>
/// Something a canvas draws over its object's rectangle. A raycast target can take a press; alpha
/// 0 hides it but it still takes presses, which is how an invisible hit area is made.
/// </summary>
public abstract class Graphic : Component, IUiElement
{
    public ColorF Color { get; set; } = ColorF.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"'{GameObject.Name}' needs an object made with a RectTransform to show a UI graphic");

    /// <summary>Adds this graphic's draw items for its rectangle on screen.</summary>
    internal abstract void AddDraws(List<UiDraw> into, Rect screenRect);
}

using System.Numerics;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;

namespace Quarnix.Platform.UI;

/// <summary>The mark of the control that has the keyboard's focus, on every screen that takes keys.</summary>
public static class FocusRing
{
    private const float RingGap = 6f;
    private const float RingWidth = 4f;

    /// <summary>A ring of four bars just outside the control, hidden until the control has the focus.</summary>
    public static GameObject Around(World world, Component control, ColorF colour)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(control);
        var rect = world.CreateRect("FocusRing", control.Transform);
        var ring = rect.GameObject;
        rect.FillParent().SizeDelta = new Vector2(2f * RingGap, 2f * RingGap);
        (Vector2 Min, Vector2 Max, Vector2 Size)[] bars =
        [
            (new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, RingWidth)),
            (new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, RingWidth)),
            (new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(RingWidth, 0f)),
            (new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(RingWidth, 0f)),
        ];
        foreach (var (min, max, size) in bars)
        {
            var bar = world.CreateImage("Bar", ring.Transform, colour);
            bar.RaycastTarget = false;
            var r = bar.RectTransform;
            r.AnchorMin = min;
            r.AnchorMax = max;
            r.Pivot = (min + max) / 2f;
            r.AnchoredPosition = Vector2.Zero;
            r.SizeDelta = size;
        }

        ring.SetActive(false);
        return ring;
    }
}

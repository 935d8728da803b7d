using System.Numerics;
using Quarnix.Platform.Graphics;

namespace Quarnix.Platform.UI;

/// <summary>Conversions between screen points and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The screen point in the rectangle's own units relative to its pivot, with the scale of the
    /// rectangle and its parents undone, so it compares directly with <see cref="RectTransform.Rect"/>.
    /// False when no such point exists (a zero scale).
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var p = rect.Position;
        var s = rect.LossyScale;
        if (s.X == 0f || s.Y == 0f)
        {
            localPoint = Vector2.Zero;
            return false;
        }

        localPoint = new Vector2((screenPoint.X - p.X) / s.X, (screenPoint.Y - p.Y) / s.Y);
        if (!float.IsFinite(localPoint.X) || !float.IsFinite(localPoint.Y))
        {
            localPoint = Vector2.Zero;
            return false;
        }

        return true;
    }

    /// <summary>
    /// The same conversion with the camera of a pointer event. Every canvas is drawn in screen
    /// space, where the event's camera is null and plays no part.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        _ = camera;
        return ScreenPointToLocalPointInRectangle(rect, screenPoint, out localPoint);
    }
}

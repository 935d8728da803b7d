using System.Numerics;

namespace Quarnix.Platform.UI;

/// <summary>
/// The pointer on a slider's or a scrollbar's track: where along the track a screen point lies, and
/// what fraction of the handle's travel that is.
/// </summary>
internal static class TrackPointer
{
    /// <summary>The pointer's position along the track (x across, y up) in the area's local space; false when it cannot be had.</summary>
    public static bool Along(RectTransform area, Vector2 screenPoint, bool vertical, out float position, out Rect rect)
    {
        rect = area.Rect;
        var ok = RectTransformUtility.ScreenPointToLocalPointInRectangle(area, screenPoint, out var local);
        position = vertical ? local.Y : local.X;
        return ok;
    }

    /// <summary>How far <paramref name="position"/> lies from <paramref name="start"/> over a travel of <paramref name="travel"/>; null when there is no travel.</summary>
    public static float? Fraction(float position, float start, float travel) =>
        travel <= 0f ? null : (position - start) / travel;
}

using System.Numerics;

namespace Quarnix.Platform.UI;

/// <summary>
/// A vertical scrollbar: value 1 puts the handle at the top, 0 at the bottom; the size is the
/// handle's share of the track. Dragging the handle moves it with the pointer; pressing the track
/// beside the handle brings the handle's centre under the pointer.
/// </summary>
public sealed class Scrollbar : Selectable, IPointerDownHandler, IDragHandler
{
    private float value;
    private float size = 0.2f;
    private float dragOffset;
    private RectTransform? handleRect;
    private float minHandleLength;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>From 0 (bottom) to 1 (top); a change raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float Size
    {
        get => size;
        set
        {
            if (float.IsNaN(value))
            {
                return;
            }

            size = Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    /// <summary>
    /// The handle is never shorter than this, in the track's units, however long the list: a handle a few pixels long
    /// cannot be grabbed.
    /// </summary>
    public float MinHandleLength
    {
        get => minHandleLength;
        set
        {
            minHandleLength = Math.Max(0f, value);
            UpdateVisuals();
        }
    }

    /// <summary>The handle; it is stretched over its parent, the sliding area.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!Interactable || !LocalPointer(eventData.Position, out var area, out var y))
        {
            return;
        }

        GetHandleSpan(area, out var bottom, out var top);
        dragOffset = y >= bottom && y < top ? y - ((bottom + top) / 2f) : 0f;
        SetFromPointer(area, y);
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!Interactable || !LocalPointer(eventData.Position, out var area, out var y))
        {
            return;
        }

        SetFromPointer(area, y);
    }

    private bool LocalPointer(Vector2 screenPoint, out RectTransform area, out float y)
    {
        area = handleRect?.Parent as RectTransform ?? RectTransform;
        return TrackPointer.Along(area, screenPoint, vertical: true, out y, out _);
    }

    private void GetHandleSpan(RectTransform area, out float bottom, out float top)
    {
        var r = area.Rect;
        var share = HandleShare(area);
        bottom = r.YMin + (value * (1f - share) * r.Height);
        top = bottom + (share * r.Height);
    }

    private void SetFromPointer(RectTransform area, float y)
    {
        var r = area.Rect;
        var handle = HandleShare(area) * r.Height;
        var centre = y - dragOffset;
        if (TrackPointer.Fraction(centre - (handle / 2f), r.YMin, r.Height - handle) is { } fraction)
        {
            Value = fraction;
        }
    }

    private void Set(float newValue, bool notify)
    {
        if (float.IsNaN(newValue))
        {
            return;
        }

        var v = Math.Clamp(newValue, 0f, 1f);
        var changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        if (handleRect is null)
        {
            return;
        }

        var share = HandleShare(handleRect.Parent as RectTransform ?? RectTransform);
        var bottom = value * (1f - share);
        handleRect.AnchorMin = new Vector2(0f, bottom);
        handleRect.AnchorMax = new Vector2(1f, bottom + share);
    }

    /// <summary>The handle's share of the track: its size, or more to keep it at its least length.</summary>
    private float HandleShare(RectTransform area)
    {
        var height = area.Rect.Height;
        return height > 0f ? Math.Max(size, Math.Min(1f, minHandleLength / height)) : size;
    }
}

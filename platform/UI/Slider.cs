/*
 * Keeps a number between two limits and shows it by moving the anchors of two optional rectangles.
 * Writes to the value or the limits, whether from code or from the pointer, go through Set, which
 * clamps, stores, redraws and then notifies. A press or drag becomes a fraction of the track,
 * which NormalizedValue turns into a value.
 */
using System.Numerics;

namespace Quarnix.Platform.UI;

/// <summary>
/// A horizontal slider, minimum at the left. The fill stretches from the left edge to the value and
/// the handle stands at the value; pressing or dragging puts the value under the pointer.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private RectTransform? fillRect;
    private RectTransform? handleRect;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            // Moving a limit re-clamps the current value, so this can raise the event. From value
            // 0 in 0 to 1, setting the minimum to 5 gives 1, and then setting the maximum to 10
            // gives 5: two events.
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>Held between the limits (and rounded with whole numbers); a change raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // Equal limits would divide by zero, so they read as 0.
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + ((maxValue - minValue) * Math.Clamp(value, 0f, 1f));
    }

    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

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
        SetFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        SetFromPointer(eventData.Position);
    }

    private void SetFromPointer(Vector2 screenPoint)
    {
        if (!Interactable)
        {
            return;
        }

        // The handle travels over its parent's rectangle, so that is where the pointer is read.
        var area = handleRect?.Parent as RectTransform ?? fillRect?.Parent as RectTransform ?? RectTransform;
        // A pointer past either end gives a fraction outside 0 to 1, which NormalizedValue clamps.
        // With XMin -50 and width 100, x = 25 gives 0.75.
        if (TrackPointer.Along(area, screenPoint, vertical: false, out var x, out var r) && TrackPointer.Fraction(x, r.XMin, r.Width) is { } fraction)
        {
            NormalizedValue = fraction;
        }
    }

    private void Set(float newValue, bool notify)
    {
        if (float.IsNaN(newValue))
        {
            return;
        }

        // Math.Clamp throws when its minimum exceeds its maximum, so reversed limits are put in
        // order first.
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        var v = Math.Clamp(newValue, lo, hi);
        if (wholeNumbers)
        {
            // Rounding can step past a fractional limit: with a maximum of 2.6, 2.6 rounds to 3
            // and is brought back to 2.
            v = Math.Clamp(MathF.Round(v), MathF.Ceiling(lo), MathF.Floor(hi));
        }

        var changed = v != value;
        value = v;
        // Runs even when the value is unchanged, since a new limit alone shifts the fraction: 5 of
        // 10 is 0.5, 5 of 20 is 0.25. It precedes the event, so listeners find the parts already
        // moved.
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        if (fillRect is not null)
        {
            fillRect.AnchorMin = Vector2.Zero;
            fillRect.AnchorMax = new Vector2(n, 1f);
        }

        if (handleRect is not null)
        {
            // Both anchors share one x, so the handle's width comes from its SizeDelta, which is
            // left alone here.
            handleRect.AnchorMin = new Vector2(n, 0f);
            handleRect.AnchorMax = new Vector2(n, 1f);
        }
    }
}

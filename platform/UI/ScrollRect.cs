using System.Numerics;
using Quarnix.Platform.Core;

namespace Quarnix.Platform.UI;

/// <summary>
/// A vertically scrolling list: the content rectangle moves up and down behind a viewport that
/// clips it. Position 1 shows the top of the content, 0 its bottom; content shorter than the
/// viewport stays at the top. The content follows drags (also drags that start on a button in the
/// list) and the mouse wheel, and stays linked both ways with a vertical scrollbar.
/// </summary>
public sealed class ScrollRect : Component, IUiElement, IDragHandler, IScrollHandler
{
    // Scrollbar and list each hold the position as a float; a round trip through the content's
    // pixels changes the last bits, which must not be written back over the scrollbar's value.
    private const float SyncTolerance = 1e-4f;

    private RectTransform? viewport;
    private Scrollbar? verticalScrollbar;
    private float reported = 1f;

    public RectTransform? Content { get; set; }

    /// <summary>The clipping window; null uses this object's own rectangle. It is given a <see cref="RectMask"/>.</summary>
    public RectTransform? Viewport
    {
        get => viewport;
        set
        {
            viewport = value;
            if (value is not null && value.GameObject.GetComponent<RectMask>() is null)
            {
                value.GameObject.AddComponent<RectMask>();
            }
        }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set
        {
            verticalScrollbar?.OnValueChanged.RemoveListener(OnScrollbarChanged);
            verticalScrollbar = value;
            if (value is not null)
            {
                value.OnValueChanged.AddListener(OnScrollbarChanged);
                Sync(force: true);
            }
        }
    }

    /// <summary>Reference pixels the content moves per unit of wheel movement.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Raised with the new position whenever the content moves.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    public float VerticalNormalizedPosition
    {
        get
        {
            if (!GetBounds(out var view, out var content))
            {
                return 1f;
            }

            var hidden = content.Height - view.Height;
            return hidden <= 0f ? 1f : Math.Clamp((view.YMin - content.YMin) / hidden, 0f, 1f);
        }

        set => SetNormalized(value, fromScrollbar: false);
    }

    private RectTransform View => viewport ?? (RectTransform)Transform;

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var scale = View.LossyScale.Y;
        if (scale != 0f)
        {
            MoveBy(eventData.Delta.Y / scale);
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);

        // The wheel turned up shows what is above: the content goes down.
        MoveBy(-eventData.ScrollDelta.Y * ScrollSensitivity);
    }

    /// <summary>Scrolls the least distance that shows the whole of <paramref name="child"/> (its top if it is taller than the viewport).</summary>
    public void ScrollToShow(RectTransform child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (!GetBounds(out var view, out _) || !ToViewLocal(child, out var c))
        {
            return;
        }

        if (c.YMax > view.YMax || c.Height > view.Height)
        {
            MoveBy(view.YMax - c.YMax);
        }
        else if (c.YMin < view.YMin)
        {
            MoveBy(view.YMin - c.YMin);
        }
    }

    /// <summary>Keeps the content in range after its size changed and the scrollbar's size and value in step.</summary>
    internal void Refresh()
    {
        if (GetBounds(out var view, out var content))
        {
            var shift = ClampShift(view, content);
            if (shift != 0f)
            {
                ShiftContent(shift);
            }
        }

        Sync(force: false);
    }

    protected override void Update() => Refresh();

    private void OnScrollbarChanged(float value) => SetNormalized(value, fromScrollbar: true);

    private void SetNormalized(float value, bool fromScrollbar)
    {
        if (float.IsNaN(value) || !GetBounds(out var view, out var content))
        {
            return;
        }

        value = Math.Clamp(value, 0f, 1f);
        var hidden = content.Height - view.Height;
        var targetMin = hidden <= 0f ? view.YMax - content.Height : view.YMin - (value * hidden);
        ShiftContent(targetMin - content.YMin);
        if (fromScrollbar)
        {
            // The scrollbar's value is the truth here: report it as it is.
            var changed = value != reported;
            reported = value;
            SyncSize();
            if (changed)
            {
                OnValueChanged.Invoke(value);
            }
        }
        else
        {
            Sync(force: true);
        }
    }

    private void MoveBy(float viewUnits)
    {
        if (!GetBounds(out var view, out var content))
        {
            return;
        }

        var moved = new Rect(content.X, content.Y + viewUnits, content.Width, content.Height);
        ShiftContent(viewUnits + ClampShift(view, moved));
        Sync(force: true);
    }

    /// <summary>How far the content must move (viewport units) to sit in its allowed range.</summary>
    private static float ClampShift(Rect view, Rect content)
    {
        var hidden = content.Height - view.Height;
        if (hidden <= 0f)
        {
            return view.YMax - content.YMax;
        }

        // The bottom of the content ranges from the viewport's bottom (scrolled to the end) down
        // to the hidden height below it (at the top).
        var lowest = view.YMin - hidden;
        return Math.Clamp(content.YMin, lowest, view.YMin) - content.YMin;
    }

    private void ShiftContent(float viewUnits)
    {
        if (Content is null || viewUnits == 0f)
        {
            return;
        }

        var parentScale = Content.Parent?.LossyScale.Y ?? 1f;
        if (parentScale == 0f)
        {
            return;
        }

        var world = viewUnits * View.LossyScale.Y;
        Content.AnchoredPosition += new Vector2(0f, world / parentScale);
    }

    /// <summary>Tells the scrollbar where the content is; raises the change when it moved.</summary>
    private void Sync(bool force)
    {
        var now = VerticalNormalizedPosition;
        var changed = MathF.Abs(now - reported) > SyncTolerance;
        if (!changed && !force)
        {
            SyncSize();
            return;
        }

        var moved = now != reported;
        reported = now;
        verticalScrollbar?.SetValueWithoutNotify(now);
        SyncSize();
        if (moved)
        {
            OnValueChanged.Invoke(now);
        }
    }

    private void SyncSize()
    {
        if (verticalScrollbar is null || !GetBounds(out var view, out var content))
        {
            return;
        }

        verticalScrollbar.Size = content.Height > 0f ? Math.Clamp(view.Height / content.Height, 0f, 1f) : 1f;
    }

    /// <summary>The viewport's and the content's rectangles, both in the viewport's own units.</summary>
    private bool GetBounds(out Rect view, out Rect content)
    {
        view = default;
        content = default;
        if (Content is null || !Content.GameObject.IsAlive)
        {
            return false;
        }

        // A grid on the content sizes it; it must have done so before the content's height means anything.
        Content.GameObject.GetComponent<GridLayoutGroup>()?.SetLayout();
        view = View.Rect;
        return ToViewLocal(Content, out content);
    }

    private bool ToViewLocal(RectTransform rect, out Rect local)
    {
        local = default;
        var screen = ScreenRectOf(rect);
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(View, screen.Min, out var a)
            || !RectTransformUtility.ScreenPointToLocalPointInRectangle(View, screen.Max, out var b))
        {
            return false;
        }

        local = new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        return true;
    }

    private static Rect ScreenRectOf(RectTransform rect)
    {
        rect.RefreshCanvas();
        return rect.ScreenRect();
    }

    protected override void OnDestroy() => verticalScrollbar?.OnValueChanged.RemoveListener(OnScrollbarChanged);
}

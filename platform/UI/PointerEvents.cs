using System.Numerics;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;

namespace Quarnix.Platform.UI;

/// <summary>
/// One pointer's press as the UI sees it. The same object is handed to every handler of the press,
/// from the press to the release.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The movement since the last event this press delivered.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The wheel movement of a scroll event, y positive up.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>Null: every canvas is drawn in screen space.</summary>
    public Camera? Camera { get; }

    /// <summary>The topmost raycast target under the pointer at this event, if any.</summary>
    public GameObject? Hit { get; internal set; }

    /// <summary>The object that took the press: it gets the release.</summary>
    public GameObject? PressObject { get; internal set; }

    /// <summary>True once the press turned into a drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>False once another handler took the press over as a drag: the release is then no click.</summary>
    public bool EligibleForClick { get; internal set; }
}

/// <summary>Gets the press of a pointer on its object or one of its children.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Gets the release of a press it took, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Gets a release over the same object that took the press, unless the press became another handler's drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>
/// Gets the pointer's movements while pressed. A handler on the pressed object itself gets every
/// movement; one further up (a scrolling list behind a button) gets them only once the pointer has
/// moved beyond <see cref="UiSystem.DragThreshold"/>, and so takes the press over from the button.
/// </summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

/// <summary>Gets mouse-wheel movement over its object or one of its children.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}

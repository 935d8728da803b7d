using System.Numerics;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Input;

namespace Quarnix.Platform.UI;

/// <summary>Marks a component that the UI system lays out, draws or sends pointer events to.</summary>
public interface IUiElement
{
}

/// <summary>
/// The UI of the screen-space canvases. Drawing walks the canvases by sort order, each tree depth
/// first in sibling order, so later siblings are drawn over earlier ones. A press goes to the
/// topmost raycast target under the pointer (the one drawn last) and from there to the first
/// handler on it or its parents; an element with no handler swallows the press, so a full-screen
/// image on a high canvas takes all input while it is shown. Drags and the release go to whoever
/// took the press, wherever the pointer is then. Each pointer id is a press of its own, so a thumb
/// can hold the joystick while another digs.
/// </summary>
public sealed class UiSystem
{
    // Large enough to hold any screen, small enough that its edges still add up.
    private static readonly Rect NoClip = new(-1e9f, -1e9f, 2e9f, 2e9f);

    private readonly World world;
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> sorted = [];
    private readonly List<GridLayoutGroup> grids = [];
    private readonly List<ScrollRect> scrollRects = [];
    private readonly Dictionary<int, PointerState> pointers = [];
    private readonly PointerEventData scrollData = new();

    internal UiSystem(World world)
    {
        this.world = world;
    }

    public World World => world;

    /// <summary>Screen pixels a pointer must move before a list behind the pressed element takes the press over as a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The topmost raycast target at a screen point, or null when the point is on no UI.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Refresh();
        for (var i = sorted.Count - 1; i >= 0; i--)
        {
            var canvas = sorted[i];
            if (canvas.IsActiveAndEnabled && RaycastTree(canvas.RectTransform, screenPoint, NoClip) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    internal void Add(IUiElement e)
    {
        switch (e)
        {
            case Canvas c:
                c.Attach();
                canvases.Add(c);
                break;
            case GridLayoutGroup g:
                grids.Add(g);
                break;
            case ScrollRect s:
                scrollRects.Add(s);
                break;
        }
    }

    internal void RemoveDead()
    {
        canvases.RemoveAll(static c => !c.IsAlive);
        grids.RemoveAll(static g => !g.IsAlive);
        scrollRects.RemoveAll(static s => !s.IsAlive);
    }

    internal void Dispatch(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                Press(e.PointerId, e.Position);
                break;
            case InputEventKind.PointerMove:
                Move(e.PointerId, e.Position);
                break;
            case InputEventKind.PointerUp:
                Release(e.PointerId, e.Position, allowClick: true);
                break;
            case InputEventKind.Scroll:
                Scroll(e.Position, e.Delta);
                break;
            case InputEventKind.FocusLost:
                // The window may never see the button come up: let go of every press now, so
                // nothing stays held, and count none of them as clicks.
                foreach (var (id, state) in pointers)
                {
                    if (state.Pressed)
                    {
                        Release(id, state.Data.Position, allowClick: false);
                    }
                }

                break;
        }
    }

    internal void Collect(List<UiDraw> into)
    {
        Refresh();
        foreach (var canvas in sorted)
        {
            if (canvas.IsActiveAndEnabled)
            {
                DrawTree(canvas.RectTransform, into, NoClip);
            }
        }
    }

    // ---------------------------------------------------------------- pointer events

    private void Press(int id, Vector2 position)
    {
        if (!pointers.TryGetValue(id, out var state))
        {
            state = new PointerState();
            state.Data.PointerId = id;
            pointers.Add(id, state);
        }
        else if (state.Pressed)
        {
            // A lost release: finish the old press before the new one starts.
            Release(id, state.Data.Position, allowClick: false);
        }

        var hit = Raycast(position)?.GameObject;
        var d = state.Data;
        d.Position = position;
        d.PressPosition = position;
        d.Delta = Vector2.Zero;
        d.ScrollDelta = Vector2.Zero;
        d.Hit = hit;
        d.Dragging = false;
        d.EligibleForClick = true;
        state.Pressed = true;
        state.LastDelivered = position;

        // The press belongs to the first object up the tree that handles it, or, failing that, to
        // the first that takes clicks (a toggle).
        d.PressObject = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
        state.DragObject = FindHandler<IDragHandler>(hit);
        if (d.PressObject is { } pressed)
        {
            Execute<IPointerDownHandler>(pressed, d, static (h, data) => h.OnPointerDown(data), evenIfInactive: false);
        }
    }

    private void Move(int id, Vector2 position)
    {
        if (!pointers.TryGetValue(id, out var state) || !state.Pressed)
        {
            return;
        }

        var d = state.Data;
        d.Position = position;
        if (state.DragObject is not { IsDestroyed: false } dragObject)
        {
            return;
        }

        if (!d.Dragging)
        {
            // The pressed element's own drag starts at once (a slider, the joystick); a list
            // behind it waits until the pointer has clearly moved, then takes over from it.
            var own = ReferenceEquals(dragObject, d.PressObject);
            if (!own && Vector2.Distance(position, d.PressPosition) < DragThreshold)
            {
                return;
            }

            d.Dragging = true;
            if (!own)
            {
                d.EligibleForClick = false;
            }
        }

        d.Hit = null;
        d.Delta = position - state.LastDelivered;
        state.LastDelivered = position;
        if (dragObject.ActiveInHierarchy)
        {
            Execute<IDragHandler>(dragObject, d, static (h, data) => h.OnDrag(data), evenIfInactive: false);
        }
    }

    private void Release(int id, Vector2 position, bool allowClick)
    {
        if (!pointers.TryGetValue(id, out var state) || !state.Pressed)
        {
            return;
        }

        var d = state.Data;
        state.Pressed = false;
        d.Position = position;
        d.Delta = position - state.LastDelivered;
        state.LastDelivered = position;
        var hit = Raycast(position)?.GameObject;
        d.Hit = hit;
        if (d.PressObject is { IsDestroyed: false } pressed)
        {
            // Sent even when the pressed element was hidden meanwhile, so that whatever it holds
            // is let go.
            Execute<IPointerUpHandler>(pressed, d, static (h, data) => h.OnPointerUp(data), evenIfInactive: true);
            if (allowClick && d.EligibleForClick && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), pressed))
            {
                Execute<IPointerClickHandler>(pressed, d, static (h, data) => h.OnPointerClick(data), evenIfInactive: false);
            }
        }

        d.PressObject = null;
        d.Dragging = false;
        state.DragObject = null;
    }

    private void Scroll(Vector2 position, Vector2 delta)
    {
        var hit = Raycast(position)?.GameObject;
        if (FindHandler<IScrollHandler>(hit) is not { } target)
        {
            return;
        }

        scrollData.Position = position;
        scrollData.ScrollDelta = delta;
        scrollData.Hit = hit;
        Execute<IScrollHandler>(target, scrollData, static (h, data) => h.OnScroll(data), evenIfInactive: false);
    }

    private static GameObject? FindHandler<T>(GameObject? start)
        where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var o = t.GameObject;
            if (o.IsDestroyed)
            {
                return null;
            }

            var cs = o.Components;
            for (var i = 0; i < cs.Count; i++)
            {
                if (cs[i] is T && cs[i].IsActiveAndEnabled)
                {
                    return o;
                }
            }
        }

        return null;
    }

    /// <summary>Calls the handlers of one kind on one object, in the order its components were added.</summary>
    private static void Execute<T>(GameObject o, PointerEventData d, Action<T, PointerEventData> call, bool evenIfInactive)
        where T : class
    {
        var cs = o.Components;
        for (var i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (c is T handler && (c.IsActiveAndEnabled || (evenIfInactive && c.IsAlive)))
            {
                call(handler, d);
            }
        }
    }

    // ---------------------------------------------------------------- layout, hit test, drawing

    /// <summary>Brings canvases up to the screen size, grids and lists up to their children, and sorts the canvases.</summary>
    private void Refresh()
    {
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsAlive)
            {
                canvases[i].Refresh();
            }
        }

        // Lists query their content after its grid has laid it out, so grids go first. Handlers of a
        // list's change may add UI: go by index.
        for (var i = 0; i < grids.Count; i++)
        {
            if (grids[i].IsActiveAndEnabled)
            {
                grids[i].SetLayout();
            }
        }

        for (var i = 0; i < scrollRects.Count; i++)
        {
            if (scrollRects[i].IsActiveAndEnabled)
            {
                scrollRects[i].Refresh();
            }
        }

        sorted.Clear();
        foreach (var c in canvases)
        {
            // Only a root canvas covers the screen; a canvas further down draws with its root's.
            if (!c.IsAlive || c.Transform.Parent is not null)
            {
                continue;
            }

            // Insertion keeps equal sort orders in creation order.
            var at = sorted.Count;
            while (at > 0 && Compare(sorted[at - 1], c) > 0)
            {
                at--;
            }

            sorted.Insert(at, c);
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var c = a.SortOrder.CompareTo(b.SortOrder);
        return c != 0 ? c : a.GameObject.Id.CompareTo(b.GameObject.Id);
    }

    /// <summary>Children are drawn over their parent and later siblings over earlier ones: test in the reverse order.</summary>
    private static Graphic? RaycastTree(RectTransform rect, Vector2 p, Rect clip)
    {
        var o = rect.GameObject;
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return null;
        }

        var cs = o.Components;
        if (HasMask(cs))
        {
            clip = Intersect(clip, rect.ScreenRect());
        }

        if (!clip.Contains(p))
        {
            return null;
        }

        for (var i = rect.ChildCount - 1; i >= 0; i--)
        {
            if (rect.GetChild(i) is RectTransform child && RaycastTree(child, p, clip) is { } hit)
            {
                return hit;
            }
        }

        for (var i = cs.Count - 1; i >= 0; i--)
        {
            if (cs[i] is Graphic { Enabled: true, RaycastTarget: true } g && rect.ScreenRect().Contains(p))
            {
                return g;
            }
        }

        return null;
    }

    private static void DrawTree(RectTransform rect, List<UiDraw> into, Rect clip)
    {
        var o = rect.GameObject;
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        var cs = o.Components;
        var screen = rect.ScreenRect();
        var masked = HasMask(cs);
        if (masked)
        {
            // Nested clips arrive already cut down to their enclosing clip, so a renderer needs
            // only the innermost one.
            clip = Intersect(clip, screen);
            into.Add(new UiDraw(UiDrawKind.PushClip, clip.Min, clip.Size, ColorF.White));
        }

        // Under a clip (a scrolling list's viewport) a graphic wholly outside it shows nothing: it is left out, so a
        // long list draws what is in view and not every row of it. Its children may still be in view.
        var visible = screen.XMin < clip.XMax && screen.XMax > clip.XMin && screen.YMin < clip.YMax && screen.YMax > clip.YMin;
        for (var i = 0; i < cs.Count && visible; i++)
        {
            if (cs[i] is Graphic { Enabled: true } g && g.Color.A > 0f)
            {
                g.AddDraws(into, screen);
            }
        }

        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child)
            {
                DrawTree(child, into, clip);
            }
        }

        if (masked)
        {
            into.Add(new UiDraw(UiDrawKind.PopClip, clip.Min, clip.Size, ColorF.White));
        }
    }

    private static bool HasMask(IReadOnlyList<Component> cs)
    {
        for (var i = 0; i < cs.Count; i++)
        {
            if (cs[i] is RectMask { Enabled: true })
            {
                return true;
            }
        }

        return false;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.XMin, b.XMin);
        var y0 = MathF.Max(a.YMin, b.YMin);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private sealed class PointerState
    {
        public PointerEventData Data { get; } = new();

        public bool Pressed { get; set; }

        public GameObject? DragObject { get; set; }

        public Vector2 LastDelivered { get; set; }
    }
}

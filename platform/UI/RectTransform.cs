using System.Numerics;
using Quarnix.Platform.Core;

namespace Quarnix.Platform.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed in its parent's rectangle. The anchors are
/// fractions of the parent's rectangle; equal anchors pin the element to a point of the parent,
/// different ones stretch it with the parent. The pivot (fractions of the element's own rectangle)
/// is the point that sits on <see cref="Position"/>, about which it scales; the anchored position
/// is the pivot's offset from the anchors' reference point, and the size delta is the size beyond
/// the anchors' span. World coordinates of UI are screen pixels, origin bottom-left, y up. Rotation
/// plays no part. A root object with a <see cref="Canvas"/> covers the whole screen.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private float z;

    public RectTransform(GameObject owner)
        : base(owner)
    {
    }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = value;
    }

    /// <summary>
    /// Moving the pivot keeps the anchored position, so an element pinned to a point moves on
    /// screen; set <see cref="Position"/> afterwards to put it back where it was.
    /// </summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The rectangle in its own units, relative to the pivot, before its own scale.</summary>
    public Rect Rect
    {
        get
        {
            RefreshCanvas();
            return LocalRect();
        }
    }

    /// <summary>The world (screen) position of the pivot; setting it moves the anchored position to match.</summary>
    public override Vector3 Position
    {
        get
        {
            RefreshCanvas();
            return WorldPivot();
        }

        set
        {
            RefreshCanvas();
            SetWorldPivot(value);
        }
    }

    /// <summary>Set by a canvas on this object; the canvas makes a root rectangle cover the screen.</summary>
    internal Canvas? Canvas { get; set; }

    private bool IsScreenRoot => Parent is null && Canvas is not null;

    /// <summary>Stretches the element over its parent's whole rectangle.</summary>
    public RectTransform FillParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
        return this;
    }

    /// <summary>Pins the element to one point of its parent (both anchors there) with a pivot, an offset and a size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 newPivot, Vector2 anchoredPosition, Vector2 size)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = newPivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
        return this;
    }

    /// <summary>
    /// The four world corners in the order bottom-left, top-left, top-right, bottom-right, with the
    /// scale of the element and of all its parents.
    /// </summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4)
        {
            throw new ArgumentException("four corners need an array of at least 4 entries", nameof(corners));
        }

        RefreshCanvas();
        var p = WorldPivot();
        var s = LossyScale;
        var r = LocalRect();
        var left = p.X + (r.XMin * s.X);
        var right = p.X + (r.XMax * s.X);
        var bottom = p.Y + (r.YMin * s.Y);
        var top = p.Y + (r.YMax * s.Y);
        corners[0] = new Vector3(left, bottom, p.Z);
        corners[1] = new Vector3(left, top, p.Z);
        corners[2] = new Vector3(right, top, p.Z);
        corners[3] = new Vector3(right, bottom, p.Z);
    }

    /// <summary>The rectangle on screen, in pixels. The canvas must be fresh.</summary>
    internal Rect ScreenRect()
    {
        var p = WorldPivot();
        var s = LossyScale;
        var r = LocalRect();
        var x0 = p.X + (r.XMin * s.X);
        var x1 = p.X + (r.XMax * s.X);
        var y0 = p.Y + (r.YMin * s.Y);
        var y1 = p.Y + (r.YMax * s.Y);

        // A negative scale mirrors the rectangle; it still covers the same pixels.
        return new Rect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
    }

    internal Rect LocalRect()
    {
        Vector2 size;
        if (IsScreenRoot)
        {
            var scale = Canvas!.ScaleFactor;
            var screen = GameObject.World.Screen;
            size = new Vector2(screen.Width / scale, screen.Height / scale);
        }
        else
        {
            var parentSize = Parent is RectTransform pr ? pr.LocalRect().Size : Vector2.Zero;
            size = (parentSize * (anchorMax - anchorMin)) + SizeDelta;
        }

        return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    internal Vector3 WorldPivot()
    {
        if (IsScreenRoot)
        {
            var screen = GameObject.World.Screen;
            return new Vector3(pivot.X * screen.Width, pivot.Y * screen.Height, z);
        }

        var local = AnchorReference() + AnchoredPosition;
        if (Parent is null)
        {
            return new Vector3(local, z);
        }

        var pp = Parent is RectTransform pr ? pr.WorldPivot() : Parent.Position;
        var ps = Parent.LossyScale;
        return pp + new Vector3(local.X * ps.X, local.Y * ps.Y, z * ps.Z);
    }

    /// <summary>The point of the parent's rectangle the anchored position counts from, relative to the parent's pivot.</summary>
    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform pr)
        {
            return Vector2.Zero;
        }

        var r = pr.LocalRect();
        return r.Min + (r.Size * (anchorMin + ((anchorMax - anchorMin) * pivot)));
    }

    private void SetWorldPivot(Vector3 value)
    {
        if (IsScreenRoot)
        {
            // The canvas covers the screen wherever it is asked to go; only depth is its own.
            z = value.Z;
            return;
        }

        if (Parent is null)
        {
            AnchoredPosition = new Vector2(value.X, value.Y);
            z = value.Z;
            return;
        }

        var pp = Parent is RectTransform pr ? pr.WorldPivot() : Parent.Position;
        var ps = Parent.LossyScale;
        var reference = AnchorReference();
        var current = AnchoredPosition;

        // Under a zero scale every position is the same point: keep that axis as it is.
        var x = ps.X != 0f ? ((value.X - pp.X) / ps.X) - reference.X : current.X;
        var y = ps.Y != 0f ? ((value.Y - pp.Y) / ps.Y) - reference.Y : current.Y;
        AnchoredPosition = new Vector2(x, y);
        if (ps.Z != 0f)
        {
            z = (value.Z - pp.Z) / ps.Z;
        }
    }

    /// <summary>Lets the screen canvas above catch up with a resized screen before anything reads geometry.</summary>
    internal void RefreshCanvas()
    {
        Transform t = this;
        while (t.Parent is not null)
        {
            t = t.Parent;
        }

        if (t is RectTransform { Canvas: { } canvas })
        {
            canvas.Refresh();
        }
    }
}

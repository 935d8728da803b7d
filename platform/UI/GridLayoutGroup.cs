using System.Numerics;
using Quarnix.Platform.Core;

namespace Quarnix.Platform.UI;

/// <summary>Space kept free inside a layout's rectangle, in reference pixels.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom);

/// <summary>
/// Lays out the active children of its object in cells of one size, a fixed number per row,
/// filling rows from the top-left, and sizes its own rectangle to hold them all. The layout is
/// redone every frame and again before the UI is hit-tested or drawn, so children added or shown
/// later find their place.
/// </summary>
public sealed class GridLayoutGroup : Component, IUiElement
{
    private int constraintCount = 3;

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public Padding Padding { get; set; }

    /// <summary>Cells per row, at least 1.</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        set => constraintCount = Math.Max(1, value);
    }

    public int Rows { get; private set; }

    protected override void Update() => SetLayout();

    /// <summary>
    /// The rows (counted from 0) that lie at least partly between <paramref name="top"/> and
    /// <paramref name="bottom"/>, measured down from the top of the grid's rectangle in its own units, as
    /// <see cref="SetLayout"/> last placed them; Last is below First when no row does.
    /// </summary>
    public (int First, int Last) RowsBetween(float top, float bottom)
    {
        var step = CellSize.Y + Spacing.Y;
        if (Rows == 0 || step <= 0f || bottom <= top)
        {
            return (0, -1);
        }

        // A row is between when its foot is below the top and its head above the bottom; a gap between rows is in neither.
        var first = (int)MathF.Floor((top - Padding.Top - CellSize.Y) / step) + 1;
        var last = (int)MathF.Ceiling((bottom - Padding.Top) / step) - 1;
        return (Math.Max(first, 0), Math.Min(last, Rows - 1));
    }

    public void SetLayout()
    {
        if (Transform is not RectTransform self)
        {
            return;
        }

        var cell = CellSize;
        var step = cell + Spacing;
        var pad = Padding;
        var n = 0;
        for (var i = 0; i < self.ChildCount; i++)
        {
            if (self.GetChild(i) is not RectTransform child || !child.GameObject.ActiveSelf || child.GameObject.IsDestroyed)
            {
                continue;
            }

            var column = n % constraintCount;
            var row = n / constraintCount;
            n++;

            // Children hang from the top-left corner; each one's pivot goes to its own point of its cell.
            child.AnchorMin = new Vector2(0f, 1f);
            child.AnchorMax = new Vector2(0f, 1f);
            child.SizeDelta = cell;
            var left = pad.Left + (column * step.X);
            var top = pad.Top + (row * step.Y);
            child.AnchoredPosition = new Vector2(left + (child.Pivot.X * cell.X), -(top + ((1f - child.Pivot.Y) * cell.Y)));
        }

        var columns = Math.Min(n, constraintCount);
        Rows = (n + constraintCount - 1) / constraintCount;
        var width = pad.Left + pad.Right + (columns * cell.X) + (Math.Max(0, columns - 1) * Spacing.X);
        var height = pad.Top + pad.Bottom + (Rows * cell.Y) + (Math.Max(0, Rows - 1) * Spacing.Y);

        // The size delta is what the size is beyond the anchors' share of the parent.
        var parentSize = self.Parent is RectTransform parent ? parent.LocalRect().Size : Vector2.Zero;
        var span = parentSize * (self.AnchorMax - self.AnchorMin);
        var delta = new Vector2(width, height) - span;
        if (self.SizeDelta != delta)
        {
            self.SizeDelta = delta;
        }
    }
}

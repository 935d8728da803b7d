using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scenes;

/// <summary>
/// Pages the level panel's pictures as its list scrolls: the buttons of the rows on the list's view and of about
/// a view's height either side of it show their thumbnails; those further away show the placeholder and let
/// their pictures go, so 201 thumbnails never sit decoded at once. On the list's own object, it pages only while
/// the list is shown; a hidden list keeps what it had.
/// </summary>
public sealed class ThumbnailPaging : Component
{
    private getLevelImage[] buttons = [];
    private (int First, int Last) near = (0, -1);

    public ScrollRect? List { get; set; }

    /// <summary>How far above and below the view buttons keep their pictures, in views' heights.</summary>
    public float Margin { get; set; } = 1f;

    /// <summary>The list's buttons, one to a cell in the order of its grid; every one is far until first paged.</summary>
    public getLevelImage[] Buttons
    {
        get => buttons;
        set
        {
            buttons = value;
            near = (0, -1);
            foreach (var b in buttons)
            {
                b.Near = false;
            }
        }
    }

    /// <summary>The buttons near the view now, first and last (Last below First when none are).</summary>
    public (int First, int Last) NearButtons => near;

    protected override void Start() => Page();

    protected override void Update() => Page();

    private void Page()
    {
        if (List?.Content is not { } content || List.Viewport is not { } viewport
            || content.GameObject.GetComponent<GridLayoutGroup>() is not { } grid)
        {
            return;
        }

        // The content hangs from the viewport's top by its own top edge, so its anchored height is how far it is
        // scrolled, in the viewport's units as in its own.
        var scrolled = content.AnchoredPosition.Y;
        var height = viewport.Rect.Height;
        var (first, last) = grid.RowsBetween(scrolled - (Margin * height), scrolled + height + (Margin * height));
        var columns = grid.ConstraintCount;
        var now = last < first ? (0, -1) : (first * columns, Math.Min(((last + 1) * columns) - 1, buttons.Length - 1));
        if (now == near)
        {
            return;
        }

        near = now;
        for (var i = 0; i < buttons.Length; i++)
        {
            buttons[i].Near = i >= now.Item1 && i <= now.Item2;
        }
    }
}

using System.Numerics;
using Quarnix.Platform.Core;

namespace Quarnix.Platform.UI;

/// <summary>
/// A screen-space canvas on a root object with a <see cref="RectTransform"/>: it covers the screen,
/// and its contents are laid out at the reference resolution and scaled to the screen by matching
/// heights. Canvases draw in order of <see cref="SortOrder"/> (equal orders in creation order), so
/// the highest is drawn last and hit first.
/// </summary>
public sealed class Canvas : Component, IUiElement
{
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference pixel.</summary>
    public float ScaleFactor
    {
        get
        {
            var h = ReferenceResolution.Y;
            var s = h > 0f ? World.Screen.Height / h : 1f;
            return s > 0f && float.IsFinite(s) ? s : 1f;
        }
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    internal void Attach()
    {
        if (Transform is not RectTransform rect)
        {
            throw new InvalidOperationException($"canvas '{GameObject.Name}' needs an object made with a RectTransform");
        }

        rect.Canvas = this;
        Refresh();
    }

    /// <summary>Keeps the root's scale in step with the screen, which the window host may resize at any frame.</summary>
    internal void Refresh()
    {
        var s = ScaleFactor;
        var want = new Vector3(s, s, 1f);
        if (Transform.LocalScale != want)
        {
            Transform.LocalScale = want;
        }
    }
}

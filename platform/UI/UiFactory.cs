using System.Numerics;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;

namespace Quarnix.Platform.UI;

/// <summary>
/// Makes UI objects and the usual widgets with their parts, the way a scene lays them out. Sizes
/// and positions are in reference pixels; every new rectangle starts at 100 by 100 in the middle of
/// its parent, to be placed with <see cref="RectTransform.Place"/> or <see cref="RectTransform.FillParent"/>.
/// </summary>
public static class UiFactory
{
    /// <summary>The object's rectangle, or null when it was made with a plain transform.</summary>
    public static RectTransform? GetRectTransform(this GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return gameObject.Transform as RectTransform;
    }

    /// <summary>An empty UI object under <paramref name="parent"/>.</summary>
    public static RectTransform CreateRect(this World world, string name, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        return (RectTransform)world.CreateObject(name, static go => new RectTransform(go), parent).Transform;
    }

    /// <summary>A root canvas covering the screen, laid out at the reference resolution (1280 by 720 unless given).</summary>
    public static Canvas CreateCanvas(this World world, string name, int sortOrder = 0, Vector2? referenceResolution = null)
    {
        var rect = world.CreateRect(name);
        return rect.GameObject.AddComponent<Canvas>(c =>
        {
            c.SortOrder = sortOrder;
            c.ReferenceResolution = referenceResolution ?? new Vector2(1280f, 720f);
        });
    }

    /// <summary>
    /// A canvas above everything else with a full-screen image that takes every press while it is
    /// active: nothing under it can be touched. Show and hide it with its object's active flag.
    /// </summary>
    public static Canvas CreateOverlay(this World world, string name, ColorF color, int sortOrder = 10000)
    {
        var canvas = world.CreateCanvas(name, sortOrder);
        world.CreateImage("Blocker", canvas.Transform, color).RectTransform.FillParent();
        return canvas;
    }

    public static Image CreateImage(this World world, string name, Transform parent, ColorF color, Sprite? sprite = null)
    {
        var rect = world.CreateRect(name, parent);
        return rect.GameObject.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Sprite = sprite;
        });
    }

    /// <summary>A label; like every <see cref="Text"/> it takes no presses unless made a raycast target.</summary>
    public static Text CreateText(this World world, string name, Transform parent, string value, float fontSize, ColorF color, TextAlign alignment = TextAlign.Centre)
    {
        var rect = world.CreateRect(name, parent);
        return rect.GameObject.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = fontSize;
            t.Color = color;
            t.Alignment = alignment;
        });
    }

    /// <summary>A button on an image of its own.</summary>
    public static Button CreateButton(this World world, string name, Transform parent, ColorF color, Sprite? sprite = null)
    {
        var image = world.CreateImage(name, parent, color, sprite);
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>A toggle: a box image with a checkmark image inside it, shown while on.</summary>
    public static Toggle CreateToggle(this World world, string name, Transform parent, ColorF box, ColorF checkmark, bool isOn = false)
    {
        var background = world.CreateImage(name, parent, box);
        var mark = world.CreateImage("Checkmark", background.Transform, checkmark);
        mark.RaycastTarget = false;
        var inset = mark.RectTransform.FillParent();
        inset.SizeDelta = new Vector2(-8f, -8f);
        var toggle = background.GameObject.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Checkmark = mark;
        return toggle;
    }

    /// <summary>
    /// A horizontal slider: a track image, a fill over it from the left, and a handle of the given
    /// width that travels over the track.
    /// </summary>
    public static Slider CreateSlider(this World world, string name, Transform parent, ColorF track, ColorF fill, ColorF handle, float handleWidth = 20f)
    {
        var background = world.CreateImage(name, parent, track);
        var fillArea = world.CreateRect("Fill Area", background.Transform).FillParent();
        var fillImage = world.CreateImage("Fill", fillArea, fill);
        fillImage.RaycastTarget = false;
        fillImage.RectTransform.FillParent();
        var slideArea = world.CreateRect("Handle Slide Area", background.Transform).FillParent();
        var handleImage = world.CreateImage("Handle", slideArea, handle);
        var h = handleImage.RectTransform.FillParent();
        h.SizeDelta = new Vector2(handleWidth, 0f);
        var slider = background.GameObject.AddComponent<Slider>();
        slider.FillRect = fillImage.RectTransform;
        slider.HandleRect = h;
        return slider;
    }

    /// <summary>A vertical scrollbar: a track image and a handle that slides over it.</summary>
    public static Scrollbar CreateScrollbar(this World world, string name, Transform parent, ColorF track, ColorF handle)
    {
        var background = world.CreateImage(name, parent, track);
        var area = world.CreateRect("Sliding Area", background.Transform).FillParent();
        var handleImage = world.CreateImage("Handle", area, handle);
        handleImage.RectTransform.FillParent();
        var scrollbar = background.GameObject.AddComponent<Scrollbar>();
        scrollbar.HandleRect = handleImage.RectTransform;
        return scrollbar;
    }

    /// <summary>
    /// A vertically scrolling list: a background image, a clipping viewport (an invisible image, so
    /// drags on the gaps between items scroll too), a content rectangle hanging from the viewport's
    /// top edge and as wide as it, and a scrollbar of the given width along the right edge (none
    /// when the width is 0). Put the items under <see cref="ScrollRect.Content"/>.
    /// </summary>
    public static ScrollRect CreateScrollView(this World world, string name, Transform parent, ColorF background, float scrollbarWidth = 20f, ColorF? scrollbarTrack = null, ColorF? scrollbarHandle = null)
    {
        var root = world.CreateImage(name, parent, background);
        var viewportImage = world.CreateImage("Viewport", root.Transform, ColorF.Clear);
        var viewport = viewportImage.RectTransform.FillParent();
        viewport.Pivot = new Vector2(0f, 1f);
        viewport.SizeDelta = new Vector2(-scrollbarWidth, 0f);
        viewport.AnchoredPosition = Vector2.Zero;
        var content = world.CreateRect("Content", viewport);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        content.SizeDelta = Vector2.Zero;
        var scroll = root.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        if (scrollbarWidth > 0f)
        {
            var bar = world.CreateScrollbar("Scrollbar", root.Transform, scrollbarTrack ?? new ColorF(0f, 0f, 0f, 0.3f), scrollbarHandle ?? ColorF.White);
            bar.RectTransform.AnchorMin = new Vector2(1f, 0f);
            bar.RectTransform.AnchorMax = Vector2.One;
            bar.RectTransform.Pivot = new Vector2(1f, 0.5f);
            bar.RectTransform.AnchoredPosition = Vector2.Zero;
            bar.RectTransform.SizeDelta = new Vector2(scrollbarWidth, 0f);
            scroll.VerticalScrollbar = bar;
        }

        return scroll;
    }
}

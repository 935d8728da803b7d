using System.Numerics;
using Quarnix.Desktop.Window;

namespace Quarnix.Tests.Desktop.Window;

/// <summary>The window's view: the letterboxed 16:9 box and the mapping of window points into it.</summary>
public sealed class ViewLayoutTests
{
    [Theory]
    // A 16:9 window: the view is the window.
    [InlineData(1280, 720, 1280, 720, 0, 0, 1280, 720, 0f, 0f, 0f, 720f)]
    [InlineData(1280, 720, 1280, 720, 0, 0, 1280, 720, 640f, 360f, 640f, 360f)]
    // Too wide: bars left and right, and a point on the left bar lies left of the view.
    [InlineData(2000, 1080, 2000, 1080, 40, 0, 1920, 1080, 20f, 1080f, -20f, 0f)]
    // Too tall: bars above and below.
    [InlineData(1280, 1024, 1280, 1024, 0, 152, 1280, 720, 100f, 152f, 100f, 720f)]
    // HiDPI: window units are two framebuffer pixels, and the view is measured in pixels.
    [InlineData(2560, 1440, 1280, 720, 0, 0, 2560, 1440, 640f, 180f, 1280f, 1080f)]
    public void The_view_is_the_largest_centred_16_by_9_box_and_window_points_become_view_pixels_from_the_bottom_left(
        int fbW, int fbH, int winW, int winH, int x, int y, int w, int h, float pointX, float pointY, float viewX, float viewY)
    {
        var layout = ViewLayout.Fit(fbW, fbH, winW, winH);

        Assert.Equal((x, y, w, h), (layout.X, layout.Y, layout.Width, layout.Height));
        Assert.Equal(new Vector2(viewX, viewY), layout.ToView(new Vector2(pointX, pointY)));
    }
}

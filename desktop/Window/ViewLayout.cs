using System.Numerics;

namespace Quarnix.Desktop.Window;

/// <summary>
/// Where the 16:9 view sits in the window. The view is measured in framebuffer pixels (what the game draws into);
/// raylib's drawing and mouse calls speak in window units, which differ from pixels by the HiDPI scale.
/// </summary>
internal readonly record struct ViewLayout(int X, int Y, int Width, int Height, Vector2 PixelsPerUnit)
{
    public const int AspectWidth = 16;
    public const int AspectHeight = 9;

    /// <summary>The largest 16:9 view centred in a framebuffer, with black bars on the two other sides.</summary>
    public static ViewLayout Fit(int framebufferWidth, int framebufferHeight, int windowWidth, int windowHeight)
    {
        var fbW = Math.Max(framebufferWidth, 1);
        var fbH = Math.Max(framebufferHeight, 1);
        int w;
        int h;
        if ((long)fbW * AspectHeight >= (long)fbH * AspectWidth)
        {
            h = fbH;
            w = Math.Max((int)Math.Round(fbH * (double)AspectWidth / AspectHeight), 1);
        }
        else
        {
            w = fbW;
            h = Math.Max((int)Math.Round(fbW * (double)AspectHeight / AspectWidth), 1);
        }

        var scale = new Vector2(fbW / (float)Math.Max(windowWidth, 1), fbH / (float)Math.Max(windowHeight, 1));
        return new ViewLayout((fbW - w) / 2, (fbH - h) / 2, w, h, scale);
    }

    /// <summary>
    /// A point in window units (raylib's mouse and touch positions, origin top-left) as a point of the view in
    /// pixels, origin bottom-left, y up: the game's screen points.
    /// </summary>
    public Vector2 ToView(Vector2 window)
    {
        var px = window * PixelsPerUnit;
        return new Vector2(px.X - X, Height - (px.Y - Y));
    }

    /// <summary>The view's rectangle in window units, where the drawn view is put on screen.</summary>
    public (float X, float Y, float Width, float Height) InWindowUnits() =>
        (X / PixelsPerUnit.X, Y / PixelsPerUnit.Y, Width / PixelsPerUnit.X, Height / PixelsPerUnit.Y);
}

using System.Numerics;
using Quarnix.Desktop.Window;
using Quarnix.Platform.Graphics;
using Raylib_cs;

namespace Quarnix.Tests.Desktop.Window;

/// <summary>Text as the window draws it: legible in the smallest window and sharp in a large one.</summary>
public sealed class TextPixelsTests
{
    private const int FontPixels = 10;

    [Theory]
    // Below the font's own pixels (a caption in a 480 x 270 window) letters would lose rows: the font's size.
    [InlineData(6.75f, 10f)]
    [InlineData(0f, 10f)]
    [InlineData(float.NaN, 10f)]
    // Below twice the font's pixels, a whole multiple, the nearer one.
    [InlineData(12f, 10f)]
    [InlineData(15f, 20f)]
    [InlineData(18f, 20f)]
    // From twice on, the size asked for: every stroke is at least two pixels wide there.
    [InlineData(32f, 32f)]
    [InlineData(192f, 192f)]
    public void Text_is_drawn_no_smaller_than_the_fonts_pixels_and_at_a_whole_multiple_below_twice_that(float asked, float drawn) =>
        Assert.Equal(drawn, PixelFont.DrawnSize(asked, FontPixels));
}

/// <summary>The renderer's text in a real GL target, read back pixel by pixel.</summary>
[Collection(nameof(WindowTests))]
public sealed class DrawnTextTests
{
    [WindowFact]
    public void Small_text_keeps_every_row_of_its_letters_and_large_text_scales_them_evenly()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(480, 270, "text pixels");
        try
        {
            using var renderer = new RaylibRenderer();
            renderer.LoadFont();

            // A caption of 18 reference pixels in a 480 x 270 view is asked for at 6.75 pixels.
            var small = Ink(renderer, "GOLD", 6.75f, 480, 270);
            var large = Ink(renderer, "GOLD", 40f, 480, 270);

            // The font's capitals are 7 of its pixels high: all of them are there, each a whole pixel of full ink.
            Assert.Equal(7, small.Height);
            Assert.True(small.Partial == 0, $"{small.Partial} pixels of the small text are blended");

            // Four times the font's pixels: the same letters, each pixel a 4 x 4 block.
            Assert.Equal((small.Width * 4, small.Height * 4), (large.Width, large.Height));
            Assert.True(large.Partial == 0, $"{large.Partial} pixels of the large text are blended");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Draws one line of white text on black and measures its ink: the box around it and the pixels that are neither.</summary>
    private static (int Width, int Height, int Partial) Ink(RaylibRenderer renderer, string text, float size, int w, int h)
    {
        var target = Raylib.LoadRenderTexture(w, h);
        try
        {
            var frame = new DrawList { ScreenWidth = w, ScreenHeight = h, Background = ColorF.Black };
            frame.Ui.Add(new UiDraw(UiDrawKind.Text, new Vector2(0f, 0f), new Vector2(w, h), ColorF.White, null, text, size));
            Raylib.BeginTextureMode(target);
            renderer.Render(frame);
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                int x0 = w, y0 = h, x1 = -1, y1 = -1, partial = 0;
                for (var y = 0; y < h; y++)
                {
                    for (var x = 0; x < w; x++)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        if (c.R == 0)
                        {
                            continue;
                        }

                        partial += c.R == 255 ? 0 : 1;
                        (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
                    }
                }

                return (x1 - x0 + 1, y1 - y0 + 1, partial);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}

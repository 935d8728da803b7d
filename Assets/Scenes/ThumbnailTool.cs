using Quarnix.Game.Play;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;

namespace Quarnix.Game.Scenes;

/// <summary>
/// Making the level thumbnails that ship with the game. The desktop executable, in its window,
/// opens <see cref="SceneName"/> after <see cref="Install"/>: the scene captures each level of the
/// range into the data directory (N.png, the whole view), then writes the thumbnails and their
/// manifest into its "thumbnails" folder and quits. tools/make-thumbnails.sh copies them into
/// Assets/Thumbnails.
/// </summary>
public static class ThumbnailTool
{
    /// <summary>The size of a shipped thumbnail: the level's own proportions, half the art's resolution.</summary>
    public const int Width = 280;
    public const int Height = 183;

    public const string OutputFolder = "thumbnails";

    public static string SceneName => SceneNames.Capture;

    /// <summary>Registers the tool scene for levels <paramref name="firstLevel"/> to <paramref name="lastLevel"/> (numbers, both included).</summary>
    public static void Install(World world, int firstLevel, int lastLevel, GameContent? content = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        content ??= GameContent.FromEmbeddedTable();
        if (firstLevel < 1 || lastLevel > content.Levels.Count || firstLevel > lastLevel)
        {
            throw new ArgumentOutOfRangeException(nameof(firstLevel), $"levels {firstLevel} to {lastLevel} are not within 1 to {content.Levels.Count}");
        }

        CaptureScene.Register(world, content, firstLevel - 1, lastLevel, makeThumbnails: true);
    }

    /// <summary>
    /// Cuts the level out of a capture of the tool's view, whatever size the window drew it at, and
    /// shrinks it to <see cref="Width"/> x <see cref="Height"/>, each pixel the mean of the capture's
    /// pixels under it, so thin ladders and bars thin out instead of vanishing.
    /// </summary>
    public static PixelImage MakeThumbnail(PixelImage capture, string name)
    {
        ArgumentNullException.ThrowIfNull(capture);
        var pixelsPerUnit = capture.Height / (2f * CaptureScene.CameraHalfHeight);
        var left = (capture.Width / 2f) + ((CaptureScene.LevelLeft - CaptureScene.CameraCentre.X) * pixelsPerUnit);
        var top = (capture.Height / 2f) - ((CaptureScene.LevelTop - CaptureScene.CameraCentre.Y) * pixelsPerUnit);
        var width = (CaptureScene.LevelRight - CaptureScene.LevelLeft) * pixelsPerUnit;
        var height = (CaptureScene.LevelTop - CaptureScene.LevelBottom) * pixelsPerUnit;
        var stepX = width / Width;
        var stepY = height / Height;

        // Samples per thumbnail pixel and axis: enough to touch every capture pixel under it.
        var samplesX = Math.Max(1, (int)MathF.Ceiling(stepX));
        var samplesY = Math.Max(1, (int)MathF.Ceiling(stepY));
        var thumbnail = new PixelImage(Width, Height, name);
        var src = capture.Pixels;
        for (var ty = 0; ty < Height; ty++)
        {
            for (var tx = 0; tx < Width; tx++)
            {
                int r = 0, g = 0, b = 0, a = 0, n = 0;
                for (var sy = 0; sy < samplesY; sy++)
                {
                    var y = (int)(top + ((ty + ((sy + 0.5f) / samplesY)) * stepY));
                    y = Math.Clamp(y, 0, capture.Height - 1);
                    for (var sx = 0; sx < samplesX; sx++)
                    {
                        var x = (int)(left + ((tx + ((sx + 0.5f) / samplesX)) * stepX));
                        x = Math.Clamp(x, 0, capture.Width - 1);
                        var i = ((y * capture.Width) + x) * 4;
                        r += src[i];
                        g += src[i + 1];
                        b += src[i + 2];
                        a += src[i + 3];
                        n++;
                    }
                }

                var o = ((ty * Width) + tx) * 4;
                thumbnail.Pixels[o] = (byte)((r + (n / 2)) / n);
                thumbnail.Pixels[o + 1] = (byte)((g + (n / 2)) / n);
                thumbnail.Pixels[o + 2] = (byte)((b + (n / 2)) / n);
                thumbnail.Pixels[o + 3] = (byte)((a + (n / 2)) / n);
            }
        }

        return thumbnail;
    }
}

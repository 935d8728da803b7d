namespace Quarnix.Platform.Core;

/// <summary>
/// The size of the game's screen in pixels: the whole window in the headless host, the letterboxed
/// 16:9 view in the window. Screen points have their origin at the bottom-left, y up.
/// </summary>
public sealed class ScreenInfo
{
    public ScreenInfo(int width, int height)
    {
        Resize(width, height);
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }
}

namespace Quarnix.Desktop.Window;

/// <summary>
/// Finds the clicks the window library lost. raylib keeps only whether the left button is held now, so a press and
/// its release that both arrive between two frames (a touchpad tap, a fast click) leave it up at both ends and the
/// game never sees them. A second source that counts every press and release of the button as it happens
/// (<see cref="X11ButtonWatcher"/>) tells those clicks apart: the button up at both ends, yet released in between.
/// </summary>
internal sealed class ClickCatcher
{
    private int pressesLastFrame;

    /// <summary>
    /// How many whole clicks fell between this frame and the previous one without changing what raylib holds.
    /// <paramref name="presses"/> and <paramref name="releases"/> are what the watcher counted since the previous
    /// call. The watcher reads its own connection to the display a moment after raylib read its own, so a press it
    /// counted in one frame may reach raylib only in the next: a press of the frame before still makes a click.
    /// </summary>
    public int Lost(bool heldBefore, bool heldNow, int presses, int releases, bool pointerInWindow)
    {
        var pressesSeen = presses + pressesLastFrame;
        pressesLastFrame = presses;
        if (heldBefore || heldNow || !pointerInWindow)
        {
            // raylib saw a change, or the button is held: its own press and release stand for themselves.
            return 0;
        }

        // A release with no press of its own behind it belongs to a press made over another window.
        var clicks = Math.Min(releases, pressesSeen);
        if (clicks > 0)
        {
            pressesLastFrame = 0;
        }

        return clicks;
    }
}

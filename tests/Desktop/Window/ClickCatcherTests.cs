using Quarnix.Desktop.Window;

namespace Quarnix.Tests.Desktop.Window;

/// <summary>
/// The clicks raylib loses: a press and release between two frames leave its button up at both ends, and only the
/// display's own button events show them.
/// </summary>
public sealed class ClickCatcherTests
{
    /// <summary>
    /// Each frame is four characters: the button as raylib held it before and now (u or d), then the presses and
    /// releases the display's watcher counted since the frame before; an x after them puts the pointer outside the
    /// window. Each digit expected is the clicks given to the game in that frame.
    /// </summary>
    [Theory]
    // A tap inside one frame.
    [InlineData("uu11", "1")]
    // Two taps inside one frame are two clicks.
    [InlineData("uu22", "2")]
    // The watcher saw the press a frame before raylib polled, and raylib then saw press and release at once.
    [InlineData("uu10 uu01", "01")]
    // A slow click that raylib saw itself, the watcher a frame ahead of it at both ends: no extra click.
    [InlineData("uu10 ud00 dd01 du00", "0000")]
    // A release whose press was made over another window, then dragged here.
    [InlineData("uu01", "0")]
    // A press over another window long ago does not pair with a release now.
    [InlineData("uu10 uu00 uu01", "000")]
    // A tap outside the window.
    [InlineData("uu11x", "0")]
    // A press already paired with its click does not make a second one with a stray release after it.
    [InlineData("uu11 uu01", "10")]
    public void A_click_raylib_missed_is_found_once_and_only_then(string frames, string expected)
    {
        var catcher = new ClickCatcher();
        var found = string.Concat(frames.Split(' ').Select(f => catcher.Lost(
            heldBefore: f[0] == 'd',
            heldNow: f[1] == 'd',
            presses: f[2] - '0',
            releases: f[3] - '0',
            pointerInWindow: !f.EndsWith('x'))));

        Assert.Equal(expected, found);
    }
}

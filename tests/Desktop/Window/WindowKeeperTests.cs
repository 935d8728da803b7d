/*
 * Drives WindowKeeper against FakeDesktop, a pretend IWindowSystem, and reads the results from the
 * fake's Window and FullScreen. Each test calls Restore first, which places the window from a kept
 * WindowPlacement or from the default size. Some then move the window by setting Window directly,
 * as a user's drag would, and call ToggleFullScreen, ToKeep or Final. ToKeep is polled once per
 * simulated frame, so the number and order of those calls matter.
 */
using Quarnix.Desktop.Window;
using Quarnix.Game.Options;

namespace Quarnix.Tests.Desktop.Window;

/// <summary>The window's place and size kept between launches and across full screen, on a pretend desktop.</summary>
public sealed class WindowKeeperTests
{
    /// <summary>
    /// First in each array, so it is the primary monitor: FakeDesktop goes full screen on
    /// monitors[0], and the centred cases are worked out from its 1920 x 1080.
    /// </summary>
    private static readonly ScreenRect Left = new(0, 0, 1920, 1080);
    private static readonly ScreenRect Right = new(1920, 200, 1280, 1024);

    [Theory]
    // Where it was, on either monitor.
    [InlineData(100, 80, 900, 500, 100, 80, 900, 500)]
    [InlineData(2000, 300, 800, 450, 2000, 300, 800, 450)]
    // Off every monitor: the middle of the primary one.
    [InlineData(5000, -3000, 900, 500, 510, 290, 900, 500)]
    [InlineData(-2000, 100, 900, 500, 510, 290, 900, 500)]
    // Below the least size: raised to it, in place.
    [InlineData(100, 80, 100, 50, 100, 80, 480, 270)]
    // Larger than its monitor: lowered to it; hanging over the edge: moved in.
    [InlineData(2000, 300, 3000, 2000, 1920, 200, 1280, 1024)]
    [InlineData(1500, 900, 1280, 720, 640, 360, 1280, 720)]
    public void A_kept_window_comes_back_where_it_was_or_somewhere_sane(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        // A window off every monitor lands at (1920 - 900) / 2 = 510 and (1080 - 500) / 2 = 290.
        // The one at 1500, 900 has its corner on Left and moves to 1920 - 1280 = 640 and 1080 -
        // 720 = 360, although more of it overlaps Right.
        var desktop = new FakeDesktop(Left, Right);
        new WindowKeeper(desktop, 1280, 720).Restore(new WindowPlacement(x, y, w, h, false));
        Assert.Equal(new ScreenRect(ex, ey, ew, eh), desktop.Window);
    }

    [Fact]
    public void With_nothing_kept_the_window_opens_at_its_default_size_in_the_middle_of_the_primary_monitor()
    {
        var desktop = new FakeDesktop(Left, Right);
        new WindowKeeper(desktop, 1280, 720).Restore(null);
        Assert.Equal(new ScreenRect(320, 180, 1280, 720), desktop.Window);
    }

    [Fact]
    public void Full_screen_and_back_returns_to_the_window_it_was_and_a_full_screen_start_returns_to_the_kept_window()
    {
        // With ForgetsOnReturn the fake comes back at 640 x 360, so the test passes only if the
        // keeper itself puts the window back.
        var desktop = new FakeDesktop(Left) { ForgetsOnReturn = true };
        var keeper = new WindowKeeper(desktop, 1280, 720);
        keeper.Restore(new WindowPlacement(100, 80, 900, 500, false));
        // Moved after Restore and with no ToKeep call between, so the toggle has to return to the
        // current window and not to the restored one.
        desktop.Window = new ScreenRect(150, 90, 1000, 560);

        keeper.ToggleFullScreen();
        Assert.Equal((true, Left), (desktop.FullScreen, desktop.Window));
        keeper.ToggleFullScreen();
        Assert.Equal((false, new ScreenRect(150, 90, 1000, 560)), (desktop.FullScreen, desktop.Window));

        var again = new FakeDesktop(Left) { ForgetsOnReturn = true };
        var next = new WindowKeeper(again, 1280, 720);
        next.Restore(new WindowPlacement(100, 80, 900, 500, true));
        Assert.True(again.FullScreen);
        next.ToggleFullScreen();
        Assert.Equal(new ScreenRect(100, 80, 900, 500), again.Window);
    }

    [Fact]
    public void A_change_is_kept_once_it_settles_and_full_screen_keeps_the_window_size_to_return_to()
    {
        var desktop = new FakeDesktop(Left);
        var keeper = new WindowKeeper(desktop, 1280, 720);
        keeper.Restore(new WindowPlacement(100, 80, 900, 500, false));
        // The place just restored does not count as a change, so there is nothing to save.
        Assert.Null(keeper.ToKeep());

        // A drag: a new place every frame, then still.
        for (var i = 0; i < 50; i++)
        {
            desktop.Window = new ScreenRect(100 + i, 80, 900, 500);
            Assert.Null(keeper.ToKeep());
        }

        // The last drag step left x at 100 + 49 = 149. Over the next SettleFrames still calls
        // exactly one placement comes out, so a settled change is handed over once.
        var kept = Enumerable.Range(0, WindowKeeper.SettleFrames).Select(_ => keeper.ToKeep()).Where(p => p is not null).ToList();
        Assert.Equal([new WindowPlacement(149, 80, 900, 500, false)], kept);

        keeper.ToggleFullScreen();
        // Final pairs the full-screen flag with the windowed rectangle, not the monitor's. The
        // second call gives null because nothing has changed since the first.
        Assert.Equal(new WindowPlacement(149, 80, 900, 500, true), keeper.Final());
        Assert.Null(keeper.Final());
    }

    /// <summary>A desktop of monitors with one window; like some window systems it may forget the window's size across full screen.</summary>
    private sealed class FakeDesktop(params ScreenRect[] monitors) : IWindowSystem
    {
        private ScreenRect before;

        public ScreenRect Window { get; set; }

        public bool FullScreen { get; private set; }

        public bool Iconic => false;

        public bool ForgetsOnReturn { get; init; }

        public IReadOnlyList<ScreenRect> Monitors => monitors;

        public void Place(ScreenRect window) => Window = window;

        public void ToggleFullScreen()
        {
            FullScreen = !FullScreen;
            if (FullScreen)
            {
                // Saved before Window is overwritten with the monitor, or the way back would have
                // no size to return to.
                before = Window;
                Window = monitors[0];
            }
            else
            {
                Window = ForgetsOnReturn ? new ScreenRect(0, 0, 640, 360) : before;
            }
        }
    }
}

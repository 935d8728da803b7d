using Quarnix.Game.Options;

namespace Quarnix.Desktop.Window;

/// <summary>A rectangle on the desktop in screen units: a window's client area or a monitor.</summary>
internal readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    /// <summary>How much of this rectangle and <paramref name="other"/> overlap, as a width and a height (0 when apart).</summary>
    public (int Width, int Height) Overlap(ScreenRect other) =>
        (Math.Max(0, Math.Min(X + Width, other.X + other.Width) - Math.Max(X, other.X)),
         Math.Max(0, Math.Min(Y + Height, other.Y + other.Height) - Math.Max(Y, other.Y)));
}

/// <summary>What the window keeper asks of the desktop's window system (raylib's window in the game, a fake in tests).</summary>
internal interface IWindowSystem
{
    /// <summary>The window's client area where it is now.</summary>
    ScreenRect Window { get; }

    bool FullScreen { get; }

    /// <summary>Minimised (or maximised by the window manager): a state not to keep as the window's own size.</summary>
    bool Iconic { get; }

    /// <summary>The monitors, the primary first.</summary>
    IReadOnlyList<ScreenRect> Monitors { get; }

    void Place(ScreenRect window);

    void ToggleFullScreen();
}

/// <summary>
/// The window's size, place and full-screen state between launches: put back at start (within reason: a size below
/// the least is raised, one larger than its monitor lowered, a window hanging over its monitor's edge moved in, and one
/// whose top edge would lie off every monitor goes to the middle of the primary one), followed while the game runs, and handed back to be kept once it has
/// settled (a drag of the window is one change, not one a frame). Full screen and back returns the window to the size
/// and place it had before, whatever the window system remembers.
/// </summary>
internal sealed class WindowKeeper(IWindowSystem system, int defaultWidth, int defaultHeight)
{
    /// <summary>The least window, three eighths of the view's design size each way: the level, the counters and the controls still fit.</summary>
    public const int MinWidth = 480;
    public const int MinHeight = 270;

    /// <summary>Calls of <see cref="ToKeep"/> a change must stay unchanged for before it is kept.</summary>
    public const int SettleFrames = 30;

    // At least this much of the window's top edge (where its title bar is grabbed) must lie on a monitor.
    private const int GrabWidth = 64;
    private const int GrabHeight = 24;

    private ScreenRect windowed;
    private (ScreenRect Rect, bool FullScreen)? kept;
    private (ScreenRect Rect, bool FullScreen)? seen;
    private int seenFor;

    /// <summary>Puts the window where <paramref name="saved"/> says, made sane, or centred at the default size without one.</summary>
    public void Restore(WindowPlacement? saved)
    {
        var primary = system.Monitors.Count > 0 ? system.Monitors[0] : new ScreenRect(0, 0, defaultWidth, defaultHeight);
        var rect = saved is { } s
            ? new ScreenRect(s.X, s.Y, s.Width, s.Height)
            : new ScreenRect(primary.X + ((primary.Width - defaultWidth) / 2), primary.Y + ((primary.Height - defaultHeight) / 2), defaultWidth, defaultHeight);
        windowed = Sane(rect, system.Monitors);
        system.Place(windowed);
        if (saved is { FullScreen: true } && !system.FullScreen)
        {
            system.ToggleFullScreen();
        }

        kept = saved is { } k ? (new ScreenRect(k.X, k.Y, k.Width, k.Height), k.FullScreen) : null;
    }

    /// <summary>F11 or Alt+Enter: to full screen, or back to the window as it was before.</summary>
    public void ToggleFullScreen()
    {
        if (!system.FullScreen)
        {
            windowed = system.Window;
            system.ToggleFullScreen();
            return;
        }

        system.ToggleFullScreen();
        system.Place(windowed);
    }

    /// <summary>Once a frame: the placement to keep when it changed and has settled since, else null.</summary>
    public WindowPlacement? ToKeep()
    {
        var now = Current();
        if (now != seen)
        {
            seen = now;
            seenFor = 0;
        }

        if (now == kept || ++seenFor < SettleFrames)
        {
            return null;
        }

        kept = now;
        return Placement(now);
    }

    /// <summary>At the end: the placement to keep when it differs from the one kept, settled or not.</summary>
    public WindowPlacement? Final()
    {
        var now = Current();
        if (now == kept)
        {
            return null;
        }

        kept = now;
        return Placement(now);
    }

    /// <summary>
    /// <paramref name="rect"/> as a window can sensibly be: at least the least size and at most its monitor's, on the
    /// monitor that holds a part of its top edge and moved in to lie wholly on it (else centred on the primary one).
    /// </summary>
    public static ScreenRect Sane(ScreenRect rect, IReadOnlyList<ScreenRect> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        var width = Math.Max(rect.Width, MinWidth);
        var height = Math.Max(rect.Height, MinHeight);
        if (monitors.Count == 0)
        {
            return rect with { Width = width, Height = height };
        }

        var grab = new ScreenRect(rect.X, rect.Y, width, GrabHeight);
        var on = monitors.Where(m => grab.Overlap(m) is { Width: >= GrabWidth, Height: >= GrabHeight }).Cast<ScreenRect?>().FirstOrDefault();
        var monitor = on ?? monitors[0];
        width = Math.Min(width, Math.Max(monitor.Width, MinWidth));
        height = Math.Min(height, Math.Max(monitor.Height, MinHeight));
        return on is null
            ? new ScreenRect(monitor.X + ((monitor.Width - width) / 2), monitor.Y + ((monitor.Height - height) / 2), width, height)
            : new ScreenRect(Math.Clamp(rect.X, monitor.X, monitor.X + monitor.Width - width), Math.Clamp(rect.Y, monitor.Y, monitor.Y + monitor.Height - height), width, height);
    }

    private static WindowPlacement Placement((ScreenRect Rect, bool FullScreen) p) =>
        new(p.Rect.X, p.Rect.Y, p.Rect.Width, p.Rect.Height, p.FullScreen);

    // A value, compared once a frame without allocating.
    private (ScreenRect Rect, bool FullScreen) Current()
    {
        // Full screen, minimised or maximised: the window keeps the size and place it will return to.
        var full = system.FullScreen;
        if (!full && !system.Iconic)
        {
            windowed = system.Window;
        }

        return (windowed, full);
    }
}

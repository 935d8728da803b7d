using Raylib_cs;

namespace Quarnix.Desktop.Window;

/// <summary>raylib's window for the window keeper: its place and size in screen units, the monitors, borderless full screen.</summary>
internal sealed class RaylibWindowSystem : IWindowSystem
{
    public ScreenRect Window
    {
        get
        {
            var at = Raylib.GetWindowPosition();
            return new ScreenRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    public bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    public bool Iconic => Raylib.IsWindowMinimized() || Raylib.IsWindowMaximized();

    public IReadOnlyList<ScreenRect> Monitors
    {
        get
        {
            var count = Raylib.GetMonitorCount();
            var monitors = new List<ScreenRect>(count);
            for (var i = 0; i < count; i++)
            {
                var at = Raylib.GetMonitorPosition(i);
                monitors.Add(new ScreenRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
            }

            // The primary monitor first: the one a window without a place goes to.
            var primary = monitors.FindIndex(m => m.X == 0 && m.Y == 0);
            if (primary > 0)
            {
                (monitors[0], monitors[primary]) = (monitors[primary], monitors[0]);
            }

            return monitors;
        }
    }

    public void Place(ScreenRect window)
    {
        Raylib.SetWindowSize(window.Width, window.Height);
        Raylib.SetWindowPosition(window.X, window.Y);
    }

    // Borderless full screen keeps the desktop's video mode, so switching is instant and safe.
    public void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();
}

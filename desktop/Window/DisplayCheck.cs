using System.Runtime.InteropServices;

namespace Quarnix.Desktop.Window;

/// <summary>
/// Whether a window can be opened at all. raylib's window call takes the whole process down when there is no X
/// display, so on Linux the host asks Xlib itself first and, with no display, says so and exits.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>Exit code when no display is reachable.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>
    /// Null when a window can be opened; otherwise the one line that tells the player why not, with its exit code:
    /// <see cref="NoDisplayExitCode"/> with no display, <see cref="GlCheck.TooOldExitCode"/> when its GL driver
    /// cannot draw the game (asked on the same connection).
    /// </summary>
    public static (string Line, int ExitCode)? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            // Windows and macOS always have a desktop to draw on when a player starts the game.
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The raylib build we ship draws through X11 only, so a Wayland desktop is usable through XWayland,
            // which is what sets DISPLAY there.
            return (string.IsNullOrEmpty(wayland)
                ? "Quarnix needs a display: no X11 or Wayland display is reachable (DISPLAY is not set)."
                : $"Quarnix needs a display: DISPLAY is not set, and on Wayland ('{wayland}') Quarnix draws through XWayland, which is not running.", NoDisplayExitCode);
        }

        try
        {
            var handle = XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero)
            {
                return ($"Quarnix needs a display: the X display '{display}' is not reachable.", NoDisplayExitCode);
            }

            string? gl;
            try
            {
                gl = GlCheck.Problem(handle);
            }
            catch
            {
                _ = XCloseDisplay(handle);
                throw;
            }

            if (gl is not null)
            {
                _ = XCloseDisplay(handle);
                return (gl, GlCheck.TooOldExitCode);
            }

            // Kept open until the window is: closing it would unload the GL driver the check just loaded, and the
            // window's own context would load it all again (about 30 ms of the start).
            kept = handle;
            return null;
        }
        catch (DllNotFoundException)
        {
            return ("Quarnix needs a display: libX11 is not installed, so no X display can be opened (install libx11-6).", NoDisplayExitCode);
        }
    }

    private static IntPtr kept;

    /// <summary>Lets go of the display connection the check kept, once the window is open (or could not be).</summary>
    public static void Release()
    {
        if (kept != IntPtr.Zero)
        {
            _ = XCloseDisplay(kept);
            kept = IntPtr.Zero;
        }
    }

    // A null name makes Xlib use $DISPLAY, exactly as raylib's window code will.
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}

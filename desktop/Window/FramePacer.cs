using System.Diagnostics;

namespace Quarnix.Desktop.Window;

/// <summary>
/// Holds the window to the display's refresh rate where vsync does not (no vblank under a virtual display, a
/// driver that ignores the request): after each frame it sleeps until that frame's slot is over. Where vsync
/// holds, the swap already took the slot and nothing is slept. Frames are due at fixed times, so sleeping a
/// little short one frame is made up the next; a frame that runs late moves the schedule rather than
/// hurrying the frames after it.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>The rate when the display does not say its own.</summary>
    public const int DefaultRate = 60;

    private readonly long period;
    private long due;

    public FramePacer(int framesPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(framesPerSecond);
        FramesPerSecond = framesPerSecond;
        period = Stopwatch.Frequency / framesPerSecond;
    }

    public int FramesPerSecond { get; }

    /// <summary>The display's refresh rate, or <see cref="DefaultRate"/> when it reports none.</summary>
    public static int RateOf(int reported) => reported > 0 ? reported : DefaultRate;

    /// <summary>Waits out the rest of the frame that just ended.</summary>
    public void EndFrame()
    {
        var now = Stopwatch.GetTimestamp();
        due = due == 0 || now - due > period ? now + period : due + period;
        var ahead = due - now;
        if (ahead > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(ahead / (double)Stopwatch.Frequency));
        }
    }
}

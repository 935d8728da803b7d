using System.Diagnostics;
using Quarnix.Platform.Hosting;

namespace Quarnix.Desktop.Window;

/// <summary>The window's clock: each frame lasts as long as it really took.</summary>
internal sealed class StopwatchClock : IClock
{
    private const double FirstFrameSeconds = 1.0 / 60.0;

    private readonly Stopwatch watch = new();

    public DateTime LocalNow => DateTime.Now;

    public double NextFrameSeconds()
    {
        // Before the first frame nothing has been timed yet: it gets a nominal frame.
        if (!watch.IsRunning)
        {
            watch.Start();
            return FirstFrameSeconds;
        }

        var seconds = watch.Elapsed.TotalSeconds;
        watch.Restart();
        return seconds;
    }
}

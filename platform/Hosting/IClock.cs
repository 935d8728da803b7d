namespace Quarnix.Platform.Hosting;

/// <summary>The host's clock: how long each frame took, and the wall time for file names.</summary>
public interface IClock
{
    /// <summary>Real seconds since the previous frame (the first call: the nominal frame time).</summary>
    double NextFrameSeconds();

    /// <summary>Local wall-clock time. Never used for play: only to stamp files that must keep the time.</summary>
    DateTime LocalNow { get; }
}

/// <summary>A clock whose frames all last the same time: the headless host's.</summary>
public sealed class FixedClock : IClock
{
    public FixedClock(double frameSeconds, DateTime? wallStart = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameSeconds);
        FrameSeconds = frameSeconds;
        WallStart = wallStart ?? new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Local);
    }

    public double FrameSeconds { get; }

    public DateTime WallStart { get; }

    private double elapsed;

    public double NextFrameSeconds()
    {
        elapsed += FrameSeconds;
        return FrameSeconds;
    }

    /// <summary>The start time plus the frames run so far, so that stamps are reproducible.</summary>
    public DateTime LocalNow => WallStart.AddSeconds(elapsed);
}

namespace Quarnix.Platform.Core;

/// <summary>
/// The game's clock. The host hands each frame its real duration; game time advances by that times
/// the time scale, so a time scale of 0 stops fixed steps, timed waits and animation while frames
/// (input, per-frame callbacks, drawing) go on.
/// </summary>
public sealed class GameTime
{
    /// <summary>No frame runs more than this much game time, so a stall never floods the game with steps.</summary>
    public const double MaxGameTimePerFrame = 0.25;

    private float timeScale = 1f;

    /// <summary>Game seconds since the world started.</summary>
    public double Time { get; internal set; }

    /// <summary>Game seconds that the current frame added.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds the host reported for the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    public double UnscaledTime { get; internal set; }

    /// <summary>
    /// How fast a host that paces frames to real time runs them: 2 runs two frames in the time of one (a replay
    /// watched at 2x). The frames themselves, and so the play, are the same at any rate.
    /// </summary>
    public double PlaybackRate { get; set; } = 1.0;

    /// <summary>
    /// Asks the host that runs several frames in one of its own (a replay sought at speed) to run no more in this one:
    /// what was sought has been reached. The host takes the request when it reads it.
    /// </summary>
    public void EndHostFrame() => HostFrameEnded = true;

    /// <summary>True once <see cref="EndHostFrame"/> was asked for; reading it through <see cref="TakeHostFrameEnd"/> clears it.</summary>
    public bool HostFrameEnded { get; private set; }

    /// <summary>Whether <see cref="EndHostFrame"/> was asked for since the last time this was called.</summary>
    public bool TakeHostFrameEnd()
    {
        var ended = HostFrameEnded;
        HostFrameEnded = false;
        return ended;
    }

    /// <summary>Length of one fixed step in game seconds.</summary>
    public double FixedDeltaTime { get; init; } = 0.02;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be zero or more");
            }

            timeScale = value;
        }
    }

    public long FrameCount { get; internal set; }

    public long FixedStepCount { get; internal set; }
}

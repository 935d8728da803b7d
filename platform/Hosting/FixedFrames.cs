using Quarnix.Platform.Core;
using Quarnix.Platform.Input;

namespace Quarnix.Platform.Hosting;

/// <summary>
/// Runs a world in frames of one length (the headless host's, 1/60 s), as many as the host's real time calls for,
/// however long the host's own frames are. Timed waits and per-frame work fall between the frames a world is fed,
/// so a world fed frames of the display's length would play otherwise at 30, 60 or 144 frames a second; fed these,
/// the window plays frame for frame as the headless mode does. <see cref="GameTime.PlaybackRate"/> runs them
/// faster than real time (a replay at 2x) without changing one of them.
/// </summary>
public sealed class FixedFrames
{
    /// <summary>The frame the headless host runs by default.</summary>
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>
    /// No host frame runs more frames than this, or than the playback rate when that is higher (a replay sought at
    /// speed): a stall drops time rather than flooding the game.
    /// </summary>
    public const int MaxFramesPerHostFrame = 40;

    private readonly World world;
    private readonly List<InputEvent> pending = [];
    private double owed;

    public FixedFrames(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
    }

    /// <summary>
    /// Plays <paramref name="realSeconds"/> of the host's time: the frames due (none, one or several). Events wait
    /// for the next frame that runs. Returns the frames run.
    /// </summary>
    public int Run(double realSeconds, IReadOnlyList<InputEvent>? events = null)
    {
        if (events is not null)
        {
            for (var i = 0; i < events.Count; i++)
            {
                pending.Add(events[i]);
            }
        }

        owed += realSeconds * world.Time.PlaybackRate;
        var frames = 0;

        // A frame of exactly the frame's length is not lost to rounding.
        while (owed + 1e-9 >= FrameSeconds && !world.QuitRequested)
        {
            if (frames >= Math.Max(MaxFramesPerHostFrame, world.Time.PlaybackRate))
            {
                owed = 0;
                break;
            }

            owed -= FrameSeconds;
            world.RunFrame(FrameSeconds, pending.Count > 0 ? pending : null);
            pending.Clear();
            frames++;
            if (world.Time.TakeHostFrameEnd())
            {
                owed = 0;
                break;
            }
        }

        return frames;
    }
}

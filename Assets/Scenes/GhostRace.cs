using Quarnix.Game.Running;

namespace Quarnix.Game.Scenes;

/// <summary>What the faint runner of a race plays: nothing, the level's best attempt kept, or its committed solution (par).</summary>
public enum GhostMode
{
    Off,
    Best,
    Par,
}

/// <summary>
/// The world's race: which ghost runs beside the player (chosen by RACE BEST in the level panel or the pause panel's
/// ghost row, kept until changed), and the last ghost's track, so a restart does not follow the same replay again.
/// </summary>
public sealed class GhostRace
{
    private (string Key, Task<GhostTrack?> Track)? last;

    public GhostMode Mode { get; set; }

    /// <summary>
    /// The track for <paramref name="key"/> (the level and the replay it follows), made by <paramref name="make"/> on a
    /// thread of its own when it is not the last one asked for: a game's thread cannot hold a second world.
    /// </summary>
    public Task<GhostTrack?> TrackFor(string key, Func<GhostTrack?> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        if (last is { } known && known.Key == key)
        {
            return known.Track;
        }

        var done = new TaskCompletionSource<GhostTrack?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var worker = new Thread(() =>
        {
            try
            {
                done.SetResult(make());
            }
#pragma warning disable CA1031 // a ghost that cannot be followed is no ghost; play goes on without it
            catch (Exception e)
#pragma warning restore CA1031
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = "ghost track",
        };
        worker.Start();
        last = (key, done.Task);
        return done.Task;
    }
}

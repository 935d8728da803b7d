using System.Text;
using Quarnix.Platform.Core;
using Quarnix.Platform.Storage;

namespace Quarnix.Game.Playback;

/// <summary>
/// The world's replays: where finished attempts go (the store in the data directory, the --record file, the last
/// one in memory), the attempt being recorded, and the replay being watched.
/// </summary>
public sealed class Replays
{
    /// <summary>The attempt being recorded now, if any.</summary>
    public ReplayRecorder? Recording { get; internal set; }

    /// <summary>The last attempt that ended in this world.</summary>
    public Replay? Last { get; private set; }

    /// <summary>Where the attempts are kept; null when nothing may be written (no data directory, another game holds its lock).</summary>
    public ReplayStore? Store { get; set; }

    /// <summary>A file every attempt is written to as well (the last one wins), or null.</summary>
    public string? RecordPath { get; set; }

    /// <summary>What is being watched, or null while playing.</summary>
    public ReplayWatch? Watching { get; set; }

    /// <summary>True while a replay plays: no progress is saved, no restart is counted, the scene is not left by the game.</summary>
    public static bool IsWatching(World world) => world is not null && world.Service<Replays>().Watching is not null;

    /// <summary>A store in the world's data directory when the world may write there, else none.</summary>
    public static void OpenStore(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var replays = world.Service<Replays>();
        replays.Store = world.StorageProblem is null && world.DataDirectory is { } dir ? new ReplayStore(dir, world.Log) : null;
    }

    /// <summary>Ends the attempt being recorded, as the game closes.</summary>
    public void FinishRecording() => Recording?.Finish();

    internal void Recorded(World world, Replay replay, bool keep = true)
    {
        Last = replay;
        if (keep)
        {
            Store?.Add(replay);
        }

        if (RecordPath is { } path)
        {
            try
            {
                SafeFile.WriteAllBytesAtomic(Path.GetFullPath(path), Encoding.UTF8.GetBytes(replay.ToText()));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                world.Log.Error($"--record {path}: {FileErrors.Describe(e)}");
            }
        }
    }
}

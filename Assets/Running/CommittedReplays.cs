using Quarnix.Game.Play;
using Quarnix.Game.Playback;

namespace Quarnix.Game.Running;

/// <summary>
/// The levels' committed solutions (the level files embedded in the game) as replays, for "show me" and the start
/// screen's demo: each recorded once per process, in a headless world of its own on a worker thread, since a world
/// on this thread would take the place of the game's own.
/// </summary>
public static class CommittedReplays
{
    private static readonly Dictionary<int, Replay?> Cache = [];
    private static readonly Lock Gate = new();

    /// <summary>The level's solution as a replay, or null when its file has none (or none that reads).</summary>
    public static Replay? Of(int level)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(level, out var known))
            {
                return known;
            }
        }

        // A thread of its own: a task could be run inline on this one while it waits.
        Replay? replay = null;
        var worker = new Thread(() => replay = Record(level)) { IsBackground = true, Name = "solution replay" };
        worker.Start();
        worker.Join();
        lock (Gate)
        {
            Cache[level] = replay;
        }

        return replay;
    }

    private static Replay? Record(int level) =>
        EmbeddedLevelFiles.Of(level) is { } file && LevelFilePlay.HasSolution(file) ? ReplayRun.Record(LevelFilePlay.Options(file, level)) : null;
}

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
    private static readonly Dictionary<int, Task<Replay?>> Recorded = [];
    private static readonly Lock Gate = new();

    /// <summary>The level's solution as a replay, or null when its file has none (or none that reads); waits for it when it is still being recorded.</summary>
    public static Replay? Of(int level) => Start(level).GetAwaiter().GetResult();

    /// <summary>
    /// Starts recording the level's solution on a thread of its own, if it is not recorded or being recorded yet,
    /// so that asking for it later (the demo's next level, say) does not hold up the game's thread.
    /// </summary>
    public static Task<Replay?> Start(int level)
    {
        lock (Gate)
        {
            if (Recorded.TryGetValue(level, out var known))
            {
                return known;
            }

            // A thread of its own: a task could be run inline on the thread that waits for it.
            var done = new TaskCompletionSource<Replay?>(TaskCreationOptions.RunContinuationsAsynchronously);
            var worker = new Thread(() =>
            {
                try
                {
                    done.SetResult(Record(level));
                }
#pragma warning disable CA1031 // handed to whoever waits for the replay, on its own thread
                catch (Exception e)
#pragma warning restore CA1031
                {
                    done.SetException(e);
                }
            })
            {
                IsBackground = true,
                Name = "solution replay",
            };
            worker.Start();
            Recorded[level] = done.Task;
            return done.Task;
        }
    }

    private static Replay? Record(int level) =>
        EmbeddedLevelFiles.Of(level) is { } file && LevelFilePlay.HasSolution(file) ? ReplayRun.Record(LevelFilePlay.Options(file, level)) : null;
}

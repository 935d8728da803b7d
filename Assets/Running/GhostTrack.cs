using Quarnix.Game.Editing;
using Quarnix.Game.Play;
using Quarnix.Game.Playback;
using Quarnix.Game.Scenes;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Hosting;

namespace Quarnix.Game.Running;

/// <summary>
/// A recorded attempt's runner, step by step of play, for racing it: where he stood and how he looked after each
/// step in which the level did not wait (the steps the level summary counts), and the steps by which he had taken
/// each piece of gold and started the exit. Steps count from 1; frame i is the runner after step i + 1.
/// </summary>
public sealed record GhostTrack
{
    public IReadOnlyList<RouteFrame> Frames { get; init; } = [];

    /// <summary>The step of play by which the runner held 1, 2, ... pieces of gold, then the step the exit started in when it did.</summary>
    public IReadOnlyList<long> Splits { get; init; } = [];

    /// <summary>
    /// Watches <paramref name="replay"/> of <paramref name="level"/> (the level string it was played on) in a headless
    /// world of its own and follows its runner. Runs on the caller's thread, which must not be a game's: the world
    /// takes the thread's control objects. Null when the replay does not play on that level.
    /// </summary>
    public static GhostTrack? Trace(Replay replay, string level, bool playerLevel, ulong playerSeed = 1)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(level);
        var directory = Path.Combine(Path.GetTempPath(), "quarnix-ghost-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        try
        {
            using var host = GameWorld.CreateHeadless(new GameWorldOptions
            {
                Seed = replay.Seed,
                DataDirectory = directory,
                Content = new GameContent(Enumerable.Repeat(level, Settings.LevelCount).ToArray()),
                Level = Math.Clamp(replay.Level, 1, Settings.LevelCount),
                AdUnit = "",
            });
            var world = host.World;
            if (playerLevel)
            {
                PlayerLevelPlay.Set(world, new PlayerLevel { Level = level, Seed = playerSeed, ReturnScene = SceneNames.Game });
            }

            world.Service<Replays>().Watching = new ReplayWatch(replay, SceneNames.Game, "GHOST");
            world.Scenes.LoadNow(SceneNames.Game);
            var player = world.FindFirst<ReplayPlayer>();
            if (player is null || player.State != ReplayState.Playing)
            {
                return null;
            }

            var frames = new List<RouteFrame>();
            var splits = new List<long>();
            var events = world.Service<TraceEvents>();
            void Follow()
            {
                if (LevelData.control is not { IsAlive: true } data || data.isPause || splits.Count > data.totalGold)
                {
                    return;
                }

                if (data.Runner is { IsAlive: true } runner)
                {
                    var look = runner.GetComponent<SpriteRenderer>();
                    frames.Add(new RouteFrame(runner.Transform.Position, look?.Sprite?.Name, look?.FlipX ?? false));
                }
                else
                {
                    frames.Add(frames.Count > 0 ? frames[^1] : default);
                }

                Split(splits, frames.Count, data.totalGold - data.goldCount, data.totalGold, Exited(events, world.Time.FixedStepCount));
            }

            world.FixedStepEnded += Follow;
            var run = new FixedFrames(world);
            for (var bound = replay.Frames + 1000; bound > 0 && player.State == ReplayState.Playing; bound--)
            {
                run.Run(FixedFrames.FrameSeconds);
            }

            world.FixedStepEnded -= Follow;
            return new GhostTrack { Frames = frames, Splits = splits };
        }
        finally
        {
            try
            {
                Directory.Delete(directory, recursive: true);
            }
            catch (IOException)
            {
                // A directory left in the temporary folder harms nothing.
            }
        }
    }

    /// <summary>
    /// The splits so far grown by one step of play: a split for each piece of gold held past those counted, and the
    /// exit's once every piece is in. Shared by the ghost's track and the race against it, so both count alike.
    /// </summary>
    public static void Split(List<long> splits, long step, int goldHeld, int totalGold, bool exitStarted)
    {
        ArgumentNullException.ThrowIfNull(splits);
        while (splits.Count < Math.Min(goldHeld, totalGold))
        {
            splits.Add(step);
        }

        if (exitStarted && splits.Count == totalGold)
        {
            splits.Add(step);
        }
    }

    /// <summary>True when the exit sequence started in fixed step <paramref name="step"/> (its event is at the list's end).</summary>
    public static bool Exited(TraceEvents events, long step)
    {
        ArgumentNullException.ThrowIfNull(events);
        var list = events.Events;
        for (var i = list.Count - 1; i >= 0 && list[i].Step == step; i--)
        {
            if (list[i].Name == "exitSequence")
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// How far the player is ahead of the ghost (below 0: behind), in steps of play, at step <paramref name="now"/>:
    /// at the last split both have reached, the ghost's step less the player's; while one has reached a split the
    /// other has not, at least the steps since then. Null before either has reached one. <paramref name="ghost"/> is
    /// the ghost's whole track; only its splits by <paramref name="now"/> count.
    /// </summary>
    public static long? Lead(IReadOnlyList<long> player, IReadOnlyList<long> ghost, long now)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(ghost);
        var reached = 0;
        while (reached < ghost.Count && ghost[reached] <= now)
        {
            reached++;
        }

        if (reached > player.Count)
        {
            return -(now - ghost[player.Count]);
        }

        if (player.Count > reached)
        {
            return now - player[reached];
        }

        return reached == 0 ? null : ghost[reached - 1] - player[reached - 1];
    }
}

using Quarnix.Game.Play;
using Quarnix.Game.Playback;
using Quarnix.Game.Scenes;
using Quarnix.Game.Scripting;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;
using Quarnix.Platform.Hosting;

namespace Quarnix.Game.Running;

/// <summary>
/// Records and watches replays in a headless world of their own, in the headless host's frames, fed by host frames
/// of any length as the window feeds them.
/// </summary>
public static class ReplayRun
{
    /// <summary>
    /// Plays a script as the window would play the player's keys and returns the attempt as recorded: the first
    /// attempt, to its death or its next level, or to the script's end and its tail.
    /// </summary>
    /// <remarks><paramref name="prepare"/>, when given, is handed the world before the script's first step (a race set up, say).</remarks>
    public static Replay Record(LevelRunOptions options, double hostFrameSeconds = 1.0 / 60.0, Action<World>? prepare = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        using var session = new LevelSession(options);
        var world = session.World;
        prepare?.Invoke(world);
        using var driver = new ScriptDriver(options.Script, world);
        var frames = new FixedFrames(world);
        var replays = world.Service<Replays>();
        var limit = (long)options.Script.TotalSteps + options.TailSteps;

        // An exit sequence runs on past the script for three seconds: the attempt ends with the next level.
        while (replays.Last is null && !world.QuitRequested
               && (world.Time.FixedStepCount < limit || (world.Time.FixedStepCount < limit + 1000 && LevelData.control is { goldComplete: true, isStopControl: true })))
        {
            frames.Run(hostFrameSeconds);
        }

        if (replays.Last is null)
        {
            replays.FinishRecording();
        }

        return replays.Last ?? throw new InvalidOperationException("the attempt recorded no step");
    }

    /// <summary>Watches a replay to its end against the levels in <paramref name="content"/> (the embedded table when null).</summary>
    /// <remarks>The world's data directory is <paramref name="dataDirectory"/>, or a fresh one removed afterwards.</remarks>
    public static ReplayCheck Watch(Replay replay, GameContent? content = null, double hostFrameSeconds = 1.0 / 60.0, string? dataDirectory = null)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var directory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "quarnix-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        try
        {
            using var host = GameWorld.CreateHeadless(new GameWorldOptions
            {
                Seed = replay.Seed,
                DataDirectory = directory,
                Content = content ?? GameContent.FromEmbeddedTable(),
                AdUnit = "",
            });
            var world = host.World;
            world.Service<Replays>().Watching = new ReplayWatch(replay, SceneNames.Game, "REPLAY");
            world.Scenes.LoadNow(SceneNames.Game);
            var player = world.FindFirst<ReplayPlayer>() ?? throw new InvalidOperationException("the game scene made no replay player");
            var frames = new FixedFrames(world);

            // A generous bound: a replay plays its frames and stops.
            var bound = (long)(replay.Frames * FixedFrames.FrameSeconds / hostFrameSeconds) + 1000;
            for (var i = 0; i < bound && player.State == ReplayState.Playing; i++)
            {
                frames.Run(hostFrameSeconds);
            }

            return new ReplayCheck(player.State, player.Played, player.Parted, player.Message, player.Damage);
        }
        finally
        {
            try
            {
                if (dataDirectory is null)
                {
                    Directory.Delete(directory, recursive: true);
                }
            }
            catch (IOException)
            {
                // A directory left in the temporary folder harms nothing.
            }
        }
    }
}

using Quarnix.Game;
using Quarnix.Game.Play;
using Quarnix.Game.Playback;
using Quarnix.Game.Running;
using Quarnix.Game.Scenes;
using Quarnix.Platform.Hosting;
using Quarnix.Tests.Game.Playback;

namespace Quarnix.Tests.Game.Scenes;

/// <summary>Seeking on a replay's timeline: at speed to the step, forward from where it stands, back from its start.</summary>
public sealed class ReplaySeekTests
{
    [Fact]
    public void A_seek_forward_and_back_stops_at_the_step_and_the_replay_still_gives_every_hash()
    {
        var options = ReplayDeterminismTests.Solution(51);
        Replay replay = ReplayRun.Record(options);
        using var host = GameWorld.CreateHeadless(new GameWorldOptions { Seed = replay.Seed, Content = ReplayDeterminismTests.TableOf(options.Level), AdUnit = "" });
        var world = host.World;
        world.Service<Replays>().Watching = new ReplayWatch(replay, SceneNames.Start, "REPLAY");
        world.Scenes.LoadNow(SceneNames.Game);
        var frames = new FixedFrames(world);
        ReplayPlayer Player() => world.FindFirst<ReplayPlayer>()!;
        int RunUntilSought()
        {
            var hostFrames = 0;
            do
            {
                frames.Run(FixedFrames.FrameSeconds);
                hostFrames++;
            }
            while (Player().Seeking is not null && hostFrames < 1000);
            return hostFrames;
        }

        Player().TogglePause();
        Player().SeekTo(600);
        int forward = RunUntilSought();
        int at600 = Player().Played;
        Player().SeekTo(120);
        RunUntilSought();
        int at120 = Player().Played;
        Player().TogglePause();
        while (Player().State == ReplayState.Playing)
        {
            frames.Run(FixedFrames.FrameSeconds);
        }

        // A frame holds one or two steps at this pace, so a seek ends within one of its step; the host runs the seek's
        // many frames in each of its own, so 600 steps take a few of them (played at 1x, 500).
        Assert.InRange(at600, 600, 601);
        Assert.InRange(at120, 120, 121);
        Assert.InRange(forward, 1, 5);
        Assert.Null(Player().Parted);
        Assert.Equal(replay.TotalSteps, Player().Played);
    }
}

using BenchmarkDotNet.Attributes;
using Quarnix.Game;
using Quarnix.Game.Play;
using Quarnix.Game.Playback;
using Quarnix.Game.Running;
using Quarnix.Game.Scenes;
using Quarnix.Platform.Hosting;

namespace Quarnix.Bench;

/// <summary>
/// What a seek on a replay's timeline costs the window in one of its frames: level 200's committed solution (four
/// guards, 3,500 steps) played on at seek speed, the game's frames the window runs in one of its own, the scene's UI
/// and all (the drawing is the window's, as in any frame). The target is well under a 60 Hz frame, 16.7 ms.
/// </summary>
[MemoryDiagnoser]
[MaxColumn]
[Outliers(Perfolizer.Mathematics.OutlierDetection.OutlierMode.DontRemove)]
public class ReplaySeekBenchmarks
{
    public const int Level = 200;

    private Replay replay = null!;
    private HeadlessHost host = null!;
    private FixedFrames frames = null!;

    [GlobalSetup]
    public void Setup() => replay = ReplayRun.Record(LevelFilePlay.Options(EmbeddedLevelFiles.Of(Level)!, Level));

    // Each measured frame is one of a seek from the start to the end, taken from where the seek is furthest in (the
    // level busiest): the watching world is made again and sought a long way before each.
    [IterationSetup]
    public void SeekHalfWay()
    {
        host?.Dispose();
        host = GameWorld.CreateHeadless(new GameWorldOptions { Seed = replay.Seed, AdUnit = "" });
        host.World.Service<Replays>().Watching = new ReplayWatch(replay, SceneNames.Start, "REPLAY");
        host.World.Scenes.LoadNow(SceneNames.Game);
        frames = new FixedFrames(host.World);
        var player = host.World.FindFirst<ReplayPlayer>()!;
        player.SeekTo((int)replay.TotalSteps);
        while (player.Played < replay.TotalSteps * 3 / 4 && player.State == ReplayState.Playing)
        {
            frames.Run(FixedFrames.FrameSeconds);
        }
    }

    [Benchmark]
    public int OneWindowFrameOfASeek() => frames.Run(FixedFrames.FrameSeconds);

    /// <summary>The window's frame in which a seek back begins: the scene made again from the start and played on at speed.</summary>
    [Benchmark]
    public int TheFrameASeekBackStartsIn()
    {
        host.World.FindFirst<ReplayPlayer>()!.SeekTo(1000);
        return frames.Run(FixedFrames.FrameSeconds);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();
}

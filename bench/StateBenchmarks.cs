using BenchmarkDotNet.Attributes;
using Quarnix.Game;
using Quarnix.Game.Play;
using Quarnix.Game.Scenes;
using Quarnix.Game.Scripts;
using Quarnix.Game.State;
using Quarnix.Platform.Hosting;

namespace Quarnix.Bench;

/// <summary>
/// The state of play described, on the six guards' level of <see cref="GuardBenchmarks"/> with a refill counting
/// down: the 128-bit key a search asks for after every move, and the play hash a replay checks. Targets: a key in
/// well under the time of one fixed step (20 microseconds), allocating nothing once the thread's buffer has grown.
/// </summary>
[MemoryDiagnoser]
public class StateBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var level = string.Concat(GuardBenchmarks.Rows);
        host = GameWorld.CreateHeadless(new GameWorldOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "quarnix-bench"),
            Content = new GameContent(Enumerable.Repeat(level, Settings.LevelCount).ToArray()),
        });
        host.World.Scenes.LoadNow(GameScene.Name);
        host.RunFrames(2);
        LevelData.control!.isPause = false;
        host.RunFrames(300);
        LevelData.control.Runner!.GetComponent<Runner>()!.fillHole(20, 13);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public UInt128 Key() => PlayState.Key(host.World);

    [Benchmark]
    public ulong PlayHashOf() => PlayHash.Of(host.World);
}

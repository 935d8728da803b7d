using BenchmarkDotNet.Attributes;
using Quarnix.Platform.Core;
using Quarnix.Platform.Hosting;

namespace Quarnix.Bench;

/// <summary>
/// One headless frame of a scene of 1,000 objects, each with a sprite renderer and a component that
/// moves it on every fixed step. At time scale 1.2 and 60 frames a second every frame runs exactly
/// one fixed step. Target: at most 50 microseconds and no allocation per frame once warm.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new WorldOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "quarnix-bench") });
        host.World.Scenes.Register("Bench", w => BouncingScene.Build(w, 1000));
        host.World.Scenes.LoadNow("Bench");
        host.World.Time.TimeScale = 1.2f;

        // Start everything and let the lists settle.
        host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void HeadlessFrameOf1000Objects() => host.RunFrame();
}

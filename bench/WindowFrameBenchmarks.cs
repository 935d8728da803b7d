using BenchmarkDotNet.Attributes;
using Quarnix.Game;
using Quarnix.Game.Scenes;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Hosting;

namespace Quarnix.Bench;

/// <summary>
/// What the window host does in a frame, less the GPU: the game's frame, the real draw-list collection, and a
/// recording renderer going through the list as the window's renderer does, over the start screen and over
/// play of level 1. Target: no allocation per frame once warm; the draw calls a frame are reported beside.
/// </summary>
[MemoryDiagnoser]
public class WindowFrameBenchmarks
{
    private readonly DrawList drawList = new();
    private HeadlessHost host = null!;
    private RecordingRenderer renderer = null!;

    [Params("Start", "Level 1")]
    public string Screen { get; set; } = "Start";

    [GlobalSetup]
    public void Setup()
    {
        // With the advertising stand-in the window has, which answers at the start of every frame.
        host = GameWorld.CreateHeadless(new GameWorldOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "quarnix-bench"),
            Ads = Quarnix.Game.Ads.HouseAd.StandIn(),
        });
        renderer = new RecordingRenderer(TextureAtlas.Build(host.World.Sprites));
        host.World.Scenes.LoadNow(Screen == "Start" ? StartScene.Name : GameScene.Name);

        // Past the start screen's opening and the level's first frames, with every buffer grown.
        for (var i = 0; i < 240; i++)
        {
            Frame();
        }

        Console.WriteLine($"// {Screen}: {renderer.DrawCalls} draw calls, {renderer.Draws} draws a frame");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>The game's frame, then its draw list collected and rendered.</summary>
    [Benchmark]
    public int Frame()
    {
        host.RunFrame();
        drawList.Collect(host.World);
        renderer.Render(drawList);
        return renderer.DrawCalls;
    }

    /// <summary>The drawing side alone: the draw list collected and rendered.</summary>
    [Benchmark]
    public int CollectAndRender()
    {
        drawList.Collect(host.World);
        renderer.Render(drawList);
        return renderer.DrawCalls;
    }
}

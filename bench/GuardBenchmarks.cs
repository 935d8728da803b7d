using BenchmarkDotNet.Attributes;
using Quarnix.Game;
using Quarnix.Game.Play;
using Quarnix.Game.Scenes;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Hosting;

namespace Quarnix.Bench;

/// <summary>
/// Play with six guards (the most the level table holds), measured in the headless host. The runner
/// stands on a ledge the guards cannot reach, so they chase for ever and the level never restarts.
/// Targets: a fixed step under 20 microseconds (a frame here runs exactly one, plus the frame's own
/// work); a whole frame allocating nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class GuardBenchmarks
{
    internal static readonly string[] Rows =
    [
        "                            ",
        "  &                         ",
        "@@@@                        ",
        "                            ",
        "    0     0    0            ",
        "  ##########H#######   H    ",
        "            H          H    ",
        "    ---------------    H    ",
        "            H          H    ",
        "  0  ########H######## H  0 ",
        "  ####       H       ####H##",
        "             H           H  ",
        "      $      H     0     H  ",
        "  ###########H###########H##",
        "             H              ",
        "############################",
    ];

    private HeadlessHost host = null!;
    private Guard controller = null!;

    [GlobalSetup]
    public void Setup()
    {
        var level = string.Concat(Rows);
        host = GameWorld.CreateHeadless(new GameWorldOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "quarnix-bench"),
            Content = new GameContent(Enumerable.Repeat(level, Settings.LevelCount).ToArray()),
        });
        host.World.Scenes.LoadNow(GameScene.Name);
        host.RunFrames(2);
        LevelData.control!.isPause = false;
        controller = LevelData.control.Runner!.GetComponent<Guard>()!;

        // Let the guards get going and every list settle.
        host.RunFrames(600);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame: at the default speed of 1.2, exactly one fixed step plus the frame's work.</summary>
    [Benchmark]
    public void FrameWithSixGuards()
    {
        LevelData.control!.isPause = false;
        host.RunFrame();
    }

    /// <summary>The path choice for all six guards: it reads a few hundred cells at most and allocates nothing.</summary>
    [Benchmark]
    public int BestMoveForSixGuards()
    {
        var n = 0;
        for (var id = 0; id < 6; id++)
        {
            n += controller.bestMove(id).Length;
        }

        return n;
    }
}

using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Quarnix.Game.Play;
using Quarnix.Game.Running;
using Quarnix.Solver;

namespace Quarnix.Bench;

/// <summary>
/// The solver's search. <see cref="PitLevel"/> is a level as a player draws it in the editor (a brick floor, a ladder,
/// two gold, a guard shut in a pit, the hidden ladder): solved, with its moves tried in the result. <see
/// cref="Level44For2000Moves"/> is a search of a table level with guards for a fixed 2,000 moves (not enough to win
/// it): divide 2,000 by its time for the states tried a second. Both on three workers, as the targets are measured.
/// <see cref="AFixedStepOfAWait"/> is the inner loop: one fixed step of a move played in a live game, the solver's
/// part (the step's controls chosen and kept) and the game's; the target is no allocation. The peak memory of the
/// process is written out at the end of each benchmark's run.
/// </summary>
[MemoryDiagnoser]
public class SolverBenchmarks
{
    /// <summary>Fixed steps of the wait that <see cref="AFixedStepOfAWait"/> plays per call.</summary>
    public const int WaitSteps = 600;

    public static readonly string PitLevel = string.Concat(
        "                          S ",
        "                          S ",
        "                          S ",
        "                          S ",
        "                          S ",
        "                          S ",
        "                          S ",
        "                          S ",
        "                          S ",
        "  $               $       S ",
        "#######H##################S#",
        "       H                  S ",
        "       H                  S ",
        " &     H      @ 0 @       S ",
        "##############@@@@@#########",
        "@@@@@@@@@@@@@@@@@@@@@@@@@@@@");

    private string level44 = "";
    private Probe probe = null!;

    [GlobalSetup]
    public void Setup()
    {
        level44 = GameContent.FromEmbeddedTable().Levels[43];

        // The pit level's guard paces its pit for ever and the runner stands still: a wait that never ends the level.
        probe = new Probe(new LevelRunOptions { Level = PitLevel, IsPlayerLevel = true }, []);
        probe.Begin();
        probe.Play(Move.GoTo(probe.RunnerCell + 1));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        probe.Dispose();
        Console.WriteLine($"// peak memory of the process: {Process.GetCurrentProcess().PeakWorkingSet64 / (1 << 20)} MiB");
    }

    [Benchmark]
    public int PitLevelSolved() => LevelSolver.Solve(PitLevel, new SolverOptions { IsPlayerLevel = true, Workers = 3, MoveLimit = 20_000 }).Moves;

    [Benchmark]
    public int Level44For2000Moves() => LevelSolver.Solve(level44, new SolverOptions { LevelNumber = 44, Workers = 3, MoveLimit = 2000 }).Moves;

    [Benchmark(OperationsPerInvoke = WaitSteps)]
    public object AFixedStepOfAWait() => probe.Play(Move.Wait(WaitReason.Steps, WaitSteps - 1));
}

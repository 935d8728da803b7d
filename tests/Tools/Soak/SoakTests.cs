using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Platform.Core;
using Quarnix.Tools.Soak;

namespace Quarnix.Tests.Tools.Soak;

public sealed class SoakTests
{
    // The CI's short soak: the first levels that carry a committed solution, an odd number of them as the full table
    // has, over four rounds; every level is played twice with random input alone and twice from its solution, so
    // the exit, the shown ladders and the save at a completion are all crossed.
    [Fact]
    public void A_short_soak_over_levels_with_solutions_breaks_no_invariant()
    {
        var (table, files, problems) = SoakLevels.Load(Checkout.LevelsDirectory());
        Assert.Empty(problems);
        var solved = Enumerable.Range(0, table.Count).Where(i => !string.IsNullOrWhiteSpace(files[i]?.Solution)).Take(5).ToList();
        Assert.Equal(5, solved.Count);
        var runs = new List<SoakRun>();

        var report = Quarnix.Tools.Soak.Soak.Run(new SoakOptions
        {
            Runs = 4 * solved.Count,
            StepsPerRun = 1500,
            Levels = solved.Select(i => table[i]).ToList(),
            Files = solved.Select(i => files[i]).ToList(),
            RunDone = runs.Add,
        });

        Assert.True(report.Breaks == 0, string.Join("\n", report.FirstBreaks));
        Assert.All(runs.GroupBy(r => r.LevelNumber), level => Assert.Equal(2, level.Count(r => r.SolutionPrefix > 0)));
        Assert.True(report.Completions > 0 && report.LaddersShown > 0 && report.Saves > 0, report.Summary());
        Assert.Equal(report.RunsFromWholeSolution, report.WholeSolutionsCompleted);
        Assert.Equal(report.Steps, report.Checks);
    }

    // Each invariant, broken on purpose at the end of the first step (before any input has moved the runner), is
    // seen at once.
    [Theory]
    [InlineData("guard mark", "step 1: a guard mark is a tile of cell 5,14")]
    [InlineData("gold count", "step 1: the gold count is 3, but 2 lie in the grid and 0 are carried")]
    [InlineData("runner outside", "step 1: the runner is outside the grid at cell 31,14")]
    [InlineData("ladder early", "step 1: the hidden ladder at 9,14 is LADDR_T before the last gold")]
    [InlineData("ladders out", "step 1: the ladders are out with 2 gold left")]
    public void A_planted_fault_is_reported_with_its_run_and_step(string fault, string expected)
    {
        var level = Game.GameFixture.LevelString("&    $   S $", "############################");
        Action<World> plant = fault switch
        {
            "guard mark" => _ => LevelData.control!.map[5, 14].Base = TileKind.GUARD_T,
            "gold count" => _ => LevelData.control!.goldCount++,
            "runner outside" => _ => LevelData.control!.Runner!.Transform.Position = new System.Numerics.Vector3(TileMath.CenterX(31), TileMath.CenterY(14), 0f),
            "ladder early" => _ => LevelData.control!.map[9, 14].Base = TileKind.LADDR_T,
            _ => _ => LevelData.control!.goldComplete = true,
        };

        var report = Quarnix.Tools.Soak.Soak.Run(new SoakOptions { Runs = 1, StepsPerRun = 1, Levels = [level], Fault = plant, FaultAtStep = 1 });

        Assert.Equal("run 0: level 1, seed 1, pad, random input only: " + expected, report.FirstBreaks is [var first, ..] ? first : null);
    }
}

/*
 * Plays the solutions written in level files and checks how each run ends. LevelFilePlay turns a
 * file's header into run options and plays its script, giving null when the script holds no steps.
 * Two tests use the small level built by Walk; the last plays every file of the levels folder and
 * fails on a losing or missing solution.
 */
using System.Diagnostics;
using Quarnix.Game.Running;
using Quarnix.Model;
using Quarnix.Tools.LevelGen;
using Xunit.Abstractions;

namespace Quarnix.Tests.Levels;

public sealed class CommittedSolutionTests(ITestOutputHelper output)
{
    // The runner in the top row with gold three cells to his right: walking right wins.
    private static LevelFile Walk(string solution) => new()
    {
        Title = "Walk",
        Note = "walk right",
        Level = string.Concat("&  $".PadRight(28), "@@@@@@").PadRight(LevelTable.LevelLength),
        Solution = solution,
    };

    [Theory]
    [InlineData("1 none\n45 right\n", "won")]
    [InlineData("1 none\n20 right\n", "gold left")]
    [InlineData("1 none\n45 rihgt\n", "the solution does not read: input line 2")]
    [InlineData("# not yet\n", null)]
    [InlineData("", null)]
    public void A_solution_is_played_with_its_files_options_and_a_missing_one_is_told_apart(string solution, string? why)
    {
        LevelRunResult? result = LevelFilePlay.PlaySolution(Walk(solution), 4);

        // Why is cut to the length of the expected text, so only its beginning has to match. A
        // missing solution must give null itself: a result with any Why would be cut to "" and
        // fail against null.
        Assert.Equal(why, result?.Why[..Math.Min(result.Why.Length, why?.Length ?? 0)]);
        Assert.Equal(why == "won", result?.Won ?? false);
    }

    [Fact]
    public void The_header_seed_controls_keep_running_and_speed_reach_the_run()
    {
        // Held for 20 steps then let go: with keep-running on the runner walks on to the gold.
        LevelFile file = Walk("1 none\n20 right\n") with { IsKeepRunning = true, Speed = 7, Seed = 9 };

        LevelRunOptions options = LevelFilePlay.Options(file, 4);

        Assert.Equal((4, 9UL, false, true, 7), (options.LevelNumber, options.Seed, options.IsJoystick, options.IsKeepRunning, options.Speed));
        // The same 20 steps leave the gold behind in the test above, so this win shows that
        // keep-running reached the run.
        Assert.True(LevelFilePlay.PlaySolution(file, 4)!.Won);
    }

    [Fact]
    public void Every_level_has_a_committed_solution_and_every_one_wins()
    {
        IReadOnlyList<LevelFile> files = LevelFolder.ReadAll(Checkout.LevelsDirectory());
        // Faults are gathered, not asserted inside the loop, so one failure names all the losing
        // levels.
        var lost = new List<string>();
        var without = new List<int>();
        var clock = Stopwatch.StartNew();
        for (int n = 1; n <= files.Count; n++)
        {
            LevelRunResult? result = LevelFilePlay.PlaySolution(files[n - 1], n);
            if (result is null)
            {
                without.Add(n);
            }
            else if (!result.Won)
            {
                lost.Add($"{LevelFile.FileName(n)}: {result.Summary()}");
            }
        }

        output.WriteLine($"{files.Count - without.Count} solutions played in {clock.Elapsed.TotalSeconds:0.0} s");
        output.WriteLine(without.Count == 0 ? "every level has a solution" : $"{without.Count} levels without a solution: {string.Join(", ", without)}");
        Assert.True(lost.Count == 0, "committed solutions that do not win:\n" + string.Join('\n', lost));
        Assert.True(without.Count == 0, $"levels without a committed solution: {string.Join(", ", without)}");
    }
}

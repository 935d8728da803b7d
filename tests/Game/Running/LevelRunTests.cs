using Quarnix.Game.Running;
using Quarnix.Model;

namespace Quarnix.Tests.Game.Running;

public sealed class LevelRunTests
{
    // The runner in the top row, gold three cells to his right, solid floor with one brick under his right-hand neighbour.
    private static readonly string WalkToGold = TopRows("&  $", "@#@@@@");

    // The same with a guard at the far end of the row, coming for him.
    private static readonly string GuardInRow = TopRows("&  $   0", "@#@@@@@@@");

    [Theory]
    [InlineData("walk", "1 none\n45 right", true, "won", 0)]
    [InlineData("walk", "1 none\n20 right", false, "gold left: took 0 of 1", 0)]
    [InlineData("walk", "1 none\n1 digright\n30 none", false, "gold left: took 0 of 1", 1)]
    [InlineData("guard", "1 none\n1 left\n400 none", false, "died in step", 0)]
    public void A_run_reports_won_or_the_first_reason_it_was_not(string level, string script, bool won, string why, int digs)
    {
        var r = LevelRun.Play(new LevelRunOptions { Level = level == "walk" ? WalkToGold : GuardInRow, Script = InputScript.Parse(script) });

        Assert.Equal(won, r.Won);
        Assert.StartsWith(why, r.Why, StringComparison.Ordinal);
        Assert.Equal(digs, r.Digs);
        Assert.Equal(won, r.LaddersShown && r.ExitStarted && r.ExitCompleted && r.RecordedCompleted);
        Assert.Equal(won ? 1 : 0, r.GoldTaken);
        Assert.Equal(level == "guard", r.Died);
        if (level == "guard")
        {
            Assert.True(r.ClosestGuard < 1.0, $"closest guard {r.ClosestGuard}");
            Assert.NotNull(r.DeathStep);
        }
        else
        {
            Assert.Null(r.ClosestGuard);
        }
    }

    [Fact]
    public void Gold_buried_with_a_guard_counts_as_collected()
    {
        // The guard takes the gold on his way to the runner and walks into the hole as it closes: the gold goes with
        // him, the ladders show, and the runner, already in the top row, leaves. No gold was taken by the runner.
        var level = TopRows("   &      $             0", "@@@@#@@@@@@@@@@@@@@@@@@@@@@@");

        var r = LevelRun.Play(new LevelRunOptions { Level = level, Script = InputScript.Parse("1 digright\n26 none\n40 left\n500 none") });

        Assert.Equal(0, r.Events.Count(e => e.Name == "goldTaken"));
        Assert.Equal(1, r.Events.Count(e => e.Name == "guardGoldBuried"));
        Assert.True(r.Won, r.Why);
        Assert.Equal(1, r.GoldTaken);
    }

    [Fact]
    public void The_same_options_give_the_same_run_and_the_steps_to_the_exit_are_counted()
    {
        var options = new LevelRunOptions { Level = WalkToGold, Script = InputScript.Parse("1 none\n45 right"), Seed = 7 };

        var a = LevelRun.Play(options);
        var b = LevelRun.Play(options);

        Assert.Equal(a.StateHash, b.StateHash);
        Assert.Equal(a.Events, b.Events);

        // Three cells at 0.03 a step, from the step after the first.
        Assert.InRange(a.ExitStep!.Value, 30, 45);
        Assert.True(a.Steps > a.ExitStep, "the run goes on to the end of the exit sequence");
    }

    [Fact]
    public void Table_levels_are_played_in_their_own_place_with_guards_moving_as_in_the_game()
    {
        var table = LevelTable.LoadEmbedded();
        var index = Array.FindIndex(table.ToArray(), l => l.Contains('0', StringComparison.Ordinal));
        var options = new LevelRunOptions { Level = table[index], LevelNumber = index + 1, Script = InputScript.Parse("1 none\n1 left\n600 none"), StopAtDeath = false, TailSteps = 0 };

        var a = LevelRun.Play(options);

        Assert.Equal(602, a.Steps);
        Assert.NotNull(a.ClosestGuard);
        Assert.Equal(a.StateHash, LevelRun.Play(options).StateHash);
    }

    [Fact]
    public void A_level_that_breaks_the_table_rules_is_refused_with_the_cell()
    {
        var e = Assert.Throws<LevelTableException>(() => LevelRun.Play(new LevelRunOptions { Level = WalkToGold.Replace('$', ' ') }));
        Assert.Contains("no gold", e.Message, StringComparison.Ordinal);
    }

    // A level from its top rows; the rows below are empty.
    private static string TopRows(params string[] rows) => string.Concat(rows.Select(r => r.PadRight(28))).PadRight(448);

    [Fact]
    public void Scripts_written_by_the_tools_read_back_the_same()
    {
        var script = InputScript.Create([(3, HeldControls.None), (2, HeldControls.None), (40, HeldControls.None with { Right = true }), (0, HeldControls.None), (1, HeldControls.None with { DigLeft = true, Up = true })]);

        Assert.Equal("5 none\n40 right\n1 up+digleft\n", script.ToText());
        Assert.Equal(script.Stretches, InputScript.Parse(script.ToText()).Stretches);
    }
}

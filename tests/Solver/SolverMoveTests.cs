using Quarnix.Game.Running;
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Solver;

namespace Quarnix.Tests.Solver;

/// <summary>The solver's moves as the game plays them: a wait ends on what it waits for, and a way goes where the map says.</summary>
public sealed class SolverMoveTests
{
    private static readonly Dictionary<string, string> Fixtures = new()
    {
        // A guard close by on the runner's floor runs at him.
        ["guard near"] = SolverTests.Level(
            27,
            " &   0               $     ",
            "###########################@",
            "@@@@@@@@@@@@@@@@@@@@@@@@@@@@"),

        // A guard far off on the floor: it reaches a hole dug now only when the hole is about to close on it.
        ["guard far"] = SolverTests.Level(
            27,
            " &               0     $   ",
            "###########################@",
            "@@@@@@@@@@@@@@@@@@@@@@@@@@@@"),

        // Gold between the runner and the guard: the guard picks it up on its way.
        ["gold between"] = SolverTests.Level(
            27,
            " &      $    0             ",
            "###########################@",
            "@@@@@@@@@@@@@@@@@@@@@@@@@@@@"),

        // A guard on a ledge above comes down to the runner's row.
        ["guard above"] = SolverTests.Level(
            27,
            "                 0         ",
            "            #########      ",
            "                           ",
            " &                   $     ",
            "###########################@",
            "@@@@@@@@@@@@@@@@@@@@@@@@@@@@"),

        // No guard at all.
        ["alone"] = SolverTests.Level(
            27,
            " &                   $     ",
            "###########################@",
            "@@@@@@@@@@@@@@@@@@@@@@@@@@@@"),
    };

    [Theory]
    [InlineData("alone", "dig right", WaitReason.HoleCloses, "holeClosed", -1)]
    [InlineData("guard near", "dig right", WaitReason.GuardInHole, "trap", 0)]
    [InlineData("guard near", "dig right, GuardInHole", WaitReason.GuardClimbsOut, "climbOut", 0)]
    [InlineData("guard far", "dig right, GuardInHole", WaitReason.GuardReborn, "reborn", 0)]
    [InlineData("gold between", "step left", WaitReason.GuardTakesGold, "guardGoldTaken", 0)]
    [InlineData("gold between", "dig right, GuardTakesGold", WaitReason.GuardDropsGold, "goldDropped", 0)]
    [InlineData("guard above", "step left", WaitReason.GuardReachesRow, "", 0)]
    [InlineData("guard far", "step left", WaitReason.GuardNear, "", 0)]
    [InlineData("guard far", "step left", WaitReason.GuardApproaches, "", 0)]
    [InlineData("alone", "", WaitReason.Steps, "", -1)]
    public void A_wait_ends_when_what_it_waits_for_happens(string fixture, string before, WaitReason reason, string happened, int guard)
    {
        using var probe = Start(fixture, before);
        var from = probe.Steps.Count;
        var seen = probe.Events.Count;

        var outcome = probe.Play(Move.Wait(reason, 15));

        Assert.Equal(MoveOutcome.Done, outcome);
        Assert.Equal(guard, probe.Guard);
        if (happened != "")
        {
            Assert.Contains(probe.Events.Skip(seen), e => e.Name == happened);

            // It ends in the step it happened in, not later.
            Assert.InRange(probe.Steps.Count - probe.Events.Last(e => e.Name == happened).Step, 0, 2);
        }

        switch (reason)
        {
            case WaitReason.Steps:
                Assert.InRange(probe.Steps.Count - from, 15, 18);
                break;
            case WaitReason.GuardReachesRow:
                Assert.Equal(probe.RunnerCell / Grid.Columns, Guard(probe).posY);
                break;
            case WaitReason.GuardNear:
                Assert.InRange(Math.Abs(Guard(probe).posX - (probe.RunnerCell % Grid.Columns)), 0, Probe.GuardNear);
                break;
            case WaitReason.GuardApproaches:
                // It ends as the guard comes within reach, not once it is near.
                Assert.InRange(Math.Abs(Guard(probe).posX - (probe.RunnerCell % Grid.Columns)), Probe.GuardNear + 1, Probe.GuardApproaching);
                break;
        }
    }

    [Theory]
    [InlineData("alone", "", WaitReason.HoleCloses)]
    [InlineData("alone", "", WaitReason.GuardInHole)]
    [InlineData("alone", "dig right", WaitReason.GuardReborn)]
    public void A_wait_for_what_does_not_come_is_bounded_and_refused(string fixture, string before, WaitReason reason)
    {
        using var probe = Start(fixture, before);
        var from = probe.Steps.Count;

        var outcome = probe.Play(Move.Wait(reason));

        Assert.Equal(MoveOutcome.Refused, outcome);
        Assert.InRange(probe.Steps.Count - from, Probe.WaitLimit, Probe.WaitLimit + 3);
    }

    [Fact]
    public void A_way_is_played_cell_by_cell_up_a_ladder_and_along_a_bar_and_down_a_drop()
    {
        var level = SolverTests.Level(
            -1,
            "      ---------            ",
            "     H         $           ",
            "     H    #########        ",
            " &   H                     ",
            "############################");
        using var probe = Start(level, "");
        var goal = Cell(15, 12);

        var outcome = probe.Play(Move.GoTo(goal));

        Assert.Equal(MoveOutcome.Done, outcome);
        Assert.Equal(goal, probe.RunnerCell);
        Assert.Contains(Cell(5, 11), probe.Cells);
        Assert.Contains(Cell(10, 11), probe.Cells);
        for (var i = 1; i < probe.Cells.Count; i++)
        {
            var (a, b) = (probe.Cells[i - 1], probe.Cells[i]);
            Assert.True(Math.Abs(a - b) is 1 or Grid.Columns, $"cells {a} and {b} of the way are not neighbours");
        }

        // Nothing leads into the solid floor.
        Assert.Equal(MoveOutcome.Refused, probe.Play(Move.GoTo(Cell(3, 15))));
    }

    [Fact]
    public void Go_tos_whose_ways_share_the_cells_up_to_where_one_met_a_guard_meet_him_there_alike()
    {
        // The search leaves unplayed every go-to whose way runs on past where another from the same state died; that
        // holds only if a way's controls up to a cell depend on nothing beyond it.
        var ends = new List<(MoveOutcome Outcome, int Steps, int Cell)>();
        foreach (var x in new[] { 12, 20, 26 })
        {
            using var probe = Start("guard near", "step left");
            var outcome = probe.Play(Move.GoTo(Cell(x, 13)));
            ends.Add((outcome, probe.Steps.Count, probe.RunnerCell));
        }

        Assert.All(ends, e => Assert.Equal(MoveOutcome.Died, e.Outcome));
        Assert.Single(ends.Distinct());
    }

    private static Probe Start(string fixture, string before)
    {
        var probe = new Probe(new LevelRunOptions { Level = Fixtures.GetValueOrDefault(fixture, fixture), IsPlayerLevel = true }, []);
        probe.Begin();
        foreach (var token in before.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var move = token switch
            {
                "dig right" => Move.DigRight,
                "dig left" => Move.DigLeft,

                // A level waits for the first input: nothing moves before it.
                "step left" => Move.GoTo(probe.RunnerCell - 1),
                var reason => Move.Wait(Enum.Parse<WaitReason>(reason)),
            };
            Assert.Equal(MoveOutcome.Done, probe.Play(move));
        }

        return probe;
    }

    private static int Cell(int x, int y) => (y * Grid.Columns) + x;

    private static GuardValues Guard(Probe probe) => probe.Level.guardobjects[0].GetComponent<GuardValues>()!;
}

using Quarnix.Model;

namespace Quarnix.Tests.Game.Scripts;

/// <summary>Whole attempts played through the buttons, as a player would.</summary>
public sealed class RunnerScenarioTests
{
    // Gold on the floor right of the ladder and on the ledge left of its top; the hidden ladder in
    // column 6 reaches the top row once both are taken.
    private static readonly string[] Level = RunnerTestKit.Top(
        "      S",
        "      S",
        "      S",
        "      S",
        "      S",
        "      S",
        "      S",
        "      S",
        "      S",
        "      S",
        "      S",
        "  $   S",
        "  ##H#S",
        "    H S",
        " &  H $",
        "#######");

    [Fact]
    public void Walk_climb_take_all_gold_climb_the_revealed_ladder_and_complete_the_level()
    {
        using var g = RunnerTestKit.Play(Level);
        var savesBefore = g.Settings.SaveCount;
        var r = g.Runner;

        g.Hold(Codes.ACT_RIGHT);
        g.StepUntil(() => g.Cell(6, 14).Base == TileKind.EMPTY_T);
        Assert.Equal(6, r.getPosX());

        g.Hold(Codes.ACT_LEFT);
        g.StepUntil(() => r.getPosX() == 4);
        g.Hold(Codes.ACT_UP);
        g.StepUntil(() => r.getPosY() == 11 && r.RunnerAction == Codes.ACT_STOP);
        Assert.Equal((4, 0, 0), (r.getPosX(), r.getXOffset(), r.getYOffset())); // on the ladder's top

        g.Hold(Codes.ACT_LEFT);
        g.StepUntil(() => g.Level.goldComplete);
        Assert.Equal((2, 11), (r.getPosX(), r.getPosY()));
        Assert.Equal(TileKind.LADDR_T, g.Cell(6, 0).Base);
        Assert.Equal(1f, g.Alpha("6_0"));
        Assert.False(g.Level.isStopControl);

        g.Hold(Codes.ACT_RIGHT);
        g.StepUntil(() => r.getPosX() == 6);
        g.Hold(Codes.ACT_UP);
        g.StepUntil(() => g.Level.isStopControl, 400);

        Assert.Equal((6, 0, 0, 0), (r.getPosX(), r.getPosY(), r.getXOffset(), r.getYOffset()));
        Assert.Equal(["getGold", "getGold", "goldFinish", "pass"], g.Host.Audio.Played.Where(s => s is "getGold" or "goldFinish" or "pass"));
        Assert.Equal(0, g.Settings.levelGotGuard[0]);
        Assert.Equal(savesBefore + 1, g.Settings.SaveCount);
        Assert.Equal("level=1,count=0", g.FirstEvent("progressSaved")!.Value.Detail);

        g.Host.RunUntil(() => g.Trace().Any("nextLevel"), 400);
        Assert.True(g.Trace().Any("nextLevel"));
        Assert.False(g.Trace().Any("deathSequence"));
    }

    [Fact]
    public void Dig_a_hole_walk_into_it_and_die_when_it_refills()
    {
        using var g = RunnerTestKit.Play("  &  ", "#####", "#####");
        var r = g.Runner;

        g.Hold(Codes.ACT_DIG_LEFT);
        g.RunSteps(1);
        g.Hold(null);
        g.StepUntil(() => g.Trace().Any("holeOpened"), 60);
        var opened = g.World.Time.Time;
        Assert.Equal(TileKind.EMPTY_T, g.Cell(1, 14).Act);

        g.Hold(Codes.ACT_LEFT);
        g.StepUntil(() => r.getPosY() == 14 && r.RunnerAction == Codes.ACT_STOP);
        g.Hold(null);
        Assert.Equal((1, 0), (r.getPosX(), r.getYOffset())); // at the bottom of the hole

        // He cannot get out: bricks on both sides, nothing to climb.
        foreach (var tries in new[] { Codes.ACT_LEFT, Codes.ACT_RIGHT, Codes.ACT_UP })
        {
            g.Hold(tries);
            g.RunSteps(20);
            Assert.Equal((1, 14), (r.getPosX(), r.getPosY()));
        }

        g.Hold(null);
        g.Host.RunUntil(() => g.Trace().Any("refillStarted"), 1000);
        Assert.Equal(7.0, g.World.Time.Time - opened, 0.04);
        Assert.False(g.Level.isStopControl);

        g.Host.RunUntil(() => g.Trace().Any("deathSequence"), 100);
        Assert.True(g.Level.isStopControl);
        Assert.Equal(TileKind.BLOCK_T, g.Cell(1, 14).Act);

        g.Host.RunUntil(() => g.Trace().Any("reload"), 400);

        Assert.Equal(1, g.PlayCount("dead"));
        Assert.Equal(1, g.Trace().Count("deathSequence"));
        Assert.Equal(1, g.Trace().Count("reload"));
    }

    // The guard walks in from the right, takes the gold on its way and falls into the hole the
    // runner dug in front of him, dropping the gold beside him; it is still lying there when the
    // hole refills. Its rebirth puts it in the cage at the top right, the only free cells of row 1
    // once the ladder in column 0 is out.
    private static readonly string[] TrapLevel = RunnerTestKit.Top(
        "S",
        "S@@@@@@@@@@@@@@@@@@@@@@@",
        "S                      @@@@@",
        "S",
        "S",
        "S",
        "S",
        "S",
        "S",
        "S",
        "S",
        "S",
        "S",
        "S &       $      0",
        "@###########################",
        "@@@@@@@@@@@@@@@@@@@@@@@@@@@@");

    [Fact]
    public void Dig_trap_a_guard_let_the_hole_refill_on_it_and_complete_the_level()
    {
        using var g = GameFixture.Start(TrapLevel, configure: s => s.IsJoystick = false);
        g.Level.isPause = false;
        var r = g.Runner;

        g.Hold(Codes.ACT_DIG_RIGHT);
        g.RunSteps(1);
        g.Hold(null);
        g.StepUntil(() => g.Trace().Any("holeOpened"), 60);
        var opened = g.World.Time.Time;

        g.Host.RunUntil(() => g.Trace().Any("trap"), 1000);
        Assert.Equal("0@3,14", g.FirstEvent("trap")!.Value.Detail);
        Assert.True(g.Trace().Any("guardGoldTaken"));
        Assert.Equal(TileKind.GOLD_T, g.Cell(3, 13).Base); // put down above the hole

        g.Hold(Codes.ACT_RIGHT);
        g.StepUntil(() => g.Level.goldComplete);
        Assert.Equal((3, 13), (r.getPosX(), r.getPosY())); // standing on the trapped guard
        g.Hold(Codes.ACT_LEFT);
        g.StepUntil(() => r.getPosX() == 0);
        g.Hold(Codes.ACT_UP);
        g.StepUntil(() => g.Level.isStopControl, 600);

        Assert.Equal((0, 0), (r.getPosX(), r.getPosY()));
        Assert.Equal(1, g.Level.gotGuardCount);
        Assert.Equal("3,14,guard=0", g.FirstEvent("guardKilled")!.Value.Detail);
        Assert.InRange(g.FirstEvent("guardKilled")!.Value.Step, 0, g.FirstEvent("exitSequence")!.Value.Step);
        Assert.False(g.Trace().Any("climbOut")); // the refill came first
        Assert.True(TileMath.Column(g.Level.guardobjects[0].Transform.Position.X) >= 24); // reborn in the cage
        Assert.Equal(1, g.Settings.levelGotGuard[0]);
        Assert.Equal("level=1,count=1", g.FirstEvent("progressSaved")!.Value.Detail);
        Assert.False(g.Trace().Any("deathSequence"));
        Assert.True(g.World.Time.Time - opened > 7.49);
    }
}

/*
 * Exercises the runner's digging from start to end: which bricks he may dig, how a dig runs or is
 * cut short, and how the hole closes again. Each test draws a small level from strings, whose last
 * string is the grid's bottom row 15, then holds a key or calls the runner directly and advances
 * the clock by steps, frames or seconds. Results are read from the cells, where Base is the
 * terrain and Act what is there now, and from sprites, sounds, live objects and the trace. Tests
 * of the closing mostly begin at OpenHole, which skips the dig, and call fillHole themselves.
 */
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Platform.Animation;

namespace Quarnix.Tests.Game.Scripts;

public sealed class DigTests
{
    // The runner at (2, 14) with bricks under him and on both sides below.
    private static readonly string[] Pit = ["  &  ", "#####"];

    /// <summary>
    /// One row higher than Pit: the runner stands at (2, 13), the bricks he can dig are (1, 14) and
    /// (3, 14), and row 15 still gives a floor under the hole.
    /// </summary>
    private static readonly string[] TwoFloors = ["  &  ", "#####", "#####"];

    // ------------------------------------------------------------------ may he dig?

    [Theory]
    [InlineData(new[] { " & " }, Codes.ACT_DIG_LEFT, false)] // bottom row
    [InlineData(new[] { " & " }, Codes.ACT_DIG_RIGHT, false)]
    [InlineData(new[] { "&  ", "###" }, Codes.ACT_DIG_LEFT, false)] // column 0
    [InlineData(new[] { "&  ", "###" }, Codes.ACT_DIG_RIGHT, true)]
    [InlineData(new[] { "                          & ", "############################" }, Codes.ACT_DIG_RIGHT, true)]
    [InlineData(new[] { "                           &", "############################" }, Codes.ACT_DIG_RIGHT, false)] // column 27
    [InlineData(new[] { "                           &", "############################" }, Codes.ACT_DIG_LEFT, true)]
    [InlineData(new[] { " H&", "###" }, Codes.ACT_DIG_LEFT, false)] // something beside him over the brick
    [InlineData(new[] { " -&", "###" }, Codes.ACT_DIG_LEFT, false)]
    [InlineData(new[] { " 0&", "###" }, Codes.ACT_DIG_LEFT, false)]
    [InlineData(new[] { " #&", "###" }, Codes.ACT_DIG_LEFT, false)]
    [InlineData(new[] { " $&", "###" }, Codes.ACT_DIG_LEFT, false)] // gold still lying there
    [InlineData(new[] { " X&", "###" }, Codes.ACT_DIG_LEFT, false)]
    [InlineData(new[] { "  &", "@##" }, Codes.ACT_DIG_LEFT, true)] // the target is the brick below-left, not below
    [InlineData(new[] { "  &", "#@#" }, Codes.ACT_DIG_LEFT, false)] // solid brick
    [InlineData(new[] { "  &", "#X#" }, Codes.ACT_DIG_LEFT, false)] // false brick
    [InlineData(new[] { "  &", "#H#" }, Codes.ACT_DIG_LEFT, false)] // ladder
    [InlineData(new[] { "  & ", "### " }, Codes.ACT_DIG_RIGHT, false)] // nothing to dig
    [InlineData(new[] { "  & ", "####" }, Codes.ACT_LEFT, false)] // not a dig at all
    public void What_may_be_dug(string[] rows, string direction, bool allowed)
    {
        // Only the drawing decides the coordinates: a single row puts him on row 15 with no row
        // beneath to dig, two rows put him on row 14 with his targets on row 15.
        using var g = RunnerTestKit.Play(rows);

        Assert.Equal(allowed, g.Runner.ok2Dig(direction));
    }

    [Fact]
    public void Gold_beside_him_forbids_the_dig_until_it_is_taken()
    {
        using var g = RunnerTestKit.Play([" $&", "###"]);
        Assert.False(g.Runner.ok2Dig(Codes.ACT_DIG_LEFT));

        // The cell cleared is (1, 14), beside him and directly over the target (1, 15). The brick
        // itself is the same in both checks, so the gold alone explains the change of answer.
        g.Runner.removeGold(1, 14);

        Assert.True(g.Runner.ok2Dig(Codes.ACT_DIG_LEFT));
    }

    [Fact]
    public void An_open_hole_or_a_refill_still_present_cannot_be_dug()
    {
        using var g = RunnerTestKit.Play(["  &  ", "#####"]);
        // Only Act changes. Base still says brick, so a check that looked at the terrain alone
        // would let him dig an open hole a second time.
        g.Cell(1, 15).Act = TileKind.EMPTY_T;
        Assert.False(g.Runner.ok2Dig(Codes.ACT_DIG_LEFT));

        // The refill's collider reaches the cell's lower edge, where the check looks.
        g.Runner.Instantiate(g.Runner.FillHole!, new(TileMath.CenterX(3), TileMath.CenterY(15), 0f), g.Runner.Transform.Rotation);
        // Cell (3, 15) was never opened and its Act is still brick, so it is the refill object
        // that refuses the dig on the right.
        Assert.True(g.Runner.detectFillHole(3, 15));
        Assert.False(g.Runner.ok2Dig(Codes.ACT_DIG_RIGHT));
        // The left cell is open but has no refill, which shows that the detection answers for one
        // cell and not for the whole level.
        Assert.False(g.Runner.detectFillHole(1, 15));
    }

    [Fact]
    public void A_refused_dig_is_used_up_and_leaves_him_standing_on_his_centre()
    {
        // Both cells he could dig, (1, 15) and (3, 15), are solid brick, so the key is refused by
        // the terrain and not by his place in the grid.
        using var g = RunnerTestKit.Play(["  &  ", "#@#@#"]);
        var p = g.Position();
        g.PlaceRunner(p.X + 0.06f, p.Y);
        g.Hold(Codes.ACT_DIG_LEFT);
        g.RunSteps(1);

        // The key must be cleared as well as the action. Left in place, the refused dig would be
        // tried again on the next step.
        Assert.Equal(Codes.ACT_STOP, g.Runner.keyAction);
        Assert.Equal(Codes.ACT_STOP, g.Runner.RunnerAction);
        Assert.False(g.Level.isDigging);
        Assert.Empty(g.World.FindAll<holeObject>());
        Assert.Equal(p.X + 0.06f, g.Position().X); // a stop does not centre him
    }

    // ------------------------------------------------------------------ digging

    [Theory]
    [InlineData(Codes.ACT_DIG_LEFT, 1, "digLeft", "digholeleft")]
    [InlineData(Codes.ACT_DIG_RIGHT, 3, "digRight", "digholeright")]
    public void A_dig_centres_him_holds_him_still_and_opens_the_brick_after_its_animation(string dig, int column, string shape, string flag)
    {
        using var g = RunnerTestKit.Play(TwoFloors);
        var centre = g.Position();
        g.PlaceRunner(centre.X - 0.05f, centre.Y - 0.02f); // below the centre line: standing, not falling
        g.Hold(dig);
        g.RunSteps(1);
        // The clock is read after the step that started the dig, so the 0.49 seconds checked below
        // leave that first step out.
        var started = g.World.Time.Time;
        g.Hold(Codes.ACT_RIGHT); // ignored while he digs

        // Exact equality: the first step takes away both offsets, 0.05 to the left and 0.02 down,
        // instead of walking him back over several steps.
        Assert.Equal(centre, g.Position());
        Assert.Equal(Codes.ACT_STOP, g.Runner.moveStep);
        Assert.True(g.Level.isDigging);
        Assert.Equal(shape, g.Runner.RunnerShape);
        Assert.Equal(dig, g.Runner.RunnerAction);
        Assert.True(g.Runner.anim!.GetBool(flag));
        Assert.Equal(["dig"], g.Host.Audio.Played);
        // Picture and cell part ways during a dig. The brick is hidden at once, as the animated
        // hole is drawn instead, but its Act stays solid until the dig ends, so nothing can drop
        // in early.
        Assert.Equal(0f, g.Alpha(column + "_14"));
        Assert.Equal(TileKind.BLOCK_T, g.Cell(column, 14).Act);
        var hole = Assert.Single(g.World.FindAll<holeObject>());
        // The hole object belongs to row 13, the cell above the brick, and not to the brick's own
        // row 14. Its picture hangs 0.22, half a tile's height, below that cell's centre.
        Assert.Equal((column, 13), (hole.getPosX(), hole.getPosY()));
        Assert.Equal(new System.Numerics.Vector3(TileMath.CenterX(column), TileMath.CenterY(13) - 0.22f, 0f), hole.Transform.Position);

        g.StepUntil(() => !g.Level.isDigging, 100);

        Assert.Equal(centre, g.Position()); // still where he dug
        Assert.Equal(0.49, g.World.Time.Time - started, 0.05);
        // Act empty over Base brick is what an open hole looks like in the grid. Base has to
        // survive, because it is the record of what the cell was before the dig.
        Assert.Equal(TileKind.EMPTY_T, g.Cell(column, 14).Act);
        Assert.Equal(TileKind.BLOCK_T, g.Cell(column, 14).Base);
        Assert.Equal(0f, g.Alpha(column + "_14"));
        Assert.False(hole.IsAlive);
        Assert.Empty(g.Host.Audio.Stopped); // the dig sound plays out
        Assert.Equal(column + ",14", g.FirstEvent("holeOpened")!.Value.Detail);
    }

    [Fact]
    public void With_keep_running_a_dig_pressed_during_a_dig_is_tried_again_once_it_ends()
    {
        using var g = RunnerTestKit.Play(TwoFloors, keepRunning: true);
        g.Hold(Codes.ACT_DIG_LEFT);
        g.RunSteps(1);
        g.Hold(Codes.ACT_DIG_RIGHT);
        g.RunSteps(1);
        // Letting go of the key does not clear the stored action, so the second dig starts from
        // what was remembered and not from a key still held.
        g.Hold(null);
        Assert.Equal(Codes.ACT_DIG_RIGHT, g.Runner.keyAction);

        g.StepUntil(() => g.Trace().Count("digStarted") == 2, 100);

        // The event names the brick and not the runner: he is still in column 2 on row 13, and his
        // right-hand target is (3, 14).
        Assert.Equal("3,14", g.Trace().Events.Last(e => e.Name == "digStarted").Detail);
    }

    [Theory]
    [InlineData(0.15, 0f, true)] // early, on the centre
    [InlineData(0.15, 0.1f, true)] // 10 hundredths above the centre still counts
    [InlineData(0.15, 0.11f, false)] // higher up, falling in: not yet
    [InlineData(0.42, 0f, false)] // past three quarters nothing stops it
    public void A_guard_on_the_brick_early_enough_stops_the_dig(double after, float above, bool stops)
    {
        using var g = RunnerTestKit.Play(["  &   0", "#######", "#######"]);
        g.Hold(Codes.ACT_DIG_LEFT);
        g.RunSteps(1);
        g.Hold(null);
        // A whole dig lasts about 0.49 seconds, so 0.15 is roughly 30 percent of the way and 0.42
        // roughly 86 percent, on either side of the three-quarter limit.
        g.RunSeconds(after);
        // Column 1 on row 13 is the cell over the brick being dug. The extra height is in world
        // units, so 0.1 is the 10 hundredths that still count and 0.11 is one too many.
        g.PutGuard(0, TileMath.CenterX(1), TileMath.CenterY(13) + above);
        g.StepUntil(() => !g.Level.isDigging, 60);

        // A stopped dig has to undo all it began: the brick is solid and visible again and the
        // sound is cut. A dig that runs on shows the reverse of each, and the hole object is gone
        // either way.
        Assert.Equal(stops, g.World.Log.Contains("change tile:1,14"));
        Assert.Equal(stops, g.Trace().Any("digStopped"));
        Assert.Equal(stops ? TileKind.BLOCK_T : TileKind.EMPTY_T, g.Cell(1, 14).Act);
        Assert.Equal(stops ? 1f : 0f, g.Alpha("1_14"));
        string[] stopped = stops ? ["dig"] : [];
        Assert.Equal(stopped, g.Host.Audio.Stopped);
        Assert.Empty(g.World.FindAll<holeObject>());
    }

    [Fact]
    public void A_guard_mark_without_a_guard_recorded_there_does_not_stop_the_dig()
    {
        using var g = RunnerTestKit.Play(Pit);
        g.Hold(Codes.ACT_DIG_LEFT);
        g.RunSteps(1);
        g.Hold(null);
        // Pit has no guard at all, so this mark over the brick has nobody behind it. Stopping a
        // dig takes a real guard found in that cell, and here the brick opens as usual.
        g.Cell(1, 14).Act = TileKind.GUARD_T;
        g.StepUntil(() => !g.Level.isDigging, 60);

        Assert.Equal(TileKind.EMPTY_T, g.Cell(1, 15).Act);
    }

    [Fact]
    public void Standing_on_a_guard_he_digs_slower()
    {
        using var g = RunnerTestKit.Play(["  &", " #0#", "####"]);
        g.Hold(Codes.ACT_DIG_LEFT);
        g.RunSteps(1);

        var hole = Assert.Single(g.World.FindAll<holeObject>());
        // The guard at (2, 14) is the runner's floor. At a playback speed of 0.8 the same clip
        // lasts 1.25 times as long.
        Assert.Equal(0.8f, hole.GameObject.GetComponent<Animator>()!.Speed);
    }

    // ------------------------------------------------------------------ refill

    [Theory]
    [InlineData(1, 7.0)]
    [InlineData(159, 7.0)]
    [InlineData(160, 9.0)]
    [InlineData(173, 9.0)]
    public void An_open_hole_starts_to_refill_seven_seconds_after_it_opened_nine_on_two_levels(int level, double delay)
    {
        using var g = RunnerTestKit.Play(TwoFloors, level);
        g.Hold(Codes.ACT_DIG_LEFT);
        g.RunSteps(1);
        g.Hold(null);
        // The delay counts from the opening and not from the key press, so the test waits for the
        // event before it reads the clock.
        g.StepUntil(() => g.Trace().Any("holeOpened"), 60);
        var opened = g.World.Time.Time;
        g.Host.RunUntil(() => g.World.FindAll<fillHoleObject>().Count > 0, 1000);

        Assert.Equal(delay, g.World.Time.Time - opened, 0.04);
        var fill = Assert.Single(g.World.FindAll<fillHoleObject>());
        // The refill sits in the brick's own cell on row 14, one row below the place the digging
        // animation had.
        Assert.Equal((1, 14), (fill.getPosX(), fill.getPosY()));
        Assert.Equal(Codes.TagFillHole, fill.GameObject.Tag);
    }

    [Fact]
    public void A_hole_nobody_entered_closes_silently_and_only_then_shows_its_brick()
    {
        using var g = OpenHole(1, 15);
        g.Runner.fillHole(1, 15);
        // Just past the seven-second delay, so the refill object exists but has not finished
        // closing.
        g.RunSeconds(7.02);
        var fill = Assert.Single(g.World.FindAll<fillHoleObject>());

        g.Host.RunUntil(() => fill.isFillCompleted, 100);
        var closedAt = g.World.Time.Time;
        // One frame after completion the cell is already solid, while the brick's picture waits
        // until the refill is gone. Showing it sooner would draw both at once.
        g.Host.RunFrame();
        Assert.Equal(TileKind.BLOCK_T, g.Cell(1, 15).Act);
        Assert.Equal(0f, g.Alpha("1_15"));
        Assert.True(fill.IsAlive);
        Assert.False(g.Runner.ok2Dig(Codes.ACT_DIG_LEFT)); // solid again, but no digging a refill still present

        g.Host.RunUntil(() => !fill.IsAlive, 100);

        Assert.InRange(g.World.Time.Time - closedAt, 0.039, 0.08);
        Assert.Equal(1f, g.Alpha("1_15"));
        Assert.Equal(TileKind.BLOCK_T, g.Cell(1, 15).Act);
        Assert.Equal(0, g.Level.gotGuardCount);
        Assert.False(g.Level.isStopControl);
        Assert.DoesNotContain("dead", g.Host.Audio.Played);
        Assert.True(g.Trace().Any("holeClosed"));
        Assert.True(g.Runner.ok2Dig(Codes.ACT_DIG_LEFT));
    }

    [Fact]
    public void Stepping_into_the_cell_just_after_it_closed_kills_too()
    {
        using var g = OpenHole(1, 15);
        g.Runner.fillHole(1, 15);
        g.RunSeconds(7.02);
        var fill = Assert.Single(g.World.FindAll<fillHoleObject>());
        // The hole has to close empty first. The check two lines on proves that nobody died at
        // that moment, so the later death can only come from stepping in afterwards.
        g.Host.RunUntil(() => fill.isFillCompleted, 100);
        g.Host.RunFrame();
        Assert.False(g.Level.isStopControl);

        g.Cell(1, 15).Act = TileKind.RUNNER_T; // as a runner walking in marks it
        // The refill outlives its completion by no more than 0.08 seconds, as the test before this
        // one shows, so the mark is made at once and the wait is kept short.
        g.RunSeconds(0.03);

        Assert.True(g.Level.isStopControl);
        Assert.Equal(1, g.PlayCount("dead"));
    }

    [Fact]
    public void A_guard_in_the_hole_when_it_closes_is_reborn_and_counted_with_its_gold_lost()
    {
        using var g = OpenHole(1, 15, "  &  0", "$#####");
        var guard = g.GuardAt(0);
        g.PutGuard(0, TileMath.CenterX(1), TileMath.CenterY(15));
        guard.hasGold = 20;
        // The total includes carried gold, so losing the guard's piece must take it from 2 to 1 or
        // the level would wait for gold that no longer exists.
        g.Level.goldCount = 2; // one on the floor, one carried
        g.Runner.fillHole(1, 15);
        g.RunSeconds(7.0);
        // Stops on the frame the count rises, before the reborn guard has had time to leave the
        // row it was put back in.
        g.Host.RunUntil(() => g.Level.gotGuardCount > 0, 100);

        Assert.Equal(1, g.Level.gotGuardCount);
        Assert.Equal(0, guard.hasGold);
        Assert.Equal(1, g.Level.goldCount);
        Assert.Equal(Codes.ACT_REBORN, guard.action);
        Assert.Equal(1, TileMath.Row(guard.Transform.Position.Y)); // near the top
        Assert.False(g.Level.isStopControl);
    }

    [Fact]
    public void Two_guards_in_one_hole_count_two()
    {
        using var g = OpenHole(1, 15, "  & 00", "######");
        g.PutGuard(0, TileMath.CenterX(1), TileMath.CenterY(15));
        // The second guard is 0.05 higher but still in the same cell. A search that ended at the
        // first guard found would count one.
        g.PutGuard(1, TileMath.CenterX(1), TileMath.CenterY(15) + 0.05f);
        g.Runner.fillHole(1, 15);
        g.RunSeconds(7.6);

        Assert.Equal(2, g.Level.gotGuardCount);
        Assert.Equal(2, g.Trace().Count("guardKilled"));
    }

    [Fact]
    public void Gold_stays_while_its_taker_stands_in_its_cell_and_goes_the_frame_after_he_leaves()
    {
        using var g = RunnerTestKit.Play(["  &  $", "######"]);
        var gold = g.World.FindAll<destroyGold>().Single();
        g.Cell(5, 14).Act = TileKind.GUARD_T;
        g.Runner.removeGold(5, 14); // a guard took it
        // Several frames pass so that a mere delay of one frame could not keep the gold alive. It
        // is the mark in the cell that holds it.
        for (var i = 0; i < 5; i++)
        {
            g.Host.RunFrame();
        }

        Assert.True(gold.IsAlive);

        g.Cell(5, 14).Act = TileKind.EMPTY_T;
        g.Host.RunFrame();

        Assert.False(gold.IsAlive);
    }

    // A level with its hole already open, as a finished dig leaves it: Act empty over a brick, the
    // brick's picture hidden.
    private static GameFixture OpenHole(int x, int y, params string[] rows)
    {
        // Without rows the level is Pit, where (1, 15) is a brick he can dig. No refill is started
        // here, and the caller must dispose of the fixture.
        var g = RunnerTestKit.Play(rows.Length > 0 ? rows : Pit);
        g.Cell(x, y).Act = TileKind.EMPTY_T;
        Runner.SetSpriteAlpha(g.World, x + "_" + y, 0f);
        return g;
    }
}

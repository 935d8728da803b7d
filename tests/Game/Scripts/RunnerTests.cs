/*
 * Plays the runner through small text levels and checks what he decides, where he stands, which
 * sounds and animation flags follow, and what he leaves on the grid. Each test builds its own
 * level with RunnerTestKit.Play, which ends the first-input wait and switches the guards'
 * controller off, so a guard stays where it is put. Hold sets the buttons, which stay as they are
 * until set again, then RunSteps or StepUntil advances the play and the assertions read the
 * runner, the level, the trace and the audio record. Tests of the timed death and exit sequences
 * run whole frames instead. Where the level text cannot express a situation, the test writes the
 * grid cell or the runner's position itself before stepping.
 */
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Platform.Animation;
using Quarnix.Platform.Graphics;

namespace Quarnix.Tests.Game.Scripts;

/// <summary>
/// Offsets are in hundredths of a unit from a cell's centre, negative to the left and above. A cell
/// is 0.40 wide and 0.44 high, and a step moves him 0.03, or 3 in offset. A level given with fewer
/// than 16 rows sits at the bottom of the grid, so with two rows the runner starts in row 14 over a
/// floor in row 15; RunnerTestKit.Top pads below instead, which puts the first row in row 0.
/// </summary>
public sealed class RunnerTests
{
    /// <summary>
    /// He starts in column 2 of row 14 with free cells on both sides, so neither a fall nor a wall
    /// interferes with what the test asks for.
    /// </summary>
    private static readonly string[] Floor = ["  &  ", "#####"];

    // ------------------------------------------------------------------ the request

    [Theory]
    [InlineData("UD", Codes.ACT_UP)]
    [InlineData("DL", Codes.ACT_DOWN)]
    [InlineData("LR", Codes.ACT_LEFT)]
    [InlineData("R", Codes.ACT_RIGHT)]
    [InlineData("U<", Codes.ACT_DIG_LEFT)]
    [InlineData("L>", Codes.ACT_DIG_RIGHT)]
    [InlineData("<>", Codes.ACT_DIG_LEFT)]
    [InlineData("", Codes.ACT_STOP)]
    public void Buttons_give_the_request_by_priority(string held, string expected)
    {
        using var g = RunnerTestKit.Play(Floor);
        g.Level.isPause = true; // no decision runs, so the request stays to be seen
        // The buttons are set one by one because Hold allows only a single one, and the cases need
        // two at once. Read together they chain the order: dig left beats dig right and up, dig
        // right beats left, up beats down, down beats left, and left beats right.
        g.Level.isUpButtonPress = held.Contains('U');
        g.Level.isDownButtonPress = held.Contains('D');
        g.Level.isLeftButtonPress = held.Contains('L');
        g.Level.isRightButtonPress = held.Contains('R');
        g.Level.isDigLeftButtonPress = held.Contains('<');
        g.Level.isDigRightButtonPress = held.Contains('>');

        g.RunSteps(1);

        Assert.Equal(expected, g.Runner.keyAction);
    }

    [Theory]
    [InlineData(false, Codes.ACT_STOP)]
    [InlineData(true, Codes.ACT_LEFT)]
    public void Releasing_every_button_stops_him_unless_he_keeps_running(bool keepRunning, string expected)
    {
        using var g = RunnerTestKit.Play(Floor, keepRunning: keepRunning);
        g.Hold(Codes.ACT_LEFT);
        g.RunSteps(1);
        g.Hold(null);
        // The second step is the one under test: it sees no button down, and either replaces the
        // earlier request with a stop or leaves it standing.
        g.RunSteps(1);

        Assert.Equal(expected, g.Runner.keyAction);
    }

    [Fact]
    public void Keep_running_into_a_wall_waits_there_and_goes_on_once_the_way_opens()
    {
        using var g = RunnerTestKit.Play(["#  &", "####"], keepRunning: true);
        g.Hold(Codes.ACT_LEFT);
        g.RunSteps(1);
        g.Hold(null);
        // From column 3 to the cell beside the wall is 0.80, which takes 27 steps, so 60 steps
        // leave him waiting at the wall for a good while.
        g.RunSteps(60);

        Assert.Equal((1, 0), (g.Runner.getPosX(), g.Runner.getXOffset()));
        // The request and the action part here: the wall refuses the move, yet the wish to go left
        // is kept, and that is what lets him start again without a new press.
        Assert.Equal(Codes.ACT_LEFT, g.Runner.keyAction);
        Assert.Equal(Codes.ACT_STOP, g.Runner.RunnerAction);

        // Changing Act alone is enough to open the way. One cell of 0.40 takes 14 steps, so after
        // 30 he has reached column 0 and stopped on its centre at the grid's edge.
        g.Cell(0, 14).Act = TileKind.EMPTY_T;
        g.RunSteps(30);

        Assert.Equal((0, 0), (g.Runner.getPosX(), g.Runner.getXOffset()));
    }

    [Fact]
    public void Before_the_first_input_he_hangs_in_the_air_and_falls_on_the_first_step_after_it()
    {
        using var g = RunnerTestKit.Play([" &", "  ", "##"]);
        var start = g.Position();
        g.Level.isPause = true;
        g.RunSteps(20);
        Assert.Equal(start, g.Position());

        // Nothing but the wait holds him up, since the cell below is empty; a single step after it
        // must already carry him 0.03 down and start the fall sound.
        g.Level.isPause = false;
        g.RunSteps(1);

        Assert.Equal(start.Y - 0.03f, g.Position().Y);
        Assert.Equal(Codes.ACT_FALL, g.Runner.RunnerAction);
        Assert.Equal(["fall"], g.Host.Audio.Played);
    }

    // ------------------------------------------------------------------ the state table

    [Theory]
    [InlineData(' ', null, 0f, true)]
    [InlineData('#', null, 0f, false)]
    [InlineData('@', null, 0f, false)]
    [InlineData('H', null, 0f, false)]
    [InlineData('0', null, 0f, false)] // a guard is floor
    [InlineData('-', null, 0f, true)] // a bar below is not
    [InlineData('X', null, 0f, true)] // nor a false brick
    [InlineData('$', null, 0f, true)]
    [InlineData('S', null, 0f, true)] // nor a ladder still hidden
    [InlineData(' ', TileKind.LADDR_T, 0f, false)] // on a ladder nothing below matters
    [InlineData(' ', TileKind.LADDR_T, 0.06f, false)] // ... not even being above the centre
    [InlineData(' ', TileKind.BAR_T, 0f, false)] // hanging on a bar
    [InlineData(' ', TileKind.BAR_T, 0.06f, true)] // above a bar's centre he is still falling
    [InlineData('#', null, 0.06f, true)] // above the centre over a brick: falls back onto it
    public void The_first_rule_that_applies_decides_whether_he_falls(char below, TileKind? hereBase, float lift, bool falls)
    {
        // He is in row 13, the cell under test in row 14 and a brick floor in row 15, so only the
        // character below him and his own cell decide the outcome.
        using var g = RunnerTestKit.Play([" &", " " + below, "##"]);
        if (hereBase is { } b)
        {
            // Base is what lies in the cell beneath the runner, so he can be put on a ladder or a
            // bar although the level text has room for only one character there.
            g.Cell(1, 13).Base = b;
        }

        var p = g.Position();
        // A lift of 0.06 gives a y offset of -6, two steps above the centre, so one step cannot
        // bring him down to it and the fall still shows.
        g.PlaceRunner(p.X, p.Y + lift);
        g.RunSteps(1);

        // The comparison works both ways: a case marked false fails if he falls, but does not care
        // which other action he took.
        Assert.Equal(falls, g.Runner.RunnerAction == Codes.ACT_FALL);
    }

    [Fact]
    public void On_the_bottom_row_he_stands_without_a_floor()
    {
        // A single row lands in row 15, the last one, so there is no cell below to look up and
        // standing must come from the row itself.
        using var g = RunnerTestKit.Play(" &");
        var start = g.Position();
        g.RunSteps(10);

        Assert.Equal(start, g.Position());
        Assert.Equal(Codes.ACT_STOP, g.Runner.RunnerAction);
    }

    // ------------------------------------------------------------------ falling and bars

    [Fact]
    public void A_fall_onto_a_brick_ends_exactly_on_the_centre_and_lands_with_down_on_the_next_step()
    {
        using var g = RunnerTestKit.Play([" &", "  ", "  ", "##"]);
        var steps = g.StepUntil(() => g.Runner.getPosY() == 14 && g.Runner.getYOffset() == 0);
        // Taken right after StepUntil, this is the number of the step that brought him to the
        // centre; the landing sound is then looked for in exactly the step after it.
        var landedStep = g.World.Time.FixedStepCount;

        Assert.Equal(TileCenterY(14), g.Position().Y);
        // On the step that reaches the centre he still counts as falling. Only the next decision
        // finds the brick below, stops him, and swaps the fall sound for the landing one.
        Assert.Equal(Codes.ACT_FALL, g.Runner.RunnerAction);
        Assert.Equal(30, steps); // two rows of 0.44 at 0.03 a step, the last one snapped
        Assert.Empty(g.Host.Audio.Stopped);

        g.RunSteps(1);

        Assert.Equal(Codes.ACT_STOP, g.Runner.RunnerAction);
        Assert.Equal(["down"], g.PlayedIn(landedStep + 1));
        Assert.Equal(["fall"], g.Host.Audio.Stopped);
    }

    [Fact]
    public void A_fall_into_a_bar_is_caught_on_its_centre_and_he_hangs_there()
    {
        using var g = RunnerTestKit.Play([" &", " -", "  ", "##"]);
        // The catch comes 0.44 down, on the 15th step, with the last one shortened to end on the
        // bar's centre. Unlike a landing on brick, the sounds change in that same step, which the
        // assertions below rely on.
        g.StepUntil(() => g.Runner.RunnerAction == Codes.ACT_FALL_BAR);

        Assert.Equal(TileCenterY(13), g.Position().Y);
        Assert.Equal("barRight", g.Runner.RunnerShape);
        Assert.True(g.Runner.anim!.GetBool("rightclimb"));
        Assert.False(g.Runner.anim.GetBool("fallright"));
        Assert.Equal(["fall"], g.Host.Audio.Stopped);
        Assert.Equal(["fall", "down"], g.Host.Audio.Played);

        // With no button held the catch must turn into plain hanging: the cell below is empty, so
        // a lost bar rule would show as a fall here.
        g.RunSteps(20);

        Assert.Equal(TileCenterY(13), g.Position().Y);
        Assert.Equal(Codes.ACT_STOP, g.Runner.RunnerAction);
    }

    [Theory]
    [InlineData(' ', Codes.ACT_FALL, "fallRight", "fallright")] // lets go
    [InlineData('#', Codes.ACT_STOP, "fall", null)] // refused
    [InlineData('@', Codes.ACT_STOP, "fall", null)]
    [InlineData('H', Codes.ACT_DOWN, "runUpDn", "climb")] // climbs down onto the ladder
    public void Down_from_a_bar(char below, string action, string shape, string? flag)
    {
        using var g = RunnerTestKit.Play([" &", " " + below, "##"]);
        // The bar goes under him by hand, so he starts hanging at its centre with no fall before
        // it; the sound check below can then count a fall sound as coming from letting go.
        g.Cell(1, 13).Base = TileKind.BAR_T;
        g.Hold(Codes.ACT_DOWN);
        g.RunSteps(1);

        Assert.Equal(action, g.Runner.RunnerAction);
        Assert.Equal(shape, g.Runner.RunnerShape);
        if (flag is not null)
        {
            Assert.True(g.Runner.anim!.GetBool(flag));
        }

        // Only letting go makes a sound; a refused move and a climb down onto a ladder must stay
        // silent.
        string[] sounds = action == Codes.ACT_FALL ? ["fall"] : [];
        Assert.Equal(sounds, g.Host.Audio.Played);
    }

    // ------------------------------------------------------------------ ladders

    [Fact]
    public void Up_a_ladder_to_its_top_stops_on_the_centre_of_the_cell_above_it()
    {
        using var g = RunnerTestKit.Play(["  ", " H", " &", "##"]);
        // His start cell needs a ladder too, since the level text marks only the runner there. The
        // climb from row 14 to the centre of row 12 is 0.88, about 30 steps, so for the rest of
        // the 60 he pushes up in vain.
        g.Cell(1, 14).Base = TileKind.LADDR_T;
        g.Hold(Codes.ACT_UP);
        g.RunSteps(60);

        Assert.Equal(TileCenterY(12), g.Position().Y);
        Assert.Equal(Codes.ACT_STOP, g.Runner.RunnerAction);
        // Up is still held here, so a stop in both fields shows that the move itself is refused at
        // the top, not that the request has gone.
        Assert.Equal(Codes.ACT_STOP, g.Runner.moveStep);

        g.Hold(null);
        g.RunSteps(10);
        Assert.Equal(TileCenterY(12), g.Position().Y); // standing on the ladder's top
    }

    [Fact]
    public void Up_a_ladder_to_the_top_row_stops_on_its_centre()
    {
        // Fifteen ladder rows and the runner's own fill the grid from row 0 to row 15. The climb
        // is 15 times 0.44, or 6.60, which is 220 steps, well inside the limit of 400.
        var rows = Enumerable.Repeat(" H", 15).Append(" &").ToArray();
        using var g = RunnerTestKit.Play(rows);
        g.Cell(1, 15).Base = TileKind.LADDR_T;
        g.Hold(Codes.ACT_UP);
        g.StepUntil(() => g.Runner.getPosY() == 0 && g.Runner.RunnerAction == Codes.ACT_STOP, 400);

        // Steps of 0.03 reach offset 0 without the snap that would put him exactly on the centre.
        Assert.Equal(0, g.Runner.getYOffset());
        // The sum of 220 float steps need not equal the centre exactly, so this allows half a
        // hundredth, while the rounded offset above must be 0.
        Assert.Equal(TileCenterY(0), g.Position().Y, 0.005f);
        Assert.Equal("runUpDn", g.Runner.RunnerShape);
    }

    [Fact]
    public void Climbing_pulls_him_onto_the_ladder_column()
    {
        using var g = RunnerTestKit.Play(["  ", " H", " &", "##"]);
        g.Cell(1, 14).Base = TileKind.LADDR_T;
        var p = g.Position();
        // An offset of 8 is no multiple of the step, so the pull goes 8, 5, 2 and has less than a
        // step left. Moving the full 3 would end at -1; the last pull is cut short to end at 0.
        g.PlaceRunner(p.X + 0.08f, p.Y);
        g.Hold(Codes.ACT_UP);

        g.RunSteps(1);
        Assert.Equal(5, g.Runner.getXOffset());
        g.RunSteps(1);
        Assert.Equal(2, g.Runner.getXOffset());
        g.RunSteps(1);
        Assert.Equal(TileCenterX(1), g.Position().X); // snapped rather than passing the centre
    }

    // ------------------------------------------------------------------ walking

    [Theory]
    [InlineData("#&", Codes.ACT_LEFT)]
    [InlineData("@&", Codes.ACT_LEFT)]
    [InlineData("X&", Codes.ACT_LEFT)]
    [InlineData(" &#", Codes.ACT_RIGHT)]
    [InlineData(" &@", Codes.ACT_RIGHT)]
    [InlineData(" &X", Codes.ACT_RIGHT)]
    public void Walls_and_false_bricks_beside_him_stop_him(string row, string action)
    {
        // The obstacle is the direct neighbour and he starts on the centre, so even the first step
        // must not move him; the exact comparison would catch a move as small as one step.
        using var g = RunnerTestKit.Play([row, "###"]);
        var start = g.Position();
        g.Hold(action);
        g.RunSteps(10);

        Assert.Equal(start, g.Position());
        Assert.Equal(Codes.ACT_STOP, g.Runner.RunnerAction);
    }

    [Theory]
    [InlineData("#&", Codes.ACT_LEFT, 0.1f)]
    [InlineData(" &#", Codes.ACT_RIGHT, -0.1f)]
    public void Off_centre_he_walks_back_towards_a_wall_and_stops_on_the_centre(string row, string action, float shift)
    {
        using var g = RunnerTestKit.Play([row, "###"]);
        var start = g.Position();
        // The shift is away from the wall, so he has room to walk towards it: 10, 7, 4, 1, then a
        // shortened step to 0. Ten steps are enough, and the exact comparison below needs that
        // last step to snap.
        g.PlaceRunner(start.X + shift, start.Y);
        g.Hold(action);
        g.RunSteps(10);

        Assert.Equal(start.X, g.Position().X);
        Assert.Equal(Codes.ACT_STOP, g.Runner.RunnerAction);
    }

    [Fact]
    public void A_false_brick_above_blocks_climbing()
    {
        using var g = RunnerTestKit.Play([" X", " &", "##"]);
        // Without a ladder in his own cell, Up would be refused for that reason and the false
        // brick above would not be tested.
        g.Cell(1, 14).Base = TileKind.LADDR_T;
        g.Hold(Codes.ACT_UP);
        g.RunSteps(10);

        Assert.Equal(TileCenterY(14), g.Position().Y);
    }

    [Fact]
    public void Walking_passes_through_tile_boundaries_and_centres_without_snapping()
    {
        using var g = RunnerTestKit.Play(["      &", "#######"]);
        g.Hold(Codes.ACT_LEFT);
        var offsets = new List<int>();
        // Fourteen steps cover 42 hundredths, one cell of 40 and 2 more, so the walk crosses one
        // boundary and then passes one centre.
        for (var i = 0; i < 14; i++)
        {
            g.RunSteps(1);
            offsets.Add(g.Runner.getXOffset());
        }

        // At the boundary -18 less 3 is -21, past the cell's edge at -20, and becomes 19 in the
        // next column. At the centre 1 goes on to -2, because a free way ahead gives no reason to
        // stop there.
        Assert.Equal([-3, -6, -9, -12, -15, -18, 19, 16, 13, 10, 7, 4, 1, -2], offsets);
        Assert.Equal(5, g.Runner.getPosX());
        Assert.Equal(Codes.ACT_LEFT, g.Runner.lastLeftRight);
        Assert.Equal(Codes.ACT_LEFT, g.Runner.moveStep);
    }

    [Theory]
    [InlineData(TileKind.BLOCK_T, TileKind.EMPTY_T)] // an open hole he climbed out of
    [InlineData(TileKind.HLADR_T, TileKind.EMPTY_T)]
    [InlineData(TileKind.LADDR_T, TileKind.LADDR_T)]
    [InlineData(TileKind.BAR_T, TileKind.BAR_T)]
    public void The_cell_he_leaves_gets_back_what_it_shows_without_him(TileKind hereBase, TileKind restored)
    {
        using var g = RunnerTestKit.Play([" &  ", "####"]);
        // Base is set while he stands in the cell. When he leaves, a brick or a hidden ladder must
        // come back as empty, as a brick he can stand in is an open hole and a hidden ladder does
        // not show yet.
        g.Cell(1, 14).Base = hereBase;
        g.Hold(Codes.ACT_RIGHT);
        g.StepUntil(() => g.Runner.getPosX() == 2);

        // StepUntil stops on the very step that enters column 2, when the old cell is already
        // restored but the new one is not yet marked; for that moment neither cell shows him.
        Assert.Equal(restored, g.Cell(1, 14).Act);
        Assert.Equal(TileKind.EMPTY_T, g.Cell(2, 14).Act); // marked only at the start of his next step
        g.RunSteps(1);
        Assert.Equal(TileKind.RUNNER_T, g.Cell(2, 14).Act);
    }

    // ------------------------------------------------------------------ animation

    [Fact]
    public void The_same_shape_again_touches_no_flag_and_standing_still_shows_the_standing_pose_facing_his_way()
    {
        using var g = RunnerTestKit.Play(["  &   ", "######"]);
        g.Hold(Codes.ACT_RIGHT);
        g.RunSteps(1);
        var anim = g.Runner.anim!;
        Assert.True(anim.GetBool("rightrun"));
        Assert.Equal(1f, anim.Speed);

        anim.SetBool("climb", true); // a stray flag a reset would clear
        // He keeps running right, so his shape is the same as before and the stray flag has to
        // survive the step.
        g.RunSteps(1);
        Assert.True(anim.GetBool("climb"));

        g.Hold(null);
        g.RunSteps(2);
        Assert.Equal(Codes.ACT_STOP, g.Runner.RunnerAction);
        // The whole list is compared, so this also shows that the change to the standing pose
        // cleared the stray climb flag set earlier.
        Assert.Equal(["standright"], Flags(anim));
        Assert.Equal("runner_stand", g.Runner.GetComponent<SpriteRenderer>()!.Sprite!.Name);

        g.Hold(Codes.ACT_LEFT);
        g.RunSteps(1);
        Assert.Equal(1f, anim.Speed);
        Assert.Equal(["leftrun"], Flags(anim));

        g.Hold(null);
        g.RunSteps(2);
        Assert.Equal("runner_stand_left", g.Runner.GetComponent<SpriteRenderer>()!.Sprite!.Name);

        // Off again the same way: the run comes back though his shape never changed.
        g.Hold(Codes.ACT_LEFT);
        g.RunSteps(2);
        Assert.Equal(["leftrun"], Flags(anim));
        Assert.StartsWith("runner_run_left_", g.Runner.GetComponent<SpriteRenderer>()!.Sprite!.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void Standing_on_a_ladder_holds_the_climb_frame_and_a_pause_shows_no_running_on_the_spot()
    {
        using var g = RunnerTestKit.Play(["   H  ", "  &H  ", "######"]);
        g.Hold(Codes.ACT_RIGHT);
        // This stops on the first step inside the ladder's column, still left of its centre; the
        // climb that follows pulls him onto it.
        g.StepUntil(() => g.Runner.getPosX() == 3);
        g.Hold(Codes.ACT_UP);
        g.StepUntil(() => g.Runner.getPosY() == 13);
        g.Hold(null);
        g.RunSteps(2);
        var anim = g.Runner.anim!;
        Assert.Equal(["climb"], Flags(anim));
        // On a ladder, standing is shown by stopping the animation, not by a standing pose: the
        // climb flag stays and the speed drops to 0.
        Assert.Equal(0f, anim.Speed);

        // Down again and running: a resume waits for the next input, and he waits standing.
        g.Hold(Codes.ACT_DOWN);
        // He must be back on the centre of row 14 before turning left, so that the run starts from
        // the floor and not from partway up the ladder.
        g.StepUntil(() => g.Runner.getPosY() == 14 && g.Runner.getYOffset() == 0);
        g.Hold(Codes.ACT_LEFT);
        g.RunSteps(4);
        Assert.Equal(["leftrun"], Flags(anim));
        g.Level.pauseGame();
        g.Level.resumeGame();
        g.RunSteps(2);
        Assert.Equal(["standleft"], Flags(anim));
    }

    /// <summary>
    /// Names of the flags that are set, sorted so that the order in the dictionary does not matter.
    /// Tests compare the full list, so a flag left over from an earlier pose fails them too.
    /// </summary>
    private static string[] Flags(Animator anim) =>
        [.. anim.FlagValues.Where(f => f.Value).Select(f => f.Key).Order(StringComparer.Ordinal)];

    // ------------------------------------------------------------------ gold

    [Theory]
    [InlineData(" $&", Codes.ACT_LEFT, 1)]
    [InlineData(" &$", Codes.ACT_RIGHT, 2)]
    public void Walking_into_gold_takes_it_on_the_first_step_inside_its_cell(string row, string action, int goldColumn)
    {
        // The extra gold in row 13 is out of his reach and keeps the level from being completed,
        // so one piece stays counted and getGold is the only sound.
        using var g = RunnerTestKit.Play(["      $", row, "#######"]);
        g.Hold(action);
        g.StepUntil(() => g.Runner.getPosX() == goldColumn);

        Assert.Equal(TileKind.EMPTY_T, g.Cell(goldColumn, 14).Base);
        Assert.Equal(["getGold"], g.Host.Audio.Played);
        Assert.Equal(1, g.Level.goldCount);
        Assert.Equal(goldColumn + ",14", g.FirstEvent("goldTaken")!.Value.Detail);
    }

    [Fact]
    public void Falling_into_gold_takes_it_on_the_first_step_inside_its_cell()
    {
        using var g = RunnerTestKit.Play([" &    $", " $", "  ", "##"]);
        g.StepUntil(() => g.Runner.getPosY() == 13);

        Assert.Equal(TileKind.EMPTY_T, g.Cell(1, 13).Base);
        // A negative offset means he is still above the centre. After 8 steps he has fallen 24,
        // which is 20 above the centre of row 13, and the gold must be gone by then.
        Assert.True(g.Runner.getYOffset() < 0);
    }

    [Fact]
    public void Climbing_into_gold_on_a_ladder_top_takes_it_on_the_first_step_inside_its_cell()
    {
        using var g = RunnerTestKit.Play([" $    $", " H", " &", "##"]);
        g.Cell(1, 14).Base = TileKind.LADDR_T;
        g.Hold(Codes.ACT_UP);
        g.StepUntil(() => g.Runner.getPosY() == 12);

        Assert.Equal(TileKind.EMPTY_T, g.Cell(1, 12).Base);
        // Coming from below, a positive offset shows that the gold went before he reached the
        // centre of its cell.
        Assert.True(g.Runner.getYOffset() > 0);
    }

    // Entering a gold cell from above and off its centre column: on a ladder top it is taken at
    // once; elsewhere only once the fall's sideways pull has brought him to 0..9 hundredths right
    // of the centre column, or the fall has brought him down to the centre line.
    [Theory]
    [InlineData(-6, -18, false, 2)] // the pull reaches the centre column first
    [InlineData(-18, -9, false, 3)] // the fall reaches the centre line first
    [InlineData(19, -18, false, 4)] // from the right: 16, 13, 10, then 7 is in range
    [InlineData(-18, -18, true, 1)] // on a ladder top: any x offset will do
    public void Gold_entered_off_centre_from_above(int xo, int yo, bool ladderBelow, int takenOnStep)
    {
        using var g = RunnerTestKit.Play([" &    $", " $", "  ", "##"]);
        if (ladderBelow)
        {
            // Nobody stands in this cell, so Base and Act have to agree, as they would for a
            // ladder from the level text.
            g.Cell(1, 14).Base = g.Cell(1, 14).Act = TileKind.LADDR_T;
        }

        g.Level.isPause = true;
        g.RunSteps(1);
        // Placing him by hand skips the tidying that a normal move does on leaving a cell, so his
        // mark is taken off the start cell here.
        g.Cell(1, 12).Act = TileKind.EMPTY_T;
        g.PlaceRunner(TileCenterX(1) + (xo / 100f), TileCenterY(13) - (yo / 100f));
        // Guards the set-up: it confirms that the float position rounds to the intended cell and
        // offsets before the count of steps is trusted.
        Assert.Equal((1, 13, xo, yo), (g.Runner.getPosX(), g.Runner.getPosY(), g.Runner.getXOffset(), g.Runner.getYOffset()));
        g.Level.isPause = false;

        var steps = 0;
        // The limit of 20 turns gold that is never taken into a failed count instead of an endless
        // loop. From (-6, -18) x goes -3, 0 and is in range on step 2. From (-18, -9) x is only at
        // -9 after three steps, but y has reached 0.
        while (g.Cell(1, 13).Base == TileKind.GOLD_T && steps < 20)
        {
            g.RunSteps(1);
            steps++;
        }

        Assert.Equal(takenOnStep, steps);
    }

    [Fact]
    public void The_last_gold_shows_the_hidden_ladders_and_on_the_top_row_opens_the_exit_in_the_same_step()
    {
        using var g = RunnerTestKit.Play(RunnerTestKit.Top("&$  ", "### ", "   S", "   S"));
        g.Hold(Codes.ACT_RIGHT);
        g.StepUntil(() => g.Level.goldComplete);
        // StepUntil returns right after the step that completed the gold, so this number
        // identifies that step, and the sounds and the exit event are both required to carry it.
        var step = g.World.Time.FixedStepCount;

        Assert.Equal(["getGold", "goldFinish", "pass"], g.PlayedIn(step));
        Assert.True(g.Level.isStopControl);
        Assert.Equal(step, g.FirstEvent("exitSequence")!.Value.Step);
        // A shown ladder needs three things together: Base and Act so that he can climb it, and an
        // opaque sprite so that the player sees it.
        foreach (var row in new[] { 2, 3 })
        {
            Assert.Equal((TileKind.LADDR_T, TileKind.LADDR_T), (g.Cell(3, row).Base, g.Cell(3, row).Act));
            Assert.Equal(1f, g.Alpha("3_" + row));
        }

        Assert.Equal(0, g.Level.goldCount);
    }

    [Fact]
    public void A_level_without_gold_keeps_its_hidden_ladders_and_its_exit_shut()
    {
        using var g = RunnerTestKit.Play(["& S", "###"]);
        // The count is 0 from the start here, yet that is not completion: the ladder must stay
        // hidden in the grid and fully transparent on screen.
        g.RunSteps(20);

        Assert.False(g.Level.goldComplete);
        Assert.False(g.Level.isStopControl);
        Assert.Equal(TileKind.HLADR_T, g.Cell(2, 14).Base);
        Assert.Equal(0f, g.Alpha("2_14"));
    }

    [Fact]
    public void Gold_lost_with_guards_can_show_the_ladders_without_the_runner()
    {
        using var g = RunnerTestKit.Play(["  &  S$", "#######"]);
        // Lowers the count from 1 to 0 with no gold picked up by the runner, so the ladders appear
        // and goldFinish plays without a getGold before it.
        g.Runner.decGold();

        Assert.True(g.Level.goldComplete);
        Assert.Equal(TileKind.LADDR_T, g.Cell(5, 14).Base);
        Assert.Equal(["goldFinish"], g.Host.Audio.Played);
    }

    [Fact]
    public void Gold_put_down_is_a_new_gold_object_named_after_its_cell_and_counts_no_new_piece()
    {
        using var g = RunnerTestKit.Play(["  &  $", "######"]);
        g.Runner.addGold(4, 14);
        // A frame runs before the object is looked up, and another after removeGold before it is
        // expected to be gone. Single also fails if two gold objects carry the cell's name.
        g.Host.RunFrame();

        Assert.Equal(TileKind.GOLD_T, g.Cell(4, 14).Base);
        // The one piece counted is the level's own in column 5; gold put back was counted when the
        // level began, so adding it again would make the level impossible to complete.
        Assert.Equal(1, g.Level.goldCount);
        var gold = g.World.FindAll<destroyGold>().Single(d => d.GameObject.Name == "4_14");
        Assert.Equal(new System.Numerics.Vector3(TileCenterX(4), TileCenterY(14), 0f), gold.Transform.Position);

        g.Runner.removeGold(4, 14);
        g.Host.RunFrame();
        Assert.False(gold.IsAlive);
    }

    // ------------------------------------------------------------------ the exit

    [Theory]
    [InlineData(-1, 0, true)] // first completion records even no guard caught
    [InlineData(0, 0, false)]
    [InlineData(3, 2, false)]
    [InlineData(1, 2, true)]
    public void The_exit_saves_the_progress_only_on_a_better_count(int stored, int caught, bool saves)
    {
        using var g = RunnerTestKit.Play(RunnerTestKit.Top("&  ", "###"), levelNumber: 5);
        g.RunSteps(1);
        // Results are stored from index 0, so level 5 is entry 4. The save count is read after
        // this set-up, so only what the exit itself saves is counted.
        g.Settings.levelGotGuard[4] = stored;
        var saved = g.Settings.SaveCount;
        g.Level.gotGuardCount = caught;
        g.Level.goldComplete = true;
        g.RunSteps(1);
        var started = g.World.Time.Time;

        Assert.True(g.Level.isStopControl);
        Assert.Equal(["pass"], g.Host.Audio.Played);
        // Saving needs strictly more guards than stored: 0 beats -1 and 2 beats 1, but 0 against 0
        // and 2 against 3 leave both the entry and the save count alone.
        Assert.Equal(saves ? caught : stored, g.Settings.levelGotGuard[4]);
        Assert.Equal(saved + (saves ? 1 : 0), g.Settings.SaveCount);
        Assert.Equal(saves, g.Trace().Any("progressSaved"));

        Assert.True(g.Level.LevelCompleted!.ActiveSelf);
        g.Host.RunUntil(() => g.Trace().Any("nextLevel"), 400);
        Assert.Equal(3.0, g.World.Time.Time - started, 0.04);
        // He stays on the exit spot for the whole three seconds, so a single event shows that the
        // sequence is not started again by later steps.
        Assert.Equal(1, g.Trace().Count("exitSequence"));
    }

    [Fact]
    public void The_exit_needs_the_centre_of_the_top_row()
    {
        using var g = RunnerTestKit.Play(RunnerTestKit.Top(" &  ", " ## "));
        g.Level.goldComplete = true;
        g.Level.isPause = true; // he stays where he is put
        var p = g.Position();
        // Off the centre in both directions; the 0.02 in height alone keeps the exit shut, as the
        // second placement keeps the same sideways shift. The exit is checked even while the pause
        // holds him still.
        g.PlaceRunner(p.X + 0.13f, p.Y + 0.02f);
        g.RunSteps(3);
        Assert.False(g.Level.isStopControl);

        g.PlaceRunner(p.X + 0.13f, p.Y);
        g.RunSteps(1);
        Assert.True(g.Level.isStopControl); // the column offset does not matter
    }

    // ------------------------------------------------------------------ death

    [Fact]
    public void A_death_stops_play_and_restarts_the_level_two_seconds_later()
    {
        using var g = RunnerTestKit.Play(Floor);
        // The call takes effect at once: the stop, the sound and the dying state are checked
        // before any frame has run.
        g.Runner.setRunnerDead();
        var started = g.World.Time.Time;

        Assert.True(g.Level.isStopControl);
        Assert.Equal(["dead"], g.Host.Audio.Played);
        Assert.True(g.Runner.IsDying);

        // The banner blinks: shown, hidden, shown, hidden, half a second each.
        var banner = g.Level.YouDied!;
        var shown = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            // Each look comes before its half second runs, so the banner is sampled at about 0,
            // 0.5, 1.0 and 1.5 seconds, and the loop ends near the two seconds at which the reload
            // is due.
            shown.Add(banner.ActiveSelf);
            g.RunSeconds(0.5);
        }

        Assert.Equal([true, false, true, false], shown);
        g.Host.RunUntil(() => g.Trace().Any("reload"), 400);
        Assert.Equal(2.0, g.World.Time.Time - started, 0.04);
    }

    [Fact]
    public void A_refill_that_keeps_reporting_his_death_kills_him_once()
    {
        using var g = RunnerTestKit.Play(Floor);
        var reloadSeen = -1;
        for (var frame = 0; frame < 200 && reloadSeen < 0; frame++)
        {
            // The death is reported again before each frame until the reload appears, so a report
            // that restarted the sequence would delay the reload or add to the counts below.
            g.Runner.setRunnerDead();
            g.Host.RunFrame();
            if (g.Trace().Any("reload"))
            {
                reloadSeen = frame;
            }
        }

        Assert.True(reloadSeen > 0);
        // Ten more frames without a report give a second reload time to show up before the events
        // are counted.
        for (var frame = 0; frame < 10; frame++)
        {
            g.Host.RunFrame();
        }

        Assert.Equal(1, g.PlayCount("dead"));
        Assert.Equal(1, g.Trace().Count("deathSequence"));
        Assert.Equal(1, g.Trace().Count("reload"));
    }

    [Fact]
    public void A_death_in_the_first_second_of_the_exit_restarts_the_level()
    {
        using var g = RunnerTestKit.Play(RunnerTestKit.Top("&  ", "###"));
        g.Level.goldComplete = true;
        g.RunSteps(1);
        Assert.True(g.Trace().Any("exitSequence"));
        // Dying half a second into the exit puts the reload at about 2.5 seconds, ahead of the
        // three seconds after which the exit would go on to the next level.
        g.RunSeconds(0.5);

        g.Runner.setRunnerDead();
        g.Host.RunUntil(() => g.Trace().Any("reload") || g.Trace().Any("nextLevel"), 400);

        Assert.True(g.Trace().Any("reload"));
        Assert.False(g.Trace().Any("nextLevel"));
        Assert.True(g.Trace().Any("progressSaved")); // recorded already, as the exit began
    }

    [Fact]
    public void A_guard_walking_into_him_kills_him()
    {
        // The guard stands still in column 4 and it is the runner who moves. With boxes 0.26 wide
        // they touch once he is more than 14 past the centre of column 3, after some 32 steps.
        using var g = RunnerTestKit.Play([" &  0 ", "######"]);
        g.Hold(Codes.ACT_RIGHT);
        g.StepUntil(() => g.Level.isStopControl, 60);

        Assert.Equal(1, g.PlayCount("dead"));
        Assert.True(g.Runner.IsDying);
        Assert.Equal(3, g.Runner.getPosX()); // boxes 0.26 wide meet less than one tile apart
    }

    [Fact]
    public void Standing_on_a_guard_he_neither_falls_nor_dies()
    {
        using var g = RunnerTestKit.Play([" &", " 0", "##"]);
        var start = g.Position();
        // Two things could go wrong over these steps, falling through the guard or dying by
        // touching it, and the position and the stop flag check them separately.
        g.RunSteps(50);

        Assert.Equal(start, g.Position());
        Assert.False(g.Level.isStopControl);
        Assert.Equal(Codes.ACT_STOP, g.Runner.RunnerAction);
    }

    [Fact]
    public void Falling_onto_a_guard_above_its_centre_he_settles_one_tile_above_it()
    {
        using var g = RunnerTestKit.Play([" &", "  ", " 0", "##"]);
        var guard = g.Level.guardobjects[0];
        // The pause keeps him from falling while the guard is moved, and the frame lets the
        // guard's record refresh, so the first step after it already works with the raised
        // position.
        g.Level.isPause = true;
        g.PutGuard(0, TileCenterX(1), TileCenterY(14) + 0.1f); // cached y offset -10
        g.Host.RunFrame();
        g.Level.isPause = false;

        g.RunSteps(40);

        // He settles after 0.34, the cell height of 0.44 less the guard's 0.10, which takes 12 of
        // the 40 steps. The last one is shortened to end exactly one cell above the guard, at -10
        // in row 13 and not on that row's centre.
        Assert.Equal(guard.Transform.Position.Y + 0.44f, g.Position().Y);
        Assert.Equal(-10, g.Runner.getYOffset());
        Assert.False(g.Level.isStopControl);
    }

    private static float TileCenterX(int c) => TileMath.CenterX(c);

    /// <summary>
    /// Row numbers grow downwards while y grows upwards, so a larger row gives a smaller y.
    /// </summary>
    private static float TileCenterY(int r) => TileMath.CenterY(r);
}

using System.Numerics;
using Quarnix.Model;
using static Quarnix.Tests.Game.Scripts.GuardTestSupport;

namespace Quarnix.Tests.Game.Scripts;

public class GuardPathTests
{
    [Theory]
    // Standing on: bricks, solid bricks, ladders and other guards.
    [InlineData('#', "", 0, false)]
    [InlineData('@', "", 0, false)]
    [InlineData('H', "", 0, false)]
    [InlineData('0', "", 0, false)]
    // Falling onto or through: empty space, bars, false bricks, gold, hidden ladders, the runner.
    [InlineData(' ', "", 0, true)]
    [InlineData('-', "", 0, true)]
    [InlineData('X', "", 0, true)]
    [InlineData('$', "", 0, true)]
    [InlineData('S', "", 0, true)]
    [InlineData('&', "", 0, true)]
    // Above its cell's centre a guard falls whatever is below, unless a ladder or a bar holds it.
    [InlineData('#', "", -5, true)]
    [InlineData(' ', "LADDR_T", 0, false)]
    [InlineData(' ', "LADDR_T", -5, false)]
    [InlineData(' ', "BAR_T", 0, false)]
    [InlineData(' ', "BAR_T", -5, true)]
    public void A_guard_falls_unless_something_holds_it(char below, string here, int yOffset, bool falls)
    {
        using var g = Frozen(below == '&' ? "" : "                           &", "     0", "     " + below, Solid);
        var guard = g.GuardAt(0);
        if (here.Length > 0)
        {
            g.Level.map[5, 13].Base = Kind(here);
        }

        guard.yOffset = yOffset;

        Assert.Equal(falls, g.Guards.bestMove(0) == Codes.ACT_FALL);
    }

    [Theory]
    // Floor all the way to the runner: a straight chase (right); a column the guard would fall
    // at sends it to the survey, which here prefers the ladder on the left.
    [InlineData("H0    &", ' ', Codes.ACT_LEFT)]
    [InlineData("H0    &", 'X', Codes.ACT_LEFT)]
    [InlineData("H0    &", '$', Codes.ACT_RIGHT)]
    [InlineData("H0    &", '-', Codes.ACT_RIGHT)]
    [InlineData("H0    &", 'H', Codes.ACT_RIGHT)]
    [InlineData("H0    &", '0', Codes.ACT_RIGHT)]
    // A bar in the row itself carries the guard over the gap.
    [InlineData("H0 -  &", ' ', Codes.ACT_RIGHT)]
    // Walls in the row are not looked at: the guard runs into them.
    [InlineData("H0 #  &", '@', Codes.ACT_RIGHT)]
    // Leftwards too, where the survey would find nothing at all.
    [InlineData("&    0", '@', Codes.ACT_LEFT)]
    public void On_the_runners_row_a_guard_chases_him_while_the_floor_holds(string row, char floorAtColumn3, string expected)
    {
        using var g = Frozen("H", row, "@@@" + floorAtColumn3 + new string('@', 24));

        Assert.Equal(expected, g.Guards.bestMove(0));
    }

    [Theory]
    [InlineData(0f, Codes.ACT_LEFT)]
    [InlineData(0.05f, Codes.ACT_RIGHT)]
    [InlineData(-0.05f, Codes.ACT_LEFT)]
    public void In_the_runners_own_cell_the_offsets_decide_and_a_tie_goes_left(float runnerShift, string expected)
    {
        using var g = Frozen("     0   &", Solid);
        var p = g.GuardAt(0).Transform.Position;
        g.Runner.Transform.Position = new Vector3(p.X + runnerShift, p.Y, 0f);

        Assert.Equal(expected, g.Guards.bestMove(0));
    }

    [Theory]
    // Up the ladder it stands on to a side exit on the runner's row: the best rating there is.
    [InlineData("     &/    #H/     0/" + "@@@@@@@@@@@@@@@@@@@@@@@@@@@@", "5,14", Codes.ACT_UP, 0)]
    // Down its own column onto the runner's row.
    [InlineData("     0/     H    &/" + "@@@@@@@@@@@@@@@@@@@@@@@@@@@@", "", Codes.ACT_DOWN, 0)]
    // Two ends of the stretch drop onto the runner's row at equal distance: the left one wins.
    [InlineData("     0/   #####/     &", "", Codes.ACT_LEFT, 3)]
    // Solid floor all along and no ladder: nowhere to go.
    [InlineData("                    &/     0/" + "@@@@@@@@@@@@@@@@@@@@@@@@@@@@", "", Codes.ACT_STOP, 255)]
    // The bottom row has no way down: no drop is rated there.
    [InlineData("                    &/     0", "", Codes.ACT_STOP, 255)]
    // ... but a ladder up is: one row above the runner.
    [InlineData("        H           &/     0  H", "", Codes.ACT_RIGHT, 101)]
    // One row below the runner in his column with a ladder underfoot: straight up, no survey.
    [InlineData("     &/     0/@@@@@H@@@@@@@@@@@@@@@@@@@@@@", "", Codes.ACT_UP, 255)]
    public void The_survey_heads_for_the_end_closest_to_the_runners_row(string rows, string ladderUnderGuard, string expected, int rating)
    {
        using var g = Frozen(rows.Split('/'));
        if (ladderUnderGuard.Length > 0)
        {
            var (x, y) = ParseCell(ladderUnderGuard);
            g.Level.map[x, y].Base = TileKind.LADDR_T;
        }

        Assert.Equal(expected, g.Guards.bestMove(0));
        Assert.Equal(rating, g.Guards.bestRating);
    }

    [Theory]
    // Still in the hole's row: climb.
    [InlineData(Codes.ACT_CLIMB_OUT, 5, 14, Codes.ACT_UP, Codes.ACT_CLIMB_OUT)]
    // Just above the hole: no fall back in; it runs at the runner over the open hole.
    [InlineData(Codes.ACT_CLIMB_OUT, 5, 15, Codes.ACT_RIGHT, Codes.ACT_CLIMB_OUT)]
    // Out of the hole's column the climb is over.
    [InlineData(Codes.ACT_CLIMB_OUT, 4, 15, Codes.ACT_RIGHT, Codes.ACT_LEFT)]
    // Any other guard over an open hole drops into it.
    [InlineData(Codes.ACT_STOP, 5, 15, Codes.ACT_FALL, Codes.ACT_STOP)]
    public void A_guard_climbing_out_does_not_fall_back_into_its_hole(string action, int holeX, int holeY, string expected, string actionAfter)
    {
        using var g = Frozen("     0    &", "@@@@@#@@@@@@@@@@@@@@@@@@@@@@");
        g.Level.map[5, 15].Act = TileKind.EMPTY_T;
        var guard = g.GuardAt(0);
        guard.action = action;
        guard.holePosX = holeX;
        guard.holePosY = holeY;

        Assert.Equal(expected, g.Guards.bestMove(0));
        Assert.Equal(actionAfter, guard.action);
    }
}

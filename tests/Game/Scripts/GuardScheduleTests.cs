/*
 * Checks whose turn it is to move in a step, how a guard marks the map cells it passes through,
 * and how carried gold changes its colour. The tests build a small level from text rows, set a few
 * fields by hand, then run fixed steps or a frame and compare guard, map or sprite with the
 * expected state. A started level waits with isPause set, so the tests that need movement clear it
 * first.
 */
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Platform.Graphics;
using static Quarnix.Tests.Game.Scripts.GuardTestSupport;

namespace Quarnix.Tests.Game.Scripts;

public class GuardScheduleTests
{
    [Theory]
    [InlineData("", "", "|||||")]
    [InlineData("0", "", "0|0||0|0|")]
    [InlineData("0  0", "", "1|0|1|0|1|0")]
    [InlineData("0  0  0", "", "1,2|0|1|2,0|1|2")]
    // A trapped guard's moves are lost: the others move no faster for it.
    [InlineData("0  0  0", "1", "2|0||2,0||2")]
    public void The_schedule_hands_out_moves_in_turn_by_phase(string guardRow, string trapped, string expected)
    {
        // The runner stands walled in at the far right, out of the guards' reach for these few steps.
        using var g = GameFixture.Start(guardRow.PadRight(25) + "@&@", Solid);
        g.Level.isPause = false;
        foreach (var id in trapped.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            g.GuardAt(int.Parse(id, System.Globalization.CultureInfo.InvariantCulture)).action = Codes.ACT_IN_HOLE;
        }

        var steps = new List<string>();
        var phases = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            g.RunSteps(1);
            // Ids are listed in the order they moved, and a step without a move leaves an empty
            // entry. With three guards the turn carries over from step to step: 1,2 then 0 then 1,
            // so three steps hand out four moves.
            steps.Add(string.Join(",", g.Guards.movedThisStep));
            phases.Add(g.Guards.moveOffset);
        }

        Assert.Equal(expected, string.Join("|", steps));
        // The phase runs 1, 2, 0 even with a trapped guard, but stays at 0 in a level without
        // guards.
        Assert.Equal(guardRow.Length == 0 ? [0, 0, 0, 0, 0, 0] : [1, 2, 0, 1, 2, 0], phases);
    }

    [Theory]
    [InlineData('$', "EMPTY_T")]
    [InlineData('S', "EMPTY_T")]
    [InlineData('#', "EMPTY_T")]
    [InlineData('H', "LADDR_T")]
    [InlineData('-', "BAR_T")]
    [InlineData(' ', "EMPTY_T")]
    public void A_guard_marks_the_cell_it_is_in_and_restores_the_one_it_left(char cell, string restored)
    {
        using var g = GameFixture.Start(" 0" + cell + "                 &", Solid);
        var map = g.Level.map;
        var built = map[2, 14].Base;
        if (cell == '#')
        {
            // A dug hole: the brick is still the cell's terrain, but the cell is open.
            map[2, 14].Act = TileKind.EMPTY_T;
        }

        // Carrying gold already, so gold on the way stays where it is.
        g.GuardAt(0).hasGold = 20;
        g.Level.isPause = false;

        var marked = false;
        for (var i = 0; i < 45; i++)
        {
            g.RunSteps(1);
            // The mark is gone once the guard has left the cell, so it is looked for after each
            // step and not at the end.
            marked |= map[2, 14].Act == TileKind.GUARD_T;
        }

        Assert.True(marked);
        Assert.Equal(3, g.GuardAt(0).posX);
        Assert.Equal(Enum.Parse<TileKind>(restored), map[2, 14].Act);
        Assert.Equal(built, map[2, 14].Base);
        Assert.Equal(TileKind.EMPTY_T, map[1, 14].Act);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void A_guard_carrying_gold_is_drawn_yellow_from_the_next_frame(int hasGold, bool yellow)
    {
        using var g = GameFixture.Start(" 0                  &", Solid);
        g.Level.isPause = true;
        var guard = g.GuardAt(0);
        var sprite = guard.GetComponent<SpriteRenderer>()!;
        guard.hasGold = hasGold;
        // Setting hasGold does not touch the sprite. The colour follows in the next frame, even
        // while paused, and only for a count above zero, so -1 stays white.
        Assert.Equal(ColorF.White, sprite.Color);

        g.Host.RunFrame();

        Assert.Equal(yellow ? GuardValues.GoldTint : ColorF.White, sprite.Color);
        Assert.Equal(new ColorF(1f, 235f / 255f, 4f / 255f, 1f), GuardValues.GoldTint);
    }
}

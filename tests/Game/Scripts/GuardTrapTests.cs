/*
 * Checks what happens to guards that fall into holes and are reborn, and how they take, drop and
 * lose gold. The trap tests run fixed steps until the guard's action is ACT_IN_HOLE and then
 * follow its later states, while the tests of the gold and rebirth rules freeze the level and call
 * takeGold, dropGold or guardReborn directly. Results are read from the guard's fields, the map,
 * the played sounds, the log and the trace events. A fixed step is 0.02 s, so 50 steps make one
 * second.
 */
using Quarnix.Game.Play;
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Platform.Core;
using static Quarnix.Tests.Game.Scripts.GuardTestSupport;

namespace Quarnix.Tests.Game.Scripts;

public class GuardTrapTests
{
    // Row 14 is solid but for a brick at column 5 that has been dug open; the runner stands at the
    // far right of row 13, out of reach.
    private const string HoleRow = "@@@@@#@@@@@@@@@@@@@@@@@@@@@@";

    /// <summary>A level with an open hole at (5, 14) and guard 0 dropping into it from above its centre.</summary>
    private static GameFixture GuardDroppingIntoHole(char aboveHole, int hasGold = 0)
    {
        // Rows fill the level from the bottom, so Solid is row 15 and HoleRow row 14. The two gold
        // pieces at the top keep goldCount above zero when the guard's own is lost.
        var g = Frozen("$$", "", "", "     " + aboveHole + "    0                &", HoleRow, Solid);
        g.Level.map[5, 14].Act = TileKind.EMPTY_T;
        // Placed while still frozen, so that the frame brings its record up to date before the
        // guard can act; play is released only after its gold is set.
        Place(g, 0, TileMath.CenterX(5), TileMath.CenterY(14) + 0.15f);
        g.GuardAt(0).hasGold = hasGold;
        g.Level.isPause = false;
        return g;
    }

    [Theory]
    [InlineData(' ', true)]
    [InlineData('H', false)]
    [InlineData('-', false)]
    [InlineData('$', false)]
    public void A_guard_falling_into_a_hole_puts_its_gold_above_it_or_loses_it(char aboveHole, bool putAbove)
    {
        using var g = GuardDroppingIntoHole(aboveHole, hasGold: 10);
        var goldInPlay = g.Level.goldCount;
        var guard = g.GuardAt(0);

        RunUntil(g, () => guard.action == Codes.ACT_IN_HOLE, 60, "the trap");

        Assert.Equal((5, 14, 0), (guard.getPosX(), guard.getPosY(), guard.getYOffset()));
        Assert.Equal(0, guard.hasGold);
        // Only blank terrain above the hole takes the gold. Over a ladder, bar or other gold the
        // piece leaves play and goldCount drops by one, as from 2 to 1 for a ladder.
        Assert.Equal(putAbove ? goldInPlay : goldInPlay - 1, g.Level.goldCount);
        if (putAbove)
        {
            Assert.Equal(TileKind.GOLD_T, g.Level.map[5, 13].Base);
            Assert.True(GoldObjectAt(g, "5_13"));
        }

        Assert.Contains("trap", g.Host.Audio.Played);
        Assert.True(g.World.Log.Contains("y=:14"));
        Assert.True(g.World.Log.Contains("Player - yOffset:0"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_trapped_guard_shakes_after_2_5_s_and_climbs_out_after_3_5_s_unless_the_hole_refilled(bool refilled)
    {
        using var g = GuardDroppingIntoHole(' ');
        var guard = g.GuardAt(0);
        var trace = g.World.Service<TraceEvents>();
        RunUntil(g, () => guard.action == Codes.ACT_IN_HOLE, 60, "the trap");
        var trappedAt = g.World.Time.FixedStepCount;
        Assert.Equal([5, 14], new[] { guard.holePosX, guard.holePosY });

        // 120 steps are 2.4 s after the trap and the next 10 make 2.6 s, on either side of the 2.5
        // s at which the shake starts.
        g.RunSteps(120);
        Assert.False(guard.anim!.GetBool("rightshake"));
        Assert.Equal(Codes.ACT_IN_HOLE, guard.action);
        g.RunSteps(10);
        Assert.True(guard.anim.GetBool("rightshake"));
        if (refilled)
        {
            // From here the trap's pending climb must come to nothing, although the steps below
            // run to 200 after the trap, or 4 s, and the climb would be due at about step 175.
            g.Level.map[5, 14].Act = TileKind.BLOCK_T;
            g.Guards.guardReborn(5, 14);
        }

        g.RunSteps(70);

        var climbs = trace.Events.Where(e => e.Name == "climbOut").ToList();
        if (refilled)
        {
            Assert.Empty(climbs);
            Assert.NotEqual(Codes.ACT_CLIMB_OUT, guard.action);
            return;
        }

        var climbedAt = Assert.Single(climbs).Step;
        Assert.InRange((climbedAt - trappedAt) * 0.02, 3.48, 3.54);

        // Out of the hole and off across it: the hole is open again and the shake is over.
        RunUntil(g, () => guard.posY == 13 && guard.posX != 5, 200, "leaving the hole");
        g.RunSteps(3);
        Assert.Equal(TileKind.EMPTY_T, g.Level.map[5, 14].Act);
        Assert.False(guard.anim.GetBool("rightshake"));
        Assert.NotEqual(Codes.ACT_CLIMB_OUT, guard.action);
    }

    [Fact]
    public void A_hole_that_refilled_under_its_guard_keeps_its_brick_when_the_reborn_guard_moves_on()
    {
        using var g = GuardDroppingIntoHole(' ');
        var guard = g.GuardAt(0);
        RunUntil(g, () => guard.action == Codes.ACT_IN_HOLE, 60, "the trap");
        g.Level.map[5, 14].Act = TileKind.BLOCK_T;

        g.Guards.guardReborn(5, 14);
        Assert.Equal(Codes.ACT_REBORN, guard.action);
        Assert.Equal(1, guard.getPosY());
        RunUntil(g, () => guard.action != Codes.ACT_REBORN, 10, "the end of the rebirth");
        Assert.Equal(Codes.ACT_FALL, guard.action);
        Assert.Contains("born", g.Host.Audio.Played);
        g.RunSteps(10);

        // Leaving a cell normally opens it again. Here that would turn the closed brick into a
        // gap, so the cell must stay BLOCK_T once the guard has gone elsewhere.
        Assert.Equal(TileKind.BLOCK_T, g.Level.map[5, 14].Act);
    }

    [Theory]
    [InlineData("@@@@@ @@@@@@@@@@@@@@@@@@@@@@", 5, true)]
    // The grid's edge counts as a wall.
    [InlineData(" @@@@@@@@@@@@@@@@@@@@@@@@@@@", 0, true)]
    [InlineData("@@@@@@@@@@@@@@@@@@@@@@@@@@@ ", 27, true)]
    [InlineData("@@@@@  @@@@@@@@@@@@@@@@@@@@@", 5, false)]
    [InlineData("@@@@@ #@@@@@@@@@@@@@@@@@@@@@", 5, false)]
    [InlineData("@@@@@S@@@@@@@@@@@@@@@@@@@@@@", 5, false)]
    public void A_one_cell_pit_between_solid_bricks_in_the_bottom_row_keeps_its_guard_for_good(string bottom, int column, bool kept)
    {
        // Three rows are given, so the guard starts in row 14 above the pit in row 15, and the
        // brick at column 20 holds up the runner in row 13.
        var row14 = new string(' ', 28).ToCharArray();
        row14[column] = '0';
        row14[20] = '@';
        using var g = GameFixture.Start("                    &", new string(row14), bottom);
        g.Level.isPause = false;
        var guard = g.GuardAt(0);

        g.RunSteps(60);
        Assert.Equal((column, 15), (guard.posX, guard.posY));
        // Both neighbours must be solid: an open cell or a '#' beside the pit is enough for the
        // guard not to count as trapped, and so is an 'S' in the pit itself.
        Assert.Equal(kept, guard.action == Codes.ACT_IN_HOLE);
        if (!kept)
        {
            return;
        }

        // 250 steps are 5 s, well past the 3.5 s after which a guard climbs out of a dug hole.
        g.RunSteps(250);
        Assert.Equal(Codes.ACT_IN_HOLE, guard.action);
        Assert.Equal((column, 15), (guard.posX, guard.posY));
    }

    [Theory]
    [InlineData(5, 0, false, 0, true)]
    [InlineData(0, 5, false, 0, true)]
    [InlineData(0, -5, false, 0, true)]
    [InlineData(9, -5, false, 0, true)]
    [InlineData(10, -5, false, 0, false)]
    [InlineData(5, 10, false, 0, true)]
    [InlineData(5, 11, false, 0, true)]
    [InlineData(15, 11, false, 0, false)]
    [InlineData(-3, -2, false, 0, false)]
    // Dead on the centre, the gold is taken only from a ladder top.
    [InlineData(0, 0, false, 0, false)]
    [InlineData(0, 0, true, 0, true)]
    [InlineData(-3, -2, true, 0, true)]
    [InlineData(12, 11, true, 0, false)]
    // A guard carrying gold, or one that has just put some down, takes none.
    [InlineData(5, 0, false, 3, false)]
    [InlineData(5, 0, false, -1, false)]
    public void A_guard_takes_gold_near_the_cells_centre_line_when_it_carries_none(int xo, int yo, bool ladderBelow, int hasGold, bool taken)
    {
        using var g = Frozen("     $    0           &", ladderBelow ? "@@@@@H@@@@@@@@@@@@@@@@@@@@@@" : Solid);
        var guard = g.GuardAt(0);
        guard.hasGold = hasGold;

        // The last two arguments are the guard's offset from the cell's centre. At a yo of -5 an
        // xo of 9 still takes the gold and 10 does not; with a ladder below, (-3, -2) counts too,
        // which it does not over solid ground.
        g.Guards.takeGold(0, 5, 14, xo, yo);

        Assert.Equal(taken ? TileKind.EMPTY_T : TileKind.GOLD_T, g.Level.map[5, 14].Base);
        if (taken)
        {
            Assert.InRange(guard.hasGold, 14, 38);
        }
        else
        {
            Assert.Equal(hasGold, guard.hasGold);
        }
    }

    [Fact]
    public void A_guard_that_has_just_put_gold_down_takes_it_back_only_at_its_next_landing()
    {
        using var g = Frozen("     0                     &", Solid);
        var guard = g.GuardAt(0);
        guard.hasGold = 1;
        var goldInPlay = g.Level.goldCount;

        // Moved by hand, the guard leaves no marks behind; its starting mark would wall it off.
        g.Level.map[5, 14].Act = TileKind.EMPTY_T;
        // dropGold turns 1 into -1, a state in which the guard neither carries gold nor may take
        // any. The piece is back in the map, so goldCount does not change.
        g.Guards.dropGold(0);
        Assert.Equal(-1, guard.hasGold);
        Assert.Equal(TileKind.GOLD_T, g.Level.map[5, 14].Base);
        Assert.True(GoldObjectAt(g, "5_14"));
        Assert.Equal(goldInPlay, g.Level.goldCount);

        // Out and straight back over it: the return ends exactly on the centre, the landing.
        var gold = Move(g, 0, Codes.ACT_RIGHT, 20).Concat(Move(g, 0, Codes.ACT_LEFT, 20)).ToList();

        Assert.All(gold.Take(39), v => Assert.Equal(-1, v));
        Assert.InRange(gold[39], 14, 38);
        Assert.Equal(TileKind.EMPTY_T, g.Level.map[5, 14].Base);
    }

    [Theory]
    [InlineData(1, 0, 27)]
    [InlineData(198, 5, 22)]
    public void Reborn_guards_land_in_row_1_and_level_198_keeps_them_off_its_edges(int level, int low, int high)
    {
        using var g = FrozenLevel(Cells((3, 14, '0'), (20, 14, '&')), level);
        var guard = g.GuardAt(0);
        var columns = new List<int>();

        for (var i = 0; i < 300; i++)
        {
            g.Guards.guardReborn(guard.posX, guard.posY);
            g.Host.RunFrame();
            Assert.Equal(1, guard.posY);
            Assert.Equal(TileMath.CenterX(guard.posX), guard.Transform.Position.X);
            columns.Add(guard.posX);
        }

        // Both ends must be drawn at least once in the 300 rebirths, so a range that is too narrow
        // fails as well as one that is too wide.
        Assert.Equal((low, high), (columns.Min(), columns.Max()));
    }

    [Theory]
    // Row 1 full: the search moves down only when it draws column 27, and row 2 is free there.
    [InlineData(1, "1", "", "27,2")]
    // Everything full but one cell: drawn or, once the draws run past the bottom, scanned for.
    [InlineData(1, "1-15", "4,9", "4,9")]
    // Level 198 never draws column 27: the draws give up and the first free cell is taken.
    [InlineData(198, "1:5-22", "", "0,1")]
    // No free cell at all: the guard stays where it died, reborn and still.
    [InlineData(1, "1-15", "", "")]
    public void The_rebirth_search_moves_down_only_on_column_27_and_always_ends(int level, string fullRows, string freeCell, string expected)
    {
        // Runner and guard are in row 0, which the search does not use: with rows 1 to 15 full no
        // cell is found, though row 0 has room.
        var cells = new List<(int, int, char)> { (2, 0, '0'), (10, 0, '&') };
        var range = fullRows.Split(':');
        var rows = range[0].Split('-').Select(int.Parse).ToArray();
        // "1:5-22" fills columns 5 to 22 of row 1, while "1-15" fills rows 1 to 15 from edge to
        // edge.
        var cols = range.Length > 1 ? range[1].Split('-').Select(int.Parse).ToArray() : [0, 27];
        for (var y = rows[0]; y <= rows[^1]; y++)
        {
            for (var x = cols[0]; x <= cols[^1]; x++)
            {
                cells.Add((x, y, '-'));
            }
        }

        if (freeCell.Length > 0)
        {
            var (fx, fy) = ParseCell(freeCell);
            // Added last, because Cells writes in list order and a later entry replaces the bar in
            // the same cell.
            cells.Add((fx, fy, ' '));
        }

        using var g = FrozenLevel(Cells([.. cells]), level);
        var draws = new List<int>();
        var before = g.World.Random.OnDraw;
        g.World.Random.OnDraw = (min, max, r) =>
        {
            before?.Invoke(min, max, r);
            draws.Add(r);
        };
        var guard = g.GuardAt(0);
        var start = guard.Transform.Position;

        g.Guards.guardReborn(2, 0);
        // The rebirth finishes in these steps although the level is frozen; without a free cell
        // the guard stays in ACT_REBORN.
        g.RunSteps(25);

        Assert.Equal(expected.Length == 0 ? Codes.ACT_REBORN : Codes.ACT_FALL, guard.action);
        if (expected.Length == 0)
        {
            Assert.Equal(start, guard.Transform.Position);
            Assert.Contains(g.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("guardReborn: no free cell", StringComparison.Ordinal));
            Assert.DoesNotContain("born", g.Host.Audio.Played);
            return;
        }

        Assert.Equal(ParseCell(expected), (guard.getPosX(), guard.getPosY()));
        Assert.Contains("born", g.Host.Audio.Played);
        if (expected == "27,2")
        {
            Assert.Equal(27, draws[^1]);
            // The first draw is left out of the count. After it 27 comes up once, as the last
            // draw, which both moves the search to row 2 and gives the column.
            Assert.Equal(1, draws.Skip(1).Count(d => d == 27));
        }
        else if (level == 198)
        {
            Assert.Equal(Guard.MaxRebornDraws, draws.Count);
        }
    }

    /// <summary>
    /// Gold objects are named after their cell as "x_y". The name alone is not enough: the object
    /// must be alive and carry destroyGold.
    /// </summary>
    private static bool GoldObjectAt(GameFixture g, string cellName) =>
        g.World.Objects.Any(o => o.IsAlive && o.Name == cellName && o.GetComponent<destroyGold>() is not null);

    [Fact]
    public void Two_guards_in_one_refilled_hole_are_each_placed_twice_and_reborn_twice()
    {
        using var g = Frozen("  0  0       0         &", Solid);
        Place(g, 1, g.GuardAt(0).Transform.Position.X, g.GuardAt(0).Transform.Position.Y);
        Assert.Equal([0, 1], g.Guards.getGuardId(2, 14));
        Assert.Empty(g.Guards.getGuardId(3, 14));
        var trace = g.World.Service<TraceEvents>();

        // The refill calls once per guard it found, and each call handles every guard in the cell.
        g.Guards.guardReborn(2, 14);
        g.Guards.guardReborn(2, 14);
        g.RunSteps(10);

        // The detail starts with the guard's id, up to the '@'. Two calls for two guards give 0,
        // 1, 0, 1, and guard 2 in another cell stays at ACT_STOP.
        var reborn = trace.Events.Where(e => e.Name == "reborn").Select(e => e.Detail[..e.Detail.IndexOf('@', StringComparison.Ordinal)]).ToList();
        Assert.Equal(["0", "1", "0", "1"], reborn);
        Assert.Equal(4, g.Host.Audio.Played.Count(s => s == "born"));
        Assert.Equal(Codes.ACT_STOP, g.GuardAt(2).action);
    }
}

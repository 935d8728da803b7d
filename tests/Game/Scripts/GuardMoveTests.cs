/*
 * Checks single guard moves: where a guard may go, where it stops, when its carried gold counts
 * down, and which shape and animation flag it shows. Most tests build a paused level, so that
 * nothing moves by itself, and call guardMoveStep or the Move helper with a chosen action, which
 * leaves the choice of direction out. Others unpause the level, call moveGuard, or set a shape
 * directly. A move is 0.03 in world units, a tile is 0.40 wide and 0.44 high, and many expected
 * numbers follow from how these fit together. Rows count downwards while world Y grows upwards.
 */
using Quarnix.Model;
using static Quarnix.Tests.Game.Scripts.GuardTestSupport;

namespace Quarnix.Tests.Game.Scripts;

public class GuardMoveTests
{
    /// <summary>
    /// The two kinds name the neighbour's terrain and what is in it now. Both matter: a brick whose
    /// Act is empty is an open hole and lets a guard fall in, while a guard in empty terrain blocks
    /// the way.
    /// </summary>
    [Theory]
    [InlineData(Codes.ACT_UP, 0, -1, "BLOCK_T", "BLOCK_T", false)]
    [InlineData(Codes.ACT_UP, 0, -1, "SOLID_T", "SOLID_T", false)]
    [InlineData(Codes.ACT_UP, 0, -1, "TRAP_T", "TRAP_T", false)]
    [InlineData(Codes.ACT_UP, 0, -1, "EMPTY_T", "GUARD_T", false)]
    [InlineData(Codes.ACT_UP, 0, -1, "LADDR_T", "LADDR_T", true)]
    [InlineData(Codes.ACT_UP, 0, -1, "EMPTY_T", "RUNNER_T", true)]
    [InlineData(Codes.ACT_DOWN, 0, 1, "BLOCK_T", "BLOCK_T", false)]
    [InlineData(Codes.ACT_DOWN, 0, 1, "SOLID_T", "SOLID_T", false)]
    [InlineData(Codes.ACT_DOWN, 0, 1, "EMPTY_T", "GUARD_T", false)]
    [InlineData(Codes.ACT_FALL, 0, 1, "EMPTY_T", "GUARD_T", false)]
    // A false brick is no floor, and an open hole is no brick.
    [InlineData(Codes.ACT_FALL, 0, 1, "TRAP_T", "TRAP_T", true)]
    [InlineData(Codes.ACT_FALL, 0, 1, "BLOCK_T", "EMPTY_T", true)]
    [InlineData(Codes.ACT_DOWN, 0, 1, "EMPTY_T", "RUNNER_T", true)]
    [InlineData(Codes.ACT_LEFT, -1, 0, "BLOCK_T", "BLOCK_T", false)]
    [InlineData(Codes.ACT_LEFT, -1, 0, "SOLID_T", "SOLID_T", false)]
    [InlineData(Codes.ACT_LEFT, -1, 0, "EMPTY_T", "GUARD_T", false)]
    [InlineData(Codes.ACT_LEFT, -1, 0, "TRAP_T", "TRAP_T", false)]
    // A false brick walls a guard off by its terrain, whatever stands in it.
    [InlineData(Codes.ACT_RIGHT, 1, 0, "TRAP_T", "EMPTY_T", false)]
    [InlineData(Codes.ACT_RIGHT, 1, 0, "BAR_T", "BAR_T", true)]
    [InlineData(Codes.ACT_RIGHT, 1, 0, "EMPTY_T", "RUNNER_T", true)]
    public void A_guard_moves_only_into_cells_open_to_it(string act, int dx, int dy, string neighbourBase, string neighbourAct, bool moves)
    {
        using var g = Frozen("                           &", "     0", "", Solid);
        // The guard stands at (5, 13), so this rewrites just the one cell it is about to enter. An
        // upward move, for example, changes (5, 12).
        SetCell(g, 5 + dx, 13 + dy, Kind(neighbourBase), Kind(neighbourAct));
        var guard = g.GuardAt(0);
        var before = guard.Transform.Position;

        g.Guards.guardMoveStep(0, act);

        var after = guard.Transform.Position;
        Assert.Equal(moves, after != before);
        // A refused move does not keep the requested action. It becomes a stop, which is how other
        // code can tell that the guard did not get through.
        Assert.Equal(moves ? act : Codes.ACT_STOP, guard.action);
        if (moves)
        {
            Assert.Equal(before.X + (dx * 0.03f), after.X);
            // The sign is turned round because row 12 lies above row 13 but has the larger Y: with
            // dy at -1 the guard's Y rises by 0.03.
            Assert.Equal(before.Y - (dy * 0.03f), after.Y);
        }
    }

    /// <summary>
    /// The grid runs from 0 to 27 across and from 0 to 15 down. Beyond it there is no neighbour to
    /// read, so the edge itself must refuse the move before any cell is looked up.
    /// </summary>
    [Theory]
    [InlineData(0, 10, Codes.ACT_LEFT)]
    [InlineData(27, 10, Codes.ACT_RIGHT)]
    [InlineData(5, 0, Codes.ACT_UP)]
    [InlineData(5, 15, Codes.ACT_DOWN)]
    [InlineData(5, 15, Codes.ACT_FALL)]
    public void The_grids_edges_close_the_way(int x, int y, string act)
    {
        using var g = FrozenLevel(Cells((x, y, '0'), (12, 7, '&')));
        var before = g.GuardAt(0).Transform.Position;

        g.Guards.guardMoveStep(0, act);

        Assert.Equal(before, g.GuardAt(0).Transform.Position);
        Assert.Equal(Codes.ACT_STOP, g.GuardAt(0).action);
    }

    [Fact]
    public void A_guard_climbs_to_the_centre_of_row_0_and_stops_there()
    {
        using var g = FrozenLevel(Cells((5, 0, 'H'), (5, 1, '0'), (5, 2, 'H'), (12, 7, '&')));
        // Drawing the guard takes the place of the ladder in its cell, so the terrain under it is
        // put back by hand to make the ladder unbroken.
        g.Level.map[5, 1].Base = TileKind.LADDR_T;
        var guard = g.GuardAt(0);

        // One tile up is 0.44, which takes 15 moves of 0.03. The other 15 push against the top
        // edge and must change nothing.
        Move(g, 0, Codes.ACT_UP, 30);

        Assert.Equal(TileMath.CenterY(0), guard.Transform.Position.Y);
        Assert.Equal(Codes.ACT_STOP, guard.action);
        Assert.Equal("runUpDn", guard.Shape);
    }

    [Fact]
    public void A_move_towards_a_wall_from_the_far_side_of_the_centre_ends_on_the_centre_without_a_landing()
    {
        using var g = Frozen("    #0                     &", Solid);
        var guard = g.GuardAt(0);
        var centre = guard.Transform.Position;
        // The guard starts one hundredth right of the centre and a move is three, so the first
        // step towards the wall in column 4 passes over the centre.
        Place(g, 0, centre.X + 0.01f, centre.Y);
        guard.hasGold = 5;

        var gold = Move(g, 0, Codes.ACT_LEFT, 2);

        // The first move ends at -2, before the centring; only a move ending exactly on 0 counts.
        Assert.Equal([5, 5], gold);
        Assert.Equal(centre, guard.Transform.Position);
        Assert.Equal(Codes.ACT_STOP, guard.action);
    }

    [Theory]
    // From a centre, plain moves land exactly on a centre line again only after three tiles:
    // 40 moves sideways, 44 up or down. Falling never counts.
    [InlineData(Codes.ACT_LEFT, 50, 40)]
    [InlineData(Codes.ACT_RIGHT, 50, 40)]
    [InlineData(Codes.ACT_UP, 50, 44)]
    [InlineData(Codes.ACT_DOWN, 50, 44)]
    [InlineData(Codes.ACT_FALL, 50, 0)]
    public void Carried_gold_counts_down_only_on_moves_that_end_exactly_on_a_centre_line(string act, int moves, int landing)
    {
        // Fifty moves cover 1.50, less than four tiles (1.60 across, 1.76 up or down), and each
        // level leaves at least four free, so nothing but the count itself ends a run. Forty moves
        // make 1.20, exactly three widths, and 44 make 1.32, exactly three heights.
        using var g = act switch
        {
            Codes.ACT_LEFT => Frozen("                    0      &", Solid),
            Codes.ACT_RIGHT => Frozen("     0                     &", Solid),
            Codes.ACT_UP => Frozen("     H", "     H", "     H", "     H", "     0                     &", Solid),
            Codes.ACT_DOWN => Frozen("     0", "     H", "     H", "     H", "     H                     &", Solid),
            _ => Frozen("     0", "", "", "", "                           &", Solid),
        };
        if (act is Codes.ACT_UP or Codes.ACT_DOWN)
        {
            var guard0 = g.GuardAt(0);
            g.Level.map[guard0.posX, guard0.posY].Base = TileKind.LADDR_T;
        }

        g.GuardAt(0).hasGold = 5;

        var gold = Move(g, 0, act, moves);

        // The number of the first move, counted from 1, after which the gold is no longer 5. When
        // it never changes the result is 0, which is why the falling case expects 0.
        var changedAt = gold.Select((v, i) => (v, i)).Where(p => p.v != 5).Select(p => p.i + 1).FirstOrDefault();
        Assert.Equal(landing, changedAt);
        // The count drops just once, since a second exact landing would need 80 or 88 moves.
        Assert.Equal(landing == 0 ? 5 : 4, gold[^1]);
    }

    [Fact]
    public void A_guard_falling_into_a_bar_is_caught_on_its_centre_line()
    {
        using var g = GameFixture.Start("     0", "     -", "", "                         @&@", Solid);
        // Here the game picks the moves itself, so the catch is seen in real play: the guard drops
        // from row 11 into the bar on row 12.
        g.Level.isPause = false;
        var guard = g.GuardAt(0);

        // Stop is left out as well as fall, or the wait could end before the guard has begun to
        // drop.
        RunUntil(g, () => guard.action != Codes.ACT_FALL && guard.action != Codes.ACT_STOP, 60, "the catch");

        Assert.Equal(Codes.ACT_FALL_BAR, guard.action);
        Assert.Equal(TileMath.CenterY(12), guard.Transform.Position.Y);
        Assert.Equal("barRight", guard.Shape);
        Assert.True(guard.anim!.GetBool("rightclimb"));
        Assert.False(guard.anim.GetBool("fallright"));
    }

    [Theory]
    [InlineData(' ', Codes.ACT_FALL, "fallRight", "fallright")]
    [InlineData('H', Codes.ACT_DOWN, "runUpDn", "climb")]
    [InlineData('#', Codes.ACT_STOP, "", "")]
    public void Down_from_a_bar_lets_go_except_over_a_ladder(char below, string action, string shape, string flag)
    {
        using var g = Frozen("     0                     &", "     " + below, Solid);
        // The bar is set as terrain under the guard, so only the cell below decides. The same
        // request to go down becomes a fall over empty space, stays a climb over a ladder and
        // turns into a stop over brick.
        g.Level.map[5, 13].Base = TileKind.BAR_T;
        var guard = g.GuardAt(0);
        var before = guard.Transform.Position;

        g.Guards.guardMoveStep(0, Codes.ACT_DOWN);

        Assert.Equal(action, guard.action);
        Assert.Equal(shape, guard.Shape);
        if (flag.Length > 0)
        {
            Assert.True(guard.anim!.GetBool(flag));
            Assert.Equal(before.Y - 0.03f, guard.Transform.Position.Y);
        }
        else
        {
            Assert.Equal(before, guard.Transform.Position);
        }
    }

    [Fact]
    public void Every_move_with_a_shape_sets_its_flags_afresh_even_when_the_shape_is_unchanged()
    {
        using var g = Frozen("     0                     &", Solid);
        var guard = g.GuardAt(0);
        g.Guards.guardMoveStep(0, Codes.ACT_RIGHT);
        // A stray flag is set between two equal moves. If flags were written only when the shape
        // changes, it would survive the second move and two animations would be asked for at once.
        guard.anim!.SetBool("rightshake", true);

        g.Guards.guardMoveStep(0, Codes.ACT_RIGHT);

        Assert.Equal("runRight", guard.Shape);
        Assert.True(guard.anim.GetBool("rightrun"));
        Assert.False(guard.anim.GetBool("rightshake"));
        Assert.Equal(Codes.ACT_RIGHT, guard.lastLeftRight);
    }

    [Theory]
    // A fall shape picks its flag by the last horizontal move, not by its own name; unset faces right.
    [InlineData("fallLeft", "", "fallright")]
    [InlineData("fallRight", Codes.ACT_LEFT, "fallleft")]
    [InlineData("barRight", Codes.ACT_LEFT, "rightclimb")]
    [InlineData("shakeLeft", "", "leftshake")]
    public void A_shape_switches_on_its_one_flag_and_clears_every_other(string shape, string lastLeftRight, string flag)
    {
        using var g = Frozen("     0                     &", Solid);
        var guard = g.GuardAt(0);
        guard.lastLeftRight = lastLeftRight;
        // Every flag is switched on first, so the single one left at the end proves that the
        // others were cleared and were not merely off from the start.
        foreach (var f in Codes.GuardFlags)
        {
            guard.anim!.SetBool(f, true);
        }

        guard.setAnim(shape);

        Assert.Equal([flag], Codes.GuardFlags.Where(f => guard.anim!.GetBool(f)));
    }

    [Theory]
    [InlineData(Codes.Shapes.RunLeft, false)]
    [InlineData(Codes.Shapes.FallRight, false)]
    [InlineData("runleft", true)]
    [InlineData("", true)]
    public void A_shape_that_is_none_of_the_games_is_logged_and_shown_as_a_fall(string shape, bool logged)
    {
        using var g = Frozen("     0                     &", Solid);
        var guard = g.GuardAt(0);
        // The count is taken anew at each call, and the test compares before with after, so errors
        // logged while the level was being built do not matter.
        var errors = () => g.World.Log.Lines.Count(l => l.Level == Quarnix.Platform.Core.LogLevel.Error);
        var before = errors();

        guard.setAnim(shape);

        Assert.Equal(logged ? 1 : 0, errors() - before);
        if (logged)
        {
            // The fallback is a full shape change: fallright is the only flag left on. The guard
            // has made no sideways move yet, so the fall faces right.
            Assert.Equal([Codes.Flags.FallRight], Codes.GuardFlags.Where(f => guard.anim!.GetBool(f)));
        }
    }

    [Fact]
    public void A_flag_no_clip_answers_to_is_logged()
    {
        using var g = Frozen("     0                     &", Solid);
        var guard = g.GuardAt(0);
        var errors = () => g.World.Log.Lines.Count(l => l.Level == Quarnix.Platform.Core.LogLevel.Error && l.Message.Contains("has no flag 'leftshak'", StringComparison.Ordinal));

        // A proper flag goes first and must log nothing, which ties the one error afterwards to
        // the misspelt name.
        guard.anim!.SetBool(Codes.Flags.LeftShake, true);
        Assert.Equal(0, errors());
        guard.anim.SetBool("leftshak", true);
        Assert.Equal(1, errors());
    }

    [Theory]
    [InlineData("down")]
    [InlineData("left")]
    [InlineData("right")]
    [InlineData("up")]
    public void A_long_frame_never_carries_a_guard_past_the_grids_edge(string edge)
    {
        // Many steps in one frame: the guard moves again and again on a record that no frame has
        // brought up to date, so the edges it reads are those of a cell it has long left.
        using var g = edge switch
        {
            "down" => FrozenLevel(Cells((5, 14, '0'), (20, 13, '&'), (20, 14, '@'))),
            "left" => FrozenLevel(Cells((0, 14, '&'), (0, 15, '@'), (1, 15, '@'), (2, 15, '@'), (3, 15, '@'), (3, 14, '0'))),
            "right" => FrozenLevel(Cells((27, 14, '&'), (27, 15, '@'), (26, 15, '@'), (25, 15, '@'), (24, 15, '@'), (24, 14, '0'))),
            _ => FrozenLevel(Cells((5, 0, '&'), (5, 1, '0'), (5, 2, 'H'))),
        };
        if (edge == "up")
        {
            g.Level.map[5, 1].Base = TileKind.LADDR_T;
        }

        var guard = g.GuardAt(0);
        // Sixty moves would cover 1.80, more than four tiles, while the edge is at most three
        // tiles away, so each guard would be well outside the grid if nothing held it.
        for (var i = 0; i < 60; i++)
        {
            g.Guards.moveGuard();
        }

        // Still in the edge cell it walked into, so every look-up of its cell stays in the grid.
        var p = guard.Transform.Position;
        // The cell is worked out from the position and not from the guard's own record, which no
        // frame has refreshed during the loop.
        var cell = (TileMath.Column(p.X), TileMath.Row(p.Y));
        var expected = edge switch
        {
            "down" => (5, 15),
            "left" => (0, 14),
            "right" => (27, 14),
            _ => (5, 0),
        };
        Assert.Equal(expected, cell);

        // Nothing is asserted after this: the test passes if twenty steps of ordinary play from
        // the edge cell run without an exception.
        g.Level.isPause = false;
        g.RunSteps(20);
    }

    [Theory]
    [InlineData(27, 1)]
    [InlineData(0, -1)]
    public void A_guard_stepping_a_hair_past_an_edge_cells_centre_stays_where_its_step_put_it(int edgeColumn, int direction)
    {
        // Float rounding leaves a walking guard a few millionths past a centre that its offset, in
        // hundredths, counts as reached; at an edge cell that is ordinary play, and it stays so.
        var row = new string(' ', 28).Remove(14, 1).Insert(14, "&").Remove(edgeColumn, 1).Insert(edgeColumn, "0");
        using var g = Frozen(row, Solid);
        var guard = g.GuardAt(0);
        var centre = TileMath.CenterX(edgeColumn);
        // Chosen so that one step ends 0.0000086 past the centre. In hundredths that is 0.00086,
        // which rounds to an offset of 0, so the guard counts as being on the centre.
        var start = centre - (direction * g.Guards.xMove) + (direction * 0.0000086f);
        guard.Transform.Position = new System.Numerics.Vector3(start, TileMath.CenterY(14), 0f);
        // The position was changed behind the guard's back. This step brings its recorded cell and
        // offsets up to date, and since the level is paused it does not walk.
        g.RunSteps(1);

        g.Guards.guardMoveStep(0, direction > 0 ? Codes.ACT_RIGHT : Codes.ACT_LEFT);

        var x = guard.Transform.Position.X;
        Assert.Equal(edgeColumn, TileMath.Column(x));
        // The comparison is strict: a guard pulled back to the exact centre would fail, although
        // it would be in the right column.
        Assert.True(direction > 0 ? x > centre : x < centre, $"the guard was put on the centre: {x:R}");
    }
}

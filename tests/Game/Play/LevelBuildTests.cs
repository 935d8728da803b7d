/*
 * Builds levels from text through GameFixture and checks the resulting map cells, scene objects,
 * guard list and gold count. A level is 448 characters, 16 rows of 28, read left to right and top
 * to bottom, and the object of cell (x, y) is named "x_y". Each cell has a Base kind and an Act
 * kind, which differ where something hidden or movable is involved. Each level here contains a
 * runner, '&', and at least one piece of gold, '$'.
 */
using Quarnix.Model;
using Quarnix.Platform.Core;

namespace Quarnix.Tests.Game.Play;

public class LevelBuildTests
{
    /// <summary>
    /// The index is 28 * y + x: 447 is 28 * 15 + 27, the last cell, and 13 + 28 * 7 = 209 is column
    /// 13 of row 7.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(28, 0, 1)]
    [InlineData(447, 27, 15)]
    [InlineData(13 + (28 * 7), 13, 7)]
    public void A_character_of_the_level_string_builds_its_own_cell(int index, int x, int y)
    {
        var level = new string(' ', 448).ToCharArray();
        level[index] = '@';
        // The runner and the gold move out of the way when the tested index is their usual place:
        // for index 0 the runner goes to 447.
        level[index == 0 ? 447 : 0] = '&';
        level[index == 1 ? 2 : 1] = '$';

        using var g = GameFixture.Start([], levelNumber: 1, configure: null, seed: 1, levelString: new string(level));

        Assert.Equal(TileKind.SOLID_T, g.Level.map[x, y].Base);
        Assert.Equal(TileKind.SOLID_T, g.Level.map[x, y].Act);
        Assert.NotNull(g.World.Find(x + "_" + y));
    }

    /// <summary>
    /// Gold and the hidden ladder 'S' keep their kind in Base while Act is empty. Unknown
    /// characters, including a small 'x', build an empty cell.
    /// </summary>
    [Theory]
    [InlineData('#', TileKind.BLOCK_T, TileKind.BLOCK_T, 0f)]
    [InlineData('@', TileKind.SOLID_T, TileKind.SOLID_T, 0f)]
    [InlineData('H', TileKind.LADDR_T, TileKind.LADDR_T, 1f)]
    [InlineData('-', TileKind.BAR_T, TileKind.BAR_T, 0f)]
    [InlineData('S', TileKind.HLADR_T, TileKind.EMPTY_T, 1f)]
    [InlineData('$', TileKind.GOLD_T, TileKind.EMPTY_T, 1f)]
    [InlineData(' ', TileKind.EMPTY_T, TileKind.EMPTY_T, 0f)]
    [InlineData('x', TileKind.EMPTY_T, TileKind.EMPTY_T, 0f)]
    [InlineData('?', TileKind.EMPTY_T, TileKind.EMPTY_T, 0f)]
    public void Each_character_builds_its_tile_kinds_and_one_named_object_at_its_depth(char ch, TileKind b, TileKind act, float depth)
    {
        // A single row given to Start becomes the bottom one, so the third character lands in
        // column 2 of row 15.
        using var g = GameFixture.Start(("$&" + ch).PadRight(28));

        var cell = g.Level.map[2, 15];
        Assert.Equal((b, act), (cell.Base, cell.Act));
        var objects = g.World.Objects.Where(o => o.IsAlive && o.Name == "2_15").ToList();
        // Even an empty cell has one object of its own, and no cell may leave two under the same
        // name.
        Assert.Single(objects);
        Assert.Equal(depth, objects[0].Transform.Position.Z);
    }

    [Fact]
    public void Cells_are_centred_on_the_grid_and_the_ground_row_lies_below_it()
    {
        using var g = GameFixture.Start("&$" + new string('#', 26));
        var w = g.World;

        Assert.Equal((-5.6f, 3.52f), Centre(w, "0_0"));
        // Single precision: 27 columns of 0.4 from -5.6 land a hair past 5.2.
        Assert.Equal((-5.6f + (0.4f * 27), 3.52f - (0.44f * 15)), Centre(w, "27_15"));
        Assert.Equal(5.2f, Centre(w, "27_15").Item1, 0.00001f);
        // One column right is +0.4 and one row down is -0.44: -5.6 + 0.4 = -5.2 and 3.52 - 0.44 =
        // 3.08.
        Assert.Equal((-5.2f, 3.08f), Centre(w, "1_1"));
        var ground = w.Objects.Where(o => o.IsAlive && o.Name == "Ground").ToList();
        Assert.Equal(28, ground.Count);
        // Row 15 lies 15 * 0.44 = 6.6 below the top row, and the ground another 0.32 below that,
        // at about -3.40.
        Assert.All(ground, o => Assert.Equal(3.52f - 6.6f - 0.32f, o.Transform.Position.Y));
        Assert.All(ground, o => Assert.Equal(-3.40f, o.Transform.Position.Y, 0.00001f));
        // The last ground piece stands under the last column, at exactly the same X.
        Assert.Equal(Centre(w, "27_15").Item1, ground[27].Transform.Position.X);

        static (float, float) Centre(World w, string name)
        {
            var p = w.Find(name)!.Transform.Position;
            return (p.X, p.Y);
        }
    }

    [Fact]
    public void Guards_are_named_and_listed_in_reading_order_and_gold_is_counted()
    {
        var rows = new string[16];
        // A new string array holds nulls, so the rows not set below are made empty first.
        Array.Fill(rows, "");
        rows[2] = "     0";
        rows[7] = " 0       0";
        rows[10] = "X   $  $";
        rows[15] = "&$" + new string('@', 26);
        using var g = GameFixture.Start(rows);
        var level = g.Level;

        Assert.Equal(3, level.guardCount);
        // The order is by row, then column: (5, 2), (1, 7), (9, 7). Guard numbers follow from it.
        Assert.Equal(["guide0", "guide1", "guide2"], level.guardobjects.Select(o => o.Name));
        Assert.Equal((-5.6f + (0.4f * 5), 3.52f - (0.44f * 2)), (level.guardobjects[0].Transform.Position.X, level.guardobjects[0].Transform.Position.Y));
        Assert.Equal(TileKind.GUARD_T, level.map[9, 7].Act);
        // Two pieces in row 10 and one in row 15 make three.
        Assert.Equal(3, level.goldCount);
        Assert.Equal(3, level.totalGold);
        Assert.All(level.guardobjects, o => Assert.Equal(Codes.TagGuard, o.Tag));

        // A false brick and the runner keep their template's name.
        Assert.Null(g.World.Find("0_10"));
        Assert.Null(g.World.Find("0_15"));
        Assert.Equal("Player", level.Runner!.Name);
        Assert.NotNull(g.World.Find("FakeBrick"));
    }

    [Fact]
    public void Cell_names_have_no_leading_zeros_and_a_hidden_ladder_is_named_but_invisible()
    {
        // Ten spaces put the 'S' in column 10 of row 0, a place with a two-digit column to test
        // the name.
        using var g = GameFixture.Start(["          S", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "&$"]);

        Assert.NotNull(g.World.Find("10_0"));
        Assert.Null(g.World.Find("100"));
        var hidden = g.World.Find("10_0")!.GetComponent<Quarnix.Platform.Graphics.SpriteRenderer>()!;
        // The object exists from the start, with its colour fully transparent.
        Assert.Equal(0f, hidden.Color.A);
    }

    [Fact]
    public void A_level_without_guards_has_an_empty_guard_list_and_building_again_keeps_only_the_new_guards()
    {
        using var g = GameFixture.Start("&$  0  0");
        var level = g.Level;
        Assert.Equal(2, level.guardCount);

        level.showLevel(GameFixture.LevelString("&$"));
        // The list and the count must be right as soon as showLevel returns, with no frame in
        // between.
        Assert.Empty(level.guardobjects);
        Assert.Equal(0, level.guardCount);

        level.showLevel(GameFixture.LevelString("&$ 0"));
        // A frame runs before the search by tag, which covers the whole world and must no longer
        // find guards of the earlier level.
        g.Host.RunFrame();
        Assert.Single(level.guardobjects);
        Assert.Single(g.World.FindAllWithTag(Codes.TagGuard));
    }
}

/*
 * Checks that the level legend, the tile kinds and the sprites agree, and that cell and position
 * conversions undo each other. The sprites are registered first, since the legend test looks each
 * one up.
 */
using Quarnix.Game.Art;
using Quarnix.Model;
using Quarnix.Platform.Graphics;

namespace Quarnix.Tests.Model;

public class GridTests
{
    [Fact]
    public void Every_legend_character_builds_its_own_kinds_and_its_sprite_is_drawn()
    {
        var sprites = new SpriteLibrary();
        GameArt.Register(sprites);
        Assert.Equal(Grid.Legend.Count, Grid.Legend.Select(e => e.Symbol).Distinct().Count());
        foreach (var e in Grid.Legend)
        {
            var sprite = TileLook.Of(e.Symbol).Sprite;
            Assert.True(sprite is null || sprites.Contains(sprite), $"'{e.Symbol}' shows the missing sprite '{sprite}'");
            Assert.Same(e, Grid.Entry(e.Symbol));
            // Entries with an empty base are left out: EMPTY_T maps back to a space, whatever
            // their own symbol.
            if (e.Base != TileKind.EMPTY_T)
            {
                Assert.Equal(e.Symbol, Grid.CharOf(e.Base));
            }
        }

        // The dump and the level table read the same legend.
        Assert.Equal(Grid.LegendChars, LevelTable.Legend);
        Assert.Equal(' ', Grid.CharOf(TileKind.EMPTY_T));
        // A guard has no base character and gives '?'; the character 'Z' falls back to the first
        // entry.
        Assert.Equal('?', Grid.CharOf(TileKind.GUARD_T));
        Assert.Same(Grid.Legend[0], Grid.Entry('Z'));
    }

    /// <summary>
    /// Two opposite corners of the 28 by 16 grid and a cell between.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(27, 15)]
    [InlineData(13, 7)]
    public void A_cells_centre_maps_back_to_the_cell_and_a_hole_below_it_to_the_diggers_row(int column, int row)
    {
        Assert.Equal(column, TileMath.Column(TileMath.CenterX(column)));
        Assert.Equal(row, TileMath.Row(TileMath.CenterY(row)));
        Assert.Equal(row, TileMath.HoleRow(TileMath.HoleY(row)));
    }
}

/*
 * Pins the conversion between world coordinates and cells of the tile grid, and the rounding used
 * with it. Columns are 0.4 wide, starting from a centre at -5.6, and rows are 0.44 high, going
 * down from a centre at 3.52. Offsets are measured from the nearest centre in hundredths of a
 * world unit.
 */
using Quarnix.Model;

namespace Quarnix.Tests.Model;

public sealed class TileMathTests
{
    /// <summary>
    /// At -5.39 the nearest centre is that of column 1, at -5.2. The point lies 0.19 to its left,
    /// hence -19.
    /// </summary>
    [Theory]
    [InlineData(-5.6f, 0, 0)]
    [InlineData(-5.4f, 0, 20)] // half a tile right of column 0: stays in column 0 in single precision
    [InlineData(-5.39f, 1, -19)]
    [InlineData(5.2f, 27, 0)]
    [InlineData(-5.2f, 1, 0)]
    public void Column_and_x_offset(float x, int column, int offset)
    {
        Assert.Equal(column, TileMath.Column(x));
        Assert.Equal(offset, TileMath.XOffset(x));
    }

    [Theory]
    [InlineData(3.52f, 0, 0)]
    [InlineData(3.31f, 0, 21)]
    [InlineData(3.29f, 1, -21)]
    [InlineData(3.30f, 1, -22)]
    [InlineData(-3.30f, 15, 22)] // below the centre of the bottom row
    [InlineData(-3.31f, 16, -21)] // outside the grid: callers keep actors in it
    [InlineData(-3.08f, 15, 0)]
    public void Row_and_y_offset_positive_downwards(float y, int row, int offset)
    {
        Assert.Equal(row, TileMath.Row(y));
        Assert.Equal(offset, TileMath.YOffset(y));
    }

    /// <summary>
    /// The case 0.49999997 catches rounding done by adding 0.5 and taking the floor: in single
    /// precision that sum is already 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(0.49999997f, 0)]
    public void Nearest_rounds_ties_to_even(float v, int expected) => Assert.Equal(expected, TileMath.Nearest(v));

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(13)]
    [InlineData(26)]
    public void Steps_of_three_hundredths_change_the_column_on_the_seventh_and_never_land_on_the_next_centre(int column)
    {
        // Each step adds 3 to the offset, and a tile is 40 wide. Step 7 reaches 21, past the half
        // of 20, so the column changes and the offset becomes 21 - 40 = -19. Steps 13 and 14 give
        // -1 and 2, passing over 0.
        var x = TileMath.CenterX(column);
        var offsets = new List<int>();
        var columns = new List<int>();
        for (var i = 0; i < 14; i++)
        {
            x += 0.03f;
            offsets.Add(TileMath.XOffset(x));
            columns.Add(TileMath.Column(x));
        }

        Assert.Equal([3, 6, 9, 12, 15, 18, -19], offsets.Take(7));
        Assert.All(columns.Take(6), c => Assert.Equal(column, c));
        Assert.All(columns.Skip(6), c => Assert.Equal(column + 1, c));
        Assert.Equal(-1, offsets[12]);
        Assert.Equal(2, offsets[13]);
    }

    [Fact]
    public void Centres_are_the_grid_geometry_in_single_precision()
    {
        for (var c = 0; c < 28; c++)
        {
            Assert.Equal((c * 0.4f) + -5.6f, TileMath.CenterX(c));
            Assert.Equal(c, TileMath.Column(TileMath.CenterX(c)));
            Assert.Equal(0, TileMath.XOffset(TileMath.CenterX(c)));
        }

        for (var r = 0; r < 16; r++)
        {
            Assert.Equal((r * -0.44f) + 3.52f, TileMath.CenterY(r));
            Assert.Equal(r, TileMath.Row(TileMath.CenterY(r)));
            Assert.Equal(0, TileMath.YOffset(TileMath.CenterY(r)));
        }
    }
}

using System.Numerics;

namespace Quarnix.Model;

/// <summary>
/// The one arithmetic linking world positions to the tile grid, shared by the runner, the guards,
/// the holes and the gold. Everything is single precision with one rounding after each operation;
/// the nearest integer is taken on the value widened to double, ties to even. Column centres run
/// from -5.6 by 0.4, row centres from 3.52 by -0.44.
/// </summary>
public static class TileMath
{
    public const float OriginX = Grid.OriginX;
    public const float OriginY = Grid.OriginY;
    public const float TileWidth = Grid.TileWidth;
    public const float TileHeight = Grid.TileHeight;

    /// <summary>Nearest integer of a single-precision value, ties to even.</summary>
    public static int Nearest(float v) => (int)Math.Round((double)v, MidpointRounding.ToEven);

    public static int Column(float x)
    {
        var q = (x - OriginX) / TileWidth;
        return Nearest(q);
    }

    public static int Row(float y)
    {
        var q = (OriginY - y) / TileHeight;
        return Nearest(q);
    }

    /// <summary>Hundredths of a world unit right of the column's centre.</summary>
    public static int XOffset(float x)
    {
        var c = Column(x);
        var cx = CenterX(c);
        var d = x - cx;
        var h = d * 100f;
        return Nearest(h);
    }

    /// <summary>Hundredths of a world unit below the row's centre (the sign is flipped after rounding).</summary>
    public static int YOffset(float y)
    {
        var r = Row(y);
        var cy = CenterY(r);
        var d = y - cy;
        var h = d * 100f;
        return -Nearest(h);
    }

    public static float CenterX(int column)
    {
        var m = column * TileWidth;
        return m + OriginX;
    }

    public static float CenterY(int row)
    {
        var m = row * -TileHeight;
        return m + OriginY;
    }

    /// <summary>
    /// The row of a hole object, which stands half a row below the centre of the digger's row, on
    /// the boundary with the brick's: lifted by that half, it is the digger's row.
    /// </summary>
    public static int HoleRow(float y)
    {
        var q = (OriginY - y - Grid.HalfTileHeight) / TileHeight;
        return Nearest(q);
    }

    /// <summary>Where a hole object of the digger's row <paramref name="row"/> stands: half a row below its centre.</summary>
    public static float HoleY(int row) => CenterY(row) - Grid.HalfTileHeight;

    /// <summary>The position put on the centre of its column; y kept, z 0.</summary>
    public static Vector3 OnColumnCentre(Vector3 p) => new(CenterX(Column(p.X)), p.Y, 0f);

    /// <summary>The position put on the centre of its row; x kept, z 0.</summary>
    public static Vector3 OnRowCentre(Vector3 p) => new(p.X, CenterY(Row(p.Y)), 0f);
}

using System.Numerics;

namespace Quarnix.Game;

/// <summary>
/// The one arithmetic linking world positions to the tile grid, shared by the runner, the guards,
/// the holes and the gold. Everything is single precision with one rounding after each operation;
/// the nearest integer is taken on the value widened to double, ties to even. Column centres run
/// from -5.6 by 0.4, row centres from 3.52 by -0.44.
/// </summary>
public static class TileMath
{
    public const float OriginX = -5.6f;
    public const float OriginY = 3.52f;
    public const float TileWidth = 0.4f;
    public const float TileHeight = 0.44f;

    /// <summary>Nearest integer of a single-precision value, ties to even.</summary>
    public static int Nearest(float v) => (int)Math.Round((double)v, MidpointRounding.ToEven);

    public static int Column(float x)
    {
        var q = (x + 5.6f) / 0.4f;
        return Nearest(q);
    }

    public static int Row(float y)
    {
        var q = (3.52f - y) / 0.44f;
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
        var m = column * 0.4f;
        return m + -5.6f;
    }

    public static float CenterY(int row)
    {
        var m = row * -0.44f;
        return m + 3.52f;
    }

    /// <summary>The position put on the centre of its column; y kept, z 0.</summary>
    public static Vector3 OnColumnCentre(Vector3 p) => new(CenterX(Column(p.X)), p.Y, 0f);

    /// <summary>The position put on the centre of its row; x kept, z 0.</summary>
    public static Vector3 OnRowCentre(Vector3 p) => new(p.X, CenterY(Row(p.Y)), 0f);
}

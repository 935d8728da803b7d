using System.Numerics;
using Quarnix.Model;
using Quarnix.Platform.Core;

namespace Quarnix.Game.Play;

/// <summary>
/// What the runner and a guard share: where on the grid the actor stands (its cell and its offset
/// from the cell's centre, in hundredths), the moves that put it on a centre line, and the one step
/// every move routine is made of.
/// </summary>
public abstract class GridActor : Component
{
    /// <summary>How far one step carries an actor across and up or down, at the normal speed.</summary>
    public const float AcrossPerStep = 0.03f;
    public const float UpDownPerStep = 0.03f;

    /// <summary>A quarter of a tile's width and height, in hundredths: how near a centre line counts as on it (for gold and ladder tops).</summary>
    public const int QuarterWidth = 10;
    public const int QuarterHeight = 11;

    public int getPosX() => TileMath.Column(Transform.Position.X);

    public int getPosY() => TileMath.Row(Transform.Position.Y);

    public int getXOffset() => TileMath.XOffset(Transform.Position.X);

    public int getYOffset() => TileMath.YOffset(Transform.Position.Y);

    public void MoveToXCenter() => Transform.Position = TileMath.OnColumnCentre(Transform.Position);

    public void MoveToYCenter() => Transform.Position = TileMath.OnRowCentre(Transform.Position);

    /// <summary>Shifts the actor by one step; a move always puts it back on the drawing plane.</summary>
    public void MoveBy(float dx, float dy)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + dx, p.Y + dy, 0f);
    }

    /// <summary>
    /// One step of <paramref name="d"/> across (right when positive): when <paramref name="snap"/> and
    /// the step went past the centre line it was heading for, the actor is put on that line. Returns
    /// the offset the step landed on, in hundredths, judged before any snap.
    /// </summary>
    public int StepAcross(float d, bool snap)
    {
        MoveBy(d, 0f);
        var e = getXOffset();
        if (snap && (d > 0f ? e > 0 : e < 0))
        {
            MoveToXCenter();
        }

        return e;
    }

    /// <summary>One step of <paramref name="d"/> up (down when negative), as <see cref="StepAcross"/> does across.</summary>
    public int StepUpDown(float d, bool snap)
    {
        MoveBy(0f, d);

        // The vertical offset counts downwards: a step up goes past the centre to a negative one.
        var e = getYOffset();
        if (snap && (d > 0f ? e < 0 : e > 0))
        {
            MoveToYCenter();
        }

        return e;
    }
}

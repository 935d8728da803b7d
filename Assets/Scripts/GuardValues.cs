using System.Numerics;
using Quarnix.Game.Play;
using Quarnix.Model;
using Quarnix.Platform.Animation;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;

namespace Quarnix.Game.Scripts;

/// <summary>
/// One guard's own record: where it stood at the last frame, what it is doing, the gold it carries
/// and the hole it lies in. The guard controller on the runner's object does all the thinking;
/// this component only keeps the record, moves its object when told, and tints the guard yellow
/// while it carries gold.
/// </summary>
public sealed class GuardValues : GridActor
{
    /// <summary>The yellow of a guard carrying gold.</summary>
    public static readonly ColorF GoldTint = new(1f, 235f / 255f, 4f / 255f, 1f);

    public Animator? anim;

    /// <summary>What the guard did in its last move, or its trap state (in a hole, climbing out, reborn).</summary>
    public string action = Codes.ACT_STOP;

    /// <summary>The shape last applied; written for the record, no rule reads it.</summary>
    public string Shape = "";

    /// <summary>The last horizontal move; anything but left, unset included, faces right.</summary>
    public string lastLeftRight = "";

    // Where the guard stood at the last frame. Everybody else reads these, so the guards, the holes
    // and the runner all see a guard up to one frame late; the guard's own operations below give
    // where it is now.
    public int posX;
    public int posY;
    public int xOffset;
    public int yOffset;

    /// <summary>0: no gold; 1..38: carrying gold, counting down to the drop; below 0: has just put gold down.</summary>
    public int hasGold;

    /// <summary>The hole the guard fell into.</summary>
    public int holePosX;
    public int holePosY;

    private SpriteRenderer? sprite;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        sprite = GetComponent<SpriteRenderer>();

        // The record starts out true rather than at cell (0, 0): nothing may read a guard before
        // its first frame, but a level that starts without the wait for the first input would.
        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>Puts the guard on the centre of a cell.</summary>
    public void PlaceAt(int column, int row) =>
        Transform.Position = new Vector3(TileMath.CenterX(column), TileMath.CenterY(row), 0f);

    public void resetAnim()
    {
        if (anim is null)
        {
            return;
        }

        foreach (var flag in Codes.GuardFlags)
        {
            anim.SetBool(flag, false);
        }
    }

    /// <summary>
    /// Clears every flag and switches on the one for the shape, even when the shape is the one
    /// already showing: that is what ends a shake. The caller records the shape.
    /// </summary>
    public void setAnim(string newShape)
    {
        resetAnim();
        var flag = Codes.FlagForShape(newShape, lastLeftRight, out var known);
        if (!known)
        {
            World.Log.Error($"a guard was given the unknown shape '{newShape}'");
        }

        anim?.SetBool(flag, true);
    }

    private void Refresh()
    {
        posX = getPosX();
        posY = getPosY();
        xOffset = getXOffset();
        yOffset = getYOffset();
        if (sprite is not null)
        {
            sprite.Color = hasGold > 0 ? GoldTint : ColorF.White;
        }
    }
}

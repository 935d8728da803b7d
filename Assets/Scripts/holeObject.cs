using Quarnix.Game.Play;
using Quarnix.Model;
using Quarnix.Platform.Animation;
using Quarnix.Platform.Core;

namespace Quarnix.Game.Scripts;

/// <summary>
/// A hole being dug. It sits on the boundary between the runner's row and the brick's row, so its
/// own cell is the one above the brick. It watches its animation every fixed step: a guard standing
/// on the brick early on stops the dig; otherwise the brick's cell opens when the animation is done.
/// </summary>
public sealed class holeObject : Component
{
    public bool isDigCompleted;
    public bool isStopDigging;

    private Animator? anim;

    protected override void Awake() => anim = GetComponent<Animator>();

    public int getPosX() => TileMath.Column(Transform.Position.X);

    // Lifted by the half row it stands below the runner's row centre, so this is the runner's row.
    public int getPosY() => TileMath.HoleRow(Transform.Position.Y);

    protected override void FixedUpdate()
    {
        if (isStopDigging)
        {
            return;
        }

        if (isDigCompleted)
        {
            digComplete();
        }
        else
        {
            Digging();
        }
    }

    /// <summary>
    /// The animation's normalized time counts plays of the clip and is compared with the clip's
    /// length in seconds: the clip's length and speed together set how long a dig takes.
    /// </summary>
    public void Digging()
    {
        var level = LevelData.control!;
        if (anim is null)
        {
            return;
        }

        // Written as "the length is not greater" so that a clip of no length completes at once.
        var info = anim.GetCurrentAnimatorStateInfo(0);
        if (!(info.Length > info.NormalizedTime))
        {
            // Completion runs on the next step.
            isDigCompleted = true;
            return;
        }

        var hx = getPosX();
        var hy = getPosY();
        if (level.map[hx, hy].Act != TileKind.GUARD_T)
        {
            return;
        }

        // Guards record their cells once per frame, so the grid can be a step ahead of them:
        // a guard not found yet is looked for again next step.
        var id = getGuardId(hx, hy);
        if (id >= level.guardobjects.Count)
        {
            return;
        }

        // Up to three quarters a guard on the brick stops the dig, unless it is still high in the
        // cell (falling in from above); from then on nothing stops it.
        var guard = level.guardobjects[id].GetComponent<GuardValues>();
        info = anim.GetCurrentAnimatorStateInfo(0);
        if (info.NormalizedTime < 0.75f * info.Length && guard is { yOffset: >= -10 })
        {
            isStopDigging = true;
            stopDigging(hx, hy);
        }
    }

    /// <summary>A guard stood on the brick in time: it stays, and the runner may move again.</summary>
    public void stopDigging(int x, int y)
    {
        var level = LevelData.control!;
        World.Log.Debug("change tile:" + x + "," + (y + 1));
        level.map[x, y + 1].Act = TileKind.BLOCK_T;
        Runner.SetSpriteAlpha(World, x + "_" + (y + 1), 1f);
        Destroy(GameObject);
        level.isDigging = false;
        Sound.control?.stopSound(Codes.Sounds.Dig);
        TraceEvents.Add(World, "digStopped", x + "," + (y + 1));
    }

    /// <summary>The brick is gone: the cell below opens, and its refill countdown starts on the runner.</summary>
    public void digComplete()
    {
        var level = LevelData.control!;
        var x = getPosX();
        var y = getPosY();
        level.map[x, y + 1].Act = TileKind.EMPTY_T;
        Destroy(GameObject);
        level.isDigging = false;

        // The countdown belongs to the runner, so it ends with him (a restart or the next level).
        if (level.Runner?.GetComponent<Runner>() is { } runner)
        {
            runner.fillHole(x, y + 1);
        }

        TraceEvents.Add(World, "holeOpened", x + "," + (y + 1));
    }

    /// <summary>The first guard recorded in cell (x, y), or the number of guards when there is none.</summary>
    public int getGuardId(int x, int y)
    {
        var guards = LevelData.control!.guardobjects;
        for (var i = 0; i < guards.Count; i++)
        {
            var g = guards[i].GetComponent<GuardValues>();
            if (g is not null && g.posX == x && g.posY == y)
            {
                return i;
            }
        }

        return guards.Count;
    }
}

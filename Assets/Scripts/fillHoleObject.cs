using System.Collections;
using Quarnix.Game.Play;
using Quarnix.Model;
using Quarnix.Platform.Animation;
using Quarnix.Platform.Core;

namespace Quarnix.Game.Scripts;

/// <summary>
/// A hole filling up again. When its animation has played the cell is a brick once more and
/// whatever stands in it dies: the runner through his death sequence, each guard through rebirth
/// near the top, counted as caught. It keeps closing the cell on every frame until two checks
/// 0.02 s apart have found it solid, so someone stepping in just after it closed dies as well.
/// </summary>
public sealed class fillHoleObject : Component
{
    public bool isFillCompleted;

    private Animator? anim;

    protected override void Awake() => anim = GetComponent<Animator>();

    public int getPosX() => TileMath.Column(Transform.Position.X);

    public int getPosY() => TileMath.Row(Transform.Position.Y);

    protected override void Update()
    {
        if (isFillCompleted)
        {
            FillComplete();
        }
        else
        {
            Fillinging();
        }
    }

    /// <summary>As with digging, the normalized time is compared with the clip's length in seconds.</summary>
    public void Fillinging()
    {
        if (anim is null)
        {
            return;
        }

        var info = anim.GetCurrentAnimatorStateInfo(0);
        if (info.NormalizedTime > info.Length)
        {
            isFillCompleted = true;
        }
    }

    public void FillComplete()
    {
        var level = LevelData.control!;
        var x = getPosX();
        var y = getPosY();
        var cell = level.map[x, y];
        var p = cell.Act;
        cell.Act = TileKind.BLOCK_T;
        var runnerObject = level.Runner;
        if (p == TileKind.RUNNER_T)
        {
            runnerObject?.GetComponent<Runner>()?.setRunnerDead();
        }
        else if (p == TileKind.GUARD_T && runnerObject?.GetComponent<Guard>() is { } guards)
        {
            var runner = runnerObject.GetComponent<Runner>();

            // Each call below reborns every guard recorded here (their records move only next
            // frame), so two guards in one hole are each placed twice; each still counts once.
            foreach (var id in guards.getGuardId(x, y))
            {
                if (level.guardobjects[id].GetComponent<GuardValues>() is { hasGold: > 0 } carrier)
                {
                    // The gold it carried is buried with it: counted as collected, as if the runner took it.
                    runner?.decGold();
                    carrier.hasGold = 0;
                    TraceEvents.Add(World, "guardGoldBuried", x + "," + y + ",guard=" + id);
                }

                guards.guardReborn(x, y);
                level.gotGuardCount++;
                TraceEvents.Add(World, "guardKilled", x + "," + y + ",guard=" + id);
            }
        }

        cell.Act = TileKind.BLOCK_T;
        StartCoroutine(destroy());
    }

    /// <summary>Removes the refill once the cell has stayed solid through two checks 0.02 s apart.</summary>
    public IEnumerator destroy()
    {
        var level = LevelData.control!;
        var x = getPosX();
        var y = getPosY();
        yield return new WaitForSeconds(0.02f);
        if (level.map[x, y].Act != TileKind.BLOCK_T)
        {
            FillComplete();
            yield break;
        }

        yield return new WaitForSeconds(0.02f);
        if (level.map[x, y].Act != TileKind.BLOCK_T)
        {
            FillComplete();
            yield break;
        }

        Runner.SetSpriteAlpha(World, x + "_" + y, 1f);
        Destroy(GameObject);
        TraceEvents.Add(World, "holeClosed", x + "," + y);
    }
}

using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;

namespace Quarnix.Game.Play;

/// <summary>
/// A hash of the level in play and nothing else: the cells, the level's counters and flags, the runner, the guards,
/// the holes and the gold, and the random generator. The clock, the frame count, the UI and whatever the world held
/// before the level are left out, so a replay watched in the window after an hour of menus, or played headless in
/// frames of another length, gives the hash it was recorded with.
/// </summary>
public static class PlayHash
{
    public static ulong Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var level = LevelData.control;
        var runner = level?.Runner;
        var h = new StateHasher();
        h.Add(world.ComputeObjectHash(o => o.Tag != "Untagged" || ReferenceEquals(o, runner)));
        if (level is not { IsAlive: true })
        {
            return h.Value;
        }

        h.Add(level.goldCount);
        h.Add(level.totalGold);
        h.Add(level.guardCount);
        h.Add(level.gotGuardCount);
        h.Add(level.goldComplete);
        h.Add(level.isDigging);
        h.Add(level.isPause);
        // An attempt may end while the player's pause is open; the pause is not play, and its replay ends unpaused.
        h.Add(level.isStopControlInPlay);
        var map = level.map;
        for (var x = 0; x < map.GetLength(0); x++)
        {
            for (var y = 0; y < map.GetLength(1); y++)
            {
                if (map[x, y] is { } cell)
                {
                    h.Add((int)cell.Base);
                    h.Add((int)cell.Act);
                }
            }
        }

        if (runner?.GetComponent<Runner>() is { } r)
        {
            h.Add(r.keyAction);
            h.Add(r.RunnerAction);
            h.Add(r.lastLeftRight);
        }

        return h.Value;
    }
}

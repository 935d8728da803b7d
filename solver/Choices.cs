using Quarnix.Model;

namespace Quarnix.Solver;

/// <summary>A move worth trying from a state, where the map expects it to leave the runner and about how many fixed steps it takes.</summary>
internal readonly record struct Choice(Move Move, int Cell, int Steps);

/// <summary>
/// The moves worth trying from a state of play. Going somewhere is tried only to places where something can
/// be done (gold, a dig that serves, the top row, a ladder, a bar, an edge or a drop); a dig only where it serves:
/// on the way on (the gold, a way down), or where a guard can come to the hole within a few cells; a wait
/// only for what can happen (a hole to close while one is open, a guard to fall in, climb out, be reborn,
/// take or drop gold).
/// </summary>
internal static class Choices
{
    /// <summary>Fixed steps the runner takes to cross a cell (0.4 wide at 0.03 a step, 0.44 high).</summary>
    public const int StepsPerCell = 14;

    /// <summary>How near (in cells of the map) a guard must be able to come to a hole for the dig to count as a trap.</summary>
    public const int GuardReach = 10;

    /// <summary>Cells a dig may add to the best way on and still count as on it.</summary>
    public const int WaySlack = 2;

    public const int ShortWait = 15;

    public const int LongWait = 60;

    /// <summary>What the rules for digs threw away in one state: digs possible, digs kept.</summary>
    public readonly record struct DigCount(int Possible, int Kept);

    /// <summary>
    /// The moves worth trying from <paramref name="s"/>. <paramref name="cameFrom"/> is the cell the last move went
    /// from when it was a way that took no gold, else -1: going on from here to a cell that lies straight on along a
    /// cheapest way from there is the same as having gone there at once, which is tried on its own.
    /// <paramref name="waited"/> is the length of the last move when it was a wait of a number of steps, else 0: a wait
    /// as short or shorter straight after it is left to the longer wait, which is tried from where that one began.
    /// </summary>
    public static List<Choice> Of(State s, bool allowDigging, int cameFrom, int waited, out DigCount digs)
    {
        var list = new List<Choice>();
        var possible = 0;
        var kept = 0;
        var runner = s.RunnerCell;
        var reach = s.Walk.From(runner);
        var before = cameFrom >= 0 ? s.Walk.From(cameFrom) : null;
        for (var c = 0; c < Guide.Cells; c++)
        {
            if (c == runner || reach[c] >= Guide.Unreachable || !s.Walk.Standing(c))
            {
                continue;
            }

            if (before is not null && before[runner] + reach[c] == before[c])
            {
                continue;
            }

            var (p, k) = allowDigging ? Digs(s, c) : (0, 0);
            if (k > 0 || Stop(s, c))
            {
                list.Add(new Choice(Move.GoTo(c), c, reach[c] * StepsPerCell));
            }
        }

        if (allowDigging)
        {
            foreach (var side in new[] { -1, 1 })
            {
                var serves = Serves(s, runner, side, out var can);
                possible += can ? 1 : 0;
                if (serves)
                {
                    kept++;
                    list.Add(new Choice(side < 0 ? Move.DigLeft : Move.DigRight, runner, 20));
                }
            }
        }

        digs = new DigCount(possible, kept);
        Waits(s, list, waited);
        return list;
    }

    // A place worth going to for its own sake.
    private static bool Stop(State s, int c)
    {
        var x = c % Guide.Columns;
        var y = c / Guide.Columns;
        if (s.Gold.Contains(c) || (y == 0 && s.GoldComplete))
        {
            return true;
        }

        var here = s.Walk[c];
        var above = y > 0 ? s.Walk[c - Guide.Columns] : TileKind.SOLID_T;
        var below = y < Guide.Rows - 1 ? s.Walk[c + Guide.Columns] : TileKind.SOLID_T;
        var left = x > 0 ? c - 1 : -1;
        var right = x < Guide.Columns - 1 ? c + 1 : -1;
        switch (here)
        {
            case TileKind.LADDR_T:
                // A ladder's ends, and where a floor or a bar leads off it.
                return above != TileKind.LADDR_T || below != TileKind.LADDR_T || Off(s, left) || Off(s, right);
            case TileKind.BAR_T:
                return left < 0 || right < 0 || s.Walk[left] != TileKind.BAR_T || s.Walk[right] != TileKind.BAR_T;
        }

        // On a floor: the top of a ladder, or the end of the floor (a wall, the edge, a drop beside it).
        return below == TileKind.LADDR_T || left < 0 || right < 0 || Ends(s, left) || Ends(s, right);
    }

    private static bool Ends(State s, int beside) =>
        s.Walk[beside] is TileKind.BLOCK_T or TileKind.SOLID_T or TileKind.TRAP_T || !s.Walk.Standing(beside);

    // A cell beside a ladder the runner can step off onto.
    private static bool Off(State s, int beside) =>
        beside >= 0 && s.Walk[beside] != TileKind.LADDR_T && s.Walk[beside] is not (TileKind.BLOCK_T or TileKind.SOLID_T or TileKind.TRAP_T) && s.Walk.Standing(beside);

    private static (int Possible, int Kept) Digs(State s, int c)
    {
        var possible = 0;
        var kept = 0;
        foreach (var side in new[] { -1, 1 })
        {
            if (Serves(s, c, side, out var can))
            {
                kept++;
            }

            possible += can ? 1 : 0;
        }

        return (possible, kept);
    }

    /// <summary>Whether digging to <paramref name="side"/> from cell <paramref name="c"/> serves; <paramref name="can"/> whether the dig is possible at all.</summary>
    public static bool Serves(State s, int c, int side, out bool can)
    {
        var x = c % Guide.Columns;
        var y = c / Guide.Columns;
        var tx = x + side;
        can = false;
        if (tx < 0 || tx >= Guide.Columns || y >= Guide.Rows - 1)
        {
            return false;
        }

        var top = Guide.Cell(tx, y);
        var brick = Guide.Cell(tx, y + 1);
        if (s.Terrain[brick] != TileKind.BLOCK_T || s.Terrain[top] != TileKind.EMPTY_T)
        {
            return false;
        }

        can = true;
        if (s.Rules == DigRules.All)
        {
            return true;
        }

        // On the best way on, or nearly: the way down to the gold, or to the exit.
        if (s.ToGo[brick] < Guide.Unreachable && s.ToGo[brick] + Guide.DigCost <= s.ToGo[c] + WaySlack)
        {
            return true;
        }

        // A trap: a guard can come to the hole soon; or at all, where the runner has no way on of his own (then only
        // a guard can bring the gold, or be buried and reborn to fetch it).
        var reach = s.ToGo[c] >= Guide.Unreachable ? Guide.Unreachable - 1 : GuardReach;
        return s.GuardReach[top] <= reach || s.GuardReach[brick] <= reach;
    }

    private static bool Within(int guard, int runner, int cells) =>
        Math.Abs((guard % Guide.Columns) - (runner % Guide.Columns)) <= cells && Math.Abs((guard / Guide.Columns) - (runner / Guide.Columns)) <= cells;

    private static void Waits(State s, List<Choice> list, int waited)
    {
        var here = s.RunnerCell;
        if (s.Waiting)
        {
            return;
        }

        if ((s.FreeGuards > 0 || s.Holes > 0 || s.TrappedGuards > 0) && waited < ShortWait)
        {
            list.Add(new Choice(Move.Wait(WaitReason.Steps, ShortWait), here, ShortWait));
        }

        if ((s.FreeGuards > 0 || s.TrappedGuards > 0) && waited < LongWait)
        {
            list.Add(new Choice(Move.Wait(WaitReason.Steps, LongWait), here, LongWait));
        }

        if (s.Holes > 0)
        {
            list.Add(new Choice(Move.Wait(WaitReason.HoleCloses), here, 120));
            if (s.FreeGuards > 0)
            {
                list.Add(new Choice(Move.Wait(WaitReason.GuardInHole), here, 60));
            }
        }

        if (s.TrappedGuards > 0)
        {
            list.Add(new Choice(Move.Wait(WaitReason.GuardClimbsOut), here, 120));
            list.Add(new Choice(Move.Wait(WaitReason.GuardReborn), here, 120));
        }

        if (s.FreeGuards > 0)
        {
            if (s.Gold.Count > 0)
            {
                list.Add(new Choice(Move.Wait(WaitReason.GuardTakesGold), here, 120));
            }

            // Waiting for a guard to come is worth it only while none is there yet.
            var row = here / Guide.Columns;
            if (!s.GuardCells.Any(g => g / Guide.Columns == row))
            {
                list.Add(new Choice(Move.Wait(WaitReason.GuardReachesRow), here, 60));
            }

            if (!s.GuardCells.Any(g => Within(g, here, Probe.GuardNear)))
            {
                list.Add(new Choice(Move.Wait(WaitReason.GuardNear), here, 60));
            }

            if (!s.GuardCells.Any(g => Within(g, here, Probe.GuardApproaching)))
            {
                list.Add(new Choice(Move.Wait(WaitReason.GuardApproaches), here, 45));
            }
        }

        if (s.GoldCarried > 0)
        {
            list.Add(new Choice(Move.Wait(WaitReason.GuardDropsGold), here, 120));
        }
    }
}

/// <summary>Which digs the search tries: all it can make (for measuring what the rules save), or only those that serve.</summary>
internal enum DigRules
{
    Serving,
    All,
}

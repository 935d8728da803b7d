using System.Collections;
using System.Numerics;
using Quarnix.Game.Play;
using Quarnix.Model;
using Quarnix.Platform.Core;

namespace Quarnix.Game.Scripts;

/// <summary>
/// The one controller of all guards of a level, on the runner's own object. On every fixed step it
/// hands out the step's guard moves by its schedule; each move is a path choice followed by the
/// move itself, with the rules for gold, holes and rebirth along the way.
/// </summary>
public sealed class Guard : Component
{
    /// <summary>Draws of a rebirth column before the search gives up drawing and scans the grid.</summary>
    public const int MaxRebornDraws = 500;

    private static readonly int[] NoGuards = [];

    /// <summary>
    /// Moves per fixed step by guard count (row) and phase (column). The more guards, the slower each
    /// one: a lone guard makes two moves in three steps, six guards seven moves between them.
    /// </summary>
    public int[,] movePolicy =
    {
        { 0, 0, 0 },
        { 0, 1, 1 },
        { 1, 1, 1 },
        { 1, 2, 1 },
        { 1, 2, 2 },
        { 2, 2, 2 },
        { 2, 2, 3 },
        { 2, 3, 3 },
        { 3, 3, 3 },
        { 3, 3, 4 },
        { 3, 4, 4 },
        { 4, 4, 4 },
    };

    /// <summary>The schedule's phase: 1, 2, 0, 1, ... from the start of the level.</summary>
    public int moveOffset;

    /// <summary>The guard that got the last move; the turn carries over from step to step.</summary>
    public int moveId;

    public int maxTileX = Quarnix.Model.Grid.MaxColumn;
    public int maxTileY = Quarnix.Model.Grid.MaxRow;
    public int W4 = GridActor.QuarterWidth;
    public int H4 = GridActor.QuarterHeight;
    public float xMove = GridActor.AcrossPerStep;
    public float yMove = GridActor.UpDownPerStep;

    /// <summary>Seconds a trapped guard lies still before it starts to shake.</summary>
    public float climbOutTime = 2.5f;

    /// <summary>The cell each guard was last marked in; -1 until its first move.</summary>
    public int[] previousTileX = [];
    public int[] previousTileY = [];

    // Working fields of the path choice, rewritten by every survey.
    public string bestPath = Codes.ACT_STOP;
    public int bestRating = 255;
    public int curRating = 255;
    public int leftEnd;
    public int rightEnd;
    public int startX;
    public int startY;

    /// <summary>
    /// The guards that made a move in the current fixed step, in the order they moved (for traces).
    /// A move that falls to a trapped or reborn guard is lost and not listed.
    /// </summary>
    public readonly List<int> movedThisStep = new(16);

    private Runner? runner;
    private GuardValues?[] guards = [];

    private Runner TheRunner => runner ??= GetComponent<Runner>() ?? throw new InvalidOperationException("the guard controller sits on the runner's object");

    private static LevelData Level => LevelData.control ?? throw new InvalidOperationException("no level controller");

    private static Map[,] Grid => Level.map;

    protected override void Start()
    {
        World.Log.Debug(GameObject.Name + " Guard");
        moveOffset = 0;
        moveId = 0;
        var count = Level.guardCount;
        previousTileX = new int[count];
        previousTileY = new int[count];
        Array.Fill(previousTileX, -1);
        Array.Fill(previousTileY, -1);
        runner = GetComponent<Runner>();
        CacheGuards();
    }

    protected override void FixedUpdate()
    {
        movedThisStep.Clear();
        var level = LevelData.control;
        if (level is null || level.isPause || level.isStopControl)
        {
            return;
        }

        moveGuard();
    }

    // ------------------------------------------------------------------ schedule

    public void moveGuard()
    {
        movedThisStep.Clear();
        var level = Level;
        var count = level.guardCount;
        if (count == 0)
        {
            return;
        }

        moveOffset++;
        if (moveOffset >= 3)
        {
            moveOffset = 0;
        }

        var moves = movePolicy[count, moveOffset];
        var map = level.map;
        for (var i = 0; i < moves; i++)
        {
            moveId++;
            if (moveId >= count)
            {
                moveId = 0;
            }

            var g = Values(moveId);

            // A trapped or reborn guard still uses up its turn: the others get no extra moves.
            if (g.action == Codes.ACT_IN_HOLE || g.action == Codes.ACT_REBORN)
            {
                continue;
            }

            if (previousTileX[moveId] == -1)
            {
                previousTileX[moveId] = g.posX;
            }

            if (previousTileY[moveId] == -1)
            {
                previousTileY[moveId] = g.posY;
            }

            // Marks follow the guard's record, not its object, so they trail it by up to a frame.
            map[g.posX, g.posY].Act = TileKind.GUARD_T;
            movedThisStep.Add(moveId);
            guardMoveStep(moveId, bestMove(moveId));

            var px = previousTileX[moveId];
            var py = previousTileY[moveId];
            if (g.posX != px || g.posY != py)
            {
                var left = map[px, py];
                if (left.Act != TileKind.BLOCK_T && (left.Base == TileKind.BLOCK_T || left.Base == TileKind.HLADR_T))
                {
                    // An open hole stays open, a ladder not yet shown stays hidden.
                    left.Act = TileKind.EMPTY_T;
                }
                else if (left.Base == TileKind.GOLD_T)
                {
                    left.Act = TileKind.EMPTY_T;
                }
                else
                {
                    // A hole that refilled under the guard keeps its brick.
                    left.Act = left.Base;
                }

                previousTileX[moveId] = g.posX;
                previousTileY[moveId] = g.posY;
            }
        }
    }

    // ------------------------------------------------------------------ path choice

    /// <summary>Which way guard <paramref name="id"/> wants to go, decided afresh on every move.</summary>
    public string bestMove(int id)
    {
        var g = Values(id);
        var map = Grid;
        var x = g.posX;
        var y = g.posY;
        var yo = g.yOffset;

        if (g.action == Codes.ACT_CLIMB_OUT)
        {
            if (y == g.holePosY)
            {
                return Codes.ACT_UP;
            }

            // Out of the hole's column the climb is over; until then the guard may cross the hole
            // it has just left without dropping back in.
            if (x != g.holePosX)
            {
                g.action = Codes.ACT_LEFT;
            }
        }
        else
        {
            var here = map[x, y].Base;
            if (!(here == TileKind.LADDR_T || (here == TileKind.BAR_T && yo == 0)))
            {
                if (yo < 0)
                {
                    return Codes.ACT_FALL;
                }

                if (y < maxTileY)
                {
                    var below = map[x, y + 1].Act;
                    if (below != TileKind.BLOCK_T && below != TileKind.SOLID_T && below != TileKind.GUARD_T && below != TileKind.LADDR_T)
                    {
                        return Codes.ACT_FALL;
                    }
                }
            }
        }

        var r = TheRunner;
        var rx = r.getPosX();
        var ry = r.getPosY();

        if (y < maxTileY && y == ry + 1 && x == rx && map[x, y + 1].Act == TileKind.LADDR_T)
        {
            return Codes.ACT_UP;
        }

        // The runner's moveStep is not written while he falls, so it is never a fall and the
        // second test decides nothing; it marks where a falling runner would be kept out of the
        // direct chase.
        if (y != ry || r.moveStep == Codes.ACT_FALL)
        {
            return scanFloor(id);
        }

        // On the runner's row: run straight at him while there is floor all the way. Walls in
        // the row are not looked at; the guard runs into them and stops there.
        var step = x < rx ? 1 : -1;
        for (var c = x; c != rx; c += step)
        {
            var baseHere = map[c, y].Base;
            if (baseHere == TileKind.LADDR_T || baseHere == TileKind.BAR_T)
            {
                continue;
            }

            // The bottom row stands on the level's edge.
            if (y >= maxTileY)
            {
                continue;
            }

            var floor = map[c, y + 1].Base;
            if (floor == TileKind.SOLID_T || floor == TileKind.LADDR_T || floor == TileKind.BLOCK_T || floor == TileKind.BAR_T || floor == TileKind.GOLD_T)
            {
                continue;
            }

            if (map[c, y + 1].Act == TileKind.GUARD_T)
            {
                continue;
            }

            return scanFloor(id);
        }

        if (g.posX < rx)
        {
            return Codes.ACT_RIGHT;
        }

        if (g.posX > rx)
        {
            return Codes.ACT_LEFT;
        }

        return g.xOffset < r.getXOffset() ? Codes.ACT_RIGHT : Codes.ACT_LEFT;
    }

    /// <summary>
    /// Surveys the stretch of its row the guard can walk along and heads for the column from which
    /// dropping or climbing gets it closest to the runner's row.
    /// </summary>
    public string scanFloor(int id)
    {
        var g = Values(id);
        var map = Grid;
        startX = g.posX;
        startY = g.posY;
        bestPath = Codes.ACT_STOP;
        bestRating = 255;
        curRating = 255;
        var y = startY;

        // The stretch ends before a wall, or at the first column where the guard would fall.
        var c = startX;
        while (c > 0)
        {
            var a = map[c - 1, y].Act;
            if (a == TileKind.BLOCK_T || a == TileKind.SOLID_T)
            {
                break;
            }

            c--;
            if (!Supported(map, c, y, a))
            {
                break;
            }
        }

        leftEnd = c;

        c = startX;
        while (c < maxTileX)
        {
            var a = map[c + 1, y].Act;
            if (a == TileKind.BLOCK_T || a == TileKind.SOLID_T)
            {
                break;
            }

            c++;
            if (!Supported(map, c, y, a))
            {
                break;
            }
        }

        rightEnd = c;

        if (y < maxTileY && !Solid(map[startX, y + 1].Base))
        {
            scanDown(startX, Codes.ACT_DOWN);
        }

        if (map[startX, y].Base == TileKind.LADDR_T)
        {
            scanUp(startX, Codes.ACT_UP);
        }

        for (c = leftEnd; c < startX; c++)
        {
            if (y < maxTileY && !Solid(map[c, y + 1].Base))
            {
                scanDown(c, Codes.ACT_LEFT);
            }

            if (map[c, y].Base == TileKind.LADDR_T)
            {
                scanUp(c, Codes.ACT_LEFT);
            }
        }

        for (c = rightEnd; c > startX; c--)
        {
            if (y < maxTileY && !Solid(map[c, y + 1].Base))
            {
                scanDown(c, Codes.ACT_RIGHT);
            }

            if (map[c, y].Base == TileKind.LADDR_T)
            {
                scanUp(c, Codes.ACT_RIGHT);
            }
        }

        return bestPath;
    }

    /// <summary>How far down the guard gets from column <paramref name="x"/>; rates the end row.</summary>
    public void scanDown(int x, string curPath)
    {
        var map = Grid;
        var ry = TheRunner.getPosY();
        var ey = startY;
        while (ey < maxTileY)
        {
            if (Solid(map[x, ey + 1].Base))
            {
                break;
            }

            var b = map[x, ey].Base;
            if (b != TileKind.EMPTY_T && b != TileKind.HLADR_T)
            {
                // Not in free fall here: the guard can step off sideways once it is level with
                // the runner or below him.
                if (x > 0 && (StandOn(map[x - 1, ey + 1].Base) || map[x - 1, ey].Base == TileKind.BAR_T) && ey >= ry)
                {
                    break;
                }

                if (x < maxTileX && (StandOn(map[x + 1, ey + 1].Base) || map[x + 1, ey].Base == TileKind.BAR_T) && ey >= ry)
                {
                    break;
                }
            }

            ey++;
        }

        Rate(x, ey, ry, curPath);
    }

    /// <summary>How far up the guard gets by the ladder in column <paramref name="x"/>; rates the end row.</summary>
    public void scanUp(int x, string curPath)
    {
        var map = Grid;
        var ry = TheRunner.getPosY();
        var ey = startY;
        while (ey > 0 && map[x, ey].Base == TileKind.LADDR_T)
        {
            var above = ey - 1;
            if (x > 0 && (StandOn(map[x - 1, ey].Base) || map[x - 1, above].Base == TileKind.BAR_T) && above <= ry)
            {
                ey = above;
                break;
            }

            if (x < maxTileX && (StandOn(map[x + 1, ey].Base) || map[x + 1, above].Base == TileKind.BAR_T) && above <= ry)
            {
                ey = above;
                break;
            }

            ey = above;
        }

        Rate(x, ey, ry, curPath);
    }

    // ------------------------------------------------------------------ moves

    /// <summary>Carries out one move of guard <paramref name="id"/> towards <paramref name="act"/>, if the way is open.</summary>
    public void guardMoveStep(int id, string act)
    {
        var g = Values(id);
        var map = Grid;
        var x = g.posX;
        var y = g.posY;
        var xo = g.xOffset;
        var yo = g.yOffset;

        if (g.action == Codes.ACT_CLIMB_OUT && act == Codes.ACT_STOP)
        {
            g.action = Codes.ACT_STOP;
        }

        var blocked = CheckWay(g, map, x, y, xo, yo, ref act, out var vertical, out var horizontal);
        var here = map[x, y].Base;
        string? shape = null;

        // Each sub-move reads the position it left behind; the gold rule fires only on a move that
        // ends exactly on a centre line, judged before any snap to the centre.
        if (act == Codes.ACT_UP)
        {
            shape = StepUp(id, g, blocked);
        }

        if (vertical == Codes.ACT_UP)
        {
            g.StepUpDown(yMove, snap: true);
        }

        if (act == Codes.ACT_DOWN || act == Codes.ACT_FALL || act == Codes.ACT_IN_HOLE)
        {
            shape = StepDown(id, g, map, x, y, yo, here, blocked, ref act);
        }

        if (vertical == Codes.ACT_DOWN)
        {
            g.StepUpDown(-yMove, snap: true);
        }

        if (act == Codes.ACT_LEFT)
        {
            shape = StepAcross(id, g, -xMove, blocked, here);
        }

        if (horizontal == Codes.ACT_LEFT)
        {
            g.StepAcross(-xMove, snap: true);
        }

        if (act == Codes.ACT_RIGHT)
        {
            shape = StepAcross(id, g, xMove, blocked, here);
        }

        if (horizontal == Codes.ACT_RIGHT)
        {
            g.StepAcross(xMove, snap: true);
        }

        RecordMove(g, act, shape);
        KeepInGrid(g);
        takeGold(id, g.getPosX(), g.getPosY(), xo, yo);
    }

    /// <summary>
    /// Whether the way in the direction of <paramref name="act"/> is closed, with the move turned
    /// into a stop (or a drop into a hole) where it must be, and the centring sub-move across it.
    /// </summary>
    private bool CheckWay(GuardValues g, Map[,] map, int x, int y, int xo, int yo, ref string act, out string vertical, out string horizontal)
    {
        var blocked = false;
        vertical = Codes.ACT_STOP;
        horizontal = Codes.ACT_STOP;
        if (act == Codes.ACT_UP)
        {
            blocked = y < 1 || ClosedUp(map[x, y - 1].Act);
            if (blocked && yo <= 0)
            {
                act = Codes.ACT_STOP;
            }

            horizontal = act == Codes.ACT_STOP ? Codes.ACT_STOP : Across(xo);
        }
        else if (act == Codes.ACT_DOWN || act == Codes.ACT_FALL)
        {
            blocked = y >= maxTileY || ClosedDown(map[x, y + 1].Act);
            if (act == Codes.ACT_FALL && yo < 0 && map[x, y].Base == TileKind.BLOCK_T)
            {
                // Dropping into an open hole.
                act = Codes.ACT_IN_HOLE;
                blocked = true;
                World.Log.Debug("y=:" + y);
            }
            else if (y == maxTileY && BaseOrWall(map, x + 1, y) == TileKind.SOLID_T && BaseOrWall(map, x - 1, y) == TileKind.SOLID_T && map[x, y].Base != TileKind.HLADR_T)
            {
                // A one-cell pit in the bottom row between solid bricks holds a guard like a hole.
                act = Codes.ACT_IN_HOLE;
                blocked = true;
                World.Log.Debug("y=:" + y);
            }
            else if (blocked && yo >= 0)
            {
                act = Codes.ACT_STOP;
            }

            horizontal = act == Codes.ACT_STOP ? Codes.ACT_STOP : Across(xo);
        }
        else if (act == Codes.ACT_LEFT)
        {
            blocked = x < 1 || ClosedSide(map[x - 1, y]);
            if (blocked && xo <= 0)
            {
                act = Codes.ACT_STOP;
            }

            vertical = act == Codes.ACT_STOP ? Codes.ACT_STOP : Along(yo);
        }
        else if (act == Codes.ACT_RIGHT)
        {
            blocked = x >= maxTileX || ClosedSide(map[x + 1, y]);
            if (blocked && xo >= 0)
            {
                act = Codes.ACT_STOP;
            }

            vertical = act == Codes.ACT_STOP ? Codes.ACT_STOP : Along(yo);
        }

        return blocked;
    }

    private string StepUp(int id, GuardValues g, bool blocked)
    {
        var e = g.StepUpDown(yMove, snap: blocked);
        if (e <= 0 && e > -yMove)
        {
            dropGold(id);
        }

        return Codes.Shapes.RunUpDn;
    }

    /// <summary>Down a ladder, a fall, a catch on a bar and a drop into a hole, with the trap at its bottom.</summary>
    private string? StepDown(int id, GuardValues g, Map[,] map, int x, int y, int yo, TileKind here, bool blocked, ref string act)
    {
        var caught = false;
        if (here == TileKind.BAR_T)
        {
            if (yo < 0)
            {
                caught = true;
            }
            else if (act == Codes.ACT_DOWN && y < maxTileY && map[x, y + 1].Act != TileKind.LADDR_T)
            {
                // Hanging on a bar, down means letting go, unless a ladder is there to climb onto.
                act = Codes.ACT_FALL;
            }
        }

        var e = g.StepUpDown(-yMove, snap: false);
        if (caught && e >= 0)
        {
            g.MoveToYCenter();
            act = Codes.ACT_FALL_BAR;
        }

        if (blocked && e > 0)
        {
            g.MoveToYCenter();
        }

        if (act == Codes.ACT_DOWN && e >= 0 && e < yMove)
        {
            dropGold(id);
        }

        if (act == Codes.ACT_IN_HOLE)
        {
            World.Log.Debug(GameObject.Name + " - yOffset:" + e);
            if (e < 0)
            {
                // Not down at the bottom of the hole yet.
                act = Codes.ACT_FALL;
            }
            else
            {
                trapGuard(id, x, g.getPosY());
            }
        }

        return act switch
        {
            Codes.ACT_DOWN => Codes.Shapes.RunUpDn,
            Codes.ACT_FALL_BAR => g.lastLeftRight == Codes.ACT_LEFT ? Codes.Shapes.BarLeft : Codes.Shapes.BarRight,
            Codes.ACT_FALL => g.lastLeftRight == Codes.ACT_LEFT ? Codes.Shapes.FallLeft : Codes.Shapes.FallRight,
            _ => null,
        };
    }

    /// <summary>A step left (<paramref name="d"/> below 0) or right, on the ground or along a bar.</summary>
    private string StepAcross(int id, GuardValues g, float d, bool blocked, TileKind here)
    {
        var e = g.StepAcross(d, snap: blocked);
        if (d < 0f ? e <= 0 && e > d : e >= 0 && e < d)
        {
            dropGold(id);
        }

        return d < 0f
            ? here == TileKind.BAR_T ? Codes.Shapes.BarLeft : Codes.Shapes.RunLeft
            : here == TileKind.BAR_T ? Codes.Shapes.BarRight : Codes.Shapes.RunRight;
    }

    /// <summary>What the guard did, its shape and its facing, as the move leaves them.</summary>
    private static void RecordMove(GuardValues g, string act, string? shape)
    {
        if (act == Codes.ACT_STOP)
        {
            if (g.action != Codes.ACT_STOP && g.action != Codes.ACT_CLIMB_OUT)
            {
                g.action = Codes.ACT_STOP;
            }

            return;
        }

        var climbing = g.action == Codes.ACT_CLIMB_OUT;
        if (shape is not null)
        {
            // Applied even when unchanged: this is what clears a shake.
            g.setAnim(shape);
            g.Shape = shape;
        }

        // A guard climbing out keeps that state, and its facing, until the climb ends.
        g.action = climbing ? Codes.ACT_CLIMB_OUT : act;
        if (g.action == Codes.ACT_LEFT || g.action == Codes.ACT_RIGHT)
        {
            g.lastLeftRight = g.action;
        }
    }

    // ------------------------------------------------------------------ gold

    /// <summary>
    /// The guard takes the gold of cell (<paramref name="cx"/>, <paramref name="cy"/>) when it has
    /// none and is close enough to the cell's centre line. The offsets are the guard's record from
    /// the start of the move: where it stood at the last frame.
    /// </summary>
    public void takeGold(int id, int cx, int cy, int xo, int yo)
    {
        var g = Values(id);
        var map = Grid;
        if (map[cx, cy].Base != TileKind.GOLD_T || g.hasGold != 0)
        {
            return;
        }

        var near = (xo != 0 && yo >= 0 && yo < H4)
            || (yo != 0 && xo >= 0 && xo < W4)
            || (cy < maxTileY && map[cx, cy + 1].Base == TileKind.LADDR_T && yo < H4);
        if (!near)
        {
            return;
        }

        // How many landings the guard carries the gold before it tries to put it down.
        g.hasGold = World.Random.Range(14, 39);
        TheRunner.removeGold(cx, cy);
        TraceEvents.Add(World, "guardGoldTaken", id + "@" + cx + "," + cy + " hasGold=" + g.hasGold);
    }

    /// <summary>
    /// At a centre-line landing: counts down the gold carried, and at the end of the count puts it
    /// down where gold can lie (an empty cell with something solid or a ladder under it).
    /// </summary>
    public void dropGold(int id)
    {
        var g = Values(id);
        if (g.hasGold > 1)
        {
            g.hasGold--;
        }
        else if (g.hasGold == 1)
        {
            var map = Grid;
            var x = g.posX;
            var y = g.posY;
            if (map[x, y].Base == TileKind.EMPTY_T && (y >= maxTileY || StandOn(map[x, y + 1].Base)))
            {
                TheRunner.addGold(x, y);
                g.hasGold = -1;
                TraceEvents.Add(World, "goldDropped", id + "@" + x + "," + y);
            }
        }
        else if (g.hasGold < 0)
        {
            g.hasGold++;
        }
    }

    // ------------------------------------------------------------------ holes

    /// <summary>
    /// A guard has come to rest at the bottom of a hole (or of a pit in the bottom row): its gold
    /// goes on top of it if the cell above is free, is lost otherwise, and the trap starts.
    /// </summary>
    private void trapGuard(int id, int x, int cy)
    {
        var g = Values(id);
        if (g.hasGold > 0)
        {
            if (cy > 0 && Grid[x, cy - 1].Base == TileKind.EMPTY_T)
            {
                TheRunner.addGold(x, cy - 1);
                TraceEvents.Add(World, "goldDropped", id + "@" + x + "," + (cy - 1));
            }
            else
            {
                TheRunner.decGold();
                TraceEvents.Add(World, "guardGoldLost", id + "@" + x + "," + cy);
            }
        }

        g.hasGold = 0;
        StartCoroutine(Fall_In_Hole(id)).Detail = "guard " + id;
        Sound.control?.playSound(Codes.Sounds.Trap);
        TraceEvents.Add(World, "trap", id + "@" + x + "," + cy);
    }

    /// <summary>The trap: lie still, shake, climb out. It runs to its end even if the guard dies meanwhile.</summary>
    public IEnumerator Fall_In_Hole(int id)
    {
        var g = Values(id);
        g.holePosX = g.posX;
        g.holePosY = g.posY;
        yield return new WaitForSeconds(climbOutTime);

        // Only the shake flag: the guard's next move with a shape clears it.
        g.anim?.SetBool(g.lastLeftRight == Codes.ACT_LEFT ? Codes.Flags.LeftShake : Codes.Flags.RightShake, true);
        yield return new WaitForSeconds(1f);
        climbOut(id);
    }

    /// <summary>
    /// Lets the guard climb out if it still lies in its hole. A guard reborn meanwhile is left
    /// alone, and so is one in a bottom-row pit, which has no brick to climb out of.
    /// </summary>
    public void climbOut(int id)
    {
        var g = Values(id);
        if (Grid[g.posX, g.posY].Base == TileKind.BLOCK_T && g.posX == g.holePosX && g.posY == g.holePosY)
        {
            g.action = Codes.ACT_CLIMB_OUT;
            TraceEvents.Add(World, "climbOut", id + "@" + g.posX + "," + g.posY);
        }
    }

    /// <summary>The guards whose record puts them in cell (<paramref name="x"/>, <paramref name="y"/>), in guard-number order.</summary>
    public int[] getGuardId(int x, int y)
    {
        var level = LevelData.control;
        if (level is null)
        {
            return NoGuards;
        }

        var list = level.guardobjects;
        var found = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var g = Values(i);
            if (g.posX == x && g.posY == y)
            {
                found++;
            }
        }

        if (found == 0)
        {
            return NoGuards;
        }

        var ids = new int[found];
        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var g = Values(i);
            if (g.posX == x && g.posY == y)
            {
                ids[n++] = i;
            }
        }

        return ids;
    }

    /// <summary>
    /// Every guard recorded in cell (<paramref name="x"/>, <paramref name="y"/>) dies there and is
    /// reborn at a free cell near the top. Neither cell is marked here; the guard's next move does that.
    /// </summary>
    public void guardReborn(int x, int y)
    {
        var map = Grid;
        foreach (var id in getGuardId(x, y))
        {
            var g = Values(id);
            var c = getRebornX();
            var r = 1;
            var draws = 1;
            var found = true;
            while (map[c, r].Act != TileKind.EMPTY_T)
            {
                // Drawing is bounded: a level edit with no free cell where the draws can reach
                // must not hang the game.
                if (draws >= MaxRebornDraws)
                {
                    found = false;
                    break;
                }

                c = getRebornX();
                draws++;

                // The row moves down only when the last column is drawn.
                if (c == maxTileX)
                {
                    r++;
                    if (r > maxTileY)
                    {
                        found = false;
                        break;
                    }
                }
            }

            if (!found && !FirstFreeCell(map, out c, out r))
            {
                // Nowhere to go: the guard stays where it died, reborn but still, and the level plays on.
                g.action = Codes.ACT_REBORN;
                World.Log.Error("guardReborn: no free cell for guard " + id + " from " + x + "," + y + "; it stays where it is");
                TraceEvents.Add(World, "reborn", id + "@" + x + "," + y + " nowhere");
                continue;
            }

            g.action = Codes.ACT_REBORN;
            g.PlaceAt(c, r);
            StartCoroutine(rebornComplete(id)).Detail = "guard " + id;
            TraceEvents.Add(World, "reborn", id + "@" + c + "," + r);
        }
    }

    /// <summary>A random column for a rebirth; some levels keep their guards away from the edges (<see cref="LevelQuirks"/>).</summary>
    public int getRebornX()
    {
        var (from, to) = LevelQuirks.RebirthColumns(World.Service<PlayContext>().RulesLevel(Settings.control?.Level ?? 1), maxTileX);
        return World.Random.Range(from, to);
    }

    public IEnumerator rebornComplete(int id)
    {
        yield return new WaitForSeconds(0.1f);
        Values(id).action = Codes.ACT_FALL;
        Sound.control?.playSound(Codes.Sounds.Born);
    }

    // ------------------------------------------------------------------ helpers

    private GuardValues Values(int id)
    {
        if (guards.Length != Level.guardobjects.Count)
        {
            CacheGuards();
        }

        return guards[id] ?? throw new InvalidOperationException("guard " + id + " has no record");
    }

    private void CacheGuards()
    {
        var list = Level.guardobjects;
        guards = new GuardValues?[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            guards[i] = list[i].GetComponent<GuardValues>();
        }
    }

    /// <summary>
    /// The edges close the way by the guard's record, which is a frame old; after a long frame (many
    /// steps, several moves of one guard) the record can lag enough to carry a guard out of the
    /// grid's cells. The level's edge is a wall: such a guard is put back on the edge cell's centre.
    /// </summary>
    private void KeepInGrid(GuardValues g)
    {
        // Only a position whose cell is off the grid is moved: a guard that ends a step a hair past
        // the centre of an edge cell (float rounding does that in ordinary play) stays where it is.
        var p = g.Transform.Position;
        var column = TileMath.Column(p.X);
        var row = TileMath.Row(p.Y);
        if (column >= 0 && column <= maxTileX && row >= 0 && row <= maxTileY)
        {
            return;
        }

        var x = column < 0 ? TileMath.CenterX(0) : column > maxTileX ? TileMath.CenterX(maxTileX) : p.X;
        var y = row < 0 ? TileMath.CenterY(0) : row > maxTileY ? TileMath.CenterY(maxTileY) : p.Y;
        g.Transform.Position = new Vector3(x, y, 0f);
    }

    private void Rate(int x, int ey, int ry, string curPath)
    {
        int rating;
        if (ey == ry)
        {
            rating = Math.Abs(startX - x);
        }
        else if (ey > ry)
        {
            rating = ey - ry + 200;
        }
        else
        {
            rating = ry - ey + 100;
        }

        curRating = rating;
        if (rating < bestRating)
        {
            bestRating = rating;
            bestPath = curPath;
        }
    }

    /// <summary>Whether the guard can stand in column <paramref name="c"/> of its row, <paramref name="a"/> being what the cell holds.</summary>
    private bool Supported(Map[,] map, int c, int y, TileKind a)
    {
        if (a == TileKind.LADDR_T || a == TileKind.BAR_T || y >= maxTileY)
        {
            return true;
        }

        return StandOn(map[c, y + 1].Base);
    }

    /// <summary>The bottom-row pit rule looks one cell past the grid's edge, which counts as a wall.</summary>
    private TileKind BaseOrWall(Map[,] map, int x, int y) =>
        x < 0 || x > maxTileX ? TileKind.SOLID_T : map[x, y].Base;

    private static bool Solid(TileKind t) => t == TileKind.BLOCK_T || t == TileKind.SOLID_T;

    /// <summary>What a guard can stand on, and what gold can lie on.</summary>
    private static bool StandOn(TileKind t) => t == TileKind.BLOCK_T || t == TileKind.SOLID_T || t == TileKind.LADDR_T;

    private static bool ClosedUp(TileKind act) =>
        act == TileKind.BLOCK_T || act == TileKind.SOLID_T || act == TileKind.TRAP_T || act == TileKind.GUARD_T;

    private static bool ClosedDown(TileKind act) =>
        act == TileKind.BLOCK_T || act == TileKind.SOLID_T || act == TileKind.GUARD_T;

    private static bool ClosedSide(Map cell) =>
        cell.Act == TileKind.BLOCK_T || cell.Act == TileKind.SOLID_T || cell.Act == TileKind.GUARD_T || cell.Base == TileKind.TRAP_T;

    private static string Across(int xo) => xo > 0 ? Codes.ACT_LEFT : xo < 0 ? Codes.ACT_RIGHT : Codes.ACT_STOP;

    private static string Along(int yo) => yo > 0 ? Codes.ACT_UP : yo < 0 ? Codes.ACT_DOWN : Codes.ACT_STOP;

    /// <summary>The first cell with nothing in it, rows from 1 downwards, columns from the left.</summary>
    private bool FirstFreeCell(Map[,] map, out int column, out int row)
    {
        for (row = 1; row <= maxTileY; row++)
        {
            for (column = 0; column <= maxTileX; column++)
            {
                if (map[column, row].Act == TileKind.EMPTY_T)
                {
                    return true;
                }
            }
        }

        column = 0;
        row = 0;
        return false;
    }
}

using System.Collections;
using System.Numerics;
using Quarnix.Game.Play;
using Quarnix.Model;
using Quarnix.Platform.Animation;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;

namespace Quarnix.Game.Scripts;

/// <summary>
/// The player's character. Every fixed step he reads the controls, marks his cell, decides how to
/// move and moves, takes gold, and checks whether he has reached the way out. He also owns the grid
/// operations guards use for gold, the digging of holes and their refill routines, and the two
/// sequences that end an attempt: his death and the level exit.
/// </summary>
public sealed class Runner : GridActor
{
    // One per thread: a world and its control objects live on the thread that runs it, so worlds
    // on different threads (tests side by side, a solver\'s workers) never see each other\'s.
    [ThreadStatic]
    public static Runner? control;

    // The player's current request; kept from step to step (keep running relies on it).
    public string keyAction = "";

    // The last move chosen while not falling: the guards' path choice reads it.
    public string moveStep = "";

    public int previousTileX = -1;
    public int previousTileY = -1;
    public int maxTileX = Grid.MaxColumn;
    public int maxTileY = Grid.MaxRow;
    public int W4 = QuarterWidth;
    public int H4 = QuarterHeight;
    public float xMove = AcrossPerStep;
    public float yMove = UpDownPerStep;

    public string RunnerAction = "";
    public string RunnerShape = Codes.Shapes.Fall;
    public string lastLeftRight = "";
    public Animator? anim;

    public ObjectTemplate? DigHoleLeft;
    public ObjectTemplate? DigHoleRight;
    public ObjectTemplate? FillHole;

    // A refill that has closed on the runner reports his death on every frame until the level
    // restarts; he dies once per life, so only the first report starts the death sequence.
    private Coroutine? deathSequence;

    /// <summary>True from the start of the death sequence until it has called the restart.</summary>
    public bool IsDying => deathSequence is { IsRunning: true };

    protected override void Awake()
    {
        Singleton.Claim(ref control, this);
    }

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        RunnerShape = Codes.Shapes.Fall;
    }

    // ------------------------------------------------------------------ position

    public void resetAnim()
    {
        if (anim is null)
        {
            return;
        }

        foreach (var flag in Codes.RunnerFlags)
        {
            anim.SetBool(flag, false);
        }
    }

    // ------------------------------------------------------------------ the step

    protected override void FixedUpdate()
    {
        var level = LevelData.control;
        if (level is null)
        {
            return;
        }

        previousTileX = getPosX();
        previousTileY = getPosY();
        readRequest(level);

        // He marks the cell he stands in at the start of every step, even while dead or digging:
        // a refill reads this mark to know it has closed on him.
        level.map[getPosX(), getPosY()].Act = TileKind.RUNNER_T;

        if (!level.isDigging && !level.isStopControl && !level.isPause)
        {
            moveRunner();
        }

        if (getPosX() != previousTileX || getPosY() != previousTileY)
        {
            // The cell he left gets back what was there: an open hole or a still hidden ladder
            // shows as empty, anything else as its terrain. The new cell is marked next step.
            var left = level.map[previousTileX, previousTileY];
            left.Act = left.Base is TileKind.BLOCK_T or TileKind.HLADR_T ? TileKind.EMPTY_T : left.Base;
        }

        exitTest(level);

        followWithClip(level);
    }

    // A runner standing still must not run on the spot, whatever he did last: on the floor he stands, facing the way
    // he ran; on a ladder or a bar, or caught mid-fall, the clip holds its frame. Waiting for the first input after a
    // start or a resume, and the blinks after a death or at the exit, count as standing still; a dig plays its clip.
    private void followWithClip(LevelData level)
    {
        if (anim is null)
        {
            return;
        }

        var standing = anim.GetBool(Codes.Flags.StandLeft) || anim.GetBool(Codes.Flags.StandRight);
        var still = !level.isDigging && (RunnerAction == Codes.ACT_STOP || level.isPause || level.isStopControl);
        if (still && RunnerShape is Codes.Shapes.RunLeft or Codes.Shapes.RunRight)
        {
            if (!standing)
            {
                resetAnim();
                anim.SetBool(RunnerShape == Codes.Shapes.RunLeft ? Codes.Flags.StandLeft : Codes.Flags.StandRight, true);
            }

            anim.Speed = 1f;
            return;
        }

        if (standing)
        {
            // Off again: back to the clip of the shape he has.
            resetAnim();
            anim.SetBool(Codes.FlagForShape(RunnerShape, lastLeftRight, out _), true);
        }

        anim.Speed = still ? 0f : 1f;
    }

    private void readRequest(LevelData level)
    {
        var settings = Settings.control;
        if (settings is { IsJoystick: true })
        {
            level.getJoystickInput();
        }
        else if (level.isUpButtonPress)
        {
            keyAction = Codes.ACT_UP;
        }
        else if (level.isDownButtonPress)
        {
            keyAction = Codes.ACT_DOWN;
        }
        else if (level.isLeftButtonPress)
        {
            keyAction = Codes.ACT_LEFT;
        }
        else if (level.isRightButtonPress)
        {
            keyAction = Codes.ACT_RIGHT;
        }
        else if (settings is not { IsKeepRunning: true })
        {
            keyAction = Codes.ACT_STOP;
        }

        // Digging beats any direction, in either control mode.
        if (level.isDigLeftButtonPress)
        {
            keyAction = Codes.ACT_DIG_LEFT;
        }
        else if (level.isDigRightButtonPress)
        {
            keyAction = Codes.ACT_DIG_RIGHT;
        }
    }

    /// <summary>
    /// The move decision: falling or not, then what the request allows. Solidity reads a neighbour's
    /// occupant, ladders its terrain; a guard is floor, a bar, a false brick, an open hole or a
    /// hidden ladder is not.
    /// </summary>
    public void moveRunner()
    {
        var map = LevelData.control!.map;
        var x = getPosX();
        var y = getPosY();
        var xo = getXOffset();
        var yo = getYOffset();
        var here = map[x, y];

        if (State(map, x, y, yo, here) == Codes.STATE_FALLING)
        {
            // The request waits in keyAction for him to land; moveStep keeps the last real move.
            var landing = y >= maxTileY || map[x, y + 1].Act is TileKind.BLOCK_T or TileKind.SOLID_T or TileKind.GUARD_T;
            runnerMoveStep(Codes.ACT_FALL, landing);
            return;
        }

        moveStep = Codes.ACT_STOP;
        var stay = false;
        switch (keyAction)
        {
            case Codes.ACT_UP:
                stay = WayUp(map, x, y, yo, here);
                break;
            case Codes.ACT_DOWN:
                stay = WayDown(map, x, y, yo);
                break;
            case Codes.ACT_LEFT:
                stay = WayAcross(map, x, y, xo, left: true);
                break;
            case Codes.ACT_RIGHT:
                stay = WayAcross(map, x, y, xo, left: false);
                break;
            case Codes.ACT_DIG_LEFT:
            case Codes.ACT_DIG_RIGHT:
                if (ok2Dig(keyAction))
                {
                    runnerMoveStep(keyAction, true);
                    digHole(keyAction);
                }
                else
                {
                    runnerMoveStep(Codes.ACT_STOP, true);
                }

                // One press, one dig attempt.
                keyAction = Codes.ACT_STOP;
                return;
        }

        runnerMoveStep(moveStep, stay);
    }

    /// <summary>Whether the runner stands (on a ladder, a bar's line, the bottom row, something firm) or falls.</summary>
    private string State(Map[,] map, int x, int y, int yo, Map here)
    {
        if (here.Base == TileKind.LADDR_T)
        {
            return Codes.STATE_OK_TO_MOVE;
        }

        if (here.Base == TileKind.BAR_T && yo == 0)
        {
            return Codes.STATE_OK_TO_MOVE;
        }

        if (yo < 0)
        {
            return Codes.STATE_FALLING;
        }

        if (y >= maxTileY)
        {
            return Codes.STATE_OK_TO_MOVE;
        }

        return map[x, y + 1].Act is TileKind.BLOCK_T or TileKind.LADDR_T or TileKind.SOLID_T or TileKind.GUARD_T
            ? Codes.STATE_OK_TO_MOVE
            : Codes.STATE_FALLING;
    }

    // Each way sets moveStep when the runner can go that way, and returns whether the step stops on the centre line.
    private bool WayUp(Map[,] map, int x, int y, int yo, Map here)
    {
        var blockedAbove = y < 1 || map[x, y - 1].Act is TileKind.BLOCK_T or TileKind.SOLID_T or TileKind.TRAP_T;
        var ladderBelow = y < maxTileY && map[x, y + 1].Base == TileKind.LADDR_T;
        if (here.Base != TileKind.LADDR_T && yo >= 1 && yo < H4 && ladderBelow)
        {
            // Stepping off the top of a ladder: stop on the centre of the cell above it.
            moveStep = Codes.ACT_UP;
            return true;
        }

        if (here.Base == TileKind.LADDR_T)
        {
            if (!(yo < 1 && blockedAbove))
            {
                moveStep = Codes.ACT_UP;
                return blockedAbove;
            }

            return false;
        }

        if (yo >= 1 && ladderBelow)
        {
            moveStep = Codes.ACT_UP;
            return blockedAbove;
        }

        return false;
    }

    private bool WayDown(Map[,] map, int x, int y, int yo)
    {
        var blockedBelow = y >= maxTileY || map[x, y + 1].Act is TileKind.BLOCK_T or TileKind.SOLID_T;
        if (yo < 0)
        {
            moveStep = Codes.ACT_DOWN;
            return blockedBelow;
        }

        if (!blockedBelow)
        {
            moveStep = Codes.ACT_DOWN;
        }

        return false;
    }

    private bool WayAcross(Map[,] map, int x, int y, int xo, bool left)
    {
        var blocked = left
            ? x < 1 || map[x - 1, y].Act is TileKind.BLOCK_T or TileKind.SOLID_T or TileKind.TRAP_T
            : x >= maxTileX || map[x + 1, y].Act is TileKind.BLOCK_T or TileKind.SOLID_T or TileKind.TRAP_T;
        var act = left ? Codes.ACT_LEFT : Codes.ACT_RIGHT;

        // Still short of the centre on the near side: the step goes on, and stops on the centre if the way is shut.
        if (left ? xo > 0 : xo < 0)
        {
            moveStep = act;
            return blocked;
        }

        if (!blocked)
        {
            moveStep = act;
        }

        return false;
    }

    /// <summary>
    /// Carries out one step of a move: the main move, a pull back onto the centre line of the other
    /// axis, the snaps onto a centre, the bar catch and the drop, settling on a guard, the shape
    /// and its flag, the fall and landing sounds, and then the gold test.
    /// </summary>
    public void runnerMoveStep(string action, bool stayCurrPos)
    {
        var level = LevelData.control!;
        var map = level.map;
        var x = getPosX();
        var y = getPosY();
        var xo = getXOffset();
        var yo = getYOffset();
        var oldShape = RunnerShape;
        var here = map[x, y].Base;
        var shape = oldShape;
        string? v = null;
        string? h = null;

        switch (action)
        {
            case Codes.ACT_LEFT:
            case Codes.ACT_RIGHT:
                v = yo >= 1 ? Codes.ACT_UP : yo < 0 ? Codes.ACT_DOWN : null;
                break;
            case Codes.ACT_UP:
            case Codes.ACT_DOWN:
            case Codes.ACT_FALL:
                h = xo >= 1 ? Codes.ACT_LEFT : xo < 0 ? Codes.ACT_RIGHT : null;
                break;
            case Codes.ACT_DIG_LEFT:
            case Codes.ACT_DIG_RIGHT:
                MoveToXCenter();
                MoveToYCenter();
                break;
        }

        if (action == Codes.ACT_UP)
        {
            StepUpDown(yMove, snap: stayCurrPos);
            shape = Codes.Shapes.RunUpDn;
        }

        if (v == Codes.ACT_UP)
        {
            StepUpDown(yMove, snap: true);
        }

        if (action is Codes.ACT_DOWN or Codes.ACT_FALL)
        {
            shape = StepDown(level, x, y, yo, here, stayCurrPos, ref action);
        }

        if (v == Codes.ACT_DOWN)
        {
            StepUpDown(-yMove, snap: true);
        }

        if (action == Codes.ACT_LEFT)
        {
            StepAcross(-xMove, snap: stayCurrPos);
            shape = here == TileKind.BAR_T ? Codes.Shapes.BarLeft : Codes.Shapes.RunLeft;
        }

        if (h == Codes.ACT_LEFT)
        {
            StepAcross(-xMove, snap: true);
        }

        if (action == Codes.ACT_RIGHT)
        {
            StepAcross(xMove, snap: stayCurrPos);
            shape = here == TileKind.BAR_T ? Codes.Shapes.BarRight : Codes.Shapes.RunRight;
        }

        if (h == Codes.ACT_RIGHT)
        {
            StepAcross(xMove, snap: true);
        }

        recordAction(action, shape, oldShape);
        goldTest(level);
    }

    /// <summary>Down a ladder or a fall, with the catch on a bar on the way and the landing on a guard.</summary>
    private string StepDown(LevelData level, int x, int y, int yo, TileKind here, bool stayCurrPos, ref string action)
    {
        var map = level.map;
        var catchBar = here == TileKind.BAR_T && yo < 0;
        if (!catchBar && here == TileKind.BAR_T && action == Codes.ACT_DOWN && y < maxTileY && map[x, y + 1].Act != TileKind.LADDR_T)
        {
            // Down from a bar with nothing to climb onto: let go.
            action = Codes.ACT_FALL;
        }

        var n = StepUpDown(-yMove, snap: false);
        if (catchBar && n >= 0)
        {
            MoveToYCenter();
            action = Codes.ACT_FALL_BAR;
        }

        if (stayCurrPos && n >= 1)
        {
            MoveToYCenter();
        }

        if (action == Codes.ACT_DOWN)
        {
            return Codes.Shapes.RunUpDn;
        }

        settleOnGuard(level, x, y);
        var left = lastLeftRight == Codes.ACT_LEFT;
        return action == Codes.ACT_FALL_BAR ? (left ? Codes.Shapes.BarLeft : Codes.Shapes.BarRight) : (left ? Codes.Shapes.FallLeft : Codes.Shapes.FallRight);
    }

    // A falling runner never comes closer than one tile height to the first guard in the cell
    // below: he is put exactly 0.44 above it, where the two contact boxes do not touch.
    private void settleOnGuard(LevelData level, int x, int y)
    {
        if (y >= maxTileY || level.map[x, y + 1].Act != TileKind.GUARD_T)
        {
            return;
        }

        var guards = GetComponent<Guard>();
        if (guards is null)
        {
            return;
        }

        var ids = guards.getGuardId(x, y + 1);
        if (ids.Length == 0)
        {
            return;
        }

        var guardObject = level.guardobjects[ids[0]];
        var values = guardObject.GetComponent<GuardValues>();
        if (values is not null && getYOffset() > values.yOffset)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, guardObject.Transform.Position.Y + Grid.TileHeight, 0f);
        }
    }

    private void recordAction(string action, string shape, string oldShape)
    {
        if (action == Codes.ACT_STOP)
        {
            if (RunnerAction == Codes.ACT_FALL)
            {
                land();
            }

            // Standing still keeps the shape and flags he had.
            RunnerAction = Codes.ACT_STOP;
            return;
        }

        if (shape != oldShape)
        {
            resetAnim();
            var flag = Codes.FlagForShape(shape, lastLeftRight, out var known);
            if (!known)
            {
                World.Log.Error($"the runner was given the unknown shape '{shape}'");
            }

            anim?.SetBool(flag, true);
            RunnerShape = shape;
        }

        if (action != RunnerAction)
        {
            if (RunnerAction == Codes.ACT_FALL)
            {
                land();
            }
            else if (action == Codes.ACT_FALL)
            {
                Sound.control?.playSound(Codes.Sounds.Fall);
            }
        }

        if (action is Codes.ACT_LEFT or Codes.ACT_RIGHT)
        {
            lastLeftRight = action;
        }

        RunnerAction = action;
    }

    private static void land()
    {
        Sound.control?.stopSound(Codes.Sounds.Fall);
        Sound.control?.playSound(Codes.Sounds.Down);
    }

    // ------------------------------------------------------------------ gold

    // Gold is taken near the cell's centre line or centre column, or anywhere not too far below
    // the centre when it rests on a ladder top. The gold object goes by itself once the cell is empty.
    private void goldTest(LevelData level)
    {
        var c = getPosX();
        var r = getPosY();
        var xo = getXOffset();
        var yo = getYOffset();
        if (level.map[c, r].Base != TileKind.GOLD_T)
        {
            return;
        }

        var onCentreLine = yo >= 0 && yo < H4;
        var onCentreColumn = xo >= 0 && xo < W4;
        var onLadderTop = r < maxTileY && level.map[c, r + 1].Base == TileKind.LADDR_T && yo < H4;
        if (!(onCentreLine || onCentreColumn || onLadderTop))
        {
            return;
        }

        removeGold(c, r);
        TraceEvents.Add(World, "goldTaken", c + "," + r);
        Sound.control?.playSound(Codes.Sounds.GetGold);
        decGold();
    }

    public void removeGold(int x, int y) => LevelData.control!.map[x, y].Base = TileKind.EMPTY_T;

    /// <summary>Gold put down by a guard: a new gold object in the cell, named after it.</summary>
    public void addGold(int x, int y)
    {
        var level = LevelData.control!;
        level.map[x, y].Base = TileKind.GOLD_T;
        if (level.Chest is null)
        {
            return;
        }

        var gold = Instantiate(level.Chest, new Vector3(TileMath.CenterX(x), TileMath.CenterY(y), 0f), Transform.Rotation);
        gold.Name = x + "_" + y;
    }

    /// <summary>One piece fewer in play; the last one brings out the hidden ladders.</summary>
    public void decGold()
    {
        var level = LevelData.control!;
        level.goldCount--;
        if (level.goldCount <= 0)
        {
            showHideLaddr();
            Sound.control?.playSound(Codes.Sounds.GoldFinish);
        }
    }

    public bool showHideLaddr()
    {
        var level = LevelData.control!;
        var shown = 0;
        for (var y = 0; y <= maxTileY; y++)
        {
            for (var x = 0; x <= maxTileX; x++)
            {
                var cell = level.map[x, y];
                if (cell.Base != TileKind.HLADR_T)
                {
                    continue;
                }

                // Even a cell someone stands in becomes a plain ladder; his mark comes back on his next step.
                cell.Base = TileKind.LADDR_T;
                cell.Act = TileKind.LADDR_T;
                shown++;
                showSprite(x + "_" + y, 1f);
            }
        }

        level.goldComplete = true;
        TraceEvents.Add(World, "laddersShown", shown.ToString());
        return shown > 0;
    }

    /// <summary>Sets the alpha of the named tile object's sprite, keeping its colour.</summary>
    internal void showSprite(string name, float alpha) => SetSpriteAlpha(World, name, alpha);

    internal static void SetSpriteAlpha(World world, string name, float alpha)
    {
        if (world.Find(name)?.GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.Color = sr.Color.WithAlpha(alpha);
        }
    }

    // ------------------------------------------------------------------ death and exit

    protected override void OnContactBegin(GameObject other)
    {
        ArgumentNullException.ThrowIfNull(other);

        // Any guard kills, whatever it is doing: walking, trapped, climbing out or just reborn.
        if (other.Tag == Codes.TagGuard)
        {
            setRunnerDead();
        }
    }

    public void setRunnerDead()
    {
        if (IsDying)
        {
            return;
        }

        var level = LevelData.control!;
        level.isStopControl = true;
        Sound.control?.playSound(Codes.Sounds.Dead);
        TraceEvents.Add(World, "deathSequence", getPosX() + "," + getPosY());
        deathSequence = StartCoroutine(runnerDead());
    }

    private IEnumerator runnerDead()
    {
        var level = LevelData.control!;
        for (var i = 0; i < 4; i++)
        {
            level.YouDied?.SetActive(i % 2 == 0);
            yield return new WaitForSeconds(0.5f);
        }

        TraceEvents.Add(World, "reload");
        level.AfterDeath();
    }

    private void exitTest(LevelData level)
    {
        if (level.isStopControl || !level.goldComplete || getPosY() != 0 || getYOffset() != 0)
        {
            return;
        }

        Sound.control?.playSound(Codes.Sounds.Pass);
        level.isStopControl = true;
        TraceEvents.Add(World, "exitSequence", getPosX() + "," + getPosY());
        StartCoroutine(goNextLevel());
    }

    private IEnumerator goNextLevel()
    {
        var level = LevelData.control!;

        // A replay being watched saves no progress, nor does a player's level: it is not in the table.
        var context = World.Service<PlayContext>();
        if (Settings.control is { } settings && !context.IsWatching && !context.IsOwnLevel)
        {
            var i = settings.Level - 1;
            if (level.gotGuardCount > settings.levelGotGuard[i])
            {
                settings.levelGotGuard[i] = level.gotGuardCount;
                var what = "level=" + settings.Level + ",count=" + level.gotGuardCount;
                if (settings.Save())
                {
                    TraceEvents.Add(World, "progressSaved", what);
                }
                else
                {
                    TraceEvents.Add(World, "progressNotSaved", what + ",why=" + (settings.SaveProblem ?? settings.LastSaveError));
                }
            }
        }

        for (var i = 0; i < 6; i++)
        {
            level.LevelCompleted?.SetActive(i % 2 == 0);
            yield return new WaitForSeconds(0.5f);
        }

        TraceEvents.Add(World, "nextLevel");
        level.NextLevel();
    }

    // ------------------------------------------------------------------ digging and refill

    /// <summary>Whether the brick diagonally below on that side may be dug from where he stands.</summary>
    public bool ok2Dig(string nextMove)
    {
        var map = LevelData.control!.map;
        var x = getPosX();
        var y = getPosY();
        int tx;
        if (nextMove == Codes.ACT_DIG_LEFT)
        {
            if (!(y < maxTileY && x - 1 >= 0))
            {
                return false;
            }

            tx = x - 1;
        }
        else if (nextMove == Codes.ACT_DIG_RIGHT)
        {
            if (!(y < maxTileY && x < maxTileX))
            {
                return false;
            }

            tx = x + 1;
        }
        else
        {
            return false;
        }

        if (map[tx, y + 1].Act != TileKind.BLOCK_T)
        {
            return false;
        }

        // Nothing may stand or lie beside him over the brick, not even gold nobody has taken yet.
        var beside = map[tx, y];
        if (beside.Act != TileKind.EMPTY_T || beside.Base == TileKind.GOLD_T)
        {
            return false;
        }

        return !detectFillHole(tx, y + 1);
    }

    /// <summary>Whether a refilling hole still stands in the cell: its collider reaches the cell's lower edge.</summary>
    public bool detectFillHole(int posX, int posY)
    {
        var a = TileMath.CenterX(posX);
        var b = TileMath.HoleY(posY);
        var hit = World.Physics.Linecast(new Vector2(a, b), new Vector2(a + 0.01f, b + 0.01f));
        return hit is { } h && h.Tag == Codes.TagFillHole;
    }

    public void digHole(string action)
    {
        var level = LevelData.control!;
        var x = getPosX();
        var y = getPosY();
        var left = action == Codes.ACT_DIG_LEFT;
        var tx = left ? x - 1 : x + 1;

        RunnerShape = left ? Codes.Shapes.DigLeft : Codes.Shapes.DigRight;
        resetAnim();
        anim?.SetBool(left ? Codes.Flags.DigHoleLeft : Codes.Flags.DigHoleRight, true);
        Sound.control?.playSound(Codes.Sounds.Dig);

        // The brick stays solid in the grid while it crumbles; only its picture goes.
        showSprite(tx + "_" + (y + 1), 0f);

        var template = left ? DigHoleLeft : DigHoleRight;
        if (template is not null)
        {
            var at = new Vector3(TileMath.CenterX(tx), TileMath.HoleY(y), 0f);
            var hole = Instantiate(template, at, Transform.Rotation);

            // Digging while standing on a guard goes slower.
            if (level.map[getPosX(), getPosY() + 1].Act == TileKind.GUARD_T && hole.GetComponent<Animator>() is { } holeAnim)
            {
                holeAnim.Speed = 0.8f;
            }
        }

        level.isDigging = true;
        TraceEvents.Add(World, "digStarted", tx + "," + (y + 1));
    }

    /// <summary>Starts the refill countdown of an open hole in cell (x, y); the countdown names its cell, so two holes' countdowns tell apart.</summary>
    public void fillHole(int x, int y) => StartCoroutine(delayFillHole(x, y)).Detail = x + "," + y;

    public IEnumerator delayFillHole(int x, int y)
    {
        yield return new WaitForSeconds(LevelQuirks.HoleOpenSeconds(World.Service<PlayContext>().RulesLevel(Settings.control?.Level ?? 1)));
        if (FillHole is null)
        {
            yield break;
        }

        Instantiate(FillHole, new Vector3(TileMath.CenterX(x), TileMath.CenterY(y), 0f), Transform.Rotation);
        TraceEvents.Add(World, "refillStarted", x + "," + y);
    }
}

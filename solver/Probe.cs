using System.Globalization;
using System.Numerics;
using Quarnix.Game.Play;
using Quarnix.Game.Running;
using Quarnix.Game.Scripting;
using Quarnix.Game.Scripts;
using Quarnix.Model;

namespace Quarnix.Solver;

/// <summary>A move as the solver tries it: go to a cell, dig, or wait for something.</summary>
/// <param name="Target">The cell a <see cref="RouteMoveKind.GoTo"/> goes to.</param>
/// <param name="Steps">The steps of a <see cref="WaitReason.Steps"/> wait.</param>
internal readonly record struct Move(RouteMoveKind Kind, int Target = -1, WaitReason Reason = WaitReason.None, int Steps = 0)
{
    public static readonly Move DigLeft = new(RouteMoveKind.DigLeft);

    public static readonly Move DigRight = new(RouteMoveKind.DigRight);

    public static Move GoTo(int cell) => new(RouteMoveKind.GoTo, cell);

    public static Move Wait(WaitReason reason, int steps = 0) => new(RouteMoveKind.Wait, -1, reason, steps);

    public override string ToString() => Kind switch
    {
        RouteMoveKind.GoTo => string.Create(CultureInfo.InvariantCulture, $"go to {Target % Guide.Columns},{Target / Guide.Columns}"),
        RouteMoveKind.Wait => Reason == WaitReason.Steps ? string.Create(CultureInfo.InvariantCulture, $"wait {Steps}") : "wait " + Reason,
        _ => Kind.ToString(),
    };
}

/// <summary>How a move ended in the game.</summary>
internal enum MoveOutcome
{
    /// <summary>The runner is somewhere new (or has dug, or waited) and alive.</summary>
    Done,

    /// <summary>Nothing happened: a wall, no way there, nothing to dig, or the event waited for did not come in time.</summary>
    Refused,

    Died,

    /// <summary>The exit sequence started: the level is won.</summary>
    Exit,
}

/// <summary>
/// A live game of the level for the solver: the same world a <see cref="LevelRun"/> plays, fed one
/// fixed step at a time. The controls of every step played are kept, so that whatever it reached can be
/// reached again by replaying them in a fresh world.
/// </summary>
internal sealed class Probe : IDisposable
{
    /// <summary>The longest wait for an event: ten seconds of game time.</summary>
    public const int WaitLimit = 600;

    /// <summary>Cells (across or up) within which a guard counts as near.</summary>
    public const int GuardNear = 3;

    /// <summary>Cells (across or up) within which a guard counts as coming: a dig takes about as long as it takes to cross three.</summary>
    public const int GuardApproaching = 6;

    // One step of a way that has not finished in this many fixed steps has gone wrong (a fall down the whole grid takes about 230).
    private const int CellStepLimit = 400;

    private readonly LevelSession session;
    private readonly ScriptDriver driver;
    private readonly StepLog steps;
    private readonly TraceEvents events;
    private readonly List<int> cells = [];
    private Move? move;
    private int[] path = [];
    private int pathIndex;
    private Direction? cellMove;
    private int cellMoveStart;
    private int cellStep;
    private int moveStep;
    private int moveStartCell;
    private int row;
    private int eventsSeen;
    private int moveEventsFrom = int.MaxValue;
    private int digsSeen;
    private bool fell;
    private Vector3 lastPosition;
    private int stillSteps;
    private MoveOutcome outcome;

    public Probe(LevelRunOptions options, IEnumerable<(int Count, HeldControls Held)> prefix)
    {
        session = new LevelSession(options);
        steps = new StepLog(prefix);
        events = session.World.Service<TraceEvents>();
        driver = new ScriptDriver(Controls, session.World);
    }

    /// <summary>Every step's controls so far, from the first step.</summary>
    public StepLog Steps => steps;

    // The level controller is the probe's thread's (each worker plays on a thread of its own): asked of the probe.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "the probe's level, whose controller is the probe's thread's")]
    public LevelData Level => LevelData.control ?? throw new InvalidOperationException("no level controller");

    public Runner Runner => Level.Runner?.GetComponent<Runner>() ?? throw new InvalidOperationException("no runner");

    public int RunnerCell => Guide.Cell(Math.Clamp(Runner.getPosX(), 0, Guide.Columns - 1), Math.Clamp(Runner.getPosY(), 0, Guide.Rows - 1));

    public long StepsPlayed => session.World.Time.FixedStepCount;

    public Quarnix.Platform.Core.World World => session.World;

    public IReadOnlyList<TraceEvent> Events => events.Events;

    /// <summary>The cells the runner entered in the last move, in order, ending with the one he stands in.</summary>
    public IReadOnlyList<int> Cells => cells;

    /// <summary>The runner's cell when the last move began.</summary>
    public int MoveStart => moveStartCell;

    /// <summary>Whether the runner took gold in the last move.</summary>
    public bool TookGold { get; private set; }

    /// <summary>The guard whose doing ended the last wait, or -1.</summary>
    public int Guard { get; private set; } = -1;

    public void Dispose()
    {
        driver.Dispose();
        session.Dispose();
    }

    /// <summary>Plays the recorded steps, and at least the first fixed step (the level is built in it).</summary>
    public MoveOutcome Begin()
    {
        while (session.World.Time.FixedStepCount < Math.Max(1, steps.Count))
        {
            session.Host.RunFrame();
        }

        eventsSeen = 0;
        outcome = MoveOutcome.Done;
        ScanEnd();
        return outcome;
    }

    /// <summary>Adds steps to play before the next move: the way from where this game stands to a later state of the same line.</summary>
    public void CatchUp(IReadOnlyList<(int Count, HeldControls Held)> all) => steps.CatchUp(all);

    /// <summary>Plays the recorded steps not yet played, then the move to its end; the steps it took are added to <see cref="Steps"/>.</summary>
    public MoveOutcome Play(Move kind)
    {
        move = kind;
        moveStep = -1;
        moveEventsFrom = int.MaxValue;
        outcome = MoveOutcome.Done;
        cells.Clear();
        Guard = -1;
        var host = session.Host;
        while (move is not null)
        {
            host.RunFrame();
        }

        // The step in which a move ends is played too (and a fast game speed plays more in the same frame):
        // what happened in them belongs to this move.
        ScanEnd();
        TookGold = false;
        for (var i = Math.Min(moveEventsFrom, events.Events.Count); i < events.Events.Count; i++)
        {
            TookGold |= events.Events[i].Name == "goldTaken";
        }

        var here = RunnerCell;
        if (outcome == MoveOutcome.Done && (cells.Count == 0 || cells[^1] != here))
        {
            cells.Add(here);
        }

        return outcome;
    }

    private void ScanEnd()
    {
        eventsSeen = Math.Min(eventsSeen, events.Events.Count);
        for (; eventsSeen < events.Events.Count; eventsSeen++)
        {
            var name = events.Events[eventsSeen].Name;
            if (name == "deathSequence")
            {
                outcome = MoveOutcome.Died;
            }
            else if (name == "exitSequence" && outcome != MoveOutcome.Died)
            {
                outcome = MoveOutcome.Exit;
            }
        }
    }

    private HeldControls Controls(long index)
    {
        if (steps.Count < index)
        {
            steps.Add(HeldControls.None, (int)index - steps.Count);
        }

        if (index < steps.Count)
        {
            return steps.At((int)index);
        }

        var held = move is null ? HeldControls.None : Next();
        steps.Add(held);
        return held;
    }

    // Decides the controls of this step from what the last one left; a call to End ends the move.
    private HeldControls Next()
    {
        var m = move!.Value;
        if (moveStep < 0 && !Start(m))
        {
            return End(MoveOutcome.Refused);
        }

        eventsSeen = Math.Min(eventsSeen, events.Events.Count);
        var awaited = false;
        for (; eventsSeen < events.Events.Count; eventsSeen++)
        {
            var e = events.Events[eventsSeen];
            if (e.Name == "deathSequence")
            {
                return End(MoveOutcome.Died);
            }

            if (e.Name == "exitSequence")
            {
                return End(MoveOutcome.Exit);
            }

            if (m.Kind == RouteMoveKind.Wait && !awaited && Awaits(m.Reason, e))
            {
                awaited = true;
                Guard = GuardOf(e);
            }
        }

        moveStep++;
        var here = RunnerCell;
        if (cells.Count == 0 || cells[^1] != here)
        {
            cells.Add(here);
        }

        switch (m.Kind)
        {
            case RouteMoveKind.Wait:
                return Wait(m, awaited);
            case RouteMoveKind.DigLeft:
            case RouteMoveKind.DigRight:
                if (moveStep == 1)
                {
                    return HeldControls.None with { DigLeft = m.Kind == RouteMoveKind.DigLeft, DigRight = m.Kind == RouteMoveKind.DigRight };
                }

                if (events.Count("digStarted") == digsSeen)
                {
                    return End(MoveOutcome.Refused);
                }

                return Level.isDigging ? HeldControls.None : End(MoveOutcome.Done);
        }

        return Walk();
    }

    // Sets up a move; false when there is nothing to do (no way to the cell).
    private bool Start(Move m)
    {
        moveStep = 0;
        moveStartCell = RunnerCell;
        row = moveStartCell / Guide.Columns;
        eventsSeen = events.Events.Count;
        moveEventsFrom = eventsSeen;
        digsSeen = events.Count("digStarted");
        cellMove = null;
        if (m.Kind != RouteMoveKind.GoTo)
        {
            return true;
        }

        var level = Level;
        path = new Guide(Guide.TerrainOf(level.map), level.goldComplete, allowDigging: false).Path(moveStartCell, m.Target);
        pathIndex = 0;
        return path.Length > 1;
    }

    private HeldControls Wait(Move m, bool awaited)
    {
        if (m.Reason == WaitReason.Steps)
        {
            return moveStep > m.Steps ? End(MoveOutcome.Done) : HeldControls.None;
        }

        if (awaited || (m.Reason == WaitReason.GuardReachesRow && GuardOnRow()) || (m.Reason == WaitReason.GuardNear && GuardWithin(GuardNear))
            || (m.Reason == WaitReason.GuardApproaches && GuardWithin(GuardApproaching)))
        {
            return End(MoveOutcome.Done);
        }

        return moveStep > WaitLimit ? End(MoveOutcome.Refused) : HeldControls.None;
    }

    // One cell of the way at a time, each played until the runner stands centred in it (or lands, after a fall).
    private HeldControls Walk()
    {
        var runner = Runner;
        var here = RunnerCell;
        if (cellMove is null)
        {
            if (here == path[^1])
            {
                return End(MoveOutcome.Done);
            }

            // Where a step or a fall has left him on the way, the way goes on from there; anywhere else, the move ends.
            var at = Array.IndexOf(path, here, pathIndex);
            if (at < 0)
            {
                return End(here == moveStartCell ? MoveOutcome.Refused : MoveOutcome.Done);
            }

            pathIndex = at;
            var next = path[at + 1];
            cellMove = next == here - 1 ? Direction.Left : next == here + 1 ? Direction.Right : next < here ? Direction.Up : Direction.Down;
            cellMoveStart = here;
            cellStep = 0;
            fell = false;
            stillSteps = 0;
            lastPosition = runner.Transform.Position;
        }

        cellStep++;
        if (cellStep > CellStepLimit)
        {
            return End(here == moveStartCell ? MoveOutcome.Refused : MoveOutcome.Done);
        }

        var position = runner.Transform.Position;
        stillSteps = position == lastPosition ? stillSteps + 1 : 0;
        lastPosition = position;

        // A fall runs its course with nothing held; the step ends where he lands.
        if (runner.RunnerAction == Codes.ACT_FALL)
        {
            fell = true;
            return HeldControls.None;
        }

        var direction = cellMove.Value;
        if (here != cellMoveStart)
        {
            var centred = direction switch
            {
                Direction.Right => runner.getXOffset() >= 0,
                Direction.Left => runner.getXOffset() <= 0,
                Direction.Up => runner.getYOffset() <= 0,
                _ => runner.getYOffset() >= 0,
            };
            if (fell || centred)
            {
                cellMove = null;
                return Walk();
            }
        }
        else if (fell || stillSteps >= 2)
        {
            if (stillSteps >= 2 && !fell)
            {
                return End(here == moveStartCell ? MoveOutcome.Refused : MoveOutcome.Done);
            }

            cellMove = null;
            return Walk();
        }

        return direction switch
        {
            Direction.Left => HeldControls.None with { Left = true },
            Direction.Right => HeldControls.None with { Right = true },
            Direction.Up => HeldControls.None with { Up = true },
            _ => HeldControls.None with { Down = true },
        };
    }

    private static bool Awaits(WaitReason reason, TraceEvent e) => reason switch
    {
        WaitReason.HoleCloses => e.Name == "holeClosed",
        WaitReason.GuardInHole => e.Name == "trap",
        WaitReason.GuardClimbsOut => e.Name == "climbOut",
        WaitReason.GuardReborn => e.Name == "reborn",
        WaitReason.GuardTakesGold => e.Name == "guardGoldTaken",
        WaitReason.GuardDropsGold => e.Name is "goldDropped" or "guardGoldLost",
        _ => false,
    };

    // The guard an event names ("2@5,9" or "5,9,guard=2"), or -1.
    private static int GuardOf(TraceEvent e)
    {
        var d = e.Detail;
        var at = d.IndexOf('@', StringComparison.Ordinal);
        var text = at > 0 ? d[..at] : d.Contains("guard=", StringComparison.Ordinal) ? d[(d.IndexOf("guard=", StringComparison.Ordinal) + 6)..] : "";
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : -1;
    }

    private bool GuardOnRow()
    {
        var guards = Level.guardobjects;
        for (var i = 0; i < guards.Count; i++)
        {
            if (guards[i].GetComponent<GuardValues>() is { } v && v.action != Codes.ACT_IN_HOLE && v.posY == row)
            {
                Guard = i;
                return true;
            }
        }

        return false;
    }

    private bool GuardWithin(int near)
    {
        var x = Runner.getPosX();
        var y = Runner.getPosY();
        var guards = Level.guardobjects;
        for (var i = 0; i < guards.Count; i++)
        {
            if (guards[i].GetComponent<GuardValues>() is { } v && v.action != Codes.ACT_IN_HOLE
                && Math.Abs(v.posX - x) <= near && Math.Abs(v.posY - y) <= near)
            {
                Guard = i;
                return true;
            }
        }

        return false;
    }

    private enum Direction
    {
        Left,
        Right,
        Up,
        Down,
    }

    private HeldControls End(MoveOutcome result)
    {
        outcome = result;
        move = null;
        return HeldControls.None;
    }
}

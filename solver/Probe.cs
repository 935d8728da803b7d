using System.Numerics;
using Quarnix.Game.Play;
using Quarnix.Game.Running;
using Quarnix.Game.Scripting;
using Quarnix.Game.Scripts;
using Quarnix.Model;

namespace Quarnix.Solver;

/// <summary>The moves a player makes, as the solver tries them.</summary>
internal enum MoveKind
{
    Left,
    Right,
    Up,
    Down,
    DigLeft,
    DigRight,
    Wait,

    /// <summary>Wait until a free guard comes near (or long enough): how a guard is let come to a trap, or fetch gold.</summary>
    WaitForGuard,
}

/// <summary>How a move ended in the game.</summary>
internal enum MoveOutcome
{
    /// <summary>The runner is somewhere new (or has dug, or waited) and alive.</summary>
    Done,

    /// <summary>Nothing happened: a wall, no ladder, nothing to dig.</summary>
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
    // A move that has not finished in this many steps has gone wrong (a fall down the whole grid takes about 230).
    private const int MoveStepLimit = 400;

    private readonly LevelSession session;
    private readonly ScriptDriver driver;
    private readonly List<HeldControls> steps;
    private readonly TraceEvents events;
    private MoveKind? move;
    private int moveStep;
    private int moveStartCell;
    private int eventsSeen;
    private int digsSeen;
    private bool fell;
    private Vector3 lastPosition;
    private int stillSteps;
    private MoveOutcome outcome;

    public Probe(LevelRunOptions options, IEnumerable<HeldControls> prefix)
    {
        session = new LevelSession(options);
        steps = [.. prefix];
        events = session.World.Service<TraceEvents>();
        driver = new ScriptDriver(Controls, session.World);
    }

    /// <summary>Every step's controls so far, from the first step.</summary>
    public IReadOnlyList<HeldControls> Steps => steps;

    public LevelData Level => LevelData.control ?? throw new InvalidOperationException("no level controller");

    public Runner Runner => Level.Runner?.GetComponent<Runner>() ?? throw new InvalidOperationException("no runner");

    public int RunnerCell => Guide.Cell(Runner.getPosX(), Runner.getPosY());

    public long StepsPlayed => session.World.Time.FixedStepCount;

    public void Dispose()
    {
        driver.Dispose();
        session.Dispose();
    }

    /// <summary>Plays the first fixed step with nothing held: the level is built in it.</summary>
    public void Begin()
    {
        while (session.World.Time.FixedStepCount < 1)
        {
            session.Host.RunFrame();
        }
    }

    /// <summary>Plays the recorded steps not yet played, then the move to its end; the steps it took are added to <see cref="Steps"/>.</summary>
    public MoveOutcome Play(MoveKind kind)
    {
        move = kind;
        moveStep = -1;
        outcome = MoveOutcome.Done;
        var host = session.Host;
        while (move is not null)
        {
            host.RunFrame();
        }

        // The step in which a move ends is played too (and a fast game speed plays more in the same frame):
        // what happened in them belongs to this move.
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

        return outcome;
    }

    private HeldControls Controls(long index)
    {
        while (steps.Count < index)
        {
            steps.Add(HeldControls.None);
        }

        if (index < steps.Count)
        {
            return steps[(int)index];
        }

        var held = move is null ? HeldControls.None : Next();
        steps.Add(held);
        return held;
    }

    // Decides the controls of this step from what the last one left; null ends the move.
    private HeldControls Next()
    {
        var runner = Runner;
        if (moveStep < 0)
        {
            moveStep = 0;
            moveStartCell = RunnerCell;
            eventsSeen = events.Events.Count;
            digsSeen = events.Count("digStarted");
            fell = false;
            stillSteps = 0;
            lastPosition = runner.Transform.Position;
        }

        for (; eventsSeen < events.Events.Count; eventsSeen++)
        {
            var name = events.Events[eventsSeen].Name;
            if (name == "deathSequence")
            {
                return End(MoveOutcome.Died);
            }

            if (name == "exitSequence")
            {
                return End(MoveOutcome.Exit);
            }
        }

        moveStep++;
        if (moveStep > MoveStepLimit)
        {
            return End(RunnerCell == moveStartCell ? MoveOutcome.Refused : MoveOutcome.Done);
        }

        var position = runner.Transform.Position;
        stillSteps = position == lastPosition ? stillSteps + 1 : 0;
        lastPosition = position;
        var kind = move!.Value;
        switch (kind)
        {
            case MoveKind.Wait:
                return moveStep > WaitSteps ? End(MoveOutcome.Done) : HeldControls.None;
            case MoveKind.WaitForGuard:
                return moveStep > LongWaitSteps || GuardWithin(GuardNear) ? End(MoveOutcome.Done) : HeldControls.None;
            case MoveKind.DigLeft:
            case MoveKind.DigRight:
                if (moveStep == 1)
                {
                    return HeldControls.None with { DigLeft = kind == MoveKind.DigLeft, DigRight = kind == MoveKind.DigRight };
                }

                if (events.Count("digStarted") == digsSeen)
                {
                    return End(MoveOutcome.Refused);
                }

                return Level.isDigging ? HeldControls.None : End(MoveOutcome.Done);
        }

        // A fall runs its course with nothing held; the move ends where he lands.
        if (runner.RunnerAction == Codes.ACT_FALL)
        {
            fell = true;
            return HeldControls.None;
        }

        var cell = RunnerCell;
        if (cell != moveStartCell)
        {
            var centred = kind switch
            {
                MoveKind.Right => runner.getXOffset() >= 0,
                MoveKind.Left => runner.getXOffset() <= 0,
                MoveKind.Up => runner.getYOffset() <= 0,
                _ => runner.getYOffset() >= 0,
            };
            if (fell || centred)
            {
                return End(MoveOutcome.Done);
            }
        }
        else if (fell || stillSteps >= 2)
        {
            return End(stillSteps >= 2 && !fell ? MoveOutcome.Refused : MoveOutcome.Done);
        }

        return kind switch
        {
            MoveKind.Left => HeldControls.None with { Left = true },
            MoveKind.Right => HeldControls.None with { Right = true },
            MoveKind.Up => HeldControls.None with { Up = true },
            _ => HeldControls.None with { Down = true },
        };
    }

    /// <summary>Fixed steps of one wait: about a third of a guard's walk across a cell.</summary>
    public const int WaitSteps = 12;

    /// <summary>The longest wait for a guard: six seconds of game time.</summary>
    public const int LongWaitSteps = 300;

    /// <summary>Cells (across or up) within which a guard counts as near.</summary>
    public const int GuardNear = 3;

    private bool GuardWithin(int cells)
    {
        var x = Runner.getPosX();
        var y = Runner.getPosY();
        foreach (var g in Level.guardobjects)
        {
            if (g.GetComponent<GuardValues>() is { } v && v.action != Codes.ACT_IN_HOLE
                && Math.Abs(v.posX - x) <= cells && Math.Abs(v.posY - y) <= cells)
            {
                return true;
            }
        }

        return false;
    }

    private HeldControls End(MoveOutcome result)
    {
        outcome = result;
        move = null;
        return HeldControls.None;
    }
}

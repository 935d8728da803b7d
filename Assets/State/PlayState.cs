using Quarnix.Game.Play;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;

namespace Quarnix.Game.State;

/// <summary>
/// The one list of everything that decides what happens next in a level: the random generator, the level's
/// counters and flags and the controls held, both layers of the grid, every guard (where it stands, what it is
/// doing, the gold it carries, the hole it lies in), the guards' schedule, the runner, the holes being dug and
/// refilled with their clocks, and the timed routines still to run (a hole's countdown to its refill, a trapped
/// guard's climb out, a rebirth) with the time left on each. The play hash, the headless dump,
/// the golden runs and the solver's seen states are all made from this list, so a field of play added here reaches
/// every one of them. The clock, the frame count, the look of the screen and whatever the world held before the
/// level are left out: a replay watched after an hour of menus describes the same state it was recorded in.
/// </summary>
public static class PlayState
{
    /// <summary>The components of play: every field of theirs is described here or said not to be state.</summary>
    public static readonly Type[] Components =
        [typeof(LevelData), typeof(Map), typeof(Runner), typeof(Guard), typeof(GuardValues), typeof(GridActor),
         typeof(holeObject), typeof(fillHoleObject), typeof(destroyGold)];

    /// <summary>The fields of the components of play that are not state, by "Type.field", each with why.</summary>
    public static readonly IReadOnlyDictionary<string, string> NotState = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["LevelData.NO_OF_TILES_X"] = Sameness.Grid,
        ["LevelData.NO_OF_TILES_Y"] = Sameness.Grid,
        ["LevelData.StartPositionX"] = Sameness.Grid,
        ["LevelData.StartPositionY"] = Sameness.Grid,
        ["LevelData.levelData1"] = "the level table, the same for the whole session",
        ["LevelData.levelTitles"] = "the level table's titles, the same for the whole session",
        ["LevelData.Empty"] = Sameness.Template,
        ["LevelData.Brick"] = Sameness.Template,
        ["LevelData.SolidBrick"] = Sameness.Template,
        ["LevelData.Ladder"] = Sameness.Template,
        ["LevelData.Rope"] = Sameness.Template,
        ["LevelData.FakeBrick"] = Sameness.Template,
        ["LevelData.FinalLadder"] = Sameness.Template,
        ["LevelData.Chest"] = Sameness.Template,
        ["LevelData.Guard"] = Sameness.Template,
        ["LevelData.Player"] = Sameness.Template,
        ["LevelData.Ground"] = Sameness.Template,
        ["LevelData.levelText"] = Sameness.Screen,
        ["LevelData.levelCaption"] = Sameness.Screen,
        ["LevelData.getGoldCountText"] = Sameness.Screen,
        ["LevelData.totalGoldCountText"] = Sameness.Screen,
        ["LevelData.gotGuideCountText"] = Sameness.Screen,
        ["LevelData.YouDied"] = Sameness.Screen,
        ["LevelData.LevelCompleted"] = Sameness.Screen,
        ["LevelData.LevelStart"] = Sameness.Screen,
        ["LevelData.levelStartText"] = Sameness.Screen,
        ["LevelData.ControlPad"] = Sameness.Screen,
        ["LevelData.Joystick"] = Sameness.Screen,
        ["LevelData.JoystickToggle"] = Sameness.Screen,
        ["LevelData.ControlPadToggle"] = Sameness.Screen,
        ["LevelData.KeepRunningToggle"] = Sameness.Screen,
        ["LevelData.DigButtons"] = Sameness.Screen,
        ["LevelData.PausePanel"] = Sameness.Screen,
        ["LevelData.paused"] = "the player's pause: play stands still while it is open and goes on from where it stood",
        ["LevelData.stoppedBeforePause"] = "the stop of play the pause gives back, described as isStopControl",
        ["LevelData.shownTaken"] = "the counter as last written on the screen",
        ["LevelData.shownTotal"] = "the counter as last written on the screen",
        ["LevelData.shownCaught"] = "the counter as last written on the screen",
        ["Runner.previousTileX"] = "rewritten from his position at the start of every step, before anything reads it",
        ["Runner.previousTileY"] = "rewritten from his position at the start of every step, before anything reads it",
        ["Runner.maxTileX"] = Sameness.Grid,
        ["Runner.maxTileY"] = Sameness.Grid,
        ["Runner.W4"] = Sameness.Pace,
        ["Runner.H4"] = Sameness.Pace,
        ["Runner.xMove"] = Sameness.Pace,
        ["Runner.yMove"] = Sameness.Pace,
        ["Runner.anim"] = Sameness.Look,
        ["Runner.DigHoleLeft"] = Sameness.Template,
        ["Runner.DigHoleRight"] = Sameness.Template,
        ["Runner.FillHole"] = Sameness.Template,
        ["Runner.deathSequence"] = "the death sequence, which ends the attempt; the stop of control it makes is described",
        ["Guard.movePolicy"] = "the schedule's table of moves, the same in every level",
        ["Guard.maxTileX"] = Sameness.Grid,
        ["Guard.maxTileY"] = Sameness.Grid,
        ["Guard.W4"] = Sameness.Pace,
        ["Guard.H4"] = Sameness.Pace,
        ["Guard.xMove"] = Sameness.Pace,
        ["Guard.yMove"] = Sameness.Pace,
        ["Guard.climbOutTime"] = Sameness.Pace,
        ["Guard.bestPath"] = Sameness.Survey,
        ["Guard.bestRating"] = Sameness.Survey,
        ["Guard.curRating"] = Sameness.Survey,
        ["Guard.leftEnd"] = Sameness.Survey,
        ["Guard.rightEnd"] = Sameness.Survey,
        ["Guard.startX"] = Sameness.Survey,
        ["Guard.startY"] = Sameness.Survey,
        ["Guard.movedThisStep"] = "the guards moved in the current step, for the trace; cleared as each step starts",
        ["Guard.runner"] = Sameness.Found,
        ["Guard.guards"] = Sameness.Found,
        ["GuardValues.anim"] = Sameness.Look,
        ["GuardValues.sprite"] = "the guard's look; its yellow follows hasGold",
    };

    [ThreadStatic]
    private static PlayStateBytes? keyBuffer;

    [ThreadStatic]
    private static List<fillHoleObject>? refillsFound;

    /// <summary>Writes the state of play of <paramref name="world"/> into <paramref name="sink"/>.</summary>
    public static void Describe<TSink>(World world, ref TSink sink)
        where TSink : IPlayStateSink, allows ref struct
    {
        ArgumentNullException.ThrowIfNull(world);
        var (a, b, c, d) = world.Random.State;
        sink.BeginObject("random");
        sink.Add("s0", a);
        sink.Add("s1", b);
        sink.Add("s2", c);
        sink.Add("s3", d);
        sink.EndObject();

        if (LevelData.control is { IsAlive: true } level)
        {
            Level(level, ref sink);
            Guards(level, ref sink);
            if (level.Runner is { } runnerObject)
            {
                if (runnerObject.GetComponent<Guard>() is { } schedule)
                {
                    Schedule(schedule, ref sink);
                }

                if (runnerObject.GetComponent<Runner>() is { } runner)
                {
                    RunnerOf(runner, ref sink);
                }
            }
        }

        Holes(world, ref sink);
        Timers(world, ref sink);
    }

    /// <summary>
    /// The state of play as 128 bits, for a search that asks whether it has been here before: made with no
    /// allocation once the thread's buffer has grown to a state's size.
    /// </summary>
    public static UInt128 Key(World world)
    {
        var bytes = keyBuffer ??= new PlayStateBytes();
        bytes.Clear();
        Describe(world, ref bytes);
        return bytes.Hash128();
    }

    private static void Level<TSink>(LevelData level, ref TSink sink)
        where TSink : IPlayStateSink, allows ref struct
    {
        sink.BeginObject("level");
        sink.Add(nameof(level.guardCount), level.guardCount);
        sink.Add(nameof(level.gotGuardCount), level.gotGuardCount);
        sink.Add(nameof(level.goldCount), level.goldCount);
        sink.Add(nameof(level.totalGold), level.totalGold);
        sink.Add(nameof(level.goldComplete), level.goldComplete);
        sink.Add(nameof(level.isDigging), level.isDigging);
        sink.Add(nameof(level.isPause), level.isPause);

        // The player's pause stops control too and gives it back on resume: the pause is not play, so the stop
        // counted is the one the level's own flow has (an attempt may end while the pause is open).
        sink.Add(nameof(level.isStopControl), level.isStopControlInPlay);
        sink.Add(nameof(level.isUpButtonPress), level.isUpButtonPress);
        sink.Add(nameof(level.isDownButtonPress), level.isDownButtonPress);
        sink.Add(nameof(level.isLeftButtonPress), level.isLeftButtonPress);
        sink.Add(nameof(level.isRightButtonPress), level.isRightButtonPress);
        sink.Add(nameof(level.isDigLeftButtonPress), level.isDigLeftButtonPress);
        sink.Add(nameof(level.isDigRightButtonPress), level.isDigRightButtonPress);
        if (level.singleJoystick is { } joy)
        {
            sink.BeginObject(nameof(joy.inputVector));
            sink.Add("x", joy.inputVector.X);
            sink.Add("y", joy.inputVector.Y);
            sink.EndObject();
        }

        sink.EndObject();
        sink.Cells("grid", level.map);
    }

    private static void Guards<TSink>(LevelData level, ref TSink sink)
        where TSink : IPlayStateSink, allows ref struct
    {
        sink.BeginList(nameof(level.guardobjects));
        foreach (var g in level.guardobjects)
        {
            sink.BeginObject("guard");
            sink.Add("name", g.Name);
            sink.Add("destroyed", g.IsDestroyed);
            var p = g.Transform.Position;
            sink.Add("x", p.X);
            sink.Add("y", p.Y);
            if (g.GetComponent<GuardValues>() is { } v)
            {
                sink.Add(nameof(v.posX), v.posX);
                sink.Add(nameof(v.posY), v.posY);
                sink.Add(nameof(v.xOffset), v.xOffset);
                sink.Add(nameof(v.yOffset), v.yOffset);
                sink.Add(nameof(v.action), v.action);
                sink.Add(nameof(v.Shape), v.Shape);
                sink.Add(nameof(v.lastLeftRight), v.lastLeftRight);
                sink.Add(nameof(v.hasGold), v.hasGold);
                sink.Add(nameof(v.holePosX), v.holePosX);
                sink.Add(nameof(v.holePosY), v.holePosY);
            }

            sink.EndObject();
        }

        sink.EndList();
    }

    private static void Schedule<TSink>(Guard schedule, ref TSink sink)
        where TSink : IPlayStateSink, allows ref struct
    {
        sink.BeginObject("schedule");
        sink.Add(nameof(schedule.moveOffset), schedule.moveOffset);
        sink.Add(nameof(schedule.moveId), schedule.moveId);
        sink.Add(nameof(schedule.previousTileX), schedule.previousTileX);
        sink.Add(nameof(schedule.previousTileY), schedule.previousTileY);
        sink.EndObject();
    }

    private static void RunnerOf<TSink>(Runner r, ref TSink sink)
        where TSink : IPlayStateSink, allows ref struct
    {
        sink.BeginObject("runner");
        var p = r.Transform.Position;
        sink.Add("x", p.X);
        sink.Add("y", p.Y);
        sink.Add(nameof(r.keyAction), r.keyAction);
        sink.Add(nameof(r.moveStep), r.moveStep);
        sink.Add(nameof(r.RunnerAction), r.RunnerAction);
        sink.Add(nameof(r.RunnerShape), r.RunnerShape);
        sink.Add(nameof(r.lastLeftRight), r.lastLeftRight);
        sink.EndObject();
    }

    // A hole's and a refill's clocks are their animations: the dig stops or completes, and the refill closes, by
    // how far the animation has played. By index over the world's objects: a search describes a state per move.
    private static void Holes<TSink>(World world, ref TSink sink)
        where TSink : IPlayStateSink, allows ref struct
    {
        // One pass over the world's objects: the holes as they come, the refills kept for after them.
        var refills = refillsFound ??= [];
        refills.Clear();
        sink.BeginList("holes");
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is not { IsDestroyed: false } o)
            {
                continue;
            }

            var components = o.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is fillHoleObject f)
                {
                    refills.Add(f);
                }
                else if (components[c] is holeObject h)
                {
                    sink.BeginObject("hole");
                    sink.Add("x", h.getPosX());
                    sink.Add("y", h.getPosY());
                    sink.Add(nameof(h.isDigCompleted), h.isDigCompleted);
                    sink.Add(nameof(h.isStopDigging), h.isStopDigging);
                    sink.Add("worldY", h.Transform.Position.Y);
                    if (h.GetComponent<Quarnix.Platform.Animation.Animator>() is { } an)
                    {
                        sink.Add("normalizedTime", an.GetCurrentAnimatorStateInfo(0).NormalizedTime);
                    }

                    sink.EndObject();
                }
            }
        }

        sink.EndList();
        sink.BeginList("refills");
        foreach (var f in refills)
        {
            sink.BeginObject("refill");
            sink.Add("x", f.getPosX());
            sink.Add("y", f.getPosY());
            sink.Add(nameof(f.isFillCompleted), f.isFillCompleted);
            if (f.GetComponent<Quarnix.Platform.Animation.Animator>() is { } an)
            {
                sink.Add("normalizedTime", an.GetCurrentAnimatorStateInfo(0).NormalizedTime);
            }

            sink.EndObject();
        }

        sink.EndList();
        refills.Clear();
    }

    /// <summary>
    /// The timed routines of play still to run, in the order they were started: which routine, on what and about
    /// what, which of its waits it stands in, and the time left, in microseconds of game time (counted from now,
    /// so the hour of menus before does not show; -1 for a wait of one frame).
    /// </summary>
    private static void Timers<TSink>(World world, ref TSink sink)
        where TSink : IPlayStateSink, allows ref struct
    {
        sink.BeginList("timers");
        var running = world.Coroutines.Running;
        var now = world.Time.Time;
        for (var i = 0; i < running.Count; i++)
        {
            var c = running[i];
            if (!c.IsRunning || !IsOfPlay(c.Owner) || RoutineName(c) is var name && EndsTheAttempt(name))
            {
                continue;
            }

            sink.BeginObject("timer");
            sink.Add("name", name);
            sink.Add("on", c.Owner.GameObject.Name);
            sink.Add("detail", c.Detail);
            sink.Add("resumes", c.Resumes);
            sink.Add("left", double.IsFinite(c.Deadline) ? (long)Math.Round((c.Deadline - now) * 1e6) : -1L);
            sink.EndObject();
        }

        sink.EndList();
    }

    // The runner's death and the level's exit end the attempt: nothing the player does counts from their start (control
    // is stopped, which the level's flags say), and an attempt's last state is taken while they finish.
    private static bool EndsTheAttempt(string routine) => routine is "runnerDead" or "goNextLevel";

    private static bool IsOfPlay(Component owner) =>
        owner is LevelData or Runner or Guard or GuardValues or holeObject or fillHoleObject or destroyGold;

    // The routine's method: a compiler-made iterator class "<delayFillHole>d__12" is the routine delayFillHole. The
    // names are kept per iterator class, so describing a state makes no new strings.
    private static string RoutineName(Coroutine c)
    {
        var type = c.Name;
        lock (RoutineNames)
        {
            if (!RoutineNames.TryGetValue(type, out var name))
            {
                var open = type.IndexOf('<', StringComparison.Ordinal);
                var close = type.IndexOf('>', StringComparison.Ordinal);
                name = open >= 0 && close > open ? type[(open + 1)..close] : type;
                RoutineNames[type] = name;
            }

            return name;
        }
    }

    private static readonly Dictionary<string, string> RoutineNames = new(StringComparer.Ordinal);

    // Why a field is not state, for the fields that share a reason.
    private static class Sameness
    {
        public const string Grid = "the grid's size, bounds and place, the same in every level";
        public const string Pace = "a pace or length of time, the same in every level";
        public const string Template = "a template objects are made from, not an object of play";
        public const string Screen = "a label, panel or control of the screen";
        public const string Look = "the look of the moves, which no rule reads";
        public const string Survey = "a working field of the guards' path choice, rewritten by every survey before it is read";
        public const string Found = "a component found once and kept";
    }
}

using System.Globalization;
using Quarnix.Game.Play;
using Quarnix.Game.Playback;
using Quarnix.Game.Scenes;
using Quarnix.Game.Scripting;
using Quarnix.Game.Scripts;
using Quarnix.Game.State;
using Quarnix.Model;
using Quarnix.Platform.Core;
using Quarnix.Platform.Hosting;

namespace Quarnix.Game.Running;

/// <summary>What to play: a level, the options it is played with, and the controls held step by step.</summary>
public sealed record LevelRunOptions
{
    /// <summary>The level as the table holds it: 448 characters of the legend, row 0 first.</summary>
    public required string Level { get; init; }

    /// <summary>The level's number in the table (1 to 201): the progress it is recorded under and its per-level rules.</summary>
    public int LevelNumber { get; init; } = 1;

    /// <summary>
    /// A level not from the table (a player's own): played as the game plays one (<see cref="PlayerLevelPlay"/>),
    /// with no per-level rules and nothing written to the progress file; <see cref="LevelNumber"/> is not used.
    /// </summary>
    public bool IsPlayerLevel { get; init; }

    public ulong Seed { get; init; } = 1;

    /// <summary>The on-screen joystick; false is the six-button pad.</summary>
    public bool IsJoystick { get; init; }

    public bool IsKeepRunning { get; init; }

    /// <summary>The game speed option, 5 to 20; 12 is normal.</summary>
    public int Speed { get; init; } = 12;

    public InputScript Script { get; init; } = InputScript.Parse("");

    /// <summary>Fixed steps played on with nothing held after the script ends, for a last fall or climb to finish.</summary>
    public int TailSteps { get; init; } = 300;

    /// <summary>End the run when the runner dies; false plays on through the restarts.</summary>
    public bool StopAtDeath { get; init; } = true;

    /// <summary>Where the progress file goes; null is a fresh directory of its own, removed afterwards.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// An attempt so far (a hint's starting point): played first as the game played it, with its random generator,
    /// clock, pace and waits, so the session stands where that attempt stood; the script then goes on from there.
    /// Its level number, seed and options are the replay's own. Null starts from the level's start.
    /// </summary>
    public Replay? From { get; init; }
}

/// <summary>What happened when a level was played with a script, and whether that was a win.</summary>
public sealed record LevelRunResult
{
    /// <summary>Every gold taken, the hidden ladders shown, the exit sequence run to its end, no death, the level recorded as completed.</summary>
    public bool Won { get; init; }

    /// <summary>In words: "won", or the first thing that kept it from being a win.</summary>
    public required string Why { get; init; }

    public int GoldTaken { get; init; }

    public int TotalGold { get; init; }

    public bool LaddersShown { get; init; }

    /// <summary>The runner reached the top row with all the gold: the exit sequence started.</summary>
    public bool ExitStarted { get; init; }

    /// <summary>The exit sequence ran to its end and asked for the next level.</summary>
    public bool ExitCompleted { get; init; }

    public bool Died { get; init; }

    /// <summary>The fixed step (1 is the first) in which the runner died, if he did.</summary>
    public long? DeathStep { get; init; }

    /// <summary>The level's progress entry was written: it counts as completed.</summary>
    public bool RecordedCompleted { get; init; }

    /// <summary>Fixed steps run in all.</summary>
    public long Steps { get; init; }

    /// <summary>The fixed step in which the exit sequence started: how long the level took.</summary>
    public long? ExitStep { get; init; }

    public int Digs { get; init; }

    public int Traps { get; init; }

    /// <summary>How near any guard came to the runner's centre while he was alive, in cells (a cell's width across, its height up); null without guards.</summary>
    public double? ClosestGuard { get; init; }

    /// <summary>The world's state hash when the run ended.</summary>
    public ulong StateHash { get; init; }

    /// <summary>What happened, in order (gold taken, digs, traps, death, exit).</summary>
    public IReadOnlyList<TraceEvent> Events { get; init; } = [];

    /// <summary>One line for a listing: won or not and why, with the figures.</summary>
    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"{(Won ? "won" : $"not won: {Why}")}; gold {GoldTaken}/{TotalGold}, steps {ExitStep ?? Steps}, digs {Digs}, traps {Traps}, closest guard {(ClosestGuard is { } c ? c.ToString("0.00", CultureInfo.InvariantCulture) : "-")}");
}

/// <summary>
/// Plays one level in a headless world of its own, from fresh progress, as the headless mode does:
/// the game scene, the level in the table's place <see cref="LevelRunOptions.LevelNumber"/>, the
/// options set before the first step, the script held step by step through the controls' own
/// handlers. Everything it reports is read from the game itself.
/// </summary>
public static class LevelRun
{
    /// <summary>Plays the level; throws <see cref="LevelTableException"/> when it breaks the table's rules.</summary>
    public static LevelRunResult Play(LevelRunOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        using var session = new LevelSession(options);
        var script = options.Script;
        using var driver = new ScriptDriver(script, session.World);
        var tracker = new RunTracker(session.World);
        var world = session.World;
        var events = world.Service<TraceEvents>();
        var limit = world.Time.FixedStepCount + script.TotalSteps + options.TailSteps;
        var seen = 0;
        long? exitStep = null;
        while (world.Time.FixedStepCount < limit || (exitStep is not null && !events.Any("nextLevel")))
        {
            session.Host.RunFrame();
            for (; seen < events.Events.Count; seen++)
            {
                var e = events.Events[seen];
                if (e.Name == "exitSequence")
                {
                    exitStep ??= e.Step;
                    tracker.Stop();
                }
                else if (e.Name == "deathSequence")
                {
                    tracker.Stop();
                }
            }

            if (events.Any("nextLevel") || (options.StopAtDeath && events.Any("deathSequence")) || world.QuitRequested)
            {
                break;
            }

            // An exit sequence runs for three seconds of game time; give up long after that.
            if (exitStep is { } s && world.Time.FixedStepCount > s + 1000)
            {
                break;
            }
        }

        return Report(options, session, tracker, exitStep);
    }

    private static LevelRunResult Report(LevelRunOptions options, LevelSession session, RunTracker tracker, long? exitStep)
    {
        var world = session.World;
        var events = world.Service<TraceEvents>();
        // Gold a guard carried counts as collected when it is buried with him or lost in his fall, as the game counts it.
        var taken = events.Count("goldTaken") + events.Count("guardGoldBuried") + events.Count("guardGoldLost");
        var total = options.Level.Count(c => c == Grid.GoldChar);
        var ladders = events.Any("laddersShown");
        var exitCompleted = events.Any("nextLevel");
        var death = events.Events.FirstOrDefault(e => e.Name == "deathSequence");
        var died = death.Name is not null;
        var progress = Settings.control?.levelGotGuard;
        var recorded = options.IsPlayerLevel
            ? world.Service<PlayerLevelPlay>().LastOutcome is { Won: true }
            : progress is not null && options.LevelNumber - 1 < progress.Length && progress[options.LevelNumber - 1] >= 0;
        var why = died ? $"died in step {death.Step} at cell {death.Detail}"
            : taken < total ? $"gold left: took {taken} of {total}"
            : !ladders ? "the hidden ladders were never shown"
            : exitStep is null ? "the runner never reached the top row after the last gold"
            : !exitCompleted ? "the exit sequence did not run to its end"
            : !recorded ? "the level was not recorded as completed"
            : "won";
        return new LevelRunResult
        {
            Won = why == "won",
            Why = why,
            GoldTaken = taken,
            TotalGold = total,
            LaddersShown = ladders,
            ExitStarted = exitStep is not null,
            ExitCompleted = exitCompleted,
            Died = died,
            DeathStep = died ? death.Step : null,
            RecordedCompleted = recorded,
            Steps = world.Time.FixedStepCount,
            ExitStep = exitStep,
            Digs = events.Count("digStarted"),
            Traps = events.Count("trap"),
            ClosestGuard = tracker.Closest,
            StateHash = world.ComputeStateHash(),
            Events = events.Events.ToArray(),
        };
    }

    /// <summary>The nearest any guard comes to the runner, measured after every fixed step until stopped.</summary>
    private sealed class RunTracker
    {
        private readonly World world;
        private bool stopped;

        public RunTracker(World world)
        {
            this.world = world;
            world.FixedStepEnded += Measure;
        }

        public double? Closest { get; private set; }

        public void Stop()
        {
            if (!stopped)
            {
                Measure();
                stopped = true;
                world.FixedStepEnded -= Measure;
            }
        }

        private void Measure()
        {
            if (stopped || LevelData.control is not { IsAlive: true, Runner: { IsAlive: true } runner } level)
            {
                return;
            }

            var r = runner.Transform.Position;
            foreach (var g in level.guardobjects)
            {
                if (!g.IsAlive)
                {
                    continue;
                }

                var p = g.Transform.Position;
                var dx = (p.X - r.X) / TileMath.TileWidth;
                var dy = (p.Y - r.Y) / TileMath.TileHeight;
                var d = Math.Sqrt((dx * dx) + (dy * dy));
                if (Closest is not { } c || d < c)
                {
                    Closest = d;
                }
            }
        }
    }
}

/// <summary>
/// A headless world playing one level of the game scene, from fresh progress, with the options set
/// before its first step. Disposing it removes the progress directory it made.
/// </summary>
public sealed class LevelSession : IDisposable
{
    private readonly string? ownDirectory;

    public LevelSession(LevelRunOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.LevelNumber is < 1 or > Settings.LevelCount)
        {
            throw new ArgumentOutOfRangeException(nameof(options), options.LevelNumber, $"a level number is 1 to {Settings.LevelCount}");
        }

        if (options.Speed is < (int)Settings.SpeedMin or > (int)Settings.SpeedMax)
        {
            throw new ArgumentOutOfRangeException(nameof(options), options.Speed, $"the game speed is {Settings.SpeedMin} to {Settings.SpeedMax}");
        }

        var table = Enumerable.Repeat(LevelTable.CheckLevel(options.Level, options.LevelNumber), Settings.LevelCount).ToArray();
        var directory = options.DataDirectory;
        if (directory is null)
        {
            ownDirectory = Path.Combine(Path.GetTempPath(), "quarnix-run-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(ownDirectory);
            directory = ownDirectory;
        }

        Host = GameWorld.CreateHeadless(new GameWorldOptions
        {
            Seed = options.Seed,
            DataDirectory = directory,
            Content = new GameContent(table),
            Level = options.LevelNumber,
            IsJoystick = options.IsJoystick,
            IsKeepRunning = options.IsKeepRunning,
            LevelSpeed = options.Speed,
        });
        if (options.IsPlayerLevel)
        {
            PlayerLevelPlay.Set(Host.World, new PlayerLevel { Level = options.Level, Seed = options.Seed, ReturnScene = SceneNames.Game });
        }

        if (options.From is { } from)
        {
            Reach(from);
        }
        else
        {
            Host.World.Scenes.LoadNow(SceneNames.Game);
        }
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>
    /// Pauses the level as a player pauses it (the controls let go, a frame of the pause run) and gives the attempt so
    /// far as the game's hint takes it: a start for a search, or null when no attempt is being recorded.
    /// </summary>
    public Replay? PauseAndTakeAttempt()
    {
        if (LevelData.control is not { IsAlive: true } level)
        {
            return null;
        }

        level.pauseGame();
        ReplayPlayer.Hold(level, new ReplayStep(HeldControls.None, level.isPause), Settings.control is { IsJoystick: true });
        Host.RunFrame();
        Host.RunFrame();
        return World.Service<Replays>().Recording?.Snapshot();
    }

    /// <summary>
    /// Watches the attempt to its end, as the window would, then takes the replay's hands off the level: the world
    /// stands where the attempt stood in its pause, with nothing held, and plays on at the pace it last ran at (the
    /// wait for a press that a resume brings is not made: a search from a waiting level finds little). Throws when the
    /// game does not give the hashes the attempt was recorded with (the level or the game changed since).
    /// </summary>
    private void Reach(Replay from)
    {
        var world = World;
        var replays = world.Service<Replays>();
        replays.Watching = new ReplayWatch(from, SceneNames.Game, "HINT");
        world.Scenes.LoadNow(SceneNames.Game);
        var player = world.FindFirst<ReplayPlayer>() ?? throw new InvalidOperationException("the game scene made no replay player");

        // A generous bound, as watching has: the replay plays its frames and stops.
        for (var bound = from.Frames + 1000; bound > 0 && player.State == ReplayState.Playing; bound--)
        {
            Host.RunFrame();
        }

        // The last hash is the one of the pause the attempt was taken in, when the player's controls had let go: it is
        // checked once the replay's are let go too.
        if (player.State != ReplayState.Ended || player.Parted is { } parted && parted.Step < from.TotalSteps)
        {
            throw new InvalidOperationException(player.State == ReplayState.Ended
                ? string.Create(CultureInfo.InvariantCulture, $"the attempt cannot be reached again: it parted from the game by step {player.Parted!.Value.Step}")
                : "the attempt cannot be reached again: " + player.Message);
        }

        // The controls let go as the player's do when he pauses, and a paused frame runs with them let go, as the
        // window's frames of the pause did. The replay's player goes at the end of that frame and holds the clock
        // still until then.
        if (LevelData.control is not { } level)
        {
            throw new InvalidOperationException("the attempt cannot be reached again: it has no level");
        }

        replays.Watching = null;
        ReplayPlayer.Hold(level, new ReplayStep(HeldControls.None, level.isPause), from.IsJoystick);
        world.Destroy(player.GameObject);
        Host.RunFrame();
        world.Time.TimeScale = from.Paces.Count > 0 ? from.Paces[^1].Scale : from.Speed / 10f;
        if (PlayHash.Of(world) != from.FinalHash)
        {
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"the attempt cannot be reached again: it parted from the game at its end, step {from.TotalSteps}"));
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        if (ownDirectory is not null)
        {
            try
            {
                Directory.Delete(ownDirectory, recursive: true);
            }
            catch (IOException)
            {
                // A directory left in the temporary folder harms nothing.
            }
        }
    }
}

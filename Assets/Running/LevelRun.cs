using Quarnix.Game.Play;
using Quarnix.Game.Scenes;
using Quarnix.Game.Scripting;
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Platform.Core;

namespace Quarnix.Game.Running;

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

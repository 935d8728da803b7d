/*
 * Drives one headless game with a route and reports whether it won, the script it held and the
 * figures of the play. Run hooks its local Apply to the start of each fixed step and then runs
 * frames until Apply sets done, the route throws or the step limit is reached. Apply looks at the
 * world first, then asks the route what to hold and passes only the changes to the level's button
 * methods. The two share their state through captured locals, and the verdict comes from the
 * traced events once the loop is over.
 */
using System.Globalization;
using Quarnix.Game.Play;
using Quarnix.Game.Running;
using Quarnix.Game.Scripts;
using Quarnix.Model;

namespace Quarnix.Tools.LevelGen;

/// <summary>Plays a route in a headless game of its own, pressing and releasing the pad's buttons step by step.</summary>
internal static class RoutePlay
{
    /// <summary>
    /// Bounds the whole play in fixed steps; reaching it ends the loop with no message of its own.
    /// </summary>
    private const int StepLimit = 30000;

    // After the route's last command the runner may still be climbing to the exit on what it held last.
    private const int TailSteps = 600;

    public static RouteResult Run(LevelFile file, int number, Route route, TextWriter? trace)
    {
        // The world the game's level runner plays in: the level in every place of the table, fresh progress, the pad.
        using var session = new LevelSession(LevelFilePlay.Options(file with { Solution = "" }, number) with { IsJoystick = false });
        var host = session.Host;
        var world = session.World;
        var events = world.Service<TraceEvents>();
        var firstStep = world.Time.FixedStepCount + 1;
        var held = new List<HeldControls>();
        var pressed = HeldControls.None;
        LevelData? level = null;
        var done = false;
        var closest = double.MaxValue;
        var message = "";
        // Stays -1 while the route still gives commands, then counts the steps since it ended.
        var tail = -1;

        void Apply()
        {
            // Nothing is pressed or recorded until a live level exists, nor once done is set, even
            // if the frame still has fixed steps to run.
            var current = LevelData.control;
            if (current is null || !current.IsAlive || done)
            {
                return;
            }

            if (!ReferenceEquals(current, level))
            {
                // A second level object means the first was left or restarted, and the route's
                // position and the recorded steps belong to the first.
                if (level is not null)
                {
                    done = true;
                    message = "level left or restarted";
                    return;
                }

                level = current;
                pressed = HeldControls.None;
            }

            var runner = current.Runner!.GetComponent<Runner>()!;
            var probe = new RouteProbe { Level = current, Runner = runner, Events = events };
            foreach (var g in current.guardobjects)
            {
                if (g.IsAlive)
                {
                    var dx = (g.Transform.Position.X - runner.Transform.Position.X) / TileMath.TileWidth;
                    var dy = (g.Transform.Position.Y - runner.Transform.Position.Y) / TileMath.TileHeight;
                    // Straight-line distance in cells: 3 across and 4 down gives 5. It is measured
                    // before the checks for an ending, so the step that shows a death counts too.
                    closest = Math.Min(closest, Math.Sqrt((dx * dx) + (dy * dy)));
                }
            }

            // Both endings are checked before the route is asked, so no step is recorded after
            // one; death comes first and wins over an exit.
            if (events.Any("deathSequence"))
            {
                done = true;
                message = "died at " + route.Where;
                return;
            }

            if (events.Any("exitSequence"))
            {
                done = true;
                return;
            }

            var want = HeldControls.None;
            if (tail < 0)
            {
                if (route.Next(probe) is { } next)
                {
                    want = next;
                    held.Add(want);
                }
                else
                {
                    tail = 0;
                }
            }

            // The step that finds the route ended already counts as 1. From here on want stays
            // None, so held buttons are released and nothing more is recorded.
            if (tail >= 0 && ++tail > TailSteps)
            {
                done = true;
                message = "route ended without the exit";
                return;
            }

            trace?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{held.Count} gold={current.goldCount} {want} r=({probe.X},{probe.Y} {probe.Xo},{probe.Yo}) {runner.RunnerAction} ") +
                string.Join(" ", current.guardobjects.Select((g, i) => { var v = g.GetComponent<GuardValues>()!; return string.Create(CultureInfo.InvariantCulture, $"g{i}=({v.posX},{v.posY} {v.action})"); })));

            Button(pressed.Up, want.Up, current.UpButtonDown, current.UpButtonUp);
            Button(pressed.Down, want.Down, current.DownButtonDown, current.DownButtonUp);
            Button(pressed.Left, want.Left, current.LeftButtonDown, current.LeftButtonUp);
            Button(pressed.Right, want.Right, current.RightButtonDown, current.RightButtonUp);
            Button(pressed.DigLeft, want.DigLeft, current.DigLeftDown, current.DigLeftUp);
            Button(pressed.DigRight, want.DigRight, current.DigRightDown, current.DigRightUp);
            pressed = want;
        }

        world.FixedStepStarting += Apply;
        while (!done && world.Time.FixedStepCount - firstStep < StepLimit)
        {
            try
            {
                // A RouteException from route.Next inside Apply surfaces here, and its text
                // becomes the result's message.
                host.RunFrame();
            }
            catch (RouteException e)
            {
                done = true;
                message = e.Message;
            }
        }

        world.FixedStepStarting -= Apply;
        var won = events.Any("exitSequence") && !events.Any("deathSequence");
        // Trailing steps that hold nothing are cut from the script: Right, None, None becomes
        // Right. Idle steps between commands stay, as they keep the timing.
        while (held.Count > 0 && held[^1] == HeldControls.None)
        {
            held.RemoveAt(held.Count - 1);
        }

        // Each recorded step becomes an entry one step long. A closest of 99 means no living guard
        // was ever measured.
        return new RouteResult(won, InputScript.Create(held.Select(h => (1, h))), events.Count("digStarted"), events.Count("trap"),
            events.Count("guardKilled"), closest == double.MaxValue ? 99 : closest, message);
    }

    private static void Button(bool was, bool now, Action down, Action up)
    {
        // Calls only on a change: a button held over several steps gets one down, then one up when
        // it is let go.
        if (now && !was)
        {
            down();
        }
        else if (was && !now)
        {
            up();
        }
    }
}

using System.Globalization;
using System.Numerics;
using Quarnix.Game.Play;
using Quarnix.Game.Running;
using Quarnix.Game.Scripting;
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Platform.Graphics;

namespace Quarnix.Game.Editing;

/// <summary>What a mark on a route says the runner does there.</summary>
public enum RouteMarkKind
{
    DigLeft,
    DigRight,

    /// <summary>He stands still until something happens (<see cref="RouteMark.Reason"/>).</summary>
    Wait,
}

/// <summary>A dig or a wait on a route, at the cell the runner stands in, from its fixed step (0 is the route's first).</summary>
public sealed record RouteMark(RouteMarkKind Kind, int X, int Y, int Step, int Steps, string Reason);

/// <summary>Where the runner is and how he looks in one fixed step of a route, for drawing him there.</summary>
public readonly record struct RouteFrame(Vector3 Position, string? Sprite, bool FlipX);

/// <summary>
/// A script played once more, watched step by step: the cells the runner goes through in order (the line the
/// editor draws), where he digs and where he waits and for what, and how he stands in every step (the hint's
/// faint runner). It is what the game did with the script, not what a solver meant by it.
/// </summary>
public sealed record SolveRoute
{
    /// <summary>A stretch with nothing held at least this long is a wait worth a mark: a third of a second.</summary>
    public const int WaitAtLeast = 20;

    /// <summary>The runner's cells, each once as he enters it, his first cell first.</summary>
    public IReadOnlyList<(int X, int Y)> Cells { get; init; } = [];

    public IReadOnlyList<RouteMark> Marks { get; init; } = [];

    /// <summary>The runner in every step played, the first step of the script first.</summary>
    public IReadOnlyList<RouteFrame> Frames { get; init; } = [];

    /// <summary>
    /// Plays <paramref name="options"/> (from the attempt so far when it names one) and watches the runner, for at most
    /// <paramref name="steps"/> fixed steps (all of the script when null). Runs on the caller's thread, which must
    /// not be a game's.
    /// </summary>
    public static SolveRoute Trace(LevelRunOptions options, int? steps = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        using var session = new LevelSession(options);
        var world = session.World;
        var script = options.Script.Read();
        using var driver = new ScriptDriver(options.Script, world);
        var events = world.Service<TraceEvents>();
        var seen = events.Events.Count;
        var length = (int)Math.Min(options.Script.TotalSteps, steps ?? int.MaxValue);
        var first = world.Time.FixedStepCount;
        var cells = new List<(int, int)>();
        var marks = new List<RouteMark>();
        var frames = new List<RouteFrame>(length);
        var stillFrom = -1;
        string? lastReason = null;
        Add(cells, LevelData.control);
        for (var bound = length * 4 + 100; bound > 0 && world.Time.FixedStepCount - first < length; bound--)
        {
            session.Host.RunFrame();
            if (LevelData.control is not { IsAlive: true, Runner: { IsAlive: true } runner } level)
            {
                break;
            }

            var at = (int)(world.Time.FixedStepCount - first);
            var (x, y) = (runner.GetComponent<Runner>()!.getPosX(), runner.GetComponent<Runner>()!.getPosY());
            var look = runner.GetComponent<SpriteRenderer>();
            while (frames.Count < at)
            {
                frames.Add(new RouteFrame(runner.Transform.Position, look?.Sprite?.Name, look?.FlipX ?? false));
            }

            Add(cells, level);
            for (; seen < events.Events.Count; seen++)
            {
                var e = events.Events[seen];
                if (e.Name == "digStarted" && Cell(e.Detail) is var (dx, _))
                {
                    marks.Add(new RouteMark(dx < x ? RouteMarkKind.DigLeft : RouteMarkKind.DigRight, x, y, at - 1, 1, ""));
                }

                lastReason = Reason(e.Name) ?? lastReason;
            }

            // A wait is a stretch of steps with nothing held; it is marked when it ends, with what happened in it last.
            var idle = at <= length && script.At(at - 1) == HeldControls.None;
            if (idle && stillFrom < 0)
            {
                (stillFrom, lastReason) = (at - 1, null);
            }
            else if (!idle && stillFrom >= 0)
            {
                AddWait(marks, stillFrom, at - 1 - stillFrom, x, y, lastReason);
                stillFrom = -1;
            }
        }

        if (stillFrom >= 0 && LevelData.control is { Runner: { } r })
        {
            AddWait(marks, stillFrom, frames.Count - stillFrom, r.GetComponent<Runner>()!.getPosX(), r.GetComponent<Runner>()!.getPosY(), lastReason);
        }

        return new SolveRoute { Cells = cells, Marks = marks, Frames = frames };
    }

    /// <summary>The route with its waits named in the solver's words where the solver waited there (its steps overlap).</summary>
    public SolveRoute Naming(IReadOnlyList<(int Step, int Steps, string Until)> waits)
    {
        ArgumentNullException.ThrowIfNull(waits);
        if (waits.Count == 0)
        {
            return this;
        }

        return this with
        {
            Marks = [.. Marks.Select(m => m.Kind != RouteMarkKind.Wait ? m
                : waits.Where(w => w.Step < m.Step + m.Steps && m.Step < w.Step + w.Steps).Select(w => w.Until).LastOrDefault() is { } until ? m with { Reason = until } : m)],
        };
    }

    private static void AddWait(List<RouteMark> marks, int from, int steps, int x, int y, string? reason)
    {
        if (steps >= WaitAtLeast)
        {
            marks.Add(new RouteMark(RouteMarkKind.Wait, x, y, from, steps, reason ?? string.Create(CultureInfo.InvariantCulture, $"{steps} steps")));
        }
    }

    private static void Add(List<(int, int)> cells, LevelData? level)
    {
        if (level?.Runner?.GetComponent<Runner>() is { } r && (cells.Count == 0 || cells[^1] != (r.getPosX(), r.getPosY())))
        {
            cells.Add((r.getPosX(), r.getPosY()));
        }
    }

    // What a waiting runner may be waiting for, in a mark's few words.
    private static string? Reason(string eventName) => eventName switch
    {
        "trap" => "guard in hole",
        "climbOut" => "guard climbs out",
        "holeClosed" => "hole closes",
        "reborn" => "guard reborn",
        "goldDropped" or "guardGoldLost" => "guard drops gold",
        "guardGoldTaken" => "guard takes gold",
        "guardKilled" => "guard buried",
        _ => null,
    };

    private static (int X, int Y)? Cell(string detail)
    {
        var parts = detail.Split(',');
        return parts.Length >= 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var x)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var y) ? (x, y) : null;
    }
}

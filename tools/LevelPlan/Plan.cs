using System.Globalization;
using Quarnix.Game;
using Quarnix.Game.Play;
using Quarnix.Game.Running;
using Quarnix.Game.Scripts;
using Quarnix.Model;

namespace Quarnix.Tools.LevelPlan;

/// <summary>
/// A route: commands separated by ';'. Columns and rows are the grid's (0 at the left and the top).
///   r C / l C     walk (or fall, or hang along a bar) right / left until in column C
///   u R / d R     climb up / go down until in row R
///   land          wait until the runner stands still (after a fall)
///   dl / dr       dig left / right and wait for the hole to open
///   w N           stand still N steps
///   hold D N      hold D (up, down, left, right, joined with '+') for N steps
///   gh G          stand still until guard G lies in a hole
///   gx G OP C     stand still until guard G's column is OP C (OP is &lt;, &gt; or =); gy the same for rows
///   ev NAME       stand still until one more event NAME happens (goldDropped, trap, guardKilled, ...)
/// </summary>
internal sealed class Plan
{
    private const int CommandLimit = 3000;

    public required List<string[]> Commands { get; init; }

    public static Plan Parse(string text) => new()
    {
        Commands = text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(c => c.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Where(c => c.Length > 0).ToList(),
    };

    public static int Limit => CommandLimit;
}

internal sealed class PlanSource(Plan plan) : IStepSource
{
    private int index;
    private int age;
    private int stuck;
    private (int, int, int, int) lastPos;
    private int mark;

    public string Where => index < plan.Commands.Count ? $"command {index + 1} '{string.Join(' ', plan.Commands[index])}' after {age} steps" : "end";

    public Held? Next(Probe p)
    {
        while (index < plan.Commands.Count)
        {
            var h = Step(plan.Commands[index], p);
            if (h is not null)
            {
                age++;
                if (age > Plan.Limit)
                {
                    throw new PlanException("timed out at " + Where);
                }

                return h;
            }

            index++;
            age = 0;
            stuck = 0;
        }

        return null;
    }

    private static int N(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    private Held? Step(string[] c, Probe p)
    {
        switch (c[0])
        {
            case "r":
                return Walk(p, p.X == N(c[1]) && p.Xo >= 0, Held.Right);
            case "l":
                return Walk(p, p.X == N(c[1]) && p.Xo <= 0, Held.Left);
            case "u":
                return Walk(p, p.Y == N(c[1]) && p.Yo <= 0, Held.Up);
            case "d":
                return Walk(p, p.Y == N(c[1]) && p.Yo >= 0, Held.Down);
            case "land":
                return age >= 1 && p.Runner.RunnerAction == Codes.ACT_STOP ? null : Held.None;
            case "dl":
            case "dr":
                if (age == 0)
                {
                    mark = p.Events.Count("digStarted");
                    return c[0] == "dl" ? Held.DigLeft : Held.DigRight;
                }

                if (p.Events.Count("digStarted") == mark)
                {
                    if (age > 2)
                    {
                        throw new PlanException("dig refused at " + Where + $" runner ({p.X},{p.Y})");
                    }

                    return Held.None;
                }

                return p.Level.isDigging || age < 2 ? Held.None : null;
            case "w":
                return age < N(c[1]) ? Held.None : null;
            case "hold":
                return age < N(c[2]) ? Dirs(c[1]) : null;
            case "gh":
                return p.Guard(N(c[1])).action == Codes.ACT_IN_HOLE ? null : Held.None;
            case "gx":
            case "gy":
                {
                    var g = p.Guard(N(c[1]));
                    var v = c[0] == "gx" ? g.posX : g.posY;
                    var t = N(c[3]);
                    var ok = c[2] switch { "<" => v < t, ">" => v > t, _ => v == t };
                    return ok ? null : Held.None;
                }

            case "ev":
                if (age == 0)
                {
                    mark = p.Events.Count(c[1]);
                }

                return p.Events.Count(c[1]) > mark ? null : Held.None;
            default:
                throw new PlanException("unknown command '" + string.Join(' ', c) + "'");
        }
    }

    private Held? Walk(Probe p, bool there, Held dir)
    {
        if (there)
        {
            return null;
        }

        var pos = (p.X, p.Y, p.Xo, p.Yo);
        stuck = pos == lastPos ? stuck + 1 : 0;
        lastPos = pos;
        if (stuck > 40)
        {
            throw new PlanException($"blocked at {Where}, runner ({p.X},{p.Y} {p.Xo},{p.Yo})");
        }

        return dir;
    }

    private static Held Dirs(string s)
    {
        var h = Held.None;
        foreach (var d in s.Split('+'))
        {
            h |= d switch
            {
                "up" => Held.Up,
                "down" => Held.Down,
                "left" => Held.Left,
                "right" => Held.Right,
                "digleft" => Held.DigLeft,
                "digright" => Held.DigRight,
                "none" => Held.None,
                _ => throw new PlanException("unknown control " + d),
            };
        }

        return h;
    }
}

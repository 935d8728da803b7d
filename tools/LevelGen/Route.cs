using System.Globalization;
using Quarnix.Model;

namespace Quarnix.Tools.LevelGen;

/// <summary>
/// A level's route: the commands of its "# plan:" lines, separated by ';' (each line ends one too). Columns and
/// rows are the grid's (0 at the left and the top).
///   r C / l C     walk (or fall, or hang along a bar) right / left until in column C
///   u R / d R     climb up / go down until in row R
///   land          wait until the runner stands still (after a fall)
///   dl / dr       dig left / right and wait for the hole to open
///   w N           stand still N steps
///   hold D N      hold D (up, down, left, right, digleft, digright, none, joined with '+') for N steps
///   gh G          stand still until guard G lies in a hole
///   gx G OP C     stand still until guard G's column is OP C (OP is &lt;, &gt; or =); gy the same for rows
///   ev NAME       stand still until one more event NAME happens (goldDropped, trap, guardKilled, ...)
/// Each command holds controls step by step while it watches the runner and the guards, so the script a route
/// plays to is exact for this game, and the file keeps the route as the level's readable proof.
/// </summary>
internal sealed class Route
{
    /// <summary>The most steps one command may take before the route is given up.</summary>
    public const int CommandLimit = 3000;

    private static readonly HeldControls Up = HeldControls.None with { Up = true };
    private static readonly HeldControls Down = HeldControls.None with { Down = true };
    private static readonly HeldControls Left = HeldControls.None with { Left = true };
    private static readonly HeldControls Right = HeldControls.None with { Right = true };

    private readonly List<string[]> commands;
    private int index;
    private int age;
    private int stuck;
    private (int, int, int, int) lastPos;
    private int mark;

    private Route(List<string[]> commands)
    {
        this.commands = commands;
    }

    /// <summary>Where the route stands, for its messages: the command and how long it has been at it.</summary>
    public string Where => index < commands.Count ? $"command {index + 1} '{string.Join(' ', commands[index])}' after {age} steps" : "end";

    /// <summary>The route of <paramref name="plan"/>, a level file's plan lines; a command it does not know fails at once.</summary>
    /// <exception cref="RouteException">for a command it does not know or one with the wrong arguments.</exception>
    public static Route Parse(string plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var commands = plan.Split([';', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(c => c.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(c => c.Length > 0)
            .ToList();
        for (var i = 0; i < commands.Count; i++)
        {
            Check(commands[i], i + 1);
        }

        return new Route(commands);
    }

    /// <summary>What to hold in the next fixed step, or null when the route has ended.</summary>
    /// <exception cref="RouteException">when a command times out or the runner is stuck.</exception>
    public HeldControls? Next(RouteProbe p)
    {
        while (index < commands.Count)
        {
            var h = Step(commands[index], p);
            if (h is not null)
            {
                age++;
                if (age > CommandLimit)
                {
                    throw new RouteException("timed out at " + Where);
                }

                return h;
            }

            index++;
            age = 0;
            stuck = 0;
        }

        return null;
    }

    private static void Check(string[] c, int number)
    {
        var arguments = c[0] switch
        {
            "r" or "l" or "u" or "d" or "w" or "gh" or "ev" => 1,
            "land" or "dl" or "dr" => 0,
            "hold" => 2,
            "gx" or "gy" => 3,
            _ => throw new RouteException($"command {number} '{string.Join(' ', c)}' is not a route command"),
        };
        if (c.Length != arguments + 1)
        {
            throw new RouteException($"command {number} '{string.Join(' ', c)}' takes {arguments} argument{(arguments == 1 ? "" : "s")}");
        }

        int[] numbers = c[0] switch
        {
            "ev" or "land" or "dl" or "dr" => [],
            "hold" => [2],
            "gx" or "gy" => [1, 3],
            _ => [1],
        };
        foreach (var at in numbers)
        {
            if (!int.TryParse(c[at], NumberStyles.None, CultureInfo.InvariantCulture, out _))
            {
                throw new RouteException($"command {number} '{string.Join(' ', c)}': '{c[at]}' is not a whole number");
            }
        }

        if (c[0] is "gx" or "gy" && c[2] is not ("<" or ">" or "="))
        {
            throw new RouteException($"command {number} '{string.Join(' ', c)}': compare with <, > or =, not '{c[2]}'");
        }

        if (c[0] == "hold")
        {
            _ = Controls(c[1]);
        }
    }

    private static int N(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    private HeldControls? Step(string[] c, RouteProbe p)
    {
        switch (c[0])
        {
            case "r":
                return Walk(p, p.X == N(c[1]) && p.Xo >= 0, Right);
            case "l":
                return Walk(p, p.X == N(c[1]) && p.Xo <= 0, Left);
            case "u":
                return Walk(p, p.Y == N(c[1]) && p.Yo <= 0, Up);
            case "d":
                return Walk(p, p.Y == N(c[1]) && p.Yo >= 0, Down);
            case "land":
                return age >= 1 && p.Runner.RunnerAction == Codes.ACT_STOP ? null : HeldControls.None;
            case "dl":
            case "dr":
                if (age == 0)
                {
                    mark = p.Events.Count("digStarted");
                    return HeldControls.None with { DigLeft = c[0] == "dl", DigRight = c[0] == "dr" };
                }

                if (p.Events.Count("digStarted") == mark)
                {
                    if (age > 2)
                    {
                        throw new RouteException("dig refused at " + Where + $" runner ({p.X},{p.Y})");
                    }

                    return HeldControls.None;
                }

                return p.Level.isDigging || age < 2 ? HeldControls.None : null;
            case "w":
                return age < N(c[1]) ? HeldControls.None : null;
            case "hold":
                return age < N(c[2]) ? Controls(c[1]) : null;
            case "gh":
                return p.Guard(N(c[1])).action == Codes.ACT_IN_HOLE ? null : HeldControls.None;
            case "gx":
            case "gy":
                {
                    var g = p.Guard(N(c[1]));
                    var v = c[0] == "gx" ? g.posX : g.posY;
                    var t = N(c[3]);
                    var ok = c[2] switch { "<" => v < t, ">" => v > t, _ => v == t };
                    return ok ? null : HeldControls.None;
                }

            default:
                if (age == 0)
                {
                    mark = p.Events.Count(c[1]);
                }

                return p.Events.Count(c[1]) > mark ? null : HeldControls.None;
        }
    }

    private HeldControls? Walk(RouteProbe p, bool there, HeldControls toward)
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
            throw new RouteException($"blocked at {Where}, runner ({p.X},{p.Y} {p.Xo},{p.Yo})");
        }

        return toward;
    }

    // The controls as a script line names them, the pad's only: a route plays the pad.
    private static HeldControls Controls(string names)
    {
        var line = "1 " + names;
        HeldControls held;
        try
        {
            held = InputScript.Parse(line).At(0);
        }
        catch (FormatException e)
        {
            throw new RouteException($"'{names}' is not a set of controls: {e.Message}");
        }

        return held.Joystick is null ? held : throw new RouteException($"'{names}': a route plays the pad, not the joystick");
    }
}

using System.Globalization;
using System.Text;
using Quarnix.Game.Play;
using Quarnix.Game.Running;
using Quarnix.Game.Scripts;
using Quarnix.Model;

namespace Quarnix.Tools.LevelGen;

/// <summary>
/// `plan FILE [--check] [--trace]`: plays the level file's route (its "# plan:" lines, see <see cref="Route"/>) in the
/// game, headless, with the pad and the file's seed, keep-running and speed, and when it wins writes the script it
/// played into the file's solution; then the game's own level runner plays the committed solution, whose verdict
/// is the proof. With --check only that proof is run. One line of figures tells how the route went: won, steps,
/// digs, traps, guards killed, the closest a guard came in cells. Exit 0 when the solution wins, 1 when the route
/// or the solution does not, 2 for a file or route that does not read.
/// </summary>
internal static class PlanCommand
{
    public static int Run(string[] args, TextWriter output)
    {
        if (args.Length == 0 || args.Skip(1).Any(a => a is not ("--check" or "--trace")) || args[0].StartsWith("--", StringComparison.Ordinal))
        {
            Console.Error.WriteLine("usage: LevelGen plan FILE [--check] [--trace]");
            return 2;
        }

        var path = args[0];
        var name = Path.GetFileName(path);
        if (!int.TryParse(Path.GetFileNameWithoutExtension(path), NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            || number is < 1 or > LevelTable.LevelCount)
        {
            Console.Error.WriteLine($"LevelGen plan: {name} is not a level file's name (001.txt to {LevelFile.FileName(LevelTable.LevelCount)})");
            return 2;
        }

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"LevelGen plan: cannot read {path}: {e.Message}");
            return 2;
        }

        var file = LevelFile.Parse(text, number, path);
        if (!args.Contains("--check"))
        {
            if (file.Plan.Length == 0)
            {
                Console.Error.WriteLine($"LevelGen plan: {path} has no \"{LevelFile.PlanPrefix}\" lines");
                return 2;
            }

            if (file.IsJoystick)
            {
                Console.Error.WriteLine($"LevelGen plan: {path} is played with the joystick; a route plays the pad");
                return 2;
            }

            Route route;
            try
            {
                route = Route.Parse(file.Plan);
            }
            catch (RouteException e)
            {
                Console.Error.WriteLine($"LevelGen plan: {path}: {e.Message}");
                return 2;
            }

            var result = RoutePlay.Run(file, number, route, args.Contains("--trace") ? Console.Error : null);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name} {(result.Won ? "WON" : "LOST")} steps={result.Script.TotalSteps} digs={result.Digs} traps={result.Traps} kills={result.Kills} closest={result.Closest:0.00} {result.Message}").TrimEnd());
            if (!result.Won)
            {
                return 1;
            }

            file = file with { Solution = result.Script.ToText() };
            try
            {
                File.WriteAllText(path, file.Write(), new UTF8Encoding(false));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"LevelGen plan: cannot write {path}: {e.Message}");
                return 1;
            }
        }

        var run = LevelFilePlay.PlaySolution(file, number);
        output.WriteLine($"{name} runner: {run?.Summary() ?? "no solution"}");
        return run is { Won: true } ? 0 : 1;
    }
}

/// <summary>What a route read before each fixed step: the level, the runner and what has happened.</summary>
internal sealed class RouteProbe
{
    public required LevelData Level { get; init; }

    public required Runner Runner { get; init; }

    public required TraceEvents Events { get; init; }

    public int X => Runner.getPosX();

    public int Y => Runner.getPosY();

    public int Xo => Runner.getXOffset();

    public int Yo => Runner.getYOffset();

    public GuardValues Guard(int i) => i >= 0 && i < Level.guardobjects.Count
        ? Level.guardobjects[i].GetComponent<GuardValues>()!
        : throw new RouteException($"the level has no guard {i} (it has {Level.guardobjects.Count}, from 0)");
}

/// <summary>How a route went: the script it played and its figures.</summary>
internal sealed record RouteResult(bool Won, InputScript Script, int Digs, int Traps, int Kills, double Closest, string Message);

/// <summary>Plays a route in a headless game of its own, pressing and releasing the pad's buttons step by step.</summary>
internal static class RoutePlay
{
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
        var tail = -1;

        void Apply()
        {
            var current = LevelData.control;
            if (current is null || !current.IsAlive || done)
            {
                return;
            }

            if (!ReferenceEquals(current, level))
            {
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
                    closest = Math.Min(closest, Math.Sqrt((dx * dx) + (dy * dy)));
                }
            }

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
        while (held.Count > 0 && held[^1] == HeldControls.None)
        {
            held.RemoveAt(held.Count - 1);
        }

        return new RouteResult(won, InputScript.Create(held.Select(h => (1, h))), events.Count("digStarted"), events.Count("trap"),
            events.Count("guardKilled"), closest == double.MaxValue ? 99 : closest, message);
    }

    private static void Button(bool was, bool now, Action down, Action up)
    {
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

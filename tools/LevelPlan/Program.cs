using System.Globalization;
using System.Text;
using Quarnix.Game;
using Quarnix.Game.Play;
using Quarnix.Game.Running;
using Quarnix.Game.Scenes;
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Platform.Hosting;

namespace Quarnix.Tools.LevelPlan;

/// <summary>
/// Plays a level file's route in the real engine and writes the input script that won it.
/// A route is a list of short commands ("r 12" walk right to column 12, "dl" dig left, "gh 0" wait
/// for guard 0 to lie in a hole, ...) given in the file's "# plan:" comment lines before "level:".
/// Each command holds controls step by step while it watches the runner and the guards, so the
/// script it records is exact for this engine; the file keeps the route as the level's readable proof.
///
///   LevelPlan FILE [--check]
///
/// Without --check the route is played and, when it wins, the script goes into the file's solution section.
/// With --check the committed solution is played by the game's own level runner, whose verdict is the proof.
/// A route prints one line of figures: won, steps, digs, traps, guards killed, closest guard approach in tiles.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: LevelPlan FILE [--check] [--trace]");
            return 2;
        }

        var path = args[0];
        var check = args.Contains("--check");
        var traceOn = args.Contains("--trace");
        var file = LevelFile.Read(path);
        var number = int.Parse(Path.GetFileNameWithoutExtension(path), CultureInfo.InvariantCulture);
        var name = Path.GetFileName(path);
        if (check)
        {
            return Verify(path, number, name);
        }

        IStepSource source = new PlanSource(Plan.Parse(file.Plan));
        var result = Play.Run(number, file.LevelText, file.Seed, source, traceOn);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name} {(result.Won ? "WON" : "LOST")} steps={result.Steps} digs={result.Digs} traps={result.Traps} kills={result.Kills} closest={result.Closest:0.00} {result.Message}"));
        if (!result.Won)
        {
            return 1;
        }

        file.WriteSolution(path, Script.Format(result.Held));
        return Verify(path, number, name);
    }

    // The game's own level runner plays the committed solution: its verdict is the proof.
    private static int Verify(string path, int number, string name)
    {
        var level = Quarnix.Model.LevelFile.Parse(File.ReadAllText(path), number, path);
        var run = LevelRun.Play(LevelFilePlay.Options(level, number));
        Console.WriteLine($"{name} runner: {run.Summary()}");
        return run.Won ? 0 : 1;
    }
}

/// <summary>The controls held in one fixed step.</summary>
[Flags]
internal enum Held
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 4,
    Right = 8,
    DigLeft = 16,
    DigRight = 32,
}

internal sealed record Result(bool Won, int Steps, int Digs, int Traps, int Kills, double Closest, string Message, List<Held> Held);

/// <summary>What to hold in the next fixed step, or null when the source has nothing more to say.</summary>
internal interface IStepSource
{
    Held? Next(Probe probe);

    string Where { get; }
}

/// <summary>The state a route reads before each fixed step.</summary>
internal sealed class Probe
{
    public required LevelData Level { get; init; }

    public required Runner Runner { get; init; }

    public required TraceEvents Events { get; init; }

    public int X => Runner.getPosX();

    public int Y => Runner.getPosY();

    public int Xo => Runner.getXOffset();

    public int Yo => Runner.getYOffset();

    public GuardValues Guard(int i) => Level.guardobjects[i].GetComponent<GuardValues>()!;
}

internal static class Play
{
    private const int StepLimit = 30000;

    public static Result Run(int number, string levelText, ulong seed, IStepSource source, bool traceOn)
    {
        var dataDir = Directory.CreateTempSubdirectory("levelplan-");
        try
        {
            // The world the game's level runner makes: the level in every place of the table, fresh progress.
            var table = Enumerable.Repeat(LevelTable.CheckLevel(levelText, number), Settings.LevelCount).ToArray();
            using var host = GameWorld.CreateHeadless(new GameWorldOptions
            {
                Seed = seed,
                DataDirectory = dataDir.FullName,
                Content = new GameContent(table),
                Level = number,
                IsJoystick = false,
                IsKeepRunning = false,
                LevelSpeed = 12,
            });
            var world = host.World;
            world.Scenes.LoadNow(GameScene.Name);
            var events = world.Service<TraceEvents>();
            var firstStep = world.Time.FixedStepCount + 1;
            var held = new List<Held>();
            var pressed = Held.None;
            LevelData? level = null;
            var done = false;
            var closest = double.MaxValue;
            string message = "";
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
                    pressed = Held.None;
                }

                var runner = current.Runner!.GetComponent<Runner>()!;
                var probe = new Probe { Level = current, Runner = runner, Events = events };
                foreach (var g in current.guardobjects)
                {
                    if (g.IsAlive)
                    {
                        var dx = (g.Transform.Position.X - runner.Transform.Position.X) / 0.4;
                        var dy = (g.Transform.Position.Y - runner.Transform.Position.Y) / 0.44;
                        closest = Math.Min(closest, Math.Sqrt((dx * dx) + (dy * dy)));
                    }
                }

                if (events.Any("deathSequence"))
                {
                    done = true;
                    message = "died at " + source.Where;
                    return;
                }

                if (events.Any("exitSequence"))
                {
                    done = true;
                    return;
                }

                var want = Held.None;
                if (tail < 0)
                {
                    var next = source.Next(probe);
                    if (next is null)
                    {
                        tail = 0;
                    }
                    else
                    {
                        want = next.Value;
                        held.Add(want);
                    }
                }

                if (tail >= 0 && ++tail > 600)
                {
                    done = true;
                    message = "route ended without the exit";
                    return;
                }

                if (traceOn)
                {
                    Console.Error.WriteLine($"{held.Count} gold={current.goldCount} {want} r=({probe.X},{probe.Y} {probe.Xo},{probe.Yo}) {runner.RunnerAction} " +
                        string.Join(" ", current.guardobjects.Select((g, i) => { var v = g.GetComponent<GuardValues>()!; return $"g{i}=({v.posX},{v.posY} {v.action})"; })));
                }

                Button(pressed, want, Held.Up, current.UpButtonDown, current.UpButtonUp);
                Button(pressed, want, Held.Down, current.DownButtonDown, current.DownButtonUp);
                Button(pressed, want, Held.Left, current.LeftButtonDown, current.LeftButtonUp);
                Button(pressed, want, Held.Right, current.RightButtonDown, current.RightButtonUp);
                Button(pressed, want, Held.DigLeft, current.DigLeftDown, current.DigLeftUp);
                Button(pressed, want, Held.DigRight, current.DigRightDown, current.DigRightUp);
                pressed = want;
                _ = firstStep;
            }

            world.FixedStepStarting += Apply;
            while (!done && world.Time.FixedStepCount - firstStep < StepLimit)
            {
                try
                {
                    host.RunFrame();
                }
                catch (PlanException e)
                {
                    done = true;
                    message = e.Message;
                }
            }

            world.FixedStepStarting -= Apply;
            var won = events.Any("exitSequence") && !events.Any("deathSequence");
            while (held.Count > 0 && held[^1] == Held.None)
            {
                held.RemoveAt(held.Count - 1);
            }

            return new Result(won, held.Count, events.Count("digStarted"), events.Count("trap"), events.Count("guardKilled"),
                closest == double.MaxValue ? 99 : closest, message, held);
        }
        finally
        {
            try
            {
                dataDir.Delete(true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Button(Held was, Held now, Held which, Action down, Action up)
    {
        var a = (was & which) != 0;
        var b = (now & which) != 0;
        if (b && !a)
        {
            down();
        }
        else if (a && !b)
        {
            up();
        }
    }
}

internal sealed class PlanException(string message) : Exception(message);

internal static class Script
{
    private static readonly (string Name, Held Flag)[] Names =
        [("up", Held.Up), ("down", Held.Down), ("left", Held.Left), ("right", Held.Right), ("digleft", Held.DigLeft), ("digright", Held.DigRight)];

    public static string Format(List<Held> steps)
    {
        var sb = new StringBuilder();
        var i = 0;
        while (i < steps.Count)
        {
            var j = i;
            while (j < steps.Count && steps[j] == steps[i])
            {
                j++;
            }

            var name = steps[i] == Held.None ? "none" : string.Join("+", Names.Where(x => (steps[i] & x.Flag) != 0).Select(x => x.Name));
            sb.Append(CultureInfo.InvariantCulture, $"{j - i} {name}\n");
            i = j;
        }

        return sb.ToString();
    }
}

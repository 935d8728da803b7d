using System.Globalization;
using System.Text;
using Quarnix.Game.Running;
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

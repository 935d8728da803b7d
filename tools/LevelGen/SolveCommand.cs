/*
 * Turns a command line into one solver run and reports the outcome as text and an exit code.
 * Control goes straight through Run: read the options, load and parse the level, build
 * SolverOptions, call LevelSolver.Solve, then print or store the script. Each check that can
 * refuse the command comes before the search, which may take minutes. Results go to the given
 * writer and complaints to standard error, so the two can be redirected apart. No state is kept
 * between calls.
 */
using System.Globalization;
using System.Text;
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Solver;

namespace Quarnix.Tools.LevelGen;

/// <summary>
/// solve FILE [--time-limit S] [--move-limit N] [--workers N] [--no-dig] [--seed S] [--out SCRIPT | --write] [--explain] [--level N]:
/// searches the game itself for a script that wins the level in FILE (a level file, the 16 rows or the 448-character line);
/// --explain prints the route as a player would say it.
/// Exit 0 solved, 1 nothing found, 2 a level that breaks the rules or a wrong command line.
/// </summary>
internal static class SolveCommand
{
    public const int Solved = 0;
    public const int NotFound = 1;
    /// <summary>
    /// Also returned when the level cannot be read, and when a solved level's script cannot be
    /// written.
    /// </summary>
    public const int BadInput = 2;

    /// <summary>
    /// Expects the arguments after the command's own name, because the first bare word is taken as
    /// the path. Only I/O and access failures become exit codes here; an exception from parsing or
    /// solving goes on to the caller.
    /// </summary>
    public static int Run(string[] args, TextWriter output)
    {
        string? path = null;
        string? outPath = null;
        // Null means the option was not given, which lets the level file's own seed apply further
        // down.
        ulong? seed = null;
        // Without --level the file name decides: 007.txt gives level 7, and a name that is not a
        // whole number from 1 to LevelCount gives level 1.
        int? number = null;
        var write = false;
        var dig = true;
        var verbose = false;
        var explain = false;
        var everyDig = false;
        int? moveLimit = null;
        var replayEveryMove = false;
        int? workers = null;
        double? greed = null;
        var limit = TimeSpan.FromSeconds(120);
        for (var i = 0; i < args.Length; i++)
        {
            // An option whose value is missing, malformed or out of range fails its guard and
            // falls through to default. For example, "--workers 9" breaks the limit of 8, cannot
            // pass as a path because of its dashes, and so ends in the usage message. Cases that
            // take a value advance i once more, or the value would be read as the next argument.
            switch (args[i])
            {
                // NumberStyles.None accepts digits only, so a sign or a space around the number is
                // refused.
                case "--seed" when i + 1 < args.Length && ulong.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    i++;
                    break;
                case "--time-limit" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) && t > 0:
                    limit = TimeSpan.FromSeconds(t);
                    i++;
                    break;
                case "--level" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= Settings.LevelCount:
                    number = n;
                    i++;
                    break;
                case "--out" when i + 1 < args.Length:
                    outPath = args[++i];
                    break;
                case "--write":
                    write = true;
                    break;
                case "--verbose":
                    verbose = true;
                    break;
                case "--explain":
                    explain = true;
                    break;
                case "--every-dig":
                    everyDig = true;
                    break;
                case "--move-limit" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var m) && m > 0:
                    moveLimit = m;
                    i++;
                    break;
                case "--workers" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var w) && w is >= 1 and <= 8:
                    workers = w;
                    i++;
                    break;
                case "--greed" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var g) && g >= 0:
                    greed = g;
                    i++;
                    break;
                case "--replay-every-move":
                    replayEveryMove = true;
                    break;
                case "--no-dig":
                    dig = false;
                    break;
                // Only the first bare word is the path; a second one finds path already set and is
                // refused by default.
                case var a when path is null && !a.StartsWith("--", StringComparison.Ordinal):
                    path = a;
                    break;
                default:
                    return Usage($"cannot use \"{args[i]}\" here");
            }
        }

        if (path is null)
        {
            return Usage("name the level's file");
        }

        if (write && outPath is not null)
        {
            return Usage("--write puts the script into the level file; --out writes it elsewhere: use one");
        }

        // levels/NNN.txt is level NNN: its per-level rules apply.
        number ??= int.TryParse(Path.GetFileNameWithoutExtension(path), NumberStyles.None, CultureInfo.InvariantCulture, out var fromName)
            && fromName is >= 1 and <= Settings.LevelCount ? fromName : 1;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"LevelGen solve: cannot read {path}: {e.Message}");
            return BadInput;
        }

        var file = LevelFile.ParseAnyForm(text, number.Value, path);
        // Looks at the raw text because ParseAnyForm also accepts bare grids, which have no place
        // for a solution. Trimming the carriage return lets files with Windows line ends match
        // too.
        if (write && !text.Split('\n').Any(l => l.TrimEnd('\r') == "level:"))
        {
            return Usage($"--write needs a level file; {path} holds only the grid (use --out)");
        }

        // Command-line values win over the file's. Where the file has no say, as for Workers and
        // Greed, a fresh SolverOptions supplies the default, so those numbers are kept in one
        // place.
        var options = new SolverOptions
        {
            LevelNumber = number.Value,
            Seed = seed ?? file.Seed,
            IsJoystick = file.IsJoystick,
            IsKeepRunning = file.IsKeepRunning,
            Speed = file.Speed,
            TimeLimit = limit,
            AllowDigging = dig,
            Trace = verbose ? Console.Error.WriteLine : null,
            ReplayEveryMove = replayEveryMove,
            MoveLimit = moveLimit,
            EveryDig = everyDig,
            Workers = workers ?? new SolverOptions().Workers,
            Greed = greed ?? new SolverOptions().Greed,
        };
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"solving {path} as level {options.LevelNumber} (seed {options.Seed}, {(options.IsJoystick ? "joystick" : "pad")}, keep-running {(options.IsKeepRunning ? "on" : "off")}, speed {options.Speed}{(dig ? "" : ", no digging")}), at most {limit.TotalSeconds:0.#} s{(moveLimit is { } ml ? $" and {ml} moves" : "")}"));
        // Both readings are running totals for the process; subtracting them after the search
        // leaves what came during it.
        var (collections, paused) = (GC.CollectionCount(0), GC.GetTotalPauseDuration());
        var result = LevelSolver.Solve(file.Level, options);
        // Built before the outcome is known because the solved and unsolved reports both print it.
        // Dividing by 1 << 20 turns bytes into whole MiB, dropping the remainder.
        var cost = string.Create(CultureInfo.InvariantCulture, $"{result.Elapsed.TotalSeconds:0.0} s, {result.Moves} moves tried, {result.Repeats} states reached before, {result.Doomed} go-tos left unplayed on a way that died, {result.Replays} replays, {result.StepsPlayed} fixed steps played, "
            + $"digs kept {result.DigsKept} of {result.DigsPossible}, holes merged {result.HolesMerged}, "
            + $"{GC.CollectionCount(0) - collections} garbage collections ({GC.CollectionCount(1)} of the middle generation, {GC.CollectionCount(2)} whole) pausing the process {(GC.GetTotalPauseDuration() - paused).TotalSeconds:0.00} s, "
            + $"peak memory {Environment.WorkingSet / (1 << 20)} MiB now, {System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / (1 << 20)} MiB at most");
        // Success needs both the script and its run; if either is null the level counts as not
        // found and nothing is written.
        if (result is not { Script: { } script, Run: { } run })
        {
            // The order matters: an exhausted search is reported as such even if it also used up
            // its moves. With --move-limit 500, 500 or more moves tried blames the move limit;
            // whatever is left is put down to time.
            output.WriteLine(result.Exhausted
                ? $"not found: every state it can reach was tried ({cost})"
                : moveLimit is not null && result.Moves >= moveLimit
                    ? $"not found within the limit of {moveLimit} moves ({cost})"
                    : $"not found within the time limit ({cost})");
            return NotFound;
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"solved in {run.ExitStep} fixed steps: {run.Digs} digs, {run.Traps} guards trapped, closest approach of a guard {(run.ClosestGuard is { } c ? c.ToString("0.00", CultureInfo.InvariantCulture) + " cells" : "none (no guards)")} ({cost})"));
        if (explain)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"the route ({result.Route.Count} moves): {RouteMove.Explain(result.Route)}"));
        }

        var scriptText = script.ToText();
        try
        {
            if (write)
            {
                // The seed is stored along with the solution because --seed may have replaced the
                // file's, and the script was found under the one used. The whole file is rewritten
                // from the parsed record, in UTF-8 without a byte order mark.
                File.WriteAllText(path, (file with { Seed = options.Seed, Solution = scriptText }).Write(), new UTF8Encoding(false));
                output.WriteLine($"wrote the solution into {path}");
            }
            else if (outPath is not null)
            {
                File.WriteAllText(outPath, scriptText, new UTF8Encoding(false));
                output.WriteLine($"wrote the script to {outPath}");
            }
            else
            {
                // With no destination named, the script follows the report lines on the same
                // writer.
                output.Write(scriptText);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Solved, but the script went nowhere: that is no success.
            Console.Error.WriteLine($"LevelGen solve: cannot write the script to {(write ? path : outPath)}: {e.Message}");
            return BadInput;
        }

        return Solved;
    }

    /// <summary>
    /// Returns the exit code so that a caller can complain and leave in one statement.
    /// </summary>
    private static int Usage(string problem)
    {
        Console.Error.WriteLine($"LevelGen solve: {problem}");
        Console.Error.WriteLine("usage: LevelGen solve FILE [--time-limit S] [--move-limit N] [--workers N] [--no-dig] [--seed S] [--out SCRIPT | --write] [--explain] [--level N] [--greed G] [--verbose] [--replay-every-move] [--every-dig]");
        return BadInput;
    }
}

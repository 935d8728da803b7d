/*
 * Plays each level's committed solution, searches for a win from scratch and compares the two
 * runs. Each level in the range prints its result as it finishes, and the loop gathers flagged
 * levels, unsolved levels and solving times for the closing summary. A level the solver cannot
 * finish, or one without a winning committed solution, is reported but never flagged. Only flagged
 * levels turn the exit code to 1.
 */
using System.Diagnostics;
using System.Globalization;
using Quarnix.Game.Running;
using Quarnix.Model;
using Quarnix.Solver;

namespace Quarnix.Tools.LevelGen;

/// <summary>
/// `bypass [FROM-TO] [--time-limit S] [--no-dig-limit S] [--workers N]`: solves each table level from scratch and
/// flags every level where the solver finds a way round its idea: fewer guards trapped than the committed solution,
/// a win without digging where the committed solution digs, or a win in under 60 % of the committed solution's steps.
/// Exit 1 when any level is flagged.
/// </summary>
internal static class BypassCommand
{
    /// <summary>A route this much shorter than the committed solution skips part of the level.</summary>
    public const double ShortShare = 0.6;

    public static int Run(string[] args, TextWriter output)
    {
        (int From, int To) range = (1, LevelTable.LevelCount);
        var limit = TimeSpan.FromSeconds(60);
        var noDigLimit = TimeSpan.FromSeconds(5);
        var workers = new SolverOptions().Workers;
        for (var i = 0; i < args.Length; i++)
        {
            // A missing or unusable value fails its guard and reaches the default case, so
            // "--time-limit 0" throws FormatException just as an unknown option does.
            switch (args[i])
            {
                case "--time-limit" when i + 1 < args.Length && Seconds(args[i + 1]) is { } t:
                    limit = t;
                    i++;
                    break;
                case "--no-dig-limit" when i + 1 < args.Length && Seconds(args[i + 1]) is { } t:
                    noDigLimit = t;
                    i++;
                    break;
                // NumberStyles.None takes digits only, so a sign or a space is refused before the
                // 1 to 8 check.
                case "--workers" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var w) && w is >= 1 and <= 8:
                    workers = w;
                    i++;
                    break;
                case var a when !a.StartsWith("--", StringComparison.Ordinal):
                    range = Range.Parse(a);
                    break;
                default:
                    throw new FormatException($"bypass cannot use \"{args[i]}\" here; usage: bypass [FROM-TO] [--time-limit S] [--no-dig-limit S] [--workers N]");
            }
        }

        IReadOnlyList<LevelFile> files = LevelFolder.ReadAll(Repository.LevelsDirectory());
        var clock = Stopwatch.StartNew();
        var flagged = new List<int>();
        var unsolved = new List<int>();
        var within = new List<double>();
        // Level numbers start at 1 and the list at 0, hence files[n - 1].
        for (var n = range.From; n <= range.To; n++)
        {
            var file = files[n - 1];
            var name = LevelFile.FileName(n);
            var committed = LevelFilePlay.PlaySolution(file, n);
            // The search gets the level file's own seed, speed and control settings, so its step
            // count can be set against the committed run's.
            var options = new SolverOptions
            {
                LevelNumber = n,
                Seed = file.Seed,
                IsJoystick = file.IsJoystick,
                IsKeepRunning = file.IsKeepRunning,
                Speed = file.Speed,
                TimeLimit = limit,
                Workers = workers,
            };
            var found = LevelSolver.Solve(file.Level, options);
            // Running out of time and having tried every state both land here; Exhausted tells
            // them apart in the output.
            if (found.Run is not { } run)
            {
                unsolved.Add(n);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}  not solved in {found.Elapsed.TotalSeconds:0.0} s ({(found.Exhausted ? "every state tried" : "limit")}, {found.Moves} moves)"));
                continue;
            }

            within.Add(found.Elapsed.TotalSeconds);
            var line = string.Create(CultureInfo.InvariantCulture, $"{name}  solved in {found.Elapsed.TotalSeconds:0.0} s: {run.ExitStep} steps, {run.Digs} digs, {run.Traps} traps");
            // The pattern demands a win with a known exit step, so the comparisons below have a
            // real baseline. A level skipped here still counts as solved and keeps its time in the
            // median.
            if (committed is not { Won: true, ExitStep: { } committedSteps } c)
            {
                output.WriteLine(line + "; no committed solution that wins to compare with");
                continue;
            }

            line += string.Create(CultureInfo.InvariantCulture, $" (committed {committedSteps} steps, {c.Digs} digs, {c.Traps} traps)");
            var why = new List<string>();
            if (run.Traps < c.Traps)
            {
                why.Add(string.Create(CultureInfo.InvariantCulture, $"{run.Traps} traps where the committed solution makes {c.Traps}"));
            }

            // With 1000 committed steps the bar is 600: a run of 599 is flagged, one of 600 is
            // not. A null ExitStep compares as false, so the Value read below is reached only when
            // there is one.
            if (run.ExitStep < ShortShare * committedSteps)
            {
                why.Add(string.Create(CultureInfo.InvariantCulture, $"{run.ExitStep} steps, {100.0 * run.ExitStep!.Value / committedSteps:0} % of the committed solution's"));
            }

            // A first route without digs already proves the point and is reused; otherwise a
            // second search runs with digging off and its own shorter default limit. Finding no
            // win there adds no reason, whether it hit the limit or not.
            if (c.Digs > 0)
            {
                // A level whose solution digs is meant to need it: see whether it can be won without.
                var noDig = run.Digs == 0 ? found : LevelSolver.Solve(file.Level, options with { AllowDigging = false, TimeLimit = noDigLimit });
                if (noDig.Run is { } free)
                {
                    why.Add(string.Create(CultureInfo.InvariantCulture, $"won without a dig in {free.ExitStep} steps"));
                }
            }

            if (why.Count > 0)
            {
                flagged.Add(n);
                // The route shown is the first search's, even when the only reason came from the
                // search without digging.
                line += "\n    BYPASS: " + string.Join("; ", why) + "\n    route: " + RouteMove.Explain(found.Route);
            }

            output.WriteLine(line);
        }

        var count = range.To - range.From + 1;
        // Sorting lets the summary take the median by index; an even count gives the upper middle,
        // so 1, 2, 3 and 4 seconds give 3.
        within.Sort();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{count - unsolved.Count} of {count} levels solved within {limit.TotalSeconds:0} s each ({workers} workers), median {(within.Count > 0 ? within[within.Count / 2] : 0):0.0} s; {flagged.Count} flagged; {clock.Elapsed.TotalMinutes:0.0} minutes in all"));
        if (unsolved.Count > 0)
        {
            output.WriteLine($"not solved: {Range.Join(unsolved)}");
        }

        if (flagged.Count > 0)
        {
            output.WriteLine($"flagged: {Range.Join(flagged)}");
            return 1;
        }

        return 0;
    }

    /// <summary>
    /// Null stands for text that is not a number, zero or a negative, which makes the option's
    /// guard fail. The decimal sign is a point in every locale.
    /// </summary>
    private static TimeSpan? Seconds(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? TimeSpan.FromSeconds(s) : null;
}

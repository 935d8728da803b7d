using System.Diagnostics;
using System.Globalization;
using Quarnix.Game.Editing;
using Quarnix.Game.Running;
using Quarnix.Game.Scripting;
using Quarnix.Model;
using Quarnix.Solver;

namespace Quarnix.Tools.LevelGen;

/// <summary>
/// hints [LEVEL,LEVEL,...] [--at FRACTION] [--time-limit S] [--workers N]: how the game's hint fares from the middle
/// of table levels. Each level's committed solution is played up to the fraction of its steps (a half by default) in
/// the game, the level paused there as a player pauses it, and the hint's search asked for a way on from that state
/// with the hint's own limit (3 s), as the game asks it, while the paused game's frames go on on this thread. Prints
/// per level whether a way was found, in what time and how many moves, how long the game's frames took meanwhile,
/// and the count found. Exit 0 when at least four in five were found, else 1.
/// </summary>
internal static class HintsCommand
{
    /// <summary>Ten levels over the table, from the first guards to the last chapter.</summary>
    public static readonly int[] DefaultLevels = [26, 34, 45, 51, 67, 89, 111, 133, 155, 177];

    public static int Run(string[] args, TextWriter output)
    {
        var levels = DefaultLevels;
        var at = 0.5;
        var limit = TimeSpan.FromSeconds(3);
        var workers = Math.Clamp(Environment.ProcessorCount - 1, 1, 8);
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--at" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var a) && a is > 0 and < 1:
                    at = a;
                    i++;
                    break;
                case "--time-limit" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) && t > 0:
                    limit = TimeSpan.FromSeconds(t);
                    i++;
                    break;
                case "--workers" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var w) && w is >= 1 and <= 8:
                    workers = w;
                    i++;
                    break;
                default:
                    levels = [.. args[i].Split(',').Select(n => Range.Parse(n).From)];
                    break;
            }
        }

        var found = 0;
        foreach (var number in levels)
        {
            var file = LevelFile.Parse(File.ReadAllText(Path.Combine(Repository.LevelsDirectory(), LevelFile.FileName(number))), number, LevelFile.FileName(number));
            var options = LevelFilePlay.Options(file, number) with { LevelNumber = number };
            var steps = (int)(options.Script.TotalSteps * at);
            using var session = new LevelSession(options);
            Quarnix.Game.Playback.Replay? attempt;
            using (var driver = new ScriptDriver(options.Script, session.World))
            {
                while (session.World.Time.FixedStepCount < steps)
                {
                    session.Host.RunFrame();
                }

                attempt = session.PauseAndTakeAttempt();
            }

            if (attempt is null)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {number}: the attempt ended before step {steps}"));
                continue;
            }

            // The paused game's frames go on on this thread while the hint is looked for, as the window's do: how long
            // each takes says what the search costs the game's thread (the collector's pauses above all).
            var request = LevelSolveRequest.Onward(attempt, file.Level, isPlayerLevel: false, int.MaxValue, limit);
            var clock = Stopwatch.StartNew();
            var job = LevelSolveJob.Start(new EditorSolver { Workers = workers }, request);
            var frames = new List<double>();
            while (job.Result is null && clock.Elapsed < limit + TimeSpan.FromSeconds(60))
            {
                var frame = Stopwatch.GetTimestamp();
                session.Host.RunFrame();
                frames.Add(Stopwatch.GetElapsedTime(frame).TotalMilliseconds);
                Thread.Sleep(Math.Max(0, 16 - (int)frames[^1]));
            }

            job.Wait(TimeSpan.FromSeconds(60));
            var result = job.Result!;
            var yes = result.Outcome == LevelSolveOutcome.Found;
            found += yes ? 1 : 0;
            frames.Sort();
            var (median, worst) = frames.Count == 0 ? (0.0, 0.0) : (frames[frames.Count / 2], frames[^1]);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {number} from step {attempt.TotalSteps} of {options.Script.TotalSteps}: {(yes ? "found" : "NOT found")} in {result.Elapsed.TotalSeconds:0.00} s ({clock.Elapsed.TotalSeconds:0.00} s with its proof), {result.Moves} moves; the game's {frames.Count} frames meanwhile {median:0.00} ms median, {worst:0.00} ms the longest: {result.Text}"));
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"found {found} of {levels.Length} within {limit.TotalSeconds:0.#} s ({workers} workers)"));
        return found * 5 >= levels.Length * 4 ? 0 : 1;
    }
}

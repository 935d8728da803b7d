using System.Diagnostics;
using System.Globalization;
using Quarnix.Game.Running;
using Quarnix.Model;

namespace Quarnix.Tools.LevelGen;

/// <summary>
/// `verify [FROM-TO]`: plays every committed solution in the game, from fresh progress, and says per level won or
/// not and why. Exit 1 when a committed solution does not win; levels without a solution are listed, not failed.
/// </summary>
internal static class VerifyCommand
{
    public static int Run(string[] args, TextWriter output)
    {
        (int from, int to) = args switch
        {
            [] => (1, LevelTable.LevelCount),
            [var range] => Range.Parse(range),
            _ => throw new FormatException("verify takes at most one level range, FROM-TO"),
        };

        IReadOnlyList<LevelFile> files = LevelFolder.ReadAll(Repository.LevelsDirectory());
        var lost = new List<int>();
        var without = new List<int>();
        var clock = Stopwatch.StartNew();
        for (int n = from; n <= to; n++)
        {
            LevelRunResult? result = LevelFilePlay.PlaySolution(files[n - 1], n);
            string name = LevelFile.FileName(n);
            if (result is null)
            {
                without.Add(n);
                output.WriteLine($"{name}  no solution");
                continue;
            }

            if (!result.Won)
            {
                lost.Add(n);
            }

            output.WriteLine($"{name}  {result.Summary()}");
        }

        int played = to - from + 1 - without.Count;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{played - lost.Count} of {played} committed solutions win; {without.Count} levels have none; {clock.Elapsed.TotalSeconds:0.0} s"));
        if (without.Count > 0)
        {
            output.WriteLine($"without a solution: {Range.Join(without)}");
        }

        if (lost.Count > 0)
        {
            Console.Error.WriteLine($"LevelGen verify: solutions that do not win: {Range.Join(lost)}");
            return 1;
        }

        return 0;
    }
}

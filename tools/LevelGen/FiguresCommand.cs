using System.Globalization;
using System.Text;
using Quarnix.Game;
using Quarnix.Game.Play;

namespace Quarnix.Tools.LevelGen;

/// <summary>
/// `figures`: per level and for the whole table, what its committed solution takes (steps to the exit,
/// digs, guards trapped, the closest a guard came) and which other level it is most alike; printed, and written
/// into levels/README.md between its figures markers.
/// </summary>
internal static class FiguresCommand
{
    public const string Begin = "<!-- figures: written by `LevelGen figures`; do not edit by hand -->";
    public const string End = "<!-- end of figures -->";

    public static int Run(string[] args, TextWriter output)
    {
        if (args.Length > 0)
        {
            Console.Error.WriteLine($"LevelGen figures: unknown argument \"{args[0]}\"");
            return 2;
        }

        string levels = Repository.LevelsDirectory();
        IReadOnlyList<LevelFile> files = LevelFolder.ReadAll(levels);
        var results = new LevelRunResult?[files.Count];
        var noDig = new NoDigSearch.Outcome[files.Count];

        // Each level in a world of its own; the game keeps its control objects per thread, so levels run side by side.
        Parallel.For(0, files.Count, i =>
        {
            results[i] = LevelFilePlay.PlaySolution(files[i], i + 1);
            noDig[i] = NoDigSearch.Run(files[i].Level, i + 1);
        });
        for (int i = 0; i < files.Count; i++)
        {
            Console.Error.WriteLine($"{LevelFile.FileName(i + 1)}: {(results[i] is { } r ? r.Summary() : "no solution")}; without digging: {Answer(noDig[i])}, {noDig[i].Why}");
        }

        string table = Table(files, results, noDig, Likeness.MostAlike([.. files.Select(f => f.Level)]));
        output.Write(table);
        string readme = Path.Combine(levels, "README.md");
        File.WriteAllText(readme, Insert(File.ReadAllText(readme), table), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        output.WriteLine("wrote the figures into levels/README.md");
        return 0;
    }

    /// <summary>The figures as Markdown: the table-wide lines, then one row per level.</summary>
    public static string Table(
        IReadOnlyList<LevelFile> files, IReadOnlyList<LevelRunResult?> results, IReadOnlyList<NoDigSearch.Outcome> noDig, IReadOnlyList<(int Other, double Share, bool Mirrored)> alike)
    {
        var s = new StringBuilder();
        var won = Enumerable.Range(0, files.Count).Where(i => results[i] is { Won: true }).ToList();
        int without = results.Count(r => r is null);
        int lost = files.Count - won.Count - without;
        s.Append(Invariant($"- committed solutions: {won.Count} win, {lost} do not, {without} levels have none\n"));
        if (won.Count > 0)
        {
            var steps = won.Select(i => results[i]!.ExitStep ?? results[i]!.Steps).Order().ToList();
            s.Append(Invariant($"- steps to the exit: median {steps[steps.Count / 2]}, most {steps[^1]} (level {won.First(i => (results[i]!.ExitStep ?? results[i]!.Steps) == steps[^1]) + 1})\n"));
            s.Append(Invariant($"- solutions that dig: {won.Count(i => results[i]!.Digs > 0)}; that trap a guard: {won.Count(i => results[i]!.Traps > 0)}\n"));
            var near = won.Where(i => results[i]!.ClosestGuard is not null).ToList();
            if (near.Count > 0)
            {
                int closest = near.MinBy(i => results[i]!.ClosestGuard!.Value);
                s.Append(Invariant($"- closest a guard comes in a solution: {results[closest]!.ClosestGuard:0.00} cells (level {closest + 1})\n"));
            }
        }

        s.Append(Invariant($"- can be finished without digging (guards out): {noDig.Count(o => o.Finishable == true)} levels; cannot: {noDig.Count(o => o.Finishable == false)}; unknown: {noDig.Count(o => o.Finishable is null)}\n"));
        int most = Enumerable.Range(0, files.Count).MaxBy(i => alike[i].Share);
        s.Append(Invariant($"- most alike pair: levels {most + 1} and {alike[most].Other}{(alike[most].Mirrored ? " mirrored" : "")}, {alike[most].Share:P0} of terrain cells in common; levels with another at 80 % or more: {alike.Count(a => a.Share >= 0.8)}\n"));
        s.Append('\n');
        s.Append("| level | title | solution | steps | digs | traps | closest guard | without digging | most alike |\n");
        s.Append("|---|---|---|---|---|---|---|---|---|\n");
        for (int i = 0; i < files.Count; i++)
        {
            LevelRunResult? r = results[i];
            string like = Invariant($"{alike[i].Other}{(alike[i].Mirrored ? " mirrored" : "")}, {alike[i].Share:P0}");
            string dig = Answer(noDig[i]);
            string title = files[i].Title.Replace("|", "\\|", StringComparison.Ordinal);
            s.Append(r switch
            {
                null => Invariant($"| {i + 1} | {title} | none | | | | | {dig} | {like} |\n"),
                { Won: false } => Invariant($"| {i + 1} | {title} | does not win: {r.Why.Replace("|", "\\|", StringComparison.Ordinal)} | | | | | {dig} | {like} |\n"),
                _ => Invariant($"| {i + 1} | {title} | wins | {r.ExitStep ?? r.Steps} | {r.Digs} | {r.Traps} | {(r.ClosestGuard is { } c ? c.ToString("0.00", CultureInfo.InvariantCulture) : "no guards")} | {dig} | {like} |\n"),
            });
        }

        return s.ToString();
    }

    /// <summary>The README with the figures between the markers, which are added at its end if it has none.</summary>
    public static string Insert(string readme, string table)
    {
        int begin = readme.IndexOf(Begin, StringComparison.Ordinal);
        int end = readme.IndexOf(End, StringComparison.Ordinal);
        string block = Begin + "\n\n" + table + "\n" + End;
        if (begin < 0 || end < begin)
        {
            return readme.TrimEnd('\n') + "\n\n## Figures\n\n" + block + "\n";
        }

        return string.Concat(readme.AsSpan(0, begin), block, readme.AsSpan(end + End.Length));
    }

    private static string Answer(NoDigSearch.Outcome o) => o.Finishable switch
    {
        true => "yes",
        false => "no",
        null => "unknown",
    };

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

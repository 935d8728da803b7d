using System.Diagnostics;
using System.Globalization;
using System.Text;
using Quarnix.Game.Running;
using Quarnix.Model;

namespace Quarnix.Tools.LevelGen;

/// <summary>
/// `figures [FROM-TO] [--no-search]`: per level, per chapter of the plan, per range and for the whole table, what
/// the levels hold (gold, guards, terrain) and what their committed solutions take (steps to the exit, digs, guards
/// trapped, the closest a guard came, the steps holding nothing), which other level each is most alike, the titles
/// that copy one another and the notes the grid does not bear out. A run over the whole table with the search
/// writes it into levels/README.md between its figures markers; a range, or the search left out, is printed only.
/// </summary>
internal static class FiguresCommand
{
    public const string Begin = "<!-- figures: written by `LevelGen figures`; do not edit by hand -->";
    public const string End = "<!-- end of figures -->";

    /// <summary>A level is more alike another than this only as a copy.</summary>
    public const double LikenessBar = 0.6;

    /// <summary>Five seconds of game time: a stretch holding nothing this long is a wait, not play.</summary>
    public const int LongWait = 300;

    // The ranges the level issues set their figures over, given whenever they lie within the levels asked for.
    private static readonly (int From, int To)[] Ranges = [(1, 201), (1, 100), (101, 201), (101, 150), (151, 201)];

    /// <summary>One level's figures: its file, its solution played (null without one), the search (null when not run).</summary>
    internal sealed record Level(int Number, LevelFile File, LevelRunResult? Run, NoDigSearch.Outcome? NoDig, Idle.Figures Idle)
    {
        public int Gold => File.Level.Count(c => c == Grid.GoldChar);

        public int Guards => File.Level.Count(c => c == Grid.GuardChar);

        public int Terrain => Likeness.Terrain(File.Level).Count(c => c != Grid.EmptyChar);

        public bool Won => Run is { Won: true };

        public long Steps => Run is null ? 0 : Run.ExitStep ?? Run.Steps;

        public static Level Play(LevelFile file, int number, bool search)
        {
            LevelRunResult? run = LevelFilePlay.PlaySolution(file, number);
            NoDigSearch.Outcome? noDig = search ? NoDigSearch.Run(file.Level, number) : null;
            Idle.Figures idle = run is { Won: true } ? LevelGen.Idle.Of(LevelFilePlay.Options(file, number).Script, run.ExitStep ?? run.Steps) : default;
            return new Level(number, file, run, noDig, idle);
        }
    }

    public static int Run(string[] args, TextWriter output)
    {
        bool search = true;
        (int From, int To) range = (1, LevelTable.LevelCount);
        bool ranged = false;
        foreach (string a in args)
        {
            if (a == "--no-search")
            {
                search = false;
            }
            else if (!a.StartsWith('-') && !ranged)
            {
                range = Range.Parse(a);
                ranged = true;
            }
            else
            {
                Console.Error.WriteLine($"LevelGen figures: unknown argument \"{a}\"; give [FROM-TO] [--no-search]");
                return 2;
            }
        }

        var clock = Stopwatch.StartNew();
        string levels = Repository.LevelsDirectory();
        string readme = Path.Combine(levels, "README.md");
        IReadOnlyList<LevelFile> files = LevelFolder.ReadAll(levels);
        List<Chapters.Chapter> chapters = Chapters.Read(File.ReadAllText(readme));
        var played = new Level[range.To - range.From + 1];

        // Each level in a world of its own; the game keeps its control objects per thread, so levels run side by side.
        Parallel.For(range.From, range.To + 1, n => played[n - range.From] = Level.Play(files[n - 1], n, search));
        foreach (Level l in played)
        {
            string noDig = l.NoDig is { } o ? $"; without digging: {Answer(o)}, {o.Why}" : "";
            Console.Error.WriteLine($"{LevelFile.FileName(l.Number)}: {(l.Run is { } r ? r.Summary() : "no solution")}{noDig}");
        }

        string table = Table(played, files, Likeness.Pairs([.. files.Select(f => f.Level)]), chapters);
        output.Write(table);
        if (!ranged && search)
        {
            File.WriteAllText(readme, Insert(File.ReadAllText(readme), table), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
            output.WriteLine("wrote the figures into levels/README.md");
        }
        else
        {
            output.WriteLine("printed only: levels/README.md takes the figures of a whole run with the search");
        }

        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"LevelGen figures: {clock.Elapsed.TotalSeconds:0.0} s"));
        return 0;
    }

    /// <summary>
    /// The figures as Markdown: the lines over the levels played, the ranges and chapters within them, then one row
    /// per level. <paramref name="files"/> is the whole table, for the likeness and the titles.
    /// </summary>
    public static string Table(IReadOnlyList<Level> played, IReadOnlyList<LevelFile> files, Likeness.Match[,] pairs, IReadOnlyList<Chapters.Chapter> chapters)
    {
        var s = new StringBuilder();
        int from = played[0].Number;
        int to = played[^1].Number;
        var won = played.Where(l => l.Won).ToList();
        int without = played.Count(l => l.Run is null);
        s.Append(Invariant($"- levels {from}-{to}; committed solutions: {won.Count} win, {played.Count - won.Count - without} do not, {without} levels have none\n"));
        if (won.Count > 0)
        {
            Level longest = won.MaxBy(l => l.Steps)!;
            s.Append(Invariant($"- steps to the exit: median {Median(won.Select(l => l.Steps))}, most {longest.Steps} (level {longest.Number})\n"));
            s.Append(Invariant($"- solutions that dig: {won.Count(l => l.Run!.Digs > 0)}; that trap a guard: {won.Count(l => l.Run!.Traps > 0)}\n"));
            if (won.Where(l => l.Run!.ClosestGuard is not null).MinBy(l => l.Run!.ClosestGuard!.Value) is { } closest)
            {
                s.Append(Invariant($"- closest a guard comes in a solution: {closest.Run!.ClosestGuard:0.00} cells (level {closest.Number})\n"));
            }

            Level waits = won.MaxBy(l => l.Idle.Longest)!;
            var longWaits = won.Where(l => l.Idle.Longest >= LongWait).Select(l => l.Number).ToList();
            s.Append(Invariant($"- holding nothing: {Share(won)} of the solutions' steps; longest stretch {waits.Idle.Longest} steps (level {waits.Number}, from step {waits.Idle.LongestFrom}); solutions holding nothing for {LongWait} steps or more: {longWaits.Count}{List(longWaits)}\n"));
        }

        s.Append(played.All(l => l.NoDig is not null)
            ? Invariant($"- can be finished without digging (guards out): {played.Count(l => l.NoDig!.Finishable == true)} levels; cannot: {played.Count(l => l.NoDig!.Finishable == false)}; unknown: {played.Count(l => l.NoDig!.Finishable is null)}\n")
            : "- can be finished without digging: not searched (--no-search)\n");

        Likeness.Match[] alike = Likeness.MostAlike(pairs);
        Level most = played.MaxBy(l => alike[l.Number - 1].Share)!;
        var copies = Likeness.Above(pairs, LikenessBar).Where(p => InRange(p.Level, from, to) || InRange(p.Match.Other, from, to)).ToList();
        s.Append(Invariant($"- likeness (the other level also mirrored and moved by up to {Likeness.RowShift} rows and {Likeness.ColumnShift} columns): most alike {most.Number} and {alike[most.Number - 1]}; pairs more than {LikenessBar:P0} alike: {copies.Count}{(copies.Count == 0 ? "" : ": " + string.Join("; ", copies.Select(c => Invariant($"{c.Level}/{c.Match}"))))}\n"));

        string[] titles = [.. files.Select(f => f.Title)];
        var near = Titles.NearCopies(titles, from, to);
        s.Append(Invariant($"- titles that copy another by their words: {near.Count}{(near.Count == 0 ? "" : ": " + string.Join("; ", near.Select(p => Titles.Describe(titles, p))))}\n"));
        var common = Titles.Common(titles, 3).Where(c => c.Levels.Any(n => InRange(n, from, to))).ToList();
        s.Append(Invariant($"- words in three titles or more: {(common.Count == 0 ? "none" : string.Join("; ", common.Select(c => $"{c.Word} ({Range.Join(c.Levels)})")))}\n"));
        var untrue = played.Select(l => (l.Number, Faults: NoteCheck.Faults(l.File.Note, l.File.Level))).Where(n => n.Faults.Count > 0).ToList();
        s.Append(Invariant($"- notes the grid does not bear out: {untrue.Count}{(untrue.Count == 0 ? "" : ": " + string.Join("; ", untrue.Select(n => $"{n.Number} {string.Join(", ", n.Faults)}")))}\n"));

        s.Append('\n');
        s.Append("| levels | chapter | gold (least) | guards | with 4-6 guards | terrain (least) | steps, median | digs | traps | holding nothing | longest (level) | closer |\n");
        s.Append("|---|---|---|---|---|---|---|---|---|---|---|---|\n");
        foreach ((int f, int t) in Ranges.Where(r => r.From >= from && r.To <= to).Append((from, to)).Distinct())
        {
            s.Append(Group($"{f}-{t}", "", played.Where(l => InRange(l.Number, f, t)).ToList(), closer: false));
        }

        foreach (Chapters.Chapter c in chapters.Where(c => c.From >= from && c.To <= to))
        {
            s.Append(Group(c.From == c.To ? $"{c.From}" : $"{c.From}-{c.To}", c.Name, played.Where(l => InRange(l.Number, c.From, c.To)).ToList(), closer: true));
        }

        s.Append('\n');
        s.Append("| level | title | solution | steps | digs | traps | closest guard | gold | guards | terrain | holding nothing | longest | without digging | most alike |\n");
        s.Append("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|\n");
        foreach (Level l in played)
        {
            LevelRunResult? r = l.Run;
            string dig = l.NoDig is { } o ? Answer(o) : "not searched";
            string title = Cell(l.File.Title);
            string grid = Invariant($"{l.Gold} | {l.Guards} | {l.Terrain}");
            string like = Cell(alike[l.Number - 1].ToString());
            s.Append(r switch
            {
                null => Invariant($"| {l.Number} | {title} | none | | | | | {grid} | | | {dig} | {like} |\n"),
                { Won: false } => Invariant($"| {l.Number} | {title} | does not win: {Cell(r.Why)} | | | | | {grid} | | | {dig} | {like} |\n"),
                _ => Invariant($"| {l.Number} | {title} | wins | {l.Steps} | {r.Digs} | {r.Traps} | {(r.ClosestGuard is { } c ? c.ToString("0.00", CultureInfo.InvariantCulture) : "no guards")} | {grid} | {l.Idle.Share:P0} | {l.Idle.Longest} | {dig} | {like} |\n"),
            });
        }

        return s.ToString();
    }

    /// <summary>One row of the ranges and chapters table; a chapter's closer is checked to be its longest solution with the most traps.</summary>
    internal static string Group(string levels, string name, IReadOnlyList<Level> group, bool closer)
    {
        var won = group.Where(l => l.Won).ToList();
        string Mean(Func<Level, int> f, IEnumerable<Level> of) => of.Any() ? of.Average(f).ToString("0.0", CultureInfo.InvariantCulture) : "-";
        string least(Func<Level, int> f) => group.Min(f).ToString(CultureInfo.InvariantCulture);
        Level? waits = won.MaxBy(l => l.Idle.Longest);
        string steps = won.Count == 0 ? "-" : Median(won.Select(l => l.Steps)).ToString(CultureInfo.InvariantCulture);
        string nothing = won.Count == 0 ? "-" : Share(won);
        string longest = waits is null ? "-" : Invariant($"{waits.Idle.Longest} ({waits.Number})");
        string close = closer ? Closer(group) : "";
        return Invariant($"| {levels} | {Cell(name)} | {Mean(l => l.Gold, group)} ({least(l => l.Gold)}) | {Mean(l => l.Guards, group)} | {group.Count(l => l.Guards is >= 4 and <= 6)} | {Mean(l => l.Terrain, group)} ({least(l => l.Terrain)}) | {steps} | {Mean(l => l.Run!.Digs, won)} | {Mean(l => l.Run!.Traps, won)} | {nothing} | {longest} | {close} |\n");
    }

    /// <summary>"longest, most traps", or what the chapter's last level is not and which level is.</summary>
    internal static string Closer(IReadOnlyList<Level> chapter)
    {
        Level last = chapter[^1];
        if (!last.Won)
        {
            return "no winning solution";
        }

        var won = chapter.Where(l => l.Won).ToList();
        Level longest = won.MaxBy(l => l.Steps)!;
        Level traps = won.MaxBy(l => l.Run!.Traps)!;
        var faults = new List<string>();
        if (longest.Steps > last.Steps)
        {
            faults.Add(Invariant($"not the longest ({longest.Number}: {longest.Steps})"));
        }

        if (traps.Run!.Traps > last.Run!.Traps)
        {
            faults.Add(Invariant($"not the most traps ({traps.Number}: {traps.Run!.Traps})"));
        }

        return faults.Count == 0 ? "longest, most traps" : string.Join(", ", faults);
    }

    /// <summary>The middle of the values; of an even count, the mean of the two middle ones.</summary>
    internal static long Median(IEnumerable<long> values)
    {
        long[] v = [.. values.Order()];
        return v.Length == 0 ? 0 : v.Length % 2 == 1 ? v[v.Length / 2] : (v[(v.Length / 2) - 1] + v[v.Length / 2]) / 2;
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

    private static string Share(IEnumerable<Level> won)
    {
        long steps = won.Sum(l => l.Idle.Steps);
        return (steps == 0 ? 0 : (double)won.Sum(l => l.Idle.Nothing) / steps).ToString("P0", CultureInfo.InvariantCulture);
    }

    private static bool InRange(int n, int from, int to) => n >= from && n <= to;

    private static string List(List<int> levels) => levels.Count == 0 ? "" : $" ({Range.Join(levels)})";

    private static string Cell(string text) => text.Replace("|", "\\|", StringComparison.Ordinal);

    private static string Answer(NoDigSearch.Outcome o) => o.Finishable switch
    {
        true => "yes",
        false => "no",
        null => "unknown",
    };

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

using System.Globalization;

namespace Quarnix.Tools.LevelGen;

/// <summary>
/// Titles that are copies of one another by their words, not only by their letters: "Zig Zag" and "Zigzag" (the
/// same letters), "Stair Foot" and "Foot of the Stair" (the same words, small words left out), "Twin Trapdoors" and
/// "Two Trapdoors" (twin, double and pair read as two), "Three Floors" and "Three Floors Down" (all the words of one
/// in the other). A plural counts as its singular.
/// </summary>
internal static class Titles
{
    private static readonly HashSet<string> SmallWords = ["the", "a", "an", "of", "and", "in", "on", "at", "to", "by", "for", "from", "with"];

    private static readonly Dictionary<string, string> SameWord = new()
    {
        ["twin"] = "two",
        ["double"] = "two",
        ["pair"] = "two",
        ["twice"] = "two",
    };

    /// <summary>The title's words that count: lower case, small words left out, plurals and the ways to say two made one.</summary>
    public static IReadOnlyList<string> Words(string title)
    {
        var words = new List<string>();
        string lower = new([.. title.ToLower(CultureInfo.InvariantCulture).Select(c => char.IsLetterOrDigit(c) ? c : ' ')]);
        foreach (string raw in lower.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw.Length == 0 || SmallWords.Contains(raw))
            {
                continue;
            }

            string w = raw.Length > 3 && raw.EndsWith("ies", StringComparison.Ordinal) ? raw[..^3] + "y"
                : raw.Length > 3 && raw.EndsWith('s') && !raw.EndsWith("ss", StringComparison.Ordinal) ? raw[..^1]
                : raw;
            words.Add(SameWord.GetValueOrDefault(w, w));
        }

        return words;
    }

    /// <summary>Why two titles are near-copies, or null when they are not.</summary>
    public static string? NearCopy(string a, string b)
    {
        IReadOnlyList<string> x = Words(a);
        IReadOnlyList<string> y = Words(b);
        if (x.Count == 0 || y.Count == 0)
        {
            return string.Equals(a.Trim(), b.Trim(), StringComparison.OrdinalIgnoreCase) ? "the same title" : null;
        }

        if (string.Concat(x) == string.Concat(y))
        {
            return x.SequenceEqual(y) ? "the same words" : "the same letters";
        }

        var sx = x.ToHashSet();
        var sy = y.ToHashSet();
        return sx.SetEquals(sy) ? "the same words"
            : sx.IsSubsetOf(sy) || sy.IsSubsetOf(sx) ? "the words of one in the other"
            : null;
    }

    /// <summary>Every pair of near-copies with at least one title in the levels <paramref name="from"/> to <paramref name="to"/> (1-based), each once.</summary>
    public static List<(int A, int B, string Why)> NearCopies(IReadOnlyList<string> titles, int from, int to)
    {
        var found = new List<(int, int, string)>();
        for (int i = 0; i < titles.Count; i++)
        {
            for (int j = i + 1; j < titles.Count; j++)
            {
                bool inRange = (i + 1 >= from && i + 1 <= to) || (j + 1 >= from && j + 1 <= to);
                if (inRange && NearCopy(titles[i], titles[j]) is { } why)
                {
                    found.Add((i + 1, j + 1, why));
                }
            }
        }

        return found;
    }

    /// <summary>Words in <paramref name="least"/> or more titles, with the levels (1-based) whose titles use them; most used first.</summary>
    public static List<(string Word, List<int> Levels)> Common(IReadOnlyList<string> titles, int least)
    {
        var uses = new Dictionary<string, List<int>>();
        for (int i = 0; i < titles.Count; i++)
        {
            foreach (string w in Words(titles[i]).Distinct())
            {
                if (!uses.TryGetValue(w, out var levels))
                {
                    uses[w] = levels = [];
                }

                levels.Add(i + 1);
            }
        }

        return [.. uses.Where(u => u.Value.Count >= least).OrderByDescending(u => u.Value.Count).ThenBy(u => u.Key, StringComparer.Ordinal).Select(u => (u.Key, u.Value))];
    }

    /// <summary>A pair as the figures list it: "5 Zigzag / 102 Zig Zag (the same letters)".</summary>
    public static string Describe(IReadOnlyList<string> titles, (int A, int B, string Why) pair) =>
        string.Create(CultureInfo.InvariantCulture, $"{pair.A} {titles[pair.A - 1]} / {pair.B} {titles[pair.B - 1]} ({pair.Why})");
}

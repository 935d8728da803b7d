/*
 * Turns level ranges between text and numbers: Parse reads one inclusive range and throws
 * FormatException on any other text, while Join writes a list of levels with its consecutive runs
 * shortened.
 */
using System.Globalization;
using Quarnix.Model;

namespace Quarnix.Tools.LevelGen;

/// <summary>Level ranges on the command line ("5-9", "17") and in listings ("1-3, 7, 9-12").</summary>
internal static class Range
{
    public static (int From, int To) Parse(string text)
    {
        string[] parts = text.Split('-');
        // With a single part, parts[^1] is parts[0], so "17" gives (17, 17); "9-5" fails on from
        // <= to.
        if (parts.Length is 1 or 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int from)
            && int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int to)
            && from >= 1 && from <= to && to <= LevelTable.LevelCount)
        {
            return (from, to);
        }

        throw new FormatException($"\"{text}\" is not a level range: give N or FROM-TO within 1-{LevelTable.LevelCount}");
    }

    public static string Join(IReadOnlyList<int> levels)
    {
        var parts = new List<string>();
        for (int i = 0; i < levels.Count;)
        {
            // j runs to the last level of the run starting at i: 1, 2, 3, 7 gives "1-3, 7". A
            // repeated or lower number starts a new part.
            int j = i;
            while (j + 1 < levels.Count && levels[j + 1] == levels[j] + 1)
            {
                j++;
            }

            parts.Add(i == j ? levels[i].ToString(CultureInfo.InvariantCulture) : string.Create(CultureInfo.InvariantCulture, $"{levels[i]}-{levels[j]}"));
            i = j + 1;
        }

        return string.Join(", ", parts);
    }
}

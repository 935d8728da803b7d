using System.Globalization;
using System.Text.RegularExpressions;
using Quarnix.Model;

namespace Quarnix.Tools.LevelGen;

/// <summary>
/// The chapters as the chapter plan in levels/README.md names them: under its "## Chapter plan" heading, one
/// "### FROM-TO: Name" heading a chapter (a chapter of one level is "### N: Name"). The figures are given per chapter.
/// </summary>
internal static partial class Chapters
{
    public const string Heading = "## Chapter plan";

    internal sealed record Chapter(int From, int To, string Name);

    /// <summary>The chapters in the README's plan, in order; none when it has no plan.</summary>
    /// <exception cref="FormatException">when a chapter's levels are out of the table, backwards or overlap the one before.</exception>
    public static List<Chapter> Read(string readme)
    {
        ArgumentNullException.ThrowIfNull(readme);
        var chapters = new List<Chapter>();
        bool inPlan = false;
        foreach (string line in readme.Split('\n'))
        {
            if (line.StartsWith("## ", StringComparison.Ordinal))
            {
                inPlan = line.TrimEnd() == Heading;
                continue;
            }

            Match m = ChapterLine().Match(line);
            if (!inPlan || !m.Success)
            {
                continue;
            }

            int from = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            int to = m.Groups[2].Success ? int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) : from;
            if (from < 1 || to < from || to > LevelTable.LevelCount || (chapters.Count > 0 && from <= chapters[^1].To))
            {
                throw new FormatException($"levels/README.md: the chapter \"{line.Trim()}\" is not a range of levels after the chapter before it, within 1-{LevelTable.LevelCount}");
            }

            chapters.Add(new Chapter(from, to, m.Groups[3].Value.Trim()));
        }

        return chapters;
    }

    [GeneratedRegex(@"^###\s+(\d+)(?:\s*[-–]\s*(\d+))?\s*:?\s*(.*?)\s*$", RegexOptions.CultureInvariant)]
    private static partial Regex ChapterLine();
}

using System.Globalization;
using System.Text;

namespace Quarnix.Model;

/// <summary>
/// A pack of levels to pass on as one file: a title, an author and the levels in order, each written as a level
/// file is. Text form:
/// <code>
/// quarnix-pack: 1
/// title: Desert Runs
/// author: Ada
/// --- level 1
/// title: First Sands
/// note: ...
/// (the rest of a level file: seed, controls, keep-running, speed, level: and its 16 rows, solution: and its script)
/// --- level 2
/// ...
/// </code>
/// Every level is checked by the table's rules, so a pack holds only levels that play; a fault is named with the
/// pack's file and line (of the pack, not of the level within it).
/// </summary>
public sealed record LevelPack
{
    public const int FormatVersion = 1;

    /// <summary>The first line of every pack of this version.</summary>
    public const string Header = "quarnix-pack: 1";

    /// <summary>The line that begins level N: this and its number.</summary>
    public const string LevelMark = "--- level ";

    public const int MaxTitleLength = 40;
    public const int MaxAuthorLength = 40;

    /// <summary>More levels than a pack may hold: far above any real one, so a damaged file cannot run away.</summary>
    public const int MaxLevels = 1000;

    public required string Title { get; init; }

    public string Author { get; init; } = "";

    public required IReadOnlyList<LevelFile> Levels { get; init; }

    public string Write()
    {
        var text = new StringBuilder();
        text.Append(Header).Append('\n');
        text.Append("title: ").Append(Title).Append('\n');
        text.Append("author: ").Append(Author).Append('\n');
        for (var i = 0; i < Levels.Count; i++)
        {
            text.Append(LevelMark).Append((i + 1).ToString(CultureInfo.InvariantCulture)).Append('\n');
            text.Append(Levels[i].Write());
        }

        return text.ToString();
    }

    /// <summary>
    /// One level of a pack, read as a player's level file is (its note may be empty) and held to the table's rules,
    /// so it plays; a rule it breaks is named at its "level:" line.
    /// </summary>
    /// <exception cref="LevelFileException">at the first fault.</exception>
    public static LevelFile ReadLevel(string text, int number, string source)
    {
        var level = LevelFile.ParseDraft(text, source);
        try
        {
            LevelTable.CheckLevel(level.Level, number);
            return level;
        }
        catch (LevelTableException e)
        {
            var at = Array.IndexOf(text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'), "level:");
            throw new LevelFileException(source, at + 1, e.Message, e);
        }
    }

    /// <summary>True when the text is meant as a pack: its first line that is not empty is a pack's header, of any version.</summary>
    public static bool LooksLikeOne(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var first = text.Split('\n').Select(l => l.TrimEnd('\r').Trim()).FirstOrDefault(l => l.Length > 0) ?? "";
        return first.StartsWith("quarnix-pack:", StringComparison.Ordinal);
    }

    /// <summary>Reads a pack and checks every level in it.</summary>
    /// <param name="source">What to call the pack in messages, such as its path.</param>
    /// <exception cref="LevelFileException">at the first fault, naming the pack's line.</exception>
    public static LevelPack Parse(string text, string source) => Parse(text, source, headerOnly: false);

    /// <summary>
    /// Reads a pack's header alone (the "pack.txt" of a pack kept as a folder of level files): its levels, if any,
    /// are not read, and the pack returned holds none.
    /// </summary>
    /// <exception cref="LevelFileException">at the first fault, naming its line.</exception>
    public static LevelPack ParseHeader(string text, string source) => Parse(text, source, headerOnly: true);

    private static LevelPack Parse(string text, string source, bool headerOnly)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = text.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        var i = 0;
        string Next(string key, int maxLength, bool mayBeEmpty)
        {
            while (i < lines.Length && lines[i].Trim().Length == 0)
            {
                i++;
            }

            if (i == lines.Length || !lines[i].StartsWith(key + ":", StringComparison.Ordinal))
            {
                throw new LevelFileException(source, Math.Min(i, lines.Length - 1) + 1, $"a pack's \"{key}:\" line was expected here");
            }

            var value = lines[i][(key.Length + 1)..].Trim();
            if (value.Length > maxLength || (!mayBeEmpty && value.Length == 0))
            {
                throw new LevelFileException(source, i + 1, $"a pack's {key} has {(mayBeEmpty ? 0 : 1)} to {maxLength} characters");
            }

            i++;
            return value;
        }

        var version = Next("quarnix-pack", 10, mayBeEmpty: false);
        if (version != FormatVersion.ToString(CultureInfo.InvariantCulture))
        {
            throw new LevelFileException(source, i, $"the pack is of version {version}; this game reads version {FormatVersion}");
        }

        var title = Next("title", MaxTitleLength, mayBeEmpty: false);
        var author = Next("author", MaxAuthorLength, mayBeEmpty: true);
        var levels = new List<LevelFile>();
        if (headerOnly)
        {
            return new LevelPack { Title = title, Author = author, Levels = levels };
        }

        while (i < lines.Length)
        {
            if (lines[i].Trim().Length == 0)
            {
                i++;
                continue;
            }

            var mark = LevelMark + (levels.Count + 1).ToString(CultureInfo.InvariantCulture);
            if (lines[i].Trim() != mark)
            {
                throw new LevelFileException(source, i + 1, $"\"{mark}\" was expected here, to begin the pack's level {levels.Count + 1}");
            }

            if (levels.Count == MaxLevels)
            {
                throw new LevelFileException(source, i + 1, $"a pack holds at most {MaxLevels} levels");
            }

            var start = ++i;
            while (i < lines.Length && !lines[i].StartsWith(LevelMark, StringComparison.Ordinal))
            {
                i++;
            }

            var number = levels.Count + 1;
            try
            {
                levels.Add(ReadLevel(string.Join('\n', lines[start..i]), number, source));
            }
            catch (LevelFileException e)
            {
                throw new LevelFileException(source, e.Line > 0 ? start + e.Line : start, $"level {number}: {e.Fault}", e);
            }
        }

        return levels.Count > 0 ? new LevelPack { Title = title, Author = author, Levels = levels }
            : throw new LevelFileException(source, lines.Length, "the pack holds no level");
    }
}

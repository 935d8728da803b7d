using System.Collections.ObjectModel;
using System.Globalization;
using System.Text;

namespace Quarnix.Model;

/// <summary>
/// The game's 201 levels, read from levels/levels.txt (embedded in the game assembly as "levels.txt"), and the
/// check that keeps a broken table from ever reaching play: the level builder trusts every string it is given, so
/// a short line or a stray character must be caught here, with the level and cell named, and not as a garbled
/// level on screen.
/// </summary>
public static class LevelTable
{
    /// <summary>Levels in the table; level n is entry n - 1.</summary>
    public const int LevelCount = 201;

    /// <summary>Columns of a level's grid.</summary>
    public const int Columns = Grid.Columns;

    /// <summary>Rows of a level's grid.</summary>
    public const int Rows = Grid.Rows;

    /// <summary>Characters in one level string: the grid row by row from the top.</summary>
    public const int LevelLength = Grid.Cells;

    /// <summary>The most guards one level may hold: the guard schedule has no row for more.</summary>
    public const int MaxGuards = 11;

    /// <summary>The logical name of the embedded table.</summary>
    public const string ResourceName = "levels.txt";

    /// <summary>The logical name of the embedded titles, one per level.</summary>
    public const string TitlesResourceName = "titles.txt";

    /// <summary>Every character a level may use: the grid's legend (<see cref="Grid.Legend"/>).</summary>
    public static string Legend => Grid.LegendChars;

    /// <summary>Reads and checks the table embedded in the game assembly.</summary>
    public static IReadOnlyList<string> LoadEmbedded() => Parse(ReadEmbedded(ResourceName, "the level table"));

    /// <summary>Reads and checks the levels' titles embedded beside the table (levels/titles.txt, built with it).</summary>
    public static IReadOnlyList<string> LoadEmbeddedTitles() => ParseTitles(ReadEmbedded(TitlesResourceName, "the level titles"));

    private static string ReadEmbedded(string name, string what)
    {
        var assembly = typeof(LevelTable).Assembly;
        using Stream stream = assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"{what} (\"{name}\") is missing from {assembly.GetName().Name}");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>One title per line, level n on line n, 201 of them; a title may be empty.</summary>
    /// <exception cref="LevelTableException">when the count is wrong, naming the first level missing or extra.</exception>
    public static IReadOnlyList<string> ParseTitles(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var titles = text.Split('\n').Select(t => t.TrimEnd('\r')).ToList();
        if (titles.Count > 0 && titles[^1].Length == 0)
        {
            titles.RemoveAt(titles.Count - 1);
        }

        if (titles.Count != LevelCount)
        {
            throw new LevelTableException(Math.Min(titles.Count, LevelCount) + 1, 0, 0,
                $"the titles hold {titles.Count} lines and must hold one for each of the {LevelCount} levels");
        }

        return new ReadOnlyCollection<string>(titles);
    }

    /// <summary>
    /// Splits the table text into its levels, one per line (\n or \r\n; one final empty line is ignored) and checks
    /// the whole table: each level by <see cref="CheckLevel"/>, no two levels alike, and exactly 201 of them.
    /// </summary>
    /// <exception cref="LevelTableException">at the first fault, naming its level, row and column.</exception>
    public static IReadOnlyList<string> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string[] lines = text.Split('\n');
        int count = lines.Length;
        if (count > 0 && lines[count - 1].Length == 0)
        {
            count--;
        }

        var levels = new List<string>(count);
        var firstSeen = new Dictionary<string, int>(count, StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            string line = lines[i];
            if (line.EndsWith('\r'))
            {
                line = line[..^1];
            }

            int number = i + 1;
            CheckLevel(line, number);
            if (firstSeen.TryGetValue(line, out int earlier))
            {
                throw new LevelTableException(number, 0, 0,
                    $"the level is the same as level {earlier}; every level must be different");
            }

            firstSeen.Add(line, number);
            levels.Add(line);
        }

        if (count < LevelCount)
        {
            throw new LevelTableException(count + 1, 0, 0,
                $"the level is missing: the table ends after {count} levels and must hold {LevelCount}");
        }

        if (count > LevelCount)
        {
            throw new LevelTableException(LevelCount + 1, 0, 0,
                $"one level too many: the table holds {count} levels and must hold exactly {LevelCount}");
        }

        return new ReadOnlyCollection<string>(levels);
    }

    /// <summary>
    /// Checks one level string: exactly 448 characters, only legend characters, exactly one runner "&amp;", at most
    /// 11 guards "0" and at least one gold "$". Faults inside the grid are reported in reading order; a wrong
    /// length after them, and a missing runner or gold last.
    /// </summary>
    /// <param name="level">The level string.</param>
    /// <param name="number">The level's number, 1-based, for the message.</param>
    /// <returns>The level string, unchanged.</returns>
    /// <exception cref="LevelTableException">at the first fault, naming its level, row and column.</exception>
    public static string CheckLevel(string level, int number)
    {
        ArgumentNullException.ThrowIfNull(level);
        int cells = Math.Min(level.Length, LevelLength);
        bool hasRunner = false;
        bool hasGold = false;
        int guards = 0;
        for (int i = 0; i < cells; i++)
        {
            char c = level[i];
            int row = i / Columns;
            int column = i % Columns;
            switch (c)
            {
                case Grid.RunnerChar:
                    if (hasRunner)
                    {
                        throw new LevelTableException(number, row, column,
                            "a second runner '&'; a level holds exactly one");
                    }

                    hasRunner = true;
                    break;
                case Grid.GuardChar:
                    guards++;
                    if (guards > MaxGuards)
                    {
                        throw new LevelTableException(number, row, column,
                            $"guard '0' number {guards} is one too many; a level holds at most {MaxGuards} guards");
                    }

                    break;
                case Grid.GoldChar:
                    hasGold = true;
                    break;
                default:
                    if (!Grid.IsLegend(c))
                    {
                        throw new LevelTableException(number, row, column,
                            $"character {Show(c)} is not in the level legend");
                    }

                    break;
            }
        }

        if (level.Length < LevelLength)
        {
            throw new LevelTableException(number, level.Length / Columns, level.Length % Columns,
                $"the level string ends here, after {level.Length} characters; a level has {LevelLength}");
        }

        if (level.Length > LevelLength)
        {
            throw new LevelTableException(number, Rows, 0,
                $"the level string runs on here, past the {LevelLength} characters of a level, to {level.Length}");
        }

        if (!hasRunner)
        {
            throw new LevelTableException(number, 0, 0,
                "the level has no runner '&' (no cell holds one, so the fault is named at row 0, column 0)");
        }

        if (!hasGold)
        {
            throw new LevelTableException(number, 0, 0,
                "the level has no gold '$' (no cell holds any, so the fault is named at row 0, column 0)");
        }

        return level;
    }

    // A tab or a stray carriage return would be invisible between quotes.
    private static string Show(char c) =>
        char.IsControl(c) || char.IsWhiteSpace(c) || char.IsSurrogate(c)
            ? string.Create(CultureInfo.InvariantCulture, $"U+{(int)c:X4}")
            : $"'{c}'";
}

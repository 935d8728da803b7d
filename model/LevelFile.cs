using System.Globalization;
using System.Text;

namespace Quarnix.Model;

/// <summary>
/// One level as its designer keeps it, levels/NNN.txt: a header of settings, the 16 rows of the grid and the input
/// script that wins it, with the seed, controls, keep-running and speed the script was made for.
/// <code>
/// title: Over the Wall
/// note: dig through the floor twice to reach the lower gold
/// seed: 1
/// controls: pad
/// keep-running: off
/// speed: 12
/// # plan: r 8; dr; gh 0; u 0
/// level:
/// (16 rows of 28 characters, the top row first; rows keep their trailing spaces)
/// solution:
/// (the input script, up to the end of the file; may be empty)
/// </code>
/// The header keys come in this order, each once; seed, controls, keep-running and speed may be left out and then
/// take 1, pad, off and 12. The "# plan:" lines are the level's route in short commands (the level tool's plan plays
/// it); other lines starting with '#' and blank lines before "level:" are skipped.
/// </summary>
public sealed record LevelFile
{
    /// <summary>The longest title: it has to fit beside the level number in the start banner.</summary>
    public const int MaxTitleLength = 24;

    /// <summary>The slowest and fastest game speed a level can ask for; 12 is normal.</summary>
    public const int MinSpeed = 5;

    /// <inheritdoc cref="MinSpeed"/>
    public const int MaxSpeed = 20;

    /// <summary>The normal game speed.</summary>
    public const int NormalSpeed = 12;

    /// <summary>What starts a line of the level's route.</summary>
    public const string PlanPrefix = "# plan:";

    private static readonly string[] HeaderKeys = ["title", "note", "seed", "controls", "keep-running", "speed"];

    /// <summary>A short name for the level, shown beside its number.</summary>
    public required string Title { get; init; }

    /// <summary>One line: the question the level asks of the player.</summary>
    public required string Note { get; init; }

    /// <summary>The seed of the game's random generator the solution was made for.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>True when the solution was made with the joystick, false for the pad.</summary>
    public bool IsJoystick { get; init; }

    /// <summary>The keep-running setting the solution was made with.</summary>
    public bool IsKeepRunning { get; init; }

    /// <summary>The game speed the solution was made at, 5 to 20.</summary>
    public int Speed { get; init; } = NormalSpeed;

    /// <summary>The level string: 448 characters, the grid row by row from the top.</summary>
    public required string Level { get; init; }

    /// <summary>The route, its "# plan:" lines without the prefix, one a line (empty when the level has none).</summary>
    public string Plan { get; init; } = "";

    /// <summary>The winning input script, as written (empty when the level has none yet).</summary>
    public string Solution { get; init; } = "";

    /// <summary>
    /// What is wrong with the solution when it does not read as an input script ("input line 3: unknown control
    /// 'sideways' ..."), counted from the solution's first line; null when it reads or there is none.
    /// </summary>
    public string? SolutionFault()
    {
        try
        {
            _ = InputScript.Parse(Solution);
            return null;
        }
        catch (FormatException e)
        {
            return e.Message;
        }
    }

    /// <summary>The file name of level <paramref name="number"/>: 001.txt to 201.txt.</summary>
    public static string FileName(int number) => string.Create(CultureInfo.InvariantCulture, $"{number:000}.txt");

    /// <summary>The 16 rows of a level string, the top row first.</summary>
    public static IEnumerable<string> Rows(string level)
    {
        ArgumentNullException.ThrowIfNull(level);
        for (int row = 0; row < LevelTable.Rows; row++)
        {
            yield return level.Substring(row * LevelTable.Columns, LevelTable.Columns);
        }
    }

    /// <summary>The file's text: every header key written out, lines ending in \n.</summary>
    public string Write()
    {
        var text = new StringBuilder();
        text.Append("title: ").Append(Title).Append('\n');
        text.Append("note: ").Append(Note).Append('\n');
        text.Append("seed: ").Append(Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("controls: ").Append(IsJoystick ? "joystick" : "pad").Append('\n');
        text.Append("keep-running: ").Append(IsKeepRunning ? "on" : "off").Append('\n');
        text.Append("speed: ").Append(Speed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        if (Plan.Length > 0)
        {
            foreach (string line in Plan.Split('\n'))
            {
                text.Append(PlanPrefix).Append(' ').Append(line).Append('\n');
            }
        }

        text.Append("level:\n");
        foreach (string row in Rows(Level))
        {
            text.Append(row).Append('\n');
        }

        text.Append("solution:\n").Append(Solution);
        if (Solution.Length > 0 && !Solution.EndsWith('\n'))
        {
            text.Append('\n');
        }

        return text.ToString();
    }

    /// <summary>
    /// Reads a level file and checks it: the header, 16 rows of exactly 28 characters and the table's rules for one
    /// level (legend, one runner, at most 11 guards, some gold).
    /// </summary>
    /// <param name="text">The file's text; \r\n line ends are read as \n.</param>
    /// <param name="number">The level's number (1-based), for the table rules' messages.</param>
    /// <param name="source">What to call the file in messages, such as its path.</param>
    /// <exception cref="LevelFileException">at the first fault, naming its line.</exception>
    public static LevelFile Parse(string text, int number, string source) => Parse(text, number, source, draft: false);

    /// <summary>
    /// Reads a level file as the editor keeps a draft: the header and the rows are checked as by
    /// <see cref="Parse(string, int, string)"/>, and every cell must be in the legend, but the level may break the
    /// table's rules for one level (no runner, no gold, too many guards): the editor lists those and refuses to play
    /// such a level, but it must be able to open what it saved.
    /// </summary>
    /// <exception cref="LevelFileException">at the first fault, naming its line.</exception>
    public static LevelFile ParseDraft(string text, string source) => Parse(text, 1, source, draft: true);

    private static LevelFile Parse(string text, int number, string source, bool draft)
    {
        ArgumentNullException.ThrowIfNull(text);
        string[] lines = SplitLines(text);
        var values = new string?[HeaderKeys.Length];
        int next = 0;
        int i = 0;
        var plan = new List<string>();
        for (; i < lines.Length && lines[i] != "level:"; i++)
        {
            string line = lines[i];
            if (line.StartsWith(PlanPrefix, StringComparison.Ordinal))
            {
                plan.Add(line[PlanPrefix.Length..].Trim(' '));
                continue;
            }

            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            int colon = line.IndexOf(':', StringComparison.Ordinal);
            string key = colon < 0 ? line : line[..colon];
            int k = Array.IndexOf(HeaderKeys, key);
            if (colon < 0 || k < 0)
            {
                throw Fault(source, i, $"\"{Quote(line)}\" is not a header line; the keys are {string.Join(", ", HeaderKeys)}, then \"level:\"");
            }

            if (k < next)
            {
                throw Fault(source, i, values[k] is null
                    ? $"\"{key}\" comes too late; the keys come in the order {string.Join(", ", HeaderKeys)}"
                    : $"\"{key}\" is given twice");
            }

            values[k] = line[(colon + 1)..].Trim(' ');
            next = k + 1;
            Check(source, i, key, values[k]!, draft);
        }

        if (i == lines.Length)
        {
            throw Fault(source, lines.Length - 1, "the file has no \"level:\" line before its 16 rows");
        }

        int levelLine = i;
        for (int k = 0; k < 2; k++)
        {
            if (values[k] is null)
            {
                throw Fault(source, levelLine, $"the header has no \"{HeaderKeys[k]}\"");
            }
        }

        var level = new StringBuilder(LevelTable.LevelLength);
        for (int row = 0; row < LevelTable.Rows; row++)
        {
            int at = levelLine + 1 + row;
            if (at >= lines.Length || lines[at] == "solution:")
            {
                throw Fault(source, Math.Min(at, lines.Length - 1), $"the level has {row} rows; it needs {LevelTable.Rows}");
            }

            if (lines[at].Length != LevelTable.Columns)
            {
                throw Fault(source, at,
                    $"row {row + 1} has {lines[at].Length} characters; every row has exactly {LevelTable.Columns} (trailing spaces count)");
            }

            level.Append(lines[at]);
        }

        int solutionLine = levelLine + 1 + LevelTable.Rows;
        if (solutionLine >= lines.Length || lines[solutionLine] != "solution:")
        {
            throw Fault(source, Math.Min(solutionLine, lines.Length - 1),
                $"\"solution:\" must follow the {LevelTable.Rows} rows (the script after it may be empty)");
        }

        string grid = level.ToString();
        if (draft)
        {
            int bad = grid.AsSpan().IndexOfAnyExcept(LevelTable.Legend);
            if (bad >= 0)
            {
                int row = bad / LevelTable.Columns;
                throw Fault(source, levelLine + 1 + row,
                    $"the character at row {row + 1}, column {(bad % LevelTable.Columns) + 1} of the grid is not in the level legend \"{LevelTable.Legend}\"");
            }
        }

        try
        {
            if (!draft)
            {
                LevelTable.CheckLevel(grid, number);
            }
        }
        catch (LevelTableException e)
        {
            throw new LevelFileException(source, levelLine + 2 + e.Row,
                $"{e.Message} (row {e.Row + 1}, column {e.Column + 1} of the grid)", e);
        }

        return new LevelFile
        {
            Title = values[0]!,
            Note = values[1]!,
            Seed = values[2] is { } seed ? ulong.Parse(seed, NumberStyles.None, CultureInfo.InvariantCulture) : 1,
            IsJoystick = values[3] == "joystick",
            IsKeepRunning = values[4] == "on",
            Speed = values[5] is { } speed ? int.Parse(speed, NumberStyles.None, CultureInfo.InvariantCulture) : NormalSpeed,
            Level = grid,
            Plan = string.Join('\n', plan),
            Solution = string.Join('\n', lines[(solutionLine + 1)..]),
        };
    }

    /// <summary>
    /// Reads one level in any of its three forms: a level file (it has a "level:" line), the 16 rows of 28
    /// characters, or the single 448-character line. A final line end is optional. The level is checked by the
    /// table's rules for one level.
    /// </summary>
    /// <param name="text">The text.</param>
    /// <param name="number">The level's number (1-based), for messages.</param>
    /// <param name="source">What to call the text in messages.</param>
    /// <returns>The level file; the two bare forms have no title, note or solution.</returns>
    /// <exception cref="LevelFileException">when the text is none of the forms or the level breaks a rule.</exception>
    public static LevelFile ParseAnyForm(string text, int number, string source) => ParseAnyForm(text, number, source, draft: false);

    /// <summary>
    /// As <see cref="ParseAnyForm(string, int, string)"/>, for the editor: the grid may break the table's rules (it
    /// is a draft), only its size and its characters are checked.
    /// </summary>
    public static LevelFile ParseAnyDraft(string text, string source) => ParseAnyForm(text, 1, source, draft: true);

    // A level code: its faults are the code's, on its one line; played, it keeps the table's rules as any level.
    private static LevelFile FromCode(string text, int number, string source, bool draft)
    {
        LevelFile level;
        try
        {
            level = LevelCode.Decode(text);
        }
        catch (FormatException e)
        {
            throw new LevelFileException(source, 1, e.Message, e);
        }

        if (!draft)
        {
            try
            {
                LevelTable.CheckLevel(level.Level, number);
            }
            catch (LevelTableException e)
            {
                throw new LevelFileException(source, 1, e.Message, e);
            }
        }

        return level;
    }

    // A line quoted in a message is cut to what a person reads: a one-line level is 448 characters.
    private static string Quote(string line) => line.Length <= 40 ? line : line[..40] + "...";

    private static LevelFile ParseAnyForm(string text, int number, string source, bool draft)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (LevelCode.LooksLikeOne(text))
        {
            return FromCode(text, number, source, draft);
        }

        string[] lines = SplitLines(text);
        if (Array.IndexOf(lines, "level:") >= 0)
        {
            return Parse(text, number, source, draft);
        }

        int count = lines.Length;
        if (count > 0 && lines[count - 1].Length == 0)
        {
            count--;
        }

        // The editor takes the bare forms only when the text is one; anything else is read as the level file it
        // would have to be, whose faults say more about a file that is neither.
        if (draft && !(count == 1 && lines[0].Length == LevelTable.LevelLength)
            && !(count == LevelTable.Rows && lines.Take(count).All(l => l.Length == LevelTable.Columns)))
        {
            return Parse(text, number, source, draft);
        }

        string grid;
        if (count == 1)
        {
            grid = lines[0];
        }
        else if (count == LevelTable.Rows)
        {
            for (int row = 0; row < count; row++)
            {
                if (lines[row].Length != LevelTable.Columns)
                {
                    throw Fault(source, row,
                        $"row {row + 1} has {lines[row].Length} characters; every row has exactly {LevelTable.Columns} (trailing spaces count)");
                }
            }

            grid = string.Concat(lines.AsSpan(0, count));
        }
        else
        {
            throw Fault(source, 0,
                $"the text has {count} lines: give one line of {LevelTable.LevelLength} characters, {LevelTable.Rows} rows of {LevelTable.Columns}, or a level file");
        }

        if (draft)
        {
            int bad = grid.AsSpan().IndexOfAnyExcept(LevelTable.Legend);
            if (bad >= 0)
            {
                throw Fault(source, count == 1 ? 0 : bad / LevelTable.Columns,
                    $"the character at row {(bad / LevelTable.Columns) + 1}, column {(bad % LevelTable.Columns) + 1} of the grid is not in the level legend \"{LevelTable.Legend}\"");
            }
        }
        else
        {
            try
            {
                LevelTable.CheckLevel(grid, number);
            }
            catch (LevelTableException e)
            {
                throw new LevelFileException(source, count == 1 ? 1 : e.Row + 1, e.Message, e);
            }
        }

        return new LevelFile
        {
            Title = "",
            Note = "",
            Level = grid,
        };
    }

    // A table level says in its note what it is about; a player's draft may leave it empty, since the editor saves
    // whatever note the player gave it and must be able to open the file again.
    private static void Check(string source, int line, string key, string value, bool draft)
    {
        bool ok = key switch
        {
            "title" => value.Length is > 0 and <= MaxTitleLength,
            "note" => value.Length > 0 || draft,
            "seed" => value.Length > 0 && ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out _),
            "controls" => value is "pad" or "joystick",
            "keep-running" => value is "on" or "off",
            _ => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int speed)
                && speed is >= MinSpeed and <= MaxSpeed,
        };
        if (!ok)
        {
            string wants = key switch
            {
                "title" => $"a title of 1 to {MaxTitleLength} characters",
                "note" => "a note of one line",
                "seed" => "a whole number, 0 or more",
                "controls" => "pad or joystick",
                "keep-running" => "on or off",
                _ => $"a speed from {MinSpeed} to {MaxSpeed}",
            };
            throw Fault(source, line, $"\"{key}\" takes {wants}, not \"{value}\"");
        }
    }

    private static string[] SplitLines(string text)
    {
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].EndsWith('\r'))
            {
                lines[i] = lines[i][..^1];
            }
        }

        return lines;
    }

    private static LevelFileException Fault(string source, int index, string message) =>
        new(source, index + 1, message);
}

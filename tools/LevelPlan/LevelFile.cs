/*
 * Splits a level file into its parts and writes it back with a new solution. Read cuts the text at
 * the "level:" line, keeps the lines above it as they stand, and also picks the plan and seed out
 * of them. WriteSolution rebuilds the file from that object, relying on the row sizes Read
 * checked.
 */
using System.Globalization;
using System.Text;

namespace Quarnix.Tools.LevelPlan;

/// <summary>A level file: header lines, comments (the "# plan:" lines among them), 16 rows, the solution.</summary>
internal sealed class LevelFile
{
    private const string PlanPrefix = "# plan:";

    public required List<string> Head { get; init; }

    public required string LevelText { get; init; }

    public required string Plan { get; init; }

    public required string Solution { get; init; }

    public ulong Seed { get; init; } = 1;

    public static LevelFile Read(string path)
    {
        var lines = File.ReadAllText(path).Split('\n');
        var head = new List<string>();
        var plan = new StringBuilder();
        ulong seed = 1;
        var i = 0;
        for (; i < lines.Length && lines[i] != "level:"; i++)
        {
            head.Add(lines[i]);
            if (lines[i].StartsWith(PlanPrefix, StringComparison.Ordinal))
            {
                // The ';' keeps commands on neighbouring plan lines apart: "# plan: r 12" adds " r
                // 12;".
                plan.Append(lines[i].AsSpan(PlanPrefix.Length)).Append(';');
            }
            else if (lines[i].StartsWith("seed:", StringComparison.Ordinal))
            {
                seed = ulong.Parse(lines[i].AsSpan(5).Trim(), CultureInfo.InvariantCulture);
            }
        }

        // The last row sits at i + 16, so "level:" at index 10 needs at least 27 lines. Without a
        // "level:" line, i equals lines.Length and this throws too.
        if (i + 17 >= lines.Length + 1)
        {
            throw new FormatException(path + ": no 16 rows after level:");
        }

        var rows = lines.Skip(i + 1).Take(16).ToList();
        foreach (var r in rows)
        {
            if (r.Length != 28)
            {
                throw new FormatException($"{path}: row '{r}' is {r.Length} characters, not 28");
            }
        }

        var rest = lines.Skip(i + 17).ToList();
        // The heading must directly follow the last row, or the solution reads as empty.
        var solution = rest.Count > 0 && rest[0] == "solution:" ? string.Join('\n', rest.Skip(1)) : "";
        return new LevelFile { Head = head, LevelText = string.Concat(rows), Plan = plan.ToString(), Solution = solution, Seed = seed };
    }

    public void WriteSolution(string path, string script)
    {
        var sb = new StringBuilder();
        foreach (var h in Head)
        {
            sb.Append(h).Append('\n');
        }

        sb.Append("level:\n");
        for (var r = 0; r < 16; r++)
        {
            // Row r starts at r * 28, so row 2 covers characters 56 to 83.
            sb.Append(LevelText.AsSpan(r * 28, 28)).Append('\n');
        }

        sb.Append("solution:\n").Append(script);
        File.WriteAllText(path, sb.ToString());
    }
}

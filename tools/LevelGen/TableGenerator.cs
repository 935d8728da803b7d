using System.Globalization;
using System.Text;
using Quarnix.Game;

namespace Quarnix.Tools.LevelGen;

internal sealed record DesignedLevel(string Level, LevelStyle Style, int Attempts);

/// <summary>Designs the 201 levels in order, each from its own seeded stream, keeping only good, new ones.</summary>
internal static class TableGenerator
{
    /// <summary>Changing the seed changes every level of the game.</summary>
    public const ulong Seed = 0x5155_4152_4E49_5801UL;

    private const int MaxAttempts = 100_000;

    public static IReadOnlyList<DesignedLevel> Generate()
    {
        var levels = new List<DesignedLevel>(LevelTable.LevelCount);
        var used = new HashSet<string>(StringComparer.Ordinal);
        for (int number = 1; number <= LevelTable.LevelCount; number++)
        {
            // Each level has a stream of its own, so that retuning one level's design leaves the others alone
            // as long as the designer's code path for them is unchanged.
            var rng = new Pcg32(unchecked(Seed + ((ulong)number * 0x9E37_79B9_7F4A_7C15UL)), (ulong)number);
            var designer = new LevelDesigner(number, rng);
            for (int attempt = 1; ; attempt++)
            {
                if (attempt > MaxAttempts)
                {
                    throw new InvalidOperationException($"level {number}: no good design in {MaxAttempts} attempts");
                }

                string? level = designer.TryDesign();
                if (level is not null && used.Add(level))
                {
                    levels.Add(new DesignedLevel(level, designer.Style, attempt));
                    break;
                }
            }
        }

        return levels;
    }

    /// <summary>Tallies why attempts of one style fail, over a spread of level numbers.</summary>
    public static void Diagnose(LevelStyle style, TextWriter output)
    {
        var reasons = new Dictionary<string, int>(StringComparer.Ordinal);
        int kept = 0;
        for (int number = 10; number <= LevelTable.LevelCount; number += 10)
        {
            var designer = new LevelDesigner(number, new Pcg32(Seed, (ulong)number)) { ForcedStyle = style };
            for (int attempt = 0; attempt < 200; attempt++)
            {
                if (designer.TryDesign() is not null)
                {
                    kept++;
                    continue;
                }

                // Cells named in a reason would split one cause into hundreds of lines.
                string reason = designer.LastProblem ?? "a repeat";
                int at = reason.IndexOf(" at column", StringComparison.Ordinal);
                int from = reason.IndexOf(" from column", StringComparison.Ordinal);
                reason = at >= 0 ? reason[..at] : from >= 0 ? reason[..from] : reason;
                if (!reasons.ContainsKey(reason))
                {
                    output.WriteLine($"first \"{designer.LastProblem}\" (level {number}):");
                    output.Write(new Sketch(designer.LastSketch).Picture());
                }

                reasons[reason] = reasons.GetValueOrDefault(reason) + 1;
            }
        }

        output.WriteLine($"{style}: {kept} kept of {20 * 200} attempts");
        foreach ((string reason, int count) in reasons.OrderByDescending(r => r.Value))
        {
            output.WriteLine($"{count,6}  {reason}");
        }
    }

    public static string Summary(IReadOnlyList<DesignedLevel> levels)
    {
        var text = new StringBuilder();
        foreach (LevelStyle style in Enum.GetValues<LevelStyle>())
        {
            text.Append(CultureInfo.InvariantCulture, $"{style}: {levels.Count(l => l.Style == style)} levels; ");
        }

        int[] gold = [.. levels.Select(l => l.Level.Count(c => c == '$'))];
        int[] guards = [.. levels.Select(l => l.Level.Count(c => c == '0'))];
        text.Append(CultureInfo.InvariantCulture,
            $"gold {gold.Min()} to {gold.Max()}; guards {guards.Min()} to {guards.Max()}; ");
        text.Append(CultureInfo.InvariantCulture,
            $"attempts per level: mean {levels.Average(l => l.Attempts):F1}, most {levels.Max(l => l.Attempts)}");
        return text.ToString();
    }
}

using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Quarnix.Game.Thumbnails;

/// <summary>
/// Which level string each shipped thumbnail was made from: one line per level, "N sha256", the hash
/// of the level's 448 characters (UTF-8, no line break) in lower-case hex. A level edited after its
/// thumbnail was made no longer matches, and the check says which thumbnails to make again.
/// </summary>
public sealed class ThumbnailManifest
{
    public const string FileName = "manifest.txt";

    private readonly SortedDictionary<int, string> hashes = [];

    /// <summary>Level number to the hash of the level string its thumbnail shows.</summary>
    public IReadOnlyDictionary<int, string> Hashes => hashes;

    public static string HashOf(string level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(level)));
    }

    /// <summary>Notes that level <paramref name="number"/>'s thumbnail was made from <paramref name="level"/>.</summary>
    public void Record(int number, string level)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(number);
        hashes[number] = HashOf(level);
    }

    /// <summary>Reads a manifest; blank lines are skipped, and a line that is not "N hash" is an error naming its line.</summary>
    public static ThumbnailManifest Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var manifest = new ThumbnailManifest();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r').Trim();
            if (line.Length == 0)
            {
                continue;
            }

            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var number)
                || number <= 0
                || parts[1].Length != 64
                || !parts[1].All(Uri.IsHexDigit))
            {
                throw new FormatException($"thumbnail manifest line {i + 1}: expected \"N sha256\", not \"{line}\"");
            }

            if (!manifest.hashes.TryAdd(number, parts[1].ToLowerInvariant()))
            {
                throw new FormatException($"thumbnail manifest line {i + 1}: level {number} is listed twice");
            }
        }

        return manifest;
    }

    /// <summary>The manifest's text, levels in order.</summary>
    public string Format()
    {
        var text = new StringBuilder();
        foreach (var (number, hash) in hashes)
        {
            text.Append(number.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(hash).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>
    /// What is wrong with the thumbnails against the level table, one line per problem; empty when
    /// every level has a thumbnail made from the level as the table has it now.
    /// </summary>
    public IReadOnlyList<string> Verify(IReadOnlyList<string> levels, Func<int, bool> hasImage)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(hasImage);
        var problems = new List<string>();
        for (var n = 1; n <= levels.Count; n++)
        {
            if (!hasImage(n))
            {
                problems.Add($"level {n} has no thumbnail");
            }

            if (!hashes.TryGetValue(n, out var recorded))
            {
                problems.Add($"level {n} has no line in the thumbnail manifest");
            }
            else if (recorded != HashOf(levels[n - 1]))
            {
                problems.Add($"level {n} was changed after its thumbnail was made");
            }
        }

        foreach (var n in hashes.Keys)
        {
            if (n > levels.Count)
            {
                problems.Add($"the thumbnail manifest lists level {n}, which the table does not have");
            }
        }

        return problems;
    }
}

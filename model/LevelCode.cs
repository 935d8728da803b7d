using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Quarnix.Model;

/// <summary>
/// A level as one line of text to pass on by chat or mail: "QX1-" and then, in base64url (letters, digits, '-' and
/// '_', so nothing in it needs quoting), the level's title, note and 16 rows, one a line, packed with deflate,
/// followed by three bytes of their SHA-256 as a checksum. A level drawn in the editor with a short note comes to
/// 80 to 160 characters. The version is the number after "QX": a later format gets the next one, and this reader
/// refuses it in words rather than misreading it.
/// </summary>
public static class LevelCode
{
    /// <summary>What every code of this version starts with.</summary>
    public const string Prefix = "QX1-";

    /// <summary>The version this reader reads.</summary>
    public const int Version = 1;

    private const int CheckBytes = 3;

    // Title, note and rows: a code that unpacks to more than this is not a level.
    private const int MaxUnpacked = 4096;

    /// <summary>The code of a level (its title, note and grid; the solution and the play options stay out).</summary>
    public static string Encode(LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return Pack(string.Join('\n', [level.Title, level.Note, .. LevelFile.Rows(level.Level)]));
    }

    /// <summary>The code of any text, packed as a level's is: what <see cref="Decode"/> reads back, or refuses.</summary>
    internal static string Pack(string text)
    {
        var payload = Encoding.UTF8.GetBytes(text);
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(payload);
        }

        packed.Write(SHA256.HashData(payload).AsSpan(0, CheckBytes));
        return Prefix + Convert.ToBase64String(packed.ToArray()).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>True when the text is meant as a code: one line starting with "QX" and a version.</summary>
    public static bool LooksLikeOne(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var t = text.Trim();
        return t.Length > 4 && t.StartsWith("QX", StringComparison.Ordinal) && char.IsAsciiDigit(t[2]) && !t.Contains('\n', StringComparison.Ordinal);
    }

    /// <summary>
    /// The level of a code, as a draft (its grid checked for size and legend only; a caller that plays it checks
    /// the table's rules). A <see cref="FormatException"/> says what is wrong: not a code, an unknown version, a
    /// damaged code (bad checksum, not base64url, not packed), a row too long or too short.
    /// </summary>
    public static LevelFile Decode(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        var text = code.Trim();
        if (!LooksLikeOne(text))
        {
            throw new FormatException("a level code is one line starting with \"QX1-\"");
        }

        var dash = text.IndexOf('-', StringComparison.Ordinal);
        if (dash < 0 || !int.TryParse(text.AsSpan(2, dash - 2), NumberStyles.None, CultureInfo.InvariantCulture, out var version))
        {
            throw new FormatException("a level code starts with \"QX\", its version and '-', as in \"QX1-\"");
        }

        if (version != Version)
        {
            throw new FormatException($"the code is of version {version}; this game reads version {Version} (a newer Quarnix made it)");
        }

        byte[] bytes;
        try
        {
            var body = text[(dash + 1)..].Replace('-', '+').Replace('_', '/');
            bytes = Convert.FromBase64String(body.PadRight(body.Length + ((4 - (body.Length % 4)) % 4), '='));
        }
        catch (FormatException)
        {
            throw new FormatException("the code is damaged: it holds characters a code does not (copy it again, whole)");
        }

        if (bytes.Length <= CheckBytes)
        {
            throw new FormatException("the code is damaged: it is cut short (copy it again, whole)");
        }

        var payload = Unpack(bytes.AsSpan(0, bytes.Length - CheckBytes));
        if (!SHA256.HashData(payload).AsSpan(0, CheckBytes).SequenceEqual(bytes.AsSpan(bytes.Length - CheckBytes)))
        {
            throw new FormatException("the code is damaged: its checksum does not match (copy it again, whole)");
        }

        string[] lines;
        try
        {
            lines = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(payload).Split('\n');
        }
        catch (DecoderFallbackException)
        {
            throw new FormatException("the code does not hold a level: its text is not UTF-8");
        }

        if (lines.Length != 2 + LevelTable.Rows)
        {
            throw new FormatException($"the code holds {lines.Length - 2} rows; a level has {LevelTable.Rows}");
        }

        for (var row = 0; row < LevelTable.Rows; row++)
        {
            var length = lines[2 + row].Length;
            if (length != LevelTable.Columns)
            {
                throw new FormatException($"row {row + 1} of the code's level has {length} characters; every row has exactly {LevelTable.Columns}");
            }
        }

        var grid = string.Concat(lines.AsSpan(2));
        var bad = grid.AsSpan().IndexOfAnyExcept(LevelTable.Legend);
        if (bad >= 0)
        {
            throw new FormatException($"the character at row {(bad / LevelTable.Columns) + 1}, column {(bad % LevelTable.Columns) + 1} of the code's level is not in the level legend");
        }

        if (lines[0].Length > LevelFile.MaxTitleLength)
        {
            throw new FormatException($"the code's title has {lines[0].Length} characters, more than the {LevelFile.MaxTitleLength} a title may have");
        }

        return new LevelFile { Title = lines[0], Note = lines[1], Level = grid };
    }

    // Unpacked with a bound: a planted code must not unfold into megabytes.
    private static byte[] Unpack(ReadOnlySpan<byte> packed)
    {
        try
        {
            using var input = new MemoryStream(packed.ToArray());
            using var inflate = new DeflateStream(input, CompressionMode.Decompress);
            var buffer = new byte[MaxUnpacked + 1];
            var total = 0;
            int read;
            while (total < buffer.Length && (read = inflate.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += read;
            }

            return total > MaxUnpacked
                ? throw new FormatException("the code does not hold a level: it unpacks to more than a level is")
                : buffer.AsSpan(0, total).ToArray();
        }
        catch (InvalidDataException)
        {
            throw new FormatException("the code is damaged: what it packs does not unpack (copy it again, whole)");
        }
    }
}

using System.Globalization;
using System.Text;

namespace Quarnix.Platform.Storage;

/// <summary>
/// Reads a file the game is given, by one rule wherever it comes from (the data directory, the command line, a
/// batch line, a file dropped on the window): its kind is checked before it is opened (a regular file, or a pipe
/// where the caller reads one, such as a script from a shell's process substitution; never a device such as
/// /dev/zero, a directory, or a FIFO where none is meant, whose open would wait for ever), no more than its kind's
/// limit is read, and what is refused is refused with the file's name and why, in words a person understands: a
/// directory is called a directory, a byte that is not UTF-8 is named by its value and place.
/// </summary>
public static class TextFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The limit of a file whose kind names none: 16 MiB.</summary>
    public const long DefaultLimit = 16L * 1024 * 1024;

    /// <summary>The file's text; throws <see cref="IOException"/> or <see cref="InvalidDataException"/> that say what is wrong.</summary>
    public static string ReadUtf8(string path, long limit = DefaultLimit, bool pipe = false) =>
        Decode(ReadBytes(path, limit, pipe), path);

    /// <summary>
    /// The file's bytes, at most <paramref name="limit"/> of them: a regular file (links are looked through), or with
    /// <paramref name="pipe"/> a pipe too. Anything else, or more bytes than the limit, is an <see cref="IOException"/>
    /// naming the file.
    /// </summary>
    public static byte[] ReadBytes(string path, long limit, bool pipe = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        var kind = FileKinds.Of(path);
        switch (kind)
        {
            case FileKind.Missing:
                throw new FileNotFoundException($"{path} does not exist", path);
            case FileKind.Directory:
                throw new IOException($"{path} is a directory, not a file");
            case FileKind.Device:
            case FileKind.Special when !pipe:
                throw new IOException($"{path} is {FileKinds.Describe(kind)}");
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);
            if (stream.CanSeek && stream.Length > limit)
            {
                throw TooLarge(path, limit);
            }

            // A pipe, or a file that grows while it is read, is read in pieces up to one byte past the limit.
            var buffer = new MemoryStream();
            var piece = new byte[64 * 1024];
            int read;
            while ((read = stream.Read(piece, 0, (int)Math.Min(piece.Length, limit + 1 - buffer.Length))) > 0)
            {
                buffer.Write(piece, 0, read);
                if (buffer.Length > limit)
                {
                    throw TooLarge(path, limit);
                }
            }

            return buffer.ToArray();
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"cannot read {path}: {FileErrors.Describe(e)}", e);
        }
    }

    private static IOException TooLarge(string path, long limit) =>
        new($"{path} is larger than {Size(limit)}, the most such a file may hold");

    /// <summary>A limit as a person reads it: "1 MiB", "64 KiB", "300 bytes".</summary>
    public static string Size(long bytes) =>
        bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0 ? string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024 * 1024)} MiB")
        : bytes >= 1024 && bytes % 1024 == 0 ? string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024} KiB")
        : string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes");

    /// <summary>Decodes UTF-8 (a leading byte-order mark is dropped), naming the first byte that is not UTF-8.</summary>
    public static string Decode(byte[] bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        try
        {
            return StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException)
        {
            var at = FirstInvalid(bytes, start);
            var line = 1;
            var lineStart = 0;
            for (var i = 0; i < at; i++)
            {
                if (bytes[i] == (byte)'\n')
                {
                    line++;
                    lineStart = i + 1;
                }
            }

            var column = StrictUtf8.GetCharCount(bytes, lineStart, at - lineStart) + 1;
            throw new InvalidDataException(string.Create(
                CultureInfo.InvariantCulture,
                $"{name} is not UTF-8 text: byte 0x{bytes[at]:X2} at line {line}, column {column} (byte offset {at})"));
        }
    }

    // Where the valid text stops: the first byte of the first sequence that is not UTF-8.
    private static int FirstInvalid(byte[] bytes, int start)
    {
        var chars = new char[bytes.Length];
        System.Text.Unicode.Utf8.ToUtf16(bytes.AsSpan(start), chars, out var read, out _, replaceInvalidSequences: false);
        return start + read;
    }
}

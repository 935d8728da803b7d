using System.Globalization;
using System.Text;

namespace Quarnix.Platform.Storage;

/// <summary>
/// Reads a text file the player or a designer names, refusing what is not one with words a person understands:
/// a directory is called a directory, and a byte that is not UTF-8 is named by its value and place rather than
/// turned into a question mark.
/// </summary>
public static class TextFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's text; throws <see cref="IOException"/> or <see cref="InvalidDataException"/> that say what is wrong.</summary>
    public static string ReadUtf8(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (FileKinds.Of(path) == FileKind.Directory)
        {
            throw new IOException($"{path} is a directory, not a file");
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"cannot read {path}: {FileErrors.Describe(e)}", e);
        }

        return Decode(bytes, path);
    }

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

using System.Formats.Nrbf;
using System.Text;

namespace Quarnix.Platform.Storage;

/// <summary>
/// The progress file's stream format: one object of a serialisable class whose single member is an array of
/// 32-bit integers, stored as an [MS-NRBF] stream of exactly six records. The engine knows nothing of the game,
/// so the library, class and member names come from the caller.
/// </summary>
public static class NrbfIntArrayRecord
{
    /// <summary>
    /// Largest stream the reader looks at. A real file is about a kilobyte; anything far bigger is not ours,
    /// and refusing it before decoding keeps a hostile file from making the decoder allocate.
    /// </summary>
    public const int MaxStreamBytes = 64 * 1024;

    // The object ids are the ones the desktop serialiser of the format hands out for this graph: the root object
    // first, then its library, then the array it refers to. Files written by earlier builds use the same ids.
    private const int RootObjectId = 1;
    private const int LibraryId = 2;
    private const int ArrayObjectId = 3;

    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte MemberReference = 9;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ArraySinglePrimitive = 15;
    private const byte BinaryTypePrimitiveArray = 7;
    private const byte PrimitiveTypeInt32 = 8;

    // A name with a lone surrogate must fail loudly rather than go to disk as '?' and never match on reading.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Encodes <paramref name="values"/> as the six-record stream.</summary>
    public static byte[] Write(string libraryName, string className, string memberName, ReadOnlySpan<int> values)
    {
        ArgumentException.ThrowIfNullOrEmpty(libraryName);
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentException.ThrowIfNullOrEmpty(memberName);

        using var buffer = new MemoryStream(128 + libraryName.Length + className.Length + memberName.Length + (4 * values.Length));
        // BinaryWriter's strings are exactly the format's: a 7-bit variable-length byte count, then UTF-8.
        using (var writer = new BinaryWriter(buffer, StrictUtf8, leaveOpen: true))
        {
            writer.Write(SerializedStreamHeader);
            writer.Write(RootObjectId);
            writer.Write(-1); // HeaderId
            writer.Write(1); // MajorVersion
            writer.Write(0); // MinorVersion

            writer.Write(BinaryLibrary);
            writer.Write(LibraryId);
            writer.Write(libraryName);

            writer.Write(ClassWithMembersAndTypes);
            writer.Write(RootObjectId);
            writer.Write(className);
            writer.Write(1); // MemberCount
            writer.Write(memberName);
            writer.Write(BinaryTypePrimitiveArray);
            writer.Write(PrimitiveTypeInt32);
            writer.Write(LibraryId);

            // The member's value is not inline: it points at the array record that follows.
            writer.Write(MemberReference);
            writer.Write(ArrayObjectId);

            writer.Write(ArraySinglePrimitive);
            writer.Write(ArrayObjectId);
            writer.Write(values.Length);
            writer.Write(PrimitiveTypeInt32);
            foreach (int value in values)
            {
                writer.Write(value);
            }

            writer.Write(MessageEnd);
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// Reads the array back from a stream written by <see cref="Write"/>, without ever loading a type the stream
    /// names. Any library name is accepted, so that a file survives a rename or a new version of the game's
    /// library; everything else must be as written, or a <see cref="ProgressFileException"/> says why not.
    /// </summary>
    public static int[] Read(Stream stream, string className, string memberName, int expectedLength)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentException.ThrowIfNullOrEmpty(memberName);
        ArgumentOutOfRangeException.ThrowIfNegative(expectedLength);

        using var payload = ReadBounded(stream);
        try
        {
            return Decode(payload, className, memberName, expectedLength);
        }
        catch (Exception e) when (e is not ProgressFileException and not OutOfMemoryException)
        {
            // The bytes are already in memory, so whatever the decoder throws is about their content, never about
            // the disk: all of it means a damaged file. That includes a member reference to a record that is not
            // there, which the decoder only notices when the member is asked for.
            throw new ProgressFileException($"The progress file is not a readable stream: {e.Message}", e);
        }
    }

    /// <summary>
    /// Refuses values below <paramref name="minValue"/>: a stream can be well formed and still hold numbers the
    /// game never writes.
    /// </summary>
    public static void RequireAtLeast(ReadOnlySpan<int> values, int minValue)
    {
        for (int i = 0; i < values.Length; i++)
        {
            if (values[i] < minValue)
            {
                throw new ProgressFileException(
                    $"The progress file's entry {i} holds {values[i]}, below the least allowed value {minValue}.");
            }
        }
    }

    private static int[] Decode(MemoryStream payload, string className, string memberName, int expectedLength)
    {
        SerializationRecord root = NrbfDecoder.Decode(payload, leaveOpen: true);

        if (payload.Position != payload.Length)
        {
            throw new ProgressFileException(
                $"The progress file has {payload.Length - payload.Position} bytes after the end of its stream.");
        }

        if (root is not ClassRecord record)
        {
            throw new ProgressFileException($"The progress file holds a {root.RecordType} record, not an object of {className}.");
        }

        string storedClass = record.TypeName.FullName;
        if (storedClass != className)
        {
            throw new ProgressFileException($"The progress file holds an object of {storedClass}, not of {className}.");
        }

        string[] members = record.MemberNames.ToArray();
        if (members.Length != 1 || members[0] != memberName)
        {
            throw new ProgressFileException(
                $"The progress file's {className} has the members [{string.Join(", ", members)}], not just {memberName}.");
        }

        // The decoder hands back whatever array the file declares (doubles, strings, nested objects) under the
        // member's name, so the element type is checked on the record itself.
        object? value = record.GetRawValue(memberName);
        if (value is not SZArrayRecord<int> array)
        {
            throw new ProgressFileException(
                $"The progress file's {memberName} is {Describe(value)}, not a single-dimension array of Int32.");
        }

        if (array.Length != expectedLength)
        {
            throw new ProgressFileException(
                $"The progress file's {memberName} has {array.Length} values, not {expectedLength}.");
        }

        return array.GetArray();
    }

    // Takes at most one byte more than the limit, so an oversized stream is known without reading it all, and
    // works on streams that cannot tell their length.
    private static MemoryStream ReadBounded(Stream stream)
    {
        if (stream.CanSeek && stream.Length - stream.Position > MaxStreamBytes)
        {
            throw TooLarge();
        }

        var bytes = new byte[MaxStreamBytes + 1];
        int count = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (count > MaxStreamBytes)
        {
            throw TooLarge();
        }

        return new MemoryStream(bytes, 0, count, writable: false);
    }

    private static ProgressFileException TooLarge() =>
        new($"The progress file is over {MaxStreamBytes} bytes long, far more than progress ever takes.");

    private static string Describe(object? value) => value switch
    {
        null => "null",
        ArrayRecord other => $"an array record of {other.TypeName.FullName}",
        SerializationRecord other => $"a {other.RecordType} record",
        _ => $"a single {value.GetType().Name}",
    };
}

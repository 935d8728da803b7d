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
    /// Reads the array back from a stream written by <see cref="Write"/>, checking every record of the exact
    /// layout: the header's ids and version, each record's type, the object ids, the class and member names, the
    /// member's declared type, the array's element type and length, and the end of the stream. Any library name
    /// is accepted, so that a file survives a rename or a new version of the game's library. Anything else not
    /// as written gives a <see cref="ProgressFileException"/> that names the byte and what was there.
    /// </summary>
    public static int[] Read(Stream stream, string className, string memberName, int expectedLength)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentException.ThrowIfNullOrEmpty(memberName);
        ArgumentOutOfRangeException.ThrowIfNegative(expectedLength);

        using var payload = ReadBounded(stream);
        var r = new LayoutReader(payload.ToArray());

        r.Expect(SerializedStreamHeader, "stream header's record type");
        r.Expect(RootObjectId, "root id");
        r.Expect(-1, "header id");
        r.Expect(1, "major version");
        r.Expect(0, "minor version");

        r.Expect(BinaryLibrary, "library record's type");
        r.Expect(LibraryId, "library id");
        r.Text("library name");

        r.Expect(ClassWithMembersAndTypes, "class record's type");
        r.Expect(RootObjectId, "object id of the class record");
        r.Expect(className, "class name");
        r.Expect(1, "member count");
        r.Expect(memberName, "member name");
        r.Expect(BinaryTypePrimitiveArray, $"declared type of {memberName}");
        r.Expect(PrimitiveTypeInt32, $"declared primitive type of {memberName}");
        r.Expect(LibraryId, "library id of the class record");

        r.Expect(MemberReference, "member reference's record type");
        r.Expect(ArrayObjectId, $"reference to {memberName}'s array");

        r.Expect(ArraySinglePrimitive, "array record's type");
        r.Expect(ArrayObjectId, "array's object id");
        r.Expect(expectedLength, $"number of values in {memberName}");
        r.Expect(PrimitiveTypeInt32, "array's element type");
        var values = new int[expectedLength];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = r.Int32($"value {i}");
        }

        r.Expect(MessageEnd, "end record's type");
        if (r.Remaining > 0)
        {
            throw new ProgressFileException($"The progress file has {r.Remaining} bytes after the end of its stream.");
        }

        return values;
    }

    /// <summary>
    /// The entries outside <paramref name="minValue"/> to <paramref name="maxValue"/>: a stream can be well
    /// formed and still hold numbers the game never writes.
    /// </summary>
    public static IReadOnlyList<int> OutOfRange(ReadOnlySpan<int> values, int minValue, int maxValue)
    {
        var bad = new List<int>();
        for (int i = 0; i < values.Length; i++)
        {
            if (values[i] < minValue || values[i] > maxValue)
            {
                bad.Add(i);
            }
        }

        return bad;
    }

    // Reads the fixed layout field by field; each mismatch names the byte it starts at.
    private sealed class LayoutReader(byte[] bytes)
    {
        private int position;

        public int Remaining => bytes.Length - position;

        public void Expect(byte expected, string what)
        {
            int at = position;
            Need(1, what);
            byte actual = bytes[position++];
            if (actual != expected)
            {
                throw Mismatch(what, at, actual.ToString(System.Globalization.CultureInfo.InvariantCulture), expected.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        public void Expect(int expected, string what)
        {
            int at = position;
            int actual = Int32(what);
            if (actual != expected)
            {
                throw Mismatch(what, at, actual.ToString(System.Globalization.CultureInfo.InvariantCulture), expected.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        public void Expect(string expected, string what)
        {
            int at = position;
            string actual = Text(what);
            if (actual != expected)
            {
                throw Mismatch(what, at, $"\"{actual}\"", $"\"{expected}\"");
            }
        }

        public int Int32(string what)
        {
            Need(4, what);
            int value = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(position, 4));
            position += 4;
            return value;
        }

        // A length in bytes as a 7-bit variable-length integer of at most five bytes, then that much UTF-8.
        public string Text(string what)
        {
            int at = position;
            int length = 0;
            for (int shift = 0; ; shift += 7)
            {
                if (shift > 28)
                {
                    throw new ProgressFileException($"The progress file's {what} at byte {at} has a length prefix longer than five bytes.");
                }

                Need(1, what);
                byte b = bytes[position++];
                length |= (b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                {
                    break;
                }
            }

            if (length < 0 || length > Remaining)
            {
                throw new ProgressFileException($"The progress file's {what} at byte {at} claims {(uint)length} bytes; {Remaining} are left.");
            }

            try
            {
                string text = StrictUtf8.GetString(bytes, position, length);
                position += length;
                return text;
            }
            catch (DecoderFallbackException e)
            {
                throw new ProgressFileException($"The progress file's {what} at byte {position} is not UTF-8: {e.Message}", e);
            }
        }

        private void Need(int count, string what)
        {
            if (Remaining < count)
            {
                throw new ProgressFileException($"The progress file ends at byte {bytes.Length}, before its {what}.");
            }
        }

        private static ProgressFileException Mismatch(string what, int at, string actual, string expected) =>
            new($"The progress file's {what} at byte {at} is {actual}, not {expected}.");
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
}

/*
 * Checks the byte format of the progress file, what its reader refuses, and how the file is saved
 * to disk or moved aside when damaged. GameFile and ReadBack wrap the writer and reader under test
 * with the names and length the game uses, while Handmade builds streams record by record without
 * that writer, so an error shared by writer and reader still shows. ForeignLayouts holds streams
 * made the same way that the reader must refuse. Format tests work in memory; the saving tests
 * share _dir, a path private to one test instance, which Dispose removes.
 */
using System.IO.Compression;
using System.Text;
using Quarnix.Platform.Storage;

namespace Quarnix.Tests.Platform.Storage;

public sealed class ProgressFileTests : IDisposable
{
    private const string Library = "Quarnix.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    private const string ClassName = "SaveData";
    private const string MemberName = "levelGotGuard";
    /// <summary>
    /// The length ReadBack expects unless told otherwise. The literal sizes in the tests follow
    /// from it: an array record takes 10 + 4 * 201 = 814 bytes, so changing this number means
    /// changing those too.
    /// </summary>
    private const int Levels = 201;

    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name keeps cases apart even
    /// when they run at once. Nothing is created here; the tests that need the directory make it
    /// themselves.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quarnix-progress-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Format tests never touch the disk, so the directory may not exist, and Directory.Delete
        // would throw for a missing one.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private static byte[] GameFile(int[] values, string library = Library) =>
        NrbfIntArrayRecord.Write(library, ClassName, MemberName, values);

    private static int[] ReadBack(byte[] bytes, int expectedLength = Levels) =>
        NrbfIntArrayRecord.Read(new MemoryStream(bytes), ClassName, MemberName, expectedLength);

    private static int[] Fresh() => Enumerable.Repeat(-1, Levels).ToArray();

    /// <summary>
    /// Runs through -1 to 5 again and again, and ends in int.MaxValue at index 200, so that a value
    /// using the full four bytes is covered and a shifted or swapped entry shows up in a
    /// comparison.
    /// </summary>
    private static int[] Mixed() =>
        Enumerable.Range(0, Levels).Select(i => i == Levels - 1 ? int.MaxValue : (i % 7) - 1).ToArray();

    // ---- Writing -----------------------------------------------------------------------------------------

    [Fact]
    public void Fresh_file_is_the_six_records_byte_for_byte()
    {
        byte[] file = GameFile(Fresh());
        // The library name is the one part of the file whose size the other offsets depend on, so
        // they are written as sums with l. Here l is 67, which makes the whole file 948 bytes.
        int l = Encoding.UTF8.GetByteCount(Library);
        // One term per record. The 38 of the class record, for example, is 1 + 4 for type and id,
        // 1 + 8 for the class name, 4 for the member count, 1 + 13 for the member name, 1 + 1 for
        // the type codes and 4 for the library id.
        Assert.Equal(17 + (6 + l) + 38 + 5 + 814 + 1, file.Length);

        var r = new BinaryReader(new MemoryStream(file));
        // Called at each record boundary, so a field of the wrong width is reported at the record
        // that holds it and not as a puzzling value further on.
        void At(int offset) => Assert.Equal(offset, r.BaseStream.Position);
        void Text(string expected)
        {
            byte[] utf8 = Encoding.UTF8.GetBytes(expected);
            Assert.Equal(utf8.Length, r.ReadByte()); // one-byte length prefix below 128 bytes
            Assert.Equal(utf8, r.ReadBytes(utf8.Length));
        }

        At(0); // SerializationHeaderRecord
        Assert.Equal(0, r.ReadByte());
        Assert.Equal(1, r.ReadInt32()); // RootId
        Assert.Equal(-1, r.ReadInt32()); // HeaderId
        Assert.Equal(1, r.ReadInt32()); // MajorVersion
        Assert.Equal(0, r.ReadInt32()); // MinorVersion

        At(17); // BinaryLibrary
        Assert.Equal(12, r.ReadByte());
        Assert.Equal(2, r.ReadInt32());
        // The id 2 just read is what the class record names as its library below, tying the two
        // records together.
        Text(Library);

        At(23 + l); // ClassWithMembersAndTypes
        Assert.Equal(5, r.ReadByte());
        Assert.Equal(1, r.ReadInt32()); // ObjectId
        Text("SaveData");
        Assert.Equal(1, r.ReadInt32()); // MemberCount
        Text("levelGotGuard");
        Assert.Equal(7, r.ReadByte()); // PrimitiveArray
        Assert.Equal(8, r.ReadByte()); // Int32
        Assert.Equal(2, r.ReadInt32()); // LibraryId

        // The class does not hold the array itself but a reference to object 3; the array follows
        // as a record of its own and must carry that same id.
        At(61 + l); // MemberReference
        Assert.Equal(9, r.ReadByte());
        Assert.Equal(3, r.ReadInt32());

        At(66 + l); // ArraySinglePrimitive
        Assert.Equal(15, r.ReadByte());
        Assert.Equal(3, r.ReadInt32()); // ObjectId
        Assert.Equal(201, r.ReadInt32()); // Length
        Assert.Equal(8, r.ReadByte()); // Int32
        for (int i = 0; i < Levels; i++)
        {
            Assert.Equal(-1, r.ReadInt32());
        }

        At(66 + l + 814); // MessageEnd
        Assert.Equal(11, r.ReadByte());
        // The reader has used up the whole file, so nothing follows the end record.
        At(file.Length);
    }

    // Library names are counted in UTF-8 bytes, and from 128 bytes on their length prefix takes two bytes; the
    // reader ignores the name, so a file from another build of the library reads the same.
    [Theory]
    [InlineData(Library, 1)]
    [InlineData("Quärnix.Spiel ゲーム", 1)]
    [InlineData("Other.Library, Version=2.3.0.0, Culture=neutral, PublicKeyToken=0123456789abcdef", 1)]
    [InlineData("x", 1)]
    [InlineData("127-bytes", 1)]
    [InlineData("128-bytes", 2)]
    public void Round_trips_mixed_values_under_any_library_name(string library, int prefixBytes)
    {
        // The two labels stand for names on either side of the point where the length prefix
        // grows; spelling them out in the attributes would hide their length.
        library = library switch
        {
            "127-bytes" => new string('a', 127),
            "128-bytes" => new string('a', 128),
            _ => library,
        };
        int[] values = Mixed();

        byte[] file = GameFile(values, library);

        // Characters would give the wrong size: the name with the umlaut and the Japanese letters
        // has 17 characters but takes 24 bytes.
        int l = Encoding.UTF8.GetByteCount(library);
        // The 5 is the record type and the library id. A name of 127 bytes gives 1008 bytes in all
        // and one of 128 gives 1010, since the name and its prefix both grow by one.
        Assert.Equal(17 + (5 + prefixBytes + l) + 38 + 5 + 814 + 1, file.Length);
        Assert.Equal(values, ReadBack(file));
    }

    [Fact]
    public void Writes_any_length_and_names()
    {
        // Neither the names nor the length of 201 are built into the record code; an empty array
        // is valid too, as long as the caller expects 0 values.
        byte[] file = NrbfIntArrayRecord.Write("L", "Some.Other.Record", "counts", [3, -4]);

        Assert.Equal([3, -4], NrbfIntArrayRecord.Read(new MemoryStream(file), "Some.Other.Record", "counts", 2));
        Assert.Empty(NrbfIntArrayRecord.Read(
            new MemoryStream(NrbfIntArrayRecord.Write("L", ClassName, MemberName, [])), ClassName, MemberName, 0));
    }

    // ---- Reading refuses what the game did not write -------------------------------------------------------

    // With the library name of 67 bytes: library at 17, class at 90, member reference at 128, array at 133, its
    // values from 143, MessageEnd at 947, 948 bytes in all.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(50)]
    [InlineData(90)]
    [InlineData(110)]
    [InlineData(128)]
    [InlineData(133)]
    [InlineData(140)]
    [InlineData(143)]
    [InlineData(545)]
    [InlineData(946)]
    [InlineData(947)]
    public void Refuses_truncated_file(int keptBytes)
    {
        // The cuts fall on record boundaries and inside records. Keeping 545 bytes stops half way
        // through value 100, 946 leaves the last value a byte short, and 947 keeps every value but
        // loses the end record, which is still refused.
        byte[] file = GameFile(Mixed());
        Assert.Equal(948, file.Length);

        Assert.Throws<ProgressFileException>(() => ReadBack(file[..keptBytes]));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Refuses_random_bytes(int seed, bool afterAValidHeader)
    {
        byte[] file = new byte[948];
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(seed).NextBytes(file);
        if (afterAValidHeader)
        {
            // With a good header in front, the random bytes first meet the reader at the library
            // record, so the checks behind the header get their turn.
            GameFile(Fresh()).AsSpan(0, 17).CopyTo(file);
        }

        Assert.Throws<ProgressFileException>(() => ReadBack(file));
    }

    // Whatever single byte a disk or a hand editor spoils, the file reads (a spoilt value is still a number) or
    // is refused with our exception, never with whatever the decoder happens to throw.
    [Fact]
    public void Every_spoilt_byte_reads_or_is_refused_cleanly()
    {
        byte[] original = GameFile(Mixed());
        // The masks flip the lowest bit, the highest bit and the whole byte. None is zero, so the
        // XOR changes the byte in each of the 3 * 948 files.
        foreach (byte mask in new byte[] { 0x01, 0x80, 0xFF })
        {
            for (int i = 0; i < original.Length; i++)
            {
                byte[] file = (byte[])original.Clone();
                file[i] ^= mask;
                try
                {
                    // Only the length is checked, as a changed byte inside the array gives another
                    // valid number. A different exception, or a failed assertion, is not caught
                    // below and fails the test.
                    Assert.Equal(Levels, ReadBack(file).Length);
                }
                catch (ProgressFileException)
                {
                }
            }
        }
    }

    [Fact]
    public void Refuses_bytes_after_the_end_of_the_stream()
    {
        byte[] file = [.. GameFile(Fresh()), 0];

        var error = Assert.Throws<ProgressFileException>(() => ReadBack(file));
        // The message is checked as well, so that a refusal for some other reason does not pass
        // for this one.
        Assert.Contains("after the end", error.Message);
    }

    [Fact]
    public void Hand_built_stream_in_the_game_layout_is_read()
    {
        // Shows that the helpers below produce a stream the reader accepts. Without this, the
        // refusals of the foreign layouts could come from a mistake in the helpers.
        byte[] file = Handmade(w =>
        {
            Class(w, ClassName, (MemberName, PrimitiveArray, Int32));
            Reference(w);
            Array(w, Int32, Levels);
        });

        Assert.Equal(Enumerable.Range(0, Levels), ReadBack(file));
    }

    /// <summary>
    /// Hands over only the keys, which keeps the test names readable; the test looks up the bytes
    /// itself.
    /// </summary>
    public static TheoryData<string> ForeignLayoutNames => new(ForeignLayouts.Keys);

    [Theory]
    [MemberData(nameof(ForeignLayoutNames))]
    public void Refuses_another_layout(string layout)
    {
        var error = Assert.Throws<ProgressFileException>(() => ReadBack(ForeignLayouts[layout]));
        // The refusal must give the position, what was found there and what was expected, and not
        // merely fail.
        Assert.Matches(@"at byte \d+ is .+, not .+\.$", error.Message);
    }

    // The size limit, not the content, decides: a well-formed stream of exactly the limit is read and one a byte
    // longer is refused, whether or not the stream can tell its length.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Refuses_stream_over_the_size_limit(bool forwardOnly)
    {
        // 17 + (6 + L) + 38 + 5 + (10 + 4n) + 1 = 80 + 4n bytes with a library name of 3 bytes.
        int n = (NrbfIntArrayRecord.MaxStreamBytes - 80) / 4;
        // With a limit of 65536 bytes n is 65456 / 4 = 16364, with nothing left over, so this
        // stream meets the limit exactly.
        byte[] atLimit = NrbfIntArrayRecord.Write("Lib", ClassName, MemberName, new int[n]);
        // Another value would add four bytes; one more letter in the library name adds the single
        // byte needed to pass the limit.
        byte[] overLimit = NrbfIntArrayRecord.Write("Libr", ClassName, MemberName, new int[n]);
        Assert.Equal(NrbfIntArrayRecord.MaxStreamBytes, atLimit.Length);
        Assert.Equal(NrbfIntArrayRecord.MaxStreamBytes + 1, overLimit.Length);

        // The forward-only form has no length to ask for, so the limit has to be noticed while
        // reading.
        int[] Read(byte[] bytes) =>
            NrbfIntArrayRecord.Read(forwardOnly ? ForwardOnly(bytes) : new MemoryStream(bytes), ClassName, MemberName, n);

        Assert.Equal(n, Read(atLimit).Length);
        var error = Assert.Throws<ProgressFileException>(() => Read(overLimit));
        Assert.Contains("over 65536 bytes", error.Message);
    }

    // The bounds are inclusive; a sign-bit flip of -1 is the largest int, far above any guard count.
    [Theory]
    [InlineData(new[] { -1, 0, 5, 11 }, new int[0])]
    [InlineData(new int[0], new int[0])]
    [InlineData(new[] { 3, -2, 0, 12 }, new[] { 1, 3 })]
    [InlineData(new[] { int.MinValue, int.MaxValue, 1000, 99999 }, new[] { 0, 1, 2, 3 })]
    public void OutOfRangeNamesEveryEntryOutsideTheBounds(int[] values, int[] expected)
    {
        // The result holds positions, not values, in ascending order: 3, -2, 0, 12 gives 1 and 3,
        // the places of -2 and 12.
        Assert.Equal(expected, NrbfIntArrayRecord.OutOfRange(values, -1, 11));
    }

    // ---- Saving safely and moving damaged files aside ------------------------------------------------------

    [Fact]
    public void Atomic_write_creates_the_directory_and_replaces_the_whole_file()
    {
        // Neither _dir nor the folder below it exists yet, so the write has to create both levels.
        string path = Path.Combine(_dir, "nested", "Quarnix.data");

        // The library name of 100 bytes makes this file 981 bytes long, 33 more than the one that
        // replaces it.
        SafeFile.WriteAllBytesAtomic(path, GameFile(Mixed(), new string('l', 100)));
        SafeFile.WriteAllBytesAtomic(path, GameFile(Fresh()));

        // A shorter file replacing a longer one leaves none of the old tail behind.
        Assert.Equal(GameFile(Fresh()), File.ReadAllBytes(path));
        // The final file is alone in its folder, so no temporary file stayed behind either.
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void Save_that_fails_part_way_leaves_the_old_file_whole()
    {
        string path = Path.Combine(_dir, "Quarnix.data");
        byte[] old = GameFile(Mixed());
        SafeFile.WriteAllBytesAtomic(path, old);
        byte[] next = GameFile(Fresh());

        var error = Assert.Throws<IOException>(() => SafeFile.WriteAtomic(path, file =>
        {
            // Half of the new content is really written before the failure, so an implementation
            // writing straight into the final file would be caught by the comparison with the old
            // bytes.
            file.Write(next, 0, next.Length / 2);
            throw new IOException("disk full");
        }));

        // The callback's own exception reaches the caller, not one raised while tidying up.
        Assert.Equal("disk full", error.Message);
        Assert.Equal(old, File.ReadAllBytes(path));
        Assert.Equal(Mixed(), ReadBack(File.ReadAllBytes(path)));
        Assert.Equal([path], Directory.GetFiles(_dir));
    }

    [Fact]
    public void Rename_that_fails_removes_the_temporary_file()
    {
        // A directory in the way of the final name makes the rename fail after the data is on disk.
        string path = Path.Combine(_dir, "Quarnix.data");
        Directory.CreateDirectory(path);

        Assert.ThrowsAny<IOException>(() => SafeFile.WriteAllBytesAtomic(path, GameFile(Fresh())));

        // GetFiles leaves directories out, so an empty result means no temporary file remains; the
        // blocking directory is checked on its own line.
        Assert.Empty(Directory.GetFiles(_dir));
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void Move_aside_keeps_the_time_and_never_overwrites_an_earlier_damaged_file()
    {
        string path = Path.Combine(_dir, "Quarnix.data");
        // The same moment is passed for all three moves, so the names collide and the second and
        // third need the suffixes -1 and -2.
        var stamp = new DateTime(2026, 12, 22, 10, 15, 0);
        Directory.CreateDirectory(_dir);

        var moved = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(path, "damaged " + i);
            moved.Add(SafeFile.MoveAside(path, stamp));
            Assert.False(File.Exists(path));
        }

        Assert.Equal(
            new[] { path + ".damaged-20261222T101500", path + ".damaged-20261222T101500-1", path + ".damaged-20261222T101500-2" },
            moved);
        // Each file still holds its own text, which shows that a later move did not replace an
        // earlier file.
        Assert.Equal(["damaged 0", "damaged 1", "damaged 2"], moved.Select(File.ReadAllText));

        // Month and minutes, 24-hour clock.
        File.WriteAllText(path, "damaged 3");
        Assert.Equal(path + ".damaged-20270102T150501", SafeFile.MoveAside(path, new DateTime(2027, 1, 2, 15, 5, 1)));
    }

    // ---- Hand-built streams in layouts the game never writes ------------------------------------------------

    private const byte Primitive = 0;
    /// <summary>
    /// Primitive and PrimitiveArray are codes for a member's type; Int32 and Double are codes for
    /// the numbers inside. They are typed as byte so that BinaryWriter.Write picks its one-byte
    /// overload; as int they would take four bytes and shift what follows.
    /// </summary>
    private const byte PrimitiveArray = 7;
    private const byte Int32 = 8;
    private const byte Double = 6;

    /// <summary>
    /// Each lambda writes only the records between the library record and the end record, which
    /// Handmade adds around them. Class, Reference and Array use fixed ids, so an entry that needs
    /// another id writes its records by hand.
    /// </summary>
    private static readonly Dictionary<string, byte[]> ForeignLayouts = new()
    {
        ["double array"] = Handmade(w =>
        {
            // Declaration and array agree on Double, so the stream is consistent in itself and is
            // refused only for not holding Int32 values.
            Class(w, ClassName, (MemberName, PrimitiveArray, Double));
            Reference(w);
            Array(w, Double, Levels);
        }),
        ["other class name"] = Handmade(w =>
        {
            Class(w, "Settings", (MemberName, PrimitiveArray, Int32));
            Reference(w);
            Array(w, Int32, Levels);
        }),
        ["other member name"] = Handmade(w =>
        {
            // One letter longer than the real name, so comparing only the beginning would let it
            // through.
            Class(w, ClassName, ("levelGotGuards", PrimitiveArray, Int32));
            Reference(w);
            Array(w, Int32, Levels);
        }),
        ["200 values"] = Handmade(w =>
        {
            // The stated length and the number of values agree, so the file is complete; it is
            // refused because ReadBack expects 201. The next entry does the same from above.
            Class(w, ClassName, (MemberName, PrimitiveArray, Int32));
            Reference(w);
            Array(w, Int32, 200);
        }),
        ["202 values"] = Handmade(w =>
        {
            Class(w, ClassName, (MemberName, PrimitiveArray, Int32));
            Reference(w);
            Array(w, Int32, 202);
        }),
        ["second member"] = Handmade(w =>
        {
            Class(w, ClassName, (MemberName, PrimitiveArray, Int32), ("deadCount", Primitive, Int32));
            Reference(w);
            // The second member's value stands bare, without a record type, straight after the
            // first member's reference; the array comes only once the members are done.
            w.Write(0);
            Array(w, Int32, Levels);
        }),
        ["single int in place of the array"] = Handmade(w =>
        {
            Class(w, ClassName, (MemberName, Primitive, Int32));
            w.Write(5);
        }),
        ["null in place of the array"] = Handmade(w =>
        {
            Class(w, ClassName, (MemberName, PrimitiveArray, Int32));
            w.Write((byte)10); // ObjectNull
        }),
        ["string in place of the array"] = Handmade(w =>
        {
            // The type code for a string needs no further detail, so Class skips the 0 given here.
            Class(w, ClassName, (MemberName, 1, 0));
            w.Write((byte)6); // BinaryObjectString
            w.Write(3);
            w.Write("-1,-1,-1");
        }),
        ["the bare array as root"] = Handmade(w => Array(w, Int32, Levels), rootId: 3),
        ["header id 0"] = Handmade(
            w =>
            {
                // The records match the game's layout; only the second number of the header
                // differs, 0 in place of -1.
                Class(w, ClassName, (MemberName, PrimitiveArray, Int32));
                Reference(w);
                Array(w, Int32, Levels);
            },
            headerId: 0),
        ["member declared as Int64 over an Int32 array"] = Handmade(w =>
        {
            // Here two parts of the stream disagree: the class announces Int64 while the array
            // record says Int32.
            Class(w, ClassName, (MemberName, PrimitiveArray, 9));
            Reference(w);
            Array(w, Int32, Levels);
        }),
        ["member declared as a plain object array"] = Handmade(w =>
        {
            Class(w, ClassName, (MemberName, 5, 0));
            Reference(w);
            Array(w, Int32, Levels);
        }),
        ["the array under another id"] = Handmade(w =>
        {
            Class(w, ClassName, (MemberName, PrimitiveArray, Int32));
            // Reference and array agree on id 4, so the link between them holds; only the number
            // differs from the 3 the game uses.
            w.Write((byte)9);
            w.Write(4);
            w.Write((byte)15);
            w.Write(4);
            w.Write(Levels);
            w.Write(Int32);
            for (int i = 0; i < Levels; i++)
            {
                w.Write(i);
            }
        }),
    };

    /// <summary>
    /// The default ids give the header of the game's own files. The lambda's records land between
    /// the library record, with id 2, and the end record.
    /// </summary>
    private static byte[] Handmade(Action<BinaryWriter> records, int rootId = 1, int headerId = -1)
    {
        var stream = new MemoryStream();
        var w = new BinaryWriter(stream);
        // The casts matter: a plain 0 would pick the int overload and write four bytes where the
        // format has one.
        w.Write((byte)0);
        w.Write(rootId);
        w.Write(headerId);
        w.Write(1);
        w.Write(0);
        w.Write((byte)12);
        w.Write(2);
        // BinaryWriter puts a length prefix of one or more bytes before the UTF-8 text, the same
        // form the format uses for its strings.
        w.Write("Hand.Made");
        records(w);
        w.Write((byte)11);
        return stream.ToArray();
    }

    private static void Class(BinaryWriter w, string name, params (string Name, byte Type, byte Primitive)[] members)
    {
        w.Write((byte)5);
        w.Write(1);
        w.Write(name);
        w.Write(members.Length);
        // The format groups the description by kind: first the names, then the type codes, then
        // the details, then the library id. Joining the loops would mix these up for a class with
        // two members.
        foreach (var member in members)
        {
            w.Write(member.Name);
        }

        foreach (var member in members)
        {
            w.Write(member.Type);
        }

        // Only these two member types carry a primitive code; writing one for others would shift
        // the library id behind it.
        foreach (var member in members.Where(m => m.Type is Primitive or PrimitiveArray))
        {
            w.Write(member.Primitive);
        }

        w.Write(2);
    }

    private static void Reference(BinaryWriter w)
    {
        w.Write((byte)9);
        // Must match the id that Array writes.
        w.Write(3);
    }

    private static void Array(BinaryWriter w, byte primitive, int length)
    {
        w.Write((byte)15);
        w.Write(3);
        w.Write(length);
        w.Write(primitive);
        // The values count up from 0, which the test of the accepted layout relies on. A Double
        // takes eight bytes; any other code is written as four.
        for (int i = 0; i < length; i++)
        {
            if (primitive == Double)
            {
                w.Write((double)i);
            }
            else
            {
                w.Write(i);
            }
        }
    }

    // A stream that cannot seek or tell its length, as a pipe or a compressed entry would be.
    private static System.IO.Compression.GZipStream ForwardOnly(byte[] bytes)
    {
        var packed = new MemoryStream();
        // The gzip stream is closed before the data is read because closing writes its last block
        // and trailer; leaveOpen keeps the memory stream usable afterwards.
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(bytes);
        }

        packed.Position = 0;
        var stream = new GZipStream(packed, CompressionMode.Decompress);
        // Checks the premise of the test: a seekable stream here would silently repeat the other
        // case.
        Assert.False(stream.CanSeek);
        return stream;
    }
}

/*
 * Turns PNG bytes into a PixelImage of four bytes a pixel, and such an image back into PNG bytes.
 * Reading first walks the chunks, checking and gathering them, and only then inflates and
 * unfilters the pixels row by row; writing filters every row, compresses them together and wraps
 * the result in three chunks. Both directions must agree on the checksum, the Paeth predictor and
 * the rule that bytes left of a row or above the first one count as zero. The static fields are
 * filled once and only read afterwards, so calls do not depend on each other.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Quarnix.Platform.Graphics;

namespace Quarnix.Game.Thumbnails;

/// <summary>
/// Just enough PNG for the thumbnails: 8-bit RGB and RGBA, not interlaced, which is what the window
/// host's screen capture and our own writer produce. Chunk checksums are verified, so a damaged file
/// fails loudly instead of showing noise.
/// </summary>
public static class PngFile
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>The largest picture read: a screen of 4096 x 4096, past any capture or thumbnail the game makes.</summary>
    public const long MaxPixels = 4096L * 4096;

    /// <summary>
    /// ThumbnailSprites.Decode turns InvalidDataException and EndOfStreamException into a logged
    /// problem, so a new check added here should throw one of these two.
    /// </summary>
    public static PixelImage Read(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
        {
            throw new InvalidDataException($"{name}: not a PNG file");
        }

        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        var at = Signature.Length;
        var seenEnd = false;
        while (!seenEnd)
        {
            // Twelve bytes is what an empty chunk takes: length, type and checksum, four each. A
            // file without IEND also ends up here, since only that chunk stops the loop.
            if (at + 12 > file.Length)
            {
                throw new InvalidDataException($"{name}: the file ends inside a chunk");
            }

            var length = BinaryPrimitives.ReadInt32BigEndian(file[at..]);
            // The length is read as signed, so a stored value of 2^31 or more shows up as
            // negative.
            if (length < 0 || at + 12 + length > file.Length)
            {
                throw new InvalidDataException($"{name}: a chunk runs past the end of the file");
            }

            var type = file.Slice(at + 4, 4);
            var data = file.Slice(at + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(file[(at + 8 + length)..]);
            // The checksum covers the type and the data but not the length, hence the start at at
            // + 4.
            if (Crc(file.Slice(at + 4, 4 + length)) != crc)
            {
                throw new InvalidDataException($"{name}: chunk {Encoding.ASCII.GetString(type)} is damaged (checksum)");
            }

            // Chunks of other types have their checksum verified and are then passed over.
            switch (Encoding.ASCII.GetString(type))
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    var depth = data[8];
                    var colour = data[9];
                    var interlace = data[12];
                    // Zero stands for a colour type not handled and is refused just below, so
                    // after the loop zero can only mean that no header came.
                    channels = colour switch
                    {
                        2 => 3,
                        6 => 4,
                        _ => 0,
                    };
                    if (depth != 8 || channels == 0 || interlace != 0 || width <= 0 || height <= 0)
                    {
                        throw new InvalidDataException($"{name}: only 8-bit RGB or RGBA PNG files without interlacing are read here");
                    }

                    break;
                case "IDAT":
                    // PNG lets the compressed stream be cut at any byte into several IDAT chunks,
                    // so the pieces are joined before inflating.
                    idat.Write(data);
                    break;
                case "IEND":
                    seenEnd = true;
                    break;
            }

            at += 12 + length;
        }

        if (channels == 0)
        {
            throw new InvalidDataException($"{name}: no image header");
        }

        // The header's size decides what is allocated: a planted one must not ask for gigabytes.
        if ((long)width * height > MaxPixels)
        {
            throw new InvalidDataException($"{name}: {width} x {height} pixels, more than the {MaxPixels} a picture of the game has");
        }

        // Inflated a row at a time: the level panel decodes pictures as it scrolls, and a buffer of the whole
        // inflated picture would be as much garbage again as the picture itself.
        var stride = width * channels;
        // Writing left the position at the end; without the rewind there would be nothing to
        // inflate.
        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        var image = new PixelImage(width, height, name);
        // One byte more than the pixels, because each row starts with its filter number.
        var line = new byte[stride + 1];
        // Still all zeros for the first row, as the filters expect. After each row the two buffers
        // swap roles, which makes the finished row the previous one without a copy.
        var previous = new byte[stride];
        var row = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            // Throws EndOfStreamException when the data holds fewer rows than the header promised.
            inflate.ReadExactly(line);
            Unfilter(line[0], line.AsSpan(1), previous, row, channels, name);
            for (var x = 0; x < width; x++)
            {
                // The pixel limit checked above keeps this within an int: 4096 x 4096 x 4 is
                // 67,108,864.
                var o = ((y * width) + x) * 4;
                var i = x * channels;
                image.Pixels[o] = row[i];
                image.Pixels[o + 1] = row[i + 1];
                image.Pixels[o + 2] = row[i + 2];
                image.Pixels[o + 3] = channels == 4 ? row[i + 3] : (byte)255;
            }

            (previous, row) = (row, previous);
        }

        return image;
    }

    /// <summary>The image as a PNG file: RGB when every pixel is opaque, else RGBA; each row with the filter that packs it best.</summary>
    public static byte[] Write(PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        var opaque = true;
        for (var i = 3; i < image.Pixels.Length; i += 4)
        {
            if (image.Pixels[i] != 255)
            {
                opaque = false;
                break;
            }
        }

        var channels = opaque ? 3 : 4;
        var stride = image.Width * channels;
        var rows = new byte[(stride + 1) * image.Height];
        var previous = new byte[stride];
        var row = new byte[stride];
        var trial = new byte[stride];
        var best = new byte[stride];
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var p = ((y * image.Width) + x) * 4;
                var o = x * channels;
                row[o] = image.Pixels[p];
                row[o + 1] = image.Pixels[p + 1];
                row[o + 2] = image.Pixels[p + 2];
                if (channels == 4)
                {
                    row[o + 3] = image.Pixels[p + 3];
                }
            }

            // The usual heuristic: the filter whose bytes, read as signed, sum smallest.
            var bestFilter = 0;
            var bestScore = long.MaxValue;
            // Only a strictly smaller score wins, so a tie keeps the lower filter number: an
            // all-zero first row scores 0 with each filter and stays with 0.
            for (byte f = 0; f <= 4; f++)
            {
                Filter(f, row, previous, trial, channels);
                long score = 0;
                foreach (var b in trial)
                {
                    // Byte 255 counts as 1, being -1 when signed. The widening to int matters,
                    // since Math.Abs of an sbyte of -128 throws.
                    score += Math.Abs((int)(sbyte)b);
                }

                if (score < bestScore)
                {
                    bestScore = score;
                    bestFilter = f;
                    // The next filter overwrites trial, so the winner is copied out.
                    trial.CopyTo(best, 0);
                }
            }

            var line = rows.AsSpan(y * (stride + 1), stride + 1);
            line[0] = (byte)bestFilter;
            best.CopyTo(line[1..]);
            (previous, row) = (row, previous);
        }

        using var compressed = new MemoryStream();
        // Disposing the compressor writes out the end of the stream, so this block must close
        // before the bytes are taken.
        using (var deflate = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(rows);
        }

        // The last three bytes stay zero: the standard compression and filter methods, and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8;
        header[9] = (byte)(opaque ? 2 : 6);

        using var file = new MemoryStream();
        file.Write(Signature);
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", compressed.ToArray());
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// The left neighbour comes from row itself, so bytes must be rebuilt from left to right. Sums
    /// keep their low eight bits, undoing the wrapped differences of Filter: 44 stored over a
    /// neighbour of 200 gives back 244, and 100 gives 44.
    /// </summary>
    private static void Unfilter(byte filter, ReadOnlySpan<byte> line, byte[] previous, byte[] row, int bpp, string name)
    {
        for (var i = 0; i < line.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0;
            int b = previous[i];
            int c = i >= bpp ? previous[i - bpp] : 0;
            row[i] = filter switch
            {
                0 => line[i],
                1 => (byte)(line[i] + a),
                2 => (byte)(line[i] + b),
                3 => (byte)(line[i] + ((a + b) >> 1)),
                4 => (byte)(line[i] + Paeth(a, b, c)),
                _ => throw new InvalidDataException($"{name}: unknown row filter {filter}"),
            };
        }
    }

    /// <summary>
    /// Neighbours are the unfiltered bytes, the same values Unfilter will have rebuilt by then.
    /// </summary>
    private static void Filter(byte filter, byte[] row, byte[] previous, byte[] into, int bpp)
    {
        for (var i = 0; i < row.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0;
            int b = previous[i];
            int c = i >= bpp ? previous[i - bpp] : 0;
            into[i] = filter switch
            {
                1 => (byte)(row[i] - a),
                2 => (byte)(row[i] - b),
                3 => (byte)(row[i] - ((a + b) >> 1)),
                4 => (byte)(row[i] - Paeth(a, b, c)),
                _ => row[i],
            };
        }
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. With a = 10, b = 20, c =
    /// 12 the estimate is 18, the distances are 8, 2 and 6, and b is returned. Changing the tie
    /// order would garble pictures.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream into, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        into.Write(word);
        // Type and data are joined so that one checksum pass covers both.
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        into.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        into.Write(word);
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Each entry is the effect of one byte's eight bit steps, letting Crc go a byte at a time.
    /// Entry 128 shifts down to 1 in seven steps, and the eighth leaves 0xEDB88320.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}

using System.Buffers.Binary;
using Quarnix.Game.Art;
using Quarnix.Game.Thumbnails;

namespace Quarnix.Desktop.Packaging;

/// <summary>
/// Writes the game's icon for the release builds: a PNG at each size (the Linux desktop's hicolor theme), one
/// Windows .ico holding every size, and the macOS app's .icns.
/// </summary>
internal static class IconExport
{
    public static void Write(string directory)
    {
        Directory.CreateDirectory(directory);
        var frames = new List<(int Size, byte[] Png)>();
        foreach (var size in IconArt.Sizes)
        {
            var png = PngFile.Write(IconArt.Draw(size));
            File.WriteAllBytes(Path.Combine(directory, $"quarnix-{size}.png"), png);
            frames.Add((size, png));
        }

        File.WriteAllBytes(Path.Combine(directory, "quarnix.ico"), Ico(frames));
        File.WriteAllBytes(Path.Combine(directory, "quarnix.icns"), Icns(IcnsFrames()));
    }

    // The Finder picks among these by the size it draws at, a Retina screen by twice that: each type names a size
    // in points and a scale, and holds a PNG of that many pixels.
    private static readonly (string Type, int Pixels)[] IcnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("ic11", 32), ("icp6", 64), ("ic12", 64),
        ("ic07", 128), ("ic08", 256), ("ic13", 256), ("ic09", 512), ("ic14", 512),
    ];

    private static List<(string Type, byte[] Png)> IcnsFrames()
    {
        var pngs = new Dictionary<int, byte[]>();
        return IcnsTypes
            .Select(t => (t.Type, pngs.TryGetValue(t.Pixels, out var png) ? png : pngs[t.Pixels] = PngFile.Write(IconArt.Draw(t.Pixels))))
            .ToList();
    }

    /// <summary>
    /// An Apple icon file: the magic "icns" and the file's length, then per image its four-character type, its
    /// length with these eight bytes and the PNG itself; all lengths big-endian.
    /// </summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        const int HeaderSize = 8;
        var total = HeaderSize + images.Sum(i => HeaderSize + i.Png.Length);
        var file = new byte[total];
        var span = file.AsSpan();
        WriteType(span, "icns");
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], (uint)total);
        var offset = HeaderSize;
        foreach (var (type, png) in images)
        {
            if (type.Length != 4)
            {
                throw new ArgumentException($"an icns image type has four characters, not '{type}'", nameof(images));
            }

            WriteType(span[offset..], type);
            BinaryPrimitives.WriteUInt32BigEndian(span[(offset + 4)..], (uint)(HeaderSize + png.Length));
            png.CopyTo(span[(offset + HeaderSize)..]);
            offset += HeaderSize + png.Length;
        }

        return file;
    }

    private static void WriteType(Span<byte> span, string type)
    {
        for (var i = 0; i < 4; i++)
        {
            span[i] = (byte)type[i];
        }
    }

    /// <summary>
    /// An .ico file whose frames are PNG images, which Windows has read since Vista: a six-byte header, a
    /// sixteen-byte entry per frame (a width or height of 256 is written as 0), then the images.
    /// </summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> frames)
    {
        ArgumentNullException.ThrowIfNull(frames);
        const int HeaderSize = 6;
        const int EntrySize = 16;
        var total = HeaderSize + (EntrySize * frames.Count) + frames.Sum(f => f.Png.Length);
        var file = new byte[total];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)frames.Count);
        var offset = HeaderSize + (EntrySize * frames.Count);
        for (var i = 0; i < frames.Count; i++)
        {
            var (size, png) = frames[i];
            if (size is < 1 or > 256)
            {
                throw new ArgumentOutOfRangeException(nameof(frames), size, "an icon frame is 1 to 256 pixels square");
            }

            var entry = span.Slice(HeaderSize + (EntrySize * i), EntrySize);
            entry[0] = (byte)(size == 256 ? 0 : size);
            entry[1] = (byte)(size == 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }

        return file;
    }
}

using System.Buffers.Binary;
using Quarnix.Game.Art;
using Quarnix.Game.Thumbnails;

namespace Quarnix.Desktop.Packaging;

/// <summary>
/// Writes the game's icon for the release builds: a PNG at each size (the Linux desktop's hicolor theme) and one
/// Windows .ico holding every size.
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

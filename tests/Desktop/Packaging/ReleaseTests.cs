/*
 * Checks what a release shows of itself: how the version text splits into number and commit, that
 * the number comes from one place in the solution, and that the icons are well formed. The icon
 * tests draw with IconArt, encode with PngFile and pack with IconExport, then walk the packed
 * bytes by the layout of the ICO and ICNS formats.
 */
using System.Buffers.Binary;
using Quarnix.Desktop.Packaging;
using Quarnix.Game.Art;
using Quarnix.Game.Play;
using Quarnix.Game.Thumbnails;

namespace Quarnix.Tests.Desktop.Packaging;

/// <summary>What the release builds stand on: the version line and the icon files.</summary>
public sealed class ReleaseTests
{
    /// <summary>
    /// The commit is cut to 12 characters, and an ending ".dirty" comes back as "+dirty" after the
    /// cut, so a long hash does not lose it. A plus with nothing behind it gives null, as no plus
    /// does.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", "1.0.0", null)]
    [InlineData("1.2.3+3f2a9c1d0b7e55aa66bb", "1.2.3", "3f2a9c1d0b7e")]
    [InlineData("1.2.3+abc", "1.2.3", "abc")]
    [InlineData("1.2.3+", "1.2.3", null)]
    [InlineData("1.2.3+3f2a9c1d0b7e55aa66bb.dirty", "1.2.3", "3f2a9c1d0b7e+dirty")]
    [InlineData("1.2.3+abc.dirty", "1.2.3", "abc+dirty")]
    public void The_version_splits_into_its_number_and_commit(string informational, string number, string? commit)
    {
        Assert.Equal((number, commit), GameVersion.Split(informational));
    }

    [Fact]
    public void The_build_carries_the_version_set_once_for_the_solution()
    {
        var root = Checkout.Root();
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(root, "Directory.Build.props"));
        // Single throws unless the file has exactly one Version element, so a second one fails the
        // test as well.
        var version = props.Descendants("Version").Single().Value;

        Assert.Equal(version, GameVersion.Number);
        Assert.StartsWith($"Quarnix {version}", GameVersion.Describe(), StringComparison.Ordinal);

        // A project that set a version of its own would part the archives' names from what --version says.
        var projects = Directory.EnumerateFiles(root, "*.csproj", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal));
        // Descendants finds elements, not attributes, so a package reference with a Version
        // attribute does not count.
        Assert.DoesNotContain(projects, p => System.Xml.Linq.XDocument.Load(p).Descendants("Version").Any());
    }

    [Fact]
    public void Every_icon_size_is_the_one_drawing_in_square_blocks()
    {
        var small = IconArt.Draw(IconArt.BaseSize);
        foreach (var size in IconArt.Sizes)
        {
            var icon = IconArt.Draw(size);
            var scale = size / IconArt.BaseSize;
            Assert.Equal((size, size), (icon.Width, icon.Height));
            // Only some pixels are compared, to save time. Dividing by the scale finds the block a
            // pixel lies in: at scale 4, x = 10 belongs to small pixel 2.
            for (var y = 0; y < size; y += 3)
            {
                for (var x = 0; x < size; x += 5)
                {
                    Assert.Equal(small.GetPixel(x / scale, y / scale), icon.GetPixel(x, y));
                }
            }
        }

        Assert.Throws<ArgumentOutOfRangeException>(() => IconArt.Draw(20));
    }

    [Fact]
    public void The_windows_icon_lists_each_png_frame_where_it_lies()
    {
        var frames = IconArt.Sizes.Select(s => (s, PngFile.Write(IconArt.Draw(s)))).ToList();

        var ico = IconExport.Ico(frames);

        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(frames.Count, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (var i = 0; i < frames.Count; i++)
        {
            // The header takes 6 bytes and an entry 16, so entry 2 starts at byte 38.
            var entry = ico.AsSpan(6 + (16 * i), 16);
            var (size, png) = frames[i];
            // Width and height have one byte each, which cannot hold 256; the format writes 0 for
            // it.
            Assert.Equal(size == 256 ? 0 : size, entry[0]);
            Assert.Equal(size == 256 ? 0 : size, entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal(png, ico.AsSpan(offset, length).ToArray());
            var decoded = PngFile.Read(ico.AsSpan(offset, length), "frame");
            Assert.Equal(size, decoded.Width);
        }

        // Header, entries and frames add up to the whole file, so nothing lies between or after
        // them.
        Assert.Equal(6 + (16 * frames.Count) + frames.Sum(f => f.Item2.Length), ico.Length);
    }

    [Fact]
    public void The_mac_icon_holds_each_png_under_its_type_with_big_endian_lengths()
    {
        var images = new List<(string, byte[])> { ("icp4", PngFile.Write(IconArt.Draw(16))), ("ic07", PngFile.Write(IconArt.Draw(128))) };

        var icns = IconExport.Icns(images);

        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var offset = 8;
        foreach (var (type, png) in images)
        {
            Assert.Equal(type, System.Text.Encoding.ASCII.GetString(icns, offset, 4));
            // The length of an element counts its own 8 bytes of type and length, so the PNG is 8
            // shorter and adding the length leads to the next element.
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(offset + 4));
            Assert.Equal(png, icns.AsSpan(offset + 8, length - 8).ToArray());
            offset += length;
        }

        Assert.Equal(icns.Length, offset);
        // A type must have four characters; "ic7" has three and would shift the bytes after it.
        Assert.Throws<ArgumentException>(() => IconExport.Icns([("ic7", images[0].Item2)]));
    }
}

/*
 * Drives the thumbnail tool without a window, from the level table to finished pictures, and
 * checks the PNG and manifest code it rests on. Each test has its own data folder and headless
 * world, made in the constructor and removed in Dispose. The capture tests load a scene, run
 * frames and read World.ScreenshotRequests, which lists the files asked for but does not write
 * them. The maker test therefore writes FakeCapture pictures to those paths itself, so that the
 * tool can go on to cut them, write its manifest and quit.
 */
using System.Globalization;
using Quarnix.Game;
using Quarnix.Game.Play;
using Quarnix.Game.Scenes;
using Quarnix.Game.Scripts;
using Quarnix.Game.Thumbnails;
using Quarnix.Model;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Hosting;

namespace Quarnix.Tests.Game.Thumbnails;

public sealed class ThumbnailTests : IDisposable
{
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "quarnix-thumbs-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    /// <summary>
    /// Built before the constructor body runs, so the world and the assertions read the same level
    /// table.
    /// </summary>
    private readonly GameContent content = GameContent.FromEmbeddedTable();

    public ThumbnailTests()
    {
        Directory.CreateDirectory(dataDirectory);
        host = GameWorld.CreateHeadless(new GameWorldOptions { DataDirectory = dataDirectory, Content = content });
    }

    private World World => host.World;

    private CaptureLevelImages Tool => World.FindFirst<CaptureLevelImages>()!;

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(dataDirectory, recursive: true);
    }

    /// <summary>
    /// Destroyed objects are left out, so what the list may still hold of a cleared level is not
    /// counted. Guards carry a tag of their own, hence the two tags.
    /// </summary>
    private List<GameObject> Placed() =>
        [.. World.Objects.Where(o => !o.IsDestroyed && (o.Tag == Codes.TagLevelObject || o.Tag == Codes.TagGuard))];

    [Fact]
    public void The_tool_captures_exactly_level_170_as_the_level_is_built()
    {
        World.Scenes.LoadNow(CaptureScene.Name);
        host.RunFrames(60);

        Assert.Equal([dataDirectory + "/170.png"], World.ScreenshotRequests);
        Assert.True(Tool.IsDone);
        Assert.Equal("170", Tool.levelText!.Value);
        Assert.Equal(
            ["Length:448", "Length2:447", "Length2:447"],
            World.Log.Lines.Where(l => l.Level == LogLevel.Debug && l.Message.StartsWith("Length", StringComparison.Ordinal)).Select(l => l.Message));

        // One object per cell and 28 ground tiles, all at depth 0: ladders, gold and false bricks too.
        var level = content.Levels[169];
        var placed = Placed();
        Assert.Equal(448 + 28, placed.Count);
        Assert.All(placed, o => Assert.Equal(0f, o.Transform.Position.Z));
        Assert.Single(placed, o => o.Name == "Player");
        Assert.Equal(level.Count(c => c == '$'), Tool.goldCount);
        Assert.Equal(
            Enumerable.Range(0, level.Count(c => c == '0')).Select(i => "guide" + i.ToString(CultureInfo.InvariantCulture)),
            Tool.guardobjects.Select(g => g.Name));
        // Hidden ladders are placed but fully transparent, so they count among the 476 objects
        // without showing in the picture. A placed object with no SpriteRenderer would throw here;
        // one with no sprite is passed over.
        var hidden = placed.Where(o => o.GetComponent<SpriteRenderer>()!.Sprite?.Name == "hiddenladder").ToList();
        Assert.Equal(level.Count(c => c == 'S'), hidden.Count);
        Assert.All(hidden, o => Assert.Equal(0f, o.GetComponent<SpriteRenderer>()!.Color.A));
    }

    [Fact]
    public void A_range_captures_each_level_by_its_plain_number_and_clears_the_one_before()
    {
        ThumbnailTool.Install(World, 8, 10, content);
        World.Scenes.LoadNow(ThumbnailTool.SceneName);
        host.RunFrame();
        // The text shown is padded to three digits but the file name is not: level 8 reads "008"
        // and goes to 8.png.
        Assert.Equal("008", Tool.levelText!.Value);
        host.RunFrames(90);

        Assert.Equal(new[] { 8, 9, 10 }.Select(n => dataDirectory + "/" + n.ToString(CultureInfo.InvariantCulture) + ".png"), World.ScreenshotRequests);
        Assert.Equal("010", Tool.levelText.Value);
        // Three levels have been built by now; had the earlier ones been left standing, the count
        // would be well past 476.
        var placed = Placed();
        Assert.Equal(448 + 28, placed.Count);
        Assert.Single(placed, o => o.Name == "Player");
        Assert.Equal(content.Levels[9].Count(c => c == '0'), Tool.guardobjects.Count);
    }

    [Fact]
    public void The_maker_turns_the_captures_into_thumbnails_with_their_manifest_and_quits()
    {
        ThumbnailTool.Install(World, 1, 2, content);
        World.Scenes.LoadNow(ThumbnailTool.SceneName);
        // These channels are whole bytes, 204, 102 and 51 of 255, so the corners can be compared
        // exactly below without rounding getting in the way.
        var level = new ColorF(0.8f, 0.4f, 0.2f, 1f);
        var margin = new ColorF(0f, 0f, 1f, 1f);
        // Add is true only the first time a path is seen, so each capture is written once although
        // the request list is read again every frame.
        var written = new HashSet<string>();
        // The cap makes a tool that never quits fail the assertion below instead of hanging the
        // test.
        for (var i = 0; i < 300 && !World.QuitRequested; i++)
        {
            host.RunFrame();

            // What the window host would do after drawing: write each asked-for capture.
            foreach (var path in World.ScreenshotRequests.Where(written.Add))
            {
                File.WriteAllBytes(path, PngFile.Write(FakeCapture(1280, 720, level, margin)));
            }
        }

        Assert.True(World.QuitRequested);
        var folder = Path.Combine(dataDirectory, ThumbnailTool.OutputFolder);
        var manifest = ThumbnailManifest.Parse(File.ReadAllText(Path.Combine(folder, ThumbnailManifest.FileName)));
        Assert.Equal([1, 2], manifest.Hashes.Keys);
        Assert.Equal(ThumbnailManifest.HashOf(content.Levels[1]), manifest.Hashes[2]);
        foreach (var n in new[] { "1", "2" })
        {
            var thumbnail = PngFile.Read(File.ReadAllBytes(Path.Combine(folder, n + ".png")), n);
            Assert.Equal((ThumbnailTool.Width, ThumbnailTool.Height), (thumbnail.Width, thumbnail.Height));

            // The margins are cut away: every corner is the level's colour, none the margin's.
            foreach (var (x, y) in new[] { (0, 0), (ThumbnailTool.Width - 1, 0), (0, ThumbnailTool.Height - 1), (ThumbnailTool.Width - 1, ThumbnailTool.Height - 1) })
            {
                Assert.Equal(level, thumbnail.GetPixel(x, y));
            }
        }
    }

    [Fact]
    public void Every_shipped_thumbnail_was_made_from_its_level_as_the_table_has_it_now()
    {
        var problems = ThumbnailSprites.Manifest().Verify(content.Levels, n => ThumbnailSprites.File(n) is not null);
        Assert.True(problems.Count == 0, $"remake the thumbnails with tools/make-thumbnails.sh ({problems.Count} problems):\n" + string.Join("\n", problems.Take(12)));
        var thumbnails = World.Service<ThumbnailSprites>();
        // Request's sprite is checked straight away, with no frame run in between, so decoding
        // must not be put off.
        thumbnails.Decoding = ThumbnailDecoding.Immediate;
        for (var n = 1; n <= content.Levels.Count; n++)
        {
            var sprite = thumbnails.Request(World, n);
            Assert.NotNull(sprite);
            Assert.Equal(n.ToString(CultureInfo.InvariantCulture), sprite.Name);
            Assert.Equal((ThumbnailTool.Width, ThumbnailTool.Height), (sprite.Image.Width, sprite.Image.Height));
        }
    }

    [Fact]
    public void The_manifest_check_names_every_stale_missing_and_stray_thumbnail()
    {
        string[] levels = [new string('#', 448), new string('@', 448), new string('H', 448)];
        // Level 1 is in order, level 2 carries level 1's hash and so is stale, level 3 has no
        // line, and 5 is past the table of three. The blank line must be skipped.
        var manifest = ThumbnailManifest.Parse(string.Join('\n',
            "1 " + ThumbnailManifest.HashOf(levels[0]),
            "",
            "2 " + ThumbnailManifest.HashOf(levels[0]),
            "5 " + ThumbnailManifest.HashOf(levels[2])));
        Assert.Equal(manifest.Format(), ThumbnailManifest.Parse(manifest.Format()).Format());

        // The order of the problems is part of the check. Level 3 is named twice, once because the
        // predicate denies its picture and once for its absent line.
        Assert.Equal(
            [
                "level 2 was changed after its thumbnail was made",
                "level 3 has no thumbnail",
                "level 3 has no line in the thumbnail manifest",
                "the thumbnail manifest lists level 5, which the table does not have",
            ],
            manifest.Verify(levels, n => n != 3));
        var bad = Assert.Throws<FormatException>(() => ThumbnailManifest.Parse("1 " + ThumbnailManifest.HashOf(levels[0]) + "\n2 not-a-hash"));
        Assert.Contains("line 2", bad.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_png_written_here_reads_back_pixel_for_pixel(bool opaque)
    {
        var image = new PixelImage(37, 23, "test");
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                // Smooth runs, edges and noise, so every row filter gets used.
                var noise = (byte)((x * 7919) ^ (y * 104729));
                var i = ((y * image.Width) + x) * 4;
                // Red peaks at 36 * 6 = 216 and green at 22 * 11 = 242, so neither wraps within a
                // byte; green also jumps at column 18 to make an edge.
                image.Pixels[i] = (byte)(x * 6);
                image.Pixels[i + 1] = (byte)(x < 18 ? y * 11 : 200);
                image.Pixels[i + 2] = noise;
                image.Pixels[i + 3] = opaque ? (byte)255 : (byte)(x + (y * 3));
            }
        }

        var file = PngFile.Write(image);
        // Byte 25 is the PNG colour type: 8 of signature, 4 of length, 4 of "IHDR", 8 of size and
        // 1 of bit depth come before it. An opaque picture is stored as 2, RGB, so reading must
        // put alpha 255 back; 6 is RGBA.
        Assert.Equal(opaque ? 2 : 6, file[25]);
        Assert.Equal(image.Pixels, PngFile.Read(file, "test").Pixels);

        // The header chunk ends at byte 32 and the next one's length at 36, so byte 40 is in that
        // chunk's type, which its checksum covers.
        file[40] ^= 0x55;
        Assert.Throws<InvalidDataException>(() => PngFile.Read(file, "test"));
    }

    /// <summary>A capture of the tool's view: the level's box in one colour, the margins around it in another.</summary>
    private static PixelImage FakeCapture(int width, int height, ColorF level, ColorF margin)
    {
        var image = new PixelImage(width, height, "capture");
        image.Fill(0, 0, width, height, margin);
        // The view is twice the half height tall, which gives pixels per world unit; the camera's
        // centre falls on the middle column, 640 of 1280. The level fills the full height, so
        // margins appear only left and right.
        var ppu = height / (2f * CaptureScene.CameraHalfHeight);
        var left = (int)MathF.Round((width / 2f) + ((CaptureScene.LevelLeft - CaptureScene.CameraCentre.X) * ppu));
        var right = (int)MathF.Round((width / 2f) + ((CaptureScene.LevelRight - CaptureScene.CameraCentre.X) * ppu));
        image.Fill(left, 0, right - left, height, level);
        return image;
    }

    /// <summary>
    /// 65536 x 65536 is 2^32, which wraps to 0 in 32 bits, and 2^30 pixels do the same once
    /// multiplied by four bytes each. The last case, 16,781,312 pixels, is large without any
    /// wrapping.
    /// </summary>
    [Theory]
    [InlineData(1 << 30, 1)]
    [InlineData(65536, 65536)]
    [InlineData(4097, 4096)]
    public void A_png_whose_header_claims_a_huge_picture_is_refused_before_anything_is_allocated(int width, int height)
    {
        var png = PngFile.Write(new PixelImage(1, 1, "dot"));

        // The header chunk comes first, after the eight-byte signature: its length, "IHDR", width, height, ...
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        // The checksum covers the type and the 13 data bytes, 12 to 28. It is made anew so that
        // the forged header is refused for its size and not for a bad checksum.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), Crc(png.AsSpan(12, 17)));

        var e = Assert.Throws<InvalidDataException>(() => PngFile.Read(png, "planted.png"));

        Assert.Equal($"planted.png: {width} x {height} pixels, more than the {PngFile.MaxPixels} a picture of the game has", e.Message);
    }

    /// <summary>
    /// The CRC-32 that PNG chunks use, bit by bit with the lowest bit first: it starts from all
    /// ones and is inverted at the end. The type "IEND" with no data gives 0xAE426082.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return ~crc;
    }
}

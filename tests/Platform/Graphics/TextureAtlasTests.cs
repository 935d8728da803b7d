using Quarnix.Game;
using Quarnix.Game.Scenes;
using Quarnix.Platform.Graphics;

namespace Quarnix.Tests.Platform.Graphics;

public class TextureAtlasTests
{
    [Fact]
    public void Every_image_is_copied_whole_with_its_edges_repeated_around_it_and_nothing_overlaps()
    {
        var images = new[] { Image(3, 2, 10), Image(5, 7, 20), Image(1, 1, 30), Image(12, 4, 40), Image(30, 3, 50) };
        var atlas = TextureAtlas.Build(images, pageSize: 16);

        var taken = new HashSet<(int Page, int X, int Y)>();
        foreach (var image in images.Append(null))
        {
            var (place, w, h) = image is null ? (atlas.White, 1, 1) : (Find(atlas, image), image.Width, image.Height);
            var page = atlas.Pages[place.Page];
            for (var y = -1; y <= h; y++)
            {
                for (var x = -1; x <= w; x++)
                {
                    Assert.True(taken.Add((place.Page, place.X + x, place.Y + y)), $"two images share a texel of page {place.Page}");
                    var expected = image is null ? ColorF.White : image.GetPixel(Math.Clamp(x, 0, w - 1), Math.Clamp(y, 0, h - 1));
                    Assert.Equal(expected, page.GetPixel(place.X + x, place.Y + y));
                }
            }
        }

        // The 30-pixel image is wider than a page: it gets a page of its own size, beside the shared 16 x 16 ones.
        var wide = Find(atlas, images[4]);
        Assert.Equal((32, 5), (atlas.Pages[wide.Page].Width, atlas.Pages[wide.Page].Height));
        Assert.All(atlas.Pages.Where((_, i) => i != wide.Page), p => Assert.Equal((16, 16), (p.Width, p.Height)));
        Assert.False(atlas.TryFind(Image(2, 2, 60), out _));
    }

    [Theory]
    // The start screen's buttons each take two (the frame from the atlas, the label from the font); its backdrop
    // draws only the cells that hold something.
    [InlineData("Start", 80, 10)]
    [InlineData("Game", 400, 4)]
    public void The_game_draws_a_frame_in_a_few_draw_calls(string scene, int least, int most)
    {
        using var host = GameWorld.CreateHeadless(new GameWorldOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "quarnix-atlas-" + Guid.NewGuid().ToString("N")) });
        var renderer = new RecordingRenderer(TextureAtlas.Build(host.World.Sprites));
        host.World.Scenes.LoadNow(scene == "Start" ? StartScene.Name : GameScene.Name);
        host.RunFrames(30);
        var list = new DrawList();
        list.Collect(host.World);
        renderer.Render(list);

        // Many tiles, actors and widgets, every one of them from the atlas or the font.
        Assert.InRange(renderer.Draws, least, int.MaxValue);
        Assert.InRange(renderer.DrawCalls, 1, most);
    }

    private static AtlasPlace Find(TextureAtlas atlas, PixelImage image)
    {
        Assert.True(atlas.TryFind(image, out var place));
        return place;
    }

    /// <summary>An image whose every pixel is its own colour, so a misplaced copy shows.</summary>
    private static PixelImage Image(int w, int h, int seed)
    {
        var image = new PixelImage(w, h, "i" + seed);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                image.SetPixel(x, y, ColorF.FromBytes((byte)(seed + x), (byte)(seed + (y * 7)), (byte)((x * 13) + y), 255));
            }
        }

        return image;
    }
}

using Quarnix.Desktop.Window;

namespace Quarnix.Tests.Desktop.Window;

public sealed class PictureTexturesTests
{
    [Fact]
    public void A_picture_not_drawn_for_a_while_is_unloaded_but_what_the_kept_view_holds_stays()
    {
        var unloaded = new List<string>();
        var textures = new PictureTextures<string>(unloaded.Add);

        // Frame 0 draws the list's pictures 1 and 2; from frame 1 on only picture 2 is drawn, then the view is kept.
        textures.Add(1, "one");
        textures.Add(2, "two");
        textures.FrameDrawn();
        textures.EndFrame();
        for (var f = 1; f < 60; f++)
        {
            Assert.True(textures.TryDraw(2, out var two));
            Assert.Equal("two", two);
            textures.FrameDrawn();
            textures.EndFrame();
        }

        // Kept frames draw nothing: the view still holds picture 2, so only picture 1 goes, once its time is up.
        for (var f = 60; f < 60 + (2 * PictureTextures<string>.KeepFrames); f++)
        {
            textures.EndFrame();
        }

        Assert.Equal(["one"], unloaded);
        Assert.False(textures.TryDraw(1, out _));
        Assert.True(textures.TryDraw(2, out _));

        // Drawn again, it is uploaded again; closing unloads every texture.
        textures.Add(1, "one again");
        textures.Clear();
        Assert.Equal(["one", "one again", "two"], unloaded.Order());
        Assert.Equal(0, textures.Count);
    }
}

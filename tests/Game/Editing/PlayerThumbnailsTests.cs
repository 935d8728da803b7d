/*
 * Covers the pictures drawn for levels a player makes: how they look, when their files are written
 * and what happens when a file is unusable. Drawings are compared with pictures on disk through
 * MeanDifference, where 0 means identical. The editing tests save the draft from Drawn through
 * PlayerLevels, which writes the picture too, and then ask its Thumbnails for the path or the
 * image. Files go into a temporary folder that Dispose removes.
 */
using Quarnix.Game.Editing;
using Quarnix.Game.Play;
using Quarnix.Game.Thumbnails;
using Quarnix.Model;
using Quarnix.Platform.Graphics;

namespace Quarnix.Tests.Game.Editing;

public sealed class PlayerThumbnailsTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("quarnix-mythumbs-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    /// <summary>
    /// A small draft: a floor of '#' along row 15, with the runner in column 0 and one piece of
    /// gold in column 27 of the row above.
    /// </summary>
    private static LevelDraft Drawn()
    {
        var d = new LevelDraft();
        d.FillRectangle(0, 15, 27, 15, '#');
        d.Paint(0, 14, '&');
        d.Paint(27, 14, '$');
        return d;
    }

    /// <summary>
    /// Averages the absolute difference over the entries of Pixels: two entries that differ by 3
    /// and 0 give 1.5. The sizes are compared first because one index walks both arrays.
    /// </summary>
    private static double MeanDifference(PixelImage a, PixelImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        long sum = 0;
        for (int i = 0; i < a.Pixels.Length; i++)
        {
            sum += Math.Abs(a.Pixels[i] - b.Pixels[i]);
        }

        return sum / (double)a.Pixels.Length;
    }

    // The shipped thumbnails were photographed from the window; a player's level is drawn straight from the tiles
    // and must come out looking the same, whatever the window's scaling blurred.
    [Theory]
    [InlineData(1)]
    [InlineData(51)]
    [InlineData(170)]
    public void A_table_level_drawn_as_a_players_level_looks_like_its_shipped_thumbnail(int number)
    {
        // Level numbers start at 1 and the table at 0, so level 51 is Levels[50].
        var level = GameContent.FromEmbeddedTable().Levels[number - 1];
        var drawn = PlayerThumbnails.Draw(level);
        var shipped = PngFile.Read(ThumbnailSprites.File(number)!, "shipped");

        Assert.True(MeanDifference(drawn, shipped) < 2.5, $"level {number}: {MeanDifference(drawn, shipped):F2} off on average");

        // Not just night against night: an empty grid is far from it.
        Assert.True(MeanDifference(PlayerThumbnails.Draw(new string(' ', Grid.Cells)), shipped) > 2 * MeanDifference(drawn, shipped));
    }

    [Fact]
    public void Saving_a_level_makes_its_thumbnail_and_an_edit_makes_a_new_one()
    {
        var levels = new PlayerLevels(dataDir);
        var d = Drawn();
        levels.Save("one", d);
        var first = levels.Thumbnails.PathOf(d.Level);
        // Only the path has been asked for so far, so the file must come from Save itself.
        Assert.Equal(0, MeanDifference(PlayerThumbnails.Draw(d.Level), PngFile.Read(File.ReadAllBytes(first), first)));

        // One more guard changes the level and with it the path, so the old and the new picture
        // can both exist until Prune.
        d.Paint(10, 14, '0');
        levels.Save("one", d);
        Assert.NotEqual(first, levels.Thumbnails.PathOf(d.Level));
        Assert.True(File.Exists(levels.Thumbnails.PathOf(d.Level)));
        Assert.Empty(Directory.GetFiles(levels.Thumbnails.Directory, "*.tmp-*"));

        // The older picture goes once no level shows it.
        levels.Thumbnails.Prune([d.Level]);
        Assert.False(File.Exists(first));
        Assert.True(File.Exists(levels.Thumbnails.PathOf(d.Level)));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not a png")]
    [InlineData("cut short")]
    [InlineData("flipped byte")]
    [InlineData("wrong size")]
    public void A_missing_or_damaged_thumbnail_is_made_again(string damage)
    {
        var levels = new PlayerLevels(dataDir);
        var d = Drawn();
        levels.Save("one", d);
        var path = levels.Thumbnails.PathOf(d.Level);
        var good = File.ReadAllBytes(path);
        switch (damage)
        {
            case "missing":
                File.Delete(path);
                break;
            case "not a png":
                File.WriteAllText(path, "hello");
                break;
            case "cut short":
                File.WriteAllBytes(path, good[..(good.Length / 2)]);
                break;
            case "flipped byte":
                // XOR with 0x55 inverts four bits, so the byte changes whatever it was.
                good[good.Length / 2] ^= 0x55;
                File.WriteAllBytes(path, good);
                break;
            case "wrong size":
                // This is a valid PNG, so decoding it succeeds and its dimensions have to give it
                // away.
                File.WriteAllBytes(path, PngFile.Write(new PixelImage(4, 4, "small")));
                break;
        }

        var got = levels.Thumbnails.Get(d.Level, out var problem);

        Assert.Equal(0, MeanDifference(PlayerThumbnails.Draw(d.Level), got));
        // A missing file is an ordinary case and reports no problem; the four kinds of damage must
        // each report one.
        Assert.Equal(damage == "missing", problem is null);
        // The new picture is also written back to the same path, not just returned.
        Assert.Equal(0, MeanDifference(got, PngFile.Read(File.ReadAllBytes(path), path)));
    }

    [Fact]
    public void A_thumbnail_that_cannot_be_kept_is_still_shown()
    {
        var d = Drawn();
        // A file that already has the folder's name keeps the folder from being created.
        File.WriteAllText(Path.Combine(dataDir, PlayerThumbnails.FolderName), "a file where the folder goes");
        var thumbnails = new PlayerThumbnails(dataDir);

        var got = thumbnails.Get(d.Level, out var problem);

        Assert.Equal(0, MeanDifference(PlayerThumbnails.Draw(d.Level), got));
        Assert.Contains("cannot be kept", problem, StringComparison.Ordinal);

        // Saving the level still works; only its picture waits.
        new PlayerLevels(dataDir).Save("one", d);
        Assert.False(d.IsDirty);
    }
}

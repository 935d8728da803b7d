/*
 * Compares what LevelFolder builds from the checkout's level files with the table and titles texts
 * stored beside them, and tests how bad input is refused. The comparison writes nothing, so after
 * a level file changes both texts must be rebuilt before it passes. The refusal tests use made-up
 * titles and a temporary folder.
 */
using Quarnix.Model;
using Quarnix.Tools.LevelGen;

namespace Quarnix.Tests.Tools.LevelGen;

public class LevelFolderTests
{
    [Fact]
    public void The_table_and_titles_are_built_from_the_level_files()
    {
        string levels = Checkout.LevelsDirectory();

        (string table, string titles) = LevelFolder.Build(LevelFolder.ReadAll(levels));

        // When this fails: dotnet run --project tools/LevelGen -- build
        Assert.True(table == File.ReadAllText(Path.Combine(levels, LevelFolder.TableFile)), "levels/levels.txt is stale; run `LevelGen build`");
        Assert.True(titles == File.ReadAllText(Path.Combine(levels, LevelFolder.TitlesFile)), "levels/titles.txt is stale; run `LevelGen build`");
    }

    /// <summary>
    /// The counts lie one either side of the 201 levels: the message names level 201 as the first
    /// without a title, or 202 as the first title without a level.
    /// </summary>
    [Theory]
    [InlineData(200, "level 201, row 1, column 1: the titles hold 200 lines")]
    [InlineData(202, "level 202, row 1, column 1: the titles hold 202 lines")]
    public void The_titles_hold_one_line_for_each_level(int lines, string says)
    {
        // Every seventh title is empty and ends in a bare \n, the others in \r\n, so 28 blank
        // lines must be counted too.
        string text = string.Concat(Enumerable.Range(1, lines).Select(n => n % 7 == 0 ? "\n" : $"Title {n}\r\n"));

        Assert.Equal(LevelTable.LevelCount, LevelTable.ParseTitles(string.Concat(Enumerable.Repeat("T\n", LevelTable.LevelCount))).Count);
        var error = Assert.Throws<LevelTableException>(() => LevelTable.ParseTitles(text));
        Assert.StartsWith(says, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_level_file_is_named()
    {
        string dir = Directory.CreateTempSubdirectory("quarnix-levels-").FullName;
        try
        {
            // With level 1 alone present, level 2 is the first gap.
            File.Copy(Path.Combine(Checkout.LevelsDirectory(), "001.txt"), Path.Combine(dir, "001.txt"));

            var error = Assert.Throws<LevelFileException>(() => LevelFolder.ReadAll(dir));

            Assert.Contains("002.txt", error.Message, StringComparison.Ordinal);
            Assert.Contains("level 2's file is missing", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

/*
 * Checks the record of which of the player's own levels are done and the best number of guards
 * caught in each. PlayerProgress keeps it in one JSON file in the data directory, keyed by the
 * level's name together with a hash of its rows. Tests record through one instance and call Open
 * again for a second one, which proves what reached the disk. Damage to the file is logged and
 * never stops the game from recording; the damaged bytes are moved aside at the next write.
 */
using Quarnix.Game.Editing;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;

namespace Quarnix.Tests.Game.Editing;

public sealed class PlayerProgressTests : IDisposable
{
    /// <summary>
    /// Fourteen blank rows, a row with the runner and the gold (5 + 23 = 28 characters) and a
    /// floor: 16 rows, a full grid of 448 cells.
    /// </summary>
    private static readonly string Level = new string(' ', 14 * 28) + "&   $" + new string(' ', 23) + new string('#', 28);

    private readonly string dataDir = Directory.CreateTempSubdirectory("quarnix-myprogress-").FullName;
    /// <summary>
    /// Kept off standard error, since some tests cause errors on purpose and look for them in
    /// log.Lines.
    /// </summary>
    private readonly DevLog log = new() { ToStandardError = false };

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// Each call reads the file anew from the same directory. The clock is fixed, so nothing
    /// depends on when the tests run.
    /// </summary>
    private PlayerProgress Open(bool mayWrite = true) => new(dataDir, log, () => new DateTime(2026, 12, 23, 18, 0, 0), mayWrite);

    /// <summary>
    /// The same grid with the last floor cell changed, the smallest edit that has to count as
    /// another level.
    /// </summary>
    private static string Edited => Level[..^1] + "@";

    [Fact]
    public void Progress_reads_back_keeps_the_best_and_an_edited_level_is_not_done()
    {
        var progress = Open();
        Assert.False(progress.IsDone("one", Level));
        Assert.True(progress.Record("one", Level, 2));
        // A worse result is still accepted and returns true, but the best of 2 stays, as the read
        // below shows.
        Assert.True(progress.Record("one", Level, 1));
        Assert.True(progress.Record("two", Edited, 0));

        // Caught guards come back to be caught again: a best past any level's guard count reads back as it is.
        Assert.True(progress.Record("many", Level, 12));

        var back = Open();
        Assert.Equal(12, back.Caught("many", Level));
        Assert.Equal(2, back.Caught("one", Level));
        // Done with no guard caught is 0, while null means not done. A caller must not treat the
        // two alike.
        Assert.Equal(0, back.Caught("two", Edited));

        // Keyed by name and rows: the same rows under another name, or other rows under the same name, are not done.
        Assert.Null(back.Caught("one", Edited));
        Assert.Null(back.Caught("three", Level));

        // Completing the edited level takes the place of the old entry.
        back.Record("one", Edited, 1);
        Assert.Null(Open().Caught("one", Level));
        // The best is 1 although 2 was recorded under this name before: that belonged to the old
        // rows and does not carry over.
        Assert.Equal(1, Open().Caught("one", Edited));
        Assert.Empty(Directory.GetFiles(dataDir, "*.tmp-*"));
    }

    [Fact]
    public void A_rename_carries_the_progress_and_a_delete_drops_it()
    {
        var progress = Open();
        progress.Record("one", Level, 3);
        progress.Record("two", Level, 0);
        // Only the name in the key changes, so the level is done under "uno" with the same rows
        // and no longer under "one".
        progress.Rename("one", "uno");
        progress.Forget("two");

        var back = Open();
        Assert.Equal(3, back.Caught("uno", Level));
        Assert.Null(back.Caught("one", Level));
        Assert.Null(back.Caught("two", Level));
    }

    /// <summary>
    /// Each text has its own fault: no JSON, no object, no version mark, another version, no
    /// levels, a hash of the wrong form, a count out of range, a count given as a string, missing
    /// closing braces, and bytes that are not UTF-8.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[]")]
    [InlineData("{\"levels\": {}}")]
    [InlineData("{\"quarnix-my-levels\": 2, \"levels\": {}}")]
    [InlineData("{\"quarnix-my-levels\": 1}")]
    [InlineData("{\"quarnix-my-levels\": 1, \"levels\": {\"one\": {\"hash\": \"abc\", \"caught\": 1}}}")]
    [InlineData("{\"quarnix-my-levels\": 1, \"levels\": {\"one\": {\"hash\": \"HASH\", \"caught\": 10000}}}")]
    [InlineData("{\"quarnix-my-levels\": 1, \"levels\": {\"one\": {\"hash\": \"HASH\", \"caught\": \"1\"}}}")]
    [InlineData("{\"quarnix-my-levels\": 1, \"levels\": {\"one\": {\"hash\": \"HASH\", \"caught\": 1}")]
    [InlineData("(not UTF-8)")]
    public void A_damaged_file_is_passed_over_with_a_log_line_and_kept_aside_at_the_next_write(string text)
    {
        var path = Path.Combine(dataDir, PlayerProgress.FileName);
        // HASH is replaced by the true hash of Level, so in those cases the entry would match and
        // only the intended fault can make it fail.
        byte[] bytes = text == "(not UTF-8)" ? [0x7b, 0xff, 0x7d] : System.Text.Encoding.UTF8.GetBytes(text.Replace("HASH", Quarnix.Game.Thumbnails.ThumbnailManifest.HashOf(Level), StringComparison.Ordinal));
        File.WriteAllBytes(path, bytes);
        // Another file in the same directory, with bytes of no meaning. It has to come through the
        // repair untouched.
        var sixRecords = Path.Combine(dataDir, Settings.FileName);
        File.WriteAllBytes(sixRecords, [1, 2, 3]);

        var progress = Open();
        Assert.False(progress.IsDone("one", Level));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(path + " is damaged", StringComparison.Ordinal));
        // Reading alone changes nothing on disk. The damaged file is moved only when Record has
        // something to write.
        Assert.Equal(bytes, File.ReadAllBytes(path));

        Assert.True(progress.Record("one", Level, 1));
        Assert.Equal(1, Open().Caught("one", Level));
        var aside = Assert.Single(Directory.GetFiles(dataDir, PlayerProgress.FileName + ".damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(sixRecords));
    }

    [Fact]
    public void A_bad_entry_costs_its_own_level_only_and_the_good_ones_are_kept()
    {
        var path = Path.Combine(dataDir, PlayerProgress.FileName);
        var hash = Quarnix.Game.Thumbnails.ThumbnailManifest.HashOf(Level);
        File.WriteAllText(path, $"{{\"quarnix-my-levels\": 1, \"levels\": {{\"good\": {{\"hash\": \"{hash}\", \"caught\": 2}}, \"bad\": {{\"hash\": \"abc\", \"caught\": 1}}}}}}");

        var progress = Open();

        Assert.Equal(2, progress.Caught("good", Level));
        Assert.False(progress.IsDone("bad", Level));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("\"bad\"", StringComparison.Ordinal));
        Assert.True(progress.Record("other", Level, 0));
        // The write for "other" has to carry "good" along, or saving after damage would lose the
        // entries that could still be read.
        Assert.Equal(2, Open().Caught("good", Level));
        // One bad entry is enough for the whole file to be kept aside, so its text is not lost
        // when the file is written anew.
        Assert.Single(Directory.GetFiles(dataDir, PlayerProgress.FileName + ".damaged-*"));
    }

    [Fact]
    public void Nothing_is_written_while_another_game_holds_the_data_directory()
    {
        var progress = Open(mayWrite: false);
        // False tells the caller that the result was not stored, and no file is created.
        Assert.False(progress.Record("one", Level, 1));
        Assert.False(File.Exists(progress.Path));
    }
}

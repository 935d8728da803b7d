/*
 * Checks that a pack gives the same text whether read from one file or from a folder of level
 * files, that faults name their place, and that an import is all or nothing. LevelPack writes and
 * parses the text, while PlayerPacks reads a file or folder and keeps imported packs under the
 * data directory. Tests build their packs from shipped levels and damage them by changing one
 * piece of the written text.
 */
using Quarnix.Game.Editing;
using Quarnix.Model;

namespace Quarnix.Tests.Game.Editing;

/// <summary>Level packs: one file or a folder in, one file in the data directory's packs, and a damaged pack refused whole.</summary>
public sealed class PlayerPacksTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("quarnix-packs-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static LevelFile Level(int n) => LevelFile.Parse(File.ReadAllText(Path.Combine(Checkout.LevelsDirectory(), LevelFile.FileName(n))), n, LevelFile.FileName(n));

    /// <summary>
    /// The levels come from numbers 1, 25 and 51, but within the pack they are numbered by
    /// position, as 1, 2 and 3.
    /// </summary>
    private static LevelPack Sample() => new() { Title = "Desert Runs", Author = "Ada", Levels = [Level(1), Level(25), Level(51)] };

    [Fact]
    public void A_pack_reads_back_from_its_text_and_a_folder_of_level_files_reads_as_the_same_pack()
    {
        var pack = Sample();
        var folder = Directory.CreateDirectory(Path.Combine(dir, "Desert Runs")).FullName;
        File.WriteAllText(Path.Combine(folder, PlayerPacks.FolderHeader), "quarnix-pack: 1\ntitle: Desert Runs\nauthor: Ada\n");
        for (int i = 0; i < pack.Levels.Count; i++)
        {
            // Two-digit names, 01.txt to 03.txt, keep the order by name the same as the order in
            // the pack.
            File.WriteAllText(Path.Combine(folder, $"{i + 1:00}.txt"), pack.Levels[i].Write());
        }

        string text = pack.Write();
        LevelPack back = LevelPack.Parse(text, "desert.pack");
        LevelPack fromFolder = PlayerPacks.Read(folder);

        // Comparing the written text covers the header and all the levels at once, with no need
        // for equality between packs.
        Assert.Equal(text, back.Write());
        Assert.Equal(text, fromFolder.Write());
        Assert.Equal(["First Steps", Level(25).Title, Level(51).Title], back.Levels.Select(l => l.Title));
        Assert.Equal(pack.Levels[2].Solution, back.Levels[2].Solution);
    }

    /// <summary>
    /// A line of -1 means that the place depends on the length of the levels before it, so the test
    /// works it out from the text.
    /// </summary>
    [Theory]
    [InlineData("author: Ada\n", "", 3, "\"author:\" line was expected")]
    [InlineData("quarnix-pack: 1", "quarnix-pack: 2", 1, "version 2")]
    [InlineData("--- level 2\n", "--- level 3\n", -1, "\"--- level 2\" was expected")]
    [InlineData("speed: 12\nlevel:\n", "speed: 99\nlevel:\n", -1, "level 1: ")]
    public void A_damaged_pack_is_refused_with_its_file_line_and_fault(string from, string to, int line, string fault)
    {
        string text = Sample().Write();
        // ReplaceFirst needs the piece to be there. Should the written format change, the test
        // fails here with a clear message and not on a bad slice.
        Assert.Contains(from, text, StringComparison.Ordinal);
        string damaged = ReplaceFirst(text, from, to);
        int expectedLine = line > 0 ? line : text[..text.IndexOf(from, StringComparison.Ordinal)].Count(c => c == '\n') + 1;

        var e = Assert.Throws<LevelFileException>(() => LevelPack.Parse(damaged, "desert.pack"));

        Assert.Equal("desert.pack", e.File);
        Assert.Contains(fault, e.Fault, StringComparison.Ordinal);
        Assert.Equal(expectedLine, e.Line);
    }

    [Fact]
    public void An_import_keeps_every_pack_already_there_and_a_damaged_one_writes_nothing()
    {
        // The store gets a folder of its own below dir, so the source files good.pack and bad.pack
        // never mix with the imported ones.
        var packs = new PlayerPacks(Path.Combine(dir, "data"));
        string good = Path.Combine(dir, "good.pack");
        File.WriteAllText(good, Sample().Write());
        string bad = Path.Combine(dir, "bad.pack");
        // Puts "level:" straight after the marker of the third level, where its header should
        // begin. Two sound levels come before it, so a reader that stored levels as it went would
        // leave a partial pack.
        File.WriteAllText(bad, ReplaceFirst(Sample().Write(), "--- level 3\n", "--- level 3\nlevel:\n"));

        string first = packs.Import(good);
        // Importing the same file again makes a second pack with a number after its name, and the
        // first stays as it was.
        string second = packs.Import(good);
        var refused = Assert.Throws<LevelFileException>(() => packs.Import(bad));

        Assert.Equal(["Desert Runs", "Desert Runs 2"], packs.Names());
        Assert.Equal((first, second), ("Desert Runs", "Desert Runs 2"));
        Assert.Equal(Sample().Write(), packs.Load(first).Write());
        Assert.Equal(bad, refused.File);
        Assert.Contains("level 3", refused.Message, StringComparison.Ordinal);
        // Two files for two good imports: the refused one left nothing, not even a partial file.
        Assert.Equal(2, Directory.EnumerateFiles(packs.Directory).Count());
    }

    /// <summary>
    /// Changes the first occurrence only, where string.Replace would change them all, such as the
    /// same speed line in several levels. The piece must occur in the text: an index of -1 would
    /// make the slice throw.
    /// </summary>
    private static string ReplaceFirst(string text, string from, string to)
    {
        int at = text.IndexOf(from, StringComparison.Ordinal);
        return text[..at] + to + text[(at + from.Length)..];
    }
}

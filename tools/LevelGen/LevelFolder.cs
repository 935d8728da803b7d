using Quarnix.Model;

namespace Quarnix.Tools.LevelGen;

/// <summary>
/// The level files of levels/ (001.txt to 201.txt) and the two files built from them that the game embeds: the
/// table levels.txt (one 448-character level per line) and titles.txt (one title per line).
/// </summary>
public static class LevelFolder
{
    /// <summary>The table's file name in levels/.</summary>
    public const string TableFile = "levels.txt";

    /// <summary>The titles' file name in levels/, also the logical name of the embedded titles.</summary>
    public const string TitlesFile = "titles.txt";

    /// <summary>Reads and checks every level file, 1 to 201, in <paramref name="directory"/>.</summary>
    /// <exception cref="LevelFileException">at the first file that is missing or faulty.</exception>
    public static IReadOnlyList<LevelFile> ReadAll(string directory)
    {
        var files = new List<LevelFile>(LevelTable.LevelCount);
        for (int number = 1; number <= LevelTable.LevelCount; number++)
        {
            string path = Path.Combine(directory, LevelFile.FileName(number));
            if (!File.Exists(path))
            {
                throw new LevelFileException(path, 0, $"level {number}'s file is missing");
            }

            string text;
            try
            {
                text = Quarnix.Platform.Storage.TextFile.ReadUtf8(path);
            }
            catch (InvalidDataException e)
            {
                throw new LevelFileException(e.Message, e);
            }

            files.Add(LevelFile.Parse(text, number, path));
        }

        return files;
    }

    /// <summary>
    /// The table and the titles built from the level files, in level order; the table is checked whole by the
    /// game's own check (every level different, exactly 201) before it is returned.
    /// </summary>
    public static (string Table, string Titles) Build(IReadOnlyList<LevelFile> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        string table = string.Concat(files.Select(f => f.Level + "\n"));
        LevelTable.Parse(table);
        string titles = string.Concat(files.Select(f => f.Title + "\n"));
        return (table, titles);
    }
}

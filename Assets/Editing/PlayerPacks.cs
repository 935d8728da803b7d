using System.Text;
using Quarnix.Game.Play;
using Quarnix.Model;
using Quarnix.Platform.Storage;

namespace Quarnix.Game.Editing;

/// <summary>
/// The level packs the player has imported, kept as NAME.pack in the packs folder of the data directory, each in
/// the one-file form (<see cref="LevelPack"/>) whatever it was imported from. A pack is read from outside as one
/// file or as a folder (its level files in name order, with an optional "pack.txt" holding its header), every file
/// through the game's one reading rule; a pack with any fault is refused whole, with its file, line and fault, and
/// nothing is written. An import never writes over a pack already there: it takes a name of its own.
/// </summary>
public sealed class PlayerPacks
{
    public const string FolderName = "packs";
    public const string Extension = ".pack";

    /// <summary>The header of a pack kept as a folder: a pack's first three lines, with no level after them.</summary>
    public const string FolderHeader = "pack.txt";

    public PlayerPacks(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        Directory = Path.Combine(dataDirectory, FolderName);
    }

    /// <summary>The packs of a world's data directory; null with none.</summary>
    public static PlayerPacks? Of(Quarnix.Platform.Core.World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Folders is { } f ? new PlayerPacks(f.Data) : null;
    }

    public string Directory { get; }

    /// <summary>Reads a pack from a file or a folder anywhere.</summary>
    /// <exception cref="LevelFileException">for a pack that does not read, naming the file (and the line) at fault.</exception>
    public static LevelPack Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return System.IO.Directory.Exists(path) ? ReadFolder(path) : LevelPack.Parse(ReadText(path, FileLimits.LevelPack), path);
    }

    private static LevelPack ReadFolder(string folder)
    {
        var header = Path.Combine(folder, FolderHeader);
        var head = File.Exists(header) ? LevelPack.ParseHeader(ReadText(header, FileLimits.LevelFile), header) : null;
        var files = System.IO.Directory.EnumerateFiles(folder, "*.txt")
            .Where(p => !string.Equals(Path.GetFileName(p), FolderHeader, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToList();
        if (files.Count == 0)
        {
            throw new LevelFileException(folder, 0, "the folder holds no level file (NAME.txt)");
        }

        if (files.Count > LevelPack.MaxLevels)
        {
            throw new LevelFileException(folder, 0, $"a pack holds at most {LevelPack.MaxLevels} levels");
        }

        var name = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        return new LevelPack
        {
            Title = head?.Title ?? (name.Length > LevelPack.MaxTitleLength ? name[..LevelPack.MaxTitleLength] : name.Length > 0 ? name : "pack"),
            Author = head?.Author ?? "",
            Levels = [.. files.Select((f, i) => LevelPack.ReadLevel(ReadText(f, FileLimits.LevelFile), i + 1, f))],
        };
    }

    private static string ReadText(string path, long limit)
    {
        try
        {
            return TextFile.ReadUtf8(path, limit);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            throw new LevelFileException(path, 0, FileErrors.Describe(e), e);
        }
    }

    /// <summary>
    /// Takes the pack at <paramref name="path"/> into the packs folder, under a name made from its title (one of its
    /// own when that is taken), and gives the name.
    /// </summary>
    /// <exception cref="LevelFileException">for a pack that does not read: nothing is written.</exception>
    /// <exception cref="IOException">when the pack cannot be written: nothing is left half written.</exception>
    public string Import(string path)
    {
        var pack = Read(path);
        System.IO.Directory.CreateDirectory(Directory);
        var name = FreeName(pack.Title);
        SafeFile.WriteAllBytesAtomic(PathOf(name), Encoding.UTF8.GetBytes(pack.Write()));
        return name;
    }

    /// <summary>Writes <paramref name="pack"/> to <paramref name="path"/>, whole or not at all.</summary>
    public static void Export(LevelPack pack, string path)
    {
        ArgumentNullException.ThrowIfNull(pack);
        System.IO.Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        SafeFile.WriteAllBytesAtomic(path, Encoding.UTF8.GetBytes(pack.Write()));
    }

    public string PathOf(string name) => Path.Combine(Directory, name + Extension);

    /// <summary>The imported packs' names, in order.</summary>
    public IReadOnlyList<string> Names() =>
        System.IO.Directory.Exists(Directory)
            ? [.. System.IO.Directory.EnumerateFiles(Directory, "*" + Extension).Select(p => Path.GetFileNameWithoutExtension(p))
                .Where(n => PlayerLevels.NameFault(n) is null).Order(StringComparer.Ordinal)]
            : [];

    /// <summary>An imported pack, read again (a file kept there may have been changed by hand).</summary>
    /// <exception cref="LevelFileException">for one that no longer reads.</exception>
    public LevelPack Load(string name) => LevelPack.Parse(ReadText(PathOf(name), FileLimits.LevelPack), PathOf(name));

    // A file name from the title: its letters, digits, spaces, '-' and '_', then " 2", " 3", ... when it is taken.
    private string FreeName(string title)
    {
        var kept = new string([.. title.Where(c => char.IsAsciiLetterOrDigit(c) || c is ' ' or '-' or '_')]).Trim();
        var stem = kept.Length == 0 ? "pack" : kept[..Math.Min(kept.Length, PlayerLevels.MaxNameLength - 4)].Trim();
        var name = stem;
        for (var n = 2; File.Exists(PathOf(name)); n++)
        {
            name = stem + " " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return name;
    }
}

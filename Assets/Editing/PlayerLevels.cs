using System.Text;
using Quarnix.Game.Play;
using Quarnix.Model;
using Quarnix.Platform.Storage;

namespace Quarnix.Game.Editing;

/// <summary>
/// The player's own level files, kept as NAME.txt in the levels folder of the data directory, in the same format as
/// the shipped level files. A file there may have been copied in by hand, so every read is checked and a file that
/// cannot be read is refused with its name and its fault; saves replace a file whole or not at all.
/// </summary>
public sealed class PlayerLevels
{
    /// <summary>The longest name a level file may have, without ".txt".</summary>
    public const int MaxNameLength = 40;

    private const string Extension = ".txt";

    /// <summary>
    /// The folder under <paramref name="dataDirectory"/>, the thumbnails under <paramref name="cacheDirectory"/> (the
    /// data directory when none is given); nothing is made until the first save.
    /// </summary>
    public PlayerLevels(string dataDirectory, string? cacheDirectory = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        Directory = Path.Combine(dataDirectory, "levels");
        Thumbnails = new PlayerThumbnails(cacheDirectory ?? dataDirectory);
    }

    /// <summary>The player's levels of a world's folders (the thumbnails in its cache); null with no data directory.</summary>
    public static PlayerLevels? Of(Quarnix.Platform.Core.World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Folders is { } f ? new PlayerLevels(f.Data, f.Cache) : null;
    }

    /// <summary>The pictures of the levels, made on each save.</summary>
    public PlayerThumbnails Thumbnails { get; }

    /// <summary>The folder the files are in.</summary>
    public string Directory { get; }

    /// <summary>The names of the level files there, in order; none when the folder does not exist yet.</summary>
    public IReadOnlyList<string> Names() =>
        System.IO.Directory.Exists(Directory)
            ? [.. System.IO.Directory.EnumerateFiles(Directory, "*" + Extension)
                .Select(p => Path.GetFileNameWithoutExtension(p))
                .Where(n => NameFault(n) is null)
                .Order(StringComparer.Ordinal)]
            : [];

    /// <summary>
    /// Why <paramref name="name"/> cannot name a level file, or null when it can: 1 to 40 letters, digits, spaces,
    /// '-' and '_', not starting or ending with a space (so it can never reach outside the folder).
    /// </summary>
    public static string? NameFault(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length is 0 or > MaxNameLength)
        {
            return $"a name has 1 to {MaxNameLength} characters";
        }

        if (name[0] == ' ' || name[^1] == ' ')
        {
            return "a name does not start or end with a space";
        }

        return name.All(c => char.IsAsciiLetterOrDigit(c) || c is ' ' or '-' or '_')
            ? null
            : "a name holds only letters, digits, spaces, '-' and '_'";
    }

    /// <summary>The path of the file called <paramref name="name"/>.</summary>
    /// <exception cref="ArgumentException">when the name is not a good one.</exception>
    public string PathOf(string name) =>
        NameFault(name) is { } fault
            ? throw new ArgumentException($"\"{name}\": {fault}", nameof(name))
            : Path.Combine(Directory, name + Extension);

    /// <summary>True when a file of that name is there.</summary>
    public bool Exists(string name) => File.Exists(PathOf(name));

    /// <summary>Writes the draft as the file <paramref name="name"/>, atomically, and marks it saved.</summary>
    /// <exception cref="IOException">when the file cannot be written; the file there before is left as it was.</exception>
    public void Save(string name, LevelDraft draft)
    {
        ArgumentNullException.ThrowIfNull(draft);
        SafeFile.WriteAllBytesAtomic(PathOf(name), Encoding.UTF8.GetBytes(draft.ToFile().Write()));
        draft.MarkSaved();
        try
        {
            Thumbnails.Make(draft.Level);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The level is saved; its picture is made again when a list first shows it.
        }
    }

    /// <summary>Reads the file <paramref name="name"/> as a draft (it may break the table's rules).</summary>
    /// <exception cref="LevelFileException">when the file is missing, unreadable or not a level file; the message names the file.</exception>
    public LevelDraft Load(string name) => new(Read(PathOf(name)));

    /// <summary>Reads a level file anywhere (the editor's command line takes one) as a draft.</summary>
    /// <exception cref="LevelFileException">when it cannot be read or is not a level file; the message names the file.</exception>
    public static LevelFile Read(string path)
    {
        // A level code can stand where a file's path does.
        if (!File.Exists(path) && LevelCode.LooksLikeOne(path))
        {
            return LevelFile.ParseAnyDraft(path, "the level code");
        }

        string text;
        try
        {
            text = TextFile.ReadUtf8(path, FileLimits.LevelFile);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            throw new LevelFileException(Path.GetFileName(path), 0, e is FileNotFoundException ? "the file does not exist" : Plain(e.Message, path), e);
        }

        // The editor opens whatever --level-text plays: a level file, its 16 rows alone, or the one 448-character line.
        return LevelFile.ParseAnyDraft(text, Path.GetFileName(path));
    }

    // The reader's words name the file by its whole path; the level's message names it once, up front, so they drop
    // it, and a byte that is not UTF-8 reads as "not UTF-8 text (byte 0xFF at line 4, column 2)".
    private static string Plain(string message, string path)
    {
        const string NotUtf8 = "not UTF-8 text: ";
        string plain = message.StartsWith(path + " is ", StringComparison.Ordinal)
            ? message[(path.Length + 4)..]
            : message.Replace(path, Path.GetFileName(path), StringComparison.Ordinal);
        if (!plain.StartsWith(NotUtf8, StringComparison.Ordinal))
        {
            return plain;
        }

        int offset = plain.IndexOf(" (byte offset ", StringComparison.Ordinal);
        return "not UTF-8 text (" + plain[NotUtf8.Length..(offset > 0 ? offset : plain.Length)] + ")";
    }

    /// <summary>Renames a file; refused when the new name is taken, so nothing is overwritten.</summary>
    /// <exception cref="IOException">when the file is missing or the new name is taken.</exception>
    public void Rename(string name, string newName)
    {
        string from = PathOf(name);
        string to = PathOf(newName);
        if (File.Exists(to))
        {
            throw new IOException($"there is a level called \"{newName}\" already");
        }

        File.Move(from, to, overwrite: false);
    }

    /// <summary>Deletes the file <paramref name="name"/>; nothing happens when it is not there.</summary>
    public void Delete(string name) => File.Delete(PathOf(name));

    /// <summary>A name not yet taken: "level 1", "level 2", ...</summary>
    public string NewName()
    {
        for (int n = 1; ; n++)
        {
            string name = FormattableString.Invariant($"level {n}");
            if (!Exists(name))
            {
                return name;
            }
        }
    }
}

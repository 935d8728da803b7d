using System.Collections.Concurrent;
using System.Text;

using Quarnix.Model;

namespace Quarnix.Game.Play;

/// <summary>
/// The table's level files as the game library embeds them (title, note, committed solution), each read once per
/// process on first ask.
/// </summary>
public static class EmbeddedLevelFiles
{
    private static readonly ConcurrentDictionary<int, LevelFile?> Read = new();

    /// <summary>Level <paramref name="number"/>'s file, or null when the game has none (or one that does not read).</summary>
    public static LevelFile? Of(int number) => Read.GetOrAdd(number, static n => Load(n));

    /// <summary>The note of table level <paramref name="number"/>: the question it asks, or "" when it has none.</summary>
    public static string NoteOf(int number) => Of(number)?.Note ?? "";

    private static LevelFile? Load(int number)
    {
        var name = LevelFile.FileName(number);
        using var stream = typeof(EmbeddedLevelFiles).Assembly.GetManifestResourceStream("solutions/" + name);
        if (stream is null)
        {
            return null;
        }

        using var reader = new StreamReader(stream, Encoding.UTF8);
        try
        {
            return LevelFile.Parse(reader.ReadToEnd(), number, name);
        }
        catch (Exception e) when (e is FormatException or LevelFileException or LevelTableException)
        {
            return null;
        }
    }
}

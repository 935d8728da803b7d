namespace Quarnix.Game.Play;

/// <summary>
/// The most bytes the game reads of each kind of file it is given, checked before anything is decoded: far above
/// what any real file of the kind holds, far below what would stall the game or run it out of memory (a link to
/// /dev/zero, a header that claims a picture of a billion pixels). README's "Files the game reads" lists them.
/// </summary>
public static class FileLimits
{
    private const long KiB = 1024;
    private const long MiB = 1024 * KiB;

    /// <summary>A level file: 16 rows, a header and a solution of tens of thousands of lines.</summary>
    public const long LevelFile = 1 * MiB;

    /// <summary>An input script (--input, a batch line's "input", the window's scripted keys and mouse).</summary>
    public const long InputScript = 8 * MiB;

    /// <summary>A replay: hours of play in stretches of held controls.</summary>
    public const long Replay = 8 * MiB;

    /// <summary>A batch file: one line a run, each with its script inline if it likes.</summary>
    public const long Batch = 64 * MiB;

    /// <summary>The player's levels' progress, the options, and other small JSON files in the data directory.</summary>
    public const long SmallJson = 1 * MiB;

    /// <summary>A level pack in one file: hundreds of level files one after another.</summary>
    public const long LevelPack = 32 * MiB;

    /// <summary>A level thumbnail kept in the cache (a few kilobytes each).</summary>
    public const long Thumbnail = 1 * MiB;
}

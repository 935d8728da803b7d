using Quarnix.Game.Play;
using Quarnix.Platform.Ads;

namespace Quarnix.Game;

/// <summary>What a host chooses about a game world: everything else is the game's own.</summary>
public sealed record GameWorldOptions
{
    /// <summary>The seed of the game's random generator.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>Where progress, thumbnails and the log live; null leaves it to QUARNIX_DATA_DIR, then the OS data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The levels played; null is the game's own table.</summary>
    public GameContent? Content { get; init; }

    /// <summary>The level the settings start on (1 to 201); null keeps level 1.</summary>
    public int? Level { get; init; }

    /// <summary>The on-screen joystick (true) or the six-button pad (false); null keeps the game's default.</summary>
    public bool? IsJoystick { get; init; }

    /// <summary>Keep running after a control is let go; null keeps the game's default.</summary>
    public bool? IsKeepRunning { get; init; }

    /// <summary>The game speed option (5 to 20, 12 normal); null keeps the game's default.</summary>
    public float? LevelSpeed { get; init; }

    /// <summary>The interstitial ad unit; null leaves it to QUARNIX_AD_UNIT, then the house advertisement; empty plays without.</summary>
    public string? AdUnit { get; init; }

    /// <summary>The advertising service; null is none at all (tests and tools).</summary>
    public IAdvertising? Ads { get; init; }

    /// <summary>The level solver the editor's SOLVE runs; null for none (the editor then says it has none).</summary>
    public Editing.ILevelSolver? Solver { get; init; }

    /// <summary>Levels to make thumbnails of, first to last, with the thumbnail tool installed; null for none.</summary>
    public (int From, int To)? CaptureRange { get; init; }

    /// <summary>Whether the level panel's thumbnails are decoded, and where: never (the default), for worlds that show nothing.</summary>
    public Thumbnails.ThumbnailDecoding Thumbnails { get; init; }

    /// <summary>The developer log's file in the data directory; null writes no file.</summary>
    public string? LogFileName { get; init; }

    /// <summary>The options file in the data directory, read at start and written as options change; null keeps them in memory only.</summary>
    public string? OptionsFileName { get; init; }

    /// <summary>A lock file in the data directory that keeps a second game from saving there; null takes no lock.</summary>
    public string? LockFileName { get; init; }

    /// <summary>Log lines go to standard error as well.</summary>
    public bool LogToStandardError { get; init; }

    /// <summary>The least level of the lines that go to standard error (warnings; debug lines with --verbose).</summary>
    public Quarnix.Platform.Core.LogLevel StandardErrorLevel { get; init; } = Quarnix.Platform.Core.LogLevel.Warning;

    /// <summary>A panel of the level's figures waits after each completed level for the player to go on (the window's).</summary>
    public bool LevelSummary { get; init; }

    /// <summary>The soundtrack plays (the window's).</summary>
    public bool Music { get; init; }

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;
}

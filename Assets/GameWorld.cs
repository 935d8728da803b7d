using Quarnix.Game.Options;
using Quarnix.Game.Play;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Ads;
using Quarnix.Platform.Audio;
using Quarnix.Platform.Core;
using Quarnix.Platform.Hosting;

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

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;
}

/// <summary>
/// The one recipe for a game world, used by every host: the window, the headless mode, the level
/// runner, the thumbnail tool, the benchmarks and the tests. Options in, world out, with the game's
/// class-wide control objects cleared, the game installed and every start option in its place.
/// </summary>
public static class GameWorld
{
    /// <summary>The developer log's file in the data directory, as the app names it.</summary>
    public const string LogFileName = "Quarnix.log";

    /// <summary>The app's folder in the OS's per-user data folder.</summary>
    public const string AppFolder = "Quarnix";

    /// <summary>The environment variable that names the data directory in place of the OS folder (tests use it).</summary>
    public const string DataDirectoryVariable = "QUARNIX_DATA_DIR";

    /// <summary>
    /// A world for a host that brings its own clock and audio. Throws <see cref="LevelTableException"/>
    /// when the content breaks the table's rules, before anything starts.
    /// </summary>
    public static World Create(GameWorldOptions options, IAudioOutput audio, IClock clock)
    {
        ArgumentNullException.ThrowIfNull(options);
        var world = new World(EngineOptions(options) with { Audio = audio, Clock = clock });
        return Installed(world, options);
    }

    /// <summary>A headless world: frames of <paramref name="frameSeconds"/> of game clock, run back to back.</summary>
    public static HeadlessHost CreateHeadless(GameWorldOptions options, double frameSeconds = 1.0 / 60.0)
    {
        ArgumentNullException.ThrowIfNull(options);
        var host = new HeadlessHost(EngineOptions(options), frameSeconds);
        try
        {
            Installed(host.World, options);
        }
        catch
        {
            host.Dispose();
            throw;
        }

        return host;
    }

    /// <summary>
    /// The class-wide control objects the game's components register in (settings, level, runner,
    /// sound, advertising), emptied: a new world starts with none of an old world's.
    /// </summary>
    public static void ResetControls()
    {
        Settings.control = null;
        LevelData.control = null;
        Runner.control = null;
        Sound.control = null;
        AdControl.control = null;
    }

    private static WorldOptions EngineOptions(GameWorldOptions o) => new()
    {
        Seed = o.Seed,
        DataDirectory = o.DataDirectory is { } dir ? Path.GetFullPath(dir) : null,
        AppFolderName = AppFolder,
        DataDirectoryVariable = DataDirectoryVariable,
        LogFileName = o.LogFileName,
        LogHeader = LogHeader(),
        Relocations = Relocations(o),
        LockFileName = o.LockFileName,
        LogToStandardError = o.LogToStandardError,
        StandardErrorLevel = o.StandardErrorLevel,
        ScreenWidth = o.ScreenWidth,
        ScreenHeight = o.ScreenHeight,
        Ads = o.Ads,
    };

    // Earlier versions kept everything in the data folder; the options, the log and the thumbnails (which can be
    // made again) now live where the system keeps such files.
    private static List<Platform.Storage.Relocation> Relocations(GameWorldOptions o)
    {
        var moves = new List<Platform.Storage.Relocation>();
        if (o.OptionsFileName is { } options)
        {
            moves.Add(new(options, Platform.Storage.StorageKind.Config));
        }

        if (o.LogFileName is { } log)
        {
            moves.Add(new(log, Platform.Storage.StorageKind.State));
            moves.Add(new(Platform.Core.DevLog.OldLogPath(log), Platform.Storage.StorageKind.State));
        }

        moves.Add(new(Editing.PlayerThumbnails.FolderName, Platform.Storage.StorageKind.Cache));
        return moves;
    }

    // What a log sent in with a report must say first: which build, on what system and runtime.
    private static string[] LogHeader() =>
    [
        $"run: {GameVersion.Describe()}",
        $"run: {System.Runtime.InteropServices.RuntimeInformation.OSDescription} ({System.Runtime.InteropServices.RuntimeInformation.OSArchitecture}), .NET {Environment.Version}",
    ];

    private static World Installed(World world, GameWorldOptions o)
    {
        try
        {
            ResetControls();
            var content = o.Content ?? GameContent.FromEmbeddedTable();
            QuarnixGame.Install(world, content);
            world.Service<Thumbnails.ThumbnailSprites>().Decoding = o.Thumbnails;
            world.Service<AdSettings>().InterstitialUnitId = o.AdUnit ?? Ads.HouseAd.UnitFromEnvironment();
            world.Service<Editing.LevelSolving>().Solver = o.Solver;
            world.Service<Records.SummaryOption>().Shown = o.LevelSummary;

            if (o.OptionsFileName is { } optionsName && world.Folders is { } folders)
            {
                world.Service<Options.OptionsFile>().Open(Path.Combine(folders.Config, optionsName), world.Log, mayWrite: world.StorageProblem is null, () => world.Clock.LocalNow);
            }

            var start = world.Service<StartOptions>();
            start.Level = o.Level;
            start.IsJoystick = o.IsJoystick;
            start.IsKeepRunning = o.IsKeepRunning;
            start.LevelSpeed = o.LevelSpeed;
            if (o.CaptureRange is { } range)
            {
                if (world.DataDirectory is null)
                {
                    throw new IOException($"the thumbnail tool writes into the data directory, and {world.StorageProblem}");
                }

                Scenes.ThumbnailTool.Install(world, range.From, range.To, content);
            }
        }
        catch
        {
            world.Dispose();
            throw;
        }

        return world;
    }
}

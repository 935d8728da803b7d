using Quarnix.Game.Options;
using Quarnix.Game.Play;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Ads;
using Quarnix.Platform.Audio;
using Quarnix.Platform.Core;
using Quarnix.Platform.Hosting;

namespace Quarnix.Game;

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
    /// <summary>The lines a run's log starts with: the build, then the system and the runtime it runs on.</summary>
    public static string[] LogHeader() =>
    [
        $"run: {GameVersion.Describe()}",
        $"run: {SystemLine()}",
    ];

    /// <summary>The system and the runtime, as a log or a crash report names them.</summary>
    public static string SystemLine() =>
        $"{System.Runtime.InteropServices.RuntimeInformation.OSDescription} ({System.Runtime.InteropServices.RuntimeInformation.OSArchitecture}), .NET {Environment.Version}";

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
            world.Service<Audio.MusicOption>().On = o.Music;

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

using Quarnix.Game;
using Quarnix.Platform.Audio;
using Quarnix.Platform.Core;
using Quarnix.Platform.Hosting;

namespace Quarnix.Desktop;

/// <summary>The part of starting the game that every host shares: the world from the options, with the game in it.</summary>
internal static class GameSetup
{
    /// <summary>The developer log's file in the data directory.</summary>
    public const string LogFileName = "Quarnix.log";

    /// <summary>The lock file that keeps a second game from saving into the same data directory.</summary>
    public const string LockFileName = "Quarnix.lock";

    /// <summary>A world set up as the options say, with the game's scenes and resources registered.</summary>
    public static World CreateWorld(LaunchOptions options, IAudioOutput audio, IClock clock, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(options);
        var world = new World(new WorldOptions
        {
            Seed = options.Seed ?? new WorldOptions().Seed,

            // Null lets the engine take QUARNIX_DATA_DIR, then the OS data folder.
            DataDirectory = options.DataDirectory is { } dir ? Path.GetFullPath(dir) : null,
            LogFileName = LogFileName,
            LockFileName = LockFileName,
            LogToStandardError = true,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            Audio = audio,
            Clock = clock,
            Ads = Advertising(options),
        });
        try
        {
            var content = Content(options);
            QuarnixGame.Install(world, content);
            ApplyWorldOptions(options, world, content);
        }
        catch
        {
            world.Dispose();
            throw;
        }

        return world;
    }

    /// <summary>The scene to open, or null when --scene names one the game does not have.</summary>
    public static string? FirstScene(LaunchOptions options, World world)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(world);

        // --level opens straight into play; the thumbnail tool has a scene of its own.
        var scene = options.Scene
            ?? (options.CaptureThumbnails is not null ? Quarnix.Game.Thumbnails.ThumbnailTool.SceneName
            : options.Level is not null || options.LevelTextPath is not null ? Quarnix.Game.Scenes.GameScene.Name
            : QuarnixGame.FirstScene);
        return world.Scenes.IsRegistered(scene) ? scene : null;
    }

    /// <summary>
    /// The level table, checked whole before anything starts, with --level-text's level (a level file, its 16 rows
    /// or its 448-character line) and title in place of level --level (1 when not given). Throws
    /// <see cref="LevelTableException"/> on a bad table and <see cref="LevelFileException"/> on a bad level.
    /// </summary>
    public static GameContent Content(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var content = GameContent.FromEmbeddedTable();
        if (options.LevelTextPath is { } path)
        {
            int number = options.Level ?? 1;
            var level = LevelFile.ParseAnyForm(File.ReadAllText(path), number, path);
            content = content.WithLevel(number, level.Level, level.Title);
        }

        return content;
    }

    /// <summary>The advertising service: the house stand-in for the ad unit from --ad-unit or the environment.</summary>
    public static Quarnix.Platform.Ads.IAdvertising Advertising(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return new Quarnix.Platform.Ads.StandInAdvertising();
    }

    /// <summary>What the command line sets in a fresh world before its first scene: the ad unit, the thumbnail tool.</summary>
    public static void ApplyWorldOptions(LaunchOptions options, World world, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(world);
        if (options.AdUnit is { } unit)
        {
            world.Service<Quarnix.Platform.Ads.AdSettings>().InterstitialUnitId = unit;
        }

        if (options.CaptureThumbnails is { } range)
        {
            if (world.DataDirectory is null)
            {
                throw new IOException($"the thumbnail tool writes into the data directory, and {world.StorageProblem}");
            }

            Quarnix.Game.Thumbnails.ThumbnailTool.Install(world, range.From, range.To, content);
        }
    }

    /// <summary>Settings the command line asks for, applied once the first scene's settings object exists.</summary>
    public static void ApplyStartOptions(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (Settings.control is not { } settings)
        {
            return;
        }

        if (options.Level is { } level)
        {
            settings.Level = level;
        }

        if (options.Controls is { } controls)
        {
            settings.IsJoystick = controls == "joystick";
        }
    }
}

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
            LogToStandardError = true,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            Audio = audio,
            Clock = clock,
        });
        try
        {
            QuarnixGame.Install(world);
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
        var scene = options.Scene ?? QuarnixGame.FirstScene;
        return world.Scenes.IsRegistered(scene) ? scene : null;
    }
}

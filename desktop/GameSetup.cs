using Quarnix.Game;
using Quarnix.Game.Play;
using Quarnix.Game.Playback;
using Quarnix.Model;
using Quarnix.Platform.Core;
using Quarnix.Platform.Storage;

namespace Quarnix.Desktop;

/// <summary>What the command line asks of a game world, in the game's own options; both hosts start from here.</summary>
internal static class GameSetup
{
    /// <summary>The developer log's file in the data directory.</summary>
    public const string LogFileName = GameWorld.LogFileName;

    /// <summary>The lock file that keeps a second game from saving into the same data directory.</summary>
    public const string LockFileName = "Quarnix.lock";

    /// <summary>
    /// The world options the command line gives: the seed, data directory, levels, start level and
    /// controls, the ad unit and the thumbnail range. Throws <see cref="LevelTableException"/> on a bad
    /// table or --level-text level, and the file errors of reading that level.
    /// </summary>
    public static GameWorldOptions WorldOptions(LaunchOptions options, bool logToStandardError)
    {
        ArgumentNullException.ThrowIfNull(options);
        return new GameWorldOptions
        {
            Seed = options.Seed ?? 1,
            DataDirectory = options.DataDirectory,
            Content = Content(options),
            Level = options.Level,
            IsJoystick = options.Controls is { } controls ? controls == "joystick" : null,
            AdUnit = options.AdUnit,
            Ads = Quarnix.Game.Records.HouseCards.StandIn(),
            CaptureRange = options.CaptureThumbnails,
            Solver = new Quarnix.Solver.EditorSolver(),
            LogFileName = LogFileName,
            LockFileName = LockFileName,
            LogToStandardError = logToStandardError,
            StandardErrorLevel = options.Verbose ? LogLevel.Debug : LogLevel.Warning,
        };
    }

    /// <summary>
    /// The window host's world options: log lines on standard error too, the level panel's pictures decoded off the
    /// main thread as it first asks for them, and the player's options kept in the options file. Reads and checks the files the options name.
    /// </summary>
    public static GameWorldOptions WindowWorldOptions(LaunchOptions options) =>
        WorldOptions(options, logToStandardError: true) with
        {
            Thumbnails = Quarnix.Game.Thumbnails.ThumbnailDecoding.Background,
            OptionsFileName = Quarnix.Game.Options.OptionsFile.FileName,
            LevelSummary = true,
            Music = true,
        };

    /// <summary>The scene to open, or null when --scene names one the game does not have.</summary>
    public static string? FirstScene(LaunchOptions options, World world)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(world);

        // --editor opens the editor, on its file when one is named.
        if (options.Editor && options.Scene is null)
        {
            world.Service<Quarnix.Game.Editing.EditorSession>().OpenPath = options.EditorPath;
            return Quarnix.Game.Editing.EditorScene.Name;
        }

        // --level opens straight into play; the thumbnail tool has a scene of its own.
        var scene = options.Scene
            ?? (options.CaptureThumbnails is not null ? Quarnix.Game.Scenes.ThumbnailTool.SceneName
            : options.Level is not null || options.LevelTextPath is not null || options.ReplayPath is not null ? Quarnix.Game.Scenes.GameScene.Name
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

            // A level code can be given in place of a file that holds one.
            var level = !File.Exists(path) && LevelCode.LooksLikeOne(path)
                ? LevelFile.ParseAnyForm(path, number, "the level code")
                : LevelFile.ParseAnyForm(ReadOptionFile("--level-text", path, FileLimits.LevelFile), number, path);
            content = content.WithLevel(number, level.Level, level.Title, level.Note);
        }

        return content;
    }

    /// <summary>The input script of --input, or null without one. Throws <see cref="FormatException"/> on a bad line.</summary>
    public static InputScript? Script(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return options.InputPath is { } path ? InputScript.Parse(ReadOptionFile("--input", path, FileLimits.InputScript)) : null;
    }

    /// <summary>
    /// The window's script of --input, or null without one: it may hold key, mouse and screenshot lines too. Throws
    /// <see cref="FormatException"/> on a bad line.
    /// </summary>
    public static Window.WindowScript? WindowInputScript(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return options.InputPath is { } path ? Window.WindowScript.Parse(ReadOptionFile("--input", path, FileLimits.InputScript)) : null;
    }

    /// <summary>The replay of --replay, or null without one. Throws <see cref="FormatException"/> on a damaged file.</summary>
    public static Replay? Replay(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.ReplayPath is not { } path)
        {
            return null;
        }

        try
        {
            return Quarnix.Game.Playback.Replay.Parse(ReadOptionFile("--replay", path, FileLimits.Replay));
        }
        catch (FormatException e)
        {
            throw new FormatException($"--replay {path}: {e.Message}", e);
        }
    }

    /// <summary>
    /// The text of a file an option names, at most <paramref name="limit"/> bytes of it, or an <see cref="IOException"/>
    /// whose message starts with the option and says what is wrong in plain words (a directory, a device, a file too
    /// large, a byte that is not UTF-8, a missing file). A pipe is read as a file is: a shell hands scripts that way.
    /// </summary>
    public static string ReadOptionFile(string option, string path, long limit)
    {
        try
        {
            return TextFile.ReadUtf8(path, limit, pipe: true);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            throw new IOException($"{option}: {e.Message}", e);
        }
    }
}

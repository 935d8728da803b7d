using System.Globalization;
using Quarnix.Game.Play;
using Quarnix.Game.Playback;
using Quarnix.Game.Scenes;
using Quarnix.Game.Scripts;
using Quarnix.Game.State;
using Quarnix.Model;
using Quarnix.Platform.Core;
using Quarnix.Platform.Hosting;

namespace Quarnix.Game.Running;

/// <summary>
/// A headless world playing one level of the game scene, from fresh progress, with the options set
/// before its first step. Disposing it removes the progress directory it made.
/// </summary>
public sealed class LevelSession : IDisposable
{
    private readonly string? ownDirectory;

    public LevelSession(LevelRunOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.LevelNumber is < 1 or > Settings.LevelCount)
        {
            throw new ArgumentOutOfRangeException(nameof(options), options.LevelNumber, $"a level number is 1 to {Settings.LevelCount}");
        }

        if (options.Speed is < (int)Settings.SpeedMin or > (int)Settings.SpeedMax)
        {
            throw new ArgumentOutOfRangeException(nameof(options), options.Speed, $"the game speed is {Settings.SpeedMin} to {Settings.SpeedMax}");
        }

        var table = Enumerable.Repeat(LevelTable.CheckLevel(options.Level, options.LevelNumber), Settings.LevelCount).ToArray();
        var directory = options.DataDirectory;
        if (directory is null)
        {
            ownDirectory = Path.Combine(Path.GetTempPath(), "quarnix-run-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(ownDirectory);
            directory = ownDirectory;
        }

        Host = GameWorld.CreateHeadless(new GameWorldOptions
        {
            Seed = options.Seed,
            DataDirectory = directory,
            Content = new GameContent(table),
            Level = options.LevelNumber,
            IsJoystick = options.IsJoystick,
            IsKeepRunning = options.IsKeepRunning,
            LevelSpeed = options.Speed,
        });
        if (options.IsPlayerLevel)
        {
            PlayerLevelPlay.Set(Host.World, new PlayerLevel { Level = options.Level, Seed = options.Seed, ReturnScene = SceneNames.Game });
        }

        if (options.From is { } from)
        {
            Reach(from);
        }
        else
        {
            Host.World.Scenes.LoadNow(SceneNames.Game);
        }
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>
    /// Pauses the level as a player pauses it (the controls let go, a frame of the pause run) and gives the attempt so
    /// far as the game's hint takes it: a start for a search, or null when no attempt is being recorded.
    /// </summary>
    public Replay? PauseAndTakeAttempt()
    {
        if (LevelData.control is not { IsAlive: true } level)
        {
            return null;
        }

        level.pauseGame();
        ReplayPlayer.Hold(level, new ReplayStep(HeldControls.None, level.isPause), Settings.control is { IsJoystick: true });
        Host.RunFrame();
        Host.RunFrame();
        return World.Service<Replays>().Recording?.Snapshot();
    }

    /// <summary>
    /// Watches the attempt to its end, as the window would, then takes the replay's hands off the level: the world
    /// stands where the attempt stood in its pause, with nothing held, and plays on at the pace it last ran at (the
    /// wait for a press that a resume brings is not made: a search from a waiting level finds little). Throws when the
    /// game does not give the hashes the attempt was recorded with (the level or the game changed since).
    /// </summary>
    private void Reach(Replay from)
    {
        var world = World;
        var replays = world.Service<Replays>();
        replays.Watching = new ReplayWatch(from, SceneNames.Game, "HINT");
        world.Scenes.LoadNow(SceneNames.Game);
        var player = world.FindFirst<ReplayPlayer>() ?? throw new InvalidOperationException("the game scene made no replay player");

        // A generous bound, as watching has: the replay plays its frames and stops.
        for (var bound = from.Frames + 1000; bound > 0 && player.State == ReplayState.Playing; bound--)
        {
            Host.RunFrame();
        }

        // The last hash is the one of the pause the attempt was taken in, when the player's controls had let go: it is
        // checked once the replay's are let go too.
        if (player.State != ReplayState.Ended || player.Parted is { } parted && parted.Step < from.TotalSteps)
        {
            throw new InvalidOperationException(player.State == ReplayState.Ended
                ? string.Create(CultureInfo.InvariantCulture, $"the attempt cannot be reached again: it parted from the game by step {player.Parted!.Value.Step}")
                : "the attempt cannot be reached again: " + player.Message);
        }

        // The controls let go as the player's do when he pauses, and a paused frame runs with them let go, as the
        // window's frames of the pause did. The replay's player goes at the end of that frame and holds the clock
        // still until then.
        if (LevelData.control is not { } level)
        {
            throw new InvalidOperationException("the attempt cannot be reached again: it has no level");
        }

        replays.Watching = null;
        ReplayPlayer.Hold(level, new ReplayStep(HeldControls.None, level.isPause), from.IsJoystick);
        world.Destroy(player.GameObject);
        Host.RunFrame();
        world.Time.TimeScale = from.Paces.Count > 0 ? from.Paces[^1].Scale : from.Speed / 10f;
        if (PlayHash.Of(world) != from.FinalHash)
        {
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"the attempt cannot be reached again: it parted from the game at its end, step {from.TotalSteps}"));
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        if (ownDirectory is not null)
        {
            try
            {
                Directory.Delete(ownDirectory, recursive: true);
            }
            catch (IOException)
            {
                // A directory left in the temporary folder harms nothing.
            }
        }
    }
}

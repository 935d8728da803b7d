using Quarnix.Game.Play;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;

namespace Quarnix.Game.Playback;

/// <summary>A replay to watch, and where to go when the player leaves it.</summary>
public sealed class ReplayWatch
{
    public ReplayWatch(Replay replay, string returnScene, string title)
    {
        ArgumentNullException.ThrowIfNull(replay);
        Replay = replay;
        ReturnScene = returnScene;
        Title = title;
    }

    public Replay Replay { get; }

    /// <summary>
    /// The level the replay carries, played in place of the table's while it is watched (the table itself is left as
    /// it is); null for a replay of a table level.
    /// </summary>
    public OwnLevel? Carried => Replay.CarriedLevel is { } level
        ? new OwnLevel(level.Level, level.Title, Replay.IsPlayerLevel ? "MY LEVEL" : "REPLAY") { Note = level.Note, RulesLevel = Replay.IsPlayerLevel ? null : Replay.Level }
        : null;

    /// <summary>The scene Esc goes back to: the start screen, or the level from its start.</summary>
    public string ReturnScene { get; }

    /// <summary>What the playback strip calls it: "REPLAY", "BEST", "SHOW ME".</summary>
    public string Title { get; }

    /// <summary>The level of the start screen's demo this is, or null for a replay the player chose.</summary>
    public int? DemoLevel { get; init; }

    /// <summary>A seek carried across the reload that starts the replay again: the step sought, and whether it was paused and its rate.</summary>
    internal (int Target, bool Paused, int Rate)? Seek { get; set; }

    /// <summary>The player's own options, given back when watching ends.</summary>
    internal (int Level, bool Joystick, bool KeepRunning, float Speed)? Saved { get; set; }

    /// <summary>Starts watching: the game scene loads with the replay in place of the player's controls.</summary>
    public static void Start(World world, ReplayWatch watch)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(watch);
        var replays = world.Service<Replays>();
        replays.FinishRecording();
        if (Settings.control is { } s)
        {
            watch.Saved = replays.Watching?.Saved ?? (s.Level, s.IsJoystick, s.IsKeepRunning, s.LevelSpeed);
        }

        replays.Watching = watch;
        world.Scenes.LoadScene(SceneNames.Game);
    }

    /// <summary>Stops watching and goes back: the player's options as they were.</summary>
    public static void Leave(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var replays = world.Service<Replays>();
        if (replays.Watching is not { } watch)
        {
            return;
        }

        replays.Watching = null;
        if (watch.Saved is { } saved && Settings.control is { } s)
        {
            (s.Level, s.IsJoystick, s.IsKeepRunning, s.LevelSpeed) = saved;
        }

        world.Time.TimeScale = 1f;
        world.Scenes.LoadScene(watch.ReturnScene);
    }
}

using Quarnix.Game.Play;
using Quarnix.Game.Playback;
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Platform.Core;

namespace Quarnix.Game.Scenes;

/// <summary>
/// A player's level in the game scene. It plays as a table level plays (the same rules, counters, pause panel and
/// recording) except for three things: no per-level rule of the table applies (<see cref="RulesLevel"/> is null),
/// nothing is written into the table's progress file or its replay store, and when an attempt ends the game does
/// not move on to another level but shows the result with the way back (<see cref="PlayerLevelPanel"/>). Every
/// attempt starts the random generator from the level's seed, as a headless run of the level does, so a won attempt
/// can be kept as the level's solution.
/// </summary>
public sealed class PlayerLevelPlay
{
    /// <summary>The player's level in play, or null while the table's levels play.</summary>
    public PlayerLevel? Current { get; private set; }

    /// <summary>The player's level in play as the level controller builds it, or null while the table's levels play.</summary>
    internal OwnLevel? Own { get; private set; }

    /// <summary>How the last attempt at it ended, or null while it is still being played.</summary>
    public PlayerLevelOutcome? LastOutcome { get; private set; }

    public static PlayerLevel? Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Service<PlayerLevelPlay>().Current;
    }

    public static bool IsPlaying(World world) => Of(world) is not null;

    /// <summary>The table's level whose per-level rules apply (<see cref="LevelQuirks"/>): the settings' level, or null while a player's level plays.</summary>
    public static int? RulesLevel(World world) => IsPlaying(world) ? null : Settings.control?.Level ?? 1;

    /// <summary>
    /// Plays <paramref name="level"/> in the game scene from the next frame. Throws <see cref="LevelTableException"/>
    /// when it breaks the table's rules, and nothing starts.
    /// </summary>
    public static void Start(World world, PlayerLevel level)
    {
        Set(world, level);
        world.Service<Replays>().FinishRecording();
        world.Scenes.LoadScene(GameScene.Name);
    }

    /// <summary>Makes <paramref name="level"/> the level the game scene plays when it next loads.</summary>
    public static void Set(World world, PlayerLevel level)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        LevelTable.CheckLevel(level.Level, 1);
        var play = world.Service<PlayerLevelPlay>();
        play.Current = level;
        play.Own = new OwnLevel(level.Level, level.Title, level.Label) { Note = level.Note };
        play.LastOutcome = null;
    }

    /// <summary>No player's level plays any more, and nothing is loaded: for a replay of one that was watched and left.</summary>
    public static void Forget(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var play = world.Service<PlayerLevelPlay>();
        play.Current = null;
        play.Own = null;
        play.LastOutcome = null;
    }

    /// <summary>Leaves the player's level for the scene it came from; nothing when none plays.</summary>
    public static void Leave(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var play = world.Service<PlayerLevelPlay>();
        if (play.Current is not { } level)
        {
            return;
        }

        world.Service<Replays>().FinishRecording();
        play.Current = null;
        play.Own = null;
        world.Time.TimeScale = 1f;
        world.Scenes.LoadScene(level.ReturnScene);
    }

    /// <summary>
    /// Called as the game scene is built: a player's level starts the random generator and the step clock afresh,
    /// as a headless run starts them, and gets its end-of-attempt panel.
    /// </summary>
    internal static void Prepare(World world)
    {
        if (Of(world) is not { } level || Replays.IsWatching(world))
        {
            return;
        }

        world.Random.Reseed(level.Seed);
        world.StepCarry = 0;
        world.Service<PlayerLevelPlay>().LastOutcome = null;
        PlayerLevelPanel.Build(world);
    }

    /// <summary>
    /// The attempt ended (the exit or the death sequence ran out). For a player's level: the recording is handed
    /// over, the game stops and the result is shown, and the answer is true; otherwise false, and the table's levels
    /// go on as they do.
    /// </summary>
    internal static bool AttemptEnded(World world, bool won)
    {
        var play = world.Service<PlayerLevelPlay>();
        if (play.Current is not { } level || Replays.IsWatching(world) || play.LastOutcome is not null)
        {
            return play.Current is not null && !Replays.IsWatching(world);
        }

        var replays = world.Service<Replays>();
        var before = replays.Last;
        replays.FinishRecording();
        var attempt = ReferenceEquals(replays.Last, before) ? null : replays.Last;
        var outcome = new PlayerLevelOutcome(won, LevelData.control?.gotGuardCount ?? 0, attempt);
        play.LastOutcome = outcome;
        world.Time.TimeScale = 0f;
        level.Ended?.Invoke(outcome);
        world.FindFirst<PlayerLevelPanel>()?.Show(level, outcome);
        return true;
    }
}

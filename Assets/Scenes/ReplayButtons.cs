using System.Numerics;
using Quarnix.Game.Art;
using Quarnix.Game.Playback;
using Quarnix.Game.Running;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scenes;

/// <summary>
/// The ways into replays: in the pause panel, watch the attempt being played or the level's solution ("show me");
/// in the level panel, a completed level's best attempt, watched or raced.
/// </summary>
public static class ReplayButtons
{
    /// <summary>
    /// Adds the buttons and gives them back, left first. A player's level has no committed solution to show, so it
    /// gets WATCH LAST ATTEMPT alone.
    /// </summary>
    public static Button[] AddToPausePanel(World world, Transform panel)
    {
        ArgumentNullException.ThrowIfNull(world);
        var watchLast = Button(world, panel, "WatchLastButton", "WATCH LAST ATTEMPT", new Vector2(-130f, -203f), () => WatchLast(world));
        if (PlayerLevelPlay.IsPlaying(world))
        {
            return [watchLast];
        }

        var showMe = Button(world, panel, "ShowMeButton", "SHOW ME", new Vector2(150f, -203f), () => ShowMe(world));
        showMe.GameObject.AddComponent<RecordWhenShown>();
        return [watchLast, showMe];
    }

    /// <summary>The attempt in play ends here (it is kept as a restart would leave it, with no restart counted) and is watched from its start; Esc goes back to the level's start.</summary>
    public static void WatchLast(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var replays = world.Service<Replays>();
        replays.FinishRecording();
        if (replays.Last is { } last)
        {
            ReplayWatch.Start(world, new ReplayWatch(last, Scenes.GameScene.Name, "LAST ATTEMPT"));
        }
    }

    /// <summary>The level's committed solution, watched from the level's start; the attempt in play is given up as with a restart, with no restart counted.</summary>
    public static void ShowMe(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var level = Settings.control?.Level ?? 1;

        // A player's level is not the table's level of that number, whose solution this would be.
        if (PlayerLevelPlay.IsPlaying(world))
        {
            world.Log.Info($"show me: level {level} has no committed solution");
            return;
        }

        // Never waited for on the game's thread: when the recording is not done yet (SHOW ME pressed as soon as the
        // pause panel shows), it starts in the frame after it is.
        var recording = CommittedReplays.Start(level);
        if (recording.IsCompleted)
        {
            Show(world, recording, level);
        }
        else if (world.Find(ShowMeWhenReady.Name) is null)
        {
            world.CreateObject(ShowMeWhenReady.Name).AddComponent<ShowMeWhenReady>(w => w.Show = () =>
            {
                if (recording.IsCompleted)
                {
                    Show(world, recording, level);
                    return true;
                }

                return false;
            });
        }
    }

    private static void Show(World world, Task<Replay?> recording, int level)
    {
        if (recording.IsCompletedSuccessfully && recording.Result is { } solution)
        {
            ReplayWatch.Start(world, new ReplayWatch(solution, Scenes.GameScene.Name, "SHOW ME"));
        }
        else
        {
            world.Log.Info($"show me: level {level} has no committed solution");
        }
    }

    /// <summary>
    /// Starts recording the level's solution, on a thread of its own, the first time the pause panel shows: by the
    /// time SHOW ME is pressed it is there, and a level played without a pause records nothing.
    /// </summary>
    private sealed class RecordWhenShown : Component
    {
        protected override void Update()
        {
            CommittedReplays.Start(Settings.control?.Level ?? 1);
            Enabled = false;
        }
    }

    /// <summary>Tries SHOW ME each frame until the solution's recording is done, then goes.</summary>
    private sealed class ShowMeWhenReady : Component
    {
        public const string Name = "ShowMeWhenReady";

        public Func<bool>? Show { get; set; }

        protected override void Update()
        {
            if (Show?.Invoke() != false)
            {
                Destroy(GameObject);
            }
        }
    }

    /// <summary>
    /// "Watch best" on a completed level's mark in the level panel, when its best attempt is kept and reads (a
    /// damaged one offers nothing that would play): it plays, and Esc comes back to the level panel.
    /// </summary>
    public static void AddWatchBest(World world, Transform completedMark, int level)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Service<Replays>().Store is not { } store || !File.Exists(Path.Combine(store.LevelFolder(level), ReplayStore.BestName))
            || store.Best(level) is null)
        {
            return;
        }

        Button(world, completedMark, "WatchBestButton", "WATCH BEST", new Vector2(0f, 1f), new Vector2(6f, -6f), new Vector2(130f, 34f), 16f, () => WatchBest(world, level));
        Button(world, completedMark, "RaceBestButton", "RACE BEST", new Vector2(0f, 1f), new Vector2(6f, -46f), new Vector2(130f, 34f), 16f, () => RaceBest(world, level));
    }

    /// <summary>
    /// "Attempts" on a level's picture in the level panel, when any attempt at it is kept: the list of them, any of
    /// them watched from there.
    /// </summary>
    public static void AddAttempts(World world, Transform picture, int level)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Service<Replays>().Store is not { } store || !Directory.Exists(store.LevelFolder(level))
            || !Directory.EnumerateFiles(store.LevelFolder(level), "*" + ReplayStore.Extension).Any())
        {
            return;
        }

        Button(world, picture, "AttemptsButton", "ATTEMPTS", new Vector2(0f, 1f), new Vector2(6f, -86f), new Vector2(130f, 34f), 16f, () => ShowAttempts(world, level));
    }

    /// <summary>Lists the table level's kept attempts over the level panel; the one chosen is watched, and Esc from it comes back to the panel on the level.</summary>
    public static void ShowAttempts(World world, int level)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.FindFirst<AttemptsPage>() is not { } page)
        {
            return;
        }

        var store = world.Service<Replays>().Store;
        var kept = store is null ? [] : store.Attempts(store.LevelFolder(level));
        page.Show("ATTEMPTS AT LEVEL " + LevelData.LevelNumberText(level), kept, a =>
        {
            Settings.control?.IsFromGame = true;
            world.Service<LevelPanelReturn>().Level = level;
            ReplayWatch.Start(world, new ReplayWatch(a.Replay, Scenes.StartScene.Name, a.IsBest ? "BEST" : "ATTEMPT"));
        });
    }

    /// <summary>Plays the level with its best attempt kept as a ghost to race; nothing when it has none.</summary>
    public static void RaceBest(World world, int level)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Service<Replays>().Store?.Best(level) is null)
        {
            return;
        }

        world.Service<GhostRace>().Mode = GhostMode.Best;
        Settings.control?.Level = level;
        world.Scenes.LoadScene(Scenes.GameScene.Name);
    }

    public static void WatchBest(World world, int level)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Service<Replays>().Store?.Best(level) is { } best)
        {
            Settings.control?.IsFromGame = true;
            world.Service<LevelPanelReturn>().Level = level;
            ReplayWatch.Start(world, new ReplayWatch(best, Scenes.StartScene.Name, "BEST"));
        }
    }

    private static Button Button(World world, Transform parent, string name, string label, Vector2 at, Action click) =>
        Button(world, parent, name, label, new Vector2(0.5f, 0.5f), at, new Vector2(260f, 40f), 20f, click);

    /// <summary>A labelled button of the replay buttons' look, placed from <paramref name="corner"/> of its parent.</summary>
    internal static Button Button(World world, Transform parent, string name, string label, Vector2 corner, Vector2 at, Vector2 size, float textSize, Action click)
    {
        var button = world.CreateButton(name, parent, UiTheme.MenuButton);
        button.RectTransform.Place(corner, corner, at, size);
        world.CreateText("Label", button.Transform, label, textSize, UiTheme.CounterValue).RectTransform.FillParent();
        button.OnClick.AddListener(click);
        return button;
    }
}

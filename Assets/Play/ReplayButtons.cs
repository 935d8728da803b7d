using System.Numerics;
using Quarnix.Game.Art;
using Quarnix.Platform.Core;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Play;

/// <summary>The pause panel's way into replays: watch the attempt being played, or the level's solution ("show me").</summary>
public static class ReplayButtons
{
    public static void AddToPausePanel(World world, Transform panel)
    {
        ArgumentNullException.ThrowIfNull(world);
        Button(world, panel, "WatchLastButton", "WATCH LAST ATTEMPT", new Vector2(-130f, -203f), () => WatchLast(world));
        Button(world, panel, "ShowMeButton", "SHOW ME", new Vector2(150f, -203f), () => ShowMe(world));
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
        if (CommittedReplays.Of(level) is { } solution)
        {
            ReplayWatch.Start(world, new ReplayWatch(solution, Scenes.GameScene.Name, "SHOW ME"));
        }
        else
        {
            world.Log.Info($"show me: level {level} has no committed solution");
        }
    }

    private static void Button(World world, Transform parent, string name, string label, Vector2 at, Action click)
    {
        var button = world.CreateButton(name, parent, UiTheme.MenuButton);
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, new Vector2(260f, 40f));
        world.CreateText("Label", button.Transform, label, 20f, UiTheme.CounterValue).RectTransform.FillParent();
        button.OnClick.AddListener(click);
    }
}

/*
 * Opens the pause panel over a small fixed level and works it with named keys only. One
 * table-driven test sends a key sequence and compares a single resulting value as text; the others
 * check where the focus ring starts and what the panel offers. The panel is opened with pauseGame,
 * and a frame runs before keys are sent.
 */
using Quarnix.Game.Scenes;
using Quarnix.Game.Scripts;

namespace Quarnix.Tests.Game.Scenes;

/// <summary>The pause panel worked with keys alone.</summary>
public sealed class PausePanelKeysTests
{
    private static readonly string[] Floor =
    [
        " &  $    0",
        "@@@@@@@@@@@@",
    ];

    /// <summary>
    /// Down counts rows from the top: one press reaches sound, two volume, three music. Up from the
    /// top row wraps to the bottom, so four Ups reach speed, as eight Tabs do. Columns do not wrap:
    /// four Rights on the top row end on the same button as two. Three Lefts bring volume to 85 and
    /// two bring music to 90, which fits steps of 5 down from 100.
    /// </summary>
    [Theory]
    [InlineData("Enter", "paused", "False")]
    [InlineData("Right Right Enter", "scene", "Start")]
    [InlineData("Backspace", "scene", "Start")]
    [InlineData("Down Enter", "sound", "False")]
    [InlineData("Down Down Left Left Left", "volume", "85")]
    [InlineData("Down Down Down Left Left", "music", "90")]
    [InlineData("Down Down Down Down Down Right Right Enter", "on-screen", "Off")]
    [InlineData("Down Down Down Down Down Right Enter Left Enter", "on-screen", "Auto")]
    [InlineData("Down Down Down Down Right Enter", "joystick", "False")]
    [InlineData("Down Down Down Down Right Enter Left Enter", "joystick", "True")]
    [InlineData("Down Down Down Down Down Down Right", "keep running", "True")]
    [InlineData("Down Down Down Down Down Down Down Left Left", "size", "8")]
    [InlineData("Up Up Up Up Right", "speed", "13")]
    [InlineData("Up Up Up Right Right Enter", "ghost", "Par")]
    [InlineData("Up Up Up Right Right Enter Left Enter", "ghost", "Best")]
    [InlineData("Tab Tab Tab Tab Tab Tab Tab Tab Right", "speed", "13")]
    [InlineData("Right Right Right Right Enter", "scene", "Start")]
    public void Arrows_choose_a_control_and_enter_or_left_and_right_work_it(string keys, string what, string expected)
    {
        using var g = GameFixture.Start(Floor);
        // The sound case expects False after one Enter, which proves a change only if sound was on
        // to begin with.
        Assert.True(g.Settings.IsSoundOn);
        g.Level.pauseGame();
        g.Host.RunFrame();
        g.Host.Press(keys);
        g.Host.RunFrames(3);

        // For "paused" the scene is checked first, so LevelData.control is read only in the game
        // scene. Numbers are written in the invariant culture so the expected text holds on any
        // machine. A name not listed falls through to the speed.
        var actual = what switch
        {
            "paused" => g.World.Scenes.ActiveSceneName == GameScene.Name && LevelData.control!.isGamePaused ? "True" : "False",
            "scene" => g.World.Scenes.ActiveSceneName,
            "sound" => g.Settings.IsSoundOn.ToString(),
            "joystick" => g.Settings.IsJoystick.ToString(),
            "keep running" => g.Settings.IsKeepRunning.ToString(),
            "on-screen" => g.Settings.OnScreenControls.ToString(),
            "volume" => g.Settings.MasterVolume.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "music" => g.Settings.MusicVolume.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "ghost" => g.World.Service<GhostRace>().Mode.ToString(),
            "size" => g.Settings.JoystickSize.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => g.Settings.LevelSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void The_ring_is_on_resume_each_time_the_panel_opens()
    {
        using var g = GameFixture.Start(Floor);
        g.Level.pauseGame();
        g.Host.RunFrame();
        // Moves the ring away from its starting place; otherwise the check after reopening would
        // pass without any reset.
        g.Host.Press("Down Down");
        var focus = g.World.FindFirst<PausePanelFocus>()!;
        Assert.Equal((2, 0), focus.Focused);
        Assert.True(focus.Rings[2][0].ActiveSelf);

        g.Host.Press("Escape");
        // The same focus object is read before and after, so the return to (0, 0) comes from
        // opening the panel again, not from a new component.
        g.Level.pauseGame();
        g.Host.RunFrame();

        Assert.Equal((0, 0), focus.Focused);
        // Flattens the rings to (row, column) pairs and keeps the active ones. The list must hold
        // just (0, 0), so a ring left lit at (2, 0) would fail.
        Assert.Equal([(0, 0)], focus.Rings.SelectMany((r, i) => r.Select((ring, j) => (ring, (i, j)))).Where(x => x.ring.ActiveSelf).Select(x => x.Item2));
    }

    [Fact]
    public void A_table_levels_panel_offers_both_replays_and_names_the_menu_for_backspace()
    {
        using var g = GameFixture.Start(Floor);
        g.Level.pauseGame();
        g.Host.RunFrame();

        Assert.NotNull(g.World.Find("ShowMeButton"));
        Assert.NotNull(g.World.Find("WatchLastButton"));
        Assert.EndsWith("Backspace menu", g.World.Find("PanelKeys")!.GetComponent<Quarnix.Platform.UI.Text>()!.Value, StringComparison.Ordinal);
    }
}

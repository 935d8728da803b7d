/*
 * Presses M in two headless worlds, a level and the editor, and then reads the sound setting. In
 * the level the setting and the MutedMark image must move in opposite directions; in the editor
 * the setting must stay on.
 */
using Quarnix.Game;
using Quarnix.Game.Editing;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;

namespace Quarnix.Tests.Game.Scenes;

public sealed class MuteKeyTests
{
    [Fact]
    public void M_mutes_and_unmutes_in_play_and_the_hud_marks_it_paused_or_not()
    {
        using var g = GameFixture.Start([" &  $    0", "@@@@@@@@@@@@"]);
        var mark = g.World.Find("MutedMark")!.GetComponent<Image>()!;
        g.Host.RunFrame();
        Assert.False(mark.Enabled);
        Assert.True(g.Level.isPause);
        g.Host.Press(Key.M);
        Assert.Equal((false, true), (g.Settings.IsSoundOn, mark.Enabled));

        // The level waiting for the first input goes on waiting: M is no move.
        Assert.True(g.Level.isPause);

        // The second press comes after pauseGame, so unmuting is checked in another state than the
        // wait for the first input.
        g.Level.pauseGame();
        g.Host.Press(Key.M);
        Assert.Equal((true, false), (g.Settings.IsSoundOn, mark.Enabled));
    }

    [Fact]
    public void M_in_the_editor_is_its_own_key_and_leaves_the_sound_alone()
    {
        using var host = GameWorld.CreateHeadless(new GameWorldOptions { DataDirectory = Path.GetTempPath() });
        host.World.Scenes.LoadNow(EditorScene.Name);
        host.RunFrame();
        host.KeyDown(Key.M);
        host.RunFrame();

        Assert.True(Settings.control!.IsSoundOn);
    }
}

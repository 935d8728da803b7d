/*
 * Checks that the values in an options file reach the pause panel's sliders and toggles, and that
 * the explanation line follows the focus. The first test writes a real file and enters the game
 * scene directly or by way of another scene. The second walks the focus down the panel in a
 * fixture level and compares the line with the explanation table at each row.
 */
using Quarnix.Game;
using Quarnix.Game.Options;
using Quarnix.Game.Editing;
using Quarnix.Game.Scenes;
using Quarnix.Platform.UI;

namespace Quarnix.Tests.Game.Scenes;

/// <summary>The pause panel's options as the options file keeps them, and the line that says what each does.</summary>
public sealed class OptionRowsTests
{
    /// <summary>
    /// With null the world is created for level 5 and the game scene is loaded at once. With a
    /// name, no level is given and that scene runs first, so the options must also survive the
    /// change of scene.
    /// </summary>
    [Theory]
    // --level N: the level is the first scene; the start screen and the editor before it.
    [InlineData(null)]
    [InlineData("Start")]
    [InlineData("Editor")]
    public void Every_kept_option_shows_in_the_pause_panel_whatever_scene_the_game_starts_in(string? first)
    {
        var dir = Directory.CreateTempSubdirectory("quarnix-option-rows-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, OptionsFile.FileName), """{"volume": 85, "musicVolume": 40, "speed": 15, "controlSize": 13, "keepRunning": true, "controls": "pad"}""");
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its directory.
            using var host = GameWorld.CreateHeadless(new GameWorldOptions { DataDirectory = dir, OptionsFileName = OptionsFile.FileName, Level = first is null ? 5 : null });
            host.World.Scenes.LoadNow(first is null ? GameScene.Name : first == "Start" ? StartScene.Name : EditorScene.Name);
            host.RunFrames(3);
            if (first is not null)
            {
                host.World.Scenes.LoadNow(GameScene.Name);
                host.RunFrames(3);
            }

            Quarnix.Game.Scripts.LevelData.control!.pauseGame();
            host.RunFrame();

            Assert.Equal(85f, Widget<Slider>(host, "VolumeSlider").Value);
            Assert.Equal(40f, Widget<Slider>(host, "MusicSlider").Value);
            Assert.Equal(15f, Widget<Slider>(host, "SpeedSlider").Value);
            Assert.Equal(13f, Widget<Slider>(host, "SizeSlider").Value);
            Assert.True(Widget<Toggle>(host, "KeepRunningToggle").IsOn);
            Assert.True(Widget<Toggle>(host, "ControlPadToggle").IsOn);
            // The file keeps volume on a scale to 100 and the audio on one to 1, so 85 becomes
            // 0.85. Three decimals allow for float rounding.
            Assert.Equal(0.85f, host.World.Audio.MasterVolume, 3);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_line_under_the_options_says_what_the_focused_one_does_and_nothing_on_a_button()
    {
        using var g = GameFixture.Start([" &  $", "@@@@@@@@@@@@"]);
        g.Level.pauseGame();
        g.Host.RunFrames(2);
        var line = g.World.Find("Explanation")!.GetComponent<Text>()!;
        var focus = g.World.FindFirst<PausePanelFocus>()!;
        // The panel opens with the focus on row 0, a button without an explanation, so the line
        // starts empty.
        Assert.Equal("", line.Value);

        var seen = new List<string>();
        // Starts at 1 because row 0 is already focused; Rows.Length - 1 presses then reach the
        // last row without wrapping. Only the first control of each row is looked at.
        for (var row = 1; row < focus.Rows.Length; row++)
        {
            g.Host.Press("Down");
            var name = focus.Rows[focus.Focused.Row][0].GameObject.Name;
            Assert.Equal(OptionExplanation.Explanations.TryGetValue(name, out var words) ? words : "", line.Value);
            seen.Add(name);
        }

        // The first argument is the superset: each key in the explanation table must have been met
        // on the walk. An entry whose name is not the first control of a row fails here.
        Assert.Subset(seen.ToHashSet(), OptionExplanation.Explanations.Keys.ToHashSet());
        Assert.Contains("12 is normal", OptionExplanation.Explanations["SpeedSlider"], StringComparison.Ordinal);
    }

    /// <summary>
    /// Throws with the name whether the object or its component is missing, which says more than a
    /// null reference would.
    /// </summary>
    private static T Widget<T>(Quarnix.Platform.Hosting.HeadlessHost host, string name) where T : Quarnix.Platform.Core.Component =>
        host.World.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException("no " + name);
}

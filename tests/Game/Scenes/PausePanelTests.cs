/*
 * Works the pause panel by clicking at positions computed from the controls' world corners, so the
 * clicks depend on the layout as it really lies. Each test opens the panel with pauseGame, runs a
 * frame, clicks, runs another frame, and then compares the setting with the toggles or the audio.
 */
using System.Numerics;
using Quarnix.Platform.UI;

namespace Quarnix.Tests.Game.Scenes;

/// <summary>The pause panel worked with the mouse: its options and how they lie.</summary>
public sealed class PausePanelTests
{
    private static readonly string[] Floor =
    [
        " &  $    0",
        "@@@@@@@@@@@@",
    ];

    /// <summary>
    /// Both starting states are covered, so two cases click the toggle that is already on. It must
    /// stay on rather than switch off and leave neither chosen.
    /// </summary>
    [Theory]
    [InlineData("JoystickToggle", true)]
    [InlineData("ControlPadToggle", true)]
    [InlineData("JoystickToggle", false)]
    [InlineData("ControlPadToggle", false)]
    public void Clicking_either_of_the_control_type_pair_leaves_exactly_one_on(string name, bool joystickFirst)
    {
        using var g = GameFixture.Start(Floor, configure: s => s.IsJoystick = joystickFirst);
        g.Level.pauseGame();
        g.Host.RunFrame();
        var joystick = g.World.Find("JoystickToggle")!.GetComponent<Toggle>()!;
        var pad = g.World.Find("ControlPadToggle")!.GetComponent<Toggle>()!;

        g.Host.Click(CentreOf(g.World.Find(name)!.GetRectTransform()!));
        g.Host.RunFrame();

        var clickedJoystick = name == "JoystickToggle";
        Assert.Equal(clickedJoystick, g.Settings.IsJoystick);
        Assert.Equal((clickedJoystick, !clickedJoystick), (joystick.IsOn, pad.IsOn));
    }

    /// <summary>
    /// The first case clicks Always twice, to show that a second click does not clear the choice.
    /// The second goes to Off first, so that ending on Auto is the work of the click and not of the
    /// starting state.
    /// </summary>
    [Theory]
    [InlineData("AlwaysOnScreenToggle AlwaysOnScreenToggle", "Always")]
    [InlineData("OffOnScreenToggle AutoOnScreenToggle", "Auto")]
    [InlineData("OffOnScreenToggle", "Off")]
    public void The_on_screen_controls_row_is_one_choice_of_three(string clicks, string expected)
    {
        using var g = GameFixture.Start(Floor);
        g.Level.pauseGame();
        g.Host.RunFrame();
        foreach (var name in clicks.Split(' '))
        {
            g.Host.Click(CentreOf(g.World.Find(name)!.GetRectTransform()!));
            g.Host.RunFrame();
        }

        Assert.Equal(expected, g.Settings.OnScreenControls.ToString());
        var on = new[] { "Auto", "Always", "Off" }.Where(m => g.World.Find(m + "OnScreenToggle")!.GetComponent<Toggle>()!.IsOn);
        Assert.Equal([expected], on);
    }

    [Fact]
    public void A_click_on_the_volume_slider_sets_the_volume_of_every_sound()
    {
        using var g = GameFixture.Start(Floor);
        g.Level.pauseGame();
        g.Host.RunFrame();
        var c = new Vector3[4];
        g.World.Find("VolumeSlider")!.GetRectTransform()!.GetWorldCorners(c);

        // Corners 0 and 2 lie diagonally opposite, so this point is 30% of the way across and
        // halfway up. The range of 20 to 40 below leaves room around 30.
        g.Host.Click(new Vector2(c[0].X + ((c[2].X - c[0].X) * 0.3f), (c[0].Y + c[2].Y) / 2f));
        g.Host.RunFrame();

        Assert.InRange(g.Settings.MasterVolume, 20, 40);
        Assert.Equal(g.Settings.MasterVolume / 100f, g.Host.Audio.MasterVolume);
    }

    /// <summary>
    /// Averages two opposite corners: with (10, 20) and (30, 60) the centre is (20, 40).
    /// </summary>
    internal static Vector2 CentreOf(RectTransform rect)
    {
        var c = new Vector3[4];
        rect.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2f, (c[0].Y + c[2].Y) / 2f);
    }
}

/*
 * Plays through the help, the controls page and the banners that name the controls, and checks the
 * key bindings behind them. HelpAndControlsTests runs a small level in GameFixture, sends keys,
 * gamepad events or clicks, and reads the words on screen by object path. A binding is followed
 * from the page to the label, to the hints and to the level's dig flag. KeptKeysTests launches the
 * whole game on a directory of its own to see what the options file carries from one launch to the
 * next. Most steps run a frame after their input, because screens and texts answer only when a
 * frame passes.
 */
using Quarnix.Game;
using Quarnix.Game.Play;
using Quarnix.Game.Scenes;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;
using Quarnix.Tests.Game.Scripts;

namespace Quarnix.Tests.Game.Scenes;

/// <summary>The help and the controls page in play, and the hints that follow the keys.</summary>
public sealed class HelpAndControlsTests
{
    /// <summary>
    /// The runner stands in the second cell, the gold three cells to his right and a guard five
    /// beyond it, far enough off for the short stretches of play below.
    /// </summary>
    private static readonly string[] Floor =
    [
        " &  $    0",
        "@@@@@@@@@@@@",
    ];

    /// <summary>The object at a path of names from a root object, shown or not.</summary>
    private static Quarnix.Platform.Core.GameObject At(GameFixture g, string path)
    {
        var names = path.Split('/');
        // Destroyed objects are passed over and the last live root of the name is taken, so a path
        // leads to the newest one where several share a name.
        var at = g.World.Objects.Last(o => !o.IsDestroyed && o.Transform.Parent is null && o.Name == names[0]).Transform;
        foreach (var name in names.Skip(1))
        {
            // Naming the missing step tells a renamed object from a wrong text when a test fails.
            at = at.Find(name) ?? throw new InvalidOperationException($"no {name} in {path}");
        }

        return at.GameObject;
    }

    private static string TextOf(GameFixture g, string path) => At(g, path).GetComponent<Text>()!.Value;

    /// <summary>
    /// Up then Enter goes by way of the panel's own button, while F1 and H are direct keys. The B
    /// of the third row is the gamepad's button and not the letter, so it is sent as an event
    /// below.
    /// </summary>
    [Theory]
    [InlineData("Up Enter", "Escape")]
    [InlineData("F1", "Escape")]
    [InlineData("H", "B")]
    public void The_help_opens_from_the_pause_panel_and_esc_or_b_goes_back_to_the_panel(string keys, string back)
    {
        using var g = GameFixture.Start(Floor);
        g.Level.pauseGame();
        g.Host.RunFrame();
        var help = g.World.FindFirst<HelpScreen>()!;

        g.Host.Press(keys);
        Assert.True(help.IsOpen);
        Assert.Contains("Z / Q  dig left", TextOf(g, "HelpPage/Frame/Panel/Keys1"));

        // The panel under it moves nothing while the help is open: Down is the help's.
        var focus = g.World.FindFirst<PausePanelFocus>()!;
        // Kept before Down is pressed, since it is the unchanged focus that shows the key went to
        // the help alone.
        var before = focus.Focused;
        g.Host.Press("Down");
        Assert.Equal(before, focus.Focused);

        if (back == "B")
        {
            // Press and release go in separate frames, so that the press is seen before it is
            // taken back.
            g.Host.Send(new InputEvent(InputEventKind.GamepadButtonDown, Button: GamepadButton.FaceRight));
            g.Host.RunFrame();
            g.Host.Send(new InputEvent(InputEventKind.GamepadButtonUp, Button: GamepadButton.FaceRight));
            g.Host.RunFrame();
        }
        else
        {
            g.Host.Press(back);
        }

        // One press closes one layer only: the help goes, while the game stays paused with its
        // panel up.
        Assert.False(help.IsOpen);
        Assert.True(g.Level.isGamePaused);
        Assert.True(g.Level.PausePanel!.ActiveSelf);

        // The next Esc is the panel's again: it resumes.
        g.Host.Press("Escape");
        Assert.False(g.Level.isGamePaused);
    }

    /// <summary>
    /// The new key replaces both of dig left's old ones, Z and Q, and leaves the gamepad half of
    /// the label as it was. Play is then tried with the old key and the new one, since a right
    /// label alone would not prove that the level listens to the binding.
    /// </summary>
    [Fact]
    public void A_key_given_on_the_controls_page_works_in_play_and_the_old_one_no_longer_does()
    {
        using var g = GameFixture.Start(Floor, configure: s => s.IsJoystick = false);
        g.Level.pauseGame();
        g.Host.RunFrame();
        var page = g.World.FindFirst<ControlsPage>()!;

        // CONTROLS, then dig left's row (the fifth), Enter, and the new key.
        g.Host.Press("Up Right Enter Down Down Down Down Enter K");
        Assert.True(page.IsOpen);
        Assert.Equal("dig left is now K", TextOf(g, "ControlsPage/Frame/Panel/Message"));
        Assert.Equal("K  |  LB / LT / X", TextOf(g, "ControlsPage/Frame/Panel/DigLeftKeys/Label"));

        // The first Esc closes the page and the second resumes play: the page was opened from the
        // pause panel, so there is no help in between.
        g.Host.Press("Escape Escape");
        Assert.False(page.IsOpen);
        Assert.False(g.Level.isGamePaused);

        g.Host.KeyDown(Key.Z);
        g.Host.RunFrame();
        // Z is still held at this point, so the flag is false because the key is unbound and not
        // because it was let go.
        Assert.False(g.Level.isDigLeftButtonPress);
        g.Host.KeyUp(Key.Z);
        g.Host.KeyDown(Key.K);
        g.Host.RunFrame();
        Assert.True(g.Level.isDigLeftButtonPress);
    }

    [Fact]
    public void A_gamepad_button_given_on_the_controls_page_works_in_play_is_kept_and_start_and_taken_ones_are_refused()
    {
        using var g = GameFixture.Start(Floor, configure: s => s.IsJoystick = false);
        var page = g.World.FindFirst<ControlsPage>()!;
        // Presses a gamepad button for one frame and lets it go for another, so the next press of
        // the same button counts as a new one.
        void Button(GamepadButton b)
        {
            g.Host.Send(new InputEvent(InputEventKind.GamepadButtonDown, Button: b));
            g.Host.RunFrame();
            g.Host.Send(new InputEvent(InputEventKind.GamepadButtonUp, Button: b));
            g.Host.RunFrame();
        }

        g.Level.pauseGame();
        g.Host.RunFrame();
        page.Open();
        g.Host.RunFrame();

        // Dig left's row: Start is kept for pause, RB is dig right's, Y is free.
        page.Choose(4);
        // Choose counts rows from zero, so 4 is the fifth row, dig left. It is called before each
        // button, which makes the three cases start alike.
        Button(GamepadButton.Start);
        Assert.StartsWith("Start is kept for pause", TextOf(g, "ControlsPage/Frame/Panel/Message"), StringComparison.Ordinal);
        page.Choose(4);
        Button(GamepadButton.RightShoulder);
        Assert.StartsWith("RB is already dig right", TextOf(g, "ControlsPage/Frame/Panel/Message"), StringComparison.Ordinal);
        page.Choose(4);
        Button(GamepadButton.FaceUp);
        Assert.Equal("dig left is now Y on the gamepad", TextOf(g, "ControlsPage/Frame/Panel/Message"));
        Assert.Equal("Z / Q  |  Y", TextOf(g, "ControlsPage/Frame/Panel/DigLeftKeys/Label"));
        // The options file holds only the action that was changed, so the whole dictionary is
        // compared: an entry for an untouched button would fail here.
        Assert.Equal(new Dictionary<string, string> { ["digleft"] = "FaceUp" }, g.World.Service<Quarnix.Game.Options.OptionsFile>().Current.PadButtons);

        page.Close();
        g.Level.resumeGame();
        g.Host.RunFrames(2);
        // LB was one of dig left's buttons before the change, so pressing it in play shows that
        // the new button replaced the old ones instead of joining them.
        g.Host.Send(new InputEvent(InputEventKind.GamepadButtonDown, Button: GamepadButton.LeftShoulder));
        g.Host.RunFrame();
        Assert.False(g.Level.isDigLeftButtonPress);
        g.Host.Send(new InputEvent(InputEventKind.GamepadButtonUp, Button: GamepadButton.LeftShoulder));
        g.Host.Send(new InputEvent(InputEventKind.GamepadButtonDown, Button: GamepadButton.FaceUp));
        g.Host.RunFrame();
        Assert.True(g.Level.isDigLeftButtonPress);

        // What the options file keeps gives the same buttons at the next start; nonsense in it gives the pad's own.
        var kept = KeyBindings.FromStored(null, new Dictionary<string, string> { ["digleft"] = "FaceUp" }, out var none);
        // A null problem means that the stored buttons were taken as they stand.
        Assert.Null(none);
        Assert.Equal([GamepadButton.FaceUp], kept.ButtonsOf(PlayAction.DigLeft).ToArray());
        // RightShoulder belongs to dig right, so the stored choice clashes. The bindings then stay
        // at their defaults, and the reason comes back in the out parameter instead of as an
        // exception.
        var nonsense = KeyBindings.FromStored(null, new Dictionary<string, string> { ["digleft"] = "RightShoulder" }, out var problem);
        Assert.True(nonsense.AreDefaults);
        Assert.Equal("\"RightShoulder\" is not a button dig left can have", problem);
    }

    /// <summary>
    /// M is a toggle, so the sound tells where the key went: the press on the help turns it off and
    /// the press on the controls page turns it on again. The third press is taken as the awaited
    /// key and refused, which leaves the sound on.
    /// </summary>
    [Fact]
    public void M_mutes_on_the_help_and_the_controls_page_but_not_while_a_new_key_is_awaited()
    {
        using var g = GameFixture.Start(Floor, configure: s => s.IsJoystick = false);
        g.Level.pauseGame();
        g.Host.RunFrame();

        g.Host.Press("F1 M");
        Assert.True(g.World.FindFirst<HelpScreen>()!.IsOpen);
        Assert.False(g.Settings.IsSoundOn);
        // Esc leaves the help for the pause panel, where Up and Right reach the CONTROLS button.
        g.Host.Press("Escape Up Right Enter M");
        Assert.True(g.World.FindFirst<ControlsPage>()!.IsOpen);
        Assert.True(g.Settings.IsSoundOn);

        // Dig left's row waits for its key: M is refused as that key and the sound stays on.
        g.Host.Press("Down Down Down Down Enter M");
        Assert.StartsWith("M is kept for mute", TextOf(g, "ControlsPage/Frame/Panel/Message"), StringComparison.Ordinal);
        Assert.True(g.Settings.IsSoundOn);
    }

    [Fact]
    public void The_mouse_works_the_help_and_the_controls_page_too()
    {
        using var g = GameFixture.Start(Floor);
        g.Level.pauseGame();
        g.Host.RunFrame();
        // Clicks the middle of the object's box, taken from two opposite corners: corners at 100
        // and 300 give 200. The frames after it let the page that was opened settle before the
        // next click looks for its buttons.
        void Click(string path)
        {
            var c = new System.Numerics.Vector3[4];
            At(g, path).GetRectTransform()!.GetWorldCorners(c);
            g.Host.Click(new System.Numerics.Vector2((c[0].X + c[2].X) / 2f, (c[0].Y + c[2].Y) / 2f));
            g.Host.RunFrames(2);
        }

        Click("PausePanel/Frame/Panel/HelpButton");
        Assert.True(g.World.FindFirst<HelpScreen>()!.IsOpen);
        // Here the controls page is opened from the help and not from the panel, so its Back
        // button must lead to the help, and the help's own Back button to the panel.
        Click("HelpPage/Frame/Panel/ControlsButton");
        Click("ControlsPage/Frame/Panel/RestartKeys");
        g.Host.Press("T");
        Assert.Equal("T", g.Settings.Keys.Describe(PlayAction.Restart));

        Click("ControlsPage/Frame/Panel/BackButton");
        Click("HelpPage/Frame/Panel/BackButton");
        Assert.False(g.World.FindFirst<HelpScreen>()!.IsOpen);
        Assert.True(g.Level.PausePanel!.ActiveSelf);
    }

    [Fact]
    public void A_taken_key_is_refused_in_words_the_page_waits_on_for_another_and_esc_while_choosing_keeps_the_keys()
    {
        using var g = GameFixture.Start(Floor);
        g.Level.pauseGame();
        g.Host.RunFrame();
        var page = g.World.FindFirst<ControlsPage>()!;
        page.Open();
        g.Host.RunFrame();

        // Enter arms the first row, which is up. Z belongs to dig left, so it is refused, and the
        // page goes on waiting for the same action.
        g.Host.Press("Enter Z");
        Assert.Equal("Z is already dig left: press another   (Esc or B: keep them)", TextOf(g, "ControlsPage/Frame/Panel/Message"));
        Assert.Equal(PlayAction.Up, page.Choosing);
        Assert.Equal("press a key or button", TextOf(g, "ControlsPage/Frame/Panel/UpKeys/Label"));

        // Still waiting after the refusal: Esc keeps the keys.
        g.Host.Press("Escape");
        Assert.Equal("Up keeps Up / W", TextOf(g, "ControlsPage/Frame/Panel/Message"));
        Assert.True(page.IsOpen);
        // Neither the refused key nor the Esc may leave a half-made change behind.
        Assert.True(g.Settings.Keys.AreDefaults);

        // A refused key, then a free one: the free one is the new key.
        g.Host.Press("Enter Z K");
        Assert.Null(page.Choosing);
        // The new key stands alone: K takes the place of both Up and W.
        Assert.Equal([Key.K], g.Settings.Keys.KeysOf(PlayAction.Up).ToArray());
        // Back to the defaults, so that the restart key changed next is the only thing the button
        // has to undo.
        g.Settings.Keys.ResetToDefaults();

        // DEFAULTS after a change, by the mouse's way (its button's click).
        g.Settings.Keys.TryBind(PlayAction.Restart, Key.T, out _);
        // The button is found by its place, second from the end, so a change in the order of the
        // page's buttons breaks this line.
        page.Buttons[^2].OnClick.Invoke();
        Assert.True(g.Settings.Keys.AreDefaults);
    }

    /// <summary>
    /// IsJoystick is true in all three rows, so only the mode for the on-screen controls decides
    /// the words. With the mode off, the band may not speak of a joystick that the player cannot
    /// see.
    /// </summary>
    [Theory]
    [InlineData(OnScreenControlsMode.Auto, "Push the joystick to start")]
    [InlineData(OnScreenControlsMode.Always, "Push the joystick to start")]
    // No joystick on screen: a click on the field leaves the band naming the keys.
    [InlineData(OnScreenControlsMode.Off, "Arrow keys or WASD to start")]
    public void After_a_click_on_the_field_the_start_band_names_the_joystick_only_where_it_is_shown(OnScreenControlsMode mode, string expected)
    {
        using var g = GameFixture.Start(Floor, configure: s => (s.OnScreenControls, s.IsJoystick) = (mode, true));
        g.Host.Click(new System.Numerics.Vector2(640f, 360f));
        g.Host.RunFrame();
        Assert.StartsWith(expected, TextOf(g, "Banners/LevelStart/Prompt"), StringComparison.Ordinal);
    }

    /// <summary>
    /// The bands and the pause panel build their words from the current bindings. Four new
    /// direction keys shorten to IJKL, and only dig left changes in the dig hint, so Z / X becomes
    /// U / X.
    /// </summary>
    [Fact]
    public void The_hints_name_the_keys_as_they_are_bound()
    {
        using var g = GameFixture.Start(Floor, levelNumber: 35);
        Assert.Contains("Arrow keys or WASD to start   Z / X to dig   Esc to pause", TextOf(g, "Banners/LevelStart/Prompt"));
        Assert.StartsWith("Z digs the brick down to your left, X", TextOf(g, "Banners/LevelStart/Hint"));

        var keys = g.Settings.Keys;
        foreach (var (action, key) in new[] { (PlayAction.Up, Key.I), (PlayAction.Left, Key.J), (PlayAction.Down, Key.K), (PlayAction.Right, Key.L), (PlayAction.DigLeft, Key.U) })
        {
            // A refused key would leave the old words in place, so the reason is given as the
            // message here, before the texts are compared.
            Assert.True(keys.TryBind(action, key, out var why), why);
        }

        g.Level.pauseGame();
        g.Host.RunFrame();
        Assert.Equal("IJKL to start   U / X to dig   Esc to pause", TextOf(g, "Banners/LevelStart/Prompt"));
        Assert.StartsWith("U digs the brick down to your left", TextOf(g, "Banners/LevelStart/Hint"));
        Assert.Equal("IJKL move  U dig left  X E dig right  Esc P pause  R restart  G hint", TextOf(g, "PausePanel/Frame/Panel/Keys"));
    }

    /// <summary>
    /// Taking both pieces of gold brings up the climb band. A resume during it must hold back the
    /// go-on band, and still remember it, so that it appears once the climb band's time is over.
    /// </summary>
    [Fact]
    public void A_resume_while_the_climb_band_is_up_brings_the_go_on_band_only_once_it_has_gone()
    {
        using var g = GameFixture.Start([" &  $ $", "@@@@@@@@@@@@"], configure: s => s.IsJoystick = false);
        var climb = g.World.Find("Banners")!.GetComponent<ClimbHint>()!.Banner!;
        var goOn = At(g, "Banners/GoOn");
        g.Level.RightButtonDown();
        g.StepUntil(() => g.Level.goldComplete, 400);
        g.Level.RightButtonUp();
        g.Host.RunFrame();
        Assert.True(climb.ActiveSelf);

        g.Level.pauseGame();
        g.Level.resumeGame();
        g.Host.RunFrame();
        Assert.False(goOn.ActiveSelf);

        // Dividing by 0.02 turns the band's time into steps, and ten more carry the run past its
        // end; a band time of 3, for example, gives 160 steps.
        g.RunSteps((int)(ClimbHint.ShownFor / 0.02) + 10);
        Assert.False(climb.ActiveSelf);
        Assert.True(goOn.ActiveSelf);
    }

    /// <summary>
    /// The go-on band belongs to a resume alone: it is absent at the level's start and during the
    /// first move, comes after P pauses and P resumes, and goes with the next move.
    /// </summary>
    [Fact]
    public void After_a_resume_a_band_says_how_to_go_on_until_the_next_move_in_the_words_of_the_last_control_used()
    {
        using var g = GameFixture.Start(Floor, configure: s => s.IsJoystick = false);
        var goOn = At(g, "Banners/GoOn");
        Assert.False(goOn.ActiveSelf);
        g.Host.Press("Right");
        Assert.False(goOn.ActiveSelf);

        g.Host.Press("P P");
        Assert.True(goOn.ActiveSelf);
        Assert.Equal("Arrow keys or WASD to go on   Z / X to dig   Esc to pause", TextOf(g, "Banners/GoOn/Prompt"));
        g.Host.Press("Left");
        Assert.False(goOn.ActiveSelf);

        // A touch on the level's screen: the words are the pad's from then on.
        g.Host.Click(new System.Numerics.Vector2(640f, 360f));
        g.Host.RunFrame();
        // Pause and resume are called directly here, because a key press would make the keyboard
        // the last control used again and bring back its words.
        g.Level.pauseGame();
        g.Level.resumeGame();
        g.Host.RunFrame();
        Assert.True(goOn.ActiveSelf);
        Assert.StartsWith("Press an arrow of the pad to go on", TextOf(g, "Banners/GoOn/Prompt"));
    }
}

/// <summary>The keys given on the controls page, kept in the options file from one launch to the next.</summary>
public sealed class KeptKeysTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test, so the GUID gives each test a directory of its
    /// own. It is only a path until a launch or the test itself creates it.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quarnix-keys-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Directory.Delete throws when the directory is missing, which can happen if a test fails
    /// before anything was written.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Launches share nothing here but the directory, so what a second launch knows of the first
    /// must have come through its files. The caller owns the host and has to dispose it.
    /// </summary>
    private Quarnix.Platform.Hosting.HeadlessHost Launch()
    {
        var host = GameWorld.CreateHeadless(new GameWorldOptions { DataDirectory = dir, OptionsFileName = Quarnix.Game.Options.OptionsFile.FileName });
        host.World.Scenes.LoadNow(StartScene.Name);
        host.RunFrames(2);
        return host;
    }

    [Fact]
    public void A_key_given_from_the_start_screens_help_is_there_at_the_next_launch()
    {
        // The block disposes the first host before the second launch, as closing the game would.
        using (var host = Launch())
        {
            // H: the help; Left and Enter: CONTROLS; Enter: up waits for its key; I.
            host.Press("H Left Enter Enter I");
            Assert.Equal("I", Settings.control!.Keys.Describe(PlayAction.Up));

            // Esc twice: back to the help, back to the start screen, whose own keys work again.
            host.Press("Escape Escape Down");
            Assert.False(host.World.FindFirst<HelpScreen>()!.IsOpen);
            // A focus of 1 shows that Down reached the start screen. The quit question must not be
            // up, or one of the two Escs went through to the screen underneath.
            Assert.Equal(1, host.World.FindFirst<StartScreenFocus>()!.Focused);
            Assert.False(host.World.FindFirst<StartScreenFocus>()!.AskingToQuit);
        }

        Assert.Contains("\"up\": \"I\"", File.ReadAllText(Path.Combine(dir, Quarnix.Game.Options.OptionsFile.FileName)), StringComparison.Ordinal);
        using var again = Launch();
        // Settings.control is static, so after the second launch it has to be read anew and not
        // kept from the first.
        Assert.Equal("I", Settings.control!.Keys.Describe(PlayAction.Up));
        Assert.Null(Settings.control.Keys.ActionOf(Key.W));
    }

    /// <summary>
    /// Z is dig left's key, so the stored choice for up clashes with it and the keys stay at their
    /// defaults. The sound setting from the same file still takes effect, which shows that the keys
    /// are passed over and not the whole file.
    /// </summary>
    [Fact]
    public void Keys_in_the_file_that_clash_are_passed_over_for_the_game_s_own()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, Quarnix.Game.Options.OptionsFile.FileName), "{ \"soundOn\": false, \"keys\": { \"up\": \"Z\" } }\n");

        using var host = Launch();

        Assert.True(Settings.control!.Keys.AreDefaults);
        Assert.False(Settings.control.IsSoundOn);
    }
}

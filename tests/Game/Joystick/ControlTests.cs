/*
 * Follows input from a finger, key, gamepad or option to its effect on the runner and the level.
 * Each test starts its own GameFixture, sends input to the host and runs a frame so that the game
 * takes it in, then reads the result. There are two modes: with the joystick, input becomes a
 * vector and then a key action, while with the pad it sets a flag for each button. The dig buttons
 * use flags in both modes. Most positions are world corners in screen pixels, with the origin at
 * the bottom left.
 */
using System.Numerics;
using Quarnix.Game.Joystick;
using Quarnix.Game.Play;
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Platform.Core;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;

namespace Quarnix.Tests.Game.Joystick;

public class ControlTests
{
    /// <summary>
    /// The fixture pads this to 28 columns and adds 14 empty rows above. The runner stands in
    /// column 1, with gold in column 4 and a guard in column 9, on a floor that covers columns 0 to
    /// 11.
    /// </summary>
    private static readonly string[] Floor =
    [
        " &  $    0",
        "@@@@@@@@@@@@",
    ];

    /// <summary>
    /// The order is bottom left, top left, top right, bottom right; the tests below pick corners by
    /// these indexes.
    /// </summary>
    private static Vector3[] Corners(RectTransform rect)
    {
        var c = new Vector3[4];
        rect.GetWorldCorners(c);
        return c;
    }

    /// <summary>
    /// Worked out from the corners and not from Position, which is the pivot and for the joystick
    /// lies at its bottom right corner.
    /// </summary>
    private static Vector2 Centre(GameObject o)
    {
        var c = Corners((RectTransform)o.Transform);
        return new Vector2((c[0].X + c[2].X) / 2f, (c[0].Y + c[2].Y) / 2f);
    }

    /// <summary>
    /// X and Y may differ through rounding after the fourth decimal; Z must be exactly 0.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(0f, actual.Z);
    }

    /// <summary>The joystick's background made 200 x 200 at scale 1 and anchored again.</summary>
    private static (SingleJoystick Joystick, RectTransform Background) Joystick200(GameFixture g)
    {
        var joystick = g.Level.singleJoystick!;
        var bg = (RectTransform)joystick.Transform;
        bg.SizeDelta = new Vector2(200f, 200f);
        // The anchoring depends on the size, so it is done again after the size has changed.
        g.Level.setControlSize();
        return (joystick, bg);
    }

    /// <summary>
    /// The components are compared without their signs: (0.5, 0.49) goes right and (-0.2, 0.7) goes
    /// up. On a tie, including (0, 0), the action becomes stop, unless the keep running option is
    /// on, and then the earlier action stays.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, false, Codes.ACT_STOP)]
    [InlineData(0.5f, 0.49f, false, Codes.ACT_RIGHT)]
    [InlineData(-0.2f, 0.7f, false, Codes.ACT_UP)]
    [InlineData(0f, -0.01f, false, Codes.ACT_DOWN)]
    [InlineData(-0.6f, 0.1f, false, Codes.ACT_LEFT)]
    [InlineData(0f, 0f, false, Codes.ACT_STOP)]
    [InlineData(0f, 0f, true, Codes.ACT_LEFT)]
    [InlineData(-0.4f, -0.4f, true, Codes.ACT_LEFT)]
    public void The_larger_joystick_component_wins_and_a_tie_is_no_direction(float x, float y, bool keepRunning, string action)
    {
        using var g = GameFixture.Start(Floor, configure: s => s.IsKeepRunning = keepRunning);
        // An earlier action is set first, so the rows can tell a written stop from an action left
        // alone.
        g.Runner.keyAction = Codes.ACT_LEFT;
        g.Level.singleJoystick!.SetInput(new Vector2(x, y));

        g.Level.getJoystickInput();

        Assert.Equal(action, g.Runner.keyAction);
    }

    [Fact]
    public void A_touch_reads_against_the_bottom_right_pivot_and_the_knob_travels_a_quarter_of_the_size()
    {
        using var g = GameFixture.Start(Floor, configure: s => s.OnScreenControls = OnScreenControlsMode.Always);

        // A wide screen, so that a joystick larger than any control size makes still leaves the level room beside it.
        g.World.Screen.Resize(1600, 720);
        g.Host.RunFrame();
        var (joystick, bg) = Joystick200(g);
        var c = Corners(bg);
        Assert.Equal(new Vector2(1f, 0f), bg.Pivot);
        // With its corner at (30, 30) and a size of 200, the pivot is at (230, 30).
        Assert.Equal(new Vector3(30f, 30f, 0f), c[0]);
        var start = bg.Position;

        // The bottom-left corner: (-1, -1) before the limit to the circle.
        g.Host.PointerDown(new Vector2(c[0].X, c[0].Y));
        // Measured from the pivot in parts of the size, this corner is px = -1, py = 0. The
        // readings here fit x = 2px + 1 and y = 2py - 1, which gives (-1, -1); limited to length 1
        // that is about (-0.707, -0.707).
        g.Host.RunFrame();
        Assert.Equal(new Vector3(-1f, -1f, 0f), joystick.unNormalizedInput);
        AssertNear(new Vector2(-1f, -1f) / MathF.Sqrt(2f), joystick.inputVector);

        // The right edge, half way up: px = 0, py = 0.5, full deflection to the right.
        g.Host.PointerMove(new Vector2(c[3].X, (c[0].Y + c[1].Y) / 2f));
        g.Host.RunFrame();
        Assert.Equal(new Vector3(1f, 0f, 0f), joystick.inputVector);
        // A quarter of 200 is 50, so at full deflection the knob sits 50 to the right of its rest.
        Assert.Equal(new Vector2(50f, 0f), joystick.joystickKnobImage!.RectTransform.AnchoredPosition);
        // The finger has stayed within the background, so the background has not moved.
        Assert.Equal(start, bg.Position);

        g.Host.PointerUp();
        g.Host.RunFrame();
        Assert.Equal(Vector3.Zero, joystick.inputVector);
        // Letting go clears inputVector, while unNormalizedInput keeps the last reading; code that
        // asks whether the stick is pushed has to use inputVector.
        Assert.Equal(new Vector3(1f, 0f, 0f), joystick.unNormalizedInput);
        Assert.Equal(Vector2.Zero, joystick.joystickKnobImage.RectTransform.AnchoredPosition);
    }

    [Theory]
    [InlineData(10f, -900f, -900f)]
    [InlineData(10f, 3000f, 3000f)]
    [InlineData(15f, -900f, -900f)]
    [InlineData(15f, 3000f, 3000f)]
    public void The_background_follows_a_finger_outside_it_but_never_past_the_screen_edges_nor_onto_the_level(float size, float dx, float dy)
    {
        // The tuple sets both options at once. Size 15 gives a background one and a half times as
        // large as size 10, so the limits must take the scale into account.
        using var g = GameFixture.Start(Floor, configure: s => (s.JoystickSize, s.OnScreenControls) = (size, OnScreenControlsMode.Always));
        g.Host.RunFrame();
        var joystick = g.Level.singleJoystick!;
        var bg = (RectTransform)joystick.Transform;
        var centre = Centre(bg.GameObject);

        g.Host.PointerDown(centre);
        g.Host.RunFrame();
        // Both offsets end far outside the 1280 x 720 screen, so the background is pushed against
        // its limits in both directions at once.
        g.Host.PointerMove(centre + new Vector2(dx, dy));
        g.Host.RunFrame();

        var c = Corners(bg);
        if (dx < 0f)
        {
            // Down and to the left, the bottom left corner stops in the corner of the screen.
            Assert.Equal((0f, 0f), (c[0].X, c[0].Y));
        }
        else
        {
            // Up and to the right, the top edge stops at the screen's height, but the right edge
            // stops earlier, where the layout says the level begins.
            var level = g.World.Find("Main Camera")!.GetComponent<Quarnix.Game.Controls.OnScreenControls>()!.Layout;
            Assert.Equal((level.Left, 720f), (c[2].X, c[2].Y));
        }

        var moved = bg.Position;
        g.Host.PointerUp();
        g.Host.RunFrame();
        Assert.Equal(Vector3.Zero, joystick.inputVector);
        // Letting go centres the stick but leaves the background where the finger had pulled it.
        Assert.Equal(moved, bg.Position);

        // The next level start puts it back.
        g.Level.reload();
        g.Host.RunFrame();
        g.Host.RunFrame();
        // Level is read again here because the reload replaces the controller, and the joystick
        // with it.
        Assert.Equal(new Vector3(30f, 30f, 0f), Corners((RectTransform)g.Level.singleJoystick!.Transform)[0]);
    }

    [Fact]
    public void A_joystick_held_in_place_does_not_follow_the_finger()
    {
        using var g = GameFixture.Start(Floor, configure: s => s.OnScreenControls = OnScreenControlsMode.Always);
        var (joystick, bg) = Joystick200(g);
        joystick.joystickStaysInFixedPosition = true;
        var start = bg.Position;
        var centre = Centre(bg.GameObject);

        g.Host.PointerDown(centre);
        g.Host.RunFrame();
        g.Host.PointerMove(centre + new Vector2(400f, 300f));
        g.Host.RunFrame();

        Assert.Equal(start, bg.Position);
        // Half the size is 100, so an offset of (400, 300) reads as (4, 3). Limited to length 1 it
        // becomes (0.8, 0.6): the direction still counts although the background stays put.
        AssertNear(Vector2.Normalize(new Vector2(4f, 3f)), joystick.inputVector);
    }

    [Theory]
    [InlineData(5f, 0.5f)]
    [InlineData(10f, 1f)]
    [InlineData(15f, 1.5f)]
    public void One_size_option_scales_both_controls_about_their_bottom_left_corner(float size, float scale)
    {
        // The scale is the option divided by 10, so 5 gives 0.5 and 15 gives 1.5.
        using var g = GameFixture.Start(Floor, configure: s => s.JoystickSize = size);
        var joystick = (RectTransform)g.Level.Joystick!.Transform;
        var pad = (RectTransform)g.Level.ControlPad!.Transform;
        var dig = (RectTransform)g.Level.DigButtons!.Transform;

        Assert.Equal(new Vector3(scale, scale, 1f), joystick.LocalScale);
        Assert.Equal(new Vector3(scale, scale, 1f), pad.LocalScale);
        // The joystick's pivot is at its right, so scaling alone would shift its left edge. This
        // corner stays at (30, 30) only because the control is placed again for its new size.
        Assert.Equal(new Vector3(30f, 30f, 0f), Corners(joystick)[0]);
        Assert.Equal(new Vector3(30f, 30f, 0f), Corners(pad)[0]);
        // The unscaled width is 150: size 5 gives 75 and size 15 gives 225.
        Assert.Equal(150f * scale, Corners(joystick)[3].X - 30f, 3);
        // The dig buttons keep to the other side, with their right edge 30 in from the screen's
        // width of 1280.
        Assert.Equal(new Vector3(1250f, 30f, 0f), Corners(dig)[3]);
    }

    [Fact]
    public void The_size_and_speed_sliders_write_the_options_and_apply_them_at_once()
    {
        using var g = GameFixture.Start(Floor);
        g.Level.pauseGame();
        g.Host.RunFrame();
        var size = g.World.Find("SizeSlider")!.GetComponent<Slider>()!;
        var speed = g.World.Find("SpeedSlider")!.GetComponent<Slider>()!;
        // Both sliders open at the current options, here the defaults of 10 for size and 12 for
        // speed.
        Assert.Equal((10f, 12f), (size.Value, speed.Value));

        size.Value = 5f;
        speed.Value = 20f;

        Assert.Equal((5f, 20f), (g.Settings.JoystickSize, g.Settings.LevelSpeed));
        // The control is resized while the game is still paused, without waiting for the resume.
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), g.Level.Joystick!.Transform.LocalScale);
        g.Level.resumeGame();
        // The time scale is the speed divided by 10, so 20 gives 2. It is read after the resume
        // because a paused game has a time scale of 0.
        Assert.Equal(2f, g.World.Time.TimeScale);
    }

    [Fact]
    public void The_option_toggles_switch_the_control_and_keep_running_by_click()
    {
        using var g = GameFixture.Start(Floor);
        g.Level.pauseGame();
        g.Host.RunFrame();
        Assert.True(g.Level.JoystickToggle!.IsOn);
        Assert.False(g.Level.ControlPadToggle!.IsOn);
        Assert.True(g.Level.Joystick!.ActiveSelf);
        Assert.False(g.Level.ControlPad!.ActiveSelf);

        g.Host.Click(Centre(g.Level.ControlPadToggle.GameObject));
        Assert.False(g.Settings.IsJoystick);
        // The two toggles exclude each other: clicking one switches the other off, and exactly one
        // of the two controls is on the screen.
        Assert.Equal((false, true), (g.Level.JoystickToggle.IsOn, g.Level.ControlPadToggle.IsOn));
        Assert.Equal((false, true), (g.Level.Joystick.ActiveSelf, g.Level.ControlPad.ActiveSelf));
        // Digging has its own buttons, which stay up in either mode.
        Assert.True(g.Level.DigButtons!.ActiveSelf);

        g.Host.Click(Centre(g.Level.JoystickToggle.GameObject));
        Assert.True(g.Settings.IsJoystick);
        Assert.Equal((true, false), (g.Level.Joystick.ActiveSelf, g.Level.ControlPad.ActiveSelf));
        Assert.True(g.Level.DigButtons.ActiveSelf);

        g.Host.Click(Centre(g.Level.KeepRunningToggle!.GameObject));
        Assert.True(g.Settings.IsKeepRunning);
        Assert.True(g.Level.KeepRunningToggle.IsOn);
    }

    [Theory]
    [InlineData(false, "btn_right")]
    [InlineData(false, "btn_up")]
    [InlineData(false, "btn_digleft")]
    [InlineData(true, "btn_digright")]
    public void The_on_screen_buttons_hold_their_flag_while_pressed(bool joystickMode, string button)
    {
        using var g = GameFixture.Start(Floor, configure: s => (s.IsJoystick, s.OnScreenControls) = (joystickMode, OnScreenControlsMode.Always));
        var o = g.World.Find(button)!;
        // A function and not a value, because the flag has to be read again after the press and
        // after the release.
        Func<bool> flag = button switch
        {
            "btn_right" => () => g.Level.isRightButtonPress,
            "btn_up" => () => g.Level.isUpButtonPress,
            "btn_digleft" => () => g.Level.isDigLeftButtonPress,
            _ => () => g.Level.isDigRightButtonPress,
        };

        g.Host.PointerDown(Centre(o));
        g.Host.RunFrame();
        Assert.True(flag());
        // Pressing a control also starts a level that was waiting for the first input.
        Assert.False(g.Level.isPause);

        g.Host.PointerUp();
        g.Host.RunFrame();
        Assert.False(flag());
    }

    [Fact]
    public void A_joystick_without_its_images_says_so_and_is_never_re_anchored()
    {
        using var g = GameFixture.Start(Floor);
        var canvas = g.World.CreateCanvas("Extra");
        // A plain rectangle with its pivot at (0, 0) and no image on it or below it, which is what
        // the joystick is meant to complain about.
        var bare = g.World.CreateRect("Bare", canvas.Transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(400f, 300f), new Vector2(100f, 100f));
        var joystick = bare.GameObject.AddComponent<SingleJoystick>();
        g.Host.RunFrame();

        Assert.Contains(g.World.Log.Lines, l => l.Message == "There is no joystick image attached to this script.");
        Assert.Contains(g.World.Log.Lines, l => l.Message == "There is no joystick handle image attached to this script.");
        joystick.reset();
        // A working joystick would have had its pivot moved to (1, 0); an unchanged pivot shows
        // that reset left this one alone.
        Assert.Equal(Vector2.Zero, bare.Pivot);
    }

    [Fact]
    public void The_left_joystick_pins_its_anchors_to_the_corner_and_keeps_its_place_among_siblings()
    {
        using var g = GameFixture.Start(Floor);
        var canvas = g.World.CreateCanvas("Extra");
        var bg = g.World.CreateImage("LeftBg", canvas.Transform, Quarnix.Platform.Graphics.ColorF.White);
        bg.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        g.World.CreateImage("LeftKnob", bg.Transform, Quarnix.Platform.Graphics.ColorF.White);
        // A later sibling makes a change of order visible, since the joystick would no longer be
        // at index 0. It takes no raycasts, so it cannot catch the touch meant for the joystick.
        g.World.CreateImage("After", canvas.Transform, Quarnix.Platform.Graphics.ColorF.White).RaycastTarget = false;
        var left = bg.GameObject.AddComponent<LeftJoystick>();
        g.Host.RunFrame();

        Assert.Equal(0, bg.Transform.SiblingIndex);
        Assert.Equal((Vector2.Zero, Vector2.Zero, new Vector2(1f, 0f)), (bg.RectTransform.AnchorMin, bg.RectTransform.AnchorMax, bg.RectTransform.Pivot));
        // The 100 x 100 image was centred at (640, 360), so its bottom right corner is at (690,
        // 310). Moving the anchors and the pivot must not shift it on the screen.
        Assert.Equal(new Vector3(690f, 310f, 0f), bg.RectTransform.Position);

        // One pixel in from the right edge and half way up: px = -0.01, so x = 2 * -0.01 + 1 =
        // 0.98.
        g.Host.PointerDown(new Vector2(690f - 1f, 360f));
        g.Host.RunFrame();
        Assert.Equal(0.98f, left.GetInputDirection().X, 4);
    }

    // ------------------------------------------------------------------ keyboard and gamepad

    private static Func<bool> Flag(LevelData l, string button) => button switch
    {
        "up" => () => l.isUpButtonPress,
        "down" => () => l.isDownButtonPress,
        "left" => () => l.isLeftButtonPress,
        "right" => () => l.isRightButtonPress,
        "digleft" => () => l.isDigLeftButtonPress,
        _ => () => l.isDigRightButtonPress,
    };

    [Theory]
    [InlineData(Key.Right, "right")]
    [InlineData(Key.D, "right")]
    [InlineData(Key.Left, "left")]
    [InlineData(Key.A, "left")]
    [InlineData(Key.Up, "up")]
    [InlineData(Key.W, "up")]
    [InlineData(Key.Down, "down")]
    [InlineData(Key.S, "down")]
    [InlineData(Key.Z, "digleft")]
    [InlineData(Key.Q, "digleft")]
    [InlineData(Key.X, "digright")]
    [InlineData(Key.E, "digright")]
    public void In_pad_mode_a_key_holds_the_button_it_stands_for(Key key, string button)
    {
        // In joystick mode the direction keys would go to the joystick and leave these flags
        // alone, so the pad is chosen before the level starts.
        using var g = GameFixture.Start(Floor, configure: s => s.IsJoystick = false);
        var flag = Flag(g.Level, button);

        g.Host.KeyDown(key);
        g.Host.RunFrame();
        Assert.True(flag());
        Assert.False(g.Level.isPause);

        g.Host.KeyUp(key);
        g.Host.RunFrame();
        Assert.False(flag());
    }

    [Fact]
    public void A_key_reaches_the_runner_in_the_step_of_its_frame()
    {
        using var g = GameFixture.Start(Floor, configure: s => s.IsJoystick = false);
        var x = g.Level.Runner!.Transform.Position.X;
        var steps = g.World.Time.FixedStepCount;

        g.Host.KeyDown(Key.Right);
        g.Host.RunFrame();

        // The frame has to contain a fixed step, since the position is compared after this one
        // frame: the key must be taken in before the step runs, not after it.
        Assert.True(g.World.Time.FixedStepCount > steps);
        Assert.True(g.Level.Runner.Transform.Position.X > x);
    }

    [Fact]
    public void In_joystick_mode_keys_push_the_joystick_all_the_way_and_the_joystick_rules_decide()
    {
        using var g = GameFixture.Start(Floor);
        var joystick = g.Level.singleJoystick!;

        g.Host.KeyDown(Key.Right);
        g.Host.RunFrame();
        Assert.Equal(new Vector3(1f, 0f, 0f), joystick.inputVector);
        // The pad's flag stays off in this mode, so the runner is not told to move twice.
        Assert.False(g.Level.isRightButtonPress);
        Assert.Equal(Codes.ACT_RIGHT, g.Runner.keyAction);

        // Two keys at right angles push diagonally: a tie, no direction.
        g.Host.KeyUp(Key.Right);
        g.Host.KeyDown(Key.A);
        g.Host.KeyDown(Key.Up);
        // RunSteps keeps running frames until one more fixed step has passed, so the action read
        // below comes from the new pair of keys.
        g.RunSteps(1);
        AssertNear(new Vector2(-1f, 1f) / MathF.Sqrt(2f), joystick.inputVector);
        Assert.Equal(Codes.ACT_STOP, g.Runner.keyAction);

        g.Host.KeyUp(Key.A);
        g.Host.KeyUp(Key.Up);
        g.Host.KeyDown(Key.Z);
        g.Host.RunFrame();
        Assert.Equal(Vector3.Zero, joystick.inputVector);
        // The dig key sets its flag in joystick mode too and does not disturb the vector.
        Assert.True(g.Level.isDigLeftButtonPress);
    }

    [Fact]
    public void The_gamepad_steers_with_d_pad_or_stick_and_digs_with_shoulder_and_face_buttons()
    {
        using var g = GameFixture.Start(Floor, configure: s => s.IsJoystick = false);
        // These build raw gamepad events, so the test goes through the same input path as a real
        // pad.
        static InputEvent Button(GamepadButton b, bool down) => new(down ? InputEventKind.GamepadButtonDown : InputEventKind.GamepadButtonUp, Button: b);
        static InputEvent Stick(float x, float y) => new(InputEventKind.GamepadStick, Delta: new Vector2(x, y));

        g.Host.Send(Button(GamepadButton.DPadLeft, true));
        g.Host.Send(Button(GamepadButton.RightShoulder, true));
        g.Host.RunFrame();
        Assert.True(g.Level.isLeftButtonPress && g.Level.isDigRightButtonPress);
        Assert.False(g.Level.isPause);

        g.Host.Send(Button(GamepadButton.DPadLeft, false));
        g.Host.Send(Button(GamepadButton.RightShoulder, false));
        g.Host.Send(Button(GamepadButton.FaceLeft, true));
        // In pad mode the stick acts as buttons: 0.8 up outweighs 0.3 to the right, so the up flag
        // is set.
        g.Host.Send(Stick(0.3f, 0.8f));
        g.Host.RunFrame();
        // In order: the two released buttons are off, and the face button and the stick hold
        // theirs on.
        Assert.Equal((false, false, true, true), (g.Level.isLeftButtonPress, g.Level.isDigRightButtonPress, g.Level.isDigLeftButtonPress, g.Level.isUpButtonPress));

        // In joystick mode the stick is the joystick's own reading.
        g.Settings.IsJoystick = true;
        g.Host.Send(Stick(0.3f, -0.5f));
        g.Host.RunFrame();
        Assert.False(g.Level.isUpButtonPress);
        // The length of (0.3, -0.5) is about 0.58, inside the circle, so the reading is passed on
        // without being scaled.
        AssertNear(new Vector2(0.3f, -0.5f), g.Level.singleJoystick!.inputVector);
    }

    [Fact]
    public void Escape_or_p_pause_and_resume_and_neither_the_resume_key_nor_a_key_held_through_it_starts_play()
    {
        using var g = GameFixture.Start(Floor, configure: s => s.IsJoystick = false);
        // Left is never let go in this test, so it is still down when the game resumes.
        g.Host.KeyDown(Key.Left);
        g.Host.RunFrame();
        Assert.True(g.Level.isLeftButtonPress);

        g.Host.KeyDown(Key.Escape);
        g.Host.RunFrame();
        Assert.True(g.Level.isGamePaused);
        Assert.True(g.Level.PausePanel!.ActiveSelf);
        Assert.Equal(0f, g.World.Time.TimeScale);

        g.Host.KeyUp(Key.Escape);
        g.Host.KeyDown(Key.P);
        g.Host.RunFrame();
        // Two states are involved: isGamePaused is the pause panel, while isPause means that the
        // level waits for a key before it moves. Resuming ends the first and leaves the level in
        // the second.
        Assert.False(g.Level.isGamePaused);
        Assert.True(g.Level.isPause);
        // The key is still down, but it was pressed before the pause and no longer counts.
        Assert.False(g.Level.isLeftButtonPress);
        // The default speed of 12 gives 1.2, so resuming restores the chosen speed and not plain
        // 1.
        Assert.Equal(1.2f, g.World.Time.TimeScale);

        g.Host.KeyUp(Key.P);
        // A key pressed after the resume is what starts play.
        g.Host.KeyDown(Key.Space);
        g.Host.RunFrame();
        Assert.False(g.Level.isPause);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_the_game()
    {
        using var g = GameFixture.Start(Floor);

        // No key is involved: the window's event alone has to bring up the pause.
        g.Host.Send(new InputEvent(InputEventKind.FocusLost));
        g.Host.RunFrame();

        Assert.True(g.Level.isGamePaused);
        Assert.Equal(0f, g.World.Time.TimeScale);
    }

    [Fact]
    public void R_restarts_and_a_key_held_through_the_load_must_be_pressed_again()
    {
        using var g = GameFixture.Start(Floor, configure: s => s.IsJoystick = false);
        // Kept so that the controller built by the restart can be told from this one.
        var first = g.Level;
        g.Host.KeyDown(Key.Right);
        g.Host.RunFrame();
        Assert.True(first.isRightButtonPress);

        g.Host.KeyDown(Key.R);
        g.Host.RunFrame();
        g.Host.KeyUp(Key.R);
        g.Host.RunFrames(3);
        Assert.NotSame(first, g.Level);
        // A restart by key costs a life in the count, and Settings carries that count across the
        // load.
        Assert.Equal(1, g.Settings.deadCount);
        // Right has been down the whole time, yet the new level neither takes it as pressed nor
        // starts because of it.
        Assert.False(g.Level.isRightButtonPress);
        Assert.True(g.Level.isPause);

        g.Host.KeyUp(Key.Right);
        // A frame between the release and the new press lets the game see the key go up first.
        g.Host.RunFrame();
        g.Host.KeyDown(Key.Right);
        g.Host.RunFrame();
        Assert.True(g.Level.isRightButtonPress);
    }
}

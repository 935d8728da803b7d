/*
 * Drives the on-screen controls through a running game and through the layout arithmetic alone.
 * Most tests start a GameFixture with its settings, send pointer, key or gamepad input through its
 * host, run frames, and then read either the game objects or a DrawList collected from the world.
 * Input has to be followed by a frame before its effect can be seen. Pointer positions and UI
 * corners count up from the bottom-left of the screen, while drawn boxes count down from the
 * top-left, so OnScreen converts between the two. The test of growing screens calls
 * PlayFieldLayout.Fit directly and needs no world.
 */
using System.Numerics;
using Quarnix.Game.Art;
using Quarnix.Game.Controls;
using Quarnix.Game.Play;
using Quarnix.Model;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;

namespace Quarnix.Tests.Game.Controls;

/// <summary>
/// The on-screen controls: when they show, where the level is drawn around them (never under them, every art pixel
/// the same whole number of screen pixels), and the pressed look of their buttons.
/// </summary>
public sealed class OnScreenControlsTests
{
    // Bricks in the four corners and along the floor, so the level's picture reaches every edge of the grid.
    private static readonly string[] Level =
    [
        "#                          #",
        "", "", "", "", "", "", "", "", "", "", "", "",
        "",
        " &  $    0",
        "############################",
    ];

    /// <summary>
    /// Each case is a list of words played in order, and the last one that matters decides: "field
    /// key" ends hidden and "key field" ends shown. A reload keeps the choice, and a press on the
    /// field while the game is paused does not bring the controls up.
    /// </summary>
    [Theory]
    [InlineData(OnScreenControlsMode.Auto, "", false)]
    [InlineData(OnScreenControlsMode.Auto, "field", true)]
    [InlineData(OnScreenControlsMode.Auto, "field key", false)]
    [InlineData(OnScreenControlsMode.Auto, "field button", false)]
    [InlineData(OnScreenControlsMode.Auto, "field stick", false)]
    [InlineData(OnScreenControlsMode.Auto, "field drift", true)]
    [InlineData(OnScreenControlsMode.Auto, "key field", true)]
    [InlineData(OnScreenControlsMode.Auto, "strip", false)]
    [InlineData(OnScreenControlsMode.Auto, "pause field resume", false)]
    [InlineData(OnScreenControlsMode.Auto, "field reload", true)]
    [InlineData(OnScreenControlsMode.Always, "", true)]
    [InlineData(OnScreenControlsMode.Always, "key", true)]
    [InlineData(OnScreenControlsMode.Off, "field", false)]
    public void Auto_shows_the_controls_after_a_press_on_the_play_field_and_hides_them_after_a_key_or_the_gamepad(
        OnScreenControlsMode mode, string inputs, bool shown)
    {
        using var g = GameFixture.Start(Level, configure: s => s.OnScreenControls = mode);
        // The empty string yields no words, so those cases check the state the game starts in.
        foreach (var input in inputs.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (input)
            {
                case "field":
                    // The middle of the play field, well clear of the strip at the top.
                    g.Host.Click(new Vector2(640f, 360f));
                    break;
                case "strip":
                    // The counters' strip along the top, where the pause button is.
                    g.Host.Click(new Vector2(400f, 700f));
                    break;
                case "key":
                    // The key is held across a frame, so the game sees it down before it is
                    // released.
                    g.Host.KeyDown(Key.Left);
                    g.Host.RunFrame();
                    g.Host.KeyUp(Key.Left);
                    break;
                case "button":
                    g.Host.Send(new InputEvent(InputEventKind.GamepadButtonDown, Button: GamepadButton.FaceDown));
                    break;
                case "stick":
                    // A firm push counts as using the gamepad. The drift case below, about 0.22
                    // from the centre, must be ignored, or a worn stick lying untouched would hide
                    // the controls.
                    g.Host.Send(new InputEvent(InputEventKind.GamepadStick, Delta: new Vector2(0.9f, 0f)));
                    break;
                case "drift":
                    g.Host.Send(new InputEvent(InputEventKind.GamepadStick, Delta: new Vector2(0.2f, 0.1f)));
                    break;
                case "pause":
                    g.Level.pauseGame();
                    break;
                case "resume":
                    g.Level.resumeGame();
                    break;
                case "reload":
                    // The reload gets a frame of its own, before the one that follows each input.
                    g.Level.reload();
                    g.Host.RunFrame();
                    break;
            }

            // A frame after each word, so the controls have taken one input before the next
            // arrives.
            g.Host.RunFrame();
        }

        // Reads the flag of the controls' own object, which is what showing and hiding switches.
        Assert.Equal(shown, g.World.Find("Main Camera")!.GetComponent<OnScreenControls>()!.Controls!.ActiveSelf);
    }

    /// <summary>
    /// Ten screens by five joystick sizes, 50 cases.
    /// </summary>
    public static TheoryData<int, int, float, bool> Screens()
    {
        var data = new TheoryData<int, int, float, bool>();
        (int W, int H)[] screens = [(480, 270), (640, 360), (800, 450), (1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2048, 1152), (2560, 1440)];
        foreach (var (w, h) in screens)
        {
            foreach (var size in new[] { 5f, 8f, 10f, 12f, 15f })
            {
                // The joystick is used at sizes 10 and 15 and the arrow pad at 5, 8 and 12, so
                // both kinds are tried on every screen without doubling the cases.
                data.Add(w, h, size, size is 10f or 15f);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_controls_never_cover_the_level_and_every_tile_is_whole_square_pixels(int width, int height, float size, bool joystick)
    {
        using var g = GameFixture.Start(Level, configure: s => (s.OnScreenControls, s.JoystickSize, s.IsJoystick) = (OnScreenControlsMode.Always, size, joystick));
        // The new size is set after the world has started, so the layout has to follow a change of
        // screen. The frames after it come before the draw list is collected.
        g.World.Screen.Resize(width, height);
        g.Host.RunFrame();
        g.Host.RunFrame();
        var frame = new DrawList();
        frame.Collect(g.World);

        // The level's picture as drawn: the box around every sprite of the world, from the top-left corner.
        var grid = Bounds(frame.Sprites.Select(s => (frame.ToScreen(new Vector2(s.Min.X, s.Min.Y + s.Size.Y)), frame.ToScreen(new Vector2(s.Min.X + s.Size.X, s.Min.Y)))));
        // StripHeight is measured on a screen 720 high and scales with the height: at 1440 the
        // strip is twice as tall.
        var strip = height * Quarnix.Game.Scenes.GameScene.StripHeight / 720f;
        // The 0.01 allows for float rounding at the edges here and in the checks below.
        Assert.True(grid.Top >= strip - 0.01f && grid.Bottom <= height + 0.01f && grid.Left >= -0.01f && grid.Right <= width + 0.01f, $"the level {grid} leaves the screen or reaches into the counters' strip");

        // Only the steering control in use is examined, together with the dig buttons, which
        // appear with either.
        GameObject[] controls = [joystick ? g.Level.Joystick! : g.Level.ControlPad!, g.Level.DigButtons!];
        foreach (var control in controls)
        {
            Assert.True(control.ActiveInHierarchy);
            var r = OnScreen((RectTransform)control.Transform, height);
            Assert.True(r.Left >= -0.01f && r.Right <= width + 0.01f && r.Top >= -0.01f && r.Bottom <= height + 0.01f, $"{control.Name} {r} leaves the screen");
            // Two boxes overlap only when they do so both across and down, so all four comparisons
            // must hold. Taking 0.01 off lets a control touch the level's edge.
            Assert.False(r.Left < grid.Right - 0.01f && grid.Left < r.Right - 0.01f && r.Top < grid.Bottom - 0.01f && grid.Top < r.Bottom - 0.01f, $"{control.Name} {r} covers the level {grid}");
        }

        // The level is one picture drawn at a whole scale, every art pixel the same whole number of its pixels
        // across and down, then scaled once into the box on the screen (at a whole scale, straight there).
        Assert.NotNull(frame.Picture);
        var picture = frame.Picture!.Value;
        var shown = frame.PictureOnScreen;
        // The box worked out from the sprites must agree with the one the picture is drawn into,
        // each number to within a pixel.
        Assert.Equal((grid.Left, grid.Top, grid.Right - grid.Left, grid.Bottom - grid.Top), (shown.Left, shown.Top, shown.Width, shown.Height), new BoxNear());
        Assert.Equal((PlayFieldLayout.PictureWidth * picture.Whole, PlayFieldLayout.PictureHeight * picture.Whole), picture.Pixels);
        // Screen pixels for each art pixel, which need not be whole.
        var zoom = (float)shown.Width / PlayFieldLayout.PictureWidth;
        // The picture's scale is the zoom rounded up: a zoom of 1.5 is drawn at 2 and then shrunk.
        // Drawing it at 1 would mean enlarging it, which blurs the pixels or makes them uneven.
        Assert.True(picture.Whole >= zoom - 0.01f && picture.Whole < zoom + 1f, $"drawn at {picture.Whole} for {zoom} on the screen");
        // The direct path to the screen is reported exactly when the two scales agree.
        Assert.Equal(frame.PictureIsOneToOne, MathF.Abs(zoom - picture.Whole) < 0.01f);

        var art = g.World.Sprites.Load(SpriteNames.Brick)!.Rect;
        var bricks = frame.Sprites.Where(s => s.Sprite.Name == SpriteNames.Brick).ToList();
        // The 28 bricks of the floor and the two in the top corners. It also makes sure that the
        // loop below has something to check.
        Assert.Equal(28 + 2, bricks.Count);
        foreach (var brick in bricks)
        {
            // The top-left corner, with b the bottom-right. World y runs upwards, so the top is
            // Min.Y plus the height; in the picture y runs down, so b.Y is the larger.
            var a = picture.ToPicture(new Vector2(brick.Min.X, brick.Min.Y + brick.Size.Y));
            var b = picture.ToPicture(new Vector2(brick.Min.X + brick.Size.X, brick.Min.Y));
            foreach (var edge in new[] { a.X, a.Y, b.X, b.Y })
            {
                // An edge between two pixels would make some art pixels wider than others. The
                // tolerance covers float error only.
                Assert.Equal(MathF.Round(edge), edge, 0.002f);
            }

            // The same whole factor across and down is what keeps the pixels square: at a scale of
            // 2, a brick of 20 by 22 becomes 40 by 44.
            Assert.Equal(art.Width * picture.Whole, b.X - a.X, 0.002f);
            Assert.Equal(art.Height * picture.Whole, b.Y - a.Y, 0.002f);
        }
    }

    [Fact]
    public void The_pictures_still_layer_holds_the_cells_and_their_gold_and_not_the_guards_or_the_runner()
    {
        using var g = GameFixture.Start(Level);
        g.Host.RunFrame();
        var frame = new DrawList();
        frame.Collect(g.World);

        // The window keeps the still layer drawn offscreen and draws the rest over it every frame.
        var still = frame.Sprites.Take(frame.PictureSprites).Select(s => s.Sprite.Name).ToHashSet();
        var moving = frame.Sprites.Skip(frame.PictureSprites).Select(s => s.Sprite.Name).ToList();
        Assert.Contains(SpriteNames.Brick, still);
        Assert.Contains(SpriteNames.Gold, still);
        // The level has one runner and one guard. A list is used so that a sprite drawn twice
        // would show in the count.
        Assert.Equal(2, moving.Count);
        Assert.All(moving, name => Assert.True(name.StartsWith("runner_", StringComparison.Ordinal) || name.StartsWith("guard_", StringComparison.Ordinal), name));
    }

    // The box as the sprites span it and as the picture lands, to within the rounding of its edges.
    private sealed class BoxNear : IEqualityComparer<(float, float, float, float)>
    {
        /// <summary>
        /// Each of the four numbers may differ by a whole pixel, independently of the others.
        /// </summary>
        public bool Equals((float, float, float, float) x, (float, float, float, float) y) =>
            MathF.Abs(x.Item1 - y.Item1) <= 1f && MathF.Abs(x.Item2 - y.Item2) <= 1f && MathF.Abs(x.Item3 - y.Item3) <= 1f && MathF.Abs(x.Item4 - y.Item4) <= 1f;

        /// <summary>
        /// Boxes that count as equal must share a hash code. With a tolerance no hash of the
        /// numbers can promise that, so all of them get the same one.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
    }

    [Fact]
    public void A_larger_screen_never_draws_the_level_smaller_and_with_the_controls_off_the_level_may_take_their_room()
    {
        var last = 0f;
        // 66 heights from 270 to 1440. Each is a multiple of 18, so the 16:9 width is exact: 270
        // gives 480.
        for (var h = 270; h <= 1440; h += 18)
        {
            var w = h * 16 / 9;
            var shown = PlayFieldLayout.Fit(w, h, 15f, roomForControls: true);
            var off = PlayFieldLayout.Fit(w, h, 15f, roomForControls: false);
            // Equal is allowed, because the level may keep its size over several steps before it
            // grows.
            Assert.True(shown.ArtPixel >= last, $"{w} x {h}: {shown.ArtPixel} after {last}");
            // Giving up the controls' room may leave the level as it was but must not shrink it.
            Assert.True(off.ArtPixel >= shown.ArtPixel);
            last = shown.ArtPixel;
        }

        // Just past a whole scale the level keeps the whole one, sharpest of all; well past it, it grows.
        Assert.Equal(2f, PlayFieldLayout.Fit(1200, (int)(PlayFieldLayout.PictureHeight * 2.05f) + 60, 15f, false).ArtPixel);
        Assert.True(PlayFieldLayout.Fit(1280, 720, 10f, true).ArtPixel > 1.5f);
    }

    [Theory]
    [InlineData(480, 270, 5f)]
    [InlineData(1280, 720, 10f)]
    [InlineData(2560, 1440, 15f)]
    public void A_touch_on_the_joystick_steers_the_runner_wherever_the_layout_put_it(int width, int height, float size)
    {
        using var g = GameFixture.Start(Level, configure: s => (s.OnScreenControls, s.JoystickSize) = (OnScreenControlsMode.Always, size));
        g.World.Screen.Resize(width, height);
        g.Host.RunFrame();
        var c = new Vector3[4];
        ((RectTransform)g.Level.Joystick!.Transform).GetWorldCorners(c);
        // Corner 0 is the bottom-left and corner 2 the top-right, so their average is the centre.
        var middle = new Vector2((c[0].X + c[2].X) / 2f, (c[0].Y + c[2].Y) / 2f);

        (Vector2 At, string Action)[] touches =
        [
            (new Vector2(c[2].X - 1f, middle.Y), Codes.ACT_RIGHT),
            (new Vector2(middle.X, c[2].Y - 1f), Codes.ACT_UP),
            (new Vector2(c[0].X + 1f, middle.Y + 2f), Codes.ACT_LEFT),
            (new Vector2(middle.X - 2f, c[0].Y + 1f), Codes.ACT_DOWN),
        ];
        // Each touch lies one pixel inside an edge. The left and down touches are also 2 pixels
        // off the centre line, which shows that the larger offset decides the direction.
        foreach (var (at, action) in touches)
        {
            g.Host.PointerDown(at);
            g.Host.RunFrame();
            // Called directly, so the steering is read at this moment; the outcome is left in the
            // runner's keyAction.
            g.Level.getJoystickInput();
            Assert.Equal(action, g.Runner.keyAction);
            // Released for a frame, so that the next touch begins afresh and is not a drag from
            // the last one.
            g.Host.PointerUp();
            g.Host.RunFrame();
        }
    }

    /// <summary>
    /// Key.None means the button is pressed by pointer; any other value is the key that does the
    /// same job. The arrow button is tried with the pad on, and the dig buttons with the joystick
    /// on.
    /// </summary>
    [Theory]
    [InlineData("btn_right", false, Key.None)]
    [InlineData("btn_digleft", true, Key.None)]
    [InlineData("btn_right", false, Key.Right)]
    [InlineData("btn_digright", true, Key.X)]
    public void A_held_button_is_drawn_in_the_pressed_tint_by_pointer_or_key_and_back_to_white_when_let_go(string name, bool joystick, Key key)
    {
        using var g = GameFixture.Start(Level, configure: s => (s.OnScreenControls, s.IsJoystick) = (OnScreenControlsMode.Always, joystick));
        var button = g.World.Find(name)!;
        var c = new Vector3[4];
        ((RectTransform)button.Transform).GetWorldCorners(c);
        var centre = new Vector2((c[0].X + c[2].X) / 2f, (c[0].Y + c[2].Y) / 2f);

        // Checks the starting colour first, or a button stuck in the pressed tint would pass the
        // next check.
        Assert.Equal(ColorF.White, Drawn(g, name));
        if (key == Key.None)
        {
            g.Host.PointerDown(centre);
        }
        else
        {
            g.Host.KeyDown(key);
        }

        // The tint is applied during a frame, so it can be read only after one has run.
        g.Host.RunFrame();
        Assert.Equal(UiTheme.ControlPressed, Drawn(g, name));
        if (key == Key.None)
        {
            g.Host.PointerUp();
        }
        else
        {
            g.Host.KeyUp(key);
        }

        g.Host.RunFrame();
        // Letting go must restore the colour, not just stop the action.
        Assert.Equal(ColorF.White, Drawn(g, name));
    }

    /// <summary>The colour a button's sprite is drawn in this frame.</summary>
    private static ColorF Drawn(GameFixture g, string sprite)
    {
        // A new list for each call, so it holds only what the world draws now.
        var frame = new DrawList();
        frame.Collect(g.World);
        // Single throws unless exactly one image uses the sprite, so a hidden button, or one drawn
        // twice, fails here.
        return frame.Ui.Single(u => u.Kind == UiDrawKind.Image && u.Sprite?.Name == sprite).Color;
    }

    /// <summary>
    /// Measured from the top-left corner with y running down, so Top is smaller than Bottom.
    /// </summary>
    private readonly record struct Box(float Left, float Top, float Right, float Bottom);

    private static Box Bounds(IEnumerable<(Vector2 TopLeft, Vector2 BottomRight)> rects)
    {
        // Copied to a list because four passes follow, and the caller's query would otherwise run
        // again for each. An empty sequence makes Min throw.
        var all = rects.ToList();
        return new Box(all.Min(r => r.TopLeft.X), all.Min(r => r.TopLeft.Y), all.Max(r => r.BottomRight.X), all.Max(r => r.BottomRight.Y));
    }

    /// <summary>A UI rectangle (screen pixels from the bottom-left) as a box from the top-left, as the level's is.</summary>
    private static Box OnScreen(RectTransform rect, int height)
    {
        var c = new Vector3[4];
        rect.GetWorldCorners(c);
        // Flips y by taking it from the height, which swaps top and bottom: on a screen 720 high,
        // a rectangle from 20 to 120 above the bottom becomes Top 600 and Bottom 700.
        return new Box(c[0].X, height - c[2].Y, c[2].X, height - c[0].Y);
    }
}

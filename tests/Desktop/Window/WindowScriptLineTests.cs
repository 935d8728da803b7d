/*
 * Tests the text form of window scripts and their playback. WindowScript.Parse splits a text into
 * held controls (Held) and window lines stamped with a frame (Lines). ScriptedInput then plays
 * those lines as Advance is called with each frame number, and the tests read its key, button and
 * pointer state after each step. Parsing errors are FormatExceptions whose message names the input
 * line.
 */
using System.Numerics;
using Quarnix.Desktop.Window;
using Quarnix.Model;
using Quarnix.Platform.Input;

namespace Quarnix.Tests.Desktop.Window;

/// <summary>The key, mouse and screenshot lines a window script holds beside its held controls.</summary>
public sealed class WindowScriptLineTests
{
    [Theory]
    [InlineData("@5 key down LeftControl", "@5 key down LeftControl")]
    [InlineData("@5   key tap   F5", "@5 key tap F5")]
    [InlineData("+3 mouse move 640 360.5", "@3 mouse move 640 360.5")]
    [InlineData("@1 mouse click", "@1 mouse click left")]
    [InlineData("@1 mouse down right 10 20", "@1 mouse down right 10 20")]
    [InlineData("@1 mouse up 10 20", "@1 mouse up left 10 20")]
    [InlineData("@1 mouse wheel -1.5", "@1 mouse wheel -1.5")]
    [InlineData("@7 screenshot shots/the editor.png", "@7 screenshot shots/the editor.png")]
    public void A_line_reads_and_writes_back_the_same(string line, string written)
    {
        // The held line in front shows that the two kinds are kept apart: its 40 steps go to Held,
        // and only the tested line appears in Lines.
        var script = WindowScript.Parse("40 right\n" + line);

        Assert.Equal(written, Assert.Single(script.Lines).ToString());
        Assert.Equal(40, script.Held.TotalSteps);
        // Text that has been written once must parse and write again unchanged, even where the
        // input had extra spaces, a relative frame or no button name.
        Assert.Equal(script.ToText(), WindowScript.Parse(script.ToText()).ToText());
    }

    [Fact]
    public void A_relative_frame_counts_from_the_window_line_before_it()
    {
        // The frames come to 10, 10 + 0 = 10, 10 + 2 = 12 and 20. The held line '5 none' sits
        // between them and adds nothing to the count.
        var script = WindowScript.Parse("+10 key down A\n5 none\n+0 key up A\n+2 key tap B\n@20 key tap C");

        Assert.Equal([10L, 10, 12, 20], script.Lines.Select(l => l.Frame));
    }

    [Theory]
    [InlineData("@0 key tap A", "'@N' (N from 1)")]
    [InlineData("@x key tap A", "'@N' (N from 1)")]
    [InlineData("@10 key tap A\n@9 key tap B", "frame 9 comes before frame 10")]
    [InlineData("@1 key press A", "down, up or tap")]
    [InlineData("@1 key tap Ctrl", "no key is called 'Ctrl'")]
    [InlineData("@1 key tap 5", "no key is called '5'")]
    [InlineData("@1 key tap None", "no key is called 'None'")]
    [InlineData("@1 key tap", "'key down|up|tap NAME'")]
    [InlineData("@1 mouse move 10", "'mouse move X Y'")]
    [InlineData("@1 mouse click middle", "'mouse click [left|right] [X Y]'")]
    [InlineData("@1 mouse wheel", "'mouse wheel AMOUNT'")]
    [InlineData("@1 mouse hover", "move, go down, up, click or wheel")]
    [InlineData("@1 screenshot", "needs a file")]
    [InlineData("@1 jump", "'key ...', 'mouse ...' or 'screenshot FILE'")]
    public void A_bad_line_is_refused_with_its_number_and_what_was_expected(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => WindowScript.Parse("# keys\n" + text));

        // Only the start of the message is compared here; the InputScript test below pins an
        // actual line number.
        Assert.StartsWith("input line ", e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Outside_the_window_a_key_line_is_refused_rather_than_passed_over()
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("10 right\n@5 key tap Enter"));

        Assert.Contains("input line 2: key, mouse and screenshot lines play in the window only", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_window_holds_scripted_keys_and_buttons_as_raylib_holds_real_ones()
    {
        var script = WindowScript.Parse(
            """
            @2 key down LeftControl
            @2 key down S
            @2 key up S
            @3 mouse down 640 0
            @3 mouse up
            @3 mouse down right
            @4 key up LeftControl
            @4 mouse move 1280 720
            """);
        var input = new ScriptedInput(script.Lines);
        // Held and Presses work with positions in KeyMap.Keys, not with Key values, so each key is
        // looked up first.
        var control = Array.FindIndex(KeyMap.Keys, k => k.Game == Key.LeftControl);
        var s = Array.FindIndex(KeyMap.Keys, k => k.Game == Key.S);

        input.Advance(1);
        Assert.False(input.Held(control));
        // The pointer stays null until a mouse line has given it a position.
        Assert.Null(input.Pointer);

        // Down and up within one frame is a tap: raylib would show it in its queue of presses, not as held.
        input.Advance(2);
        // LeftControl went down in this frame and stays held; S was released in the same frame, so
        // it shows only in Presses.
        Assert.Equal((true, true, false), (input.Held(control), input.Presses.Contains(s), input.Held(s)));

        // The same for a button: a click, while the right button stays down. The pointer is where the line put it,
        // in the view's pixels, y up, at half the canvas's size.
        input.Advance(3);
        Assert.Equal((false, 1, 0, true), (input.LeftHeld, input.LeftClicks, input.RightClicks, input.RightHeld));
        // 640 of 1280 across becomes 320 of 640, and y 0, the top of the canvas, becomes 360, the
        // top of the view. The later lines of this frame name no position and leave the pointer
        // there.
        Assert.Equal(new Vector2(320f, 360f), input.PointerIn(new ViewLayout(0, 0, 640, 360, Vector2.One)));
        // Presses last for one frame, so the tap of S from frame 2 must be gone.
        Assert.DoesNotContain(s, input.Presses);

        input.Advance(4);
        Assert.Equal((false, 0), (input.Held(control), input.LeftClicks));
        // The canvas's bottom right corner, 1280, 720, maps to x 640 and y 0 because y is flipped.
        Assert.Equal(new Vector2(640f, 0f), input.PointerIn(new ViewLayout(0, 0, 640, 360, Vector2.One)));
    }
}

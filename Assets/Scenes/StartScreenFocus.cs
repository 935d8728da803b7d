using System.Numerics;
using Quarnix.Platform.Core;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;
using static Quarnix.Game.Scenes.FocusKeys;

namespace Quarnix.Game.Scenes;

/// <summary>
/// The start screen from the keyboard or a gamepad: a gold ring marks the button that has the focus (PLAY when the
/// screen opens), and Enter, Space or A presses it. The arrows and the d-pad move it by where the buttons stand on
/// the screen: Left and Right along a row (EDIT and HELP side by side), Up and Down to the next row, onto the button
/// nearest above or below (from the top row Up goes round to the bottom one). Tab and Shift+Tab walk every button in
/// order. Escape or B asks whether to quit: the focus goes to QUIT and the footer says so; Enter quits, Escape again
/// stays.
/// </summary>
public sealed class StartScreenFocus : Component
{
    public const string Keys = "Arrows or Tab: move     Enter: press     E: edit levels     H: help     Esc: quit";
    public const string Asking = "Quit Quarnix?     Enter: quit     Esc: stay";

    /// <summary>The buttons in the order Tab walks them; the first has the focus at first.</summary>
    public Button[] Buttons { get; set; } = [];

    /// <summary>The button that Escape offers.</summary>
    public Button? Quit { get; set; }

    public GameObject? Screen { get; set; }
    public Text? Footer { get; set; }

    /// <summary>Each button's ring (<see cref="FocusRing.Around"/>), in the order of <see cref="Buttons"/>.</summary>
    public GameObject[] Rings { get; set; } = [];

    // The screen was up in the frame before: the key that brought it back (Escape on the level panel) is not for it.
    private bool shownBefore;

    // A button is pressed once: PLAY blinks a moment before the panel replaces the screen.
    private bool pressedOne;

    public int Focused { get; private set; }

    /// <summary>True while the screen asks whether to quit.</summary>
    public bool AskingToQuit { get; private set; }

    protected override void Start() => Show();

    protected override void Update()
    {
        var shown = Screen is { ActiveInHierarchy: true } && Buttons.Length > 0;
        var fresh = shown && !shownBefore;
        shownBefore = shown;
        if (!shown || fresh)
        {
            pressedOne = false;
            return;
        }

        if (pressedOne)
        {
            return;
        }

        var input = World.Input;
        var shift = ShiftHeld(input);
        if (Pressed(input, Key.Escape, GamepadButton.FaceRight))
        {
            AskingToQuit = !AskingToQuit;
            Focused = AskingToQuit && Quit is not null ? Math.Max(0, Array.IndexOf(Buttons, Quit)) : 0;
        }
        else if (Pressed(input, Key.Enter, GamepadButton.FaceDown) || Pressed(input, Key.Space, GamepadButton.Start))
        {
            var pressed = Buttons[Focused];
            AskingToQuit = false;
            pressedOne = true;
            Show();
            pressed.OnClick.Invoke();
            return;
        }
        else if (input.GetKeyDown(Key.Tab))
        {
            MoveTo((Focused + (shift ? -1 : 1) + Buttons.Length) % Buttons.Length);
        }
        else if (Pressed(input, Key.Down, GamepadButton.DPadDown) || Pressed(input, Key.Up, GamepadButton.DPadUp))
        {
            MoveTo(Vertical(Centres(), Focused, down: Pressed(input, Key.Down, GamepadButton.DPadDown)));
        }
        else if (Pressed(input, Key.Right, GamepadButton.DPadRight) || Pressed(input, Key.Left, GamepadButton.DPadLeft))
        {
            MoveTo(Along(Centres(), Focused, right: Pressed(input, Key.Right, GamepadButton.DPadRight)));
        }
        else
        {
            return;
        }

        Show();
    }

    private void MoveTo(int button)
    {
        Focused = button;
        AskingToQuit = false;
    }

    /// <summary>Each button's box on the screen as its centre and half height, y up.</summary>
    private (Vector2 Centre, float HalfHeight)[] Centres()
    {
        var corners = new Vector3[4];
        return [.. Buttons.Select(b =>
        {
            b.RectTransform.GetWorldCorners(corners);
            return (new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f), (corners[2].Y - corners[0].Y) / 2f);
        })];
    }

    /// <summary>Two buttons share a row when the centre of either lies within the other's height.</summary>
    private static bool SameRow((Vector2 Centre, float HalfHeight) a, (Vector2 Centre, float HalfHeight) b) =>
        MathF.Abs(a.Centre.Y - b.Centre.Y) <= MathF.Max(a.HalfHeight, b.HalfHeight);

    /// <summary>
    /// The button in the nearest row below (or above) <paramref name="from"/>, the one nearest it across (on a tie the
    /// first in order); past the last row it goes round to the first. <paramref name="from"/> when it is alone.
    /// </summary>
    private static int Vertical((Vector2 Centre, float HalfHeight)[] boxes, int from, bool down)
    {
        ArgumentNullException.ThrowIfNull(boxes);
        var here = boxes[from];
        float Drop(int i) => down ? here.Centre.Y - boxes[i].Centre.Y : boxes[i].Centre.Y - here.Centre.Y;
        var others = Enumerable.Range(0, boxes.Length).Where(i => !SameRow(boxes[i], here)).ToList();
        if (others.Count == 0)
        {
            return from;
        }

        // The nearest row that way, or going round, the farthest row the other way.
        var ahead = others.Where(i => Drop(i) > 0f).ToList();
        var row = ahead.Count > 0 ? ahead.MinBy(Drop) : others.MinBy(Drop);
        return others.Where(i => SameRow(boxes[i], boxes[row]))
            .OrderBy(i => MathF.Abs(boxes[i].Centre.X - here.Centre.X)).ThenBy(i => i).First();
    }

    /// <summary>The next button to the right (or left) in <paramref name="from"/>'s row, or <paramref name="from"/> at the row's end.</summary>
    private static int Along((Vector2 Centre, float HalfHeight)[] boxes, int from, bool right)
    {
        ArgumentNullException.ThrowIfNull(boxes);
        var here = boxes[from];
        float By(int i) => right ? boxes[i].Centre.X - here.Centre.X : here.Centre.X - boxes[i].Centre.X;
        var next = Enumerable.Range(0, boxes.Length).Where(i => i != from && SameRow(boxes[i], here) && By(i) > 0f).ToList();
        return next.Count > 0 ? next.MinBy(By) : from;
    }

    private void Show()
    {
        ShowRing(Rings, Focused);
        Footer?.Value = AskingToQuit ? Asking : Keys;
    }
}

using System.Numerics;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scenes;

/// <summary>
/// The start screen from the keyboard or a gamepad: a gold ring marks the button that has the focus (PLAY when the
/// screen opens), the arrows, Tab and the d-pad move it over every button, and Enter, Space or A presses it. Escape
/// or B asks whether to quit: the focus goes to QUIT and the footer says so; Enter quits, Escape again stays.
/// </summary>
public sealed class StartScreenFocus : Component
{
    public const string Keys = "Arrows or Tab: move     Enter: press     E: edit levels     H: help     Esc: quit";
    public const string Asking = "Quit Quarnix?     Enter: quit     Esc: stay";

    /// <summary>The buttons in the order the focus walks them, top to bottom; the first has the focus at first.</summary>
    public Button[] Buttons = [];

    /// <summary>The button that Escape offers.</summary>
    public Button? Quit;

    public GameObject? Screen;
    public Text? Footer;

    /// <summary>Each button's ring (<see cref="FocusRing.Around"/>), in the order of <see cref="Buttons"/>.</summary>
    public GameObject[] Rings = [];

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
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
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
        else if (Pressed(input, Key.Down, GamepadButton.DPadDown) || Pressed(input, Key.Right, GamepadButton.DPadRight) || (input.GetKeyDown(Key.Tab) && !shift))
        {
            Move(1);
        }
        else if (Pressed(input, Key.Up, GamepadButton.DPadUp) || Pressed(input, Key.Left, GamepadButton.DPadLeft) || (input.GetKeyDown(Key.Tab) && shift))
        {
            Move(-1);
        }
        else
        {
            return;
        }

        Show();
    }

    private void Move(int by)
    {
        Focused = (Focused + by + Buttons.Length) % Buttons.Length;
        AskingToQuit = false;
    }

    private void Show()
    {
        for (var i = 0; i < Rings.Length; i++)
        {
            Rings[i].SetActive(i == Focused);
        }

        Footer?.Value = AskingToQuit ? Asking : Keys;
    }

    private static bool Pressed(InputState input, Key key, GamepadButton button) =>
        input.GetKeyDown(key) || input.GetButtonDown(button);
}

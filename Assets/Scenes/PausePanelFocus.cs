using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;
using static Quarnix.Game.Scenes.FocusKeys;

namespace Quarnix.Game.Scenes;

/// <summary>
/// The pause panel from the keyboard or a gamepad. A gold ring marks the control with the focus (RESUME each time the
/// panel opens). Up and Down, Tab and Shift+Tab or the d-pad go from row to row; in a row of several controls Left
/// and Right go along it, on a lone toggle they switch it and on a slider they move it a step. Enter, Space or A
/// presses a button or switches a toggle; Backspace goes back to the menu (to the editor from a test play); B
/// resumes, as Escape, P and Start do.
/// </summary>
public sealed class PausePanelFocus : Component
{
    /// <summary>The panel's own keys, with Backspace named for the way back its button shows ("MENU", "EDITOR").</summary>
    public static string Keys(string wayBack) =>
        $"Arrows choose and change   Enter press   Esc resume   Backspace {wayBack.ToLowerInvariant()}";

    public GameObject? Panel { get; set; }

    /// <summary>The panel's controls row by row, top to bottom.</summary>
    public Selectable[][] Rows { get; set; } = [];

    /// <summary>Each control's ring, in the shape of <see cref="Rows"/>.</summary>
    public GameObject[][] Rings { get; set; } = [];

    private bool shownBefore;

    public (int Row, int Column) Focused { get; private set; }

    protected override void Update()
    {
        var shown = Panel is { ActiveInHierarchy: true } && Rows.Length > 0;
        var fresh = shown && !shownBefore;
        shownBefore = shown;
        if (fresh)
        {
            Focused = (0, 0);
            Show();
        }

        if (!shown || fresh || LevelData.control is not { IsAlive: true } level)
        {
            return;
        }

        var input = World.Input;
        var shift = ShiftHeld(input);
        var (row, column) = Focused;
        var control = Rows[row][column];
        var alone = Rows[row].Length == 1;
        if (input.GetKeyDown(Key.Backspace) || input.GetButtonDown(GamepadButton.Select))
        {
            level.backToMenu();
            return;
        }

        if (input.GetButtonDown(GamepadButton.FaceRight))
        {
            level.resumeGame();
            return;
        }

        if (Pressed(input, Key.Enter, GamepadButton.FaceDown) || input.GetKeyDown(Key.Space))
        {
            Press(control, alone);
        }
        else if (Pressed(input, Key.Down, GamepadButton.DPadDown) || (input.GetKeyDown(Key.Tab) && !shift))
        {
            Focused = ((row + 1) % Rows.Length, 0);
        }
        else if (Pressed(input, Key.Up, GamepadButton.DPadUp) || (input.GetKeyDown(Key.Tab) && shift))
        {
            Focused = ((row + Rows.Length - 1) % Rows.Length, 0);
        }
        else if (Pressed(input, Key.Left, GamepadButton.DPadLeft) || Pressed(input, Key.Right, GamepadButton.DPadRight))
        {
            var by = Pressed(input, Key.Left, GamepadButton.DPadLeft) ? -1 : 1;
            switch (control)
            {
                case Slider slider:
                    // One step of a small range (size, speed), a twentieth of a long one (the volume's 5 %).
                    var step = MathF.Max(1f, MathF.Round((slider.MaxValue - slider.MinValue) / 20f));
                    slider.Value = Math.Clamp(slider.Value + (by * step), slider.MinValue, slider.MaxValue);
                    break;
                case Toggle toggle when alone:
                    toggle.IsOn = !toggle.IsOn;
                    break;
                default:
                    Focused = (row, Math.Clamp(column + by, 0, Rows[row].Length - 1));
                    break;
            }
        }
        else
        {
            return;
        }

        Show();
    }

    /// <summary>A button is clicked; a lone toggle switches, and one of a pair (joystick or buttons) is chosen.</summary>
    private static void Press(Selectable control, bool alone)
    {
        switch (control)
        {
            case Button button when button.Interactable:
                button.OnClick.Invoke();
                break;
            case Toggle toggle when toggle.Interactable:
                toggle.IsOn = !alone || !toggle.IsOn;
                break;
        }
    }

    private void Show()
    {
        for (var r = 0; r < Rings.Length; r++)
        {
            for (var c = 0; c < Rings[r].Length; c++)
            {
                Rings[r][c].SetActive((r, c) == Focused);
            }
        }
    }
}

using Quarnix.Game.Play;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;
using Quarnix.Platform.Input;

namespace Quarnix.Game.Controls;

/// <summary>
/// Remembers whether the gamepad was the last thing the player used; the pointer's part (the on-screen pad or
/// joystick, whichever the settings choose) is the settings' <see cref="Settings.PointerInUse"/>, the same mark that
/// shows the on-screen controls (not when they are set off: then the keys', or the gamepad's, words), so the hints and
/// the controls on screen always agree. Kept with the settings, so it
/// lasts from one attempt to the next.
/// </summary>
public sealed class InputScheme : Component
{
    private const float StickLean = 0.5f;

    private bool gamepad;

    /// <summary>The scheme of the live settings' object, keys when there is none.</summary>
    public static ControlScheme Current =>
        Settings.control is { IsAlive: true } s && s.GetComponent<InputScheme>() is { } watch ? watch.Scheme : ControlScheme.Keys;

    public ControlScheme Scheme =>
        gamepad ? ControlScheme.Gamepad
        : Settings.control is { PointerInUse: true, OnScreenControls: not OnScreenControlsMode.Off } s ? (s.IsJoystick ? ControlScheme.Joystick : ControlScheme.Pad)
        : ControlScheme.Keys;

    protected override void Update()
    {
        foreach (var e in World.Input.Events)
        {
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                case InputEventKind.PointerDown:
                    gamepad = false;
                    break;
                case InputEventKind.GamepadButtonDown:
                case InputEventKind.GamepadStick when e.Delta.Length() >= StickLean:
                    gamepad = true;
                    break;
            }
        }
    }
}

using Quarnix.Platform.Core;
using Quarnix.Platform.Input;

namespace Quarnix.Game.Controls;

/// <summary>How the player is playing, as far as the hints are concerned: the words they use follow it.</summary>
public enum ControlScheme
{
    Keys,
    Gamepad,
    Pad,
    Joystick,
}

/// <summary>
/// Remembers what the player last played with: a key, the gamepad, or the pointer on the level's screen (the
/// on-screen pad or joystick, whichever the settings choose). Kept with the settings, so it lasts from one attempt
/// to the next. A click in a menu or on the pause panel says nothing about how the player steers, and counts not.
/// </summary>
public sealed class InputScheme : Component
{
    private const float StickLean = 0.5f;

    private bool pointer;
    private bool gamepad;

    /// <summary>The scheme of the live settings' object, keys when there is none.</summary>
    public static ControlScheme Current =>
        Settings.control is { IsAlive: true } s && s.GetComponent<InputScheme>() is { } watch ? watch.Scheme : ControlScheme.Keys;

    public ControlScheme Scheme =>
        gamepad ? ControlScheme.Gamepad
        : pointer ? (Settings.control is { IsJoystick: true } ? ControlScheme.Joystick : ControlScheme.Pad)
        : ControlScheme.Keys;

    protected override void Update()
    {
        var inPlay = LevelData.control is { IsAlive: true, isGamePaused: false };
        foreach (var e in World.Input.Events)
        {
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                    (pointer, gamepad) = (false, false);
                    break;
                case InputEventKind.GamepadButtonDown:
                case InputEventKind.GamepadStick when e.Delta.Length() >= StickLean:
                    (pointer, gamepad) = (false, true);
                    break;
                case InputEventKind.PointerDown when inPlay:
                    (pointer, gamepad) = (true, false);
                    break;
            }
        }
    }
}

namespace Quarnix.Game.Controls;

/// <summary>How the player is playing, as far as the hints are concerned: the words they use follow it.</summary>
public enum ControlScheme
{
    Keys,
    Gamepad,
    Pad,
    Joystick,
}

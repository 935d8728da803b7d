namespace Quarnix.Game.Play;

/// <summary>When the on-screen pad or joystick and the dig buttons are drawn.</summary>
public enum OnScreenControlsMode
{
    /// <summary>Shown once the mouse or a touch is used in play, hidden again after a key or the gamepad.</summary>
    Auto,

    /// <summary>Always shown.</summary>
    Always,

    /// <summary>Never shown; the keyboard and the gamepad still play.</summary>
    Off,
}

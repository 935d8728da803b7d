using Quarnix.Platform.Core;

namespace Quarnix.Game.Scripts;

/// <summary>
/// Keeps its object shown exactly in joystick mode. An object that is hidden runs no per-frame work,
/// so what shows it again is the level controller's <c>setControlActive</c>.
/// </summary>
public sealed class JoystickOnOff : Component
{
    protected override void Update()
    {
        if (Settings.control is { } settings)
        {
            GameObject.SetActive(settings.IsJoystick);
        }
    }
}

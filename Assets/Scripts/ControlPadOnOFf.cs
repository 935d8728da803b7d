using Quarnix.Platform.Core;

namespace Quarnix.Game.Scripts;

/// <summary>
/// Keeps its object shown exactly in pad mode. An object that is hidden runs no per-frame work, so
/// what shows it again is the level controller's <c>setControlActive</c>; this only keeps a shown
/// object from staying up when the mode changes under it.
/// </summary>
public sealed class ControlPadOnOFf : Component
{
    protected override void Update()
    {
        if (Settings.control is { } settings)
        {
            GameObject.SetActive(!settings.IsJoystick);
        }
    }
}

using Quarnix.Platform.Core;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scripts;

/// <summary>The control-type toggle whose on state means the joystick.</summary>
public sealed class ControlSetup : Component
{
    /// <summary>Bound to the toggle's change.</summary>
    public void setupControl()
    {
        if (Settings.control is not { } settings || GetComponent<Toggle>() is not { } toggle)
        {
            return;
        }

        settings.IsJoystick = toggle.IsOn;
        LevelData.control?.setControlActive();
    }
}

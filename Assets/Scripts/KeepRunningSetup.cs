using Quarnix.Platform.Core;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scripts;

/// <summary>The keep-running toggle: on, the runner goes on the way he went when the control is let go.</summary>
public sealed class KeepRunningSetup : Component
{
    /// <summary>Bound to the toggle's change.</summary>
    public void setupControl()
    {
        if (Settings.control is not { } settings || GetComponent<Toggle>() is not { } toggle)
        {
            return;
        }

        settings.IsKeepRunning = toggle.IsOn;
        LevelData.control?.setKeepRunningToggleOnOff();
    }
}

using Quarnix.Platform.Core;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scripts;

/// <summary>The size slider of the options: one value scales both controls.</summary>
public sealed class changeSize : Component
{
    protected override void Start()
    {
        if (Settings.control is { } settings)
        {
            GetComponent<Slider>()?.SetValueWithoutNotify(settings.JoystickSize);
        }
    }

    /// <summary>Bound to the slider's change.</summary>
    public void changeJoystickSize()
    {
        if (Settings.control is not { } settings || GetComponent<Slider>() is not { } slider)
        {
            return;
        }

        settings.JoystickSize = slider.Value;
        LevelData.control?.setControlSize();
    }
}

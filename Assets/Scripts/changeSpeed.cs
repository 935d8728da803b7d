using Quarnix.Platform.Core;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scripts;

/// <summary>The speed slider of the options. It takes effect at once in play; moved during the pause, it takes effect on resume.</summary>
public sealed class changeSpeed : Component
{
    protected override void Start()
    {
        if (Settings.control is { } settings)
        {
            GetComponent<Slider>()?.SetValueWithoutNotify(settings.LevelSpeed);
        }
    }

    /// <summary>Bound to the slider's change.</summary>
    public void changeLevelSpeed()
    {
        if (Settings.control is not { } settings || GetComponent<Slider>() is not { } slider)
        {
            return;
        }

        settings.LevelSpeed = slider.Value;
        LevelData.control?.setLevelSpeed();
    }
}

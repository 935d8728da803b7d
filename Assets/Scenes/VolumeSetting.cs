using Quarnix.Platform.Core;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scenes;

/// <summary>
/// The volume slider shows the settings' volume once the level starts: the settings take the options file's values
/// as they start, after the pause panel is built when a level is the first scene (--level N).
/// </summary>
public sealed class VolumeSetting : Component
{
    /// <summary>The music's volume rather than the master volume.</summary>
    public bool Music { get; set; }

    protected override void Start()
    {
        if (Scripts.Settings.control is { } settings)
        {
            GetComponent<Slider>()?.SetValueWithoutNotify(Music ? settings.MusicVolume : settings.MasterVolume);
        }
    }
}

using Quarnix.Platform.Core;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scenes;

/// <summary>M mutes and unmutes the sound on every screen but the editor's, where M mirrors the level.</summary>
public sealed class MuteKey : Component
{
    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.M) && World.Scenes.ActiveSceneName != EditorScene.Name && Settings.control is { } settings)
        {
            settings.IsSoundOn = !settings.IsSoundOn;
        }
    }
}

/// <summary>The HUD's muted mark: shown while the sound is off, whoever turned it off.</summary>
public sealed class MutedMark : Component
{
    public Image? Mark;

    protected override void Update() => Mark?.Enabled = Settings.control is { IsSoundOn: false };
}

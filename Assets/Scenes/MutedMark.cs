using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scenes;

/// <summary>The HUD's muted mark: shown while the sound is off, whoever turned it off.</summary>
public sealed class MutedMark : Component
{
    public Image? Mark { get; set; }

    protected override void Update() => Mark?.Enabled = Settings.control is { IsSoundOn: false };
}

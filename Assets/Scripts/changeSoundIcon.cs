/*
 * Polls the sound option each frame and sets the matching sprite on its object's Image, so no
 * notification is needed.
 */
using Quarnix.Platform.Core;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scripts;

/// <summary>The sound control's icon, following the sound option whoever changes it.</summary>
public sealed class changeSoundIcon : Component
{
    public const string SoundOnSprite = "SoundOn";
    public const string SoundOffSprite = "SoundOff";

    protected override void Update()
    {
        if (GetComponent<Image>() is not { } image)
        {
            return;
        }

        // Null settings count as sound on; only IsSoundOn being false picks SoundOff.
        var on = Settings.control is not { IsSoundOn: false };
        image.Sprite = World.Sprites.Load(on ? SoundOnSprite : SoundOffSprite);
    }
}

using Quarnix.Game.Play;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;
using Quarnix.Platform.Input;

namespace Quarnix.Game.Scenes;

/// <summary>
/// M mutes and unmutes the sound on every screen but the editor's, where M mirrors the level. A page that has the
/// keys to itself (the help, the controls) hands its M on to <see cref="Toggle"/>.
/// </summary>
public sealed class MuteKey : Component
{
    /// <summary>Mutes or unmutes, unless the editor is the screen (its M is its own).</summary>
    public static void Toggle(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Scenes.ActiveSceneName != SceneNames.Editor && Settings.control is { } settings)
        {
            settings.IsSoundOn = !settings.IsSoundOn;
        }
    }

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.M))
        {
            Toggle(World);
        }
    }
}

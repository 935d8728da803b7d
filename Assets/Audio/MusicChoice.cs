using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;

namespace Quarnix.Game.Audio;

/// <summary>A scene's choice of music, made as it starts (the level is known by then): play's, or the menus'.</summary>
public sealed class MusicChoice : Component
{
    public bool InPlay { get; set; }

    protected override void Start() => MusicPlayer.Want(World, Music.For(InPlay, Settings.control?.Level ?? 1));
}

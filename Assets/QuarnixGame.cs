using Quarnix.Game.Scenes;
using Quarnix.Platform.Core;

namespace Quarnix.Game;

/// <summary>The game as a host sees it: what to register in a world and which scene opens first.</summary>
public static class QuarnixGame
{
    /// <summary>The scene the app opens on.</summary>
    public static string FirstScene => StartScene.Name;

    /// <summary>
    /// Registers the game's scenes and resources in a fresh world. The level table is checked
    /// first: a bad table throws <see cref="LevelTableException"/> before anything starts.
    /// </summary>
    public static void Install(World world, GameContent? content = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        content ??= GameContent.FromEmbeddedTable();
        Art.GameArt.Register(world.Sprites);
        GameScene.Register(world, content);
        StartScene.Register(world, content);
        CaptureScene.Register(world, content);
    }
}

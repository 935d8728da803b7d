using Quarnix.Platform.Core;

namespace Quarnix.Game;

/// <summary>The game as a host sees it: what to register in a world and which scene opens first.</summary>
public static class QuarnixGame
{
    /// <summary>The scene the app opens on.</summary>
    public static string FirstScene => "Demo";

    /// <summary>Registers the game's scenes and resources in a fresh world.</summary>
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Demo.DemoScene.Register(world);
    }
}

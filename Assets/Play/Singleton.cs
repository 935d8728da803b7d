using Quarnix.Platform.Core;

namespace Quarnix.Game.Play;

/// <summary>
/// The rule every `control` singleton follows when an instance is created: with no live instance
/// registered (none yet, or the registered one went with its scene), the new one registers;
/// otherwise a different new one destroys its own object.
/// </summary>
public static class Singleton
{
    /// <summary>Registers <paramref name="self"/> in <paramref name="control"/>, or destroys its object; true when it registered.</summary>
    public static bool Claim<T>(ref T? control, T self)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(self);
        if (!Component.Alive(control))
        {
            control = self;
            return true;
        }

        if (!ReferenceEquals(control, self))
        {
            self.World.Destroy(self.GameObject);
        }

        return false;
    }
}

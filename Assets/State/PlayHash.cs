using Quarnix.Platform.Core;

namespace Quarnix.Game.State;

/// <summary>
/// A hash of the level in play and nothing else: the state of play as <see cref="PlayState"/> describes it. The
/// clock, the frame count, the UI and whatever the world held before the level are left out, so a replay watched in
/// the window after an hour of menus, or played headless in frames of another length, gives the hash it was
/// recorded with.
/// </summary>
public static class PlayHash
{
    public static ulong Of(World world) => (ulong)PlayState.Key(world);
}

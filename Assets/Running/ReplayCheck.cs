using Quarnix.Game.Playback;

namespace Quarnix.Game.Running;

/// <summary>How a replay played back: whether it could, and whether the game gave the hashes it was recorded with.</summary>
public sealed record ReplayCheck(ReplayState State, int Played, (long Step, ulong Hash)? Parted, string Message, string? Damage = null)
{
    /// <summary>Played to its end with every hash as recorded.</summary>
    public bool Matches => State == ReplayState.Ended && Parted is null && Damage is null;
}

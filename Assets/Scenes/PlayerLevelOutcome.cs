using Quarnix.Game.Playback;

namespace Quarnix.Game.Scenes;

/// <summary>How an attempt at a player's level ended: won or not, the guards caught, and the attempt as recorded.</summary>
public sealed record PlayerLevelOutcome(bool Won, int GuardsCaught, Replay? Attempt);

using Quarnix.Model;

namespace Quarnix.Game.Playback;

/// <summary>
/// What one fixed step of an attempt saw: the controls held as the runner reads them, and whether the level was
/// still waiting for the player's first input (nothing moves then, but the clock runs: holes refill).
/// </summary>
public readonly record struct ReplayStep(HeldControls Held, bool Waiting);

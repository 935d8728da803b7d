/*
 * Carries one play event, whose Step and Name ReplayRecorder matches to detect exits and deaths.
 */
namespace Quarnix.Game.Play;

public readonly record struct TraceEvent(long Step, long Frame, string Name, string Detail);

namespace Quarnix.Game.Running;

/// <summary>A won attempt written as the level's solution: the script and the options it wins with, and the headless run that proved it.</summary>
public sealed record PlayedSolution(string Script, ulong Seed, bool IsJoystick, bool IsKeepRunning, int Speed, LevelRunResult Proof);

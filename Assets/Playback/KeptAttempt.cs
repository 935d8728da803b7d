namespace Quarnix.Game.Playback;

/// <summary>An attempt kept in the replay store, with when its file was written (UTC) and whether it is the level's best.</summary>
public sealed record KeptAttempt(Replay Replay, DateTime When, bool IsBest);

namespace Quarnix.Game.Playback;

public enum ReplayState
{
    /// <summary>Nothing to play: the replay is of a level the table holds otherwise, or of none.</summary>
    Refused,
    Playing,

    Ended,
}

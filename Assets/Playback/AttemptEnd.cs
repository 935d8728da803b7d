namespace Quarnix.Game.Playback;

/// <summary>How a recorded attempt ended.</summary>
public enum AttemptEnd
{
    /// <summary>Not said: a replay older than the line that says it, and not completed.</summary>
    Unknown,

    /// <summary>The runner reached the exit with every piece of gold.</summary>
    Won,

    /// <summary>A guard caught the runner, or he was buried in a refilled hole.</summary>
    Caught,

    /// <summary>The player started the level again.</summary>
    Restarted,

    /// <summary>The player left it otherwise: to the menu, to watch it, or the game closed.</summary>
    Left,
}

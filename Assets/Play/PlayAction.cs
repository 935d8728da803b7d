namespace Quarnix.Game.Play;

/// <summary>What a key does in play. The order is the controls page's.</summary>
public enum PlayAction
{
    Up,
    Down,
    Left,
    Right,
    DigLeft,
    DigRight,
    Pause,
    Restart,

    /// <summary>Pauses and asks the solver for a way on from where the runner stands.</summary>
    Hint,
}

namespace Quarnix.Game.Editing;

/// <summary>The editor's solving, kept with the world across scene loads: the host's solver, and the last solve.</summary>
public sealed class LevelSolving
{
    /// <summary>Moves a quick solve from the editor may play: seconds on a desktop machine, enough for a small level.</summary>
    public const int QuickMoveLimit = 5_000;

    /// <summary>Moves a thorough solve may play: a minute or two.</summary>
    public const int ThoroughMoveLimit = 50_000;

    /// <summary>The first solve of a draft is a quick one.</summary>
    public const int DefaultMoveLimit = QuickMoveLimit;

    /// <summary>The host's solver; null where the game runs without one (the editor then says so).</summary>
    public ILevelSolver? Solver { get; set; }

    public int MoveLimit { get; set; } = DefaultMoveLimit;

    /// <summary>Whether the editor's solves may dig (the panel's switch).</summary>
    public bool AllowDigging { get; set; } = true;

    /// <summary>
    /// The solve shown in the editor's dialog, running or answered; null when the dialog is closed. The solve it
    /// replaces is disposed: stopped if it still runs.
    /// </summary>
    public LevelSolveJob? Job
    {
        get => job;
        set
        {
            if (!ReferenceEquals(job, value))
            {
                job?.Dispose();
            }

            job = value;
        }
    }

    private LevelSolveJob? job;
}

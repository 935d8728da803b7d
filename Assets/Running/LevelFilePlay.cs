using Quarnix.Model;

namespace Quarnix.Game.Running;

/// <summary>A level file's committed solution played in the game, with the seed and options it was made for.</summary>
public static class LevelFilePlay
{
    /// <summary>True when the file's solution holds at least one step (comments and blank lines alone are none).</summary>
    /// <exception cref="FormatException">when the solution does not read as an input script.</exception>
    public static bool HasSolution(LevelFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        return InputScript.Parse(file.Solution).TotalSteps > 0;
    }

    /// <summary>
    /// What to play for level <paramref name="number"/> of the table, or for a player's level when it is null: its
    /// grid, its header's options and its solution.
    /// </summary>
    /// <exception cref="FormatException">when the solution does not read as an input script.</exception>
    public static LevelRunOptions Options(LevelFile file, int? number)
    {
        ArgumentNullException.ThrowIfNull(file);
        return new LevelRunOptions
        {
            Level = file.Level,
            LevelNumber = number ?? 1,
            IsPlayerLevel = number is null,
            Seed = file.Seed,
            IsJoystick = file.IsJoystick,
            IsKeepRunning = file.IsKeepRunning,
            Speed = file.Speed,
            Script = InputScript.Parse(file.Solution),
        };
    }

    /// <summary>
    /// Plays the committed solution from fresh progress (<paramref name="number"/> as for <see cref="Options"/>). A solution that does not read as an input script is no
    /// win, with the reason; a file without a solution gives null.
    /// </summary>
    public static LevelRunResult? PlaySolution(LevelFile file, int? number)
    {
        ArgumentNullException.ThrowIfNull(file);
        LevelRunOptions options;
        try
        {
            options = Options(file, number);
        }
        catch (FormatException e)
        {
            return new LevelRunResult { Won = false, Why = $"the solution does not read: {e.Message}" };
        }

        return options.Script.TotalSteps == 0 ? null : LevelRun.Play(options);
    }
}

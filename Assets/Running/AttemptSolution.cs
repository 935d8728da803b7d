using Quarnix.Game.Playback;
using Quarnix.Model;

namespace Quarnix.Game.Running;

/// <summary>
/// Turns a recorded attempt at a player's level into the level's solution: an input script of the steps up to the
/// exit, played again headless from the level's seed with the attempt's options, and kept only when that run wins.
/// </summary>
public static class AttemptSolution
{
    /// <summary>
    /// The attempt's steps as a script, up to the step its exit sequence started in; null, with the reason, when it
    /// did not reach the exit or cannot be written as a script.
    /// </summary>
    public static InputScript? Script(Replay attempt, out string why)
    {
        ArgumentNullException.ThrowIfNull(attempt);
        if (attempt.ExitStep is not { } exit)
        {
            why = "the attempt did not reach the exit";
            return null;
        }

        var stretches = new List<(int Steps, HeldControls Held)>();
        long taken = 0;
        var started = false;
        foreach (var (steps, step) in attempt.Stretches)
        {
            if (taken >= exit)
            {
                break;
            }

            // After a pause the level waits for the next key with everything standing still; a script has no such
            // wait, so what it holds would play differently.
            if (step.Waiting && started)
            {
                why = "the attempt was paused part-way: play it through without a pause to keep it";
                return null;
            }

            started |= !step.Waiting;
            var n = (int)Math.Min(steps, exit - taken);
            stretches.Add((n, attempt.IsJoystick ? AsKeys(step.Held) : step.Held));
            taken += n;
        }

        why = "";
        return InputScript.Create(stretches);
    }

    /// <summary>What to play to prove an attempt at <paramref name="level"/>: the level as a player's level, from its seed, with the attempt's options.</summary>
    public static LevelRunOptions Options(string level, ulong seed, Replay attempt, InputScript script)
    {
        ArgumentNullException.ThrowIfNull(attempt);
        return new LevelRunOptions
        {
            Level = level,
            IsPlayerLevel = true,
            Seed = seed,
            IsJoystick = attempt.IsJoystick,
            IsKeepRunning = attempt.IsKeepRunning,
            Speed = attempt.Speed,
            Script = script,
        };
    }

    /// <summary>
    /// Writes the attempt as a script and plays it headless; the solution when that run wins, else null with the
    /// reason. The run is a world of its own, and the game's control objects are per thread: call it from a thread
    /// other than the one a game world runs on.
    /// </summary>
    public static PlayedSolution? Prove(string level, ulong seed, Replay attempt, out string why)
    {
        if (Script(attempt, out why) is not { } script)
        {
            return null;
        }

        var options = Options(level, seed, attempt, script);
        var result = LevelRun.Play(options);
        if (!result.Won)
        {
            why = $"played again it does not win ({result.Why})";
            return null;
        }

        why = "";
        return new PlayedSolution(script.ToText(), seed, options.IsJoystick, options.IsKeepRunning, options.Speed, result);
    }

    // The joystick's deflection as the direction the level reads from it (the larger component, none on a tie), the
    // dig buttons kept: a script writes keys, which the joystick mode pushes all the way in their direction.
    private static HeldControls AsKeys(HeldControls held)
    {
        var v = held.Joystick ?? System.Numerics.Vector2.Zero;
        float ax = MathF.Abs(v.X);
        float ay = MathF.Abs(v.Y);
        return HeldControls.None with
        {
            Right = v.X > 0f && ax > ay,
            Left = v.X < 0f && ax > ay,
            Up = v.Y > 0f && ay > ax,
            Down = v.Y < 0f && ay > ax,
            DigLeft = held.DigLeft,
            DigRight = held.DigRight,
        };
    }
}

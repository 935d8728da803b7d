using System.Numerics;
using Quarnix.Model;

namespace Quarnix.Tools.LevelGen;

/// <summary>
/// How much of a solution holds nothing: the steps up to the exit in which no control is held (a joystick at rest
/// holds nothing either), in all and in the longest unbroken stretch. A long stretch is the player waiting, not
/// playing; after the script's end nothing is held.
/// </summary>
internal static class Idle
{
    /// <summary>Of <see cref="Steps"/> steps, <see cref="Nothing"/> hold nothing; the longest stretch starts at step <see cref="LongestFrom"/> (1-based).</summary>
    internal readonly record struct Figures(long Steps, long Nothing, long Longest, long LongestFrom)
    {
        public double Share => Steps == 0 ? 0 : (double)Nothing / Steps;
    }

    /// <summary>The figures of the first <paramref name="steps"/> steps of the script.</summary>
    public static Figures Of(InputScript script, long steps)
    {
        ArgumentNullException.ThrowIfNull(script);
        long at = 0;
        long nothing = 0;
        long run = 0;
        long longest = 0;
        long longestFrom = 0;
        void Add(long count, bool idle)
        {
            count = Math.Min(count, steps - at);
            if (count <= 0)
            {
                return;
            }

            if (idle)
            {
                nothing += count;
                run += count;
                if (run > longest)
                {
                    longest = run;
                    longestFrom = at + count - run + 1;
                }
            }
            else
            {
                run = 0;
            }

            at += count;
        }

        foreach (var (count, held) in script.Stretches)
        {
            Add(count, IsNothing(held));
        }

        Add(steps - at, idle: true);
        return new Figures(steps, nothing, longest, longestFrom);
    }

    private static bool IsNothing(HeldControls held) =>
        held.Joystick is { } j ? j == Vector2.Zero : held == HeldControls.None;
}

/*
 * Parses the text of an input script into stretches of held controls and answers which controls
 * are held at a given step. Parse is the way in, as the constructor is private; it checks each
 * line, so At can rely on positive step counts. A script does not change after parsing and keeps
 * no playing position, so the caller supplies the step index.
 */
using System.Globalization;
using System.Numerics;

namespace Quarnix.Desktop.Headless;

/// <summary>What the player holds during one fixed step.</summary>
internal readonly record struct HeldControls(bool Up, bool Down, bool Left, bool Right, bool DigLeft, bool DigRight, Vector2? Joystick)
{
    /// <summary>
    /// No button held and a null Joystick, which differs from "joy 0 0", where the stick is present
    /// and centred.
    /// </summary>
    public static readonly HeldControls None = default;
}

/// <summary>
/// A script of held controls, one line per stretch of fixed steps: "40 right", "1 digleft", "25 none",
/// "10 up+left", "5 joy 0.5 0.49". Blank lines and lines starting with '#' are skipped.
/// </summary>
internal sealed class InputScript
{
    private readonly List<(int Steps, HeldControls Held)> stretches;

    private InputScript(List<(int, HeldControls)> stretches)
    {
        this.stretches = stretches;
        // Sum is checked arithmetic: a total beyond int.MaxValue throws OverflowException.
        TotalSteps = stretches.Sum(s => s.Item1);
    }

    public int TotalSteps { get; }

    /// <summary>The controls held in step <paramref name="index"/> (0-based); nothing after the script's end.</summary>
    public HeldControls At(long index)
    {
        foreach (var (steps, held) in stretches)
        {
            // The index is made relative to each stretch in turn. With "40 right" then "1
            // digleft", index 40 fails 40 < 40, becomes 0 and lands on digleft; index 41 runs off
            // the end.
            if (index < steps)
            {
                return held;
            }

            index -= steps;
        }

        return HeldControls.None;
    }

    public static InputScript Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var list = new List<(int, HeldControls)>();
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            // Counted before blank and comment lines are skipped, so error messages match the
            // file's own numbering.
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // NumberStyles.None takes digits only, so "+5" and "-5" are refused, as is 0.
            if (words.Length < 2 || !int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var steps) || steps < 1)
            {
                throw new FormatException($"input line {lineNumber}: expected '<steps> <controls>', got '{line}'");
            }

            if (words[1] == "joy")
            {
                if (words.Length != 4
                    || !float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                    || !float.TryParse(words[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
                {
                    throw new FormatException($"input line {lineNumber}: expected '<steps> joy X Y', got '{line}'");
                }

                list.Add((steps, HeldControls.None with { Joystick = new Vector2(x, y) }));
                continue;
            }

            if (words.Length != 2)
            {
                throw new FormatException($"input line {lineNumber}: controls are joined with '+', as in 'up+left', got '{line}'");
            }

            var held = HeldControls.None;
            if (words[1] != "none")
            {
                foreach (var c in words[1].Split('+'))
                {
                    // Each name adds to what is already held, so "up+left" sets both and a
                    // repeated name changes nothing. "none" counts only on its own: "up+none"
                    // throws, and so does the empty name in "up+".
                    held = c switch
                    {
                        "up" => held with { Up = true },
                        "down" => held with { Down = true },
                        "left" => held with { Left = true },
                        "right" => held with { Right = true },
                        "digleft" => held with { DigLeft = true },
                        "digright" => held with { DigRight = true },
                        _ => throw new FormatException($"input line {lineNumber}: unknown control '{c}' (up, down, left, right, digleft, digright, none, joy X Y)"),
                    };
                }
            }

            list.Add((steps, held));
        }

        return new InputScript(list);
    }
}

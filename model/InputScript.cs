using System.Globalization;
using System.Numerics;

namespace Quarnix.Model;

/// <summary>
/// A script of held controls, one line per stretch of fixed steps: "40 right", "1 digleft", "25 none",
/// "10 up+left", "5 joy 0.5 0.49". Blank lines and lines starting with '#' are skipped.
/// </summary>
public sealed class InputScript
{
    private readonly List<(int Steps, HeldControls Held)> stretches;

    // ends[i] is the first step after stretch i: At finds its stretch by a binary search.
    private readonly long[] ends;

    private InputScript(List<(int, HeldControls)> stretches)
    {
        this.stretches = stretches;
        ends = new long[stretches.Count];
        long end = 0;
        for (var i = 0; i < stretches.Count; i++)
        {
            end += stretches[i].Item1;
            ends[i] = end;
        }

        TotalSteps = (int)end;
    }

    public int TotalSteps { get; }

    /// <summary>
    /// The most steps a script, or a replay, may hold: ten million, some 46 hours of play at 60 steps a second.
    /// A number past it is a damaged or planted file, and playing it would not end.
    /// </summary>
    public const long MaxSteps = 10_000_000;

    /// <summary>The script's stretches in order: so many steps with these controls held.</summary>
    public IReadOnlyList<(int Steps, HeldControls Held)> Stretches => stretches;

    /// <summary>A script of these stretches; neighbours holding the same controls are joined, empty ones dropped.</summary>
    public static InputScript Create(IEnumerable<(int Steps, HeldControls Held)> stretches)
    {
        ArgumentNullException.ThrowIfNull(stretches);
        var list = new List<(int, HeldControls)>();
        foreach (var (steps, held) in stretches)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(steps);
            if (steps == 0)
            {
                continue;
            }

            if (list.Count > 0 && list[^1].Item2 == held)
            {
                list[^1] = (list[^1].Item1 + steps, held);
            }
            else
            {
                list.Add((steps, held));
            }
        }

        return new InputScript(list);
    }

    /// <summary>The script as text that <see cref="Parse"/> reads back to the same script, one stretch a line.</summary>
    public string ToText()
    {
        var b = new System.Text.StringBuilder();
        foreach (var (steps, held) in stretches)
        {
            b.Append(steps.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(held.ToString()).Append('\n');
        }

        return b.ToString();
    }

    /// <summary>The controls held in step <paramref name="index"/> (0-based); nothing after the script's end.</summary>
    public HeldControls At(long index)
    {
        // The first stretch that ends after the step; a step before the first is in the first stretch.
        var i = Array.BinarySearch(ends, index);
        i = i >= 0 ? i + 1 : ~i;
        return i < stretches.Count ? stretches[i].Item2 : HeldControls.None;
    }

    /// <summary>A reader of the script step after step, for a driver that asks for every step in turn.</summary>
    public Cursor Read() => new(this);

    /// <summary>
    /// Reads a script as a run plays it: each step is a step on from the last one asked for, so finding its
    /// stretch costs nothing, however long the script. Asking for an earlier step starts again from the top.
    /// </summary>
    public sealed class Cursor
    {
        private readonly InputScript script;
        private int stretch;
        private long start;

        internal Cursor(InputScript script) => this.script = script;

        /// <summary>The controls held in step <paramref name="index"/>, as <see cref="InputScript.At"/> gives them.</summary>
        public HeldControls At(long index)
        {
            if (index < start)
            {
                stretch = 0;
                start = 0;
            }

            var ends = script.ends;
            while (stretch < ends.Length && index >= ends[stretch])
            {
                start = ends[stretch];
                stretch++;
            }

            return stretch < ends.Length ? script.stretches[stretch].Item2 : HeldControls.None;
        }
    }

    /// <summary>
    /// Reads a script. A line that starts with '@' or '+' is one of the window's key, mouse and screenshot lines:
    /// it goes to <paramref name="windowLine"/> with its line number, and without one it is refused, since
    /// nothing else can play it.
    /// </summary>
    public static InputScript Parse(string text, Action<string, int>? windowLine = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        var list = new List<(int, HeldControls)>();
        var lineNumber = 0;
        long total = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            if (line[0] is '@' or '+')
            {
                if (windowLine is null)
                {
                    throw new FormatException($"input line {lineNumber}: key, mouse and screenshot lines play in the window only, got '{line}'");
                }

                windowLine(line, lineNumber);
                continue;
            }

            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length < 2 || !int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var steps) || steps < 1)
            {
                throw new FormatException($"input line {lineNumber}: expected '<steps> <controls>', got '{line}'");
            }

            total += steps;
            if (total > MaxSteps)
            {
                throw new FormatException($"input line {lineNumber}: the script runs past {MaxSteps} steps, the most a script may hold (about 46 hours of play)");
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

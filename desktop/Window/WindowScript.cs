using Quarnix.Model;

namespace Quarnix.Desktop.Window;

/// <summary>
/// A window's --input script: the held controls of the fixed steps, as every script has them, and the window's own
/// key, mouse and screenshot lines (see <see cref="WindowInput"/>), in the order of their frames.
/// </summary>
public sealed class WindowScript
{
    private WindowScript(InputScript held, IReadOnlyList<WindowInput> lines)
    {
        Held = held;
        Lines = lines;
    }

    /// <summary>The controls held in each fixed step.</summary>
    public InputScript Held { get; }

    /// <summary>The key, mouse and screenshot lines, by frame.</summary>
    public IReadOnlyList<WindowInput> Lines { get; }

    /// <summary>Reads a window script. Throws <see cref="FormatException"/> on a bad line, naming it.</summary>
    public static WindowScript Parse(string text)
    {
        var lines = new List<WindowInput>();
        var held = InputScript.Parse(text, (line, number) => lines.Add(WindowInput.Parse(line, number, lines.Count > 0 ? lines[^1].Frame : 0)));
        return new WindowScript(held, lines);
    }

    /// <summary>The script as text that <see cref="Parse"/> reads back to the same script.</summary>
    public string ToText() => Held.ToText() + string.Concat(Lines.Select(l => l.ToString() + "\n"));
}

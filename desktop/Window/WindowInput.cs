using System.Globalization;
using System.Numerics;
using Quarnix.Platform.Input;

namespace Quarnix.Desktop.Window;

public enum WindowInputKind
{
    KeyDown,
    KeyUp,

    /// <summary>A key pressed and released within the frame, as a quick tap between two frames comes.</summary>
    KeyTap,
    MouseMove,
    ButtonDown,
    ButtonUp,

    /// <summary>A button pressed and released within the frame, as a touchpad's tap comes.</summary>
    Click,
    Wheel,
    Screenshot,

    /// <summary>A file dropped on the window, as a file manager drops one.</summary>
    Drop,
}

/// <summary>
/// A window script's line: a key, a mouse button, the pointer, the wheel or a screenshot, in one of the window's
/// frames (counted from 1, the first frame drawn). "@120 key down LeftControl" is frame 120; "+2 key tap S" is two
/// frames after the line before it (the first such line counts from frame 0). Keys go by the game's key names
/// (Enter, Escape, LeftControl, A, Digit1, F5, ...). Mouse positions are in the canvas's units: the view as if it
/// were 1280 x 720, origin at the top-left, as a screenshot of the default window shows it, so one script points at
/// the same thing whatever the window's size. Lines of one frame happen in the order written.
/// </summary>
public readonly record struct WindowInput(
    long Frame,
    WindowInputKind Kind,
    Key Key = Key.None,
    Vector2? At = null,
    bool RightButton = false,
    float Wheel = 0f,
    string? Path = null)
{
    /// <summary>The line as a script writes it, with its frame as "@N".</summary>
    public override string ToString()
    {
        var frame = "@" + Frame.ToString(CultureInfo.InvariantCulture);
        var at = At is { } p ? string.Create(CultureInfo.InvariantCulture, $" {p.X} {p.Y}") : "";
        var button = RightButton ? "right" : "left";
        return Kind switch
        {
            WindowInputKind.KeyDown => $"{frame} key down {Key}",
            WindowInputKind.KeyUp => $"{frame} key up {Key}",
            WindowInputKind.KeyTap => $"{frame} key tap {Key}",
            WindowInputKind.MouseMove => $"{frame} mouse move{at}",
            WindowInputKind.ButtonDown => $"{frame} mouse down {button}{at}",
            WindowInputKind.ButtonUp => $"{frame} mouse up {button}{at}",
            WindowInputKind.Click => $"{frame} mouse click {button}{at}",
            WindowInputKind.Wheel => string.Create(CultureInfo.InvariantCulture, $"{frame} mouse wheel {Wheel}"),
            WindowInputKind.Drop => $"{frame} drop {Path}",
            _ => $"{frame} screenshot {Path}",
        };
    }

    /// <summary>Reads one line; <paramref name="previousFrame"/> is the frame of the window line before it (0 for none).</summary>
    internal static WindowInput Parse(string line, int lineNumber, long previousFrame)
    {
        FormatException Bad(string why) => new($"input line {lineNumber}: {why}, got '{line}'");

        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var relative = line[0] == '+';
        if (!long.TryParse(words[0].AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || (!relative && n < 1))
        {
            throw Bad("a window line starts with its frame, '@N' (N from 1) or '+N' frames after the line before");
        }

        var frame = relative ? previousFrame + n : n;
        if (frame < previousFrame)
        {
            throw Bad($"frame {frame} comes before frame {previousFrame} of the line above");
        }

        var what = words.Length > 1 ? words[1] : "";
        if (what is "screenshot" or "drop")
        {
            var path = line[(line.IndexOf(what, StringComparison.Ordinal) + what.Length)..].Trim();
            return path.Length > 0
                ? new WindowInput(frame, what == "drop" ? WindowInputKind.Drop : WindowInputKind.Screenshot, Path: path)
                : throw Bad($"a {what} needs a file");
        }

        if (what == "key")
        {
            if (words.Length != 4)
            {
                throw Bad("expected 'key down|up|tap NAME'");
            }

            var kind = words[2] switch
            {
                "down" => WindowInputKind.KeyDown,
                "up" => WindowInputKind.KeyUp,
                "tap" => WindowInputKind.KeyTap,
                _ => throw Bad("a key goes down, up or tap"),
            };

            // By name only: Enum.TryParse would take "5" or "A, B" as well.
            if (Array.IndexOf(Enum.GetNames<Key>(), words[3]) < 0 || words[3] == nameof(Key.None))
            {
                throw Bad($"no key is called '{words[3]}' (the game's names: Enter, Escape, Space, LeftControl, LeftShift, A to Z, Digit0 to Digit9, F1 to F12, Left, Up, ...)");
            }

            return new WindowInput(frame, kind, Enum.Parse<Key>(words[3]));
        }

        if (what != "mouse" || words.Length < 3)
        {
            throw Bad("expected 'key ...', 'mouse ...' or 'screenshot FILE' after the frame");
        }

        if (words[2] == "wheel")
        {
            return words.Length == 4 && Number(words[3]) is { } amount
                ? new WindowInput(frame, WindowInputKind.Wheel, Wheel: amount)
                : throw Bad("expected 'mouse wheel AMOUNT' (up is positive)");
        }

        var mouseKind = words[2] switch
        {
            "move" => WindowInputKind.MouseMove,
            "down" => WindowInputKind.ButtonDown,
            "up" => WindowInputKind.ButtonUp,
            "click" => WindowInputKind.Click,
            _ => throw Bad("the mouse can move, go down, up, click or wheel"),
        };

        var rest = words.AsSpan(3);
        var right = false;
        if (mouseKind != WindowInputKind.MouseMove && rest.Length > 0 && rest[0] is "left" or "right")
        {
            right = rest[0] == "right";
            rest = rest[1..];
        }

        Vector2? at = null;
        if (rest.Length == 2 && Number(rest[0]) is { } x && Number(rest[1]) is { } y)
        {
            at = new Vector2(x, y);
        }
        else if (rest.Length != 0 || mouseKind == WindowInputKind.MouseMove)
        {
            throw Bad(mouseKind == WindowInputKind.MouseMove
                ? "expected 'mouse move X Y'"
                : $"expected 'mouse {words[2]} [left|right] [X Y]'");
        }

        return new WindowInput(frame, mouseKind, At: at, RightButton: right);
    }

    private static float? Number(string word) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : null;
}

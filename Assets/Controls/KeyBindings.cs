using System.Globalization;
using Quarnix.Platform.Input;

namespace Quarnix.Game.Controls;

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
}

/// <summary>
/// Which keys do what in play. The keyboard is read through these everywhere play reads it, so a key reaches the
/// level as the action it is bound to and play itself never sees a key. The defaults are the game's own keys:
/// arrows and WASD, Z or Q to dig left, X or E to dig right, Esc or P to pause, R to restart. A new key given to an
/// action replaces its keys, and a key that already does something else is refused. Esc always pauses (it is
/// the way back on every screen), and the keys the game keeps for itself (M mutes, F11 and Alt+Enter switch full
/// screen) are never bound.
/// </summary>
public sealed class KeyBindings
{
    public static readonly PlayAction[] Actions = Enum.GetValues<PlayAction>();

    private static readonly Key[][] DefaultKeys =
    [
        [Key.Up, Key.W],
        [Key.Down, Key.S],
        [Key.Left, Key.A],
        [Key.Right, Key.D],
        [Key.Z, Key.Q],
        [Key.X, Key.E],
        [Key.Escape, Key.P],
        [Key.R],
    ];

    private readonly Key[][] keys;

    private KeyBindings(Key[][] keys) => this.keys = keys;

    /// <summary>Goes up by one at every change: what shows the keys redraws when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>True while every action has its default keys.</summary>
    public bool AreDefaults => Actions.All(a => KeysOf(a).SequenceEqual(DefaultKeys[(int)a]));

    public static KeyBindings Defaults() => new([.. DefaultKeys.Select(k => (Key[])k.Clone())]);

    /// <summary>The keys of an action, its main one first. Read on every step of play: no copy is made.</summary>
    public ReadOnlySpan<Key> KeysOf(PlayAction action) => keys[(int)action];

    /// <summary>The action a key is bound to, or null.</summary>
    public PlayAction? ActionOf(Key key)
    {
        foreach (var a in Actions)
        {
            if (keys[(int)a].Contains(key))
            {
                return a;
            }
        }

        return null;
    }

    /// <summary>True when <paramref name="key"/> is one of the action's keys.</summary>
    public bool Is(PlayAction action, Key key) => keys[(int)action].Contains(key);

    /// <summary>Why a key cannot be bound at all, or null when it can be.</summary>
    public static string? Reserved(Key key) => key switch
    {
        Key.None => "that key cannot be read",
        Key.M => "M is kept for mute",
        Key.F11 => "F11 is kept for full screen",
        Key.LeftAlt or Key.RightAlt => "Alt is kept for Alt+Enter, full screen",
        _ => null,
    };

    /// <summary>
    /// Gives <paramref name="action"/> the key <paramref name="key"/> in place of its keys (pause keeps Esc as
    /// well). Refused when the key is kept for something else or already does another action; the message says
    /// why in words ("Z is already dig left"), or what now holds on success.
    /// </summary>
    public bool TryBind(PlayAction action, Key key, out string message)
    {
        if (Reserved(key) is { } why)
        {
            message = why;
            return false;
        }

        if (ActionOf(key) is { } other && other != action)
        {
            message = $"{NameOf(key)} is already {NameOf(other)}";
            return false;
        }

        keys[(int)action] = action == PlayAction.Pause && key != Key.Escape ? [Key.Escape, key] : [key];
        Version++;
        message = $"{NameOf(action)} is now {Describe(action)}";
        return true;
    }

    /// <summary>Every action back to its default keys.</summary>
    public void ResetToDefaults()
    {
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = (Key[])DefaultKeys[i].Clone();
        }

        Version++;
    }

    /// <summary>The action's keys as a hint names them: "Z / Q".</summary>
    public string Describe(PlayAction action, string between = " / ") =>
        string.Join(between, keys[(int)action].ToArray().Select(NameOf));

    /// <summary>The four directions in one phrase: "Arrow keys or WASD" for the defaults, "IJKL" for letters.</summary>
    public string DescribeMoves()
    {
        PlayAction[] order = [PlayAction.Up, PlayAction.Left, PlayAction.Down, PlayAction.Right];
        var sets = new List<string>();
        var most = order.Max(a => keys[(int)a].Length);
        for (var i = 0; i < most; i++)
        {
            var set = order.Select(a => keys[(int)a].Length > i ? keys[(int)a][i] : keys[(int)a][0]).ToArray();
            var phrase = set.SequenceEqual([Key.Up, Key.Left, Key.Down, Key.Right]) ? "Arrow keys"
                : set.All(k => NameOf(k).Length == 1) ? string.Concat(set.Select(NameOf))
                : string.Join(" ", set.Select(NameOf));
            if (!sets.Contains(phrase))
            {
                sets.Add(phrase);
            }
        }

        return string.Join(" or ", sets);
    }

    /// <summary>The action's name in a sentence: "dig left".</summary>
    public static string NameOf(PlayAction action) => action switch
    {
        PlayAction.DigLeft => "dig left",
        PlayAction.DigRight => "dig right",
        _ => action.ToString().ToLowerInvariant(),
    };

    /// <summary>A key's name on screen, short and in the font's letters: "Z", "Left", "Esc", "1", "[".</summary>
    public static string NameOf(Key key) => key switch
    {
        Key.Escape => "Esc",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Period => ".",
        Key.Minus => "-",
        Key.Plus => "=",
        Key.Comma => ",",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    /// <summary>
    /// The bindings as the options file keeps them: only the actions the player changed, each by its name
    /// ("digleft") to the name of the key given to it ("K"); the defaults are an empty map.
    /// </summary>
    public Dictionary<string, string> ToStored()
    {
        var stored = new Dictionary<string, string>();
        foreach (var a in Actions)
        {
            if (!KeysOf(a).SequenceEqual(DefaultKeys[(int)a]))
            {
                stored[StoredName(a)] = keys[(int)a][^1].ToString();
            }
        }

        return stored;
    }

    /// <summary>
    /// Bindings from what the options file kept. Anything that does not make a sound set of bindings (an unknown
    /// action or key, a key kept for the game, a key on two actions) gives the defaults and says why in
    /// <paramref name="problem"/>; an action left out keeps its default keys.
    /// </summary>
    public static KeyBindings FromStored(IReadOnlyDictionary<string, string>? stored, out string? problem)
    {
        problem = null;
        var result = Defaults();
        if (stored is null)
        {
            return result;
        }

        foreach (var (name, keyName) in stored)
        {
            var index = Array.FindIndex(Actions, a => StoredName(a) == name);
            if (index < 0)
            {
                problem = $"no such action {Quoted(name)}";
                return Defaults();
            }

            var action = Actions[index];

            if (!Enum.TryParse<Key>(keyName, ignoreCase: false, out var key) || !Enum.IsDefined(key) || int.TryParse(keyName, out _) || Reserved(key) is not null)
            {
                problem = $"{Quoted(keyName)} is not a key {NameOf(action)} can have";
                return Defaults();
            }

            result.keys[(int)action] = action == PlayAction.Pause && key != Key.Escape ? [Key.Escape, key] : [key];
        }

        foreach (var a in Actions)
        {
            foreach (var k in result.keys[(int)a])
            {
                if (result.ActionOf(k) is { } first && first != a)
                {
                    problem = $"{NameOf(k)} is both {NameOf(first)} and {NameOf(a)}";
                    return Defaults();
                }
            }
        }

        return result;
    }

    // A name from the file as JSON writes it, on one line whatever it holds: the problem goes into a log line.
    private static string Quoted(string text) =>
        "\"" + System.Text.Json.JsonEncodedText.Encode(text, System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping) + "\"";

    /// <summary>An action's name in the options file: "up", "digleft".</summary>
    public static string StoredName(PlayAction action) => action.ToString().ToLowerInvariant();
}

using System.Globalization;
using Quarnix.Platform.Input;

namespace Quarnix.Game.Play;

/// <summary>
/// Which keys and gamepad buttons do what in play. The keyboard and the pads are read through these everywhere play
/// reads them, so a key or a button reaches the level as the action it is bound to and play itself never sees one.
/// A pad's defaults: the d-pad steers, LB, LT or X digs left, RB, RT or B digs right, Start pauses; a button given
/// to an action replaces its buttons as a key does, and Start always pauses. The defaults are the game's own keys:
/// arrows and WASD, Z or Q to dig left, X or E to dig right, Esc or P to pause, R to restart, G for a hint. A new key given to an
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
        [Key.G],
    ];

    private static readonly GamepadButton[][] DefaultButtons =
    [
        [GamepadButton.DPadUp],
        [GamepadButton.DPadDown],
        [GamepadButton.DPadLeft],
        [GamepadButton.DPadRight],
        [GamepadButton.LeftShoulder, GamepadButton.LeftTrigger, GamepadButton.FaceLeft],
        [GamepadButton.RightShoulder, GamepadButton.RightTrigger, GamepadButton.FaceRight],
        [GamepadButton.Start],
        [],
        [],
    ];

    private readonly Key[][] keys;
    private readonly GamepadButton[][] buttons;

    private KeyBindings(Key[][] keys, GamepadButton[][] buttons)
    {
        this.keys = keys;
        this.buttons = buttons;
    }

    /// <summary>Goes up by one at every change: what shows the keys redraws when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>True while every action has its default keys.</summary>
    public bool AreDefaults => Actions.All(a => KeysOf(a).SequenceEqual(DefaultKeys[(int)a]) && ButtonsOf(a).SequenceEqual(DefaultButtons[(int)a]));

    public static KeyBindings Defaults() =>
        new([.. DefaultKeys.Select(k => (Key[])k.Clone())], [.. DefaultButtons.Select(b => (GamepadButton[])b.Clone())]);

    /// <summary>The gamepad buttons of an action. Read on every step of play: no copy is made.</summary>
    public ReadOnlySpan<GamepadButton> ButtonsOf(PlayAction action) => buttons[(int)action];

    /// <summary>The action a gamepad button is bound to, or null.</summary>
    public PlayAction? ActionOf(GamepadButton button)
    {
        foreach (var a in Actions)
        {
            if (buttons[(int)a].Contains(button))
            {
                return a;
            }
        }

        return null;
    }

    /// <summary>Why a gamepad button cannot be bound at all, or null when it can be.</summary>
    public static string? Reserved(GamepadButton button) => button switch
    {
        GamepadButton.None => "that button cannot be read",
        GamepadButton.Start => "Start is kept for pause",
        _ => null,
    };

    /// <summary>
    /// Gives <paramref name="action"/> the gamepad button <paramref name="button"/> in place of its buttons (pause
    /// keeps Start as well), refused as a key is when the button is kept or already does another action.
    /// </summary>
    public bool TryBindButton(PlayAction action, GamepadButton button, out string message)
    {
        if (Reserved(button) is { } why)
        {
            message = why;
            return false;
        }

        if (ActionOf(button) is { } other && other != action)
        {
            message = $"{NameOf(button)} is already {NameOf(other)}";
            return false;
        }

        buttons[(int)action] = action == PlayAction.Pause ? [GamepadButton.Start, button] : [button];
        Version++;
        message = $"{NameOf(action)} is now {DescribeButtons(action)} on the gamepad";
        return true;
    }

    /// <summary>The action's gamepad buttons as the controls page names them: "LB / LT / X"; empty for none.</summary>
    public string DescribeButtons(PlayAction action, string between = " / ") =>
        string.Join(between, buttons[(int)action].ToArray().Select(NameOf));

    /// <summary>A gamepad button's name on screen, as the common pads print them: "A", "LB", "Pad Up".</summary>
    public static string NameOf(GamepadButton button) => button switch
    {
        GamepadButton.DPadUp => "Pad Up",
        GamepadButton.DPadDown => "Pad Down",
        GamepadButton.DPadLeft => "Pad Left",
        GamepadButton.DPadRight => "Pad Right",
        GamepadButton.FaceDown => "A",
        GamepadButton.FaceRight => "B",
        GamepadButton.FaceLeft => "X",
        GamepadButton.FaceUp => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        _ => button.ToString(),
    };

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
            buttons[i] = (GamepadButton[])DefaultButtons[i].Clone();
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

    /// <summary>The gamepad buttons as the options file keeps them: the changed actions only, "digleft" to "FaceUp".</summary>
    public Dictionary<string, string> ToStoredButtons()
    {
        var stored = new Dictionary<string, string>();
        foreach (var a in Actions)
        {
            if (!ButtonsOf(a).SequenceEqual(DefaultButtons[(int)a]))
            {
                stored[StoredName(a)] = buttons[(int)a][^1].ToString();
            }
        }

        return stored;
    }

    /// <summary>
    /// Bindings from what the options file kept, keys and gamepad buttons; as <see cref="FromStored(IReadOnlyDictionary{string, string}?, out string?)"/>,
    /// a set of buttons that does not make sense gives the default buttons (the keys stay) and says why.
    /// </summary>
    public static KeyBindings FromStored(IReadOnlyDictionary<string, string>? stored, IReadOnlyDictionary<string, string>? storedButtons, out string? problem)
    {
        var result = FromStored(stored, out problem);
        if (storedButtons is null)
        {
            return result;
        }

        foreach (var (name, buttonName) in storedButtons)
        {
            var index = Array.FindIndex(Actions, a => StoredName(a) == name);
            if (index < 0 || !Enum.TryParse<GamepadButton>(buttonName, ignoreCase: false, out var button) || !Enum.IsDefined(button)
                || int.TryParse(buttonName, out _) || Reserved(button) is not null || (result.ActionOf(button) is { } other && other != Actions[index]))
            {
                problem = index < 0 ? $"no such action {Quoted(name)}" : $"{Quoted(buttonName)} is not a button {NameOf(Actions[index])} can have";
                for (var i = 0; i < result.buttons.Length; i++)
                {
                    result.buttons[i] = (GamepadButton[])DefaultButtons[i].Clone();
                }

                return result;
            }

            result.buttons[index] = Actions[index] == PlayAction.Pause ? [GamepadButton.Start, button] : [button];
        }

        return result;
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

/*
 * Holds two tables that pair raylib's keys and gamepad buttons with the engine's. Both are filled
 * once, when the type is first used: Buttons from a literal list, Keys by Build, which joins a
 * hand-written list with three runs worked out by enum arithmetic. A position in Keys also serves
 * as the key number in KeyChanges, so the order is shared knowledge and not just layout.
 */
using Quarnix.Platform.Input;
using Raylib_cs;
using RlButton = Raylib_cs.GamepadButton;
using GameButton = Quarnix.Platform.Input.GamepadButton;

namespace Quarnix.Desktop.Window;

/// <summary>raylib's keys and gamepad buttons under the engine's names; anything not listed is not the game's.</summary>
internal static class KeyMap
{
    /// <summary>
    /// A raylib key appears once, but a game key may appear twice: Enter, Period, Minus and Plus
    /// each have a main key and a keypad key. Code that asks whether a game key is down has to
    /// consider both entries.
    /// </summary>
    public static readonly (KeyboardKey Raylib, Key Game)[] Keys = Build();

    /// <summary>
    /// One to one, unlike Keys: no button on either side is repeated.
    /// </summary>
    public static readonly (RlButton Raylib, GameButton Game)[] Buttons =
    [
        (RlButton.LeftFaceUp, GameButton.DPadUp),
        (RlButton.LeftFaceDown, GameButton.DPadDown),
        (RlButton.LeftFaceLeft, GameButton.DPadLeft),
        (RlButton.LeftFaceRight, GameButton.DPadRight),
        (RlButton.RightFaceDown, GameButton.FaceDown),
        (RlButton.RightFaceRight, GameButton.FaceRight),
        (RlButton.RightFaceLeft, GameButton.FaceLeft),
        (RlButton.RightFaceUp, GameButton.FaceUp),
        (RlButton.LeftTrigger1, GameButton.LeftShoulder),
        (RlButton.RightTrigger1, GameButton.RightShoulder),
        (RlButton.LeftTrigger2, GameButton.LeftTrigger),
        (RlButton.RightTrigger2, GameButton.RightTrigger),
        (RlButton.MiddleRight, GameButton.Start),
        (RlButton.MiddleLeft, GameButton.Select),
    ];

    /// <summary>
    /// The listed pairs take indices 0 to 37, then F1 to F10 take 38 to 47, the letters 48 to 73
    /// and the digits 74 to 83.
    /// </summary>
    private static (KeyboardKey, Key)[] Build()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up),
            (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.PageUp, Key.PageUp),
            (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.Home, Key.Home),
            (KeyboardKey.End, Key.End),
            (KeyboardKey.F11, Key.F11),
            (KeyboardKey.LeftAlt, Key.LeftAlt),
            (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.LeftShift, Key.LeftShift),
            (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl),
            (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.Period, Key.Period),
            (KeyboardKey.KpDecimal, Key.Period),
            (KeyboardKey.Minus, Key.Minus),
            (KeyboardKey.KpSubtract, Key.Minus),
            (KeyboardKey.Equal, Key.Plus),
            (KeyboardKey.KpAdd, Key.Plus),
            (KeyboardKey.F12, Key.F12),
            (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Insert, Key.Insert),
            (KeyboardKey.Comma, Key.Comma),
            (KeyboardKey.Slash, Key.Slash),
            (KeyboardKey.Semicolon, Key.Semicolon),
            (KeyboardKey.Apostrophe, Key.Apostrophe),
            (KeyboardKey.LeftBracket, Key.LeftBracket),
            (KeyboardKey.RightBracket, Key.RightBracket),
            (KeyboardKey.Backslash, Key.Backslash),
            (KeyboardKey.Grave, Key.Grave),
        };

        // F1 to F10 run in the same order in both enums (F11 and F12 are mapped above).
        for (var i = 0; i < 10; i++)
        {
            // Adding i to an enum member is not checked by name: a member inserted inside the run
            // in either enum would shift the later pairs without an error.
            map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }

        // Letters and digits run in the same order in both enums.
        for (var i = 0; i < 26; i++)
        {
            // An i of 2 pairs C with C, and 25 ends the run at Z.
            map.Add((KeyboardKey.A + i, Key.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            // An i of 7 gives Seven and Digit7. These are the main row's digits; the keypad's are
            // not mapped.
            map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        }

        return [.. map];
    }
}

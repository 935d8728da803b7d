using System.Numerics;

namespace Quarnix.Platform.Input;

public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,

    /// <summary>Mouse wheel: <see cref="InputEvent.Delta"/> y is the scroll amount, positive up.</summary>
    Scroll,
    KeyDown,
    KeyUp,
    GamepadButtonDown,
    GamepadButtonUp,

    /// <summary>A gamepad stick moved: <see cref="InputEvent.Delta"/> is the left stick, y up.</summary>
    GamepadStick,
    FocusLost,
    FocusGained,

    /// <summary>The mouse's second (right) button, at <see cref="InputEvent.Position"/>: the UI takes no clicks from it.</summary>
    SecondaryDown,
    SecondaryUp,
}

/// <summary>
/// One input event from the host. Pointer positions are screen pixels with the origin at the
/// bottom-left, y up; <see cref="Delta"/> is the movement since the pointer's previous event.
/// </summary>
public readonly record struct InputEvent(
    InputEventKind Kind,
    Vector2 Position = default,
    Vector2 Delta = default,
    Key Key = Key.None,
    GamepadButton Button = GamepadButton.None,
    int PointerId = 0)
{
    public static InputEvent Down(Vector2 p, int pointerId = 0) => new(InputEventKind.PointerDown, p, PointerId: pointerId);

    public static InputEvent Move(Vector2 p, Vector2 delta, int pointerId = 0) => new(InputEventKind.PointerMove, p, delta, PointerId: pointerId);

    public static InputEvent Up(Vector2 p, int pointerId = 0) => new(InputEventKind.PointerUp, p, PointerId: pointerId);

    public static InputEvent Pressed(Key k) => new(InputEventKind.KeyDown, Key: k);

    public static InputEvent Released(Key k) => new(InputEventKind.KeyUp, Key: k);
}

public enum Key
{
    None,
    Left,
    Right,
    Up,
    Down,
    A,
    B,
    C,
    D,
    E,
    F,
    G,
    H,
    I,
    J,
    K,
    L,
    M,
    N,
    O,
    P,
    Q,
    R,
    S,
    T,
    U,
    V,
    W,
    X,
    Y,
    Z,
    Digit0,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
    Space,
    Enter,
    Escape,
    Backspace,
    Tab,
    PageUp,
    PageDown,
    Home,
    End,
    F11,
    LeftAlt,
    RightAlt,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    Period,
    Minus,

    /// <summary>The key with '=' and '+' on it, and the keypad's '+'.</summary>
    Plus,
    F1,
    F2,
    F3,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,
    F12,
    Delete,
    Insert,
    Comma,
    Slash,
    Semicolon,
    Apostrophe,
    LeftBracket,
    RightBracket,
    Backslash,
    Grave,
}

public enum GamepadButton
{
    None,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,

    /// <summary>The bottom face button (A on most pads).</summary>
    FaceDown,
    FaceRight,
    FaceLeft,
    FaceUp,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    Start,
    Select,
}

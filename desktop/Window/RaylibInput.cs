using System.Numerics;
using Quarnix.Platform.Input;
using Raylib_cs;

namespace Quarnix.Desktop.Window;

/// <summary>
/// Turns raylib's polled input state into the engine's events, once per frame. raylib reports what is held now,
/// so presses and releases are the differences from the previous frame. A key tapped inside one frame is caught from
/// raylib's queue of presses; a mouse click inside one frame, which raylib does not see, is caught by a watcher of the
/// display's own button events where there is one (X11), and given to the game as a press followed by a release.
/// A window script's keys and mouse (<see cref="ScriptedInput"/>) are read here beside raylib's, and become events the
/// same way.
/// </summary>
internal sealed class RaylibInput : IDisposable
{
    // raylib follows up to four pads; any of them steers, so a second pad or one that took another slot works too.
    private const int Gamepads = 4;

    // Below this the stick is at rest: worn pads drift a little.
    private const float StickDeadZone = 0.2f;

    private readonly List<InputEvent> events = [];
    private static readonly Dictionary<KeyboardKey, int> KeyIndex =
        KeyMap.Keys.Select((k, i) => (k.Raylib, i)).ToDictionary(k => k.Raylib, k => k.i);

    private readonly KeyChanges keyChanges = new(KeyMap.Keys.Length, KeyIndex[KeyboardKey.LeftShift], KeyIndex[KeyboardKey.RightShift]);
    private readonly List<int> presses = [];
    private readonly List<bool> unshifted = [];
    private readonly List<int> typed = [];
    private readonly Func<int, bool> keyDown;
    private readonly bool[] buttonHeld = new bool[KeyMap.Buttons.Length];
    private readonly Dictionary<int, Vector2> touches = [];
    private readonly List<int> touchesGone = [];
    private readonly ClickCatcher clicks = new();
    private bool mouseHeld;
    private bool secondaryHeld;
    private Vector2? mouseLast;
    private Vector2 stick;
    private bool focused = true;

    private readonly X11ButtonWatcher? buttons;
    private readonly ScriptedInput? script;

    // Enter pressed with Alt switches the window mode; the game sees neither its press nor its release.
    private bool enterTakenByHost;

    // The Alt keys down as this frame's changes have told them so far: Alt+Enter tapped within one frame still finds
    // Alt down when Enter goes down.
    private int altsHeld;

    public RaylibInput(X11ButtonWatcher? buttons = null, ScriptedInput? script = null)
    {
        this.buttons = buttons;
        this.script = script;
        keyDown = i => Raylib.IsKeyDown(KeyMap.Keys[i].Raylib) || (script is not null && script.Held(i));
    }

    /// <summary>
    /// True when F11, or Enter with Alt held, went down in the keys <see cref="ReadKeys"/> read this frame (a tap
    /// within the frame counts): the host's key for window or whole screen.
    /// </summary>
    public bool ToggleWindowModePressed { get; private set; }

    /// <summary>Reads the frame's focus and keys, first of all, so the host can see its own key before the layout is made.</summary>
    public void ReadKeys()
    {
        events.Clear();
        ToggleWindowModePressed = false;
        CollectFocus();
        CollectKeys();
    }

    /// <summary>
    /// This frame's events, in the order the game should see them: the keys <see cref="ReadKeys"/> read, then the
    /// mouse, touches and the pad. Valid until the next frame.
    /// </summary>
    public IReadOnlyList<InputEvent> Collect(ViewLayout view)
    {
        CollectMouse(view);
        CollectTouches(view);
        CollectGamepad();
        return events;
    }

    public void Dispose() => buttons?.Dispose();

    private bool AltHeld() => altsHeld > 0;

    private void CollectFocus()
    {
        bool now = Raylib.IsWindowFocused();
        if (now != focused)
        {
            focused = now;
            events.Add(new InputEvent(now ? InputEventKind.FocusGained : InputEventKind.FocusLost));
        }
    }

    private void CollectKeys()
    {
        // raylib queues every key press as it happens, in order, so a tap that went down and up between two frames is
        // still seen there, though the key is no longer held, and two quick taps of one key are two presses.
        presses.Clear();
        typed.Clear();
        unshifted.Clear();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            typed.Add(c);
        }

        var nextTyped = 0;
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (KeyIndex.TryGetValue((KeyboardKey)k, out var i))
            {
                presses.Add(i);
                unshifted.Add(TypedUnshifted((KeyboardKey)k, ref nextTyped));
            }
        }

        // A script's presses come after the keyboard's, in the order its lines made them.
        presses.AddRange(script?.Presses ?? []);
        // An index loop: a foreach over the list as its interface would box its enumerator every frame.
        var changes = keyChanges.Next(presses, keyDown, unshifted);
        for (var c = 0; c < changes.Count; c++)
        {
            var (i, down) = changes[c];
            var (rl, key) = KeyMap.Keys[i];
            KeyChanged(rl, key, down);
        }
    }

    // Whether a letter or '-' key typed its character without Shift, from the frame's queue of characters (which keeps
    // their order, and holds more than the key presses: a held key's repeats).
    private bool TypedUnshifted(KeyboardKey rl, ref int next)
    {
        for (var t = next; t < typed.Count; t++)
        {
            var c = (char)typed[t];
            var match = rl == KeyboardKey.Minus ? c is '-' or '_' : rl is >= KeyboardKey.A and <= KeyboardKey.Z && char.ToUpperInvariant(c) == (char)rl;
            if (match)
            {
                next = t + 1;
                return c == '-' || char.IsAsciiLetterLower(c);
            }
        }

        return false;
    }

    private void KeyChanged(KeyboardKey rl, Key key, bool down)
    {
        ToggleWindowModePressed |= down && rl == KeyboardKey.F11;
        if (rl is KeyboardKey.LeftAlt or KeyboardKey.RightAlt)
        {
            altsHeld += down ? 1 : -1;
        }

        if (rl == KeyboardKey.Enter)
        {
            if (down && AltHeld())
            {
                enterTakenByHost = true;
                ToggleWindowModePressed = true;
                return;
            }

            if (!down && enterTakenByHost)
            {
                enterTakenByHost = false;
                return;
            }
        }

        events.Add(down ? InputEvent.Pressed(key) : InputEvent.Released(key));
    }

    private void CollectMouse(ViewLayout view)
    {
        // Once a script has moved the pointer it is the script's: the real one would pull it back.
        var p = script?.PointerIn(view) ?? view.ToView(Raylib.GetMousePosition());
        var last = mouseLast ?? p;
        var down = Raylib.IsMouseButtonDown(MouseButton.Left) || script is { LeftHeld: true };

        // A move comes before a press or release at a new point, so that a drag sees every step.
        if (mouseLast is null || p != last)
        {
            if (mouseLast is not null)
            {
                events.Add(InputEvent.Move(p, p - last));
            }

            mouseLast = p;
        }

        if (buttons is not null)
        {
            var (presses, releases) = buttons.Take();
            var lost = clicks.Lost(mouseHeld, down, presses, releases, Raylib.IsCursorOnScreen());
            if (lost > 0 && buttons.PointerOnScreen() is { } screen)
            {
                var at = view.ToView(screen - Raylib.GetWindowPosition());
                if (at != p)
                {
                    events.Add(InputEvent.Move(at, at - p));
                    p = at;
                    mouseLast = at;
                }
            }

            Clicks(lost, p);
        }

        Clicks(script?.LeftClicks ?? 0, p);

        if (down != mouseHeld)
        {
            mouseHeld = down;
            events.Add(down ? InputEvent.Down(p) : InputEvent.Up(p));
        }

        Clicks(script?.RightClicks ?? 0, p, InputEventKind.SecondaryDown, InputEventKind.SecondaryUp);

        var secondary = Raylib.IsMouseButtonDown(MouseButton.Right) || script is { RightHeld: true };
        if (secondary != secondaryHeld)
        {
            secondaryHeld = secondary;
            events.Add(new InputEvent(secondary ? InputEventKind.SecondaryDown : InputEventKind.SecondaryUp, p));
        }

        var wheel = Raylib.GetMouseWheelMoveV() + new Vector2(0f, script?.Wheel ?? 0f);
        if (wheel != Vector2.Zero)
        {
            events.Add(new InputEvent(InputEventKind.Scroll, p, wheel));
        }
    }

    // Clicks within one frame reach the game as a press and then a release, of the left button unless told otherwise.
    private void Clicks(int count, Vector2 at, InputEventKind down = InputEventKind.PointerDown, InputEventKind up = InputEventKind.PointerUp)
    {
        for (; count > 0; count--)
        {
            events.Add(new InputEvent(down, at));
            events.Add(new InputEvent(up, at));
        }
    }

    /// <summary>Touch points get pointer ids from 1 up; 0 is the mouse.</summary>
    private void CollectTouches(ViewLayout view)
    {
        var count = Raylib.GetTouchPointCount();
        touchesGone.Clear();
        touchesGone.AddRange(touches.Keys);
        for (var i = 0; i < count; i++)
        {
            var id = Raylib.GetTouchPointId(i) + 1;
            var p = view.ToView(Raylib.GetTouchPosition(i));
            touchesGone.Remove(id);
            if (touches.TryGetValue(id, out var last))
            {
                if (p != last)
                {
                    events.Add(InputEvent.Move(p, p - last, id));
                    touches[id] = p;
                }
            }
            else
            {
                touches[id] = p;
                events.Add(InputEvent.Down(p, id));
            }
        }

        foreach (var id in touchesGone)
        {
            events.Add(InputEvent.Up(touches[id], id));
            touches.Remove(id);
        }
    }

    private void CollectGamepad()
    {
        for (var i = 0; i < KeyMap.Buttons.Length; i++)
        {
            var (rl, button) = KeyMap.Buttons[i];

            // A button is held while it is held on any pad; a pad unplugged with a button held lets go of it.
            var down = false;
            for (var pad = 0; pad < Gamepads && !down; pad++)
            {
                down = Raylib.IsGamepadAvailable(pad) && Raylib.IsGamepadButtonDown(pad, rl);
            }

            if (down != buttonHeld[i])
            {
                buttonHeld[i] = down;
                events.Add(new InputEvent(down ? InputEventKind.GamepadButtonDown : InputEventKind.GamepadButtonUp, Button: button));
            }
        }

        // The stick leaned furthest, of all the pads.
        var s = Vector2.Zero;
        for (var pad = 0; pad < Gamepads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                continue;
            }

            // raylib's stick y grows downwards; the game's grows up.
            var lean = new Vector2(
                Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            if (lean.Length() >= StickDeadZone && lean.Length() > s.Length())
            {
                s = lean;
            }
        }

        if (s != stick)
        {
            stick = s;
            events.Add(new InputEvent(InputEventKind.GamepadStick, Delta: s));
        }
    }
}

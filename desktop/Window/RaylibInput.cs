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
internal sealed class RaylibInput(X11ButtonWatcher? buttons = null, ScriptedInput? script = null) : IDisposable
{
    private const int Gamepad = 0;

    // Below this the stick is at rest: worn pads drift a little.
    private const float StickDeadZone = 0.2f;

    private readonly List<InputEvent> events = [];
    private readonly bool[] keyHeld = new bool[KeyMap.Keys.Length];
    private readonly bool[] buttonHeld = new bool[KeyMap.Buttons.Length];
    private readonly Dictionary<int, Vector2> touches = [];
    private readonly List<int> touchesGone = [];
    private readonly HashSet<KeyboardKey> tapped = [];
    private readonly ClickCatcher clicks = new();
    private bool mouseHeld;
    private bool secondaryHeld;
    private Vector2? mouseLast;
    private Vector2 stick;
    private bool focused = true;

    // Enter pressed with Alt switches the window mode; the game sees neither its press nor its release.
    private bool enterTakenByHost;

    /// <summary>This frame's events, in the order the game should see them. Valid until the next call.</summary>
    public IReadOnlyList<InputEvent> Collect(ViewLayout view)
    {
        events.Clear();
        CollectFocus();
        CollectKeys();
        CollectMouse(view);
        CollectTouches(view);
        CollectGamepad();
        return events;
    }

    public void Dispose() => buttons?.Dispose();

    /// <summary>True in the frame F11, or Alt+Enter, went down: the host's key for window or whole screen.</summary>
    public bool ToggleWindowModePressed() => KeyPressed(KeyboardKey.F11) || (AltHeld() && KeyPressed(KeyboardKey.Enter));

    private bool AltHeld() => KeyDown(KeyboardKey.LeftAlt) || KeyDown(KeyboardKey.RightAlt);

    private bool KeyDown(KeyboardKey rl) => Raylib.IsKeyDown(rl) || (script is not null && script.Held(IndexOf(rl)));

    private bool KeyPressed(KeyboardKey rl) => Raylib.IsKeyPressed(rl) || (script is not null && script.PressedThisFrame(IndexOf(rl)));

    private static int IndexOf(KeyboardKey rl) => Array.FindIndex(KeyMap.Keys, k => k.Raylib == rl);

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
        // raylib queues every key press as it happens, so a tap that went down and up between two frames is still
        // seen there, though the key is no longer held.
        tapped.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            tapped.Add((KeyboardKey)k);
        }

        for (var i = 0; i < KeyMap.Keys.Length; i++)
        {
            var (rl, key) = KeyMap.Keys[i];
            var down = Raylib.IsKeyDown(rl) || (script is not null && script.Held(i));
            if ((tapped.Contains(rl) || (script is not null && script.Tapped(i))) && down == keyHeld[i])
            {
                // Up and still up: pressed and released. Held and still held: released and pressed again.
                KeyChanged(rl, key, !down);
                KeyChanged(rl, key, down);
            }
            else if (down != keyHeld[i])
            {
                KeyChanged(rl, key, down);
            }

            keyHeld[i] = down;
        }
    }

    private void KeyChanged(KeyboardKey rl, Key key, bool down)
    {
        if (rl == KeyboardKey.Enter)
        {
            if (down && AltHeld())
            {
                enterTakenByHost = true;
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

        for (var i = script?.RightClicks ?? 0; i > 0; i--)
        {
            events.Add(new InputEvent(InputEventKind.SecondaryDown, p));
            events.Add(new InputEvent(InputEventKind.SecondaryUp, p));
        }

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

    // Clicks within one frame reach the game as a press and then a release.
    private void Clicks(int count, Vector2 at)
    {
        for (; count > 0; count--)
        {
            events.Add(InputEvent.Down(at));
            events.Add(InputEvent.Up(at));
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
        var available = Raylib.IsGamepadAvailable(Gamepad);
        for (var i = 0; i < KeyMap.Buttons.Length; i++)
        {
            var (rl, button) = KeyMap.Buttons[i];

            // A pad unplugged with a button held lets go of it.
            var down = available && Raylib.IsGamepadButtonDown(Gamepad, rl);
            if (down != buttonHeld[i])
            {
                buttonHeld[i] = down;
                events.Add(new InputEvent(down ? InputEventKind.GamepadButtonDown : InputEventKind.GamepadButtonUp, Button: button));
            }
        }

        var s = Vector2.Zero;
        if (available)
        {
            // raylib's stick y grows downwards; the game's grows up.
            s = new Vector2(
                Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY));
            if (s.Length() < StickDeadZone)
            {
                s = Vector2.Zero;
            }
        }

        if (s != stick)
        {
            stick = s;
            events.Add(new InputEvent(InputEventKind.GamepadStick, Delta: s));
        }
    }
}

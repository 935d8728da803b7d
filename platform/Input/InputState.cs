using System.Numerics;

namespace Quarnix.Platform.Input;

/// <summary>
/// The keyboard, gamepad and pointer as this frame's events left them, for game code that polls.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> pressedThisFrame = [];
    private readonly HashSet<Key> releasedThisFrame = [];
    private readonly HashSet<GamepadButton> buttonsHeld = [];
    private readonly HashSet<GamepadButton> buttonsPressed = [];
    private readonly HashSet<GamepadButton> buttonsReleased = [];
    private readonly List<InputEvent> frameEvents = [];
    private Vector2 stick;

    /// <summary>This frame's events, in the order they came (a span, so that reading them each frame allocates nothing).</summary>
    public ReadOnlySpan<InputEvent> Events => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(frameEvents);

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>The left stick, each axis -1..1, y up; centred while <see cref="Captured"/>.</summary>
    public Vector2 Stick
    {
        get => Captured ? Vector2.Zero : stick;
        private set => stick = value;
    }

    /// <summary>
    /// While set, polling sees no key or gamepad button held or pressed and the stick centred: a
    /// full-screen overlay (an advertisement) has the keyboard, and the game under it must not move.
    /// <see cref="Events"/> still lists everything, for the overlay itself.
    /// </summary>
    public bool Captured { get; set; }

    public bool HasFocus { get; private set; } = true;

    /// <summary>True in the frame the window lost focus.</summary>
    public bool FocusLostThisFrame { get; private set; }

    public bool GetKey(Key k) => !Captured && held.Contains(k);

    public bool GetKeyDown(Key k) => !Captured && pressedThisFrame.Contains(k);

    public bool GetButton(GamepadButton b) => !Captured && buttonsHeld.Contains(b);

    public bool GetButtonDown(GamepadButton b) => !Captured && buttonsPressed.Contains(b);

    /// <summary>Any key or gamepad button went down this frame.</summary>
    public bool AnyPressThisFrame => !Captured && (pressedThisFrame.Count > 0 || buttonsPressed.Count > 0);

    internal void BeginFrame(IReadOnlyList<InputEvent>? events)
    {
        pressedThisFrame.Clear();
        releasedThisFrame.Clear();
        buttonsPressed.Clear();
        buttonsReleased.Clear();
        frameEvents.Clear();
        FocusLostThisFrame = false;
        if (events is null)
        {
            return;
        }

        // By index: a foreach over the list as an interface would allocate an enumerator every frame with input.
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            frameEvents.Add(e);
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                    if (held.Add(e.Key))
                    {
                        pressedThisFrame.Add(e.Key);
                    }

                    break;
                case InputEventKind.KeyUp:
                    if (held.Remove(e.Key))
                    {
                        releasedThisFrame.Add(e.Key);
                    }

                    break;
                case InputEventKind.GamepadButtonDown:
                    if (buttonsHeld.Add(e.Button))
                    {
                        buttonsPressed.Add(e.Button);
                    }

                    break;
                case InputEventKind.GamepadButtonUp:
                    if (buttonsHeld.Remove(e.Button))
                    {
                        buttonsReleased.Add(e.Button);
                    }

                    break;
                case InputEventKind.GamepadStick:
                    Stick = e.Delta;
                    break;
                case InputEventKind.PointerDown:
                    PointerHeld = true;
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.PointerMove:
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.PointerUp:
                    PointerHeld = false;
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.FocusLost:
                    HasFocus = false;
                    FocusLostThisFrame = true;
                    break;
                case InputEventKind.FocusGained:
                    HasFocus = true;
                    break;
            }
        }
    }
}

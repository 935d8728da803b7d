using System.Numerics;
using Quarnix.Game.Play;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;
using Quarnix.Platform.Input;

namespace Quarnix.Game.Controls;

/// <summary>
/// Keyboard and gamepad on top of the on-screen controls. In pad mode they press and release the
/// pad's own buttons; in joystick mode they push the joystick all the way in their direction, so the
/// joystick's rules still decide what the runner does. The dig keys press the dig buttons in both
/// modes. The keys are the player's bindings (<see cref="KeyBindings"/>, arrows and WASD, Z Q and X E by default).
/// The pause keys (Escape, P) or the pad's Start pause and resume, the restart key (R) restarts, and losing the window's focus
/// pauses. A key held while the level loads, or through a pause, counts only once it has been let
/// go and pressed again, as an on-screen button does.
/// </summary>
public sealed class DesktopControls : Component
{
    private const int Up = 0;
    private const int Down = 1;
    private const int Left = 2;
    private const int Right = 3;
    private const int DigLeft = 4;
    private const int DigRight = 5;
    private const int Count = 6;

    // What this component holds pressed on the level controller, and whether each control has been
    // seen let go since the level started.
    private readonly bool[] pressed = new bool[Count];
    private readonly bool[] armed = new bool[Count];
    private readonly bool[] want = new bool[Count];
    private bool joystickArmed;
    private bool drivingJoystick;
    private Vector2 joystickSet;

    protected override void Start()
    {
        // Whatever is held when the level starts is ignored until it is let go (the Enter that chose the level, the
        // arrow held through a death), but a key that went down in the level's first frame is the player's first move.
        for (var i = 0; i < Count; i++)
        {
            armed[i] = !Held(i) || DigitalPressed(World.Input, i);
        }

        joystickArmed = Direction() == Vector2.Zero || AnyDigitalPressed(World.Input);
    }

    // Steering is read before every fixed step as well as every frame, so a key reaches the runner
    // in the step of the frame it went down in. Components of the scene step before the runner,
    // who is made later by building the level.
    protected override void FixedUpdate() => Steer();

    protected override void Update()
    {
        if (LevelData.control is not { IsAlive: true } level)
        {
            return;
        }

        var input = World.Input;
        if (input.FocusLostThisFrame && !level.isGamePaused)
        {
            level.pauseGame();
        }

        if (!input.Captured)
        {
            if (PausePressed(input))
            {
                if (level.isGamePaused)
                {
                    level.resumeGame();
                }
                else
                {
                    level.pauseGame();
                }
            }
            else if (Pressed(input, PlayAction.Restart))
            {
                level.reload();
            }
            else if (!level.isGamePaused && AnyPlayPress(input))
            {
                // Like an on-screen press, any key or button starts play.
                level.isPause = false;
            }
        }

        Steer();
    }

    private void Steer()
    {
        if (LevelData.control is not { IsAlive: true } level)
        {
            return;
        }

        // Nothing steers while paused or while an overlay has the keyboard; letting go still counts.
        // A key held through the pause must be pressed again: after a resume the level waits for
        // the player's next input.
        var active = !level.isGamePaused && !World.Input.Captured;
        var joystickMode = Settings.control is { IsJoystick: true };
        for (var i = 0; i < Count; i++)
        {
            var held = Held(i);
            if (!held)
            {
                armed[i] = true;
            }
            else if (!active)
            {
                armed[i] = false;
            }

            want[i] = active && held && armed[i];
        }

        var direction = Direction();
        if (direction == Vector2.Zero)
        {
            joystickArmed = true;
        }
        else if (!active)
        {
            joystickArmed = false;
        }

        if (joystickMode)
        {
            want[Up] = want[Down] = want[Left] = want[Right] = false;
            var v = active && joystickArmed ? direction : Vector2.Zero;
            if (v != Vector2.Zero || drivingJoystick)
            {
                DriveJoystick(level, v);
            }
        }
        else if (drivingJoystick)
        {
            DriveJoystick(level, Vector2.Zero);
        }

        for (var i = 0; i < Count; i++)
        {
            Apply(level, i, want[i]);
        }
    }

    // Called directly rather than through delegates: this runs on every step and frame and must not allocate.
    private void Apply(LevelData level, int control, bool want)
    {
        if (want == pressed[control])
        {
            return;
        }

        pressed[control] = want;
        switch (control, want)
        {
            case (Up, true): level.UpButtonDown(); break;
            case (Up, false): level.UpButtonUp(); break;
            case (Down, true): level.DownButtonDown(); break;
            case (Down, false): level.DownButtonUp(); break;
            case (Left, true): level.LeftButtonDown(); break;
            case (Left, false): level.LeftButtonUp(); break;
            case (Right, true): level.RightButtonDown(); break;
            case (Right, false): level.RightButtonUp(); break;
            case (DigLeft, true): level.DigLeftDown(); break;
            case (DigLeft, false): level.DigLeftUp(); break;
            case (DigRight, true): level.DigRightDown(); break;
            case (DigRight, false): level.DigRightUp(); break;
        }
    }

    private void DriveJoystick(LevelData level, Vector2 v)
    {
        drivingJoystick = v != Vector2.Zero;
        if (v != joystickSet || v == Vector2.Zero)
        {
            joystickSet = v;
            level.singleJoystick?.SetInput(v);
        }
    }

    /// <summary>
    /// Whether a control is held by a key, the d-pad, or (for the four directions) the stick. The
    /// stick counts towards the direction it leans most; the window host has already cut its drift.
    /// </summary>
    private bool Held(int control)
    {
        var input = World.Input;
        if (DigitalHeld(input, control))
        {
            return true;
        }

        var s = input.Stick;
        var ax = MathF.Abs(s.X);
        var ay = MathF.Abs(s.Y);
        return control switch
        {
            Up => s.Y > 0f && ay >= ax,
            Down => s.Y < 0f && ay >= ax,
            Left => s.X < 0f && ax > ay,
            Right => s.X > 0f && ax > ay,
            _ => false,
        };
    }

    /// <summary>
    /// The joystick input that keys, d-pad and stick ask for: keys and d-pad push all the way (two
    /// at right angles push diagonally, which the joystick's rules read as no direction); the stick
    /// gives its own reading.
    /// </summary>
    private Vector2 Direction()
    {
        var input = World.Input;
        var x = 0f;
        var y = 0f;
        if (DigitalHeld(input, Right))
        {
            x += 1f;
        }

        if (DigitalHeld(input, Left))
        {
            x -= 1f;
        }

        if (DigitalHeld(input, Up))
        {
            y += 1f;
        }

        if (DigitalHeld(input, Down))
        {
            y -= 1f;
        }

        var keys = new Vector2(x, y);
        return keys != Vector2.Zero ? Vector2.Normalize(keys) : input.Stick;
    }

    // The keys come through the bindings: play is told of actions, never of keys.
    private static KeyBindings Bindings => Settings.control?.Keys ?? DefaultBindings;

    private static readonly KeyBindings DefaultBindings = KeyBindings.Defaults();

    // A key pressed and let go within one frame (a quick tap, or a slow frame) counts as held for that frame's steps,
    // so a tapped dig digs and a tapped step steps.
    private static bool DigitalHeld(InputState input, int control)
    {
        foreach (var k in Bindings.KeysOf((PlayAction)control))
        {
            if (input.GetKey(k) || input.GetKeyDown(k))
            {
                return true;
            }
        }

        foreach (var b in Bindings.ButtonsOf((PlayAction)control))
        {
            if (input.GetButton(b) || input.GetButtonDown(b))
            {
                return true;
            }
        }

        return false;
    }

    private static bool DigitalPressed(InputState input, int control)
    {
        foreach (var k in Bindings.KeysOf((PlayAction)control))
        {
            if (input.GetKeyDown(k))
            {
                return true;
            }
        }

        foreach (var b in Bindings.ButtonsOf((PlayAction)control))
        {
            if (input.GetButtonDown(b))
            {
                return true;
            }
        }

        return false;
    }

    private static bool AnyDigitalPressed(InputState input)
    {
        for (var i = Up; i <= Right; i++)
        {
            if (DigitalPressed(input, i))
            {
                return true;
            }
        }

        return false;
    }

    private static bool PausePressed(InputState input) => Pressed(input, PlayAction.Pause);

    private static bool Pressed(InputState input, PlayAction action)
    {
        foreach (var k in Bindings.KeysOf(action))
        {
            if (input.GetKeyDown(k))
            {
                return true;
            }
        }

        foreach (var b in Bindings.ButtonsOf(action))
        {
            if (input.GetButtonDown(b))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A key or button went down this frame that is not the pause, the restart, the hint, the mute or the window host's.</summary>
    private static bool AnyPlayPress(InputState input)
    {
        var alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        foreach (var e in input.Events)
        {
            switch (e.Kind)
            {
                case InputEventKind.KeyDown when e.Key is not (Key.M or Key.F11 or Key.LeftAlt or Key.RightAlt)
                                                 && !Bindings.Is(PlayAction.Pause, e.Key) && !Bindings.Is(PlayAction.Restart, e.Key)
                                                 && !Bindings.Is(PlayAction.Hint, e.Key)
                                                 && !(alt && e.Key == Key.Enter):
                case InputEventKind.GamepadButtonDown when e.Button is not GamepadButton.None
                                                           && Bindings.ActionOf(e.Button) is not (PlayAction.Pause or PlayAction.Restart):
                    return true;
            }
        }

        return false;
    }
}

using Quarnix.Game.Joystick;
using Quarnix.Game.Play;
using Quarnix.Game.Playback;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Input;

namespace Quarnix.Game.Controls;

/// <summary>
/// Shows or hides the on-screen controls as the option says, and frames the level around them: the camera draws
/// the level with whole screen pixels per art pixel, in the room the controls leave (see <see cref="PlayFieldLayout"/>).
/// In auto mode the controls come up with a press of the mouse or a touch on the play field (below the counters,
/// outside the pause) and go again with a key or the gamepad. Only the look changes here: nothing of play does.
/// </summary>
public sealed class OnScreenControls : Component
{
    // A stick leaning less than this is resting or drifting, not in use.
    private const float StickInUse = 0.5f;

    /// <summary>The root of the controls' canvas, switched on and off as a whole.</summary>
    public GameObject? Controls { get; set; }

    public Camera? Camera { get; set; }

    /// <summary>The joystick, kept to its margin when it follows a finger.</summary>
    public OnScreenJoystick? Joystick { get; set; }

    /// <summary>
    /// The level-start band under the strip: the level is framed below it, so the band never lies over the top rows
    /// (where the exit, gold and guards are while the player reads the level). The room stays once the band has
    /// gone, for the go-on and climb bands in the same place and so the level does not move when play starts.
    /// </summary>
    public GameObject? TopBand { get; set; }

    private float bandRoom;

    /// <summary>The layout of the last frame.</summary>
    public PlayFieldLayout Layout { get; private set; }

    /// <summary>Whether the controls are shown with this option and the last input used in play.</summary>
    public static bool Shown(OnScreenControlsMode mode, bool pointerInUse) => mode switch
    {
        OnScreenControlsMode.Always => true,
        OnScreenControlsMode.Off => false,
        _ => pointerInUse,
    };

    protected override void Start() => Apply();

    // The window's size changes before a frame, the options and presses with the frame's input, ahead of the
    // updates: what is drawn after this is always laid out for the frame itself.
    protected override void Update()
    {
        if (Settings.control is { } settings)
        {
            Notice(settings);
        }

        Apply();
    }

    private void Notice(Settings settings)
    {
        var input = World.Input;
        var level = LevelData.control;
        var playing = level is { IsAlive: true, isGamePaused: false } && !input.Captured;
        var stripTop = World.Screen.Height * (1f - (PlayFieldLayout.StripHeight / PlayFieldLayout.ReferenceHeight));
        foreach (var e in input.Events)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerDown when playing && e.Position.Y < stripTop:
                    settings.PointerInUse = true;
                    break;
                case InputEventKind.KeyDown:
                case InputEventKind.GamepadButtonDown:
                case InputEventKind.GamepadStick when e.Delta.Length() >= StickInUse:
                    settings.PointerInUse = false;
                    break;
            }
        }
    }

    private void Apply()
    {
        var settings = Settings.control;
        var mode = settings?.OnScreenControls ?? OnScreenControlsMode.Auto;
        // A replay watched with its bar plays the controls itself: the bar takes the bottom, and the level sits above it.
        var bar = World.Service<Replays>().Watching is { DemoLevel: null };
        var shown = !bar && Shown(mode, settings?.PointerInUse ?? false);
        if (Controls is { } controls && controls.ActiveSelf != shown)
        {
            controls.SetActive(shown);
        }

        var screen = World.Screen;
        if (TopBand is { ActiveSelf: true, Transform: Platform.UI.RectTransform band })
        {
            bandRoom = band.SizeDelta.Y;
        }

        var layout = PlayFieldLayout.Fit(screen.Width, screen.Height, settings?.JoystickSize ?? 10f, !bar && mode != OnScreenControlsMode.Off, bar ? PlayFieldLayout.ReplayBarRoom : 0f, bandRoom);
        Layout = layout;
        if (Camera is { } camera)
        {
            camera.OrthographicSize = layout.CameraHalfHeight(screen.Height);
            camera.Picture = layout.Picture;
            var (x, y) = layout.CameraCentre(screen.Width, screen.Height);
            var p = camera.Transform.Position;
            camera.Transform.Position = new System.Numerics.Vector3(x, y, p.Z);
        }

        Joystick?.followMaxX = layout.Left;
    }
}

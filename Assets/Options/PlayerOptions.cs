using Quarnix.Game.Play;

namespace Quarnix.Game.Options;

/// <summary>
/// What the player chose and the game keeps between launches, as the options file holds it (JSON, names in camel
/// case). A field the file lacks keeps the default written here, and a field the game does not know is passed over,
/// so an older or newer file still reads. To keep another option, add a property with its default: the file reader,
/// the writer, the defaults and the check for a change (the file is written when its text would differ) all follow
/// from this type.
/// </summary>
public sealed record PlayerOptions
{
    /// <summary>The control type's name for the on-screen joystick, as the command line's --controls spells it.</summary>
    public const string Joystick = "joystick";

    /// <summary>The control type's name for the six-button pad.</summary>
    public const string Pad = "pad";

    public bool SoundOn { get; set; } = true;

    /// <summary>The master volume in percent, 0 to 100.</summary>
    public int Volume { get; set; } = 100;

    /// <summary>The music's volume in percent, 0 to 100, under the master volume.</summary>
    public int MusicVolume { get; set; } = 100;

    /// <summary><see cref="Joystick"/> or <see cref="Pad"/>; anything else is the joystick.</summary>
    public string Controls { get; set; } = Joystick;

    public bool KeepRunning { get; set; }

    /// <summary>The control size, 5 to 15 (10 is normal).</summary>
    public float ControlSize { get; set; } = 10f;

    /// <summary>The game speed, 5 to 20 (12 is normal).</summary>
    public float Speed { get; set; } = 12f;

    /// <summary>When the on-screen pad or joystick and the dig buttons show: "Auto", "Always" or "Off" (read in any case).</summary>
    public OnScreenControlsMode OnScreenControls { get; set; } = OnScreenControlsMode.Auto;

    /// <summary>The window's place, size and full-screen state when the game last closed; null until a window has been kept.</summary>
    public WindowPlacement? Window { get; set; }

    /// <summary>The player's own keys: an action's name to the name of the key that works it. Empty keeps the game's keys.</summary>
    public Dictionary<string, string> Keys { get; set; } = [];

    /// <summary>The player's own gamepad buttons, as <see cref="Keys"/>: an action's name to a button's ("FaceUp").</summary>
    public Dictionary<string, string> PadButtons { get; set; } = [];
}

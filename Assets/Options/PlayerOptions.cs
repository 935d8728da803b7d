using System.Text.Json.Serialization;

namespace Quarnix.Game.Options;

/// <summary>
/// What the player chose and the game keeps between launches, as the options file holds it (JSON, names in camel
/// case). A field the file lacks keeps the default written here, and a field the game does not know is passed over,
/// so an older or newer file still reads. To keep another option, add a property with its default: the file reader,
/// the writer and the defaults all follow from this type.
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

    /// <summary><see cref="Joystick"/> or <see cref="Pad"/>; anything else is the joystick.</summary>
    public string Controls { get; set; } = Joystick;

    public bool KeepRunning { get; set; }

    /// <summary>The control size, 5 to 15 (10 is normal).</summary>
    public float ControlSize { get; set; } = 10f;

    /// <summary>The game speed, 5 to 20 (12 is normal).</summary>
    public float Speed { get; set; } = 12f;

    /// <summary>The window's place, size and full-screen state when the game last closed; null until a window has been kept.</summary>
    public WindowPlacement? Window { get; set; }

    /// <summary>The player's own keys: an action's name to the name of the key that works it. Empty keeps the game's keys.</summary>
    public Dictionary<string, string> Keys { get; set; } = [];

    /// <summary>Equal when every option is, the keys included (a record compares its dictionary by reference).</summary>
    public bool Equals(PlayerOptions? other) =>
        other is not null
        && (SoundOn, Volume, Controls, KeepRunning, ControlSize, Speed, Window) == (other.SoundOn, other.Volume, other.Controls, other.KeepRunning, other.ControlSize, other.Speed, other.Window)
        && Keys.Count == other.Keys.Count
        && Keys.All(k => other.Keys.TryGetValue(k.Key, out var v) && v == k.Value);

    public override int GetHashCode() => HashCode.Combine(SoundOn, Volume, Controls, KeepRunning, ControlSize, Speed, Window, Keys.Count);
}

/// <summary>A window's top-left corner and size in screen units, and whether it filled the screen.</summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen);

/// <summary>The options file's JSON, made at build time (no reflection at start).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[JsonSerializable(typeof(PlayerOptions))]
internal sealed partial class PlayerOptionsJson : JsonSerializerContext;

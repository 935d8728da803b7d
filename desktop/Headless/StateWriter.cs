using System.Globalization;
using System.Text.Json;
using Quarnix.Game.State;
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Platform.Core;

namespace Quarnix.Desktop.Headless;

/// <summary>
/// Writes the game's state as JSON under the names the code uses. Positions are written as the
/// shortest text that reads back to the same 32-bit float, so a trace recovers them exactly.
/// </summary>
internal static class StateWriter
{
    /// <summary>One character per tile kind: the level legend, plus G and R for a guard and the runner.</summary>
    public static char Legend(TileKind kind) => kind switch
    {
        TileKind.GUARD_T => 'G',
        TileKind.RUNNER_T => 'R',
        _ => Quarnix.Model.Grid.CharOf(kind),
    };

    /// <summary>
    /// Needs an open object, and picks the JSON type by value: a number when finite, otherwise a
    /// string.
    /// </summary>
    public static void Float(Utf8JsonWriter w, string name, float value)
    {
        w.WritePropertyName(name);
        if (float.IsFinite(value))
        {
            // The invariant culture keeps the decimal point a point; a comma from the machine's
            // own culture would not be valid JSON. Exponent forms such as 1E-05 are valid as they
            // stand.
            w.WriteRawValue(value.ToString("R", CultureInfo.InvariantCulture));
        }
        else
        {
            // JSON has no number for NaN or the infinities, so a reader of these properties must
            // also accept text such as "NaN".
            w.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The grid's two layers; null while the level is being rebuilt and its cells are not all there.</summary>
    public static void Grid(Utf8JsonWriter w, string name, Map[,] map)
    {
        foreach (var cell in map)
        {
            if (cell is null)
            {
                w.WriteNull(name);
                return;
            }
        }

        w.WriteStartObject(name);
        var columns = map.GetLength(0);
        var rows = map.GetLength(1);
        var row = new char[columns];
        foreach (var layer in (string[])["Base", "Act"])
        {
            w.WriteStartArray(layer);
            for (var y = 0; y < rows; y++)
            {
                for (var x = 0; x < columns; x++)
                {
                    var cell = map[x, y];
                    row[x] = Legend(layer == "Base" ? cell.Base : cell.Act);
                }

                w.WriteStringValue(row);
            }

            w.WriteEndArray();
        }

        w.WriteEndObject();
    }

    /// <summary>The state of play as <see cref="PlayState"/> describes it, each value under its field's name.</summary>
    public static void Play(Utf8JsonWriter w, World world)
    {
        var sink = new JsonStateSink(w);
        PlayState.Describe(world, ref sink);
    }

    /// <summary>
    /// Adds a "settings" object. The save counter appears as "saves", although the member is
    /// SaveCount; the other names match their members.
    /// </summary>
    public static void SettingsState(Utf8JsonWriter w, Settings s)
    {
        w.WriteStartObject("settings");
        w.WriteNumber("Level", s.Level);
        w.WriteBoolean("IsFromGame", s.IsFromGame);
        w.WriteBoolean("IsSoundOn", s.IsSoundOn);
        w.WriteBoolean("IsJoystick", s.IsJoystick);
        w.WriteBoolean("IsKeepRunning", s.IsKeepRunning);
        Float(w, "JoystickSize", s.JoystickSize);
        Float(w, "LevelSpeed", s.LevelSpeed);
        w.WriteNumber("deadCount", s.deadCount);
        w.WriteNumber("saves", s.SaveCount);
        w.WriteStartArray("levelGotGuard");
        foreach (var v in s.levelGotGuard)
        {
            w.WriteNumberValue(v);
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }
}

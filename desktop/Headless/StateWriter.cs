using System.Globalization;
using System.Text.Json;
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Platform.Animation;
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

    public static void Float(Utf8JsonWriter w, string name, float value)
    {
        w.WritePropertyName(name);
        if (float.IsFinite(value))
        {
            w.WriteRawValue(value.ToString("R", CultureInfo.InvariantCulture));
        }
        else
        {
            w.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The grid's two layers; null while the level is being rebuilt and its cells are not all there.</summary>
    public static void Grid(Utf8JsonWriter w, LevelData level)
    {
        for (var y = 0; y < level.NO_OF_TILES_Y; y++)
        {
            for (var x = 0; x < level.NO_OF_TILES_X; x++)
            {
                if (level.map[x, y] is null)
                {
                    w.WriteNull("grid");
                    return;
                }
            }
        }

        w.WriteStartObject("grid");
        foreach (var layer in (string[])["Base", "Act"])
        {
            w.WriteStartArray(layer);
            for (var y = 0; y < level.NO_OF_TILES_Y; y++)
            {
                var row = new char[level.NO_OF_TILES_X];
                for (var x = 0; x < level.NO_OF_TILES_X; x++)
                {
                    var cell = level.map[x, y]!;
                    row[x] = Legend(layer == "Base" ? cell.Base : cell.Act);
                }

                w.WriteStringValue(new string(row));
            }

            w.WriteEndArray();
        }

        w.WriteEndObject();
    }

    public static void LevelState(Utf8JsonWriter w, LevelData level)
    {
        w.WriteStartObject("level");
        w.WriteNumber("guardCount", level.guardCount);
        w.WriteNumber("gotGuardCount", level.gotGuardCount);
        w.WriteNumber("goldCount", level.goldCount);
        w.WriteNumber("totalGold", level.totalGold);
        w.WriteBoolean("goldComplete", level.goldComplete);
        w.WriteBoolean("isDigging", level.isDigging);
        w.WriteBoolean("isPause", level.isPause);
        w.WriteBoolean("isStopControl", level.isStopControl);
        w.WriteBoolean("isUpButtonPress", level.isUpButtonPress);
        w.WriteBoolean("isDownButtonPress", level.isDownButtonPress);
        w.WriteBoolean("isLeftButtonPress", level.isLeftButtonPress);
        w.WriteBoolean("isRightButtonPress", level.isRightButtonPress);
        w.WriteBoolean("isDigLeftButtonPress", level.isDigLeftButtonPress);
        w.WriteBoolean("isDigRightButtonPress", level.isDigRightButtonPress);
        if (level.singleJoystick is { } joy)
        {
            w.WriteStartObject("inputVector");
            Float(w, "x", joy.inputVector.X);
            Float(w, "y", joy.inputVector.Y);
            w.WriteEndObject();
        }

        w.WriteEndObject();
    }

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

    public static void RunnerState(Utf8JsonWriter w, Runner r)
    {
        w.WriteStartObject("runner");
        w.WriteString("name", r.GameObject.Name);
        var p = r.Transform.Position;
        Float(w, "x", p.X);
        Float(w, "y", p.Y);
        w.WriteNumber("tileX", r.getPosX());
        w.WriteNumber("tileY", r.getPosY());
        w.WriteNumber("xOffset", r.getXOffset());
        w.WriteNumber("yOffset", r.getYOffset());
        w.WriteString("keyAction", r.keyAction);
        w.WriteString("moveStep", r.moveStep);
        w.WriteString("RunnerAction", r.RunnerAction);
        w.WriteString("RunnerShape", r.RunnerShape);
        w.WriteString("lastLeftRight", r.lastLeftRight);
        w.WriteEndObject();
    }

    public static void Guards(Utf8JsonWriter w, LevelData level)
    {
        w.WriteStartArray("guardobjects");
        foreach (var g in level.guardobjects)
        {
            var v = g.GetComponent<GuardValues>();
            w.WriteStartObject();
            w.WriteString("name", g.Name);
            var p = g.Transform.Position;
            Float(w, "x", p.X);
            Float(w, "y", p.Y);
            if (v is not null)
            {
                w.WriteNumber("posX", v.posX);
                w.WriteNumber("posY", v.posY);
                w.WriteNumber("xOffset", v.xOffset);
                w.WriteNumber("yOffset", v.yOffset);
                w.WriteString("action", v.action);
                w.WriteString("Shape", v.Shape);
                w.WriteString("lastLeftRight", v.lastLeftRight);
                w.WriteNumber("hasGold", v.hasGold);
                w.WriteNumber("holePosX", v.holePosX);
                w.WriteNumber("holePosY", v.holePosY);
            }

            w.WriteEndObject();
        }

        w.WriteEndArray();
        if (level.Runner?.GetComponent<Guard>() is { IsAlive: true } controller)
        {
            w.WriteNumber("moveOffset", controller.moveOffset);
            w.WriteNumber("moveId", controller.moveId);
        }
        else
        {
            w.WriteNull("moveOffset");
            w.WriteNull("moveId");
        }
    }

    public static void Holes(Utf8JsonWriter w, World world)
    {
        w.WriteStartArray("holes");
        foreach (var h in world.FindAll<holeObject>())
        {
            var p = h.Transform.Position;
            w.WriteStartObject();
            w.WriteNumber("x", h.getPosX());
            w.WriteNumber("y", h.getPosY());
            w.WriteBoolean("isDigCompleted", h.isDigCompleted);
            w.WriteBoolean("isStopDigging", h.isStopDigging);
            Animation(w, h.GetComponent<Animator>());
            Float(w, "worldY", p.Y);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("refills");
        foreach (var f in world.FindAll<fillHoleObject>())
        {
            w.WriteStartObject();
            w.WriteNumber("x", f.getPosX());
            w.WriteNumber("y", f.getPosY());
            w.WriteBoolean("isFillCompleted", f.isFillCompleted);
            Animation(w, f.GetComponent<Animator>());
            w.WriteEndObject();
        }

        w.WriteEndArray();
    }

    /// <summary>The timed routines running: the routine's name and when its wait ends.</summary>
    public static void Routines(Utf8JsonWriter w, World world)
    {
        w.WriteStartArray("routines");
        foreach (var c in world.Coroutines.Running)
        {
            if (!c.IsRunning)
            {
                continue;
            }

            w.WriteStartObject();
            w.WriteString("name", RoutineName(c.Name));
            w.WriteString("on", c.Owner.GameObject.Name);
            if (double.IsFinite(c.Deadline))
            {
                w.WriteNumber("until", Math.Round(c.Deadline, 6));
            }

            w.WriteEndObject();
        }

        w.WriteEndArray();
    }

    /// <summary>A compiler-made iterator class "&lt;delayFillHole&gt;d__12" is the routine delayFillHole.</summary>
    public static string RoutineName(string typeName)
    {
        var open = typeName.IndexOf('<', StringComparison.Ordinal);
        var close = typeName.IndexOf('>', StringComparison.Ordinal);
        return open >= 0 && close > open ? typeName[(open + 1)..close] : typeName;
    }

    private static void Animation(Utf8JsonWriter w, Animator? a)
    {
        if (a is null)
        {
            return;
        }

        var info = a.GetCurrentAnimatorStateInfo(0);
        Float(w, "normalizedTime", info.NormalizedTime);
        Float(w, "length", info.Length);
    }
}

using System.Globalization;
using System.Numerics;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;

namespace Quarnix.Game;

/// <summary>The eleven object templates a level is built from.</summary>
public sealed record LevelTemplateSet(
    ObjectTemplate? Empty,
    ObjectTemplate? Brick,
    ObjectTemplate? SolidBrick,
    ObjectTemplate? Ladder,
    ObjectTemplate? Rope,
    ObjectTemplate? FakeBrick,
    ObjectTemplate? FinalLadder,
    ObjectTemplate? Chest,
    ObjectTemplate? Guard,
    ObjectTemplate? Player,
    ObjectTemplate? Ground);

/// <summary>What building a level string gives: the grid, the guards in reading order, the gold and the runner.</summary>
public sealed class BuiltLevel
{
    public BuiltLevel(Map[,] map)
    {
        Map = map;
    }

    public Map[,] Map { get; }

    public List<GameObject> Guards { get; } = [];

    public int GoldCount { get; set; }

    public int GuardCount { get; set; }

    public GameObject? Runner { get; set; }
}

/// <summary>
/// Turns a level string into its grid and objects: one object per cell (gold, guard, runner, hidden
/// ladder and false brick cells get only theirs), named after the cell, guards "guide" and their
/// number. The level controller and the thumbnail tool both build with it; the tool puts every
/// object at depth 0.
/// </summary>
public static class LevelBuilder
{
    public const int Columns = 28;
    public const int Rows = 16;

    public static BuiltLevel Build(Component owner, LevelTemplateSet templates, string levelMap, Vector2 origin, bool flat)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(levelMap);
        var built = new BuiltLevel(new Map[Columns, Rows]);
        for (var y = 0; y < Rows; y++)
        {
            for (var x = 0; x < Columns; x++)
            {
                var ch = levelMap[(y * Columns) + x];
                var p = new Vector3(origin.X + (0.4f * x), origin.Y - (0.44f * y), 0f);
                var cell = new Map();
                built.Map[x, y] = cell;
                var cellName = x.ToString(CultureInfo.InvariantCulture) + "_" + y.ToString(CultureInfo.InvariantCulture);

                // Ladders, hidden ladders, false bricks and gold stand in front of the rest.
                var front = flat ? 0f : 1f;
                switch (ch)
                {
                    case '#':
                        cell.Base = cell.Act = TileKind.BLOCK_T;
                        Place(owner, templates.Brick, p, 0f, cellName);
                        break;
                    case '@':
                        cell.Base = cell.Act = TileKind.SOLID_T;
                        Place(owner, templates.SolidBrick, p, 0f, cellName);
                        break;
                    case 'H':
                        cell.Base = cell.Act = TileKind.LADDR_T;
                        Place(owner, templates.Ladder, p, front, cellName);
                        break;
                    case '-':
                        cell.Base = cell.Act = TileKind.BAR_T;
                        Place(owner, templates.Rope, p, 0f, cellName);
                        break;
                    case 'X':
                        cell.Base = cell.Act = TileKind.TRAP_T;
                        Place(owner, templates.FakeBrick, p, front, null);
                        break;
                    case 'S':
                        cell.Base = TileKind.HLADR_T;
                        cell.Act = TileKind.EMPTY_T;

                        // Present but invisible until the last gold reveals it.
                        if (Place(owner, templates.FinalLadder, p, front, cellName)?.GetComponent<SpriteRenderer>() is { } sr)
                        {
                            sr.Color = sr.Color.WithAlpha(0f);
                        }

                        break;
                    case '$':
                        cell.Base = TileKind.GOLD_T;
                        cell.Act = TileKind.EMPTY_T;
                        Place(owner, templates.Chest, p, front, cellName);
                        built.GoldCount++;
                        break;
                    case '0':
                        cell.Base = TileKind.EMPTY_T;
                        cell.Act = TileKind.GUARD_T;
                        var guard = Place(owner, templates.Guard, p, 0f, "guide" + built.GuardCount.ToString(CultureInfo.InvariantCulture));
                        if (guard is not null)
                        {
                            built.Guards.Add(guard);
                        }

                        built.GuardCount++;
                        break;
                    case '&':
                        cell.Base = TileKind.EMPTY_T;
                        cell.Act = TileKind.RUNNER_T;
                        built.Runner = Place(owner, templates.Player, p, 0f, null);
                        break;
                    default:
                        cell.Base = cell.Act = TileKind.EMPTY_T;
                        Place(owner, templates.Empty, p, 0f, cellName);
                        break;
                }
            }
        }

        return built;
    }

    /// <summary>The ground row: one object per column, 0.32 below the centre of the bottom row.</summary>
    public static void DrawGround(Component owner, ObjectTemplate? ground, Vector2 origin)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var y = origin.Y - 6.6f - 0.32f;
        for (var i = 0; i < Columns; i++)
        {
            Place(owner, ground, new Vector3(origin.X + (0.4f * i), y, 0f), 0f, null);
        }
    }

    private static GameObject? Place(Component owner, ObjectTemplate? template, Vector3 at, float depth, string? name)
    {
        if (template is null)
        {
            return null;
        }

        var o = owner.Instantiate(template, new Vector3(at.X, at.Y, depth), owner.Transform.Rotation);
        if (name is not null)
        {
            o.Name = name;
        }

        return o;
    }
}

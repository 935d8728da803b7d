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
    public const int Columns = Grid.Columns;
    public const int Rows = Grid.Rows;

    public static BuiltLevel Build(Component owner, LevelTemplateSet templates, string levelMap, Vector2 origin, bool flat)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(levelMap);
        var built = new BuiltLevel(new Map[Columns, Rows]);

        // Ladders, hidden ladders, false bricks and gold stand in front of the rest.
        var front = flat ? 0f : 1f;
        for (var y = 0; y < Rows; y++)
        {
            for (var x = 0; x < Columns; x++)
            {
                var entry = Grid.Entry(levelMap[(y * Columns) + x]);
                var p = new Vector3(origin.X + (Grid.TileWidth * x), origin.Y - (Grid.TileHeight * y), 0f);
                var cell = new Map { Base = entry.Base, Act = entry.Act };
                built.Map[x, y] = cell;
                var name = entry.Named ? x.ToString(CultureInfo.InvariantCulture) + "_" + y.ToString(CultureInfo.InvariantCulture)
                    : entry.Char == Grid.GuardChar ? "guide" + built.GuardCount.ToString(CultureInfo.InvariantCulture)
                    : null;
                var placed = Place(owner, entry.Template(templates), p, entry.InFront ? front : 0f, name);
                switch (entry.Char)
                {
                    case Grid.HiddenLadderChar:
                        // Present but invisible until the last gold reveals it.
                        if (placed?.GetComponent<SpriteRenderer>() is { } sr)
                        {
                            sr.Color = sr.Color.WithAlpha(0f);
                        }

                        break;
                    case Grid.GoldChar:
                        built.GoldCount++;
                        break;
                    case Grid.GuardChar:
                        if (placed is not null)
                        {
                            built.Guards.Add(placed);
                        }

                        built.GuardCount++;
                        break;
                    case Grid.RunnerChar:
                        built.Runner = placed;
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
        var y = origin.Y - Grid.TopToBottomRow - Grid.GroundBelowBottomRow;
        for (var i = 0; i < Columns; i++)
        {
            Place(owner, ground, new Vector3(origin.X + (Grid.TileWidth * i), y, 0f), 0f, null);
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

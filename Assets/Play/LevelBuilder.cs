using System.Globalization;
using System.Numerics;
using Quarnix.Model;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;

namespace Quarnix.Game.Play;

/// <summary>
/// Turns a level string into its objects: one object per cell (gold, guard, runner, hidden ladder and
/// false brick cells get only theirs), named after the cell, guards "guide" and their number, and
/// tells the caller each cell's legend entry, from which it makes its grid. The level controller and
/// the thumbnail tool both build with it; the tool puts every object at depth 0.
/// </summary>
public static class LevelBuilder
{
    public const int Columns = Grid.Columns;
    public const int Rows = Grid.Rows;

    public static BuiltLevel Build(Component owner, LevelTemplateSet templates, string levelMap, Vector2 origin, bool flat, Action<int, int, LegendEntry> cell)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(levelMap);
        ArgumentNullException.ThrowIfNull(cell);
        var built = new BuiltLevel();

        // Ladders, hidden ladders, false bricks and gold stand in front of the rest.
        var front = flat ? 0f : 1f;
        for (var y = 0; y < Rows; y++)
        {
            for (var x = 0; x < Columns; x++)
            {
                var entry = Grid.Entry(levelMap[(y * Columns) + x]);
                var p = new Vector3(origin.X + (Grid.TileWidth * x), origin.Y - (Grid.TileHeight * y), 0f);
                cell(x, y, entry);
                var name = IsNamed(entry.Symbol) ? x.ToString(CultureInfo.InvariantCulture) + "_" + y.ToString(CultureInfo.InvariantCulture)
                    : entry.Symbol == Grid.GuardChar ? "guide" + built.GuardCount.ToString(CultureInfo.InvariantCulture)
                    : null;
                var placed = Place(owner, TemplateOf(entry.Symbol, templates), p, IsInFront(entry.Symbol) ? front : 0f, name);
                switch (entry.Symbol)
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

    /// <summary>The template a legend character builds; any other character builds as an empty cell.</summary>
    private static ObjectTemplate? TemplateOf(char c, LevelTemplateSet t) => c switch
    {
        Grid.BrickChar => t.Brick,
        Grid.SolidChar => t.SolidBrick,
        Grid.LadderChar => t.Ladder,
        Grid.BarChar => t.Rope,
        Grid.FalseBrickChar => t.FakeBrick,
        Grid.HiddenLadderChar => t.FinalLadder,
        Grid.GoldChar => t.Chest,
        Grid.GuardChar => t.Guard,
        Grid.RunnerChar => t.Player,
        _ => t.Empty,
    };

    private static bool IsInFront(char c) => c is Grid.LadderChar or Grid.FalseBrickChar or Grid.HiddenLadderChar or Grid.GoldChar;

    // Cells are named after their column and row, but for the false bricks, the guards and the runner.
    private static bool IsNamed(char c) => c is not (Grid.FalseBrickChar or Grid.GuardChar or Grid.RunnerChar);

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

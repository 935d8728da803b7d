using System.Globalization;
using System.Numerics;
using Quarnix.Model;

namespace Quarnix.Tests.Game.Scripts;

/// <summary>Small helpers for driving guards by hand in a frozen level.</summary>
internal static class GuardTestSupport
{
    public static readonly string Solid = new('@', 28);

    /// <summary>A level frozen before the first input: nothing moves unless the test moves it.</summary>
    public static GameFixture Frozen(params string[] rows)
    {
        var g = GameFixture.Start(rows);
        g.Level.isPause = true;
        return g;
    }

    /// <summary>A level from a 448-character string, frozen.</summary>
    public static GameFixture FrozenLevel(string level, int levelNumber = 1)
    {
        var g = GameFixture.Start([], levelNumber: levelNumber, levelString: level);
        g.Level.isPause = true;
        return g;
    }

    /// <summary>A blank level with the given cells set; rows not mentioned are empty.</summary>
    public static string Cells(params (int X, int Y, char C)[] cells)
    {
        var level = new string(' ', 448).ToCharArray();
        foreach (var (x, y, c) in cells)
        {
            level[(y * 28) + x] = c;
        }

        return new string(level);
    }

    public static void SetCell(GameFixture g, int x, int y, TileKind b, TileKind act)
    {
        g.Level.map[x, y].Base = b;
        g.Level.map[x, y].Act = act;
    }

    /// <summary>Puts a guard at a world position and lets a frame bring its record up to date.</summary>
    public static void Place(GameFixture g, int id, float x, float y)
    {
        g.GuardAt(id).Transform.Position = new Vector3(x, y, 0f);
        g.Host.RunFrame();
    }

    /// <summary>
    /// Makes moves of one guard by hand, with a frame after each so that its record follows, as it
    /// does in play when a guard moves at most once per frame. Returns the guard's gold state after
    /// each move.
    /// </summary>
    public static List<int> Move(GameFixture g, int id, string act, int times)
    {
        var gold = new List<int>();
        for (var i = 0; i < times; i++)
        {
            g.Guards.guardMoveStep(id, act);
            gold.Add(g.GuardAt(id).hasGold);
            g.Host.RunFrame();
        }

        return gold;
    }

    /// <summary>Runs fixed steps until the condition holds; fails the test if it never does.</summary>
    public static void RunUntil(GameFixture g, Func<bool> condition, int maxSteps, string what)
    {
        for (var i = 0; i < maxSteps; i++)
        {
            if (condition())
            {
                return;
            }

            g.RunSteps(1);
        }

        Assert.True(condition(), what + " did not happen within " + maxSteps + " steps");
    }

    public static TileKind Kind(string name) => Enum.Parse<TileKind>(name);

    public static (int X, int Y) ParseCell(string cell)
    {
        var parts = cell.Split(',');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }
}

using System.Numerics;
using Quarnix.Game.Play;
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Platform.Audio;
using Quarnix.Platform.Graphics;

namespace Quarnix.Tests.Game.Scripts;

/// <summary>
/// Helpers for the runner's and the holes' tests: a level in play on the six-button pad with the
/// guards held still (their controller off; their records still refresh every frame), buttons,
/// cells and what was heard.
/// </summary>
internal static class RunnerTestKit
{
    /// <summary>A level in play: pad controls, the first-input wait over, guards not moving.</summary>
    public static GameFixture Play(string[] rows, int levelNumber = 1, bool keepRunning = false)
    {
        var g = GameFixture.Start(rows, levelNumber: levelNumber, configure: s =>
        {
            s.IsJoystick = false;
            s.IsKeepRunning = keepRunning;
        });
        g.Level.isPause = false;
        g.Guards.Enabled = false;
        return g;
    }

    public static GameFixture Play(params string[] rows) => Play(rows, 1);

    /// <summary>Rows from the top of the grid down, the rest left empty.</summary>
    public static string[] Top(params string[] rows) => [.. rows, .. Enumerable.Repeat("", 16 - rows.Length)];

    public static Map Cell(this GameFixture g, int x, int y) => g.Level.map[x, y];

    /// <summary>Holds exactly one direction or dig button (or none).</summary>
    public static void Hold(this GameFixture g, string? action)
    {
        var l = g.Level;
        l.isUpButtonPress = action == Codes.ACT_UP;
        l.isDownButtonPress = action == Codes.ACT_DOWN;
        l.isLeftButtonPress = action == Codes.ACT_LEFT;
        l.isRightButtonPress = action == Codes.ACT_RIGHT;
        l.isDigLeftButtonPress = action == Codes.ACT_DIG_LEFT;
        l.isDigRightButtonPress = action == Codes.ACT_DIG_RIGHT;
    }

    /// <summary>Runs single steps until the condition holds; fails the test after <paramref name="maxSteps"/>.</summary>
    public static int StepUntil(this GameFixture g, Func<bool> condition, int maxSteps = 2000)
    {
        for (var i = 0; i < maxSteps; i++)
        {
            if (condition())
            {
                return i;
            }

            g.RunSteps(1);
        }

        Assert.Fail("condition not reached in " + maxSteps + " steps");
        return -1;
    }

    /// <summary>Runs frames until game time has advanced by <paramref name="seconds"/>.</summary>
    public static void RunSeconds(this GameFixture g, double seconds)
    {
        var until = g.World.Time.Time + seconds;
        while (g.World.Time.Time < until - 1e-9)
        {
            g.Host.RunFrame();
        }
    }

    public static Vector3 Position(this GameFixture g) => g.Runner.Transform.Position;

    public static void PlaceRunner(this GameFixture g, float x, float y) =>
        g.Runner.Transform.Position = new Vector3(x, y, 0f);

    public static IEnumerable<string> PlayedIn(this GameFixture g, long step) =>
        g.Host.Audio.Events.Where(e => e.Kind == AudioEventKind.Play && e.Step == step).Select(e => e.Clip);

    public static int PlayCount(this GameFixture g, string clip) => g.Host.Audio.Played.Count(c => c == clip);

    public static TraceEvents Trace(this GameFixture g) => g.World.Service<TraceEvents>();

    public static TraceEvent? FirstEvent(this GameFixture g, string name) =>
        g.Trace().Events.Where(e => e.Name == name).Select(e => (TraceEvent?)e).FirstOrDefault();

    public static float Alpha(this GameFixture g, string objectName) =>
        g.World.Find(objectName)?.GetComponent<SpriteRenderer>()?.Color.A ?? float.NaN;

    /// <summary>Moves a guard's object to a place and makes the grid and its record say so, as its own step and frame would.</summary>
    public static void PutGuard(this GameFixture g, int id, float x, float y)
    {
        var values = g.GuardAt(id);
        var was = values.Transform.Position;
        var old = (posX: TileMath.Column(was.X), posY: TileMath.Row(was.Y));
        values.Transform.Position = new Vector3(x, y, 0f);
        values.posX = TileMath.Column(x);
        values.posY = TileMath.Row(y);
        values.xOffset = TileMath.XOffset(x);
        values.yOffset = TileMath.YOffset(y);
        if (old != (values.posX, values.posY) && g.Cell(old.posX, old.posY).Act == TileKind.GUARD_T)
        {
            var left = g.Cell(old.posX, old.posY);
            left.Act = left.Base is TileKind.BLOCK_T or TileKind.HLADR_T ? TileKind.EMPTY_T : left.Base;
        }

        g.Cell(values.posX, values.posY).Act = TileKind.GUARD_T;
    }
}

using Quarnix.Game;
using Quarnix.Game.Play;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;
using Quarnix.Platform.Hosting;

namespace Quarnix.Tests.Game;

/// <summary>
/// A game scene in the headless host, playing a small level of the test's own. Rows are given top to
/// bottom; short rows are padded with spaces, and missing rows are added as empty rows above, so a
/// fixture can be just the few rows near the floor.
/// </summary>
public sealed class GameFixture : IDisposable
{
    private GameFixture(string level, ulong seed, int levelNumber, Action<Settings>? configure, string? title = null, Quarnix.Game.Editing.ILevelSolver? solver = null)
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "quarnix-test-" + Guid.NewGuid().ToString("N"));
        var table = Enumerable.Repeat(level, Settings.LevelCount).ToArray();
        Host = GameWorld.CreateHeadless(new GameWorldOptions { Seed = seed, DataDirectory = DataDirectory, Content = new GameContent(table, title is null ? null : Enumerable.Repeat(title, Settings.LevelCount).ToArray()), Solver = solver });

        // The settings come first so the test can set the level and options before the level starts.
        Host.World.Scenes.Register("FixtureBoot", w => Quarnix.Game.Scenes.SceneParts.AddSettings(w));
        Host.World.Scenes.LoadNow("FixtureBoot");
        Settings.control!.Level = levelNumber;
        configure?.Invoke(Settings.control);
        Host.World.Scenes.LoadNow(Quarnix.Game.Scenes.GameScene.Name);
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public string DataDirectory { get; }

    public LevelData Level => LevelData.control ?? throw new InvalidOperationException("no level controller");

    public Runner Runner => Level.Runner?.GetComponent<Runner>() ?? throw new InvalidOperationException("no runner");

    public Guard Guards => Level.Runner?.GetComponent<Guard>() ?? throw new InvalidOperationException("no guard controller");

    public GuardValues GuardAt(int id) => Level.guardobjects[id].GetComponent<GuardValues>()!;

    public Settings Settings => Settings.control ?? throw new InvalidOperationException("no settings");

    public static GameFixture Start(params string[] rows) => new(LevelString(rows), 1, 1, null);

    public static GameFixture Start(string[] rows, ulong seed = 1, int levelNumber = 1, Action<Settings>? configure = null, string? levelString = null, string? title = null, Quarnix.Game.Editing.ILevelSolver? solver = null) =>
        new(levelString ?? LevelString(rows), seed, levelNumber, configure, title, solver);

    /// <summary>A 448-character level from rows, padded as the fixture describes.</summary>
    public static string LevelString(params string[] rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        if (rows.Length > 16 || rows.Any(r => r.Length > 28))
        {
            throw new ArgumentException("a level has at most 16 rows of 28 cells");
        }

        var all = Enumerable.Repeat("", 16 - rows.Length).Concat(rows);
        return string.Concat(all.Select(r => r.PadRight(28)));
    }

    /// <summary>Runs frames until <paramref name="steps"/> more fixed steps have run.</summary>
    public void RunSteps(int steps)
    {
        var target = World.Time.FixedStepCount + steps;
        var guard = 0;
        while (World.Time.FixedStepCount < target)
        {
            Host.RunFrame();
            if (++guard > (steps * 10) + 100)
            {
                throw new InvalidOperationException("fixed steps do not advance (time scale 0?)");
            }
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

/*
 * Checks how a headless world is put together: start options reach the settings before the level
 * is built, the log file opens with facts about the run, and the static control objects belong to
 * one world on one thread. Each test creates a host, loads the game scene where it needs the
 * controls, and reads Settings.control or LevelData.control on the thread that made the host. The
 * hosts are disposed before the data folder is deleted.
 */
using Quarnix.Desktop;
using Quarnix.Game;
using Quarnix.Game.Play;
using Quarnix.Game.Scenes;
using Quarnix.Game.Scripts;

namespace Quarnix.Tests.Game;

/// <summary>The one recipe for a world, from the command line in: what reaches the game, and when.</summary>
public sealed class GameWorldTests : IDisposable
{
    /// <summary>
    /// This is only a name; the folder appears when something creates it, so Dispose has to check
    /// that it exists.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quarnix-world-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(new[] { "--level", "7", "--controls", "pad", "--ad-unit", "" }, 7, false, "")]
    [InlineData(new[] { "--level", "201", "--controls", "joystick", "--ad-unit", "unit-x" }, 201, true, "unit-x")]
    [InlineData(new string[0], 1, true, null)]
    public void The_start_options_are_in_place_before_the_level_is_built(string[] args, int level, bool joystick, string? unit)
    {
        // The test's folder is added to each row's arguments, which keeps the run out of the
        // player's real data.
        var parsed = CommandLine.Parse([.. args, "--data-dir", dir]);
        using var host = GameWorld.CreateHeadless(GameSetup.WorldOptions(parsed.Options!, logToStandardError: false));
        host.World.Scenes.LoadNow(GameScene.Name);
        host.RunFrame();

        var settings = Settings.control!;
        Assert.Equal((level, joystick), (settings.Level, settings.IsJoystick));
        // Level numbers start at 1, so level 201 is Levels[200]. Counting its gold and guards
        // shows that the scene was built from the chosen level and not from the default one.
        var table = GameContent.FromEmbeddedTable().Levels[level - 1];
        Assert.Equal(table.Count(c => c == '$'), LevelData.control!.goldCount);
        Assert.Equal(table.Count(c => c == '0'), LevelData.control.guardCount);

        // An empty unit means no advertisements: the controller asks for none it could show.
        Assert.Equal(unit ?? Quarnix.Game.Ads.HouseAd.UnitId, AdControl.control!.adUnitId);
    }

    [Fact]
    public void A_run_s_log_file_starts_with_the_build_the_system_and_the_runtime()
    {
        // The host is closed at once: the opening lines must be written without a scene being
        // loaded or a frame run, and the file is read after the host has let go of it.
        using (GameWorld.CreateHeadless(new GameWorldOptions { DataDirectory = dir, LogFileName = GameWorld.LogFileName }))
        {
        }

        var lines = File.ReadAllLines(Path.Combine(dir, GameWorld.LogFileName));
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z run: Quarnix \d+\.\d+\.\d+", lines[0]);
        Assert.Contains($".NET {Environment.Version}", lines[1], StringComparison.Ordinal);
        Assert.Contains(System.Runtime.InteropServices.RuntimeInformation.OSDescription, lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_new_world_starts_with_none_of_the_old_worlds_control_objects()
    {
        Settings first;
        using (var host = GameWorld.CreateHeadless(new GameWorldOptions { DataDirectory = dir, Level = 3 }))
        {
            host.World.Scenes.LoadNow(GameScene.Name);
            first = Settings.control!;
        }

        using var again = GameWorld.CreateHeadless(new GameWorldOptions { DataDirectory = dir, Level = 5 });
        // Creating the world is not enough to have controls; they appear when the scene loads, so
        // anything found here would be left over from the first world.
        Assert.Null(Settings.control);
        Assert.Null(LevelData.control);
        again.World.Scenes.LoadNow(GameScene.Name);
        Assert.NotSame(first, Settings.control);
        // The data folder is the same as before, yet the level comes from the new options.
        Assert.Equal(5, Settings.control!.Level);
    }

    [Fact]
    public void Worlds_on_two_threads_keep_their_own_control_objects()
    {
        using var here = GameWorld.CreateHeadless(new GameWorldOptions { DataDirectory = dir, Level = 3 });
        here.World.Scenes.LoadNow(GameScene.Name);
        var mine = Settings.control;

        int? otherLevel = null;
        var other = new Thread(() =>
        {
            // The second world gets a folder of its own, so the two do not share files while both
            // are open.
            using var there = GameWorld.CreateHeadless(new GameWorldOptions { DataDirectory = dir + "-other", Level = 9 });
            there.World.Scenes.LoadNow(GameScene.Name);
            there.RunFrames(5);
            // Read on the second thread and before its host is disposed, since the same expression
            // on the test's thread gives the other world's settings.
            otherLevel = Settings.control?.Level;
        });
        other.Start();
        // Join makes sure the level has been stored before it is checked, and leaves the
        // assertions on the test's own thread, where a failure is reported as usual.
        other.Join();
        // Dispose knows only the first folder, so this one is removed here.
        Directory.Delete(dir + "-other", recursive: true);

        Assert.Equal(9, otherLevel);
        Assert.Same(mine, Settings.control);
        Assert.Equal(3, Settings.control!.Level);
    }
}

/*
 * Drives the game through headless hosts and checks what surrounds a replay: how it starts, how it
 * ends and what it leaves behind. WatchingInGameTests loads level 51 with a replay store open,
 * starts replays through ReplayButtons and lets PlayToTheEnd run frames until the player stops;
 * one test goes on to leave with Escape. StartDemoTests waits on the start screen until the demo
 * begins by itself. Both classes give a test its own host and data directory and remove them in
 * Dispose.
 */
using Quarnix.Game;
using Quarnix.Game.Play;
using Quarnix.Game.Playback;
using Quarnix.Game.Running;
using Quarnix.Game.Scenes;
using Quarnix.Game.Scripting;
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Platform.Hosting;

namespace Quarnix.Tests.Game.Playback;

/// <summary>The pause panel's "watch last attempt" and "show me", and the way back to the level.</summary>
public sealed class WatchingInGameTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("quarnix-watching-").FullName;
    private readonly HeadlessHost host;

    public WatchingInGameTests()
    {
        // The joystick is the player's option here because the solution is made with the pad: only
        // then do the switch for the replay and the switch back show.
        host = GameWorld.CreateHeadless(new GameWorldOptions { DataDirectory = dir, Content = GameContent.FromEmbeddedTable(), Level = 51, IsJoystick = true, AdUnit = "" });
        Replays.OpenStore(host.World);
        host.World.Scenes.LoadNow(GameScene.Name);
    }

    public void Dispose()
    {
        // The host goes first, so that no game is still working in the directory when it is
        // deleted.
        host.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    // SHOW ME starts once the level's solution is recorded, in the background: these tests watch it at once.
    private static void SolutionRecorded() => Assert.True(CommittedReplays.Start(Settings.control!.Level).Wait(TimeSpan.FromMinutes(1)));

    /// <summary>
    /// Returns the player once it has left the Playing state, for whatever reason, so the callers
    /// still check for Ended and for a null Parted. RunUntil gives a negative number when 5000
    /// frames pass without that.
    /// </summary>
    private ReplayPlayer PlayToTheEnd()
    {
        host.RunFrame();
        var player = host.World.FindFirst<ReplayPlayer>();
        Assert.NotNull(player);
        Assert.True(host.RunUntil(() => player.State != ReplayState.Playing, 5000) >= 0, "the replay never ended");
        return player;
    }

    [Fact]
    public void Show_me_plays_the_solution_in_its_own_options_and_esc_gives_back_the_level_and_the_players_own()
    {
        // 35 steps of the player's own go first, and the driver is disposed before the replay
        // starts, so that the script is not driving the level beside it.
        using (new ScriptDriver(InputScript.Parse("30 left\n5 digleft"), host.World))
        {
            host.RunFrames(40);
        }

        int restarts = Settings.control!.deadCount;
        SolutionRecorded();
        ReplayButtons.ShowMe(host.World);
        ReplayPlayer player = PlayToTheEnd();

        Assert.True(player.State == ReplayState.Ended && player.Parted is null, player.Message);
        Assert.Equal("End of the replay: level completed.", player.Message);
        Assert.False(Settings.control!.IsJoystick, "the solution is played with the pad it was made with");
        Assert.Equal(restarts, Settings.control.deadCount);
        // Slots count from 0 and levels from 1, so slot 50 is level 51. It holds -1 although the
        // replay completed that level: a watched win is not entered as the player's.
        Assert.Equal(-1, Settings.control.levelGotGuard[50]);

        host.KeyDown(Quarnix.Platform.Input.Key.Escape);
        host.RunFrames(2);

        Assert.Null(host.World.FindFirst<ReplayPlayer>());
        Assert.True(Settings.control!.IsJoystick);
        Assert.Equal((51, GameScene.Name), (Settings.control.Level, host.World.Scenes.ActiveSceneName));
        // A recorder in the scene means that the player's new attempt is recorded again.
        Assert.NotNull(host.World.FindFirst<ReplayRecorder>());
    }

    // A won attempt counts to its exit step, the number its "won in" and the solver's "found in" give.
    [Theory]
    [InlineData(646L, 300, 796, "step 300 / 646")]
    [InlineData(646L, 646, 796, "step 646 / 646")]
    [InlineData(646L, 647, 796, "step 646 / 646")]
    [InlineData(646L, 796, 796, "step 646 / 646")]
    [InlineData(null, 300, 796, "step 300 / 796")]
    public void The_replay_counts_the_steps_to_the_exit_through_the_exit_s_run_out(long? exit, int played, int length, string shown) =>
        Assert.Equal(shown, ReplayPlayer.StepCount(exit, played, length));

    // The pause panel's own path: the attempt ends while paused, and the pause is not part of it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Watch_last_attempt_ends_the_attempt_in_play_and_plays_it_to_its_hash(bool pausedFirst)
    {
        using (new ScriptDriver(InputScript.Parse("5 none\n40 left\n1 digright\n60 right"), host.World))
        {
            host.RunFrames(120);
        }

        if (pausedFirst)
        {
            host.KeyDown(Quarnix.Platform.Input.Key.Escape);
            host.RunFrame();
            host.KeyUp(Quarnix.Platform.Input.Key.Escape);
            host.RunFrames(10);
            Assert.True(LevelData.control!.isGamePaused);
        }

        ReplayButtons.WatchLast(host.World);
        ReplayPlayer player = PlayToTheEnd();

        Assert.True(player.State == ReplayState.Ended && player.Parted is null, player.Message);
        Assert.InRange(player.Length, 90, 121);
        // One file: the attempt was stored once, watching it added nothing, and without a win
        // there is no best file beside it.
        Assert.Single(Directory.EnumerateFiles(Path.Combine(dir, ReplayStore.FolderName, "051")));
    }

    [Fact]
    public void An_attempt_in_which_the_player_never_moved_is_not_kept_and_watch_last_shows_the_one_before()
    {
        using (new ScriptDriver(InputScript.Parse("5 none\n40 left\n1 digright\n60 right"), host.World))
        {
            host.RunFrames(120);
        }

        // R restarts; the new attempt is left to run with nothing pressed.
        host.KeyDown(Quarnix.Platform.Input.Key.R);
        host.RunFrame();
        host.KeyUp(Quarnix.Platform.Input.Key.R);
        host.RunFrames(150);

        // WatchLast ends the attempt in play, but nothing was pressed in this one, so the last one
        // kept is that from before R.
        ReplayButtons.WatchLast(host.World);
        ReplayPlayer player = PlayToTheEnd();

        Assert.True(player.State == ReplayState.Ended && player.Parted is null, player.Message);
        Assert.InRange(player.Length, 90, 125);
        // The idle attempt would have been a second file.
        Assert.Single(Directory.EnumerateFiles(Path.Combine(dir, ReplayStore.FolderName, "051")));
    }

    // The bar and its buttons take the bottom of the screen and the level sits above them, the on-screen controls
    // (which the replay plays itself) put away even where the option shows them always.
    [Theory]
    [InlineData(480, 270)]
    [InlineData(854, 480)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void The_replay_bar_stays_off_the_level_at_every_window_size(int width, int height)
    {
        Settings.control!.OnScreenControls = OnScreenControlsMode.Always;
        SolutionRecorded();
        ReplayButtons.ShowMe(host.World);
        // The window changes size after the replay was asked for, so the bar and the picture must
        // follow it within the next three frames.
        host.World.Screen.Resize(width, height);
        host.RunFrames(3);
        Assert.NotNull(host.World.FindFirst<ReplayPlayer>());

        var frame = new Quarnix.Platform.Graphics.DrawList();
        frame.Collect(host.World);
        var (left, top, w, h) = frame.PictureOnScreen;
        var corners = new System.Numerics.Vector3[4];
        ((Quarnix.Platform.UI.RectTransform)host.World.Find("Band")!.Transform).GetWorldCorners(corners);
        // Corner 0 is the bottom left and corner 2 the top right, with y counted upwards, while
        // the picture counts from the top. Hence height - y: in a window 270 high, a bar whose
        // upper edge is at 40 has its top at 230.
        var (barLeft, barTop, barRight, barBottom) = (corners[0].X, height - corners[2].Y, corners[2].X, height - corners[0].Y);

        Assert.True(barLeft >= 0f && barRight <= width && barBottom <= height, $"the bar ({barLeft}, {barTop})-({barRight}, {barBottom}) leaves the screen");
        Assert.True(top + h <= barTop, $"the level ({left}, {top}) {w} x {h} reaches into the bar at {barTop}");
        // Keeps the test from passing with a level shrunk to nothing. The division is of integers:
        // 854 gives 284.
        Assert.True(w >= width / 3, $"the level is {w} wide on a screen of {width}");
        Assert.False(LevelData.control!.ControlPad!.ActiveInHierarchy || LevelData.control.DigButtons!.ActiveInHierarchy);
    }
}

/// <summary>
/// The demo on the start screen: when it begins, which levels it shows, and what a key that ends it
/// leaves behind.
/// </summary>
public sealed class StartDemoTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("quarnix-demo-").FullName;
    private readonly HeadlessHost host;

    public StartDemoTests()
    {
        host = GameWorld.CreateHeadless(new GameWorldOptions { DataDirectory = dir, Content = GameContent.FromEmbeddedTable(), AdUnit = "" });
        host.World.Scenes.LoadNow(StartScene.Name);
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void After_twenty_idle_seconds_the_start_screen_plays_levels_with_guards_and_digs_in_turn_and_a_key_ends_it()
    {
        // The demo shows the game's hook: levels from across the table whose guards chase and whose solution digs.
        var shown = StartDemo.Levels;
        // At least two, since the test waits below for the demo to go from the first level to the
        // second.
        Assert.InRange(shown.Count, 2, StartDemo.Shown);
        Assert.All(shown, n => Assert.True(EmbeddedLevelFiles.Of(n)!.Level.Count(c => c == '0') >= 2 && EmbeddedLevelFiles.Of(n)!.Solution.Contains("dig", StringComparison.Ordinal), $"level {n}"));
        // The difference is signed, so the last level shown must also have the higher number.
        Assert.True(shown[^1] - shown[0] >= 100, $"the demo's levels {string.Join(", ", shown)} are not spread over the table");

        // A pointer move is input too: the wait starts again from it.
        host.RunFrames(60 * 15);
        host.PointerMove(new System.Numerics.Vector2(10f, 10f));
        host.RunFrames(60 * 10);
        // At 60 frames a second, 25 seconds have passed since the start but only 10 since the
        // pointer moved.
        Assert.Equal(StartScene.Name, host.World.Scenes.ActiveSceneName);

        // 10 + 11 makes 21 seconds since the move, just past the twenty.
        host.RunFrames(60 * 11);
        ReplayPlayer? first = host.World.FindFirst<ReplayPlayer>();
        Assert.NotNull(first);
        Assert.Equal(shown[0], Settings.control!.Level);

        Assert.True(host.RunUntil(() => Settings.control!.Level == shown[1], 30000) >= 0, $"the demo did not go on to level {shown[1]}");

        host.KeyDown(Quarnix.Platform.Input.Key.Space);
        host.RunFrames(2);

        Assert.Equal(StartScene.Name, host.World.Scenes.ActiveSceneName);
        // The demo had put its own level numbers into the settings; after the key the number must
        // be 1, and slot 0, which is that level's, must read -1.
        Assert.Equal(1, Settings.control!.Level);
        Assert.Equal(-1, Settings.control.levelGotGuard[0]);
    }
}

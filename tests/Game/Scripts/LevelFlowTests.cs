/*
 * Checks the flow around a level: what scene start sets up, when waiting turns into play, pausing
 * and resuming, going on or restarting, ad requests, and the banners, counters and options on
 * screen. The tests call the level's button and menu methods, then run steps or frames so that
 * displays and scene loads follow. isPause means waiting for input, while pauseGame stops the
 * clock through TimeScale and sets isStopControl. NextLevel, reload and backToMenu request a scene
 * that a later frame loads, so g.Level must be read afresh after a load.
 */
using System.Numerics;
using Quarnix.Game.Play;
using Quarnix.Game.Scripts;

namespace Quarnix.Tests.Game.Scripts;

public class LevelFlowTests
{
    // A runner on the floor, gold to his right, a guard beyond it.
    private static readonly string[] Floor =
    [
        " &  $    0",
        "@@@@@@@@@@@@",
    ];

    /// <summary>
    /// Counted from the trace events of the whole run and not per scene, so the number keeps
    /// growing across reloads.
    /// </summary>
    private static int Ads(GameFixture g) => g.World.Service<TraceEvents>().Count("adRequested");

    /// <summary>
    /// Gives backToMenu a scene to load under the menu's name; one bare object is enough for the
    /// test.
    /// </summary>
    private static void RegisterMenu(GameFixture g) => g.World.Scenes.Register(LevelData.MenuSceneName, w => w.CreateObject("Menu"));

    /// <summary>Runs the frame that loads the requested scene and the one that starts it.</summary>
    private static void LoadAndStart(GameFixture g)
    {
        g.Host.RunFrame();
        g.Host.RunFrame();
    }

    [Theory]
    [InlineData(1, "001")]
    [InlineData(7, "007")]
    [InlineData(9, "009")]
    [InlineData(10, "010")]
    [InlineData(42, "042")]
    [InlineData(99, "099")]
    [InlineData(100, "100")]
    [InlineData(201, "201")]
    public void The_level_number_shows_with_three_digits(int level, string shown)
    {
        using var g = GameFixture.Start(Floor, levelNumber: level);

        Assert.Equal(shown, g.Level.levelText!.Value);
    }

    [Theory]
    [InlineData(17, "Over the Wall", "LEVEL 017   Over the Wall")]
    [InlineData(5, "", "LEVEL 005")]
    [InlineData(5, null, "LEVEL 005")]
    public void The_level_start_banner_shows_the_number_and_title_until_play_begins(int level, string? title, string shown)
    {
        using var g = GameFixture.Start(Floor, levelNumber: level, title: title);

        Assert.True(g.Level.LevelStart!.ActiveSelf);
        Assert.Equal(shown, g.Level.levelStartText!.Value);

        // Waiting is not playing; the first press is, and the banner does not come back after a pause.
        g.RunSteps(30);
        Assert.True(g.Level.LevelStart.ActiveSelf);
        g.Level.RightButtonDown();
        g.Host.RunFrame();
        Assert.False(g.Level.LevelStart.ActiveSelf);
        // The resume sets isPause again, so the level is waiting as it was at the start, yet the
        // banner must stay hidden.
        g.Level.pauseGame();
        g.Level.resumeGame();
        g.Host.RunFrame();
        Assert.False(g.Level.LevelStart.ActiveSelf);
    }

    [Fact]
    public void The_last_gold_brings_a_short_climb_to_the_top_band_and_not_before()
    {
        using var g = GameFixture.Start([" &  $ $", "@@@@@@@@@@@@"], configure: s => s.IsJoystick = false);
        var band = g.World.Find("Banners")?.GetComponent<Quarnix.Game.Scenes.ClimbHint>()?.Banner ?? throw new InvalidOperationException("no climb band");

        g.Level.RightButtonDown();
        // The condition is checked as the steps run: it throws if the band shows while
        // goldComplete is still false, and ends the run when the last gold is taken. 400 steps are
        // the limit.
        g.StepUntil(() => g.Level.goldComplete || (band.ActiveSelf ? throw new InvalidOperationException("the band came before the last gold") : false), 400);
        Assert.True(band.ActiveSelf);

        // Gone after a few seconds of play, and not back while the runner goes on.
        g.RunSteps((int)(ClimbHintSeconds / 0.02) + 10);
        Assert.False(band.ActiveSelf);
        g.RunSteps(50);
        Assert.False(band.ActiveSelf);
    }

    /// <summary>
    /// Read from ClimbHint, so the step count used above follows a change of the duration; dividing
    /// by 0.02 turns seconds into fixed steps.
    /// </summary>
    private const double ClimbHintSeconds = Quarnix.Game.Scenes.ClimbHint.ShownFor;

    [Fact]
    public void Scene_start_builds_counts_the_gold_and_waits_and_the_counters_follow_the_level()
    {
        using var g = GameFixture.Start(" &  $ $ $ $ $ 0", "@@@@@@@@@@@@@@@");

        Assert.Equal(5, g.Level.totalGold);
        Assert.True(g.Level.isPause);
        Assert.False(g.Level.isStopControl);
        Assert.Equal(1.2f, g.World.Time.TimeScale);

        g.Level.goldCount = 3;
        g.Level.gotGuardCount = 4;
        g.Host.RunFrame();
        // The first counter shows gold taken, not gold left: 5 in total less a goldCount of 3
        // gives 2.
        Assert.Equal(("2", "5", "4"), (g.Level.getGoldCountText!.Value, g.Level.totalGoldCountText!.Value, g.Level.gotGuideCountText!.Value));
    }

    [Theory]
    [InlineData(200, 201)]
    [InlineData(201, 1)]
    [InlineData(5, 6)]
    public void Next_level_counts_on_wraps_after_the_last_and_always_asks_for_an_ad(int from, int to)
    {
        using var g = GameFixture.Start(Floor, levelNumber: from);
        // With 2 deaths counted, the next restart would be the one to ask for an ad. NextLevel
        // asks regardless and leaves the count at 2.
        g.Settings.deadCount = 2;
        // An unusual speed shows who sets the clock: NextLevel leaves it at 0.7, and the start of
        // the new scene puts it to 1.2.
        g.World.Time.TimeScale = 0.7f;
        var loads = g.World.Scenes.History.Count;

        g.Level.NextLevel();

        Assert.Equal(to, g.Settings.Level);
        Assert.Equal(1, Ads(g));
        Assert.Equal(2, g.Settings.deadCount);
        Assert.Equal(0.7f, g.World.Time.TimeScale);

        LoadAndStart(g);
        Assert.Equal(loads + 1, g.World.Scenes.History.Count);
        Assert.Equal("Game", g.World.Scenes.ActiveSceneName);
        Assert.Equal(LevelData.LevelNumberText(to), g.Level.levelText!.Value);
        Assert.Equal(1.2f, g.World.Time.TimeScale);
    }

    [Fact]
    public void Every_third_restart_asks_for_an_ad_and_the_count_survives_the_scene_loads()
    {
        using var g = GameFixture.Start(Floor, levelNumber: 12);
        var first = g.Level;
        var ads = new List<int>();
        var deaths = new List<int>();

        for (var i = 0; i < 6; i++)
        {
            g.World.Time.TimeScale = 1.2f;
            g.Level.reload();
            Assert.Equal(1f, g.World.Time.TimeScale);
            LoadAndStart(g);
            ads.Add(Ads(g));
            deaths.Add(g.Settings.deadCount);
        }

        // Ads are a running total. The third restart brings deadCount from 2 back to 0 and asks
        // once, and the sixth does the same. The count is held in the settings, so a new level
        // object carries on with it.
        Assert.Equal([0, 0, 1, 1, 1, 2], ads);
        Assert.Equal([1, 2, 0, 1, 2, 0], deaths);
        Assert.NotSame(first, g.Level);
        Assert.Equal(12, g.Settings.Level);
        Assert.Equal("012", g.Level.levelText!.Value);
    }

    [Fact]
    public void The_real_ad_controller_is_asked_by_the_level()
    {
        using var g = GameFixture.Start(Floor);

        g.Level.NextLevel();

        // With no advertising service nothing is ever loaded: the controller says so and asks again.
        Assert.Contains(g.World.Log.Lines, l => l.Message == "Interstitial ad is not ready yet.");
    }

    [Fact]
    public void Pause_stops_the_clock_resume_restores_it_and_waits_for_input_and_leaving_sets_it_to_one()
    {
        using var g = GameFixture.Start(Floor);
        RegisterMenu(g);
        var panel = g.Level.PausePanel!;
        Assert.False(panel.ActiveSelf);
        g.Level.RightButtonDown();
        Assert.False(g.Level.isPause);

        g.Level.pauseGame();
        Assert.Equal(0f, g.World.Time.TimeScale);
        Assert.True(g.Level.isStopControl);
        Assert.True(panel.ActiveSelf);

        g.Level.resumeGame();
        Assert.Equal(1.2f, g.World.Time.TimeScale);
        // Resuming restarts the clock but leaves the level waiting: isPause stays set until an
        // input.
        Assert.True(g.Level.isPause);
        Assert.False(g.Level.isStopControl);
        Assert.False(panel.ActiveSelf);

        // Leaving from the paused state shows that backToMenu itself moves the scale from 0 to 1,
        // so the menu does not open with a stopped clock.
        g.Level.pauseGame();
        g.Level.backToMenu();
        Assert.Equal(1f, g.World.Time.TimeScale);
        Assert.True(g.Settings.IsFromGame);
        g.Host.RunFrame();
        Assert.Equal(LevelData.MenuSceneName, g.World.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_resume_gives_back_the_stop_of_a_death_or_exit_that_the_pause_fell_into(bool stoppedByTheLevel)
    {
        using var g = GameFixture.Start(Floor);
        g.Level.isStopControl = stoppedByTheLevel;

        g.Level.pauseGame();
        g.Level.pauseGame(); // the window losing focus while the panel is open
        g.Level.resumeGame();

        // The first pause keeps the earlier isStopControl for resumeGame to give back. The second
        // finds it already true, set by the first; if that were kept instead, the false case would
        // come back as true and the controls would stay stopped.
        Assert.Equal(stoppedByTheLevel, g.Level.isStopControl);
    }

    [Fact]
    public void The_speed_option_applies_at_once_in_play_and_on_resume_while_paused()
    {
        using var g = GameFixture.Start(Floor);

        g.Settings.LevelSpeed = 15f;
        g.Level.setLevelSpeed();
        // The scale is a tenth of the option: 15 gives 1.5.
        Assert.Equal(1.5f, g.World.Time.TimeScale);

        g.Level.pauseGame();
        g.Settings.LevelSpeed = 8f;
        g.Level.setLevelSpeed();
        // A stopped clock must stay stopped here, or changing the speed during a pause would set
        // the game going; resumeGame then turns the new 8 into 0.8.
        Assert.Equal(0f, g.World.Time.TimeScale);

        g.Level.resumeGame();
        Assert.Equal(0.8f, g.World.Time.TimeScale);
    }

    [Fact]
    public void Sound_on_off_inverts_the_option_and_the_icon_follows()
    {
        using var g = GameFixture.Start(Floor);
        g.Level.pauseGame();
        var icon = g.World.Find("SoundButton")!.GetComponent<Quarnix.Platform.UI.Image>()!;
        g.Host.RunFrame();
        Assert.Equal("SoundOn", icon.Sprite!.Name);

        g.Level.soundOnOff();
        g.Host.RunFrame();
        Assert.False(g.Settings.IsSoundOn);
        Assert.Equal("SoundOff", icon.Sprite!.Name);

        g.Level.soundOnOff();
        Assert.True(g.Settings.IsSoundOn);
    }

    [Theory]
    [InlineData("up")]
    [InlineData("down")]
    [InlineData("left")]
    [InlineData("right")]
    [InlineData("digleft")]
    [InlineData("digright")]
    public void Any_button_press_starts_play_and_its_release_does_not_stop_it(string button)
    {
        using var g = GameFixture.Start(Floor);
        var l = g.Level;
        // The flag is read through a function, so that it gives the level's value at each call and
        // not the one at the time of the switch.
        var (down, up, flag) = button switch
        {
            "up" => ((Action)l.UpButtonDown, (Action)l.UpButtonUp, (Func<bool>)(() => l.isUpButtonPress)),
            "down" => (l.DownButtonDown, l.DownButtonUp, () => l.isDownButtonPress),
            "left" => (l.LeftButtonDown, l.LeftButtonUp, () => l.isLeftButtonPress),
            "right" => (l.RightButtonDown, l.RightButtonUp, () => l.isRightButtonPress),
            "digleft" => (l.DigLeftDown, l.DigLeftUp, () => l.isDigLeftButtonPress),
            _ => (l.DigRightDown, l.DigRightUp, () => l.isDigRightButtonPress),
        };

        down();
        Assert.True(flag());
        Assert.False(l.isPause);

        up();
        Assert.False(flag());
        Assert.False(l.isPause);
    }

    [Fact]
    public void Nothing_moves_before_the_first_input_nor_after_a_resume_until_the_next()
    {
        using var g = GameFixture.Start(Floor);
        g.Settings.IsJoystick = false;
        var runner = g.Level.Runner!.Transform;
        var guard = g.Level.guardobjects[0].Transform;
        // Positions are structs, so these are copies that later moves leave unchanged.
        var (r0, g0) = (runner.Position, guard.Position);

        g.RunSteps(40);
        Assert.Equal((r0, g0), (runner.Position, guard.Position));

        g.Level.RightButtonDown();
        g.RunSteps(5);
        Assert.True(runner.Position.X > r0.X);

        g.Level.pauseGame();
        g.Level.resumeGame();
        var r1 = runner.Position;
        g.RunSteps(20);
        Assert.Equal(r1, runner.Position); // the right button is still held, but it was pressed before the resume

        g.Level.RightButtonUp();
        g.Level.RightButtonDown();
        g.RunSteps(5);
        Assert.True(runner.Position.X > r1.X);
    }

    [Fact]
    public void Only_a_joystick_direction_ends_the_wait()
    {
        using var g = GameFixture.Start(Floor);
        var joystick = g.Level.singleJoystick!;

        // Inputs of equal size on both axes point in no single direction, so (0.5, 0.5) counts as
        // centred just like zero.
        foreach (var centred in (Vector2[])[Vector2.Zero, new(0.5f, 0.5f), new(-0.3f, 0.3f)])
        {
            joystick.SetInput(centred);
            g.Level.getJoystickInput();
            Assert.True(g.Level.isPause);
        }

        // No minimum tilt is needed: -0.01 on one axis already starts play.
        joystick.SetInput(new Vector2(0f, -0.01f));
        g.Level.getJoystickInput();
        Assert.False(g.Level.isPause);
    }
}

/*
 * Checks what happens around a level's exit and its deaths: the panel of figures that holds the
 * game on the finished level, the records file that outlives it, and the par worked out from a
 * replay. Tests that need play start a level through GameFixture, hold the right button and step
 * until an event or a state appears; others call LevelSummary or LevelRecords directly. What a
 * test wrote is read back through a second LevelRecords on the same path, so the file is checked
 * and not the memory of the object that wrote it.
 */
using Quarnix.Game.Playback;
using Quarnix.Game.Records;
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Platform.Core;
using Quarnix.Platform.Input;
using Quarnix.Tests.Game.Scripts;

namespace Quarnix.Tests.Game.Records;

/// <summary>The panel of a level's figures after its exit, the figures kept beside the progress, and the deaths counted.</summary>
public sealed class LevelSummaryTests
{
    // The runner on the top row with the gold beside him: the last gold there is the exit at once.
    private static readonly string TopRow = (" &  $".PadRight(28) + new string('@', 28)).PadRight(Grid.Cells);

    /// <summary>
    /// The panel's option is set on the running world after Start, so a level that read it only
    /// while loading would miss it.
    /// </summary>
    private static GameFixture Summarised(string level)
    {
        var g = GameFixture.Start([], levelString: level, configure: s => s.IsJoystick = false);
        g.World.Service<SummaryOption>().Shown = true;
        return g;
    }

    private static LevelSummary Summary(GameFixture g) => g.World.FindFirst<LevelSummary>()!;

    /// <summary>
    /// Twenty steps pass before the first move, so the attempt's time must run exactly 20 ahead of
    /// its steps of play.
    /// </summary>
    [Fact]
    public void After_the_exit_the_panel_waits_with_the_attempts_figures_and_Enter_goes_on_to_the_advertisement_and_the_next_level()
    {
        using var g = Summarised(TopRow);
        g.RunSteps(20);
        g.Level.RightButtonDown();
        g.StepUntil(() => g.World.Service<Quarnix.Game.Play.TraceEvents>().Any("exitSequence"), 400);
        g.Level.RightButtonUp();
        var (time, steps, _) = Summary(g).Attempt;
        Assert.Equal(20, time - steps);

        // Long after the exit sequence the level is still this one, the panel up.
        g.RunSteps(600);
        // The figures taken as the exit sequence began must still be the ones shown 600 steps
        // later, so time spent in front of the panel may not be counted. The advertisement is not
        // asked for until Enter.
        var summary = Summary(g);
        Assert.True(summary.IsOpen);
        Assert.Equal(1, g.Settings.Level);
        Assert.Equal(0, g.World.Service<Quarnix.Game.Play.TraceEvents>().Count("adRequested"));
        Assert.Equal($"Time {LevelSummary.Clock(time)}   Steps {steps}   Digs 0   Caught 0   Deaths 0", summary.Figures!.Value);
        Assert.Equal(LevelSummary.BestsLine(null, time, steps), summary.Bests!.Value);

        // The best is kept beside the progress file, which has no word of it.
        var records = new LevelRecords(Path.Combine(g.DataDirectory, LevelRecords.FileName), g.World.Log, () => DateTime.Now);
        // A missing best becomes the default pair (0, 0), which cannot match a time of at least
        // 20, so the assertion fails instead of throwing.
        Assert.Equal((time, steps), records.BestOf(1, TopRow) is { } best ? (best.Time, best.Steps) : default);
        Assert.Equal(1, records.Totals.Completions);

        g.Host.KeyDown(Key.Enter);
        g.Host.RunFrame();
        g.Host.KeyUp(Key.Enter);
        g.Host.RunFrames(3);
        // The panel may have gone with its level by now, so IsAlive is asked before IsOpen and
        // either outcome passes.
        Assert.False(summary.IsAlive && summary.IsOpen);
        Assert.Equal(2, g.Settings.Level);
        Assert.Equal(1, g.World.Service<Quarnix.Game.Play.TraceEvents>().Count("adRequested"));
    }

    /// <summary>
    /// Nobody presses Enter here: reaching level 2 within 1000 steps is the proof that nothing
    /// waited for a key.
    /// </summary>
    [Fact]
    public void Without_the_panel_the_level_goes_on_after_its_exit_sequence_as_before()
    {
        using var g = GameFixture.Start([], levelString: TopRow, configure: s => s.IsJoystick = false);
        g.Level.RightButtonDown();
        g.StepUntil(() => g.Settings.Level == 2, 1000);
        Assert.False(g.World.FindFirst<LevelSummary>() is { IsOpen: true });
    }

    [Fact]
    public void Each_death_on_a_level_is_counted_on_its_banner_until_the_level_is_left()
    {
        // A guard two cells to the runner's right, walking at him.
        using var g = Summarised(GameFixture.LevelString(" &0  $", "@@@@@@@@@@@@"));
        var visit = g.World.Service<LevelVisit>();
        var level = g.Level;
        for (var death = 1; death <= 2; death++)
        {
            level.RightButtonDown();
            g.StepUntil(() => visit.Deaths == death, 2000);
            // The count is read from the banner's last child that has a text, so a text added
            // after it would break this check.
            var banner = level.YouDied!.Transform.Children.Select(c => c.GameObject.GetComponent<Quarnix.Platform.UI.Text>()).OfType<Quarnix.Platform.UI.Text>().Last();
            Assert.Equal(death == 1 ? "the first death on this level" : "2 deaths on this level", banner.Value);
            // The level again, waiting for the first move.
            g.StepUntil(() => LevelData.control is { IsAlive: true, isPause: true, LevelStart.ActiveSelf: true } && !ReferenceEquals(LevelData.control, level), 2000);
            // A death brings a new level object, and the next press must go to that one; the wait
            // above therefore ends only when LevelData.control is no longer the old level.
            level = LevelData.control!;
        }

        Assert.Equal(2, new LevelRecords(Path.Combine(g.DataDirectory, LevelRecords.FileName), g.World.Log, () => DateTime.Now).Totals.Deaths);
        visit.Leave();
        visit.Open(1);
        Assert.Equal(0, visit.Deaths);
    }

    /// <summary>
    /// In the second row the exit at step 130 lies 100 steps into play after a wait of 30, and the
    /// press that ended the wait adds one, which makes 101; the 50 steps after the exit are left
    /// out. A replay without an exit has no par.
    /// </summary>
    [Theory]
    // Waits before the first move and after a resume are no steps of play, but the step whose press ended a wait is,
    // as the summary counts it; nothing after the exit counts.
    [InlineData(100L, 100L, new[] { 100 }, new[] { false })]
    [InlineData(130L, 101L, new[] { 30, 100, 50 }, new[] { true, false, false })]
    [InlineData(150L, 120L, new[] { 50, 10, 20, 200 }, new[] { false, true, true, false })]
    [InlineData(null, null, new[] { 100 }, new[] { false })]
    public void The_par_is_the_solutions_steps_in_play_up_to_its_exit(long? exit, long? par, int[] stretches, bool[] waiting)
    {
        // Zip stops at the shorter array, so a row needs as many waiting flags as stretches.
        var replay = new Replay
        {
            Level = 1,
            LevelHash = "",
            Random = default,
            Frames = 0,
            FinalHash = 0,
            ExitStep = exit,
            Stretches = [.. stretches.Zip(waiting, (n, w) => (n, new ReplayStep(HeldControls.None, w)))],
        };
        Assert.Equal(par, LevelSummary.ParOf(replay));
    }

    [Fact]
    public void Playing_the_committed_solution_counts_the_steps_its_par_gives()
    {
        // Record hands back only the replay, so the panel is caught in prepare and its Attempt is
        // read once the run is over.
        LevelSummary? summary = null;

        var replay = Quarnix.Game.Running.ReplayRun.Record(Quarnix.Tests.Game.Playback.ReplayDeterminismTests.Solution(51), prepare: w => summary = w.FindFirst<LevelSummary>());

        Assert.Equal(summary!.Attempt.Steps, LevelSummary.ParOf(replay));
    }

    /// <summary>
    /// Sixty steps make a second, and tenths are rounded, not cut: 59 steps are 0.98 seconds and
    /// read 0:01.0, while 36006 are 600.1 seconds and read 10:00.1.
    /// </summary>
    [Theory]
    [InlineData(0L, "0:00.0")]
    [InlineData(59L, "0:01.0")]
    [InlineData(422L, "0:07.0")]
    [InlineData(3600L, "1:00.0")]
    [InlineData(36006L, "10:00.1")]
    public void Game_time_reads_in_minutes_seconds_and_tenths(long steps, string shown) => Assert.Equal(shown, LevelSummary.Clock(steps));

    [Fact]
    public void A_level_changed_since_its_best_starts_afresh_and_a_damaged_file_is_kept_aside_at_the_next_write()
    {
        var dir = Directory.CreateTempSubdirectory("quarnix-records-");
        try
        {
            var path = Path.Combine(dir.FullName, LevelRecords.FileName);
            using var log = new DevLog { ToStandardError = false };
            var records = new LevelRecords(path, log, () => new DateTime(2027, 1, 2));
            Assert.Null(records.Completed(5, TopRow, 300, 250));
            // Completed returns the best as it stood before this attempt. Time and steps are
            // bettered separately: after 300 and 250, an attempt of 400 and 240 leaves 300 and
            // 240, a pair that no single attempt made.
            var before = records.Completed(5, TopRow, 400, 240)!;
            Assert.Equal((300L, 250L), (before.Time, before.Steps));
            var reread = new LevelRecords(path, log, () => DateTime.Now);
            Assert.Equal((300L, 240L), (reread.BestOf(5, TopRow)!.Time, reread.BestOf(5, TopRow)!.Steps));
            // A best belongs to the level's text as well as its number, so level 5 with its gold
            // blanked out has none.
            Assert.Null(reread.BestOf(5, TopRow.Replace('$', ' ')));

            File.WriteAllText(path, "{ not json");
            var damaged = new LevelRecords(path, log, () => new DateTime(2027, 1, 2));
            Assert.Null(damaged.BestOf(5, TopRow));
            // The damaged file reads as one without records. This first write sets it aside under
            // a .damaged- name and begins a new file, whose totals hold just this one death.
            damaged.Played(60, 1, died: true);
            Assert.Single(dir.GetFiles(LevelRecords.FileName + ".damaged-*"));
            Assert.Equal(1, new LevelRecords(path, log, () => DateTime.Now).Totals.Deaths);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

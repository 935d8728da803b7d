/*
 * Records replays of committed solutions and watches them again, comparing the game's state with
 * the hashes stored in the recording. Solution supplies the run options from a level file and
 * TableOf a table to watch against; ReplayRun.Record and ReplayRun.Watch then run in turn, so a
 * test can vary the frame time, the steps or the level between the two. Solution and TableOf also
 * serve the neighbouring playback tests.
 */
using Quarnix.Game.Play;
using Quarnix.Game.Playback;
using Quarnix.Game.Running;
using Quarnix.Game.Scripts;
using Quarnix.Model;

namespace Quarnix.Tests.Game.Playback;

/// <summary>A replay gives the hashes it was recorded with, whatever frames the host ran it in.</summary>
public sealed class ReplayDeterminismTests
{
    internal static LevelRunOptions Solution(int number)
    {
        var file = LevelFile.Parse(File.ReadAllText(Path.Combine(Checkout.LevelsDirectory(), LevelFile.FileName(number))), number, LevelFile.FileName(number));
        return LevelFilePlay.Options(file, number);
    }

    /// <summary>
    /// The level fills each slot, so a replay finds it under whatever number it names.
    /// </summary>
    internal static GameContent TableOf(string level) => new(Enumerable.Repeat(level, Settings.LevelCount).ToArray());

    [Theory]
    [InlineData(51, false, 1.0 / 60, 1.0 / 30)]
    [InlineData(51, false, 1.0 / 60, 1.0 / 144)]
    [InlineData(51, false, 1.0 / 144, 1.0 / 60)]
    [InlineData(162, false, 1.0 / 30, 1.0 / 144)]
    [InlineData(162, true, 1.0 / 60, 1.0 / 144)]
    public void A_replay_recorded_at_one_frame_time_matches_at_another(int level, bool joystick, double recordFrame, double watchFrame)
    {
        LevelRunOptions options = Solution(level) with { IsJoystick = joystick, StopAtDeath = true };

        Replay replay = ReplayRun.Record(options, recordFrame);
        ReplayCheck check = ReplayRun.Watch(replay, TableOf(options.Level), watchFrame);

        // The solution is made for the pad, so with the joystick it need not reach the exit; the
        // hashes must match all the same.
        Assert.True(joystick || replay.Completed, "the committed solution reaches the exit");
        Assert.True(check.Matches, $"{check.State} after {check.Played} of {replay.TotalSteps} steps, parted {check.Parted}: {check.Message}");
        Assert.Equal(replay.TotalSteps, check.Played);
    }

    [Fact]
    public void A_recording_plays_as_the_headless_run_of_its_script_plays()
    {
        LevelRunOptions options = Solution(162);

        Replay replay = ReplayRun.Record(options, 1.0 / 144);
        LevelRunResult run = LevelRun.Play(options);

        Assert.Equal(run.ExitStep, replay.ExitStep);
    }

    [Fact]
    public void A_replay_whose_steps_were_changed_says_where_it_parted_from_the_game()
    {
        LevelRunOptions options = Solution(51);
        Replay replay = ReplayRun.Record(options);
        ReplayStep[] steps = replay.Expand();

        // One step of the player's held for longer than he held it, after the first check.
        int at = Replay.CheckEvery + 20;
        steps[at] = steps[at] with { Held = HeldControls.None with { DigLeft = true } };
        // Only the stretches are swapped. The checks and the final hash stay those of the true
        // recording, so the altered step shows up against them.
        ReplayCheck check = ReplayRun.Watch(replay with { Stretches = Replay.Compress(steps) }, TableOf(options.Level));

        Assert.False(check.Matches);
        // CheckEvery is 250: step 270 was altered, the check at 250 still agrees, and the one at
        // 500 is the first that can differ.
        Assert.Equal(2 * Replay.CheckEvery, check.Parted?.Step);
        Assert.StartsWith("This replay no longer matches the game (it parted by step 500)", check.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_of_another_version_of_its_level_offers_nothing_to_play()
    {
        LevelRunOptions options = Solution(51);
        Replay replay = ReplayRun.Record(options);

        // The table does have a level 51, but with the text of level 52, so the refusal comes from
        // the level's content and before a single step is played.
        ReplayCheck check = ReplayRun.Watch(replay, TableOf(Solution(52).Level));

        Assert.Equal((ReplayState.Refused, 0), (check.State, check.Played));
        Assert.Contains("another version of level 051", check.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Watching_a_completed_replay_saves_nothing_and_stays_on_its_level()
    {
        LevelRunOptions options = Solution(51);
        Replay replay = ReplayRun.Record(options);
        string dir = Path.Combine(Path.GetTempPath(), "quarnix-watch-" + Guid.NewGuid().ToString("N"));
        string fresh = dir + "-fresh";
        try
        {
            ReplayCheck check = ReplayRun.Watch(replay, TableOf(options.Level), dataDirectory: dir);

            // The progress a game that played nothing writes at its start.
            ReplayRun.Watch(replay, TableOf(Solution(52).Level), dataDirectory: fresh);

            Assert.True(check.Matches, check.Message);
            Assert.Equal("End of the replay: level completed.", check.Message);
            // Equal bytes mean that completing the level in the replay left no trace in the
            // settings: the other folder comes from a watch refused before its first step.
            Assert.Equal(File.ReadAllBytes(Path.Combine(fresh, Settings.FileName)), File.ReadAllBytes(Path.Combine(dir, Settings.FileName)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
            Directory.Delete(fresh, recursive: true);
        }
    }
}

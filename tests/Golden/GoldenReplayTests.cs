using Quarnix.Game.Playback;
using Quarnix.Game.Running;
using Quarnix.Tests.Game.Playback;

namespace Quarnix.Tests.Golden;

/// <summary>
/// Committed replays (tests/Golden/Replays, the committed solutions of levels across the table, recorded as the
/// window records an attempt) play against the embedded table to the hashes they were recorded with. A change
/// of the rules or of one of these levels breaks them on purpose: QUARNIX_WRITE_GOLDEN=1 records them again
/// (and fails), and the commit says why.
/// </summary>
public sealed class GoldenReplayTests
{
    private static string PathOf(int level) =>
        Path.Combine(Checkout.Root(), "tests", "Golden", "Replays", $"{level:000}.replay");

    [Theory]
    [InlineData(1)]
    [InlineData(51)]
    [InlineData(100)]
    [InlineData(162)]
    [InlineData(183)]
    public void A_committed_replay_plays_to_the_hashes_it_was_recorded_with(int level)
    {
        if (GoldenRun.WriteRequested)
        {
            File.WriteAllText(PathOf(level), ReplayRun.Record(ReplayDeterminismTests.Solution(level)).ToText());
            Assert.Fail($"{PathOf(level)} recorded again: commit it only if play was meant to change");
        }

        Replay replay = Replay.Parse(File.ReadAllText(PathOf(level)));

        ReplayCheck check = ReplayRun.Watch(replay);

        Assert.True(replay.Completed, "a golden replay completes its level");
        Assert.True(check.Matches, $"{check.State} after {check.Played} of {replay.TotalSteps} steps, parted {check.Parted}: {check.Message}");
    }

    [Fact]
    public void A_replay_whose_header_ends_it_before_its_input_is_called_damaged_not_a_change_of_the_game()
    {
        var text = File.ReadAllText(PathOf(1));
        var frames = System.Text.RegularExpressions.Regex.Match(text, @"(?m)^frames: \d+$").Value;
        Replay replay = Replay.Parse(text.Replace(frames, "frames: 5", StringComparison.Ordinal));

        ReplayCheck check = ReplayRun.Watch(replay);

        Assert.False(check.Matches);
        Assert.Null(check.Parted);
        Assert.StartsWith("its header ends it after 5 frames with ", check.Damage, StringComparison.Ordinal);
        Assert.Equal("This replay's file is damaged: it ends before its input does.", check.Message);
    }
}

using Quarnix.Game.Playback;
using Quarnix.Game.Running;
using Quarnix.Game.Scenes;
using Quarnix.Platform.Core;
using Quarnix.Tests.Game.Playback;

namespace Quarnix.Tests.Game.Scenes;

/// <summary>The race's ghost: a picture of a replay's runner beside play, which play never feels.</summary>
public sealed class GhostRaceTests
{
    [Fact]
    public void An_attempt_raced_against_a_ghost_plays_as_it_does_without_one()
    {
        var options = ReplayDeterminismTests.Solution(51);
        GhostRunner? racing = null;

        Replay alone = ReplayRun.Record(options);
        Replay raced = ReplayRun.Record(options, prepare: world =>
        {
            world.Service<GhostRace>().Mode = GhostMode.Par;
            racing = world.FindFirst<GhostRunner>();
            Assert.NotNull(racing?.Ready(TimeSpan.FromMinutes(1)));
        });

        // The ghost ran the whole attempt beside the runner (its own solution, so they end even), and play's every
        // check and its end are the hashes of the attempt alone.
        Assert.True(racing!.FramesShown > 0);
        Assert.Equal("PAR EVEN", racing.Marker);
        Assert.Equal(alone.Checks, raced.Checks);
        Assert.Equal(alone.FinalHash, raced.FinalHash);
        Assert.True(alone.Completed);
    }

    [Theory]
    [InlineData(new long[0], new long[] { 40, 90 }, 30, null)]
    [InlineData(new long[0], new long[] { 40, 90 }, 55, -15L)]
    [InlineData(new long[] { 30 }, new long[] { 40, 90 }, 35, 5L)]
    [InlineData(new long[] { 30 }, new long[] { 40, 90 }, 60, 10L)]
    [InlineData(new long[] { 50 }, new long[] { 40, 90 }, 60, -10L)]
    [InlineData(new long[] { 50 }, new long[] { 40, 90 }, 100, -10L)]
    [InlineData(new long[] { 50, 70 }, new long[] { 40, 90 }, 80, 10L)]
    [InlineData(new long[] { 40, 90 }, new long[] { 40, 90 }, 95, 0L)]
    public void The_lead_is_taken_at_the_last_split_both_reached_or_counts_on_from_one_only_one_did(long[] player, long[] ghost, long now, long? lead) =>
        Assert.Equal(lead, GhostTrack.Lead(player, ghost, now));
}

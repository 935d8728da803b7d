using Quarnix.Game.Playback;
using Quarnix.Game.Running;
using Quarnix.Game.Scripting;
using Quarnix.Model;

namespace Quarnix.Tests.Game.Playback;

/// <summary>How an attempt ended, as its replay says for the list of kept attempts.</summary>
public sealed class AttemptEndTests
{
    // The runner on the top row, a guard along it coming for him.
    private static readonly string GuardAhead = GameFixture.LevelString("&  $      0", "@@@@@@@@@@@@@@@@@@@@@@@@@@@@");

    [Fact]
    public void An_attempt_ends_won_caught_or_restarted_and_reads_back_so()
    {
        Replay won = ReplayRun.Record(ReplayDeterminismTests.Solution(1));
        Replay caught = ReplayRun.Record(new LevelRunOptions { Level = GuardAhead, Script = InputScript.Parse("400 right") });
        using var g = GameFixture.Start([], levelString: GuardAhead);
        using (new ScriptDriver(InputScript.Parse("20 left"), g.World))
        {
            g.Host.RunFrames(25);
        }

        g.Level.reload();
        g.Host.RunFrames(2);
        Replay restarted = g.World.Service<Replays>().Last!;

        Assert.Equal(
            [AttemptEnd.Won, AttemptEnd.Caught, AttemptEnd.Restarted],
            new[] { won, caught, restarted }.Select(r => Replay.Parse(r.ToText()).End));
    }
}

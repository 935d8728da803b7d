/*
 * Tests the text form of a replay and the folder store built on it. Sample makes a small replay in
 * memory without running a game; the tests turn it into text, damage that text or hand the replay
 * to a ReplayStore under a temporary directory. The last test opens the store through a headless
 * world and checks that the button for the best attempt depends on its file being readable.
 */
using System.Numerics;
using Quarnix.Game.Playback;
using Quarnix.Model;
using Quarnix.Platform.Core;

namespace Quarnix.Tests.Game.Playback;

public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a directory name of its own and
    /// stores never mix.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quarnix-replays-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tests that only handle text never create the directory, and deleting a missing one
        // throws.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The stretches add up to the steps asked for: 100 gives 70 + 10 + 10 + 10, so steps must stay
    /// above 30. The exit is set apart from the length and may lie beyond it.
    /// </summary>
    private static Replay Sample(int level = 7, long? exit = 90, int steps = 100) => new()
    {
        Level = level,
        LevelHash = new string('a', 64),
        Seed = 3,
        Random = (1u, 0xdeadbeefu, 3u, 4u),
        IsJoystick = true,
        IsKeepRunning = true,
        Speed = 15,
        Paces = [(1, 1, 1f), (2, 1, 1.5f), (40, 30, 0.7f)],
        Frames = steps + 5,
        ExitStep = exit,
        Checks = [(50, 0x0123456789abcdefUL)],
        FinalHash = 0xfedcba9876543210UL,
        Stretches =
        [
            (steps - 30, new ReplayStep(HeldControls.None, true)),
            (10, new ReplayStep(HeldControls.None with { Joystick = new Vector2(0.1f, -0.70710677f), DigLeft = true }, false)),
            (10, new ReplayStep(HeldControls.None with { Up = true, Left = true, DigRight = true }, true)),
            (10, new ReplayStep(HeldControls.None, false)),
        ],
    };

    [Fact]
    public void A_replay_reads_back_from_its_text_to_the_same_replay()
    {
        Replay replay = Sample();

        string text = replay.ToText();
        Replay back = Replay.Parse(text);

        Assert.Equal(text, back.ToText());
        Assert.Equal(replay.Stretches, back.Stretches);
        Assert.Equal((replay.Random, replay.Paces.Count, replay.Frames, replay.ExitStep), (back.Random, back.Paces.Count, back.Frames, back.ExitStep));
        Assert.Contains("\n10 joy 0.1 -0.70710677 digleft\n10 wait+up+left+digright\n", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row swaps one fragment of the sample's text and names words the refusal must hold. The
    /// step limit is tried in the header, in the frames and in the input, where two lines of
    /// 2147483647 would wrap to -2 in a 32-bit sum and slip under the limit.
    /// </summary>
    [Theory]
    [InlineData("steps: 100", "steps: 99", "the header says 99")]
    [InlineData("input:\n", "", "expected 'key: value', got '70 wait'")]
    [InlineData("hash: fedcba9876543210", "hash: xyz", "not a hash of 16 hex digits")]
    [InlineData("random: 00000001 deadbeef 00000003 00000004", "random: 00000000 00000000 00000000 00000000", "all zero")]
    [InlineData("quarnix-replay: 1", "quarnix-replay: 9", "version '9'")]
    [InlineData("10 wait+up+left", "10 wait+up+walk", "input line 1: unknown control 'walk'")]
    [InlineData("controls: joystick", "controls: mouse", "pad or joystick")]
    [InlineData("level: 7\n", "", "no 'level:' line")]
    [InlineData("steps: 100", "steps: 2147483647", "more than the 10000000 steps a replay may hold")]
    [InlineData("frames: ", "frames: 4611686018427387904\n# ", "more than the 10000000 steps")]
    [InlineData("input:\n", "input:\n2147483647 right\n2147483647 right\n", "runs past 10000000 steps")]
    public void A_damaged_replay_is_refused_with_the_reason(string from, string to, string why)
    {
        string text = Sample().ToText();
        // Without this, a fragment missing from the text would leave it whole, and the failure
        // would read as a parse that did not throw.
        Assert.Contains(from, text, StringComparison.Ordinal);

        var e = Assert.Throws<FormatException>(() => Replay.Parse(text.Replace(from, to, StringComparison.Ordinal)));

        Assert.Contains(why, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_store_keeps_the_last_twenty_attempts_and_the_completed_one_with_the_fewest_steps()
    {
        var log = new DevLog();
        var store = new ReplayStore(dir, log);
        // 22 attempts of 100 to 121 steps go in. Of the three completed ones, 120 replaces 300 as
        // the best and 200 does not replace 120.
        long?[] exits = [null, 300, 120, null, 200, .. Enumerable.Repeat<long?>(null, 17)];
        for (int i = 0; i < exits.Length; i++)
        {
            Assert.True(store.Add(Sample(exit: exits[i], steps: 100 + i)));
        }

        IReadOnlyList<Replay> last = store.Last(7);

        Assert.Equal(ReplayStore.KeptAttempts, last.Count);
        // Newest first: 121 down to 102, as the first two of the 22 were dropped.
        Assert.Equal(100 + exits.Length - 1, last[0].TotalSteps);
        Assert.Equal(102, last[^1].TotalSteps);
        // The attempt with exit 300 has fewer steps in total (101 against 102), so the best goes
        // by the exit step.
        Assert.Equal(120, store.Best(7)?.ExitStep);
        Assert.Null(store.Best(8));
        Assert.Empty(Directory.EnumerateFiles(store.LevelFolder(7), "*.tmp-*"));
    }

    [Fact]
    public void A_damaged_replay_file_is_passed_over_with_a_log_line()
    {
        var log = new DevLog();
        var store = new ReplayStore(dir, log);
        store.Add(Sample());
        store.Add(Sample(steps: 120));
        // Names sort in the order of adding, so the greatest is the 120-step attempt and the
        // 100-step one stays readable.
        string newest = Directory.EnumerateFiles(store.LevelFolder(7), "last-*").Max()!;
        File.WriteAllText(newest, Sample().ToText()[..200]);
        File.WriteAllText(Path.Combine(store.LevelFolder(7), ReplayStore.BestName), "quarnix-replay: 1\n\u0000");

        IReadOnlyList<Replay> last = store.Last(7);

        Assert.Equal(100, Assert.Single(last).TotalSteps);
        Assert.Null(store.Best(7));
        Assert.Equal(2, log.Lines.Count(l => l.Message.Contains("skipped", StringComparison.Ordinal)));
    }

    [Fact]
    public void Watch_best_is_offered_only_for_a_best_attempt_that_reads()
    {
        using var host = Quarnix.Game.GameWorld.CreateHeadless(new Quarnix.Game.GameWorldOptions { DataDirectory = dir });
        Replays.OpenStore(host.World);
        var store = host.World.Service<Replays>().Store!;
        // Both samples have an exit step, so both levels get a best file; only level 7's is cut
        // short below.
        store.Add(Sample(level: 7));
        store.Add(Sample(level: 8));
        File.WriteAllText(Path.Combine(store.LevelFolder(7), ReplayStore.BestName), Sample(level: 7).ToText()[..120]);
        var marks = new[] { 7, 8 }.ToDictionary(n => n, n => host.World.CreateObject("Mark" + n).Transform);

        foreach (var (n, mark) in marks)
        {
            Quarnix.Game.Scenes.ReplayButtons.AddWatchBest(host.World, mark, n);
        }

        Assert.DoesNotContain(marks[7].Children, c => c.GameObject.Name == "WatchBestButton");
        Assert.Contains(marks[8].Children, c => c.GameObject.Name == "WatchBestButton");
    }
}

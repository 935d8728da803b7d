using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Quarnix.Game.State;
using Quarnix.Desktop.Headless;
using Quarnix.Game.Play;
using Quarnix.Game.Scripting;
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Platform.Core;
using Quarnix.Tests.Game;

namespace Quarnix.Tests.Golden;

/// <summary>
/// Play pinned down: scripted headless runs on levels kept beside this test (tests/Golden/Runs), each
/// compared every 250 fixed steps with the state hash it gave when it was recorded. A change that
/// moves code around must leave every run as it was; a change that alters play on purpose rewrites
/// the hashes of the runs it must, deliberately, with QUARNIX_WRITE_GOLDEN=1 (see GoldenRun.cs), and says so.
/// </summary>
public sealed class GoldenRunTests
{
    /// <summary>
    /// One case for each run file in the test output folder, so a new run is picked up by adding
    /// its file.
    /// </summary>
    public static TheoryData<string> Runs() => [.. GoldenRun.Names()];

    [Theory]
    [MemberData(nameof(Runs))]
    public void Each_run_plays_exactly_as_recorded(string name)
    {
        var run = GoldenRun.Load(name);
        var (hashes, events) = Play(run);

        if (GoldenRun.WriteRequested)
        {
            // The file is written before the failure is raised, so the rewrite is kept although
            // the test reports red.
            run.WriteHashes(hashes, events);
            Assert.Fail($"{name}: hashes rewritten in {run.SourcePath}; review the diff, then run again without QUARNIX_WRITE_GOLDEN");
        }

        // Without this check a run file with an empty hash section would fail only on the count
        // below, with no hint of how to record it.
        Assert.True(run.Hashes.Count > 0, $"{name} has no recorded hashes; record them with QUARNIX_WRITE_GOLDEN=1");
        Assert.Equal(run.Hashes.Count, hashes.Count);
        // Goes in step order, so the failure names the first interval at which play parted; the
        // cause lies between that step and the hash before it.
        for (var i = 0; i < hashes.Count; i++)
        {
            Assert.True(run.Hashes[i] == hashes[i], $"{name}: play differs from the recording at fixed step {hashes[i].Step} (recorded {run.Hashes[i].Hash}, now {hashes[i].Hash})");
        }
    }

    [Fact]
    public void The_state_hash_sees_a_single_changed_cell_and_a_nudged_runner()
    {
        using var game = GameFixture.Start("&  $", "############################");
        var before = GoldenState.Hash(game.Host);
        // Hashing twice in a row must agree, which shows that taking the hash does not itself
        // disturb the state.
        Assert.Equal(before, GoldenState.Hash(game.Host));

        var p = game.Runner.Transform.Position;
        // Adding 1 to the bit pattern gives the neighbouring float, the smallest move that X can
        // make, so a hash built on rounded text could miss it.
        game.Runner.Transform.Position = p with { X = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(p.X) + 1) };
        var nudged = GoldenState.Hash(game.Host);
        Assert.NotEqual(before, nudged);
        game.Runner.Transform.Position = p;
        Assert.Equal(before, GoldenState.Hash(game.Host));

        // Only the Act layer is changed here, which shows that the hash reads it and not just
        // Base.
        game.Level.map[5, 15].Act = TileKind.EMPTY_T;
        Assert.NotEqual(before, GoldenState.Hash(game.Host));
    }

    internal static (List<(long Step, string Hash)> Hashes, string Events) Play(GoldenRun run)
    {
        // The row list is empty because the whole map comes in through levelString; the controls
        // are chosen in the configure callback.
        using var game = GameFixture.Start(
            [],
            seed: run.Seed,
            levelNumber: run.LevelNumber,
            configure: s => s.IsJoystick = run.Joystick,
            levelString: run.Level);
        using var driver = new ScriptDriver(run.Script, game.World);
        var hashes = new List<(long, string)>();
        var next = GoldenRun.Every;
        var frames = 0;
        // Counts fixed steps, not frames, since one frame need not advance the clock by exactly
        // one step. A run of 2000 steps yields 8 hashes, at 250, 500 and so on to 2000, as long as
        // no frame jumps over a whole interval.
        while (game.World.Time.FixedStepCount < run.Steps)
        {
            game.Host.RunFrame();
            // Stops a run whose clock stands still: with 2000 steps, the 8001st frame throws where
            // the loop would otherwise spin forever.
            if (++frames > run.Steps * 4)
            {
                throw new InvalidOperationException($"{run.Name}: fixed steps stopped advancing");
            }

            // The hash is filed under the step really reached, which may lie past the mark, while
            // the next mark moves on by a plain 250 so the marks do not drift.
            if (game.World.Time.FixedStepCount >= next)
            {
                hashes.Add((game.World.Time.FixedStepCount, GoldenState.Hash(game.Host)));
                next += GoldenRun.Every;
            }
        }

        // Sorted by ordinal name so that the comment written into the run file is the same for the
        // same play, in the form "goldTaken 2, laddersShown 1".
        var tally = game.World.Service<TraceEvents>().Events
            .GroupBy(e => e.Name)
            .OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => g.Key + " " + g.Count().ToString(CultureInfo.InvariantCulture));
        return (hashes, string.Join(", ", tally));
    }
}

/// <summary>
/// The golden runs' hash: the step count and the scene, the state of play as <see cref="PlayState"/> describes it
/// with the settings after the random generator, and every event and sound so far, as text. Positions count by
/// their exact bits. The text is laid out as it was when the runs were recorded, so the recorded hashes hold: the
/// markers before the level, the runner, each hole and refill, and none of what the description gained later
/// (the guards' last marked cells and the timers), which the step count and the events already pin down. Names
/// of routines, the order objects were made in and the look of the screen are left out, so moving code does not
/// move the hash; only play does.
/// </summary>
internal static class GoldenState
{
    public static string Hash(Quarnix.Platform.Hosting.HeadlessHost host)
    {
        var world = host.World;
        var sink = new GoldenText(world, new StringBuilder(4096));
        sink.Value(world.Time.FixedStepCount);
        sink.Value(world.Scenes.ActiveSceneName);
        PlayState.Describe(world, ref sink);
        foreach (var e in world.Service<TraceEvents>().Events)
        {
            sink.Value(e.Step);
            sink.Value(e.Name);
            sink.Value(e.Detail);
        }

        foreach (var e in host.Audio.Events)
        {
            sink.Value(e.Step);
            sink.Value(e.Kind);
            sink.Value(e.Clip);
        }

        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(sink.Text.ToString()));
        return Convert.ToHexStringLower(digest, 0, 8);
    }

    /// <summary>Each value as invariant text and a bar; a float as its bits; a cell as its two legend characters.</summary>
    private struct GoldenText(World world, StringBuilder text) : IPlayStateSink
    {
        private int skipping;
        private bool inRandom;

        public readonly StringBuilder Text => text;

        public readonly void Value(object? v)
        {
            if (skipping == 0)
            {
                text.Append(Convert.ToString(v, CultureInfo.InvariantCulture)).Append('|');
            }
        }

        public void BeginObject(string name)
        {
            inRandom = name == "random";
            if (name is "level" or "runner" or "hole" or "refill")
            {
                Value(name);
            }
        }

        public void EndObject()
        {
            // The generator's count of draws since the world began (what came before the level included, so it is
            // not state of play), then the settings, follow the generator's state.
            if (inRandom)
            {
                Value(world.Random.Draws);
            }

            if (inRandom && Settings.control is { IsAlive: true } st)
            {
                Value("settings");
                Value(st.Level);
                Value(st.deadCount);
                Value(st.IsJoystick);
                Value(st.SaveCount);
                Value(string.Join(",", st.levelGotGuard));
            }

            inRandom = false;
        }

        public void BeginList(string name) => skipping += name == "timers" || skipping > 0 ? 1 : 0;

        public void EndList() => skipping = Math.Max(0, skipping - 1);

        public readonly void Add(string name, int value) => Value(value);

        public readonly void Add(string name, uint value) => Value(value);

        public readonly void Add(string name, long value) => Value(value);

        public readonly void Add(string name, bool value) => Value(value);

        public readonly void Add(string name, float value) => Value(BitConverter.SingleToInt32Bits(value));

        public readonly void Add(string name, string? value) => Value(value);

        public readonly void Add(string name, ReadOnlySpan<int> values)
        {
        }

        public readonly void Cells(string name, Map[,] map)
        {
            for (var y = 0; y < map.GetLength(1); y++)
            {
                for (var x = 0; x < map.GetLength(0); x++)
                {
                    var cell = map[x, y];
                    text.Append(cell is null ? '?' : StateWriter.Legend(cell.Base)).Append(cell is null ? '?' : StateWriter.Legend(cell.Act));
                }
            }
        }
    }
}

using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Quarnix.Desktop.Headless;
using Quarnix.Game.Play;
using Quarnix.Game.Scripting;
using Quarnix.Game.Scripts;
using Quarnix.Model;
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
    public static TheoryData<string> Runs() => [.. GoldenRun.Names()];

    [Theory]
    [MemberData(nameof(Runs))]
    public void Each_run_plays_exactly_as_recorded(string name)
    {
        var run = GoldenRun.Load(name);
        var (hashes, events) = Play(run);

        if (GoldenRun.WriteRequested)
        {
            run.WriteHashes(hashes, events);
            Assert.Fail($"{name}: hashes rewritten in {run.SourcePath}; review the diff, then run again without QUARNIX_WRITE_GOLDEN");
        }

        Assert.True(run.Hashes.Count > 0, $"{name} has no recorded hashes; record them with QUARNIX_WRITE_GOLDEN=1");
        Assert.Equal(run.Hashes.Count, hashes.Count);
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
        Assert.Equal(before, GoldenState.Hash(game.Host));

        var p = game.Runner.Transform.Position;
        game.Runner.Transform.Position = p with { X = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(p.X) + 1) };
        var nudged = GoldenState.Hash(game.Host);
        Assert.NotEqual(before, nudged);
        game.Runner.Transform.Position = p;
        Assert.Equal(before, GoldenState.Hash(game.Host));

        game.Level.map[5, 15].Act = TileKind.EMPTY_T;
        Assert.NotEqual(before, GoldenState.Hash(game.Host));
    }

    internal static (List<(long Step, string Hash)> Hashes, string Events) Play(GoldenRun run)
    {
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
        while (game.World.Time.FixedStepCount < run.Steps)
        {
            game.Host.RunFrame();
            if (++frames > run.Steps * 4)
            {
                throw new InvalidOperationException($"{run.Name}: fixed steps stopped advancing");
            }

            if (game.World.Time.FixedStepCount >= next)
            {
                hashes.Add((game.World.Time.FixedStepCount, GoldenState.Hash(game.Host)));
                next += GoldenRun.Every;
            }
        }

        var tally = game.World.Service<TraceEvents>().Events
            .GroupBy(e => e.Name)
            .OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => g.Key + " " + g.Count().ToString(CultureInfo.InvariantCulture));
        return (hashes, string.Join(", ", tally));
    }
}

/// <summary>
/// The state of play as one hash: clock and random generator, settings, the level's counters and
/// flags, both layers of the grid, the runner, the guards and their schedule, holes and refills,
/// and every event and sound so far. Positions count by their exact bits. Names of routines, the
/// order objects were made in and the look of the screen are left out, so moving code does not
/// move the hash; only play does.
/// </summary>
internal static class GoldenState
{
    public static string Hash(Quarnix.Platform.Hosting.HeadlessHost host)
    {
        var world = host.World;
        var s = new StringBuilder(4096);
        void Add(object? v) => s.Append(Convert.ToString(v, CultureInfo.InvariantCulture)).Append('|');
        void Bits(float f) => Add(BitConverter.SingleToInt32Bits(f));

        Add(world.Time.FixedStepCount);
        Add(world.Scenes.ActiveSceneName);
        var (a, b, c, d) = world.Random.State;
        Add(a);
        Add(b);
        Add(c);
        Add(d);
        Add(world.Random.Draws);

        if (Settings.control is { IsAlive: true } st)
        {
            Add("settings");
            Add(st.Level);
            Add(st.deadCount);
            Add(st.IsJoystick);
            Add(st.SaveCount);
            Add(string.Join(",", st.levelGotGuard));
        }

        if (LevelData.control is { IsAlive: true } level)
        {
            Add("level");
            Add(level.guardCount);
            Add(level.gotGuardCount);
            Add(level.goldCount);
            Add(level.totalGold);
            Add(level.goldComplete);
            Add(level.isDigging);
            Add(level.isPause);
            Add(level.isStopControl);
            Add(level.isUpButtonPress);
            Add(level.isDownButtonPress);
            Add(level.isLeftButtonPress);
            Add(level.isRightButtonPress);
            Add(level.isDigLeftButtonPress);
            Add(level.isDigRightButtonPress);
            if (level.singleJoystick is { } joy)
            {
                Bits(joy.inputVector.X);
                Bits(joy.inputVector.Y);
            }

            for (var y = 0; y < level.NO_OF_TILES_Y; y++)
            {
                for (var x = 0; x < level.NO_OF_TILES_X; x++)
                {
                    var cell = level.map[x, y];
                    s.Append(cell is null ? '?' : StateWriter.Legend(cell.Base)).Append(cell is null ? '?' : StateWriter.Legend(cell.Act));
                }
            }

            foreach (var g in level.guardobjects)
            {
                Add(g.Name);
                Add(g.IsDestroyed);
                Bits(g.Transform.Position.X);
                Bits(g.Transform.Position.Y);
                if (g.GetComponent<GuardValues>() is { } v)
                {
                    Add(v.posX);
                    Add(v.posY);
                    Add(v.xOffset);
                    Add(v.yOffset);
                    Add(v.action);
                    Add(v.Shape);
                    Add(v.lastLeftRight);
                    Add(v.hasGold);
                    Add(v.holePosX);
                    Add(v.holePosY);
                }
            }

            if (level.Runner is { } runnerObject)
            {
                if (runnerObject.GetComponent<Guard>() is { } schedule)
                {
                    Add(schedule.moveOffset);
                    Add(schedule.moveId);
                }

                if (runnerObject.GetComponent<Runner>() is { } r)
                {
                    Add("runner");
                    Bits(r.Transform.Position.X);
                    Bits(r.Transform.Position.Y);
                    Add(r.keyAction);
                    Add(r.moveStep);
                    Add(r.RunnerAction);
                    Add(r.RunnerShape);
                    Add(r.lastLeftRight);
                }
            }
        }

        foreach (var h in world.FindAll<holeObject>())
        {
            Add("hole");
            Add(h.getPosX());
            Add(h.getPosY());
            Add(h.isDigCompleted);
            Add(h.isStopDigging);
            Bits(h.Transform.Position.Y);
            if (h.GetComponent<Quarnix.Platform.Animation.Animator>() is { } an)
            {
                Bits(an.GetCurrentAnimatorStateInfo(0).NormalizedTime);
            }
        }

        foreach (var f in world.FindAll<fillHoleObject>())
        {
            Add("refill");
            Add(f.getPosX());
            Add(f.getPosY());
            Add(f.isFillCompleted);
            if (f.GetComponent<Quarnix.Platform.Animation.Animator>() is { } an)
            {
                Bits(an.GetCurrentAnimatorStateInfo(0).NormalizedTime);
            }
        }

        foreach (var e in world.Service<TraceEvents>().Events)
        {
            Add(e.Step);
            Add(e.Name);
            Add(e.Detail);
        }

        foreach (var e in host.Audio.Events)
        {
            Add(e.Step);
            Add(e.Kind);
            Add(e.Clip);
        }

        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(s.ToString()));
        return Convert.ToHexStringLower(digest, 0, 8);
    }
}

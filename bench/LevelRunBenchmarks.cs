using BenchmarkDotNet.Attributes;
using Quarnix.Game.Play;
using Quarnix.Game.Running;
using Quarnix.Model;

namespace Quarnix.Bench;

/// <summary>
/// A whole level played in process, as the level checks, the solver's replays and the soak play them: level 162
/// (six guards) for 20,000 fixed steps of a random script, through every death and restart. Divide by 20,000
/// for a fixed step; the target for a step is at most 5 microseconds.
/// </summary>
[MemoryDiagnoser]
public class LevelRunBenchmarks
{
    public const int Steps = 20_000;
    public const int Level = 162;

    private LevelRunOptions options = null!;

    [GlobalSetup]
    public void Setup() => options = new LevelRunOptions
    {
        Level = GameContent.FromEmbeddedTable().Levels[Level - 1],
        LevelNumber = Level,
        Script = RandomScript(Steps, seed: 14),
        StopAtDeath = false,
        TailSteps = 0,
    };

    [Benchmark]
    public long LevelOf6GuardsFor20000Steps() => LevelRun.Play(options).Steps;

    /// <summary>Stretches of 1 to 30 steps of any one control or pair, the same for a seed.</summary>
    public static InputScript RandomScript(int steps, int seed)
    {
        HeldControls[] choices =
        [
            HeldControls.None,
            HeldControls.None with { Up = true },
            HeldControls.None with { Down = true },
            HeldControls.None with { Left = true },
            HeldControls.None with { Right = true },
            HeldControls.None with { DigLeft = true },
            HeldControls.None with { DigRight = true },
            HeldControls.None with { Up = true, Left = true },
            HeldControls.None with { Down = true, Right = true },
        ];
#pragma warning disable CA5394 // a benchmark's script, not play: any fixed sequence will do
        var random = new Random(seed);
        var stretches = new List<(int, HeldControls)>();
        for (var total = 0; total < steps;)
        {
            var n = Math.Min(random.Next(1, 31), steps - total);
            stretches.Add((n, choices[random.Next(choices.Length)]));
            total += n;
        }
#pragma warning restore CA5394

        return InputScript.Create(stretches);
    }
}

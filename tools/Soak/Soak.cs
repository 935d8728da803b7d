using System.Globalization;
using System.Numerics;
using Quarnix.Game.Play;
using Quarnix.Game.Running;
using Quarnix.Game.Scripting;
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Platform.Core;
using Quarnix.Platform.Storage;

namespace Quarnix.Tools.Soak;

/// <summary>What the soak plays: how many runs, how long each, and the levels with their committed solutions.</summary>
public sealed record SoakOptions
{
    /// <summary>Runs in all; run i plays level i mod the level count, the pad and the joystick in turn, a new seed each round.</summary>
    public int Runs { get; init; } = 1206;

    /// <summary>Fixed steps each run plays.</summary>
    public int StepsPerRun { get; init; } = 20_000;

    /// <summary>The first seed; every round over all levels and both controls takes the next one.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>The levels, 448 characters each, in table order.</summary>
    public required IReadOnlyList<string> Levels { get; init; }

    /// <summary>Each level's committed solution (null or empty where there is none), with the options it was made for.</summary>
    public IReadOnlyList<LevelFile?> Files { get; init; } = [];

    /// <summary>Called after every run with its summary line, for a progress display.</summary>
    public Action<SoakRun>? RunDone { get; init; }

    /// <summary>
    /// A fault planted into a run's world at the end of step <c>FaultAtStep</c>, just before the checks, to show
    /// that they see it; null in real soaks.
    /// </summary>
    public Action<World>? Fault { get; init; }

    public long FaultAtStep { get; init; } = 100;
}

/// <summary>One run of a soak: what it played and what it saw.</summary>
public sealed record SoakRun
{
    public int Index { get; init; }

    public int LevelNumber { get; init; }

    public ulong Seed { get; init; }

    public bool IsJoystick { get; init; }

    /// <summary>Fixed steps of the level's committed solution played before the random input; 0 for none.</summary>
    public int SolutionPrefix { get; init; }

    /// <summary>The prefix is the whole solution: the run should complete the level.</summary>
    public bool WholeSolution { get; init; }

    public long Steps { get; init; }

    public long Checks { get; init; }

    public int Completions { get; init; }

    public int LaddersShown { get; init; }

    public int Saves { get; init; }

    public IReadOnlyList<string> Breaks { get; init; } = [];

    /// <summary>The run's settings in words, enough to play it again.</summary>
    public string Describe() => string.Create(
        CultureInfo.InvariantCulture,
        $"run {Index}: level {LevelNumber}, seed {Seed}, {(IsJoystick ? "joystick" : "pad")}, {(SolutionPrefix > 0 ? $"first {SolutionPrefix} steps of the solution" : "random input only")}");
}

/// <summary>The soak's figures.</summary>
public sealed record SoakReport
{
    public int Runs { get; init; }

    public long Steps { get; init; }

    public long Checks { get; init; }

    public int RunsFromSolution { get; init; }

    /// <summary>Runs that played a whole committed solution first, and of those the ones that completed their level.</summary>
    public int RunsFromWholeSolution { get; init; }

    public int WholeSolutionsCompleted { get; init; }

    public int Completions { get; init; }

    public int LaddersShown { get; init; }

    public int Saves { get; init; }

    public int Breaks { get; init; }

    /// <summary>The first breaks, each with the run that shows it.</summary>
    public IReadOnlyList<string> FirstBreaks { get; init; } = [];

    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"soak: {Runs} runs, {Steps} fixed steps, {Checks} checks, {RunsFromSolution} runs from a solution prefix ({RunsFromWholeSolution} from a whole one, {WholeSolutionsCompleted} of those completed), {Completions} levels completed, {LaddersShown} times the ladders shown, {Saves} progress saves; {Breaks} invariant breaks");
}

/// <summary>
/// Many runs of random input in one process, over every level, with the game's invariants checked after every
/// fixed step: the runner and the guards inside the grid, the gold count equal to the gold lying plus the gold
/// carried, no hidden ladder shown before the last gold (and every one shown after it), no guard or runner mark
/// in the grid's base layer, the progress file equal to the progress after every save, and no exception. Random
/// input never finishes a level, so half the runs start with a prefix (often all) of the level's committed
/// solution, which brings in the exit, the shown ladders and the save at a completion.
/// </summary>
public static class Soak
{
    private const int MostBreaksKept = 20;

    // Fixed steps after a whole solution for the exit sequence to run to its end, at any game speed.
    private const int ExitSteps = 600;

    public static SoakReport Run(SoakOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentOutOfRangeException.ThrowIfNegative(options.Runs);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.StepsPerRun);
        if (options.Levels.Count == 0)
        {
            throw new ArgumentException("a soak needs levels", nameof(options));
        }

        var runs = new List<SoakRun>(options.Runs);
        for (var i = 0; i < options.Runs; i++)
        {
            var run = PlayOne(options, i);
            runs.Add(run);
            options.RunDone?.Invoke(run);
        }

        var breaks = runs.SelectMany(r => r.Breaks.Select(b => r.Describe() + ": " + b)).ToList();
        return new SoakReport
        {
            Runs = runs.Count,
            Steps = runs.Sum(r => r.Steps),
            Checks = runs.Sum(r => r.Checks),
            RunsFromSolution = runs.Count(r => r.SolutionPrefix > 0),
            RunsFromWholeSolution = runs.Count(r => r.WholeSolution),
            WholeSolutionsCompleted = runs.Count(r => r.WholeSolution && r.Completions > 0),
            Completions = runs.Sum(r => r.Completions),
            LaddersShown = runs.Sum(r => r.LaddersShown),
            Saves = runs.Sum(r => r.Saves),
            Breaks = breaks.Count,
            FirstBreaks = breaks.Take(MostBreaksKept).ToList(),
        };
    }

    private static SoakRun PlayOne(SoakOptions options, int index)
    {
        var levels = options.Levels.Count;
        var levelIndex = index % levels;
        var round = index / levels;
        var file = levelIndex < options.Files.Count ? options.Files[levelIndex] : null;
        var inputs = new GameRandom(options.Seed * 1_000_003UL + (ulong)index);

        // Every other run of a level that has a solution starts with it, in the options it was made for.
        InputScript? solution = null;
        if (file is { Solution: var text } && !string.IsNullOrWhiteSpace(text) && (levelIndex + round) % 2 == 1)
        {
            solution = InputScript.Parse(text);
        }

        var prefix = solution is null ? 0
            : inputs.Range(0, 2) == 0 ? solution.TotalSteps
            : inputs.Range(1, Math.Max(2, solution.TotalSteps));
        var joystick = solution is not null ? file!.IsJoystick : round % 2 == 1;
        var seed = solution is not null ? file!.Seed : options.Seed + (ulong)(round / 2);
        var run = new SoakRun { Index = index, LevelNumber = levelIndex + 1, Seed = seed, IsJoystick = joystick, SolutionPrefix = prefix, WholeSolution = solution is not null && prefix == solution.TotalSteps };
        var breaks = new List<string>();
        var level = options.Levels[levelIndex];
        try
        {
            using var session = new LevelSession(new LevelRunOptions
            {
                Level = level,
                LevelNumber = levelIndex + 1,
                Seed = seed,
                IsJoystick = joystick,
                IsKeepRunning = solution is not null && file!.IsKeepRunning,
                Speed = solution is not null ? file!.Speed : LevelFile.NormalSpeed,
            });
            var world = session.World;
            var random = new RandomControls(inputs, joystick);
            using var driver = new ScriptDriver(step => step < prefix ? solution!.At(step) : random.At(step), world);
            var checker = new InvariantChecker(world, level, breaks);
            if (options.Fault is { } fault)
            {
                world.FixedStepEnded += () =>
                {
                    if (world.Time.FixedStepCount == options.FaultAtStep)
                    {
                        fault(world);
                    }
                };
            }

            world.FixedStepEnded += checker.Check;
            var guard = 0L;
            // A whole solution is played to its end and through the exit, however short the runs are.
            var steps = run.WholeSolution ? Math.Max(options.StepsPerRun, prefix + ExitSteps) : options.StepsPerRun;
            while (world.Time.FixedStepCount < steps && breaks.Count < MostBreaksKept)
            {
                session.Host.RunFrame();

                // A speed below normal runs less than a step a frame; nothing here may run for ever.
                if (++guard > (steps * 4L) + 1000)
                {
                    breaks.Add($"fixed steps stopped advancing at step {world.Time.FixedStepCount}");
                    break;
                }
            }

            world.FixedStepEnded -= checker.Check;
            var events = world.Service<TraceEvents>();
            return run with
            {
                Steps = world.Time.FixedStepCount,
                Checks = checker.Checks,
                Completions = events.Count("nextLevel"),
                LaddersShown = events.Count("laddersShown"),
                Saves = checker.SavesChecked,
                Breaks = breaks,
            };
        }
#pragma warning disable CA1031 // whatever a run throws is a break to report, and the soak goes on with the next run
        catch (Exception e)
#pragma warning restore CA1031
        {
            breaks.Add($"exception: {e}");
            return run with { Breaks = breaks };
        }
    }

    /// <summary>Random held controls: stretches of 1 to 60 steps of nothing, a direction, a dig, a pair, or a joystick deflection.</summary>
    private sealed class RandomControls(GameRandom random, bool joystick)
    {
        private long until = -1;
        private HeldControls held;

        public HeldControls At(long step)
        {
            if (step > until)
            {
                until = step + random.Range(1, 61) - 1;
                held = Pick();
            }

            return held;
        }

        private HeldControls Pick()
        {
            var none = HeldControls.None;
            var kind = random.Range(0, 20);
            return kind switch
            {
                < 2 => none,
                < 4 => none with { Up = true },
                < 6 => none with { Down = true },
                < 9 => none with { Left = true },
                < 12 => none with { Right = true },
                < 14 => none with { DigLeft = true },
                < 16 => none with { DigRight = true },
                < 17 => none with { Up = true, Left = random.Range(0, 2) == 0, Right = random.Range(0, 2) == 0 },
                < 18 => none with { Down = true, DigLeft = random.Range(0, 2) == 0, DigRight = random.Range(0, 2) == 0 },
                _ when joystick => none with { Joystick = new Vector2(random.Range(-100, 101) / 100f, random.Range(-100, 101) / 100f) },
                _ => none with { Left = true, Right = true },
            };
        }
    }

    /// <summary>The game's invariants, looked at after every fixed step while a level is fully built.</summary>
    private sealed class InvariantChecker(World world, string level, List<string> breaks)
    {
        private const int Columns = Grid.Columns;
        private const int Rows = Grid.Rows;

        private readonly List<(int X, int Y)> hidden = Enumerable.Range(0, level.Length).Where(i => level[i] == Grid.HiddenLadderChar).Select(i => (i % Columns, i / Columns)).ToList();
        private int eventsSeen;

        public long Checks { get; private set; }

        public int SavesChecked { get; private set; }

        public void Check()
        {
            var step = world.Time.FixedStepCount;
            if (LevelData.control is not { IsAlive: true } data || data.Runner?.GetComponent<Runner>() is not { IsAlive: true } runner || !Built(data))
            {
                // A scene reload: the new level is not built until its first frame.
                return;
            }

            Checks++;
            var map = data.map;
            var (rx, ry) = (runner.getPosX(), runner.getPosY());
            if (!Inside(rx, ry))
            {
                Break(step, $"the runner is outside the grid at cell {rx},{ry}");
            }

            var lying = 0;
            for (var y = 0; y < Rows; y++)
            {
                for (var x = 0; x < Columns; x++)
                {
                    var b = map[x, y].Base;
                    if (b == TileKind.GOLD_T)
                    {
                        lying++;
                    }
                    else if (b is TileKind.GUARD_T or TileKind.RUNNER_T)
                    {
                        Break(step, $"a {(b == TileKind.GUARD_T ? "guard" : "runner")} mark is a tile of cell {x},{y}");
                    }
                }
            }

            var carried = 0;
            foreach (var g in data.guardobjects)
            {
                if (g.GetComponent<GuardValues>() is not { IsAlive: true } v)
                {
                    continue;
                }

                if (!Inside(v.posX, v.posY) || !Inside(TileMath.Column(g.Transform.Position.X), TileMath.Row(g.Transform.Position.Y)))
                {
                    Break(step, $"guard {g.Name} is outside the grid at cell {v.posX},{v.posY}");
                }

                if (v.hasGold > 0)
                {
                    carried++;
                }
            }

            if (data.goldCount != lying + carried)
            {
                Break(step, $"the gold count is {data.goldCount}, but {lying} lie in the grid and {carried} are carried");
            }

            if (data.goldComplete && data.goldCount > 0)
            {
                Break(step, $"the ladders are out with {data.goldCount} gold left");
            }

            foreach (var (x, y) in hidden)
            {
                var b = map[x, y].Base;
                if (!data.goldComplete && b != TileKind.HLADR_T)
                {
                    Break(step, $"the hidden ladder at {x},{y} is {b} before the last gold");
                }
                else if (data.goldComplete && b != TileKind.LADDR_T)
                {
                    Break(step, $"the hidden ladder at {x},{y} is {b} after the last gold");
                }
            }

            CheckSaves(step);
        }

        // After every save the file on disk holds exactly the progress in memory.
        private void CheckSaves(long step)
        {
            var events = world.Service<TraceEvents>().Events;
            var saved = false;
            for (; eventsSeen < events.Count; eventsSeen++)
            {
                saved |= events[eventsSeen].Name == "progressSaved";
            }

            if (!saved || Settings.control is not { SavePath: { } path } settings)
            {
                return;
            }

            SavesChecked++;
            try
            {
                using var stream = File.OpenRead(path);
                var onDisk = NrbfIntArrayRecord.Read(stream, nameof(SaveData), nameof(SaveData.levelGotGuard), Settings.LevelCount);
                if (!onDisk.AsSpan().SequenceEqual(settings.levelGotGuard))
                {
                    Break(step, "the progress file differs from the progress after a save");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ProgressFileException)
            {
                Break(step, $"the progress file cannot be read back after a save: {e.Message}");
            }
        }

        private static bool Built(LevelData data)
        {
            for (var y = 0; y < Rows; y++)
            {
                for (var x = 0; x < Columns; x++)
                {
                    if (data.map[x, y] is null)
                    {
                        return false;
                    }
                }
            }

            return true;
        }

        private static bool Inside(int x, int y) => x is >= 0 and < Columns && y is >= 0 and < Rows;

        private void Break(long step, string what) =>
            breaks.Add(string.Create(CultureInfo.InvariantCulture, $"step {step}: {what}"));
    }
}

/// <summary>The levels a soak plays: the game's table, with each level file that is there in its place.</summary>
public static class SoakLevels
{
    /// <summary>
    /// The table's 201 levels, each replaced by its level file from <paramref name="directory"/> where one exists
    /// (the file is the source of the table, and its solution was made for its own grid); files that cannot be
    /// read are left out, each with a line in <c>Problems</c>.
    /// </summary>
    public static (IReadOnlyList<string> Levels, IReadOnlyList<LevelFile?> Files, IReadOnlyList<string> Problems) Load(string directory)
    {
        var table = GameContent.FromEmbeddedTable().Levels.ToArray();
        var files = new LevelFile?[table.Length];
        var problems = new List<string>();
        for (var n = 1; n <= table.Length; n++)
        {
            var path = Path.Combine(directory, LevelFile.FileName(n));
            if (!File.Exists(path))
            {
                continue;
            }

            try
            {
                var file = LevelFile.Parse(TextFile.ReadUtf8(path), n, path);
                files[n - 1] = file;
                table[n - 1] = file.Level;
            }
            catch (Exception e) when (e is LevelFileException or IOException or InvalidDataException or UnauthorizedAccessException)
            {
                problems.Add($"level {n} left at the table's: {e.Message}");
            }
        }

        return (table, files, problems);
    }
}

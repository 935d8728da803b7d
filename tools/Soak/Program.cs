/*
 * Reads the options, loads the level table with any level files laid over it, and passes both to
 * Soak.Run. Runs play one after another, and the RunDone callback prints each run's breaks as it
 * ends, ahead of the summary. The report's break count then decides the exit code.
 */
using System.Globalization;
using Quarnix.Tools.Soak;

// soak [--runs N] [--steps N] [--seed S] [--levels DIR]: the figures at the end; exit 1 on any invariant break.
var runs = 1206;
var steps = 20_000;
ulong seed = 1;
string? levels = null;
for (var i = 0; i < args.Length; i++)
{
    // Moves i onto the value so the loop's i++ then passes it: "--runs 5" at index 0 leaves i at
    // 1, and the next option is read at 2.
    string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
    try
    {
        switch (args[i])
        {
            case "--runs":
                // NumberStyles.None takes digits only, so "-5" throws and ends in exit code 2.
                runs = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture);
                break;
            case "--steps":
                steps = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture);
                break;
            case "--seed":
                seed = ulong.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture);
                break;
            case "--levels":
                levels = Value();
                break;
            default:
                throw new FormatException($"unknown option '{args[i]}' (--runs N, --steps N, --seed S, --levels DIR)");
        }
    }
    catch (Exception e) when (e is FormatException or OverflowException)
    {
        Console.Error.WriteLine("soak: " + e.Message);
        return 2;
    }
}

levels ??= FindLevels();
var (table, files, problems) = SoakLevels.Load(levels);
// An unreadable level file does not stop the soak; its level is played from the embedded table.
foreach (var p in problems)
{
    Console.Error.WriteLine("soak: " + p);
}

Console.WriteLine($"soak: {runs} runs of {steps} fixed steps over {table.Count} levels, {files.Count(f => !string.IsNullOrWhiteSpace(f?.Solution))} with a committed solution, from seed {seed}");
var done = 0;
var report = Soak.Run(new SoakOptions
{
    Runs = runs,
    StepsPerRun = steps,
    Seed = seed,
    Levels = table,
    Files = files,
    RunDone = run =>
    {
        done++;
        foreach (var b in run.Breaks)
        {
            Console.WriteLine($"BREAK {run.Describe()}: {b}");
        }

        if (done % 50 == 0)
        {
            Console.WriteLine($"soak: {done} of {runs} runs done");
        }
    },
});

Console.WriteLine(report.Summary());
return report.Breaks == 0 ? 0 : 1;

static string FindLevels()
{
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Quarnix.sln")))
        {
            return Path.Combine(dir.FullName, "levels");
        }
    }

    // If this relative folder does not exist either, Load finds no files and every run is random
    // input only.
    return "levels";
}

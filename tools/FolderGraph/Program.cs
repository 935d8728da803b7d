/*
 * Turns the options into a list of folders to compile and a list to measure, then has
 * Graph.Measure build the graph in one call. The cycles, two-way pairs and edge list printed
 * afterwards all come from that one result. The exit code is 2 for a bad option, 1 when the graph
 * carries compile errors and 0 otherwise.
 */
using Quarnix.Tools.FolderGraph;

// FolderGraph [--repo DIR] [--compile DIR]... [--measure DIR]... [--packages DIR] [--edges] [--names]
// Prints the folder-to-folder graph's figures: folders, edges, cycles and pairs of folders that name each other.
var repository = ".";
var compiled = new List<string>();
var measured = new List<string>();
var listEdges = false;
string? packages = null;
for (var i = 0; i < args.Length; i++)
{
    // A value option given last, with nothing after it, fails its guard and ends in the default
    // case as unknown.
    switch (args[i])
    {
        case "--repo" when i + 1 < args.Length:
            repository = args[++i];
            break;
        case "--compile" when i + 1 < args.Length:
            compiled.Add(args[++i]);
            break;
        case "--measure" when i + 1 < args.Length:
            measured.Add(args[++i]);
            break;
        case "--packages" when i + 1 < args.Length:
            packages = args[++i];
            break;
        case "--names":
            // Detail is static, so it has to be set before Graph.Measure runs.
            Graph.Detail = (file, line, to, symbol) => Console.WriteLine($"name {file}:{line} -> {to} {symbol}");
            break;
        case "--edges":
            listEdges = true;
            break;
        default:
            Console.Error.WriteLine($"FolderGraph: unknown option '{args[i]}'");
            Console.Error.WriteLine("usage: FolderGraph [--repo DIR] [--compile DIR]... [--measure DIR]... [--packages DIR] [--edges] [--names]");
            return 2;
    }
}
if (compiled.Count == 0)
    compiled.AddRange(["platform", "model", "Assets"]);
if (measured.Count == 0)
    measured.AddRange(["model", "Assets"]);
// Missing folders are dropped only after the defaults are settled, so a mistyped --compile leaves
// the list short instead of bringing the defaults back.
compiled.RemoveAll(c => !Directory.Exists(Path.Combine(repository, c)));
measured.RemoveAll(m => !Directory.Exists(Path.Combine(repository, m)));

// The packages the game uses come from the game's executable's build output, when it has been built.
var desktopOutput = Path.Combine(repository, "desktop", "bin");
// An explicit --packages wins; packages stays null when the output folder is missing or holds no
// net* folder.
packages ??= Directory.Exists(desktopOutput)
    ? Directory.GetDirectories(desktopOutput, "net*", SearchOption.AllDirectories).FirstOrDefault()
    : null;
var graph = Graph.Measure(repository, compiled, measured, packages);
var cycles = graph.Cycles();
var bothWays = graph.BothWays();
Console.WriteLine($"compiled {string.Join(", ", compiled)}; measured {string.Join(", ", measured)}; compiler errors {graph.CompileErrors.Count}");
Console.WriteLine($"folders {graph.Folders.Count}, edges {graph.Edges.Count}, cycles {cycles.Count}, both ways {bothWays.Count}");
foreach (var cycle in cycles)
    Console.WriteLine($"cycle ({cycle.Count}): {string.Join(" ", cycle)}");
// Both directions of a pair must be keys in Edges, or these lookups throw.
foreach (var (a, b) in bothWays)
    Console.WriteLine($"both ways: {a} <-> {b} ({graph.Edges[(a, b)]} / {graph.Edges[(b, a)]})");
if (listEdges)
{
    foreach (var ((from, to), count) in graph.Edges.OrderBy(e => e.Key.From, StringComparer.Ordinal).ThenBy(e => e.Key.To, StringComparer.Ordinal))
        Console.WriteLine($"edge {from} -> {to} {count}");
}
foreach (var error in graph.CompileErrors)
    Console.WriteLine($"error {error}");
return graph.CompileErrors.Count == 0 ? 0 : 1;

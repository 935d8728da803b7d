using System.Reflection;
using Quarnix.Tools.FolderGraph;

namespace Quarnix.Tests;

/// <summary>
/// The layers hold: the assemblies reference only those beneath them, and every folder of the game names only
/// folders beneath it on the layer map (README, "Layout"), as the compiler resolves the names.
/// </summary>
public sealed class LayerTests
{
    /// <summary>
    /// The layer map from the bottom, as README draws it: a folder names folders of the ranks below its own, and
    /// within the top rank the folders of that rank too.
    /// </summary>
    private static readonly string[][] Map =
    [
        ["model"],
        ["Assets/Play"],
        ["Assets/joystick"],
        ["Assets/Scripts"],
        ["Assets/State"],
        ["Assets/Art", "Assets/Audio"],
        ["Assets/Ads", "Assets/Thumbnails"],
        ["Assets/Scripting"],
        ["Assets/Playback"],
        ["Assets/Controls"],
        ["Assets/Options"],
        ["Assets/Scenes", "Assets/Editing", "Assets/Running", "Assets/Records", "Assets"],
    ];

    // Each assembly and the assemblies (of the solution, or packages) it may reference; .NET's own it may always.
    public static TheoryData<string, string[]> Assemblies => new()
    {
        { "Quarnix.Model", [] },
        { "Quarnix.Platform", [] },
        { "Quarnix.Game", ["Quarnix.Model", "Quarnix.Platform", "System.IO.Hashing"] },
        { "Quarnix.Solver", ["Quarnix.Game", "Quarnix.Model", "Quarnix.Platform", "System.IO.Hashing"] },
        { "Quarnix", ["Quarnix.Game", "Quarnix.Solver", "Quarnix.Model", "Quarnix.Platform", "Raylib-cs"] },
    };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void An_assembly_references_only_what_lies_beneath_it(string name, string[] allowed)
    {
        var assembly = Assembly.Load(name);
        var upward = assembly.GetReferencedAssemblies()
            .Select(r => r.Name!)
            .Where(r => !IsDotNet(r) && !allowed.Contains(r))
            .ToList();
        Assert.True(upward.Count == 0, $"{name} references {string.Join(", ", upward)}");
    }

    [Fact]
    public void Every_folder_names_only_folders_beneath_it_on_the_layer_map()
    {
        var repository = Checkout.Root();
        var graph = Graph.Measure(repository, ["platform", "model", "Assets"], ["model", "Assets"], AppContext.BaseDirectory);
        Assert.Empty(graph.CompileErrors);

        var rank = Map.SelectMany((folders, i) => folders.Select(f => (f, i))).ToDictionary(p => p.f, p => p.i);
        var unplaced = graph.Folders.Where(f => !rank.ContainsKey(f)).ToList();
        Assert.True(unplaced.Count == 0, $"{string.Join(", ", unplaced)} not on the layer map: give each its place in README and here");

        var top = Map.Length - 1;
        var upward = graph.Edges
            .Where(e => rank[e.Key.To] > rank[e.Key.From] || (rank[e.Key.To] == rank[e.Key.From] && rank[e.Key.From] != top))
            .Select(e => $"{e.Key.From} -> {e.Key.To} ({e.Value} names)")
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(upward.Count == 0, "against the layer map: " + string.Join("; ", upward));
    }

    // .NET's own: what the shared framework the tests run on holds.
    private static bool IsDotNet(string name) =>
        File.Exists(Path.Combine(Path.GetDirectoryName(typeof(object).Assembly.Location)!, name + ".dll"));
}

using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Quarnix.Tools.FolderGraph;

/// <summary>
/// Which folder's code names which other folder's: every name in the measured folders is resolved by the compiler
/// (types, members, constructors, extension methods, attributes) and counted as an edge from the folder of the file
/// that names it to the folder of the file that declares it. The sources are compiled together from source, so a
/// folder that moves to an assembly of its own is measured the same way.
/// </summary>
public sealed class Graph
{
    Graph(IReadOnlyDictionary<(string From, string To), int> edges, IReadOnlyList<string> folders, IReadOnlyList<string> errors)
    {
        Edges = edges;
        Folders = folders;
        CompileErrors = errors;
    }

    /// <summary>Folder-to-folder edges (paths relative to the repository, '/' separated) with the count of names behind each.</summary>
    public IReadOnlyDictionary<(string From, string To), int> Edges { get; }

    /// <summary>The measured folders that hold source.</summary>
    public IReadOnlyList<string> Folders { get; }

    /// <summary>Errors the compiler met; a reading with errors misses the names it could not resolve.</summary>
    public IReadOnlyList<string> CompileErrors { get; }

    /// <summary>
    /// Compiles every .cs file under <paramref name="compiled"/> (relative to <paramref name="repository"/>, bin/ and
    /// obj/ left out) against the running .NET's own assemblies and the packages' assemblies in
    /// <paramref name="packages"/> (a build's output folder holds them), and measures the folders under
    /// <paramref name="measured"/>.
    /// </summary>
    public static Graph Measure(string repository, IEnumerable<string> compiled, IEnumerable<string> measured, string? packages = null)
    {
        var root = Path.GetFullPath(repository);
        var measuredRoots = measured.Select(m => Normalise(m).TrimEnd('/') + "/").ToList();
        var files = compiled
            .SelectMany(c => Directory.EnumerateFiles(Path.Combine(root, c), "*.cs", SearchOption.AllDirectories))
            .Select(f => Normalise(Path.GetRelativePath(root, f)))
            .Where(f => !f.Split('/').Any(part => part is "bin" or "obj"))
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToList();

        var options = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = files
            .Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(Path.Combine(root, f)), options, path: f))
            .Append(CSharpSyntaxTree.ParseText(ImplicitUsings, options, path: "<implicit usings>"))
            .ToList();
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Where(p => Path.GetFileName(p).StartsWith("System", StringComparison.Ordinal)
                        || Path.GetFileName(p) is "mscorlib.dll" or "netstandard.dll")
            .Concat(packages is not null && Directory.Exists(packages)
                ? Directory.EnumerateFiles(packages, "*.dll").Where(p => !Path.GetFileName(p).StartsWith("Quarnix", StringComparison.Ordinal))
                : [])
            .DistinctBy(Path.GetFileName)
            .Select(p => MetadataReference.CreateFromFile(p));
        var compilation = CSharpCompilation.Create(
            "measured", trees, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true,
                nullableContextOptions: NullableContextOptions.Enable));
        // The framework's own source generators (interop, regular expressions, JSON) fill in what the game's partial
        // declarations leave to them, as the SDK's build does.
        var generators = FrameworkGenerators().ToList();
        if (generators.Count > 0)
        {
            CSharpGeneratorDriver.Create(generators, parseOptions: options)
                .RunGeneratorsAndUpdateCompilation(compilation, out var generated, out _);
            compilation = (CSharpCompilation)generated;
            trees = compilation.SyntaxTrees.ToList();
        }
        var errors = compilation.GetDiagnostics()
            .Where(d => d.Severity == DiagnosticSeverity.Error)
            .Select(d => d.ToString())
            .ToList();

        string? FolderOf(string? path)
        {
            if (path is null)
                return null;
            path = Normalise(path);
            if (!measuredRoots.Any(r => (path + "/").StartsWith(r, StringComparison.Ordinal)))
                return null;
            var slash = path.LastIndexOf('/');
            return slash < 0 ? "." : path[..slash];
        }

        var edges = new Dictionary<(string, string), int>();
        var folders = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var tree in trees)
        {
            var from = FolderOf(tree.FilePath);
            if (from is null)
                continue;
            folders.Add(from);
            var model = compilation.GetSemanticModel(tree);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                var info = model.GetSymbolInfo(node);
                var symbol = info.Symbol ?? (info.CandidateSymbols.Length == 1 ? info.CandidateSymbols[0] : null);
                foreach (var to in DeclaringFolders(symbol).Select(FolderOf).OfType<string>().Distinct())
                {
                    if (to == from)
                        continue;
                    edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
                    Detail?.Invoke(tree.FilePath, node.GetLocation().GetLineSpan().StartLinePosition.Line + 1, to, symbol!.ToDisplayString());
                }
            }
        }
        return new Graph(edges, folders.ToList(), errors);
    }

    /// <summary>The source generators of the framework the tool runs on, from the SDK's reference pack beside it.</summary>
    static IEnumerable<ISourceGenerator> FrameworkGenerators()
    {
        var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        var dotnet = Path.GetFullPath(Path.Combine(runtime, "..", "..", ".."));
        var version = Path.GetFileName(runtime);
        var folder = Path.Combine(dotnet, "packs", "Microsoft.NETCore.App.Ref", version, "analyzers", "dotnet", "cs");
        if (!Directory.Exists(folder))
            yield break;
        foreach (var file in Directory.EnumerateFiles(folder, "*.dll").Order(StringComparer.Ordinal))
        {
            var reference = new Microsoft.CodeAnalysis.Diagnostics.AnalyzerFileReference(file, Loader.Instance);
            foreach (var generator in reference.GetGenerators(LanguageNames.CSharp))
                yield return generator;
        }
    }

    sealed class Loader : Microsoft.CodeAnalysis.IAnalyzerAssemblyLoader
    {
        public static readonly Loader Instance = new();
        public void AddDependencyLocation(string fullPath) { }
        public System.Reflection.Assembly LoadFromPath(string fullPath) => System.Reflection.Assembly.LoadFrom(fullPath);
    }

    /// <summary>The files that declare what a resolved name stands for (a type, or the type a member belongs to).</summary>
    static IEnumerable<string> DeclaringFolders(ISymbol? symbol)
    {
        switch (symbol)
        {
            case null or INamespaceSymbol or ILocalSymbol or IParameterSymbol or ILabelSymbol or IRangeVariableSymbol
                or IDiscardSymbol or ITypeParameterSymbol:
                return [];
            case IMethodSymbol { ReducedFrom: { } reduced }:
                symbol = reduced;
                break;
            case IAliasSymbol alias:
                symbol = alias.Target;
                break;
        }
        symbol = symbol.OriginalDefinition;
        if (symbol is IArrayTypeSymbol array)
            return DeclaringFolders(array.ElementType);
        var declared = symbol.Locations.Where(l => l.IsInSource).Select(l => l.SourceTree!.FilePath);
        // An implicit member (a default constructor, a record's members) stands where its type does.
        if (!declared.Any() && symbol.ContainingType is { } type)
            declared = type.Locations.Where(l => l.IsInSource).Select(l => l.SourceTree!.FilePath);
        return declared;
    }

    /// <summary>Folders reached from one another both ways, found by Tarjan's method; only those of two folders or more.</summary>
    public IReadOnlyList<IReadOnlyList<string>> Cycles()
    {
        var next = Folders.ToDictionary(f => f, _ => new List<string>());
        foreach (var (from, to) in Edges.Keys)
        {
            if (next.TryGetValue(from, out var list) && next.ContainsKey(to))
                list.Add(to);
        }
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var result = new List<IReadOnlyList<string>>();
        void Visit(string v)
        {
            index[v] = low[v] = index.Count;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in next[v])
            {
                if (!index.TryGetValue(w, out var seen))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w))
                {
                    low[v] = Math.Min(low[v], seen);
                }
            }
            if (low[v] != index[v])
                return;
            var component = new List<string>();
            string u;
            do
            {
                u = stack.Pop();
                onStack.Remove(u);
                component.Add(u);
            } while (u != v);
            if (component.Count > 1)
                result.Add(component.Order(StringComparer.Ordinal).ToList());
        }
        foreach (var f in Folders)
        {
            if (!index.ContainsKey(f))
                Visit(f);
        }
        return result;
    }

    /// <summary>Pairs of folders that name each other.</summary>
    public IReadOnlyList<(string A, string B)> BothWays() =>
        Edges.Keys
            .Where(e => string.CompareOrdinal(e.From, e.To) < 0 && Edges.ContainsKey((e.To, e.From)))
            .OrderBy(e => e.From, StringComparer.Ordinal).ThenBy(e => e.To, StringComparer.Ordinal)
            .ToList();

    /// <summary>Told of every name counted: the file and line that names it, the folder it leads to, the symbol.</summary>
    public static Action<string, int, string, string>? Detail { get; set; }

    static string Normalise(string path) => path.Replace('\\', '/');

    // What the SDK's implicit usings give every project of the solution.
    const string ImplicitUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;
}

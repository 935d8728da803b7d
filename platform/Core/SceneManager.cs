namespace Quarnix.Platform.Core;

/// <summary>
/// Scenes by name, each built in code. A load requested during a frame happens at the end of that
/// frame; when several are requested, the last one wins.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<World>> builders = new(StringComparer.Ordinal);
    private readonly World world;

    internal SceneManager(World world)
    {
        this.world = world;
    }

    /// <summary>The name of the scene loaded last; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>The scene that the end of this frame will load, if any.</summary>
    public string? PendingLoad { get; private set; }

    /// <summary>The scene being loaded while the one before it is left (during <see cref="Unloading"/>), else null.</summary>
    public string? Loading { get; private set; }

    /// <summary>Every scene load carried out, in order, for traces.</summary>
    public IReadOnlyList<string> History => history;

    /// <summary>Called right after a scene has been built, before its objects start.</summary>
    public event Action<string>? Loaded;

    /// <summary>Raised as a scene is left, before its objects go: whatever must be read from them is still there.</summary>
    public event Action<string>? Unloading;

    private readonly List<string> history = [];

    public void Register(string name, Action<World> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        builders[name] = build;
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException($"no scene named '{name}'", nameof(name));
        }

        PendingLoad = name;
    }

    internal void ProcessPendingLoad()
    {
        if (PendingLoad is { } name)
        {
            PendingLoad = null;
            LoadNow(name);
        }
    }

    /// <summary>Loads a scene at once: for the host's first scene and for tests.</summary>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            throw new ArgumentException($"no scene named '{name}'", nameof(name));
        }

        if (ActiveSceneName.Length > 0)
        {
            Loading = name;
            try
            {
                Unloading?.Invoke(ActiveSceneName);
            }
            finally
            {
                Loading = null;
            }
        }

        world.DestroySceneObjects();
        ActiveSceneName = name;
        history.Add(name);
        world.BeginConstruction();
        try
        {
            build(world);
        }
        finally
        {
            world.EndConstruction();
        }

        Loaded?.Invoke(name);
    }
}

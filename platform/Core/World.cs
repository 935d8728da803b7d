using System.Numerics;
using System.Reflection;
using Quarnix.Platform.Ads;
using Quarnix.Platform.Animation;
using Quarnix.Platform.Audio;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Hosting;
using Quarnix.Platform.Input;
using Quarnix.Platform.Physics;
using Quarnix.Platform.Storage;
using Quarnix.Platform.UI;

namespace Quarnix.Platform.Core;

/// <summary>
/// The engine: every object, component and service of a running game, and the frame loop that
/// drives them. A host (headless or windowed) owns one and calls <see cref="RunFrame"/>.
/// </summary>
public sealed class World : IDisposable
{
    // Fixed steps are counted out of a double accumulator fed by float-sized frame times; this
    // slack keeps a frame of exactly one step from losing it to rounding.
    private const double StepSlack = 1e-7;

    // Read for every component made, from any world on any thread: a lock-free read once a type is known.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, CallbackKinds> KindsByType = new();

    private readonly List<GameObject> objects = [];
    private readonly List<Component> fixedComponents = [];
    private readonly List<Component> updateComponents = [];
    private readonly List<Component> contactComponents = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> waitingForActivation = [];
    private readonly List<Component> awakeQueue = [];
    private readonly List<GameObject> toDestroy = [];

    private readonly List<Component> startBatch = [];
    private readonly List<string> screenshotRequests = [];
    private readonly DirectoryLock? directoryLock;
    private long nextObjectId;
    private long nextComponentOrder;
    private int constructionDepth;
    private double stepAccumulator;
    private bool activationChanged;
    private bool anyDestroyed;

    public World(WorldOptions? options = null)
    {
        var o = options ?? new WorldOptions();
        Options = o;
        Time = new GameTime { FixedDeltaTime = o.FixedDeltaTime };
        Random = new GameRandom(o.Seed);
        Log = new DevLog { ToStandardError = o.LogToStandardError, StandardErrorLevel = o.StandardErrorLevel };
        string? problem = null;
        var folders = o.DataDirectory is { } given ? StorageFolders.InOne(given)
            : o.AppFolderName is { } app && o.DataDirectoryVariable is { } variable
                ? DataPaths.DefaultFolders(app, variable, out problem)
                : null;
        DataDirectory = folders?.Data;
        if (DataDirectory is null && problem is null)
        {
            problem = "the host gave no data directory";
        }

        if (DataDirectory is not null && o.LockFileName is { } lockName)
        {
            directoryLock = DirectoryLock.TryAcquire(DataDirectory, lockName, out problem);
        }

        // What earlier versions kept in the data folder moves to the folder of its kind, by the game that holds the
        // lock only; the lines about it wait until the log is open.
        var moved = new List<string>();
        if (folders is not null && directoryLock is not null && problem is null)
        {
            folders = Relocations.Apply(folders, o.Relocations, moved.Add);
        }

        Folders = folders;
        StorageProblem = problem;
        if (problem is not null)
        {
            Log.Error(problem + "; playing without saving");
        }
        else if (folders is not null)
        {
            if (o.LogFileName is { } logName)
            {
                Log.OpenFile(Path.Combine(folders.State, logName));
                foreach (var line in o.LogHeader)
                {
                    Log.Info(line);
                }
            }

            moved.ForEach(Log.Info);
            if (directoryLock is not null)
            {
                foreach (var folder in new[] { folders.Data, folders.Config, folders.State, folders.Cache }.Distinct(StringComparer.Ordinal))
                {
                    if (Directory.Exists(folder))
                    {
                        RemoveLeftovers(folder);
                    }
                }
            }
        }

        Clock = o.Clock ?? new FixedClock(1.0 / 60.0);
        Audio = o.Audio ?? new NullAudioOutput();
        Scenes = new SceneManager(this);
        Coroutines = new CoroutineScheduler(this);
        Physics = new Physics2D(this);
        Animation = new AnimationSystem();
        Input = new InputState();
        Screen = new ScreenInfo(o.ScreenWidth, o.ScreenHeight);
        Ui = new UiSystem(this);
        Sprites = new SpriteLibrary();
        Ads = o.Ads ?? new NoAdvertising();
        Ads.AttachTo(this);
    }

    public WorldOptions Options { get; }

    public GameTime Time { get; }

    public GameRandom Random { get; }

    public DevLog Log { get; }

    public IClock Clock { get; }

    public IAudioOutput Audio { get; }

    public SceneManager Scenes { get; }

    public CoroutineScheduler Coroutines { get; }

    public Physics2D Physics { get; }

    public AnimationSystem Animation { get; }

    public InputState Input { get; }

    public ScreenInfo Screen { get; }

    public UiSystem Ui { get; }

    public SpriteLibrary Sprites { get; }

    /// <summary>The interstitial advertising service (a stand-in on desktop).</summary>
    public IAdvertising Ads { get; }

    /// <summary>The app's persistent data directory: progress, thumbnails, the log; null when there is none.</summary>
    public string? DataDirectory { get; }

    /// <summary>
    /// The folders of this run: the data directory, and beside it where the options, the log and what can be made
    /// again are kept (all of them the data directory when the player named one); null with no data directory.
    /// </summary>
    public StorageFolders? Folders { get; }

    /// <summary>
    /// Why nothing may be written to the data directory in this run (there is none, or another game holds its
    /// lock), or null when it is ours.
    /// </summary>
    public string? StorageProblem { get; }

    public bool IsDisposed { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>All objects, in creation order, including ones marked for destruction this frame.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>The objects as the concrete list, for loops that run every frame and must not allocate.</summary>
    internal List<GameObject> ObjectList => objects;

    /// <summary>Screenshots asked for since the host last took them.</summary>
    public IReadOnlyList<string> ScreenshotRequests => screenshotRequests;

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Game time not yet spent on a fixed step, carried into the next frame's: a scene loaded after a frame starts
    /// with what that frame left, so a recording of it keeps the carry and a replay puts it back.
    /// </summary>
    public double StepCarry
    {
        get => stepAccumulator;
        set => stepAccumulator = value >= 0 && value < Time.FixedDeltaTime ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a carry is under one fixed step");
    }

    /// <summary>Raised at the start of every fixed step, before any component's step: scripted input goes here.</summary>
    public event Action? FixedStepStarting;

    /// <summary>
    /// Raised at the start of every frame, once the host's clock (<see cref="GameTime.UnscaledTime"/>)
    /// has moved on: services that wait on the host's clock (the advertising stand-in) act here.
    /// </summary>
    public event Action? FrameStarting;

    /// <summary>
    /// Raised once a frame's input is in (a click on the pause button has stopped the clock, say), just before the
    /// frame's game time is read from the time scale: a replay sets and reads the pace of each frame here.
    /// </summary>
    public event Action? FrameTiming;

    /// <summary>Raised after every fixed step and its contacts: traces read the state here.</summary>
    public event Action? FixedStepEnded;

    private readonly Dictionary<Type, object> services = [];

    /// <summary>
    /// A per-world object of a kind, made on first use: how game-wide helpers (traces, say) live
    /// with their world instead of in globals.
    /// </summary>
    public T Service<T>()
        where T : class, new()
    {
        if (!services.TryGetValue(typeof(T), out var s))
        {
            s = new T();
            services[typeof(T)] = s;
        }

        return (T)s;
    }

    /// <summary>Asks the host to save the next drawn frame as a PNG file.</summary>
    public void RequestScreenshot(string path) => screenshotRequests.Add(path);

    public void ClearScreenshotRequests() => screenshotRequests.Clear();

    // ---------------------------------------------------------------- objects

    /// <summary>Makes an empty object in the current scene.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var o = new GameObject(this, name);
        AddObject(o, parent);
        return o;
    }

    /// <summary>Makes an object with a transform of another kind (UI rectangles).</summary>
    public GameObject CreateObject(string name, Func<GameObject, Transform> makeTransform, Transform? parent = null)
    {
        var o = new GameObject(this, name, makeTransform);
        AddObject(o, parent);
        return o;
    }

    /// <summary>
    /// Makes an object from a template at a position and rotation. The template's recipe runs
    /// first, then every new component's creation callback, all inside this call.
    /// </summary>
    public GameObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        BeginConstruction();
        GameObject o;
        try
        {
            o = CreateObject(template.Name, parent);
            o.Tag = template.Tag;
            template.Build(o);
            o.Transform.Position = position;
            o.Transform.Rotation = rotation;
        }
        finally
        {
            EndConstruction();
        }

        return o;
    }

    /// <summary>
    /// Marks an object (and its children) for destruction at the end of the frame. From this call on
    /// it fails every liveness test and its routines no longer run.
    /// </summary>
    public void Destroy(GameObject? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        target.MarkDestroyed();
        toDestroy.Add(target);
        target.InDestroyQueue = true;
        anyDestroyed = true;
    }

    /// <summary>The first active, live object with that name, in creation order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in objects)
        {
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Every active, live object with that tag, in creation order.</summary>
    public List<GameObject> FindAllWithTag(string tag)
    {
        var found = new List<GameObject>();
        foreach (var o in objects)
        {
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy)
            {
                found.Add(o);
            }
        }

        return found;
    }

    /// <summary>Every live component of a kind, in creation order (active or not).</summary>
    public List<T> FindAll<T>()
        where T : class
    {
        var found = new List<T>();
        foreach (var o in objects)
        {
            if (o.IsDestroyed)
            {
                continue;
            }

            foreach (var c in o.Components)
            {
                if (c is T t)
                {
                    found.Add(t);
                }
            }
        }

        return found;
    }

    public T? FindFirst<T>()
        where T : class
    {
        foreach (var o in objects)
        {
            if (o.IsDestroyed)
            {
                continue;
            }

            foreach (var c in o.Components)
            {
                if (c is T t)
                {
                    return t;
                }
            }
        }

        return null;
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>
    /// Runs one frame of <paramref name="frameSeconds"/> real seconds, in this order:
    /// (a) input events; (b) fixed steps, each followed by the physics contacts; (c) per-frame
    /// callbacks, then animation; (d) routines whose wait is over; (e) the requested scene load,
    /// then the destruction of marked objects. Drawing is the host's, after this returns.
    /// </summary>
    public void RunFrame(double frameSeconds, IReadOnlyList<InputEvent>? events = null)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = (float)frameSeconds;
        Time.UnscaledTime += frameSeconds;
        FrameStarting?.Invoke();

        // (a) input
        Input.BeginFrame(events);
        if (events is not null)
        {
            for (var i = 0; i < events.Count; i++)
            {
                Ui.Dispatch(events[i]);
            }
        }

        // (b) fixed steps
        FrameTiming?.Invoke();
        var gameDelta = Math.Min(frameSeconds * Time.TimeScale, GameTime.MaxGameTimePerFrame);
        Time.DeltaTime = (float)gameDelta;
        Time.Time += gameDelta;
        stepAccumulator += gameDelta;
        var step = Time.FixedDeltaTime;
        while (stepAccumulator + StepSlack >= step && Time.TimeScale > 0f)
        {
            stepAccumulator -= step;
            Time.FixedStepCount++;
            FixedStepStarting?.Invoke();
            RunStarts();
            RunList(fixedComponents, CallbackKinds.FixedUpdate);
            Physics.Step();
            FixedStepEnded?.Invoke();
        }

        if (stepAccumulator < 0)
        {
            stepAccumulator = 0;
        }

        // (c) per frame, then animation
        RunStarts();
        RunList(updateComponents, CallbackKinds.Update);
        Animation.Advance(Time.DeltaTime);

        // (d) routines
        Coroutines.RunDue();

        // (e) end of frame
        Scenes.ProcessPendingLoad();
        DestroyMarked();
    }

    private static void RunList(List<Component> list, CallbackKinds kind)
    {
        // Components created during the pass wait for the next one: they start first.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }

            if (kind == CallbackKinds.FixedUpdate)
            {
                c.CallFixedUpdate();
            }
            else
            {
                c.CallUpdate();
            }
        }
    }

    /// <summary>Starts every component that is due, in creation order, including ones made by a start.</summary>
    private void RunStarts()
    {
        if (activationChanged)
        {
            activationChanged = false;
            for (var i = waitingForActivation.Count - 1; i >= 0; i--)
            {
                var c = waitingForActivation[i];
                if (!c.IsAlive || c.IsActiveAndEnabled)
                {
                    waitingForActivation.RemoveAt(i);
                    if (c.IsAlive)
                    {
                        pendingStart.Add(c);
                    }
                }
            }

            pendingStart.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        }

        while (pendingStart.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var c in startBatch)
            {
                if (!c.IsAlive || c.Started)
                {
                    continue;
                }

                if (!c.IsActiveAndEnabled)
                {
                    waitingForActivation.Add(c);
                    continue;
                }

                c.CallStart();
            }
        }
    }

    private void DestroyMarked()
    {
        if (!anyDestroyed)
        {
            return;
        }

        anyDestroyed = false;

        // Destruction may mark more objects; take them in the same pass.
        for (var i = 0; i < toDestroy.Count; i++)
        {
            var o = toDestroy[i];
            foreach (var c in o.Components)
            {
                c.CallDestroy();
            }

            foreach (var child in o.Transform.Children)
            {
                // A flag, not a scan of the queue: a level torn down at a restart is hundreds of objects.
                if (!child.GameObject.InDestroyQueue)
                {
                    child.GameObject.InDestroyQueue = true;
                    toDestroy.Add(child.GameObject);
                }
            }
        }

        foreach (var o in toDestroy)
        {
            o.Transform.SetParent(null);
            o.InDestroyQueue = false;
        }

        toDestroy.Clear();
        objects.RemoveAll(static o => o.IsDestroyed);
        fixedComponents.RemoveAll(static c => !c.IsAlive);
        updateComponents.RemoveAll(static c => !c.IsAlive);
        contactComponents.RemoveAll(static c => !c.IsAlive);
        pendingStart.RemoveAll(static c => !c.IsAlive);
        waitingForActivation.RemoveAll(static c => !c.IsAlive);
        Physics.RemoveDead();
        Animation.RemoveDead();
        Ui.RemoveDead();
    }

    /// <summary>Destroys every object not kept across scene loads, at once (a scene is loading).</summary>
    internal void DestroySceneObjects()
    {
        foreach (var o in objects)
        {
            if (!o.IsDestroyed && !RootOf(o).SurvivesSceneLoad)
            {
                Destroy(o);
            }
        }

        DestroyMarked();
    }

    private static GameObject RootOf(GameObject o)
    {
        var t = o.Transform;
        while (t.Parent is not null)
        {
            t = t.Parent;
        }

        return t.GameObject;
    }

    // ---------------------------------------------------------------- construction

    /// <summary>
    /// While construction is open, new components wait with their creation callback, so that a
    /// template or a whole scene is wired up before any of it runs.
    /// </summary>
    internal void BeginConstruction() => constructionDepth++;

    internal void EndConstruction()
    {
        constructionDepth--;
        if (constructionDepth > 0 || awakeQueue.Count == 0)
        {
            return;
        }

        var batch = awakeQueue.ToArray();
        awakeQueue.Clear();
        foreach (var c in batch)
        {
            if (c.IsAlive)
            {
                c.CallAwake();
            }
        }
    }

    internal void RegisterComponent(Component c)
    {
        c.Order = nextComponentOrder++;
        var kinds = KindsOf(c.GetType());
        c.Kinds = kinds;
        if ((kinds & CallbackKinds.FixedUpdate) != 0)
        {
            fixedComponents.Add(c);
        }

        if ((kinds & CallbackKinds.Update) != 0)
        {
            updateComponents.Add(c);
        }

        if ((kinds & CallbackKinds.Contact) != 0)
        {
            contactComponents.Add(c);
        }

        switch (c)
        {
            case BoxCollider2D box:
                Physics.Add(box);
                break;
            case Animator animator:
                Animation.Add(animator);
                break;
            case IUiElement ui:
                Ui.Add(ui);
                break;
        }

        pendingStart.Add(c);
        if (constructionDepth > 0)
        {
            awakeQueue.Add(c);
        }
        else
        {
            c.CallAwake();
        }
    }

    internal static void DispatchContact(GameObject a, GameObject b)
    {
        foreach (var c in a.Components)
        {
            if ((c.Kinds & CallbackKinds.Contact) != 0 && c.IsActiveAndEnabled)
            {
                c.CallContactBegin(b);
            }
        }

        foreach (var c in b.Components)
        {
            if ((c.Kinds & CallbackKinds.Contact) != 0 && c.IsActiveAndEnabled)
            {
                c.CallContactBegin(a);
            }
        }
    }

    internal long NextObjectId() => nextObjectId++;

    internal void ObjectActivated() => activationChanged = true;

    internal int RootIndex(GameObject o)
    {
        var i = 0;
        foreach (var x in objects)
        {
            if (ReferenceEquals(x, o))
            {
                return i;
            }

            if (x.Transform.Parent is null)
            {
                i++;
            }
        }

        return -1;
    }

    private void AddObject(GameObject o, Transform? parent)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        objects.Add(o);
        if (parent is not null)
        {
            o.Transform.SetParent(parent);
        }
    }

    private static CallbackKinds KindsOf(Type type) => KindsByType.GetOrAdd(type, static t =>
    {
        var k = CallbackKinds.None;
        if (Overrides(t, "FixedUpdate"))
        {
            k |= CallbackKinds.FixedUpdate;
        }

        if (Overrides(t, "Update"))
        {
            k |= CallbackKinds.Update;
        }

        if (Overrides(t, "OnContactBegin"))
        {
            k |= CallbackKinds.Contact;
        }

        return k;
    });

    // The component types come from the game's own assemblies, which a trimmed release keeps whole, so the
    // callbacks looked up here are never trimmed away.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "component types live in assemblies the trimmed build keeps whole")]
    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, method == "OnContactBegin" ? [typeof(GameObject)] : Type.EmptyTypes, null);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    // ---------------------------------------------------------------- state

    // Saves that a kill cut short leave their temporary files, in the folder or any folder below it (the player's
    // levels, the thumbnails, the replays); only we can be saving here, as we hold the lock. Links are not followed.
    private void RemoveLeftovers(string directory)
    {
        var folders = new Stack<string>([directory]);
        while (folders.TryPop(out var folder))
        {
            try
            {
                foreach (var path in SafeFile.RemoveLeftovers(folder))
                {
                    Log.Info($"removed {path}, left by a save that was cut short");
                }

                foreach (var below in Directory.EnumerateDirectories(folder))
                {
                    if (FileKinds.Of(below, followLinks: false) == FileKind.Directory)
                    {
                        folders.Push(below);
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"cannot remove the temporary files of earlier saves in {folder}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// A hash of the world's state: every live object's name, tag, active flag and position bits,
    /// sprite colours, animation states and flags, the random generator and the clock. Two runs of
    /// the same input with the same seed give the same hash frame for frame.
    /// </summary>
    public ulong ComputeStateHash()
    {
        var h = new StateHasher();
        h.Add(Time.FrameCount);
        h.Add(Time.FixedStepCount);
        h.Add(Time.Time);
        var (a, b, c, d) = Random.State;
        h.Add(a);
        h.Add(b);
        h.Add(c);
        h.Add(d);
        h.Add(Scenes.ActiveSceneName);
        foreach (var o in objects)
        {
            if (!o.IsDestroyed)
            {
                AddToHash(ref h, o);
            }
        }

        return h.Value;
    }

    /// <summary>
    /// The random generator's state and the objects <paramref name="include"/> picks, as <see cref="ComputeStateHash"/>
    /// hashes them, without the clock, the frame and step counts or the scene: two runs of the same steps agree
    /// on it whatever frames they ran in and whatever came before them in the world.
    /// </summary>
    public ulong ComputeObjectHash(Func<GameObject, bool> include)
    {
        ArgumentNullException.ThrowIfNull(include);
        var h = new StateHasher();
        var (a, b, c, d) = Random.State;
        h.Add(a);
        h.Add(b);
        h.Add(c);
        h.Add(d);
        foreach (var o in objects)
        {
            if (!o.IsDestroyed && include(o))
            {
                AddToHash(ref h, o);
            }
        }

        return h.Value;
    }

    private static void AddToHash(ref StateHasher h, GameObject o)
    {
        h.Add(o.Name);
        h.Add(o.Tag);
        h.Add(o.ActiveSelf);
        var p = o.Transform.Position;
        h.Add(p.X);
        h.Add(p.Y);
        h.Add(p.Z);
        // By index: a foreach over the read-only list would box an enumerator for every object hashed.
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case SpriteRenderer sr:
                    h.Add(sr.Color.R);
                    h.Add(sr.Color.G);
                    h.Add(sr.Color.B);
                    h.Add(sr.Color.A);
                    h.Add(sr.Sprite?.Name ?? "");
                    break;
                case Animator an:
                    an.AddToHash(ref h);
                    break;
            }
        }
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        Ads.Dispose();
        Log.Dispose();
        directoryLock?.Dispose();
    }
}

/// <summary>How a world is set up: seed, data directory, screen size, step length, backends.</summary>
public sealed record WorldOptions
{
    public ulong Seed { get; init; } = 1;

    /// <summary>Null picks the OS's per-user data folder for the app (see <see cref="AppFolderName"/>).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The app's folder in the OS's per-user data folder, when no data directory is given; null for none.</summary>
    public string? AppFolderName { get; init; }

    /// <summary>The environment variable that, when set, names the data directory in place of the OS folder.</summary>
    public string? DataDirectoryVariable { get; init; }

    /// <summary>A log file name inside the data directory, or null for none.</summary>
    public string? LogFileName { get; init; }

    /// <summary>What earlier versions kept in the data directory that now lives in the folder of its kind; moved once, at start.</summary>
    public IReadOnlyList<Relocation> Relocations { get; init; } = [];

    /// <summary>The lines a run's log file starts with (what built the game and where it runs), written when the file opens.</summary>
    public IReadOnlyList<string> LogHeader { get; init; } = [];

    /// <summary>
    /// A lock file name inside the data directory, or null to take no lock. While one world holds it, another
    /// on the same directory writes nothing there (<see cref="World.StorageProblem"/> says why).
    /// </summary>
    public string? LockFileName { get; init; }

    /// <summary>Log lines go to standard error too (the window host's choice); off for headless worlds.</summary>
    public bool LogToStandardError { get; init; }

    /// <summary>The least level of the lines copied to standard error.</summary>
    public LogLevel StandardErrorLevel { get; init; } = LogLevel.Warning;

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    public double FixedDeltaTime { get; init; } = 0.02;

    public IAudioOutput? Audio { get; init; }

    public IClock? Clock { get; init; }

    public IAdvertising? Ads { get; init; }
}

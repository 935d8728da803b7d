namespace Quarnix.Platform.Core;

/// <summary>
/// A named object of a scene: a tag, an active flag, a transform and components.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    internal GameObject(World world, string name, Transform? transform = null)
    {
        World = world;
        Name = name;
        Transform = transform ?? new Transform(this);
        Id = world.NextObjectId();
    }

    internal GameObject(World world, string name, Func<GameObject, Transform> makeTransform)
    {
        World = world;
        Name = name;
        Transform = makeTransform(this);
        Id = world.NextObjectId();
    }

    public World World { get; }

    /// <summary>Creation number: objects are kept and visited in this order.</summary>
    public long Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>In the world's queue of objects to destroy at the end of the frame.</summary>
    internal bool InDestroyQueue { get; set; }

    /// <summary>The components as the concrete list, for loops that run every frame and must not allocate.</summary>
    internal List<Component> ComponentList => components;

    /// <summary>Kept when another scene loads.</summary>
    public bool SurvivesSceneLoad { get; private set; }

    /// <summary>Marked for destruction: gone for every liveness test from the call on.</summary>
    public bool IsDestroyed { get; private set; }

    public bool IsAlive => !IsDestroyed && !World.IsDisposed;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject.activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        if (value)
        {
            World.ObjectActivated();
        }
    }

    public void KeepAcrossSceneLoads()
    {
        // Only whole trees survive: the root carries the mark.
        var root = Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        root.GameObject.SurvivesSceneLoad = true;
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="configure"/> runs before its creation callback.</summary>
    public T AddComponent<T>(Action<T>? configure)
        where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        components.Add(c);
        configure?.Invoke(c);
        World.RegisterComponent(c);
        return c;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public T? GetComponentInChildren<T>()
        where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (var c in components)
        {
            if (c is T t)
            {
                into.Add(t);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.GameObject.GetComponentsInChildren(into);
        }
    }

    public override string ToString() => $"{Name} #{Id}";

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var child in Transform.Children)
        {
            child.GameObject.MarkDestroyed();
        }
    }

    internal void HierarchyChanged()
    {
        if (ActiveInHierarchy)
        {
            World.ObjectActivated();
        }
    }
}

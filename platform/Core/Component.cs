using System.Collections;
using System.Numerics;

namespace Quarnix.Platform.Core;

/// <summary>
/// A piece of behaviour on an object. The engine calls the overridden callbacks: <see cref="Awake"/>
/// when the component is created, <see cref="Start"/> once before its first step or frame,
/// <see cref="FixedUpdate"/> on every fixed step, <see cref="Update"/> on every frame and
/// <see cref="OnContactBegin"/> when its object's collider starts to overlap another.
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("component is not attached to an object");

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    /// <summary>A disabled component gets no start, step or frame callbacks.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>False from the moment its object is destroyed.</summary>
    public bool IsAlive => gameObject is not null && gameObject.IsAlive;

    internal bool Started { get; set; }

    internal bool Awoken { get; set; }

    internal long Order { get; set; }

    internal CallbackKinds Kinds { get; set; }

    /// <summary>True when the component is alive, on an active object, and enabled.</summary>
    public bool IsActiveAndEnabled => Enabled && gameObject is not null && gameObject.IsAlive && gameObject.ActiveInHierarchy;

    /// <summary>Whether a component reference still points at a live component.</summary>
    public static bool Alive(Component? c) => c is not null && c.IsAlive;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public Coroutine StartCoroutine(IEnumerator routine) => World.Coroutines.Start(this, routine);

    public GameObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation) =>
        World.Instantiate(template, position, rotation);

    public void Destroy(GameObject target) => World.Destroy(target);

    protected virtual void Awake()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void OnContactBegin(GameObject other)
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void Attach(GameObject owner) => gameObject = owner;

    internal void CallAwake()
    {
        Awoken = true;
        Awake();
    }

    internal void CallStart()
    {
        Started = true;
        Start();
    }

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallUpdate() => Update();

    internal void CallContactBegin(GameObject other) => OnContactBegin(other);

    internal void CallDestroy() => OnDestroy();
}

[Flags]
internal enum CallbackKinds
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    Contact = 4,
}

/*
 * Supplies the headless host for engine tests and two components to put in it. Probe records the
 * callbacks it receives and then calls optional hooks, through which a test can act in the middle
 * of a frame. Drifter moves at random, so that the state of whole runs can be compared.
 */
using Quarnix.Platform.Core;
using Quarnix.Platform.Hosting;

namespace Quarnix.Tests.Platform;

/// <summary>A component that writes what the engine called on it into a shared journal.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// The default list belongs to this probe alone. To record the order between probes, give them
    /// the same list before Awake runs.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "probe";

    public int FixedSteps { get; private set; }

    public int Frames { get; private set; }

    public Action<Probe>? OnStart { get; set; }

    public Action<Probe>? OnFixed { get; set; }

    public Action<Probe>? OnFrame { get; set; }

    public List<GameObject> Contacts { get; } = [];

    protected override void Awake() => Journal.Add(Label + ".awake");

    protected override void Start()
    {
        Journal.Add(Label + ".start");
        OnStart?.Invoke(this);
    }

    protected override void FixedUpdate()
    {
        FixedSteps++;
        Journal.Add(Label + ".fixed");
        OnFixed?.Invoke(this);
    }

    protected override void Update()
    {
        Frames++;
        Journal.Add(Label + ".frame");
        OnFrame?.Invoke(this);
    }

    protected override void OnContactBegin(GameObject other)
    {
        Contacts.Add(other);
        Journal.Add(Label + ".contact:" + other.Name);
    }
}

/// <summary>Wanders by the world's random generator on every fixed step.</summary>
internal sealed class Drifter : Component
{
    protected override void FixedUpdate()
    {
        var p = Transform.Position;
        // The generator is shared by the whole world, so the order in which drifters step affects
        // where each one ends up.
        Transform.Position = p + new System.Numerics.Vector3(World.Random.Range(-3, 4) / 100f, World.Random.Range(-3, 4) / 100f, 0f);
    }
}

internal static class EngineTestKit
{
    /// <summary>
    /// The default frame is shorter than a fixed step of 0.02 seconds, so some frames run no step.
    /// </summary>
    public static HeadlessHost Host(double frameSeconds = 1.0 / 60.0) =>
        new(new WorldOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "quarnix-tests") }, frameSeconds);
}

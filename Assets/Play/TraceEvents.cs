using Quarnix.Platform.Core;

namespace Quarnix.Game.Play;

/// <summary>
/// Things that happened in play (gold taken, ladders shown, a death, a save), kept per world for
/// the headless mode's trace and for tests. Recording costs nothing when nobody reads it but a list add.
/// </summary>
public sealed class TraceEvents
{
    private readonly List<TraceEvent> events = [];

    public IReadOnlyList<TraceEvent> Events => events;

    /// <summary>Records an event in the current fixed step.</summary>
    public static void Add(World world, string name, string detail = "")
    {
        ArgumentNullException.ThrowIfNull(world);
        var t = world.Service<TraceEvents>();
        t.events.Add(new TraceEvent(world.Time.FixedStepCount, world.Time.FrameCount, name, detail));
        if (t.events.Count > 100_000)
        {
            t.events.RemoveRange(0, 50_000);
        }
    }

    public bool Any(string name) => events.Exists(e => e.Name == name);

    public int Count(string name) => events.Count(e => e.Name == name);
}

using Quarnix.Game.Play;
using Quarnix.Game.Scripts;

namespace Quarnix.Tools.LevelGen;

/// <summary>What a route read before each fixed step: the level, the runner and what has happened.</summary>
internal sealed class RouteProbe
{
    public required LevelData Level { get; init; }

    public required Runner Runner { get; init; }

    public required TraceEvents Events { get; init; }

    public int X => Runner.getPosX();

    public int Y => Runner.getPosY();

    public int Xo => Runner.getXOffset();

    public int Yo => Runner.getYOffset();

    public GuardValues Guard(int i) => i >= 0 && i < Level.guardobjects.Count
        ? Level.guardobjects[i].GetComponent<GuardValues>()!
        : throw new RouteException($"the level has no guard {i} (it has {Level.guardobjects.Count}, from 0)");
}

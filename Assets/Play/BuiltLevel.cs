using Quarnix.Platform.Core;

namespace Quarnix.Game.Play;

/// <summary>What building a level string gives: the guards in reading order, the gold and the runner.</summary>
public sealed class BuiltLevel
{
    public List<GameObject> Guards { get; } = [];

    public int GoldCount { get; set; }

    public int GuardCount { get; set; }

    public GameObject? Runner { get; set; }
}

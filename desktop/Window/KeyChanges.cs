namespace Quarnix.Desktop.Window;

/// <summary>
/// One frame's key presses and releases in the order they were made. raylib queues every press as it happens, in
/// order, so a key tapped twice between two frames shows twice there, though it is up at both ends; what is held now
/// tells where each key ended. Keys are the indices of <see cref="KeyMap.Keys"/>.
/// </summary>
internal sealed class KeyChanges(int keys)
{
    private readonly bool[] held = new bool[keys];
    private readonly List<(int Key, bool Down)> changes = [];

    /// <summary>
    /// The changes since the last frame: each press of <paramref name="presses"/> in turn (a key already down was let
    /// go before it went down again), then, in key order, the keys whose state now differs from what the presses left.
    /// Valid until the next call.
    /// </summary>
    public IReadOnlyList<(int Key, bool Down)> Next(IReadOnlyList<int> presses, Func<int, bool> down)
    {
        changes.Clear();
        foreach (var k in presses)
        {
            if (held[k])
            {
                changes.Add((k, false));
            }

            changes.Add((k, true));
            held[k] = true;
        }

        for (var k = 0; k < held.Length; k++)
        {
            var now = down(k);
            if (now != held[k])
            {
                changes.Add((k, now));
                held[k] = now;
            }
        }

        return changes;
    }
}

namespace Quarnix.Desktop.Window;

/// <summary>
/// One frame's key presses and releases in the order they were made. raylib queues every press as it happens, in
/// order, so a key tapped twice between two frames shows twice there, though it is up at both ends; what is held now
/// tells where each key ended. Keys are the indices of <see cref="KeyMap.Keys"/>.
/// </summary>
internal sealed class KeyChanges(int keys, params int[] shifts)
{
    private readonly bool[] held = new bool[keys];
    private readonly List<(int Key, bool Down)> changes = [];

    /// <summary>
    /// The changes since the last frame: each press of <paramref name="presses"/> in turn (a key already down was let
    /// go before it went down again), then, in key order, the keys whose state now differs from what the presses left.
    /// raylib does not queue releases, but it does queue the characters typed: a press that typed without Shift
    /// (<paramref name="unshifted"/>, beside <paramref name="presses"/>) shows that a Shift key up at the frame's end
    /// was let go before it, so "Ab" typed within one frame is not "AB".
    /// Valid until the next call.
    /// </summary>
    public IReadOnlyList<(int Key, bool Down)> Next(IReadOnlyList<int> presses, Func<int, bool> down, IReadOnlyList<bool>? unshifted = null)
    {
        changes.Clear();
        for (var p = 0; p < presses.Count; p++)
        {
            var k = presses[p];
            if (unshifted is not null && p < unshifted.Count && unshifted[p])
            {
                foreach (var s in shifts)
                {
                    if (held[s] && !down(s))
                    {
                        changes.Add((s, false));
                        held[s] = false;
                    }
                }
            }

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

namespace Quarnix.Platform.Input;

/// <summary>
/// Files dropped on the window, as a world's service: the host hands over the paths, in the frame they came, and
/// the game says what opens them.
/// </summary>
public sealed class FileDrops
{
    /// <summary>Called with each drop's paths, in the order the desktop gave them.</summary>
    public event Action<IReadOnlyList<string>>? Dropped;

    public void Drop(IReadOnlyList<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        if (paths.Count > 0)
        {
            Dropped?.Invoke(paths);
        }
    }
}

namespace Quarnix.Desktop.Window;

/// <summary>
/// The textures of pictures made after the atlas (level thumbnails, the player's level pictures), by image id,
/// with the frame each was last drawn in. A picture no frame has drawn for <see cref="KeepFrames"/> frames is
/// unloaded, and uploaded again the next time it is drawn: a level panel scrolled through does not keep a texture
/// for every picture it passed. What the view holds now stays, however long the view is kept without drawing.
/// </summary>
internal sealed class PictureTextures<T>(Action<T> unload)
{
    /// <summary>
    /// A second at 60 frames a second. A held arrow scrolls the level panel by 14 rows a second: kept for longer,
    /// the textures of the pictures scrolled past would come to as much as the pictures the panel keeps decoded.
    /// </summary>
    public const int KeepFrames = 60;

    // A sweep every so often is enough: a texture lives at most this much past its time.
    private const int SweepEvery = 15;

    private readonly Dictionary<int, (T Texture, long Drawn)> kept = [];
    private long frame;
    private long lastDrawnFrame = -1;

    public int Count => kept.Count;

    /// <summary>The texture of image <paramref name="id"/> for this frame's drawing, if it is loaded.</summary>
    public bool TryDraw(int id, out T texture)
    {
        if (kept.TryGetValue(id, out var entry))
        {
            kept[id] = (entry.Texture, frame);
            texture = entry.Texture;
            return true;
        }

        texture = default!;
        return false;
    }

    /// <summary>Keeps a texture just uploaded for this frame's drawing.</summary>
    public void Add(int id, T texture) => kept[id] = (texture, frame);

    /// <summary>Marks this frame as drawn into the view: what it drew is what the view holds.</summary>
    public void FrameDrawn() => lastDrawnFrame = frame;

    /// <summary>Ends a frame of the window, drawn or kept; now and then unloads the textures long undrawn.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % SweepEvery != 0)
        {
            return;
        }

        // Removing while enumerating a dictionary is allowed, and enumerating it allocates nothing.
        foreach (var (id, entry) in kept)
        {
            if (entry.Drawn != lastDrawnFrame && frame - entry.Drawn > KeepFrames)
            {
                unload(entry.Texture);
                kept.Remove(id);
            }
        }
    }

    /// <summary>Unloads every texture.</summary>
    public void Clear()
    {
        foreach (var entry in kept.Values)
        {
            unload(entry.Texture);
        }

        kept.Clear();
    }
}

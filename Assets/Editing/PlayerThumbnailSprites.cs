using Quarnix.Game.Thumbnails;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;

namespace Quarnix.Game.Editing;

/// <summary>
/// A world's pictures of the player's levels as sprites, one per level string, read (or made again) when first
/// asked for and then kept, so a list shown again uploads nothing new. At most <see cref="PerFrame"/> are read or
/// made in a frame: a long list fills in over a few frames instead of stalling one.
/// </summary>
public sealed class PlayerThumbnailSprites
{
    public const int PerFrame = 3;

    // Plenty for any list a player keeps; past it the shelf starts again rather than grow without end.
    private const int ShelfLimit = 512;

    private readonly Dictionary<string, Sprite> shelf = new(StringComparer.Ordinal);
    private long frame = -1;
    private int madeThisFrame;

    /// <summary>The picture of <paramref name="level"/>, or null when this frame has made its share (ask again next frame).</summary>
    public Sprite? Request(World world, string level)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        if (shelf.TryGetValue(level, out var kept))
        {
            return kept;
        }

        if (frame != world.Time.FrameCount)
        {
            frame = world.Time.FrameCount;
            madeThisFrame = 0;
        }

        if (madeThisFrame >= PerFrame)
        {
            return null;
        }

        madeThisFrame++;
        PixelImage image;
        if (world.Folders is { } folders)
        {
            image = new PlayerThumbnails(folders.Cache).Get(level, out var problem, keep: world.StorageProblem is null);
            if (problem is not null)
            {
                world.Log.Warning("thumbnail: " + problem);
            }
        }
        else
        {
            image = PlayerThumbnails.Draw(level);
        }

        if (shelf.Count >= ShelfLimit)
        {
            shelf.Clear();
        }

        var sprite = new Sprite("my level", image, ThumbnailSprites.PixelsPerUnit);
        shelf[level] = sprite;
        return sprite;
    }
}

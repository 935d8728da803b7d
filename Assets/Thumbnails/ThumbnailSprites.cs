using System.Collections.Concurrent;
using System.Globalization;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;

namespace Quarnix.Game.Thumbnails;

/// <summary>
/// The level thumbnails shipped in the game library (Assets/Thumbnails/N.png). Nothing is decoded at start:
/// the level panel asks for a picture when its button comes near the list's view, and a picture once decoded is
/// shared by every world of the process until the panel lets it go (<see cref="Release"/>), when its button
/// is scrolled far away. A world's <see cref="Decoding"/> says whether and where pictures are decoded.
/// </summary>
public sealed class ThumbnailSprites
{
    public const string ResourcePrefix = "thumbnails/";

    /// <summary>Shown over UI rectangles; this only sets their nominal size in world units.</summary>
    public const float PixelsPerUnit = 100f;

    // One decode per picture for the whole process, whichever world or thread asks first, kept until released.
    private static readonly ConcurrentDictionary<int, Lazy<Task<Decoded>>> Shelf = new();

    // What this world has already logged, so a broken picture is reported once, not every frame.
    private readonly HashSet<int> reported = [];

    /// <summary>Whether and where this world decodes the pictures it is asked for (default: never).</summary>
    public ThumbnailDecoding Decoding { get; set; }

    /// <summary>
    /// What a level button shows while its picture is not ready, or when there is none: the night of an empty
    /// level, so the panel reads as a grid of dark frames, not of white ones.
    /// </summary>
    public static Sprite Placeholder { get; } = MakePlaceholder();

    /// <summary>
    /// The picture of level <paramref name="number"/> when it is ready; null while it is being decoded, when
    /// this world decodes none, and when the game has no readable picture of that level (logged once).
    /// </summary>
    public Sprite? Request(World world, int number)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Decoding == ThumbnailDecoding.Off)
        {
            return null;
        }

        var task = Started(number);
        if (Decoding == ThumbnailDecoding.Immediate)
        {
            task.Wait();
        }

        if (!task.IsCompleted)
        {
            return null;
        }

        var decoded = task.Result;
        if (decoded.Problem is { } problem && reported.Add(number))
        {
            world.Log.Error(problem);
        }

        return decoded.Sprite;
    }

    /// <summary>
    /// Lets level <paramref name="number"/>'s picture go: the shelf no longer holds it (a decode under way is
    /// dropped when it ends), and the next request decodes it again. What a button still shows stays valid. A world
    /// that decodes nothing has nothing to let go, and leaves the shelf alone.
    /// </summary>
    public void Release(int number)
    {
        if (Decoding != ThumbnailDecoding.Off)
        {
            Shelf.TryRemove(number, out _);
        }
    }

    /// <summary>Level <paramref name="number"/>'s decode, started if it was not: done when its picture is ready or known to be missing.</summary>
    internal static Task WhenDecoded(int number) => Started(number);

    /// <summary>Whether level <paramref name="number"/>'s picture is settled: shown, missing, or never to be decoded here.</summary>
    public bool IsSettled(int number) =>
        Decoding == ThumbnailDecoding.Off || (Shelf.TryGetValue(number, out var lazy) && lazy.IsValueCreated && lazy.Value.IsCompleted);

    /// <summary>The shipped manifest, or an empty one when the game has none.</summary>
    public static ThumbnailManifest Manifest()
    {
        using var stream = typeof(ThumbnailSprites).Assembly.GetManifestResourceStream(ResourcePrefix + ThumbnailManifest.FileName);
        if (stream is null)
        {
            return new ThumbnailManifest();
        }

        using var reader = new StreamReader(stream);
        return ThumbnailManifest.Parse(reader.ReadToEnd());
    }

    /// <summary>The shipped picture of a level as a file, or null when there is none.</summary>
    public static byte[]? File(int number)
    {
        var resource = ResourcePrefix + number.ToString(CultureInfo.InvariantCulture) + ".png";
        using var stream = typeof(ThumbnailSprites).Assembly.GetManifestResourceStream(resource);
        if (stream is null)
        {
            return null;
        }

        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private static Task<Decoded> Started(int number) =>
        Shelf.GetOrAdd(number, static n => new Lazy<Task<Decoded>>(() => Task.Run(() => Decode(n)))).Value;

    private static Decoded Decode(int number)
    {
        var name = number.ToString(CultureInfo.InvariantCulture);
        if (File(number) is not { } bytes)
        {
            return new Decoded(null, $"the game has no thumbnail of level {name}");
        }

        try
        {
            return new Decoded(new Sprite(name, PngFile.Read(bytes, "thumbnail " + name), PixelsPerUnit), null);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            return new Decoded(null, $"the thumbnail of level {name} cannot be shown: {e.Message}");
        }
    }

    private static Sprite MakePlaceholder()
    {
        var image = new PixelImage(1, 1, "thumbnail placeholder");
        image.SetPixel(0, 0, Art.GameArt.Background);
        return new Sprite("thumbnail placeholder", image, PixelsPerUnit);
    }

    private sealed record Decoded(Sprite? Sprite, string? Problem);
}

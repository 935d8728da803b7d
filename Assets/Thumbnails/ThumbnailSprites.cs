using System.Globalization;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;

namespace Quarnix.Game.Thumbnails;

/// <summary>
/// The level thumbnails shipped in the game library (Assets/Thumbnails/N.png), as sprites named by
/// level number, "1" to "201", which is how the level panel asks for them. They are decoded once per
/// run and shared by every world of it.
/// </summary>
public static class ThumbnailSprites
{
    public const string ResourcePrefix = "thumbnails/";

    /// <summary>Shown over UI rectangles; this only sets their nominal size in world units.</summary>
    public const float PixelsPerUnit = 100f;

    private static readonly Lazy<Decoded> Shipped = new(Decode);

    /// <summary>Adds every shipped thumbnail to the world's sprites; a picture that cannot be read is logged and left out.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var decoded = Shipped.Value;
        foreach (var (number, image) in decoded.Images)
        {
            var name = number.ToString(CultureInfo.InvariantCulture);
            world.Sprites.Add(new Sprite(name, image, PixelsPerUnit));
        }

        foreach (var problem in decoded.Problems)
        {
            world.Log.Error(problem);
        }
    }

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

    private static Decoded Decode()
    {
        var images = new SortedDictionary<int, PixelImage>();
        var problems = new List<string>();
        foreach (var resource in typeof(ThumbnailSprites).Assembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith(ResourcePrefix, StringComparison.Ordinal) || !resource.EndsWith(".png", StringComparison.Ordinal))
            {
                continue;
            }

            var stem = resource[ResourcePrefix.Length..^4];
            if (!int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || File(number) is not { } bytes)
            {
                continue;
            }

            try
            {
                images[number] = PngFile.Read(bytes, "thumbnail " + stem);
            }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
            {
                problems.Add($"the thumbnail of level {stem} cannot be shown: {e.Message}");
            }
        }

        return new Decoded(images, problems);
    }

    private sealed record Decoded(SortedDictionary<int, PixelImage> Images, List<string> Problems);
}

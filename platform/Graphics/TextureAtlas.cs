namespace Quarnix.Platform.Graphics;

/// <summary>Where an image was put in an atlas: its page and the top-left corner of its pixels there.</summary>
public readonly record struct AtlasPlace(int Page, int X, int Y);

/// <summary>
/// Many small images packed into a few large ones (pages), so a renderer binds one texture for a whole frame of
/// sprites instead of one per image: every switch of texture ends a batch of draws. Built once at start from
/// every sprite image; a page also holds one white texel for flat rectangles. Each image sits inside a border
/// of its own edge pixels, so sampling at a rectangle's very edge never picks up a neighbour.
/// </summary>
public sealed class TextureAtlas
{
    private const int Border = 1;

    private readonly Dictionary<int, AtlasPlace> places;

    private TextureAtlas(List<PixelImage> pages, Dictionary<int, AtlasPlace> places, AtlasPlace white)
    {
        Pages = pages;
        this.places = places;
        White = white;
    }

    /// <summary>The packed pages, RGBA like any image.</summary>
    public IReadOnlyList<PixelImage> Pages { get; }

    /// <summary>A white texel, for drawing flat rectangles without leaving the atlas.</summary>
    public AtlasPlace White { get; }

    /// <summary>The texture number of the font's glyphs, which live in a texture of their own.</summary>
    public const int FontTexture = int.MaxValue;

    /// <summary>
    /// The number of the texture a sprite draws from, for counting draw calls: its page when it was packed; a
    /// picture loaded later (a level thumbnail) is a texture of its own; no sprite is a flat rectangle, drawn
    /// from the white texel.
    /// </summary>
    public int TextureOf(Sprite? sprite) =>
        sprite is null ? White.Page
        : places.TryGetValue(sprite.Image.Id, out var place) ? place.Page
        : -sprite.Image.Id;

    /// <summary>Where <paramref name="image"/> is, or false when it was not packed (a picture loaded later).</summary>
    public bool TryFind(PixelImage image, out AtlasPlace place)
    {
        ArgumentNullException.ThrowIfNull(image);
        return places.TryGetValue(image.Id, out place);
    }

    /// <summary>
    /// The images of every sprite in <paramref name="sprites"/>, each once, on the smallest square page that holds
    /// them all (up to <paramref name="largestPage"/>, then more pages of that size): a page is memory twice over,
    /// once here and once on the GPU.
    /// </summary>
    public static TextureAtlas Build(SpriteLibrary sprites, int largestPage = 2048)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        var images = new Dictionary<int, PixelImage>();
        foreach (var name in sprites.Names)
        {
            var image = sprites.Get(name).Image;
            images.TryAdd(image.Id, image);
        }

        for (var size = 128; size < largestPage; size *= 2)
        {
            var atlas = Build(images.Values, size);
            if (atlas.Pages.Count == 1 && atlas.Pages[0].Width == size && atlas.Pages[0].Height == size)
            {
                return atlas;
            }
        }

        return Build(images.Values, largestPage);
    }

    /// <summary>
    /// Packs the images in rows, tallest first, onto pages of <paramref name="pageSize"/> square; an image too
    /// large for a page gets a page of its own size.
    /// </summary>
    public static TextureAtlas Build(IEnumerable<PixelImage> images, int pageSize = 1024)
    {
        ArgumentNullException.ThrowIfNull(images);
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 8);
        var white = new PixelImage(1, 1, "white");
        white.SetPixel(0, 0, ColorF.White);

        // The white texel first, so it is on the first page; then tallest first, ties by id for a fixed layout.
        var order = new List<PixelImage> { white };
        order.AddRange(images.DistinctBy(i => i.Id).OrderByDescending(i => i.Height).ThenBy(i => i.Id));

        var placed = new List<(PixelImage Image, AtlasPlace Place)>();
        var pageSizes = new List<(int W, int H)>();
        int page = -1, x = 0, y = 0, rowHeight = 0;
        foreach (var image in order)
        {
            var w = image.Width + (2 * Border);
            var h = image.Height + (2 * Border);
            if (w > pageSize || h > pageSize)
            {
                pageSizes.Add((w, h));
                placed.Add((image, new AtlasPlace(pageSizes.Count - 1, Border, Border)));
                continue;
            }

            if (page >= 0 && x + w > pageSize)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }

            if (page < 0 || y + h > pageSize)
            {
                pageSizes.Add((pageSize, pageSize));
                page = pageSizes.Count - 1;
                x = 0;
                y = 0;
                rowHeight = 0;
            }

            placed.Add((image, new AtlasPlace(page, x + Border, y + Border)));
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }

        var pages = pageSizes.Select((s, i) => new PixelImage(s.W, s.H, "atlas " + i)).ToList();
        var places = new Dictionary<int, AtlasPlace>();
        foreach (var (image, place) in placed)
        {
            Blit(image, pages[place.Page], place.X, place.Y);
            places[image.Id] = place;
        }

        return new TextureAtlas(pages, places, places[white.Id]);
    }

    /// <summary>Copies the image in, and its edge pixels once more around it.</summary>
    private static void Blit(PixelImage image, PixelImage page, int left, int top)
    {
        var src = image.Pixels;
        var dst = page.Pixels;
        for (var row = -Border; row < image.Height + Border; row++)
        {
            var sy = Math.Clamp(row, 0, image.Height - 1);
            for (var col = -Border; col < image.Width + Border; col++)
            {
                var sx = Math.Clamp(col, 0, image.Width - 1);
                var s = ((sy * image.Width) + sx) * 4;
                var d = (((top + row) * page.Width) + left + col) * 4;
                dst[d] = src[s];
                dst[d + 1] = src[s + 1];
                dst[d + 2] = src[s + 2];
                dst[d + 3] = src[s + 3];
            }
        }
    }
}

/// <summary>
/// Counts a frame's draw calls as a renderer issues them: draws go out in batches, and a batch ends wherever the
/// texture changes or the clip does.
/// </summary>
public sealed class DrawCallCounter
{
    private const int NoTexture = int.MinValue;
    private int current = NoTexture;

    /// <summary>Draw calls of the frame so far.</summary>
    public int Count { get; private set; }

    public void BeginFrame()
    {
        Count = 0;
        current = NoTexture;
    }

    /// <summary>A draw from <paramref name="texture"/>, any number naming one texture.</summary>
    public void Use(int texture)
    {
        if (texture != current)
        {
            Count++;
            current = texture;
        }
    }

    /// <summary>The batch so far is drawn now (a clip changes): the next draw starts another.</summary>
    public void Break() => current = NoTexture;
}

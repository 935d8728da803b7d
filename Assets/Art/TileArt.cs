using Quarnix.Platform.Graphics;

namespace Quarnix.Game.Art;

/// <summary>The level's tiles, 20 x 22 pixels each: one tile of the grid at 50 pixels per world unit.</summary>
internal static class TileArt
{
    public const int Width = 20;
    public const int Height = 22;

    // Three courses of bricks; the middle one is offset by half a brick and runs on into the next tile,
    // so a wall of tiles reads as one wall. Only the top mortar line is drawn, the tile above or the
    // ground below giving the other.
    private const string BrickArt = """
        mmmmmmmmmmmmmmmmmmmm
        mHHHHHHHHrmHHHHHHHHr
        mHrrrrrrrsmHrrrrrrrs
        mHrrrrrrrsmHrrrrrrrs
        mHrrrrrrrsmHrrrrrrrs
        mHrrrrrrrsmHrrrrrrrs
        mrssssssssmrssssssss
        mmmmmmmmmmmmmmmmmmmm
        HHHHrmHHHHHHHHrmHHHH
        rrrrsmHrrrrrrrsmHrrr
        rrrrsmHrrrrrrrsmHrrr
        rrrrsmHrrrrrrrsmHrrr
        rrrrsmHrrrrrrrsmHrrr
        rrrrsmHrrrrrrrsmHrrr
        sssssmrssssssssmrsss
        mmmmmmmmmmmmmmmmmmmm
        mHHHHHHHHrmHHHHHHHHr
        mHrrrrrrrsmHrrrrrrrs
        mHrrrrrrrsmHrrrrrrrs
        mHrrrrrrrsmHrrrrrrrs
        mHrrrrrrrsmHrrrrrrrs
        mrssssssssmrssssssss
        """;

    // One slab with a raised rim and a sunk panel, riveted at the corners: nothing about it invites a shovel.
    private const string SolidArt = """
        DDDDDDDDDDDDDDDDDDDD
        DLLLLLLLLLLLLLLLLLLl
        DLlllllllllllllllllG
        DLlvGlllllllllllvGlG
        DLlGGlllllllllllGGlG
        DLllGGGGGGGGGGGGllgG
        DLllGggggggggggglllG
        DLllGggggggggggglllG
        DLllGggggggggggglllG
        DLllGggggggggggglllG
        DLllGggggggggggglllG
        DLllGggggggggggglllG
        DLllGggggggggggglllG
        DLllGggggggggggglllG
        DLllGggggggggggglllG
        DLllGggggggggggglllG
        DLllGlllllllllllLllG
        DLlllLLLLLLLLLLLLllG
        DLlvGlllllllllllvGlG
        DLlGGlllllllllllGGlG
        DLllllllllllllllllGG
        DlGGGGGGGGGGGGGGGGGG
        """;

    // Rails outlined so the ladder stays readable in front of a brick wall as well as against the night;
    // three rungs, pitched 7, 7 and 8 rows so that stacked ladders keep the rhythm.
    private const string LadderArt = """
        ..klwWk......klwWk..
        ..klwWk......klwWk..
        ..klwWkkkkkkkklwWk..
        ..klwWlllllllllwWk..
        ..klwWwwwwwwwwwwwWk.
        ..klwWWWWWWWWWWwwWk.
        ..klwWkkkkkkkklwWk..
        ..klwWk......klwWk..
        ..klwWk......klwWk..
        ..klwWkkkkkkkklwWk..
        ..klwWlllllllllwWk..
        ..klwWwwwwwwwwwwwWk.
        ..klwWWWWWWWWWWwwWk.
        ..klwWkkkkkkkklwWk..
        ..klwWk......klwWk..
        ..klwWk......klwWk..
        ..klwWk......klwWk..
        ..klwWkkkkkkkklwWk..
        ..klwWlllllllllwWk..
        ..klwWwwwwwwwwwwwWk.
        ..klwWWWWWWWWWWwwWk.
        ..klwWkkkkkkkklwWk..
        """;

    // A twisted rope high in the tile, where a hanging actor's hands close on it: six rows of strands lit from
    // above, thick enough to read as a rope in the smallest window.
    private const string BarArt = """
        ....................
        ....................
        kkkkkkkkkkkkkkkkkkkk
        ppqqQppqqQppqqQppqqQ
        QppqqQppqqQppqqQppqq
        qQppqqQppqqQppqqQppq
        qqQppqqQppqqQppqqQpp
        qqqQqqqqQqqqqQqqqqQq
        QqqqqQqqqqQqqqqQqqqq
        kkkkkkkkkkkkkkkkkkkk
        ....................
        ....................
        ....................
        ....................
        ....................
        ....................
        ....................
        ....................
        ....................
        ....................
        ....................
        ....................
        """;

    // A chest of gold with a glint on its lid.
    private const string GoldArt = """
        ....................
        ....................
        ..............W.....
        .............WYW....
        ..............W.....
        ....................
        ....................
        ....kkkkkkkkkkkk....
        ...kyYYYYYYYYYYyk...
        ..kyYyyyyyyyyyyyok..
        ..kyyyyyyyyyyyyyok..
        ..koooooooooooooOk..
        ..kkkkkkkkkkkkkkkk..
        ..kyYyyykYYkyyyyok..
        ..kyyyyykyykyyyyok..
        ..kOOOOOOkxkOOOOOk..
        ..kyYyyyykkyyyyyok..
        ..kyyyyyyyyyyyyyok..
        ..kyyyyyyyyyyyyyok..
        ..koooooooooooooOk..
        ..kOOOOOOOOOOOOOOk..
        ..kkkkkkkkkkkkkkkk..
        """;

    // Bedrock under the bottom row: a lit rim, then rounded stones.
    private const string GroundArt = """
        tttttttttttttttttttt
        aaaaaaaaaaaaaaaaaaaa
        nbbbbbanbbbbbbbanbbb
        baaaabnnbaaaaabnnbaa
        baaaabnbaaaaaaabnbaa
        bbbbbnnbbbbbbbbnnbbb
        nnnnnnnnnnnnnnnnnnnn
        abbbbbbanbbbbbanbbbb
        aaaabbbnnbaaabnnbaaa
        aaaaabnnbaaaabnbaaaa
        bbbbbbnnbbbbbbnnbbbb
        NNNNNNNNNNNNNNNNNNNN
        nnnnnnnnnnnnnnnnnnnn
        NNNNNNNNNNNNNNNNNNNN
        """;

    public static PixelImage Brick() => PixelArt.Parse(SpriteNames.Brick, ArtPalette.Brick, BrickArt);

    public static PixelImage Solid() => PixelArt.Parse(SpriteNames.Solid, ArtPalette.Solid, SolidArt);

    public static PixelImage Ladder() => PixelArt.Parse(SpriteNames.Ladder, ArtPalette.Wood, LadderArt);

    public static PixelImage Bar() => PixelArt.Parse(SpriteNames.Bar, ArtPalette.Wood, BarArt);

    public static PixelImage Gold() => PixelArt.Parse(SpriteNames.Gold, ArtPalette.Gold, GoldArt);

    public static PixelImage Ground() => PixelArt.Parse(SpriteNames.Ground, ArtPalette.Ground, GroundArt);

    /// <summary>
    /// The night with a faint dot at one corner: the dots make a quiet lattice that shows the grid
    /// without competing with the tiles. Cells that hold no empty tile (gold, actors, open holes) show the
    /// camera's clear colour, which is the same night, so they do not stand out.
    /// </summary>
    public static PixelImage Empty()
    {
        var image = new PixelImage(Width, Height, SpriteNames.Empty);
        image.Fill(0, 0, Width, Height, ArtPalette.Night);
        image.SetPixel(0, 0, ArtPalette.NightDot);
        return image;
    }

    /// <summary>
    /// The brick crumbling under the shovel, frame <paramref name="frame"/> of <paramref name="count"/>:
    /// it cracks, then breaks away from the top down in a ragged edge, the last frame leaving a few
    /// crumbs on the floor of the hole.
    /// </summary>
    public static PixelImage Dig(PixelImage brick, int frame, int count, string name)
    {
        ArgumentNullException.ThrowIfNull(brick);
        var image = Copy(brick, name);
        var t = frame / (float)(count - 1);

        // The edge sinks faster than linearly: the shovel bites quickly, then scrapes the last of it out.
        var depth = (int)MathF.Round(Height * MathF.Pow(t, 0.8f));
        Crack(image, Math.Min(frame + 1, Cracks.Length));
        for (var x = 0; x < Width; x++)
        {
            var edge = frame == 0 ? 0 : Math.Clamp(depth + Ragged[x], 0, Height);
            for (var y = 0; y < edge; y++)
            {
                image.SetPixel(x, y, ColorF.Clear);
            }

            // The fresh break is darker than the face: it has not seen light.
            if (edge is > 0 and < Height)
            {
                image.SetPixel(x, edge, ArtPalette.Brick['d']);
            }
        }

        if (frame > 0)
        {
            Crumbs(image, frame, count);
        }

        return image;
    }

    /// <summary>
    /// The brick growing back from the floor of the hole, frame <paramref name="frame"/> of
    /// <paramref name="count"/>: the first frame is a thin layer of rubble, the last the whole brick.
    /// </summary>
    public static PixelImage Fill(PixelImage brick, int frame, int count, string name)
    {
        ArgumentNullException.ThrowIfNull(brick);
        var image = Copy(brick, name);
        if (frame == count - 1)
        {
            return image;
        }

        var t = frame / (float)(count - 1);
        var top = Height - 3 - (int)MathF.Round((Height - 3) * t);
        for (var x = 0; x < Width; x++)
        {
            var edge = Math.Clamp(top + Ragged[(x + 7) % Width], 0, Height - 1);
            for (var y = 0; y < edge; y++)
            {
                image.SetPixel(x, y, ColorF.Clear);
            }

            // The rising top is loose rubble, lit from above.
            image.SetPixel(x, edge, (x % 3 == 0) ? ArtPalette.Brick['H'] : ArtPalette.Brick['s']);
        }

        return image;
    }

    // Column offsets of a broken edge, hand-placed so the break looks chipped rather than random.
    private static readonly int[] Ragged = [0, 1, 1, 0, -1, 0, 2, 1, 1, 0, 0, -1, 0, 1, 2, 2, 1, 0, 0, 1];

    // Cracks that spread across the face as the dig goes on, one more per frame.
    private static readonly (int X, int Y)[][] Cracks =
    [
        [(9, 2), (8, 3), (8, 4), (7, 5)],
        [(13, 9), (12, 10), (12, 11), (11, 12), (13, 12)],
        [(4, 17), (5, 18), (5, 19), (6, 20)],
        [(16, 18), (15, 19), (16, 20)],
        [],
        [],
    ];

    private static void Crack(PixelImage image, int upTo)
    {
        var c = ArtPalette.Brick['d'];
        for (var i = 0; i < upTo; i++)
        {
            foreach (var (x, y) in Cracks[i])
            {
                image.SetPixel(x, y, c);
            }
        }
    }

    // Rubble lying on the floor of the hole, thickest while the brick is still coming apart.
    private static void Crumbs(PixelImage image, int frame, int count)
    {
        (int X, int W)[] lumps = frame == count - 1
            ? [(2, 2), (7, 1), (12, 3), (17, 1)]
            : [(1, 3), (6, 2), (10, 2), (14, 3), (18, 2)];
        foreach (var (x, w) in lumps)
        {
            for (var i = 0; i < w; i++)
            {
                Crumb(image, x + i, Height - 1, ArtPalette.Brick['s']);
                if (i > 0 && i < w - 1)
                {
                    Crumb(image, x + i, Height - 2, ArtPalette.Brick['r']);
                }
            }

            Crumb(image, x, Height - 2, ArtPalette.Brick['H']);
        }
    }

    // Crumbs lie only where the brick has already gone.
    private static void Crumb(PixelImage image, int x, int y, ColorF c)
    {
        if (image.GetPixel(x, y).A == 0f)
        {
            image.SetPixel(x, y, c);
        }
    }

    private static PixelImage Copy(PixelImage source, string name)
    {
        var image = new PixelImage(source.Width, source.Height, name);
        source.Pixels.CopyTo(image.Pixels, 0);
        return image;
    }
}

using Quarnix.Platform.Graphics;

namespace Quarnix.Game.Art;

/// <summary>
/// The game's icon: a gold bar on a brick floor beside a ladder, against the night, in a rounded tile. It is
/// drawn once at 16 x 16 and every larger size is that drawing with each pixel made a square block, so the icon
/// stays as crisp as the game's other art at 16, 32, 48, 64, 128 and 256 pixels.
/// </summary>
public static class IconArt
{
    /// <summary>The sizes a desktop asks for: the hicolor theme's, and the frames of the Windows icon.</summary>
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256];

    /// <summary>The size the icon is drawn at; every size in <see cref="Sizes"/> is a whole multiple of it.</summary>
    public const int BaseSize = 16;

    private static readonly Dictionary<char, ColorF> Palette = new()
    {
        ['k'] = ColorF.FromHex("#141a30"), // night
        ['n'] = ColorF.FromHex("#222a48"), // a lighter night at the top
        ['o'] = ArtPalette.Outline,
        ['l'] = ColorF.FromHex("#d7a968"), // ladder rails and rungs
        ['w'] = ColorF.FromHex("#fff7b8"), // gold, lit
        ['y'] = ColorF.FromHex("#ffd84a"), // gold
        ['g'] = ColorF.FromHex("#cf8a1a"), // gold, shaded
        ['H'] = ColorF.FromHex("#f09a66"), // brick, lit edge
        ['r'] = ColorF.FromHex("#c95b35"), // brick face
        ['m'] = ColorF.FromHex("#3b1a17"), // mortar
    };

    private static readonly string[] Rows =
    [
        "..nnnnnnnnnnnn..",
        ".nnnnnnnnnnnnnn.",
        "nnlnnlnnnnnnnnnn",
        "kkllllkkkkkkkkkk",
        "kklkklkkkkkkkkkk",
        "kklkklkkkkkkkkkk",
        "kkllllkkkoooookk",
        "kklkklkkowwwwyok",
        "kklkklkowyyyyygo",
        "kkllllkoyyyyyggo",
        "kklkklkooooooooo",
        "HHHHHHHHHHHHHHHH",
        "rrrrrrrmrrrrrrrm",
        "mmmmmmmmmmmmmmmm",
        ".rrmrrrrrrrmrrr.",
        "..rmrrrrrrrmrr..",
    ];

    /// <summary>The icon at <paramref name="size"/> pixels square.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The size is not a whole multiple of the drawing's 16 pixels.</exception>
    public static PixelImage Draw(int size)
    {
        if (size <= 0 || size % BaseSize != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, $"the icon is drawn at whole multiples of {BaseSize} pixels");
        }

        var art = PixelArt.Parse("icon", Palette, Rows);
        var scale = size / BaseSize;
        var image = new PixelImage(size, size, $"icon{size}");
        for (var y = 0; y < BaseSize; y++)
        {
            for (var x = 0; x < BaseSize; x++)
            {
                var c = art.GetPixel(x, y);
                if (c.A > 0)
                {
                    image.Fill(x * scale, y * scale, scale, scale, c);
                }
            }
        }

        return image;
    }
}

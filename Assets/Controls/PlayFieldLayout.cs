using Quarnix.Game.Art;

namespace Quarnix.Game.Controls;

/// <summary>
/// Where the level's picture sits on the game screen, in screen pixels from the bottom-left: drawn with every art
/// pixel the same whole number of screen pixels (or, on the smallest screens, every screen pixel the same two art
/// pixels), below the counters' strip, and clear of the on-screen controls in the bottom corners. Whatever is
/// left over is margin, where the controls live.
/// </summary>
public readonly record struct PlayFieldLayout(float ArtPixel, int Left, int Bottom, int Width, int Height)
{
    /// <summary>The picture in art pixels: 28 tiles of 20 across; 16 rows of 22 and the 14 of the ground row down.</summary>
    public const int PictureWidth = Grid.Columns * 20;
    public const int PictureHeight = (Grid.Rows * 22) + 14;

    /// <summary>The picture's corners in world units: the left edge of column 0, the top of row 0, the ground's bottom.</summary>
    public const float WorldLeft = Grid.OriginX - (Grid.TileWidth / 2f);
    public const float WorldTop = Grid.OriginY + (Grid.TileHeight / 2f);
    public const float WorldBottom = WorldTop - (PictureHeight / GameArt.TilePixelsPerUnit);

    // The screen is laid out at 720 units high (the UI's reference height) and scaled with its height.
    public const float ReferenceHeight = 720f;
    private const float Gap = 10f;

    /// <summary>How far the controls sit from the screen's edges, and their sizes at control size 10 (in UI units).</summary>
    public const float ControlInset = 30f;
    public const float PadSize = 150f;
    public const float DigWidth = 144f;
    public const float DigHeight = 66f;

    public int Right => Left + Width;

    public int Top => Bottom + Height;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ArtPixel * GameArt.TilePixelsPerUnit;

    /// <summary>The camera's half height in world units that draws the picture at this scale.</summary>
    public float CameraHalfHeight(int screenHeight) => screenHeight / (2f * PixelsPerUnit);

    /// <summary>The camera's centre in world units that puts the picture's bottom-left corner on (<see cref="Left"/>, <see cref="Bottom"/>).</summary>
    public (float X, float Y) CameraCentre(int screenWidth, int screenHeight) =>
        (WorldLeft - ((Left - (screenWidth / 2f)) / PixelsPerUnit), WorldBottom - ((Bottom - (screenHeight / 2f)) / PixelsPerUnit));

    /// <summary>
    /// The largest whole scale that fits: the picture below the counters' strip and, when the controls may show,
    /// between the pad (or joystick) on the left and the dig buttons on the right at <paramref name="controlSize"/>
    /// (10 is the normal size). The picture is centred, and moved off a control where one side is wider.
    /// </summary>
    public static PlayFieldLayout Fit(int screenWidth, int screenHeight, float controlSize, bool roomForControls)
    {
        var w = Math.Max(screenWidth, 1);
        var h = Math.Max(screenHeight, 1);
        var unit = h / ReferenceHeight;
        var below = h - (int)MathF.Ceiling(Scenes.GameScene.StripHeight * unit);
        var low = 0;
        var high = w;
        if (roomForControls)
        {
            var s = controlSize / 10f;
            low = (int)MathF.Ceiling((ControlInset + (PadSize * s) + Gap) * unit);
            high = w - (int)MathF.Ceiling((ControlInset + (DigWidth * s) + Gap) * unit);
        }

        for (var k = Math.Max(below / PictureHeight, 1); k >= 1; k--)
        {
            if (Place(k, w, below, low, high) is { } fit)
            {
                return fit;
            }
        }

        // Smaller than the picture at one to one: every screen pixel shows two art pixels, so every tile is still
        // 10 x 11 whole pixels; below that nothing keeps the tiles whole, and the picture keeps this size.
        return Place(0.5f, w, below, low, high) ?? Centred(0.5f, w, below, 0, w);
    }

    private static PlayFieldLayout? Place(float k, int w, int below, int low, int high)
    {
        var width = (int)(PictureWidth * k);
        var height = (int)(PictureHeight * k);
        return height <= below && width <= high - low ? Centred(k, w, below, low, high) : null;
    }

    private static PlayFieldLayout Centred(float k, int w, int below, int low, int high)
    {
        var width = (int)(PictureWidth * k);
        var height = (int)(PictureHeight * k);
        var left = Math.Clamp((w - width) / 2, low, Math.Max(low, high - width));
        var bottom = Math.Max((below - height) / 2, 0);
        return new PlayFieldLayout(k, left, bottom, width, height);
    }
}

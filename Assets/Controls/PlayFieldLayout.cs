using Quarnix.Game.Art;
using Quarnix.Game.Scripts;
using Quarnix.Model;

namespace Quarnix.Game.Controls;

/// <summary>
/// Where the level's picture sits on the game screen, in screen pixels from the bottom-left: as large as fits below
/// the counters' strip and clear of the on-screen controls in the bottom corners, every art pixel the same size
/// (<see cref="ArtPixel"/> screen pixels; at a scale that is not whole, drawn whole offscreen and scaled once).
/// Whatever is left over is margin, where the controls live.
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
    /// <summary>The counters' strip along the top of the game scene, in UI units: the level is laid out below it.</summary>
    public const float StripHeight = 52f;

    /// <summary>The room a watched replay's bar keeps free along the bottom, its margin above it too, in UI units.</summary>
    public const float ReplayBarRoom = ReplayBarMargin + ReplayBarHeight + ReplayBarMargin;
    public const float ReplayBarMargin = 8f;
    public const float ReplayBarHeight = 96f;

    public const float ReferenceHeight = 720f;
    private const float Gap = 10f;

    /// <summary>How far the controls sit from the screen's edges (the level controller places them), and their sizes at control size 10 (in UI units).</summary>
    public const float ControlInset = LevelData.ControlInset;
    public const float PadSize = 150f;
    public const float DigWidth = 144f;
    public const float DigHeight = 66f;

    // A scale up to a tenth over a whole one is drawn at the whole one.
    private const float SnapShare = 1.1f;

    // Below this the level would be too small to play on any screen the window allows.
    private const float LeastZoom = 0.25f;

    /// <summary>
    /// The whole scale the level is first drawn at offscreen, when <see cref="ArtPixel"/> is not whole itself: the
    /// next whole one up, so the picture is only ever scaled down to its place.
    /// </summary>
    public int Whole => Math.Max(1, (int)MathF.Ceiling(ArtPixel - 1e-4f));

    /// <summary>
    /// The level's picture as the camera draws it: the grid, the ground and what lies in the cells (gold, holes) at
    /// <see cref="Whole"/>, kept while none of it changes; the guards and the runner, who move every frame, are drawn
    /// over it.
    /// </summary>
    public Platform.Graphics.WorldPicture Picture =>
        new(new System.Numerics.Vector2(WorldLeft, WorldBottom), new System.Numerics.Vector2(PictureWidth / GameArt.TilePixelsPerUnit, PictureHeight / GameArt.TilePixelsPerUnit), GameArt.TilePixelsPerUnit, Whole, MovingSortingOrder);

    // The guards' sorting order, the lowest of what moves every frame (the runner and a hint's faint runner are above).
    private const int MovingSortingOrder = 3;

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
    /// The largest scale that fits: the picture below the counters' strip and, when the controls may show,
    /// between the pad (or joystick) on the left and the dig buttons on the right at <paramref name="controlSize"/>
    /// (10 is the normal size), and above <paramref name="roomBelow"/> UI units kept free along the bottom (the
    /// replay's bar), and below <paramref name="roomAbove"/> UI units kept free under the strip (the level's bands).
    /// The picture is centred, and moved off a control where one side is wider.
    /// </summary>
    public static PlayFieldLayout Fit(int screenWidth, int screenHeight, float controlSize, bool roomForControls, float roomBelow = 0f, float roomAbove = 0f)
    {
        var w = Math.Max(screenWidth, 1);
        var h = Math.Max(screenHeight, 1);
        var unit = h / ReferenceHeight;
        var floor = Math.Min((int)MathF.Ceiling(roomBelow * unit), h / 2);
        var below = Math.Max(h - (int)MathF.Ceiling((StripHeight + roomAbove) * unit) - floor, 1);
        var low = 0;
        var high = w;
        if (roomForControls)
        {
            var s = controlSize / 10f;
            low = (int)MathF.Ceiling((ControlInset + (PadSize * s) + Gap) * unit);
            high = w - (int)MathF.Ceiling((ControlInset + (DigWidth * s) + Gap) * unit);
        }

        // As large as fits; a scale just short of a whole one is taken down to it, since a picture drawn at a whole
        // scale is the sharpest there is (the rest is drawn whole offscreen and scaled once: see Whole).
        var zoom = MathF.Min(below / (float)PictureHeight, (high - low) / (float)PictureWidth);
        if (zoom <= 0f)
        {
            return Centred(LeastZoom, w, below, 0, w, floor);
        }

        var whole = MathF.Floor(zoom);
        if (whole >= 1f && zoom < whole * SnapShare)
        {
            zoom = whole;
        }

        return Centred(Math.Max(zoom, LeastZoom), w, below, low, high, floor);
    }

    private static PlayFieldLayout Centred(float k, int w, int below, int low, int high, int floor)
    {
        var width = (int)(PictureWidth * k);
        var height = (int)(PictureHeight * k);
        var left = Math.Clamp((w - width) / 2, low, Math.Max(low, high - width));
        var bottom = floor + Math.Max((below - height) / 2, 0);
        return new PlayFieldLayout(k, left, bottom, width, height);
    }
}

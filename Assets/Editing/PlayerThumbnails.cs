using Quarnix.Game.Art;
using Quarnix.Game.Play;
using Quarnix.Game.Scenes;
using Quarnix.Game.Thumbnails;
using Quarnix.Model;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Storage;

namespace Quarnix.Game.Editing;

/// <summary>
/// The pictures of the player's levels, drawn as the table's thumbnails look: the grid in the game's own tiles over
/// the night with the ground row under it (hidden ladders not shown, as at the start of play), shrunk to the table
/// thumbnails' size the same way. Kept in the data directory's "level-thumbnails" folder under the hash of the
/// level string (the thumbnail manifest's hash), so a renamed file keeps its picture and an edited one gets a new
/// one. Made when a level is saved, and made again whenever one is missing or does not read.
/// </summary>
public sealed class PlayerThumbnails
{
    public const string FolderName = "level-thumbnails";

    private const string Extension = ".png";

    // The level's cells and the ground row at the tiles' own resolution, as the capture scene frames them.
    private const int DrawnWidth = Grid.Columns * TileArt.Width;
    private static readonly int DrawnHeight = (int)MathF.Round((CaptureScene.LevelTop - CaptureScene.LevelBottom) * GameArt.TilePixelsPerUnit);

    // The tiles, drawn once for the process; a thumbnail can be made with no world at hand (a save).
    private static readonly Lazy<SpriteLibrary> Tiles = new(() =>
    {
        var library = new SpriteLibrary();
        GameArt.Register(library);
        return library;
    });

    public PlayerThumbnails(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        Directory = Path.Combine(dataDirectory, FolderName);
    }

    /// <summary>The folder the pictures are in.</summary>
    public string Directory { get; }

    /// <summary>Where the picture of the level string <paramref name="level"/> is kept.</summary>
    public string PathOf(string level) => Path.Combine(Directory, ThumbnailManifest.HashOf(level) + Extension);

    /// <summary>The level string drawn as a thumbnail of <see cref="ThumbnailTool.Width"/> x <see cref="ThumbnailTool.Height"/>.</summary>
    public static PixelImage Draw(string level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.Length != Grid.Cells)
        {
            throw new ArgumentException($"a level string has {Grid.Cells} characters, not {level.Length}", nameof(level));
        }

        var sprites = Tiles.Value;
        var picture = new PixelImage(DrawnWidth, DrawnHeight, "player level");
        picture.SetPixel(0, 0, GameArt.Background);
        for (var o = 4; o < picture.Pixels.Length; o += 4)
        {
            Array.Copy(picture.Pixels, 0, picture.Pixels, o, 4);
        }

        // Each cell holds one picture, so the order only matters where a picture reaches past its cell.
        foreach (var i in Enumerable.Range(0, Grid.Cells).OrderBy(i => TileLook.Of(level[i]).SortingOrder))
        {
            if (level[i] != Grid.HiddenLadderChar && TileLook.Of(level[i]).Sprite is { } name && sprites.Load(name) is { } sprite)
            {
                Put(picture, sprite, TileMath.CenterX(i % Grid.Columns), TileMath.CenterY(i / Grid.Columns));
            }
        }

        if (sprites.Load(SpriteNames.Ground) is { } ground)
        {
            for (var x = 0; x < Grid.Columns; x++)
            {
                Put(picture, ground, TileMath.CenterX(x), Grid.OriginY - Grid.TopToBottomRow - Grid.GroundBelowBottomRow);
            }
        }

        return ThumbnailTool.MakeThumbnail(picture, "player level");
    }

    /// <summary>Draws the level's picture and writes it, whole or not at all.</summary>
    /// <exception cref="IOException">when it cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">when the folder may not be written.</exception>
    public PixelImage Make(string level)
    {
        var picture = Draw(level);
        System.IO.Directory.CreateDirectory(Directory);
        SafeFile.WriteAllBytesAtomic(PathOf(level), PngFile.Write(picture));
        return picture;
    }

    /// <summary>
    /// The level's picture: the kept one when it reads and has the thumbnails' size, else drawn again and kept
    /// (<paramref name="problem"/> says what was wrong with the old one, or that the new one could not be kept).
    /// With <paramref name="keep"/> false (another game holds the data directory) nothing is written.
    /// </summary>
    public PixelImage Get(string level, out string? problem, bool keep = true)
    {
        problem = null;
        var path = PathOf(level);
        if (File.Exists(path))
        {
            try
            {
                var kept = PngFile.Read(TextFile.ReadBytes(path, FileLimits.Thumbnail), path);
                if (kept.Width == ThumbnailTool.Width && kept.Height == ThumbnailTool.Height)
                {
                    return kept;
                }

                problem = $"{path}: {kept.Width} x {kept.Height} pixels, not a thumbnail; made again";
            }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException or UnauthorizedAccessException)
            {
                // The reader names the file in its own messages; the others do not.
                problem = (e is InvalidDataException ? e.Message : $"{path}: {FileErrors.Describe(e)}") + "; made again";
            }
        }

        if (!keep)
        {
            return Draw(level);
        }

        try
        {
            return Make(level);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the thumbnail {path} cannot be kept: {FileErrors.Describe(e)}";
            return Draw(level);
        }
    }

    /// <summary>Removes the pictures of levels not among <paramref name="levels"/> (deleted files, older versions of edited ones).</summary>
    public void Prune(IEnumerable<string> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        if (!System.IO.Directory.Exists(Directory))
        {
            return;
        }

        var keep = levels.Select(ThumbnailManifest.HashOf).ToHashSet(StringComparer.Ordinal);
        foreach (var path in System.IO.Directory.EnumerateFiles(Directory, "*" + Extension))
        {
            if (!keep.Contains(Path.GetFileNameWithoutExtension(path)))
            {
                try
                {
                    File.Delete(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Kept for now: the next listing tries again.
                }
            }
        }
    }

    // The sprite with its pivot on the world point (x, y), in the picture's pixels (the level's top-left corner at 0, 0).
    private static void Put(PixelImage picture, Sprite sprite, float x, float y)
    {
        var ppu = GameArt.TilePixelsPerUnit;
        var left = (int)MathF.Round(((x - CaptureScene.LevelLeft) * ppu) - (sprite.Pivot.X * sprite.Rect.Width));
        var top = (int)MathF.Round(((CaptureScene.LevelTop - y) * ppu) - ((1f - sprite.Pivot.Y) * sprite.Rect.Height));
        var from = sprite.Image.Pixels;
        var to = picture.Pixels;
        for (var sy = 0; sy < sprite.Rect.Height; sy++)
        {
            for (var sx = 0; sx < sprite.Rect.Width; sx++)
            {
                int tx = left + sx, ty = top + sy;
                if ((uint)tx >= (uint)picture.Width || (uint)ty >= (uint)picture.Height)
                {
                    continue;
                }

                var i = (((sprite.Rect.Y + sy) * sprite.Image.Width) + sprite.Rect.X + sx) * 4;
                var o = ((ty * picture.Width) + tx) * 4;
                var a = from[i + 3];
                if (a == 255)
                {
                    Array.Copy(from, i, to, o, 4);
                }
                else if (a > 0)
                {
                    // Over an opaque picture (the night is drawn first), so the result stays opaque.
                    for (var c = 0; c < 3; c++)
                    {
                        to[o + c] = (byte)(((from[i + c] * a) + (to[o + c] * (255 - a)) + 127) / 255);
                    }
                }
            }
        }
    }
}

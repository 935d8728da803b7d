using System.Numerics;
using Quarnix.Game.Art;
using Quarnix.Game.Play;
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scenes;

/// <summary>
/// The thumbnail tool's scene: a camera that frames exactly the level (the 28 x 16 cells and the ground
/// row) from top to bottom, the tool with templates that are only pictures, and the level number in
/// the margin to the left, outside what a thumbnail keeps.
/// </summary>
public static class CaptureScene
{
    public const string Name = SceneNames.Capture;

    /// <summary>The level as the camera sees it, in world units: cell edges and the ground row's lower edge.</summary>
    public const float LevelLeft = -5.8f;
    public const float LevelRight = 5.4f;
    public const float LevelBottom = -3.58f;
    public const float LevelTop = 3.74f;

    public static readonly Vector2 CameraCentre = new((LevelLeft + LevelRight) / 2f, (LevelBottom + LevelTop) / 2f);

    public const float CameraHalfHeight = (LevelTop - LevelBottom) / 2f;

    /// <summary>
    /// Registers the scene. Indices are table indices, end excluded (169 and 170 capture level 170);
    /// with <paramref name="makeThumbnails"/> the scene also turns the captures into shipped-size
    /// thumbnails with their manifest and quits when done.
    /// </summary>
    public static void Register(World world, GameContent content, int firstIndex = 169, int endIndex = 170, bool makeThumbnails = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        if (firstIndex < 0 || endIndex > content.Levels.Count || firstIndex > endIndex)
        {
            throw new ArgumentOutOfRangeException(nameof(firstIndex), $"no levels {firstIndex + 1} to {endIndex} in a table of {content.Levels.Count}");
        }

        world.Scenes.Register(Name, w => Build(w, content, firstIndex, endIndex, makeThumbnails));
    }

    private static void Build(World world, GameContent content, int firstIndex, int endIndex, bool makeThumbnails)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(CameraCentre, -10f);
        camera.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = CameraHalfHeight;
            c.Background = GameArt.Background;
        });

        var canvas = world.CreateCanvas("Canvas");
        var levelText = world.CreateText("LevelText", canvas.Transform, "", 28f, ColorF.FromHex("#ffd84a"), TextAlign.Centre);
        levelText.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(76f, 40f));

        var sprites = world.Sprites;
        var o = world.CreateObject("CaptureLevelImages");
        var tool = o.AddComponent<CaptureLevelImages>(t =>
        {
            t.levelData1 = content.Levels.ToArray();
            t.FirstIndex = firstIndex;
            t.EndIndex = endIndex;
            t.levelText = levelText;
            t.Empty = Picture("Empty", sprites, SpriteNames.Empty, 0, Codes.TagLevelObject);
            t.Brick = Picture("Brick", sprites, SpriteNames.Brick, 1, Codes.TagLevelObject);
            t.SolidBrick = Picture("SolidBrick", sprites, SpriteNames.Solid, 1, Codes.TagLevelObject);
            t.Ladder = Picture("Ladder", sprites, SpriteNames.Ladder, 1, Codes.TagLevelObject);
            t.Rope = Picture("Rope", sprites, SpriteNames.Bar, 1, Codes.TagLevelObject);
            t.FakeBrick = Picture("FakeBrick", sprites, SpriteNames.FakeBrick, 1, Codes.TagLevelObject);
            t.FinalLadder = Picture("FinalLadder", sprites, SpriteNames.HiddenLadder, 1, Codes.TagLevelObject);
            t.Chest = Picture("Chest", sprites, SpriteNames.Gold, 2, Codes.TagLevelObject);
            t.Guard = Picture("Guard", sprites, SpriteNames.GuardStand, 3, Codes.TagGuard);

            // The runner is tagged with the tiles, so that the next level of a range clears him too.
            t.Player = Picture("Player", sprites, SpriteNames.RunnerStand, 4, Codes.TagLevelObject);
            t.Ground = Picture("Ground", sprites, SpriteNames.Ground, 1, Codes.TagLevelObject);
        });

        if (makeThumbnails)
        {
            world.CreateObject("ThumbnailMaker").AddComponent<ThumbnailMaker>(m =>
            {
                m.Tool = tool;
                m.Levels = content.Levels;
            });
        }
    }

    /// <summary>Depth is the tool's to set (0 for all); the sorting order keeps actors over tiles and tiles over the night.</summary>
    private static ObjectTemplate Picture(string name, SpriteLibrary sprites, string sprite, int sortingOrder, string tag) =>
        new(name, o => o.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprites.Load(sprite);
            r.SortingOrder = sortingOrder;
        }), tag);
}

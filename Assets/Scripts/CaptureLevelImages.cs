using System.Collections;
using System.Globalization;
using System.Numerics;
using Quarnix.Game.Play;
using Quarnix.Model;
using Quarnix.Platform.Core;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scripts;

/// <summary>
/// The thumbnail tool: lays out levels one after another as level building does and asks for a
/// screenshot of each, named by level number, in the app's data directory. It only lays out and
/// photographs: no runner control, no guards moving, no sound.
/// </summary>
public sealed class CaptureLevelImages : Component
{
    public int NO_OF_TILES_X = Grid.Columns;
    public int NO_OF_TILES_Y = Grid.Rows;
    public float StartPositionX = Grid.OriginX;
    public float StartPositionY = Grid.OriginY;

    /// <summary>The tool's level table, filled from the game's own so a thumbnail shows the level that is played.</summary>
    public string[] levelData1 = [];

    /// <summary>The table indices captured: from <see cref="FirstIndex"/> up to, not including, <see cref="EndIndex"/>.</summary>
    public int FirstIndex = 169;
    public int EndIndex = 170;

    // The tool's own templates, used only for their pictures.
    public ObjectTemplate? Empty;
    public ObjectTemplate? Brick;
    public ObjectTemplate? SolidBrick;
    public ObjectTemplate? Ladder;
    public ObjectTemplate? Rope;
    public ObjectTemplate? FakeBrick;
    public ObjectTemplate? FinalLadder;
    public ObjectTemplate? Chest;
    public ObjectTemplate? Guard;
    public ObjectTemplate? Player;
    public ObjectTemplate? Ground;

    // What building leaves, as the level controller has it; only used while building.
    public Map[,] map = new Map[Grid.Columns, Grid.Rows];
    public List<GameObject> guardobjects = [];
    public int guardCount;
    public int gotGuardCount;
    public int goldCount;
    public int totalGold;
    public bool goldComplete;
    public bool isDigging;
    public bool isPause;

    /// <summary>The number of the level being captured, on screen.</summary>
    public Text? levelText;

    /// <summary>True once the last level of the range has been captured and waited for.</summary>
    public bool IsDone { get; private set; }

    protected override void Start() => StartCoroutine(ShowLevel());

    public IEnumerator ShowLevel()
    {
        for (var i = FirstIndex; i < EndIndex; i++)
        {
            var number = i + 1;
            levelText?.Value = getLevelImage.ThreeDigits(number);
            showLevel(levelData1[i]);
            World.RequestScreenshot(World.DataDirectory + "/" + number.ToString(CultureInfo.InvariantCulture) + ".png");
            yield return new WaitForSeconds(0.5f);
        }

        IsDone = true;
    }

    public void showLevel(string levelMap)
    {
        resetObjects();
        removeAllObject();
        buildLevelMap(levelMap);
        DrawGround();
    }

    public void resetObjects()
    {
        isDigging = false;
        isPause = false;
        guardCount = 0;
        gotGuardCount = 0;
        goldCount = 0;
        totalGold = 0;
        goldComplete = false;
        guardobjects.Clear();
    }

    /// <summary>The tool never makes a refilling hole, so only tiles and guards are cleared.</summary>
    public void removeAllObject()
    {
        foreach (var o in World.FindAllWithTag(Codes.TagLevelObject))
        {
            Destroy(o);
        }

        foreach (var o in World.FindAllWithTag(Codes.TagGuard))
        {
            Destroy(o);
        }
    }

    public void buildLevelMap(string levelMap)
    {
        ArgumentNullException.ThrowIfNull(levelMap);
        map = new Map[NO_OF_TILES_X, NO_OF_TILES_Y];
        for (var x = 0; x < NO_OF_TILES_X; x++)
        {
            for (var y = 0; y < NO_OF_TILES_Y; y++)
            {
                map[x, y] = new Map();
            }
        }

        World.Log.Debug("Length:" + levelMap.Length.ToString(CultureInfo.InvariantCulture));
        World.Log.Debug("Length2:" + ((NO_OF_TILES_X * NO_OF_TILES_Y) - 1).ToString(CultureInfo.InvariantCulture));
        World.Log.Debug("Length2:" + 447.ToString(CultureInfo.InvariantCulture));

        // Everything lies at depth 0 here, and the runner is placed for the picture but not kept.
        var cells = new Map[Grid.Columns, Grid.Rows];
        var built = LevelBuilder.Build(this, new LevelTemplateSet(Empty, Brick, SolidBrick, Ladder, Rope, FakeBrick, FinalLadder, Chest, Guard, Player, Ground), levelMap, new Vector2(StartPositionX, StartPositionY), flat: true,
            (x, y, entry) => cells[x, y] = new Map { Base = entry.Base, Act = entry.Act });
        map = cells;
        guardobjects.AddRange(built.Guards);
        guardCount += built.GuardCount;
        goldCount += built.GoldCount;
    }

    public void DrawGround() => LevelBuilder.DrawGround(this, Ground, new Vector2(StartPositionX, StartPositionY));
}

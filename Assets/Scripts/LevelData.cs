using System.Globalization;
using System.Numerics;
using Quarnix.Game.Joystick;
using Quarnix.Game.Play;
using Quarnix.Model;
using Quarnix.Platform.Core;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scripts;

/// <summary>
/// The level controller of the game scene: the grid, the level's objects, the state of the level in
/// play, and the operations that build, start and leave a level.
/// </summary>
public sealed class LevelData : Component
{
    // One per thread: a world and its control objects live on the thread that runs it, so worlds
    // on different threads (tests side by side, a solver\'s workers) never see each other\'s.
    [ThreadStatic]
    public static LevelData? control;

    // The grid.
    public int NO_OF_TILES_X = Grid.Columns;
    public int NO_OF_TILES_Y = Grid.Rows;
    public float StartPositionX = Grid.OriginX;
    public float StartPositionY = Grid.OriginY;
    public Map[,] map = new Map[Grid.Columns, Grid.Rows];

    /// <summary>The level table: level n at index n - 1.</summary>
    public string[] levelData1 = [];

    /// <summary>The levels' titles, level n at n - 1 (empty for a level without one).</summary>
    public string[] levelTitles = [];

    // Templates of the placed objects.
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

    // Results of building.
    public List<GameObject> guardobjects = [];
    public GameObject? Runner;

    // State of the level in play.
    public int guardCount;
    public int gotGuardCount;
    public int goldCount;
    public int totalGold;
    public bool goldComplete;
    public bool isDigging;
    public bool isPause;
    public bool isStopControl;

    // The six control inputs, true while their button is held.
    public bool isUpButtonPress;
    public bool isDownButtonPress;
    public bool isLeftButtonPress;
    public bool isRightButtonPress;
    public bool isDigLeftButtonPress;
    public bool isDigRightButtonPress;

    /// <summary>The on-screen joystick that the runner reads in joystick mode.</summary>
    public SingleJoystick? singleJoystick;

    /// <summary>The scene a menu control goes back to.</summary>
    public const string MenuSceneName = "Start";

    /// <summary>How far the on-screen controls sit in from the screen's bottom corners, in UI units.</summary>
    public const float ControlInset = 30f;

    // Links to the scene's labels, banners and controls, set when the scene is built.
    public Text? levelText;

    /// <summary>"LEVEL" beside the number; a player's level has words of its own there and no number.</summary>
    public Text? levelCaption;
    public Text? getGoldCountText;
    public Text? totalGoldCountText;
    public Text? gotGuideCountText;
    public GameObject? YouDied;
    public GameObject? LevelCompleted;

    /// <summary>The level-start banner, with its number and title, shown until play begins.</summary>
    public GameObject? LevelStart;
    public Text? levelStartText;
    public GameObject? ControlPad;
    public GameObject? Joystick;
    public Toggle? JoystickToggle;
    public Toggle? ControlPadToggle;
    public Toggle? KeepRunningToggle;

    /// <summary>The dig buttons: on screen in both control modes, because the runner reads them in both.</summary>
    public GameObject? DigButtons;

    /// <summary>The panel of the paused game, shown by <see cref="pauseGame"/> and hidden by <see cref="resumeGame"/>.</summary>
    public GameObject? PausePanel;

    // The player's pause can fall into a death or exit sequence, which has already stopped play:
    // a resume must give that stop back, or the runner would walk on through his own death blink and
    // a second exit sequence would skip a level.
    private bool paused;
    private bool stoppedBeforePause;

    // The counters are written only when they change: a label's text is rebuilt from its value.
    private int shownTaken = -1;
    private int shownTotal = -1;
    private int shownCaught = -1;

    /// <summary>True from <see cref="pauseGame"/> to <see cref="resumeGame"/>.</summary>
    public bool isGamePaused => paused;

    /// <summary>The stop of play as the level's own flow has it: the player's pause stops control too, and gives it back on resume.</summary>
    public bool isStopControlInPlay => paused ? stoppedBeforePause : isStopControl;

    protected override void Awake()
    {
        Singleton.Claim(ref control, this);
    }

    protected override void Start()
    {
        var level = Settings.control?.Level ?? 1;
        var own = World.Service<PlayContext>().OwnLevel;
        levelText?.Value = own is not null ? "" : LevelNumberText(level);
        if (own is not null)
        {
            levelCaption?.Value = own.Label;
        }

        if (LevelStart is not null)
        {
            levelStartText?.Value = own is not null ? own.Title
                : LevelStartLine(level, level <= levelTitles.Length ? levelTitles[level - 1] : "");
            LevelStart.SetActive(true);
        }

        showLevel(own?.Level ?? levelData1[level - 1]);
        totalGold = goldCount;
        setControlActive();
        setControlSize();
        setToggleOnOff();
        setKeepRunningToggleOnOff();
        setLevelSpeed();

        // Nothing moves until the player's first input.
        isPause = true;
    }

    protected override void Update()
    {
        if (!isPause && LevelStart is { ActiveSelf: true })
        {
            LevelStart.SetActive(false);
        }

        var taken = totalGold - goldCount;
        if (taken != shownTaken && getGoldCountText is not null)
        {
            getGoldCountText.Value = taken.ToString(CultureInfo.InvariantCulture);
            shownTaken = taken;
        }

        if (totalGold != shownTotal && totalGoldCountText is not null)
        {
            totalGoldCountText.Value = totalGold.ToString(CultureInfo.InvariantCulture);
            shownTotal = totalGold;
        }

        if (gotGuardCount != shownCaught && gotGuideCountText is not null)
        {
            gotGuideCountText.Value = gotGuardCount.ToString(CultureInfo.InvariantCulture);
            shownCaught = gotGuardCount;
        }
    }

    /// <summary>The level number as the counter strip shows it: always three digits, 007, 042, 201.</summary>
    /// <summary>The level-start banner's line: "LEVEL 017" and the title beside it, when the level has one.</summary>
    public static string LevelStartLine(int level, string title) =>
        string.IsNullOrEmpty(title) ? "LEVEL " + LevelNumberText(level) : "LEVEL " + LevelNumberText(level) + "   " + title;

    public static string LevelNumberText(int level) =>
        level <= 9 ? "00" + level.ToString(CultureInfo.InvariantCulture)
        : level <= 99 ? "0" + level.ToString(CultureInfo.InvariantCulture)
        : level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Turns the joystick into the runner's request. The larger component wins; a tie (the centred
    /// joystick among them) is no direction, and only a direction ends the wait for the first input.
    /// </summary>
    public void getJoystickInput()
    {
        var runner = Runner?.GetComponent<Runner>();
        if (runner is null || singleJoystick is null)
        {
            return;
        }

        var x = singleJoystick.inputVector.X;
        var y = singleJoystick.inputVector.Y;
        var ax = MathF.Abs(x);
        var ay = MathF.Abs(y);
        if (x > 0f && ax > ay)
        {
            runner.keyAction = Codes.ACT_RIGHT;
        }
        else if (x < 0f && ax > ay)
        {
            runner.keyAction = Codes.ACT_LEFT;
        }
        else if (y > 0f && ay > ax)
        {
            runner.keyAction = Codes.ACT_UP;
        }
        else if (y < 0f && ay > ax)
        {
            runner.keyAction = Codes.ACT_DOWN;
        }
        else
        {
            if (Settings.control is not { IsKeepRunning: true })
            {
                runner.keyAction = Codes.ACT_STOP;
            }

            return;
        }

        if (isPause)
        {
            isPause = false;
        }
    }

    // ------------------------------------------------------------------ level flow

    public void pauseGame()
    {
        if (!paused)
        {
            stoppedBeforePause = isStopControl;
            paused = true;
        }

        isStopControl = true;
        World.Time.TimeScale = 0f;
        PausePanel?.SetActive(true);
    }

    /// <summary>Play goes on from a pause, and again waits for the player's next input.</summary>
    public void resumeGame()
    {
        isPause = true;
        isStopControl = paused && stoppedBeforePause;
        paused = false;
        stoppedBeforePause = false;
        PausePanel?.SetActive(false);
        setLevelSpeed();
    }

    /// <summary>The level again from the start, after a death or on the player's restart. Every third restart shows an advertisement.</summary>
    public void reload()
    {
        // A replay ends where its attempt ended: the player leaves it, the game does not move on.
        if (World.Service<PlayContext>().IsWatching)
        {
            return;
        }

        World.Time.TimeScale = 1f;
        if (Settings.control is { } settings)
        {
            settings.deadCount++;
            if (settings.deadCount == 3)
            {
                showAd();
                settings.deadCount = 0;
            }
        }

        World.Scenes.LoadScene(World.Scenes.ActiveSceneName);
    }

    /// <summary>The next level, after the last wraps round to the first; an advertisement comes between every two.</summary>
    public void NextLevel()
    {
        var context = World.Service<PlayContext>();
        if (context.IsWatching || context.AttemptEnded(won: true) || context.OfferSummary(GoToNextLevel))
        {
            return;
        }

        GoToNextLevel();
    }

    private void GoToNextLevel()
    {
        if (Settings.control is { } settings)
        {
            if (settings.Level == settings.levelGotGuard.Length)
            {
                settings.Level = 1;
            }
            else
            {
                settings.Level++;
            }
        }

        showAd();
        World.Scenes.LoadScene(World.Scenes.ActiveSceneName);
    }

    /// <summary>After the death sequence: the level again, or the end of the attempt at a player's level.</summary>
    public void AfterDeath()
    {
        if (!World.Service<PlayContext>().AttemptEnded(won: false))
        {
            reload();
        }
    }

    public void backToMenu()
    {
        var context = World.Service<PlayContext>();
        if (context.IsOwnLevel && !context.IsWatching)
        {
            context.LeaveOwnLevel();
            return;
        }

        World.Time.TimeScale = 1f;
        Settings.control?.IsFromGame = true;
        World.Scenes.LoadScene(MenuSceneName);
    }

    public void soundOnOff()
    {
        if (Settings.control is { } settings)
        {
            settings.IsSoundOn = !settings.IsSoundOn;
        }
    }

    private void showAd()
    {
        TraceEvents.Add(World, "adRequested");
        AdControl.control?.showGoogleAd();
    }

    // ------------------------------------------------------------------ controls

    // A press of any button starts play; its release never stops it again.
    public void UpButtonDown() => Press(ref isUpButtonPress);

    public void UpButtonUp() => isUpButtonPress = false;

    public void DownButtonDown() => Press(ref isDownButtonPress);

    public void DownButtonUp() => isDownButtonPress = false;

    public void LeftButtonDown() => Press(ref isLeftButtonPress);

    public void LeftButtonUp() => isLeftButtonPress = false;

    public void RightButtonDown() => Press(ref isRightButtonPress);

    public void RightButtonUp() => isRightButtonPress = false;

    public void DigLeftDown() => Press(ref isDigLeftButtonPress);

    public void DigLeftUp() => isDigLeftButtonPress = false;

    public void DigRightDown() => Press(ref isDigRightButtonPress);

    public void DigRightUp() => isDigRightButtonPress = false;

    /// <summary>Shows the chosen control and hides the other.</summary>
    public void setControlActive()
    {
        var joystick = Settings.control is { IsJoystick: true };
        Joystick?.SetActive(joystick);
        ControlPad?.SetActive(!joystick);

        // Without notification: the toggles' own handlers would only write back what is set here.
        JoystickToggle?.SetIsOnWithoutNotify(joystick);
        ControlPadToggle?.SetIsOnWithoutNotify(!joystick);
    }

    /// <summary>Scales both controls by the size option, each with its bottom-left corner <see cref="ControlInset"/> units in from the corner of the screen.</summary>
    public void setControlSize()
    {
        var s = (Settings.control?.JoystickSize ?? 10f) / 10f;
        var scale = new Vector3(s, s, 1f);
        if (Joystick?.Transform is RectTransform joy)
        {
            joy.Pivot = Vector2.Zero;
            joy.AnchoredPosition = new Vector2(ControlInset, ControlInset);
            joy.LocalScale = scale;
            Joystick.GetComponent<SingleJoystick>()?.reset();
        }

        if (ControlPad?.Transform is RectTransform pad)
        {
            pad.Pivot = Vector2.Zero;
            pad.AnchoredPosition = new Vector2(ControlInset, ControlInset);
            pad.LocalScale = scale;
        }

        // The dig buttons mirror the pad in the bottom-right corner.
        if (DigButtons?.Transform is RectTransform dig)
        {
            dig.Pivot = new Vector2(1f, 0f);
            dig.AnchoredPosition = new Vector2(-ControlInset, ControlInset);
            dig.LocalScale = scale;
        }
    }

    public void setToggleOnOff()
    {
        var joystick = Settings.control is { IsJoystick: true };
        JoystickToggle?.SetIsOnWithoutNotify(joystick);
        ControlPadToggle?.SetIsOnWithoutNotify(!joystick);
    }

    public void setKeepRunningToggleOnOff() =>
        KeepRunningToggle?.SetIsOnWithoutNotify(Settings.control is { IsKeepRunning: true });

    /// <summary>
    /// The game runs at the speed option's tenth: 12 is 1.2 times real time. While the game is paused
    /// the clock stays stopped and the new speed waits for the resume: a running clock under the pause
    /// panel would refill holes and free trapped guards while the player looks at the options.
    /// </summary>
    public void setLevelSpeed()
    {
        if (!paused)
        {
            World.Time.TimeScale = (Settings.control?.LevelSpeed ?? 12f) / 10f;
        }
    }

    private void Press(ref bool flag)
    {
        flag = true;
        if (isPause)
        {
            isPause = false;
        }
    }

    /// <summary>Builds the level a level string describes.</summary>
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

    public void removeAllObject()
    {
        foreach (var tag in (string[])[Codes.TagLevelObject, Codes.TagGuard, Codes.TagFillHole])
        {
            foreach (var o in World.FindAllWithTag(tag))
            {
                Destroy(o);
            }
        }
    }

    public void buildLevelMap(string levelMap)
    {
        var cells = new Map[Grid.Columns, Grid.Rows];
        var built = LevelBuilder.Build(this, Templates, levelMap, new Vector2(StartPositionX, StartPositionY), flat: false,
            (x, y, entry) => cells[x, y] = new Map { Base = entry.Base, Act = entry.Act });
        map = cells;
        guardobjects.AddRange(built.Guards);
        guardCount += built.GuardCount;
        goldCount += built.GoldCount;
        Runner = built.Runner;
    }

    public void DrawGround() => LevelBuilder.DrawGround(this, Ground, new Vector2(StartPositionX, StartPositionY));

    private LevelTemplateSet Templates =>
        new(Empty, Brick, SolidBrick, Ladder, Rope, FakeBrick, FinalLadder, Chest, Guard, Player, Ground);
}

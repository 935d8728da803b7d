using System.Globalization;
using System.Numerics;
using Quarnix.Game.Art;
using Quarnix.Game.Controls;
using Quarnix.Game.Joystick;
using Quarnix.Game.Play;
using Quarnix.Game.Playback;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scenes;

/// <summary>
/// The scene of play: one level, its counters and controls. Loaded afresh for every attempt.
/// The world camera puts the grid in the middle of the screen; the UI keeps to the margins around
/// it: the counters in a strip along the top, the pad or joystick bottom-left, the dig buttons
/// bottom-right. Everything is laid out at 1280 x 720 and scales with the screen's height.
/// </summary>
public static class GameScene
{
    public const string Name = SceneNames.Game;

    // The counters' strip fits between the top of the screen and the top row of the grid.
    public const float StripHeight = PlayFieldLayout.StripHeight;


    public static void Register(World world, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        world.Scenes.Register(Name, w => Build(w, content));
    }

    private static void Build(World world, GameContent content)
    {
        SceneParts.AddSettings(world);
        SceneParts.AddSound(world);
        world.CreateObject("MusicChoice").AddComponent<Audio.MusicChoice>(m => m.InPlay = true);
        var camera = SceneParts.AddCamera(world);

        // A run opened straight into a level (--level) has not passed the start scene: the ad
        // controller comes with the level then, and otherwise this one gives way to the first.
        world.CreateObject("AdControl").AddComponent<AdControl>();
        var o = world.CreateObject("LevelData");
        var level = o.AddComponent<LevelData>(l =>
        {
            l.levelData1 = content.Levels.ToArray();
            l.levelTitles = [.. content.Titles.Select(t => t ?? "")];
            LevelTemplates.Assign(l, world);
        });

        // The level controller's links are plain fields: set now, read when it starts.
        BuildHud(world, level);
        var onScreen = BuildControls(world, level);
        var framing = camera.GameObject.AddComponent<OnScreenControls>(c =>
        {
            c.Controls = onScreen;
            c.Camera = camera;
            c.Joystick = level.singleJoystick;
        });
        var deaths = BuildBanners(world, level, content.NoteOf);
        framing.TopBand = level.LevelStart;
        Records.LevelSummary.Build(world).DeathCount = deaths;
        BuildPausePanel(world, level);
        PlayerLevelPlay.Prepare(world);

        // A replay being watched holds the controls in place of the player; otherwise the attempt is recorded,
        // after the keys are read and before the runner moves.
        if (Replays.IsWatching(world))
        {
            world.CreateObject(ReplayPlayer.ObjectName).AddComponent<ReplayPlayer>();
        }
        else
        {
            // On the controls' own object: the world's state hash (the golden runs) sees no new object.
            var controls = world.CreateObject("DesktopControls");
            controls.AddComponent<DesktopControls>();
            controls.AddComponent<ReplayRecorder>(r => r.Replaced = content.IsReplaced);
            controls.AddComponent<GhostRunner>(g => g.Replaced = content.IsReplaced);
        }
    }

    // ------------------------------------------------------------------ the counters

    private static void BuildHud(World world, LevelData level)
    {
        var canvas = world.CreateCanvas("HUD", sortOrder: 0);
        var strip = world.CreateImage("Strip", canvas.Transform, UiTheme.Strip);
        strip.RaycastTarget = false;
        strip.RectTransform.Pivot = new Vector2(0.5f, 1f);
        strip.RectTransform.AnchoredPosition = Vector2.Zero;
        strip.RectTransform.AnchorMin = new Vector2(0f, 1f);
        strip.RectTransform.AnchorMax = new Vector2(1f, 1f);
        strip.RectTransform.SizeDelta = new Vector2(0f, StripHeight);
        var line = world.CreateImage("Line", strip.Transform, UiTheme.StripLine);
        line.RaycastTarget = false;
        line.RectTransform.AnchorMin = Vector2.Zero;
        line.RectTransform.AnchorMax = new Vector2(1f, 0f);
        line.RectTransform.Pivot = new Vector2(0.5f, 0f);
        line.RectTransform.AnchoredPosition = Vector2.Zero;
        line.RectTransform.SizeDelta = new Vector2(0f, 2f);

        // Three groups over the grid's width: level left, gold in the middle, guards caught right.
        level.levelCaption = Label(world, strip.Transform, "LevelCaption", "LEVEL", 18f, UiTheme.Caption, TextAlign.Right, new Vector2(-330f, 0f), 110f);
        level.levelText = Label(world, strip.Transform, "LevelText", "", 32f, UiTheme.CounterValue, TextAlign.Left, new Vector2(-320f, 0f), 100f);

        Label(world, strip.Transform, "GoldCaption", "GOLD", 18f, UiTheme.Caption, TextAlign.Right, new Vector2(-70f, 0f), 80f);
        level.getGoldCountText = Label(world, strip.Transform, "GoldTaken", "0", 32f, UiTheme.CounterGold, TextAlign.Right, new Vector2(22f, 0f), 70f);
        Label(world, strip.Transform, "GoldSlash", "/", 32f, UiTheme.Caption, TextAlign.Centre, new Vector2(36f, 0f), 20f);
        level.totalGoldCountText = Label(world, strip.Transform, "GoldTotal", "0", 32f, UiTheme.CounterGold, TextAlign.Left, new Vector2(50f, 0f), 70f);

        Label(world, strip.Transform, "CaughtCaption", "CAUGHT", 18f, UiTheme.Caption, TextAlign.Right, new Vector2(290f, 0f), 110f);
        level.gotGuideCountText = Label(world, strip.Transform, "GotGuardText", "0", 32f, UiTheme.CounterValue, TextAlign.Left, new Vector2(300f, 0f), 80f);

        // The pause button sits in the top-right corner, clear of the grid.
        var pause = world.CreateButton("PauseButton", canvas.Transform, ColorF.White, world.Sprites.Load(SpriteNames.ButtonPause));
        pause.RectTransform.Place(Vector2.One, Vector2.One, new Vector2(-12f, -4f), new Vector2(44f, 44f));
        pause.OnClick.AddListener(level.pauseGame);

        // Beside it, the sound's off mark while muted (M, or the pause panel's sound button).
        var muted = world.CreateImage("MutedMark", canvas.Transform, ColorF.White, world.Sprites.Load(changeSoundIcon.SoundOffSprite));
        muted.RaycastTarget = false;
        muted.RectTransform.Place(Vector2.One, Vector2.One, new Vector2(-64f, -8f), new Vector2(36f, 36f));
        muted.GameObject.AddComponent<MutedMark>(m => m.Mark = muted);
    }

    private static Text Label(World world, Transform parent, string name, string value, float size, ColorF colour, TextAlign align, Vector2 offset, float width)
    {
        var text = world.CreateText(name, parent, value, size, colour, align);
        var pivot = align switch
        {
            TextAlign.Left => new Vector2(0f, 0.5f),
            TextAlign.Right => new Vector2(1f, 0.5f),
            _ => new Vector2(0.5f, 0.5f),
        };
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), pivot, offset + new Vector2(0f, 1f), new Vector2(width, StripHeight - 8f));
        return text;
    }

    // ------------------------------------------------------------------ the controls

    /// <summary>The pad, the joystick and the dig buttons on a canvas of their own, which is returned.</summary>
    private static GameObject BuildControls(World world, LevelData level)
    {
        var canvas = world.CreateCanvas("Controls", sortOrder: 5);
        var inset = new Vector2(PlayFieldLayout.ControlInset, PlayFieldLayout.ControlInset);
        var padSize = new Vector2(PlayFieldLayout.PadSize, PlayFieldLayout.PadSize);

        // The pad: four arrows in a cross, 150 x 150, at the bottom-left corner.
        var pad = world.CreateRect("ControlPad", canvas.Transform).Place(Vector2.Zero, Vector2.Zero, inset, padSize);
        pad.GameObject.AddComponent<ControlPadOnOFf>();
        PadButton(world, pad, SpriteNames.ButtonUp, new Vector2(50f, 100f), 50f, level.UpButtonDown, level.UpButtonUp, () => level.isUpButtonPress);
        PadButton(world, pad, SpriteNames.ButtonDown, new Vector2(50f, 0f), 50f, level.DownButtonDown, level.DownButtonUp, () => level.isDownButtonPress);
        PadButton(world, pad, SpriteNames.ButtonLeft, new Vector2(0f, 50f), 50f, level.LeftButtonDown, level.LeftButtonUp, () => level.isLeftButtonPress);
        PadButton(world, pad, SpriteNames.ButtonRight, new Vector2(100f, 50f), 50f, level.RightButtonDown, level.RightButtonUp, () => level.isRightButtonPress);
        level.ControlPad = pad.GameObject;

        // The joystick in the same corner: the background with the knob as its first child.
        var background = world.CreateImage("Joystick", canvas.Transform, ColorF.White, world.Sprites.Load(SpriteNames.JoystickBackground));
        background.RectTransform.Place(Vector2.Zero, Vector2.Zero, inset, padSize);
        var knob = world.CreateImage("Knob", background.Transform, ColorF.White, world.Sprites.Load(SpriteNames.JoystickKnob));
        knob.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70f, 70f));
        level.singleJoystick = background.GameObject.AddComponent<SingleJoystick>();
        background.GameObject.AddComponent<JoystickOnOff>();
        level.Joystick = background.GameObject;

        // The dig buttons, in both control modes, at the bottom-right corner.
        var dig = world.CreateRect("DigButtons", canvas.Transform).Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-inset.X, inset.Y), new Vector2(PlayFieldLayout.DigWidth, PlayFieldLayout.DigHeight));
        PadButton(world, dig, SpriteNames.ButtonDigLeft, Vector2.Zero, 66f, level.DigLeftDown, level.DigLeftUp, () => level.isDigLeftButtonPress);
        PadButton(world, dig, SpriteNames.ButtonDigRight, new Vector2(78f, 0f), 66f, level.DigRightDown, level.DigRightUp, () => level.isDigRightButtonPress);
        level.DigButtons = dig.GameObject;
        return canvas.GameObject;
    }

    private static void PadButton(World world, RectTransform parent, string sprite, Vector2 at, float size, Action down, Action up, Func<bool> held)
    {
        var button = world.CreateButton(sprite, parent, ColorF.White, world.Sprites.Load(sprite));
        button.RectTransform.Place(Vector2.Zero, Vector2.Zero, at, new Vector2(size, size));
        button.PointerDown.AddListener(down);
        button.PointerUp.AddListener(up);
        button.GameObject.AddComponent<PressedLook>(p =>
        {
            p.Button = button;
            p.Held = held;
        });
    }

    // ------------------------------------------------------------------ the banners

    /// <summary>The banners and bands over the level; returns the death banner's count of deaths on the level.</summary>
    private static Text BuildBanners(World world, LevelData level, Func<int, string> noteOf)
    {
        var canvas = world.CreateCanvas("Banners", sortOrder: 20);
        level.YouDied = Banner(world, canvas, "YouDied", "YOU DIED", UiTheme.DiedBanner, UiTheme.DiedText);
        ((RectTransform)level.YouDied.Transform.Children[0]).AnchoredPosition = new Vector2(0f, 14f);
        var deaths = world.CreateText("Deaths", level.YouDied.Transform, "", 22f, UiTheme.DiedText);
        deaths.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(1200f, 30f));
        level.LevelCompleted = Banner(world, canvas, "LevelCompleted", "LEVEL COMPLETED", UiTheme.CompletedBanner, UiTheme.CounterGold);

        // The level's number and title, under the counters' strip over the open sky of the top rows, until play
        // begins: the middle of the grid stays in view while the player reads the level, and the band lets the
        // top rows show through.
        var start = TopBand(world, canvas, "LevelStart", 84f);
        level.levelStartText = world.CreateText("Text", start.Transform, "", 40f, UiTheme.CounterGold);
        level.levelStartText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(1200f, 48f));

        // Under the title the level's note, the question it asks: a false brick looks like a brick, so a level
        // cannot always be read at a glance.
        var note = world.CreateText("Note", start.Transform, "", 20f, UiTheme.Paper);
        note.RectTransform.SizeDelta = new Vector2(1240f, 26f);

        // The level waits for the first input: say so, or a new player sits watching a still screen. The first
        // levels add a line of what they teach; after a resume a slim band says how to go on (WaitPrompt).
        var prompt = world.CreateText("Prompt", start.Transform, "", 20f, UiTheme.Pale);
        prompt.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(1200f, 26f));
        var hint = world.CreateText("Hint", start.Transform, "", 20f, UiTheme.Paper);
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(1240f, 26f));
        start.GameObject.SetActive(false);
        level.LevelStart = start.GameObject;
        var goOn = TopBand(world, canvas, "GoOn", 34f);
        var goOnText = world.CreateText("Prompt", goOn.Transform, "", 20f, UiTheme.Pale);
        goOnText.RectTransform.SizeDelta = new Vector2(1240f, 26f);
        goOn.GameObject.SetActive(false);
        canvas.GameObject.AddComponent<WaitPrompt>(p =>
        {
            (p.StartBand, p.Prompt, p.Hint, p.Note, p.NoteOf) = (start, prompt, hint, note, noteOf);
            (p.ResumeBand, p.ResumePrompt) = (goOn.GameObject, goOnText);
        });

        // With the last gold the hidden ladders appear; a band where the level-start band was says where they lead,
        // clear of the middle of the grid, where the guards still are.
        var climb = TopBand(world, canvas, "ClimbToTheTop", 56f);
        var climbText = world.CreateText("Text", climb.Transform, "THE LADDERS ARE OUT: CLIMB TO THE TOP", 32f, UiTheme.CounterGold);
        climbText.RectTransform.SizeDelta = new Vector2(1240f, 48f);
        climb.GameObject.SetActive(false);
        canvas.GameObject.AddComponent<ClimbHint>().Banner = climb.GameObject;

        // Every band's lines fit the screen's width at any window size, the band as tall as they need.
        canvas.GameObject.AddComponent<FittedBand>(f => (f.Band, f.Lines, f.Heights) = (start, [level.levelStartText, note, hint, prompt], [48f, 26f, 26f, 26f]));
        canvas.GameObject.AddComponent<FittedBand>(f => (f.Band, f.Lines, f.Heights, f.Top) = (goOn, [goOnText], [26f], 4f));
        canvas.GameObject.AddComponent<FittedBand>(f => (f.Band, f.Lines, f.Heights, f.Top) = (climb, [climbText], [48f], 4f));
        return deaths;
    }

    /// <summary>A see-through band across the screen right under the counters' strip, over the level's top rows; it takes no presses.</summary>
    private static Image TopBand(World world, Canvas canvas, string name, float height)
    {
        var band = world.CreateImage(name, canvas.Transform, UiTheme.Strip.WithAlpha(0.6f));
        band.RaycastTarget = false;
        var rect = band.RectTransform;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -StripHeight);
        rect.SizeDelta = new Vector2(0f, height);
        return band;
    }

    /// <summary>A band across the middle of the screen. It takes no presses, so play under it goes on as it should.</summary>
    private static GameObject Banner(World world, Canvas canvas, string name, string text, ColorF band, ColorF colour)
    {
        var image = world.CreateImage(name, canvas.Transform, band);
        image.RaycastTarget = false;
        var rect = image.RectTransform;
        rect.AnchorMin = new Vector2(0f, 0.5f);
        rect.AnchorMax = new Vector2(1f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(0f, 130f);
        var label = world.CreateText("Text", image.Transform, text, 72f, colour);
        label.RectTransform.FillParent();
        image.GameObject.SetActive(false);
        return image.GameObject;
    }

    // ------------------------------------------------------------------ the pause panel

    private static void BuildPausePanel(World world, LevelData level)
    {
        // Over everything, with a dimmed screen that takes every press: nothing under it moves.
        var canvas = world.CreateOverlay("PausePanel", UiTheme.PauseShade, sortOrder: 100);
        var rim = world.CreateImage("Frame", canvas.Transform, UiTheme.PanelRim);
        rim.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelWidth, PanelHeight));
        var panel = world.CreateImage("Panel", rim.Transform, UiTheme.PanelFill).RectTransform;
        panel.FillParent().SizeDelta = new Vector2(-6f, -6f);

        PanelText(world, panel, "Title", "PAUSED", 44f, UiTheme.CounterValue, new Vector2(0f, 290f), new Vector2(560f, 52f));

        // The ways out of the pause, one row: a button added to the list takes its share of the row.
        var resume = PanelButton(world, panel, "ResumeButton", "RESUME", UiTheme.ResumeButton);
        resume.OnClick.AddListener(level.resumeGame);
        var restart = PanelButton(world, panel, "RestartButton", "RESTART", UiTheme.RestartButton);
        restart.OnClick.AddListener(level.reload);
        var wayBack = PlayerLevelPlay.Of(world)?.ReturnCaption ?? "MENU";
        var menu = PanelButton(world, panel, "MenuButton", wayBack, UiTheme.MenuButton);
        menu.OnClick.AddListener(level.backToMenu);
        List<Button> waysOut = [resume, restart, menu];

        // Options, a row each from the top down: caption on the left, the widgets on the right. The keyboard's ring
        // goes over the rows in the same order.
        List<Selectable[]> options = [];
        var y = 170f;
        float Row(string name, string caption)
        {
            OptionCaption(world, panel, name + "Caption", caption, new Vector2(CaptionX, y));
            var at = y;
            y -= OptionRowStep;
            return at;
        }

        var soundY = Row("Sound", "Sound");
        var sound = world.CreateButton("SoundButton", panel, ColorF.White, world.Sprites.Load(SpriteNames.SoundOn));
        sound.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(WidgetX, soundY), new Vector2(44f, 44f));
        sound.GameObject.AddComponent<changeSoundIcon>();
        sound.OnClick.AddListener(level.soundOnOff);
        var muteHint = PanelText(world, panel, "MuteKeyHint", "M mutes and unmutes anywhere", 16f, UiTheme.Caption, new Vector2(WidgetX + 60f, soundY), new Vector2(360f, 30f));
        muteHint.Alignment = TextAlign.Left;
        muteHint.RectTransform.Pivot = new Vector2(0f, 0.5f);
        options.Add([sound]);

        var volume = OptionSlider(world, panel, "VolumeSlider", 0f, 100f, new Vector2(WidgetX, Row("Volume", "Volume")), "%");
        volume.GameObject.AddComponent<VolumeSetting>();
        volume.OnValueChanged.AddListener(v => Settings.control?.MasterVolume = (int)v);
        options.Add([volume]);

        var music = OptionSlider(world, panel, "MusicSlider", 0f, 100f, new Vector2(WidgetX, Row("Music", "Music")), "%");
        music.GameObject.AddComponent<VolumeSetting>(v => v.Music = true);
        music.OnValueChanged.AddListener(v => Settings.control?.MusicVolume = (int)v);
        options.Add([music]);

        var controlsY = Row("Controls", "Controls");
        var joystick = OptionToggle(world, panel, "JoystickToggle", "Joystick", new Vector2(WidgetX, controlsY));
        var setup = joystick.GameObject.AddComponent<ControlSetup>();
        joystick.OnValueChanged.AddListener(_ => setup.setupControl());
        var buttons = OptionToggle(world, panel, "ControlPadToggle", "Buttons", new Vector2(WidgetX + ToggleStep, controlsY));

        // The two toggles are one switch: turning either turns the other the opposite way, and a click on the one
        // that is on leaves it on.
        buttons.OnValueChanged.AddListener(on => joystick.IsOn = !on);
        joystick.StaysOnWhenClicked = buttons.StaysOnWhenClicked = true;
        level.JoystickToggle = joystick;
        level.ControlPadToggle = buttons;
        options.Add([joystick, buttons]);

        // When the on-screen controls show: one of three, always one.
        var onScreenY = Row("OnScreen", "On-screen");
        OnScreenControlsMode[] modes = [OnScreenControlsMode.Auto, OnScreenControlsMode.Always, OnScreenControlsMode.Off];
        var modeToggles = modes.Select((m, i) => OptionToggle(world, panel, m + "OnScreenToggle", m.ToString(), new Vector2(WidgetX + (i * ToggleStep), onScreenY))).ToArray();
        for (var i = 0; i < modes.Length; i++)
        {
            var mode = modes[i];
            modeToggles[i].StaysOnWhenClicked = true;
            modeToggles[i].OnValueChanged.AddListener(on =>
            {
                if (!on || Settings.control is not { } settings)
                {
                    return;
                }

                settings.OnScreenControls = mode;
                for (var j = 0; j < modes.Length; j++)
                {
                    modeToggles[j].SetIsOnWithoutNotify(modes[j] == mode);
                }
            });
        }

        modeToggles[0].GameObject.AddComponent<OnScreenChoiceFollows>(f => (f.Modes, f.Toggles) = (modes, modeToggles));
        options.Add(modeToggles);

        var keepRunning = OptionToggle(world, panel, "KeepRunningToggle", "On", new Vector2(WidgetX, Row("KeepRunning", "Keep running")));
        var keepSetup = keepRunning.GameObject.AddComponent<KeepRunningSetup>();
        keepRunning.OnValueChanged.AddListener(_ => keepSetup.setupControl());
        level.KeepRunningToggle = keepRunning;
        options.Add([keepRunning]);

        var size = OptionSlider(world, panel, "SizeSlider", Settings.SizeMin, Settings.SizeMax, new Vector2(WidgetX, Row("Size", "Control size")));
        var sizeOption = size.GameObject.AddComponent<changeSize>();
        size.OnValueChanged.AddListener(_ => sizeOption.changeJoystickSize());
        options.Add([size]);

        var speed = OptionSlider(world, panel, "SpeedSlider", Settings.SpeedMin, Settings.SpeedMax, new Vector2(WidgetX, Row("Speed", "Game speed")));
        var speedOption = speed.GameObject.AddComponent<changeSpeed>();
        speed.OnValueChanged.AddListener(_ => speedOption.changeLevelSpeed());
        options.Add([speed]);

        // The race: which ghost runs beside the runner (off, the best attempt kept, the committed solution as par).
        var ghostY = Row("Ghost", "Ghost");
        GhostMode[] ghosts = [GhostMode.Off, GhostMode.Best, GhostMode.Par];
        var ghostToggles = ghosts.Select((g, i) => OptionToggle(world, panel, g + "GhostToggle", g.ToString(), new Vector2(WidgetX + (i * ToggleStep), ghostY))).ToArray();
        for (var i = 0; i < ghosts.Length; i++)
        {
            var ghost = ghosts[i];
            ghostToggles[i].StaysOnWhenClicked = true;
            ghostToggles[i].OnValueChanged.AddListener(on =>
            {
                if (on)
                {
                    world.Service<GhostRace>().Mode = ghost;
                }
            });
        }

        ghostToggles[0].GameObject.AddComponent<GhostChoiceFollows>(f => (f.Modes, f.Toggles) = (ghosts, ghostToggles));
        options.Add(ghostToggles);

        // Under the options, the panel's other buttons, in rows of their own.
        List<Button> more = [.. ReplayButtons.AddToPausePanel(world, panel)];

        // The help and the controls page open over the panel, from a row of their own.
        var (help, keysPage) = HelpScreen.AddTo(world, canvas.GameObject, hideWhileOpen: null, sortOrder: 200);
        var helpButton = PanelButton(world, panel, "HelpButton", "HELP", UiTheme.MenuButton);
        helpButton.OnClick.AddListener(help.Show);
        var keysButton = PanelButton(world, panel, "ControlsButton", "CONTROLS", UiTheme.MenuButton);
        keysButton.OnClick.AddListener(() => keysPage.Open());

        // HINT after them: what the solver would do from here, shown over the level. While it looks, the button says
        // for how long, with a bar along its foot that is full when the search must end.
        var hint = world.CreateObject(HintControl.ObjectName).AddComponent<HintControl>();
        var hintButton = PanelButton(world, panel, "HintButton", HintControl.Word, UiTheme.ResumeButton);
        hintButton.OnClick.AddListener(hint.Ask);
        List<Button> pages = [helpButton, keysButton, hintButton];
        foreach (var b in pages)
        {
            b.GameObject.GetComponentInChildren<Text>()!.FontSize = 22f;
        }

        hint.Status = hintButton.GameObject.GetComponentInChildren<Text>();
        var track = world.CreateImage("HintBar", hintButton.Transform, UiTheme.SliderTrack);
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 3f), new Vector2(hint.BarWidth, 5f));
        hint.BarFill = SceneParts.AddBarFill(world, track.Transform, UiTheme.SliderFill);
        hint.Bar = track.GameObject;
        track.GameObject.SetActive(false);
        hint.Show = HintShow.Build(world, canvas.GameObject, sortOrder: 150);
        hint.Show.Banners = world.Find("Banners");

        PanelText(world, panel, "Keys", KeyHints.PauseKeys(KeyHints.Current), 15f, UiTheme.Caption, new Vector2(0f, -286f), new Vector2(PanelWidth - 40f, 24f))
            .GameObject.AddComponent<KeyHintText>(k => k.Line = (keys, _) => KeyHints.PauseKeys(keys));
        PanelText(world, panel, "PanelKeys", PausePanelFocus.Keys(wayBack), 15f, UiTheme.Caption, new Vector2(0f, -308f), new Vector2(PanelWidth - 40f, 22f));

        LayOutRow(waysOut, 224f, 56f);
        LayOutRow(more, y - 30f, 40f, LowerButtonWidth);
        LayOutRow(pages, y - 72f, 40f, LowerButtonWidth);
        List<Selectable[]> rows = [[.. waysOut], .. options, [.. more], [.. pages]];
        var focus = world.CreateObject("PauseKeys").AddComponent<PausePanelFocus>(f =>
        {
            f.Panel = canvas.GameObject;
            f.Rows = [.. rows.Where(r => r.Length > 0)];
            f.Rings = [.. f.Rows.Select(r => r.Select(c => FocusRing.Around(world, c, UiTheme.Gold)).ToArray())];
        });

        // In the gap under the options, what the focused one does.
        var explained = PanelText(world, panel, "Explanation", "", 16f, UiTheme.Paper, new Vector2(0f, y + 8f), new Vector2(PanelWidth - 40f, 30f));
        panel.GameObject.AddComponent<OptionExplanation>(e => (e.Focus, e.Line) = (focus, explained));

        level.PausePanel = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }

    // The pause panel's measures, at 1280 x 720: the options' rows, captions and widgets.
    private const float PanelWidth = 1080f;
    private const float PanelHeight = 660f;
    private const float OptionRowStep = 39f;
    private const float CaptionX = -390f;
    private const float WidgetX = -130f;

    // The buttons under the options: wide enough for their labels in the smallest window, where text is drawn larger
    // than its size to stay readable.
    private const float LowerButtonWidth = 360f;
    // Room for a toggle's label in the smallest window too, where "Joystick" is drawn wider than at 1280 x 720.
    private const float ToggleStep = 200f;
    private const float ToggleWidth = 190f;

    /// <summary>
    /// Puts a row of buttons across the panel at height <paramref name="y"/>, centred with even gaps, each as wide as
    /// it was made or <paramref name="width"/> when given (narrower when the row would not fit otherwise).
    /// </summary>
    private static void LayOutRow(List<Button> row, float y, float height, float? width = null)
    {
        const float gap = 16f;
        var widths = row.Select(b => width ?? b.RectTransform.SizeDelta.X).ToArray();
        var room = PanelWidth - 40f - (gap * (row.Count - 1));
        var scale = Math.Min(1f, room / Math.Max(widths.Sum(), 1f));
        var x = -((widths.Sum() * scale) + (gap * (row.Count - 1))) / 2f;
        for (var i = 0; i < row.Count; i++)
        {
            var w = widths[i] * scale;
            row[i].RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(x, y), new Vector2(w, height));
            x += w + gap;
        }
    }

    private static Text PanelText(World world, Transform parent, string name, string value, float size, ColorF colour, Vector2 at, Vector2 box)
    {
        var t = world.CreateText(name, parent, value, size, colour);
        t.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, box);
        return t;
    }

    private static void OptionCaption(World world, Transform parent, string name, string value, Vector2 at)
    {
        var t = world.CreateText(name, parent, value, 24f, UiTheme.CounterValue, TextAlign.Left);
        t.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), at, new Vector2(220f, 44f));
    }

    /// <summary>A button of the panel's top row, placed by <see cref="LayOutRow"/>.</summary>
    private static Button PanelButton(World world, Transform parent, string name, string label, ColorF colour)
    {
        var button = world.CreateButton(name, parent, colour);
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170f, 56f));
        world.CreateText("Label", button.Transform, label, 26f, UiTheme.CounterValue).RectTransform.FillParent();
        return button;
    }

    /// <summary>A toggle row: the box with its tick and a label beside it. The whole row takes the click.</summary>
    private static Toggle OptionToggle(World world, Transform parent, string name, string label, Vector2 at)
    {
        var row = world.CreateImage(name, parent, ColorF.Clear);
        row.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), at, new Vector2(ToggleWidth, 44f));
        var box = world.CreateImage("Box", row.Transform, UiTheme.ToggleBox);
        box.RaycastTarget = false;
        box.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(36f, 36f));
        var tick = world.CreateImage("Checkmark", box.Transform, ColorF.White, world.Sprites.Load(SpriteNames.Check));
        tick.RaycastTarget = false;
        tick.RectTransform.FillParent().SizeDelta = new Vector2(-6f, -6f);
        var text = world.CreateText("Label", row.Transform, label, 22f, UiTheme.CounterValue, TextAlign.Left);
        text.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(46f, 0f), new Vector2(ToggleWidth - 46f, 44f));
        var toggle = row.GameObject.AddComponent<Toggle>();
        toggle.Checkmark = tick;
        return toggle;
    }

    /// <summary>A slider over whole numbers from <paramref name="min"/> to <paramref name="max"/>, its value (and <paramref name="unit"/>) shown to its right.</summary>
    private static Slider OptionSlider(World world, Transform parent, string name, float min, float max, Vector2 at, string unit = "")
    {
        var slider = world.CreateSlider(name, parent, UiTheme.SliderTrack, UiTheme.SliderFill, UiTheme.SliderHandle, handleWidth: 18f);
        slider.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), at, new Vector2(250f, 22f));
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = true;
        slider.SetValueWithoutNotify(min);
        if (slider.HandleRect is { } handle)
        {
            // A handle taller than the track is easier to find with a thumb.
            handle.SizeDelta = new Vector2(18f, 14f);
        }

        var value = world.CreateText("Value", slider.Transform, "", 22f, UiTheme.CounterValue, TextAlign.Left);
        value.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(80f, 40f));
        slider.GameObject.AddComponent<SliderValue>(v =>
        {
            v.Slider = slider;
            v.Label = value;
            v.Unit = unit;
        });
        return slider;
    }

    /// <summary>Shows a slider's value as a whole number beside it, however the value was set.</summary>
    private sealed class SliderValue : Component
    {
        private float shown = float.NaN;

        public Slider? Slider { get; set; }

        public Text? Label { get; set; }

        public string Unit { get; set; } = "";

        protected override void Update()
        {
            if (Slider is null || Label is null || Slider.Value == shown)
            {
                return;
            }

            shown = Slider.Value;
            Label.Value = shown.ToString("0", CultureInfo.InvariantCulture) + Unit;
        }
    }

    /// <summary>The ghost row shows the race's ghost, however it was chosen (RACE BEST, this row), one toggle on.</summary>
    private sealed class GhostChoiceFollows : Component
    {
        public GhostMode[] Modes { get; set; } = [];

        public Toggle[] Toggles { get; set; } = [];

        protected override void Update()
        {
            var mode = World.Service<GhostRace>().Mode;
            for (var i = 0; i < Modes.Length; i++)
            {
                if (Toggles[i].IsOn != (Modes[i] == mode))
                {
                    Toggles[i].SetIsOnWithoutNotify(Modes[i] == mode);
                }
            }
        }
    }

    /// <summary>The on-screen controls' row shows the mode the settings hold, however it was set (the options file, this row).</summary>
    private sealed class OnScreenChoiceFollows : Component
    {
        public OnScreenControlsMode[] Modes { get; set; } = [];

        public Toggle[] Toggles { get; set; } = [];

        protected override void Update()
        {
            if (Settings.control is not { } settings)
            {
                return;
            }

            for (var i = 0; i < Modes.Length; i++)
            {
                if (Toggles[i].IsOn != (Modes[i] == settings.OnScreenControls))
                {
                    Toggles[i].SetIsOnWithoutNotify(Modes[i] == settings.OnScreenControls);
                }
            }
        }
    }
}

using System.Globalization;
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
/// The "Start" scene: the title screen and the level panel over a dimmed view of the first level.
/// It holds the app's settings object and the ad controller (both kept across scene loads; the
/// copies a later visit brings remove themselves), its own sound object, the start screen with the
/// start and quit buttons, and the panel: 201 level buttons three to a row in a scrolling list, a
/// back button and the completed count. Layout is at the 1280 x 720 reference resolution.
/// </summary>
public static class StartScene
{
    public const string Name = SceneNames.Start;

    /// <summary>A level button's thumbnail area, the shipped thumbnails' own size.</summary>
    public static readonly Vector2 ThumbnailSize = new(280f, 183f);

    /// <summary>The frame around a thumbnail: it lights up for the button the keyboard is on.</summary>
    public const float FrameWidth = 6f;

    /// <summary>The strip under a thumbnail with the level's number and, once it is completed, the best catch.</summary>
    public const float StripHeight = 34f;

    public static readonly Vector2 CellSize = ThumbnailSize + new Vector2(2f * FrameWidth, (2f * FrameWidth) + StripHeight);

    public const float CellSpacing = 16f;

    /// <summary>The name of level <paramref name="n"/>'s button: 7 characters, the number, 1 character.</summary>
    public static string ButtonName(int n) => "Button(" + n.ToString(CultureInfo.InvariantCulture) + ")";


    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    private static readonly Vector2 MiddleRight = new(1f, 0.5f);
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);

    public static void Register(World world, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        world.Scenes.Register(Name, w => Build(w, content));
    }

    /// <summary>The ad controller's object; the first one made lives for the whole run.</summary>
    public static AdControl AddAdControl(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.CreateObject("AdControl").AddComponent<AdControl>();
    }

    private static void Build(World world, GameContent content)
    {
        SceneParts.AddSettings(world);
        SceneParts.AddSound(world);
        world.CreateObject("MusicChoice").AddComponent<Audio.MusicChoice>();
        AddAdControl(world);
        SceneParts.AddCamera(world).Background = UiTheme.MenuBackdrop;
        AddBackdrop(world, content.Levels[0]);
        world.CreateObject("StartDemo").AddComponent<StartDemo>();

        var levelCanvas = world.CreateCanvas("CanvasLevel");
        var panel = BuildLevelPanel(world, levelCanvas.Transform, content);
        levelCanvas.GameObject.SetActive(false);

        var startCanvas = world.CreateCanvas("CanvasStart");
        var start = BuildStartScreen(world, startCanvas.Transform);

        var controller = world.CreateObject("StartControl");
        var control = controller.AddComponent<StartControl>(c =>
        {
            c.CanvasStart = startCanvas.GameObject;
            c.CanvasLevel = levelCanvas.GameObject;
            c.CompletedCount = panel.CompletedCount;
            c.scrollbar = panel.List.VerticalScrollbar;
            c.scrollbar?.MinHandleLength = 56f;
            c.startButton = start.StartButton.GameObject;
        });

        start.StartButton.OnClick.AddListener(control.ClickStart);
        start.QuitButton.OnClick.AddListener(control.Quit);
        start.EditButton.OnClick.AddListener(() => world.Scenes.LoadScene(SceneNames.Editor));
        var (help, _) = HelpScreen.AddTo(world, startCanvas.GameObject, hideWhileOpen: startCanvas.GameObject, sortOrder: 50);
        start.HelpButton.OnClick.AddListener(help.Show);
        var totals = Records.TotalsPage.Build(world, sortOrder: 50);
        AttemptsPage.Build(world, sortOrder: 55);
        start.FiguresButton.OnClick.AddListener(() => totals.Open(startCanvas.GameObject));
        panel.BackButton.OnClick.AddListener(control.GoStart);
        var tabs = controller.AddComponent<MyLevelsTab>(t =>
        {
            t.Control = control;
            t.TableList = panel.List;
            t.MineList = panel.Tabs.MineList;
            t.TableTab = panel.Tabs.Table;
            t.MineTab = panel.Tabs.Mine;
            t.CompletedCount = panel.CompletedCount;
            t.CompletedOf = panel.Tabs.CompletedOf;
            t.Keys = panel.Tabs.Keys;
        });
        panel.Tabs.Table.OnClick.AddListener(tabs.ShowTable);
        panel.Tabs.Mine.OnClick.AddListener(() => tabs.ShowMine());
        controller.AddComponent<StartMenuKeys>(k =>
        {
            k.Mine = tabs;
            k.Control = control;
            k.List = panel.List;
            k.Buttons = panel.Buttons;
            k.Frames = panel.Frames;
            k.Titles = panel.Titles;
        });
        controller.AddComponent<LevelDetails>(d =>
        {
            d.Keys = controller.GetComponent<StartMenuKeys>();
            d.Content = content;
            var records = Records.LevelRecords.Of(world);
            d.Record = n => records.BestOf(n, content.Levels[n - 1]) is { } best
                ? $"best {Records.LevelSummary.Clock(best.Time)}, {best.Steps} steps" : "";
            (d.Box, d.List, d.Title, d.Note) = (panel.Details.Box, panel.List.GameObject, panel.Details.Title, panel.Details.Note);
        });
        controller.AddComponent<StartScreenFocus>(f =>
        {
            f.Buttons = [start.StartButton, start.QuitButton, start.EditButton, start.FiguresButton, start.HelpButton];
            f.Rings = [.. f.Buttons.Select(b => FocusRing.Around(world, b, UiTheme.Gold))];
            f.Quit = start.QuitButton;
            f.Screen = startCanvas.GameObject;
            f.Footer = start.Footer;
        });
    }

    /// <summary>The first level, laid out as pictures only and dimmed by the canvases over it: the game seen through the menu.</summary>
    private static void AddBackdrop(World world, string level)
    {
        var sprites = world.Sprites;
        void Put(string sprite, float x, float y, int order)
        {
            if (sprites.Load(sprite) is { } s)
            {
                var o = world.CreateObject("Backdrop");
                o.Transform.Position = new Vector3(x, y, 0f);
                o.AddComponent<SpriteRenderer>(r =>
                {
                    r.Sprite = s;
                    r.SortingOrder = order;
                });
            }
        }

        for (var y = 0; y < Grid.Rows; y++)
        {
            for (var x = 0; x < Grid.Columns; x++)
            {
                // Hidden ladders stay hidden, as at the start of play.
                // Empty cells show the background, as the view around the level does.
                var look = TileLook.Of(level[(y * Grid.Columns) + x]);
                if (look.Sprite is { } sprite && sprite != SpriteNames.Empty)
                {
                    Put(sprite, TileMath.CenterX(x), TileMath.CenterY(y), look.SortingOrder);
                }
            }
        }

        for (var i = 0; i < Grid.Columns; i++)
        {
            Put(SpriteNames.Ground, TileMath.CenterX(i), Grid.OriginY - Grid.TopToBottomRow - Grid.GroundBelowBottomRow, 1);
        }
    }

    private sealed record StartScreen(Button StartButton, Button QuitButton, Button EditButton, Button HelpButton, Button FiguresButton, Text Footer);

    private static StartScreen BuildStartScreen(World world, Transform canvas)
    {
        Shade(world, canvas, UiTheme.MenuShade);
        var band = world.CreateImage("TaglineBand", canvas, UiTheme.TaglineBand);
        band.RaycastTarget = false;
        band.RectTransform.Place(TopCentre, TopCentre, new Vector2(0f, -252f), new Vector2(1280f, 56f));

        var title = world.CreateImage("Title", canvas, ColorF.White, world.Sprites.Load(SpriteNames.Title));
        title.RaycastTarget = false;
        title.RectTransform.Place(TopCentre, TopCentre, new Vector2(0f, -86f), new Vector2(640f, 160f));
        if (title.Sprite is null)
        {
            world.CreateText("Text", title.Transform, "QUARNIX", 96f, UiTheme.Gold).RectTransform.FillParent();
        }

        // HELP sits beside EDIT, but is made before the tagline: its label and the tagline are drawn in one go.
        var help = FramedButton(world, canvas, "HelpButton", "HELP", 24f, UiTheme.SteelBlue, UiTheme.Night, UiTheme.Pale);
        help.RectTransform.Place(Centre, Centre, new Vector2(232f, -232f), new Vector2(210f, 52f));
        var figures = FramedButton(world, canvas, "FiguresButton", "FIGURES", 24f, UiTheme.SteelBlue, UiTheme.Night, UiTheme.Pale);
        figures.RectTransform.Place(Centre, Centre, new Vector2(0f, -232f), new Vector2(210f, 52f));

        world.CreateText("Tagline", canvas, "DIG FOR GOLD  -  TRAP THE GUARDS  -  GET OUT ALIVE", 26f, UiTheme.Pale)
            .RectTransform.Place(TopCentre, TopCentre, new Vector2(0f, -262f), new Vector2(1000f, 36f));

        var start = FramedButton(world, canvas, "StartButton", "PLAY", 44f, UiTheme.Amber, UiTheme.Brown, UiTheme.Brown);
        start.RectTransform.Place(Centre, Centre, new Vector2(0f, -42f), new Vector2(340f, 96f));

        var quit = FramedButton(world, canvas, "QuitButton", "QUIT", 28f, UiTheme.SteelBlue, UiTheme.Night, UiTheme.Pale);
        quit.RectTransform.Place(Centre, Centre, new Vector2(0f, -158f), new Vector2(220f, 60f));

        var edit = FramedButton(world, canvas, "EditButton", "EDIT", 24f, UiTheme.SteelBlue, UiTheme.Night, UiTheme.Pale);
        edit.RectTransform.Place(Centre, Centre, new Vector2(-232f, -232f), new Vector2(210f, 52f));

        var footer = world.CreateText("Keys", canvas, StartScreenFocus.Keys, 18f, UiTheme.Muted);
        footer.RectTransform.Place(BottomCentre, BottomCentre, new Vector2(0f, 22f), new Vector2(900f, 26f));
        world.CreateText("Version", canvas, $"v{GameVersion.Number}", 16f, UiTheme.Muted, TextAlign.Right)
            .RectTransform.Place(BottomRight, BottomRight, new Vector2(-20f, 22f), new Vector2(120f, 24f));
        return new StartScreen(start, quit, edit, help, figures, footer);
    }

    private sealed record LevelPanel(ScrollRect List, Text CompletedCount, Button BackButton, getLevelImage[] Buttons, Image[] Frames, GameObject[] Titles, PanelTabs Tabs, DetailsBox Details);

    /// <summary>The box under the list with the highlighted level's title and note.</summary>
    private sealed record DetailsBox(GameObject Box, Text Title, Text Note);

    /// <summary>The list's height, and the room under it for the highlighted level's details.</summary>
    private const float ListHeight = 516f;

    /// <summary>The two tabs in the header, the game's levels and the player's, and what they change.</summary>
    private sealed record PanelTabs(Button Table, Button Mine, ScrollRect MineList, Text Keys, Text CompletedOf);

    private static LevelPanel BuildLevelPanel(World world, Transform canvas, GameContent game)
    {
        Shade(world, canvas, UiTheme.PanelShade);

        var header = world.CreateImage("Header", canvas, UiTheme.Night.WithAlpha(0.96f));
        header.RectTransform.Place(TopCentre, TopCentre, Vector2.Zero, new Vector2(1280f, 92f));
        header.RectTransform.AnchorMin = TopLeft;
        header.RectTransform.AnchorMax = TopRight;
        header.RectTransform.SizeDelta = new Vector2(0f, 92f);
        var rule = world.CreateImage("Rule", header.Transform, UiTheme.Amber);
        rule.RaycastTarget = false;
        rule.RectTransform.FillParent();
        rule.RectTransform.AnchorMax = new Vector2(1f, 0f);
        rule.RectTransform.Pivot = new Vector2(0.5f, 0f);
        rule.RectTransform.SizeDelta = new Vector2(0f, 3f);

        var back = FramedButton(world, header.Transform, "BackButton", "< BACK", 26f, UiTheme.SteelBlue, UiTheme.Night, UiTheme.Pale);
        back.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 2f), new Vector2(150f, 56f));

        // Where a heading would be, the two tabs: the game's levels and the player's own.
        var tableTab = FramedButton(world, header.Transform, "LevelsTab", "LEVELS", 28f, UiTheme.Gold, UiTheme.Night, UiTheme.Ink);
        tableTab.RectTransform.Place(TopCentre, TopCentre, new Vector2(-130f, -6f), new Vector2(250f, 52f));
        var mineTab = FramedButton(world, header.Transform, "MyLevelsTab", "MY LEVELS", 28f, UiTheme.SteelBlue, UiTheme.Night, UiTheme.Pale);
        mineTab.RectTransform.Place(TopCentre, TopCentre, new Vector2(130f, -6f), new Vector2(250f, 52f));
        var keys = world.CreateText("Keys", header.Transform, MyLevelsTab.TableKeys, 16f, UiTheme.Muted);
        keys.RectTransform.Place(TopCentre, TopCentre, new Vector2(0f, -62f), new Vector2(760f, 22f));

        var right = new Vector2(1f, 0.5f);
        world.CreateText("CompletedLabel", header.Transform, "COMPLETED", 16f, UiTheme.Muted, TextAlign.Right)
            .RectTransform.Place(right, right, new Vector2(-28f, 18f), new Vector2(200f, 22f));
        var count = world.CreateText("CompletedCount", header.Transform, "0", 34f, ColorF.White, TextAlign.Right);
        count.RectTransform.Place(right, right, new Vector2(-104f, -14f), new Vector2(120f, 40f));
        var of = world.CreateText("CompletedOf", header.Transform, "/ 201", 24f, UiTheme.Pale, TextAlign.Left);
        of.RectTransform.Place(right, right, new Vector2(-28f, -16f), new Vector2(66f, 36f));

        const float scrollbarWidth = 18f;
        var contentWidth = (3f * CellSize.X) + (2f * CellSpacing) + (2f * CellSpacing);
        var list = world.CreateScrollView("LevelList", canvas, UiTheme.LevelListBack, scrollbarWidth,
            UiTheme.LevelListTrack, UiTheme.Muted);
        list.RectTransform().Place(TopCentre, TopCentre, new Vector2(0f, -106f), new Vector2(contentWidth + scrollbarWidth, ListHeight));
        list.ScrollSensitivity = 90f;

        // Under the list, the highlighted level's title and note; in a small window the note takes more lines and
        // the box grows up over the list's foot.
        var bottomCentre = new Vector2(0.5f, 0f);
        var details = world.CreateImage("Details", canvas, UiTheme.Night.WithAlpha(0.96f));
        details.RaycastTarget = false;
        details.RectTransform.Place(bottomCentre, bottomCentre, new Vector2(0f, 8f), new Vector2(contentWidth + scrollbarWidth, 84f));
        var detailTitle = world.CreateText("Title", details.Transform, "", 22f, UiTheme.Gold);
        detailTitle.RectTransform.SizeDelta = new Vector2(contentWidth, 30f);
        var detailNote = world.CreateText("Note", details.Transform, "", 18f, UiTheme.Paper);
        detailNote.RectTransform.SizeDelta = new Vector2(contentWidth, 24f);
        details.GameObject.AddComponent<FittedBand>(f => (f.Band, f.Lines, f.Heights) = (details, [detailTitle, detailNote], [30f, 24f]));
        var content = list.Content!;
        content.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = CellSize;
            g.Spacing = new Vector2(CellSpacing, CellSpacing);
            g.Padding = new Padding(CellSpacing, CellSpacing, CellSpacing, CellSpacing);
            g.ConstraintCount = 3;
        });

        var guardIcon = world.Sprites.Load(SpriteNames.GuardStand);
        var tick = world.Sprites.Load(SpriteNames.Check);
        var buttons = new getLevelImage[Settings.LevelCount];
        var frames = new Image[Settings.LevelCount];
        var titles = new GameObject[Settings.LevelCount];
        for (var n = 1; n <= Settings.LevelCount; n++)
        {
            var frame = world.CreateImage("Level " + n.ToString(CultureInfo.InvariantCulture), content, UiTheme.SteelBlue);
            frames[n - 1] = frame;
            var button = world.CreateButton(ButtonName(n), frame.Transform, ColorF.White);
            var place = button.RectTransform.FillParent();
            place.SizeDelta = new Vector2(-2f * FrameWidth, (-2f * FrameWidth) - StripHeight);
            place.AnchoredPosition = new Vector2(0f, StripHeight * 0.5f);

            // Under the picture, so nothing covers it: a strip with the number on the left, and for a completed
            // level the best catch on the right. The strip is the button's too, and its text is the button's first.
            var strip = world.CreateImage("Strip", button.Transform, UiTheme.Ink);
            strip.RectTransform.Place(BottomLeft, TopLeft, Vector2.Zero, new Vector2(ThumbnailSize.X, StripHeight));
            world.CreateText("Number", strip.Transform, "", 24f, ColorF.White, TextAlign.Left)
                .RectTransform.Place(MiddleLeft, MiddleLeft, new Vector2(8f, 0f), new Vector2(80f, StripHeight));

            // The completed mark: the tick in the top corner of the picture and the best catch in the strip, named.
            var check = world.CreateRect("Check", button.Transform).FillParent();
            var mark = world.CreateImage("Tick", check, ColorF.White, tick);
            mark.RaycastTarget = false;
            mark.RectTransform.Place(TopRight, TopRight, new Vector2(-6f, -6f), new Vector2(40f, 40f));
            var caught = CaughtChip(world, check, guardIcon);
            ReplayButtons.AddWatchBest(world, check, n);
            check.GameObject.SetActive(false);
            ReplayButtons.AddAttempts(world, button.Transform, n);

            // The title, in a band along the foot of the picture, shown for the highlighted level only.
            var band = world.CreateImage("Title", button.Transform, UiTheme.Ink.WithAlpha(0.82f));
            band.RaycastTarget = false;
            band.RectTransform.Place(BottomLeft, BottomLeft, Vector2.Zero, new Vector2(ThumbnailSize.X, 30f));
            world.CreateText("Text", band.Transform, game.TitleOf(n), 18f, UiTheme.Gold).RectTransform.FillParent();
            band.GameObject.SetActive(false);
            titles[n - 1] = band.GameObject;

            var level = button.GameObject.AddComponent<getLevelImage>(l =>
            {
                l.Check = check.GameObject;
                l.levelGuardCount = caught;
            });
            button.OnClick.AddListener(() => world.Service<GhostRace>().Mode = GhostMode.Off);
            button.OnClick.AddListener(level.GoToLevel);
            buttons[n - 1] = level;
        }

        list.GameObject.AddComponent<ThumbnailPaging>(p => (p.List, p.Buttons) = (list, buttons));

        // The player's levels, in a list of their own in the same place, filled when their tab opens.
        var mine = world.CreateScrollView("MyLevelList", canvas, UiTheme.LevelListBack, scrollbarWidth, UiTheme.LevelListTrack, UiTheme.Muted);
        mine.RectTransform().Place(TopCentre, TopCentre, new Vector2(0f, -106f), new Vector2(contentWidth + scrollbarWidth, 598f));
        mine.ScrollSensitivity = list.ScrollSensitivity;
        mine.Content!.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = CellSize;
            g.Spacing = new Vector2(CellSpacing, CellSpacing);
            g.Padding = new Padding(CellSpacing, CellSpacing, CellSpacing, CellSpacing);
            g.ConstraintCount = 3;
        });
        mine.GameObject.SetActive(false);

        return new LevelPanel(list, count, back, buttons, frames, titles, new PanelTabs(tableTab, mineTab, mine, keys, of), new DetailsBox(details.GameObject, detailTitle, detailNote));
    }

    /// <summary>
    /// The best catch of a completed level, in the right of the strip under its picture (<paramref name="cell"/>
    /// fills the picture): the guard, CAUGHT and the count, which is returned to be filled in.
    /// </summary>
    internal static Text CaughtChip(World world, Transform cell, Sprite? guardIcon)
    {
        var chip = world.CreateRect("Caught", cell);
        chip.Place(BottomRight, TopRight, Vector2.Zero, new Vector2(206f, StripHeight));
        var icon = world.CreateImage("Guard", chip, ColorF.White, guardIcon);
        icon.RaycastTarget = false;
        icon.RectTransform.Place(MiddleLeft, MiddleLeft, new Vector2(4f, 0f), new Vector2(25f, 27.5f));

        // The word ends where the count begins, so the two read as one at every size; the word is at most 112
        // reference pixels wide (where text is drawn at the font's own size, in a 480 x 270 window).
        world.CreateText("Label", chip, "CAUGHT", 24f, UiTheme.Pale, TextAlign.Right)
            .RectTransform.Place(MiddleLeft, MiddleLeft, new Vector2(34f, 0f), new Vector2(112f, StripHeight));
        var caught = world.CreateText("Count", chip, "", 24f, UiTheme.Gold, TextAlign.Left);
        caught.RectTransform.Place(MiddleLeft, MiddleLeft, new Vector2(154f, 0f), new Vector2(52f, StripHeight));
        return caught;
    }

    private static void Shade(World world, Transform canvas, ColorF color)
    {
        // Takes presses too, so nothing of the world under the menu can be touched.
        world.CreateImage("Shade", canvas, color).RectTransform.FillParent();
    }

    /// <summary>A button of two plates, a dark rim and a face, with a label; the whole of it is the button.</summary>
    private static Button FramedButton(World world, Transform parent, string name, string text, float size, ColorF face, ColorF rim, ColorF ink)
    {
        var button = world.CreateButton(name, parent, rim);
        var plate = world.CreateImage("Face", button.Transform, face);
        plate.RaycastTarget = false;
        plate.RectTransform.FillParent().SizeDelta = new Vector2(-8f, -8f);
        var shine = world.CreateImage("Shine", plate.Transform, ColorF.White.WithAlpha(0.16f));
        shine.RaycastTarget = false;
        shine.RectTransform.FillParent();
        shine.RectTransform.AnchorMin = new Vector2(0f, 0.55f);
        world.CreateText("Label", button.Transform, text, size, ink).RectTransform.FillParent();
        return button;
    }

    private static RectTransform RectTransform(this ScrollRect list) => (RectTransform)list.Transform;
}

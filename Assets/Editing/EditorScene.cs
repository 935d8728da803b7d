using System.Globalization;
using System.Numerics;
using Quarnix.Game.Art;
using Quarnix.Game.Play;
using Quarnix.Game.Scenes;
using Quarnix.Model;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Editing;

/// <summary>
/// The "Editor" scene: the 28 x 16 grid drawn with the game's tiles where play draws them, the palette of the ten
/// legend kinds down the left, the live check down the right, and the header with the file's name, the guard
/// count and what the last command did. <see cref="LevelEditorControl"/> does the editing.
/// </summary>
public static class EditorScene
{
    public const string Name = SceneNames.Editor;

    /// <summary>How many problem cells are marked at once; a level has at most this many cells wrong by far.</summary>
    public const int MarkCount = 32;

    /// <summary>The header's buttons: this wide, side by side from the right edge, the first at the edge.</summary>
    private const float HeaderButtonWidth = 150f;

    /// <summary>Room the header's line leaves on its right for this many buttons.</summary>
    private const int HeaderButtonSlots = 2;

    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);
    private static readonly Vector2 BottomLeft = Vector2.Zero;

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(Name, Build);
    }

    private static void Build(World world)
    {
        SceneParts.AddSettings(world);
        world.CreateObject("MusicChoice").AddComponent<Audio.MusicChoice>();
        var camera = SceneParts.AddCamera(world);

        var cells = new SpriteRenderer[Grid.Cells];
        for (int i = 0; i < Grid.Cells; i++)
        {
            var o = world.CreateObject("Cell");
            o.Transform.Position = new Vector3(TileMath.CenterX(i % Grid.Columns), TileMath.CenterY(i / Grid.Columns), 0f);
            cells[i] = o.AddComponent<SpriteRenderer>();
        }

        var ground = world.Sprites.Load(SpriteNames.Ground);
        for (int x = 0; x < Grid.Columns; x++)
        {
            var o = world.CreateObject("Ground");
            o.Transform.Position = new Vector3(TileMath.CenterX(x), Grid.OriginY - Grid.TopToBottomRow - Grid.GroundBelowBottomRow, 0f);
            o.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = ground;
                r.SortingOrder = 1;
            });
        }

        var canvas = world.CreateCanvas("CanvasEditor").Transform;
        // 22, not larger: at 800 x 450 a larger size is drawn at twice the font's pixels and the line meets PLAY.
        var header = world.CreateText("Header", canvas, "", 22f, UiTheme.Gold, TextAlign.Left);
        header.RectTransform.Place(TopLeft, TopLeft, new Vector2(20f, -8f), new Vector2(1240f - (HeaderButtonSlots * (HeaderButtonWidth + 10f)), 34f));
        HeaderButton(world, canvas, "PlayButton", "PLAY  F5", 0, () => world.FindFirst<LevelEditorControl>()?.PlayTest());
        var status = world.CreateText("Status", canvas, "", 18f, UiTheme.Pale, TextAlign.Left);
        status.RectTransform.Place(TopLeft, TopLeft, new Vector2(20f, -42f), new Vector2(1240f, 24f));

        // The keys in two lines under the grid, each short enough for the smallest window, where text is drawn
        // larger than asked for (F5 and F6 are on their buttons in the header).
        world.CreateText("Keys", canvas,
            "0-9 kind   arrows+Space paint   Backspace erase   Shift+drag box   F fill   T title",
            15f, UiTheme.Muted).RectTransform.Place(BottomCentre, BottomCentre, new Vector2(0f, 34f), new Vector2(1260f, 22f));
        world.CreateText("MoreKeys", canvas,
            "Ctrl+Z/Y undo   M mirror   N clear   Ctrl+S save   Ctrl+O my levels   Ctrl+C/V code   Esc back",
            15f, UiTheme.Muted).RectTransform.Place(BottomCentre, BottomCentre, new Vector2(0f, 10f), new Vector2(1260f, 22f));

        var swatches = new Image[Grid.Legend.Count];
        for (int k = 0; k < Grid.Legend.Count; k++)
        {
            var entry = Grid.Legend[k];
            var button = world.CreateButton("Kind " + entry.Symbol, canvas, UiTheme.SteelBlue);
            button.RectTransform.Place(TopLeft, TopLeft, new Vector2(14f, -84f - (k * 52f)), new Vector2(176f, 46f));
            var icon = world.CreateImage("Icon", button.Transform, TintOf(entry.Symbol), world.Sprites.Load(SpriteOf(entry.Symbol) ?? SpriteNames.Empty));
            icon.RaycastTarget = false;
            icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(32f, 35f));
            // The name's first word ("solid", "hidden"): in a small window two lines do not fit the button, and
            // the icon shows the rest; the header names the kind in full once it is chosen.
            var label = k.ToString(CultureInfo.InvariantCulture) + " " + entry.Name.Split(' ')[0];

            world.CreateText("Label", button.Transform, label, 16f, ColorF.White, TextAlign.Left)
                .RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(128f, 40f));
            swatches[k] = button.GetComponent<Image>()!;
            int kind = k;
            button.OnClick.AddListener(() => world.FindFirst<LevelEditorControl>()?.Select(kind));
        }

        var problems = world.CreateText("Problems", canvas, "", 17f, UiTheme.Pale, TextAlign.Left);
        problems.RectTransform.Place(TopRight, TopRight, new Vector2(-10f, -84f), new Vector2(190f, 540f));

        // The grid's outline and its cell lines, faint, so the empty area stands out from the background.
        var gridLines = new Image[Grid.Columns + 1 + Grid.Rows + 1];
        for (int i = 0; i < gridLines.Length; i++)
        {
            bool edge = i is 0 or Grid.Columns or (Grid.Columns + 1) or (Grid.Columns + 1 + Grid.Rows);
            gridLines[i] = world.CreateImage("GridLine", canvas, UiTheme.Pale.WithAlpha(edge ? 0.35f : 0.07f));
            gridLines[i].RaycastTarget = false;
        }

        var cursor = world.CreateImage("Cursor", canvas, UiTheme.Gold.WithAlpha(0.45f));
        cursor.RaycastTarget = false;
        var marks = new Image[MarkCount];
        for (int i = 0; i < MarkCount; i++)
        {
            marks[i] = world.CreateImage("Mark", canvas, ColorF.FromHex("#e0302a").WithAlpha(0.5f));
            marks[i].RaycastTarget = false;
            marks[i].GameObject.SetActive(false);
        }

        // The question and the list of files go on a canvas of their own, drawn over the whole editor.
        var over = world.CreateCanvas("CanvasEditorOver", sortOrder: 1).Transform;
        var questionBack = world.CreateImage("QuestionBack", over, UiTheme.Night.WithAlpha(0.96f));
        questionBack.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1180f, 70f));
        var question = world.CreateText("Question", questionBack.Transform, "", 26f, ColorF.White);
        question.RectTransform.FillParent();
        questionBack.GameObject.SetActive(false);

        var pickerPanel = world.CreateImage("Picker", over, UiTheme.Night.WithAlpha(0.96f));
        pickerPanel.RectTransform.FillParent();
        var pickerList = world.CreateText("List", pickerPanel.Transform, "", 22f, UiTheme.Pale, TextAlign.Left);
        pickerList.RectTransform.FillParent().SizeDelta = new Vector2(-120f, -120f);
        pickerPanel.GameObject.SetActive(false);
        var editor = world.CreateObject("EditorControl");
        var picker = editor.AddComponent<LevelPicker>(p =>
        {
            p.Panel = pickerPanel.GameObject;
            p.List = pickerList;
        });

        editor.AddComponent<LevelEditorControl>(c =>
        {
            c.Camera = camera;
            c.Cells = cells;
            c.Header = header;
            c.Status = status;
            c.Problems = problems;
            c.Swatches = swatches;
            c.Cursor = cursor;
            c.GridLines = gridLines;
            c.Marks = marks;
            c.Question = question;
            c.Picker = picker;
        });
        picker.Editor = editor.GetComponent<LevelEditorControl>();
        var solve = picker.Editor!.Solve = editor.AddComponent<SolveDialog>(d => d.Editor = picker.Editor);
        solve.Route = editor.AddComponent<SolveRouteView>(v => (v.Camera, v.Canvas) = (camera, canvas));
        HeaderButton(world, canvas, "SolveButton", "SOLVE  F6", 1, solve.Begin);
    }

    /// <summary>A button in the header's row, in slot <paramref name="slot"/> counted from the right edge (0 is at the edge).</summary>
    private static Button HeaderButton(World world, Transform canvas, string name, string label, int slot, Action click)
    {
        var button = world.CreateButton(name, canvas, UiTheme.SteelBlue);
        button.RectTransform.Place(TopRight, TopRight, new Vector2(-14f - (slot * (HeaderButtonWidth + 10f)), -6f), new Vector2(HeaderButtonWidth, 36f));
        world.CreateText("Label", button.Transform, label, 18f, ColorF.White).RectTransform.FillParent();
        button.OnClick.AddListener(click);
        return button;
    }

    /// <summary>
    /// The sprite the editor shows for a legend character: the game's own tile, with the two kinds a still picture
    /// hides shown for what they are (the hidden ladder as its own faint ladder, the false brick as its own tile).
    /// </summary>
    public static string? SpriteOf(char c) => c switch
    {
        Grid.HiddenLadderChar => SpriteNames.HiddenLadder,
        Grid.EmptyChar => null,
        _ => TileLook.Of(c).Sprite,
    };

    /// <summary>
    /// In play the false brick looks like a brick and the hidden ladder is not there at all; in the editor the one is
    /// tinted and the other faint, so the designer sees what they are.
    /// </summary>
    public static ColorF TintOf(char c) => c switch
    {
        Grid.FalseBrickChar => ColorF.FromHex("#7fb8ff").WithAlpha(0.7f),
        Grid.HiddenLadderChar => ColorF.White.WithAlpha(0.4f),
        _ => ColorF.White,
    };

    /// <summary>The bottom-left corner of a cell in screen pixels (origin bottom-left), and the cell's size there.</summary>
    public static (Vector2 Corner, Vector2 Size) CellOnScreen(Camera camera, ScreenInfo screen, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(screen);
        float scale = screen.Height / (2f * camera.OrthographicSize);
        var centre = camera.Transform.Position;
        float left = TileMath.CenterX(x) - (Grid.TileWidth / 2f);
        float bottom = TileMath.CenterY(y) - (Grid.TileHeight / 2f);
        var corner = new Vector2(((left - centre.X) * scale) + (screen.Width / 2f), ((bottom - centre.Y) * scale) + (screen.Height / 2f));
        return (corner, new Vector2(Grid.TileWidth * scale, Grid.TileHeight * scale));
    }

    /// <summary>The cell under a screen point, or null off the grid.</summary>
    public static (int X, int Y)? CellAt(Camera camera, ScreenInfo screen, Vector2 point)
    {
        var (origin, size) = CellOnScreen(camera, screen, 0, Grid.MaxRow);
        int x = (int)MathF.Floor((point.X - origin.X) / size.X);
        int y = Grid.MaxRow - (int)MathF.Floor((point.Y - origin.Y) / size.Y);
        return x is >= 0 and < Grid.Columns && y is >= 0 and < Grid.Rows ? (x, y) : null;
    }

    /// <summary>
    /// Lays the grid's lines on its cells' edges: first the upright ones from the left edge to the right, then the
    /// level ones from the bottom edge to the top, each a pixel wide and the grid's whole length.
    /// </summary>
    internal static void PlaceGridLines(Image[] lines, Camera camera, ScreenInfo screen)
    {
        var (corner, cell) = OnCanvas(lines.Length > 0 ? lines[0].RectTransform : null, CellOnScreen(camera, screen, 0, Grid.MaxRow));
        var size = new Vector2(cell.X * Grid.Columns, cell.Y * Grid.Rows);
        for (int i = 0; i < lines.Length; i++)
        {
            var (at, length) = i <= Grid.Columns
                ? (corner + new Vector2((i * cell.X) - 0.5f, 0f), new Vector2(1f, size.Y))
                : (corner + new Vector2(0f, ((i - Grid.Columns - 1) * cell.Y) - 0.5f), new Vector2(size.X, 1f));
            lines[i].RectTransform.Place(BottomLeft, BottomLeft, at, length);
        }
    }

    internal static void PlaceOnCell(RectTransform rect, Camera camera, ScreenInfo screen, int x, int y)
    {
        var (corner, size) = OnCanvas(rect, CellOnScreen(camera, screen, x, y));
        rect.Place(BottomLeft, BottomLeft, corner, size);
    }

    // From screen pixels to the units of the canvas the rectangle is on, which is drawn scaled to the window.
    private static (Vector2 Corner, Vector2 Size) OnCanvas(RectTransform? rect, (Vector2 Corner, Vector2 Size) onScreen)
    {
        float scale = rect?.Parent?.GameObject.GetComponent<Canvas>()?.ScaleFactor ?? 1f;
        return (onScreen.Corner / scale, onScreen.Size / scale);
    }
}

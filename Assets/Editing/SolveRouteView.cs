using System.Numerics;
using Quarnix.Game.Art;
using Quarnix.Model;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Editing;

/// <summary>
/// A solve's answer drawn over the editor's grid: the found way as a line along the cells the runner goes through,
/// each dig as a mark on the brick it opens and each wait as a label with what it waits for; or, when nothing was
/// found, the cells the search reached shaded, so what is cut off stands out. Made of the canvas's own boxes, placed
/// on the cells again every frame (the window may change size).
/// </summary>
public sealed class SolveRouteView : Component
{
    private static readonly ColorF LineColour = UiTheme.Gold.WithAlpha(0.9f);
    private static readonly ColorF DigColour = ColorF.FromHex("#ff3a2a").WithAlpha(0.8f);
    private static readonly ColorF ReachedColour = ColorF.FromHex("#4ad07a").WithAlpha(0.3f);

    private readonly List<Image> boxes = [];
    private readonly List<Image> labels = [];
    private readonly List<(int Kind, int X, int Y, int ToX, int ToY)> shapes = [];
    private readonly List<(int X, int Y, string Words)> words = [];

    public Camera? Camera { get; set; }

    /// <summary>The canvas the marks go on (the editor's, over the grid).</summary>
    public Transform? Canvas { get; set; }

    public bool IsShown { get; private set; }

    /// <summary>The marks drawn now, for tests: dots and lines of the way, digs, waits, reached cells.</summary>
    public int Dots => shapes.Count(s => s.Kind == Dot);

    public int Digs => shapes.Count(s => s.Kind == DigMark);

    public int Shaded => shapes.Count(s => s.Kind == Shade);

    public IReadOnlyList<string> WaitWords => [.. words.Select(w => w.Words)];

    private const int Dot = 0;
    private const int Joint = 1;
    private const int DigMark = 2;
    private const int Shade = 3;

    /// <summary>Draws the answer: its route when one was found, else the cells reached.</summary>
    public void Show(LevelSolveResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        shapes.Clear();
        words.Clear();
        if (result.Route is { } route)
        {
            for (var i = 0; i < route.Cells.Count; i++)
            {
                var (x, y) = route.Cells[i];
                if (i > 0 && route.Cells[i - 1] is var (px, py) && Math.Abs(px - x) + Math.Abs(py - y) == 1)
                {
                    shapes.Add((Joint, px, py, x, y));
                }

                shapes.Add((Dot, x, y, x, y));
            }

            foreach (var m in route.Marks)
            {
                if (m.Kind == RouteMarkKind.Wait)
                {
                    words.Add((m.X, m.Y, "wait: " + m.Reason));
                }
                else
                {
                    var dx = m.Kind == RouteMarkKind.DigLeft ? -1 : 1;
                    shapes.Add((DigMark, m.X + dx, m.Y + 1, m.X + dx, m.Y + 1));
                }
            }
        }
        else
        {
            foreach (var c in result.Reached)
            {
                shapes.Add((Shade, c % Grid.Columns, c / Grid.Columns, 0, 0));
            }
        }

        IsShown = true;
        Place();
    }

    public void Hide()
    {
        IsShown = false;
        shapes.Clear();
        words.Clear();
        Place();
    }

    protected override void Update()
    {
        if (IsShown)
        {
            Place();
        }
    }

    private void Place()
    {
        if (Camera is null || Canvas is null)
        {
            return;
        }

        var screen = World.Screen;
        var scale = Canvas.GameObject.GetComponent<Canvas>()?.ScaleFactor ?? 1f;
        for (var i = 0; i < shapes.Count; i++)
        {
            var (kind, x, y, tx, ty) = shapes[i];
            var box = Box(i);
            var (corner, size) = EditorScene.CellOnScreen(Camera, screen, x, y);
            (corner, size) = (corner / scale, size / scale);
            var centre = corner + (size / 2f);
            switch (kind)
            {
                case Dot:
                    box.Color = LineColour;
                    Put(box, centre, size * 0.3f);
                    break;
                case Joint:
                    var (toCorner, _) = EditorScene.CellOnScreen(Camera, screen, tx, ty);
                    var to = (toCorner / scale) + (size / 2f);
                    var thick = MathF.Min(size.X, size.Y) * 0.14f;
                    Put(box, (centre + to) / 2f, new Vector2(MathF.Abs(to.X - centre.X) + thick, MathF.Abs(to.Y - centre.Y) + thick));
                    box.Color = LineColour;
                    break;
                case DigMark:
                    box.Color = DigColour;
                    Put(box, centre, size * 0.8f);
                    break;
                default:
                    box.Color = ReachedColour;
                    Put(box, centre, size);
                    break;
            }

            box.GameObject.SetActive(true);
        }

        for (var i = shapes.Count; i < boxes.Count; i++)
        {
            boxes[i].GameObject.SetActive(false);
        }

        for (var i = 0; i < words.Count; i++)
        {
            var (x, y, text) = words[i];
            var label = Label(i);
            var (corner, size) = EditorScene.CellOnScreen(Camera, screen, x, y);
            (corner, size) = (corner / scale, size / scale);
            label.GameObject.GetComponentInChildren<Text>()!.Value = text;
            label.RectTransform.Place(Vector2.Zero, new Vector2(0.5f, 0f), new Vector2(corner.X + (size.X / 2f), corner.Y + size.Y), new Vector2(10f + (text.Length * 9f), 22f));
            label.GameObject.SetActive(true);
        }

        for (var i = words.Count; i < labels.Count; i++)
        {
            labels[i].GameObject.SetActive(false);
        }
    }

    private static void Put(Image box, Vector2 centre, Vector2 size) =>
        box.RectTransform.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), centre, size);

    private Image Box(int i)
    {
        while (boxes.Count <= i)
        {
            var image = World.CreateImage("RouteMark", Canvas!, ColorF.White);
            image.RaycastTarget = false;
            boxes.Add(image);
        }

        return boxes[i];
    }

    // A wait's words on a dark box of their own, over the cell the runner waits in.
    private Image Label(int i)
    {
        while (labels.Count <= i)
        {
            var back = World.CreateImage("RouteWait", Canvas!, UiTheme.Strip.WithAlpha(0.9f));
            back.RaycastTarget = false;
            World.CreateText("Words", back.Transform, "", 16f, UiTheme.Gold).RectTransform.FillParent();
            labels.Add(back);
        }

        return labels[i];
    }
}

/*
 * Exercises the UI layer from layout to hit testing, input delivery, widgets and draw collection,
 * without a window. The tests build canvases and elements in the world of one headless host and
 * then either read geometry and raycasts directly, feed pointer events through the host, or
 * collect a draw list and compare its entries. Input queued with the pointer calls or Send is
 * followed by RunFrame before results are read, and grid contents need RunFrame or SetLayout
 * before their positions mean anything. The runner makes a new instance for each test case, so a
 * test starts from an empty world and the host is disposed after it. Helpers at the end build a
 * shared long list, name drawn images by colour and log pointer events.
 */
using System.Numerics;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Hosting;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;

namespace Quarnix.Tests.Platform.UI;

public sealed class UiTests : IDisposable
{
    /// <summary>
    /// Every channel is a short binary fraction, so darkening it gives exact results that can be
    /// compared without tolerance. Draw entries are also picked out by equality with this colour,
    /// alpha included.
    /// </summary>
    private static readonly ColorF Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// At this size one layout unit is one screen pixel, which is why positions given to Place can
    /// be used unchanged as pointer positions. Another size would shift the numbers expected
    /// throughout.
    /// </summary>
    private readonly HeadlessHost host = new(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720 });

    private World World => host.World;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Corners come in the order bottom-left, top-left, top-right, bottom-right. The scales
    /// multiply down the tree: 2 on the holder times 1.5 on the panel makes 3 for the panel's size,
    /// while its offset is scaled by the holder's 2 alone.
    /// </summary>
    [Fact]
    public void World_corners_follow_pivot_and_the_scale_of_the_element_and_its_parents()
    {
        var canvas = World.CreateCanvas("Canvas");
        var holder = World.CreateRect("Holder", canvas.Transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(10, 20), new Vector2(400, 400));
        holder.LocalScale = new Vector3(2, 2, 1);
        var panel = World.CreateRect("Panel", holder).Place(Vector2.Zero, new Vector2(1, 0), new Vector2(300, 100), new Vector2(200, 100));
        panel.LocalScale = new Vector3(1.5f, 1.5f, 1);

        var corners = new Vector3[4];
        panel.GetWorldCorners(corners);

        // Pivot at (10, 20) + (300, 100) * 2; the rectangle reaches 200 * 3 to the left and 100 * 3 up.
        Assert.Equal(new Vector3(610, 220, 0), panel.Position);
        Assert.Equal([new(10, 220, 0), new(10, 520, 0), new(610, 520, 0), new(610, 220, 0)], corners);

        // The joystick's re-anchoring: pivot to the bottom-right corner, then the position back onto
        // that corner, leaves the rectangle where it was.
        panel.Pivot = new Vector2(0.5f, 0.5f);
        panel.GetWorldCorners(corners);
        // The copy is needed because the same array is filled again below; without it the last
        // comparison would set the array against itself. It is taken after the pivot went to the
        // centre, so that rectangle is the reference, not the first one.
        var before = (Vector3[])corners.Clone();
        panel.Pivot = new Vector2(1, 0);
        // Index 3 is the bottom-right corner, the point that pivot (1, 0) stands for. Setting the
        // pivot first matters, since Position places whatever point is the pivot at that moment.
        panel.Position = before[3];
        panel.GetWorldCorners(corners);
        Assert.Equal(before, corners);
        Assert.Equal(before[3], panel.Position);
    }

    /// <summary>
    /// The local point is the distance from the pivot divided by the element's scale. With the
    /// pivot at (600, 200) and scale 2, the screen point (400, 300) is (-200, 100) away and so
    /// gives (-100, 50).
    /// </summary>
    [Fact]
    public void Screen_point_converts_to_a_point_relative_to_the_pivot_without_scale()
    {
        var canvas = World.CreateCanvas("Canvas");
        var panel = World.CreateRect("Panel", canvas.Transform).Place(Vector2.Zero, new Vector2(1, 0), new Vector2(600, 200), new Vector2(200, 100));
        panel.LocalScale = new Vector3(2, 2, 1);

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, new Vector2(400, 300), out var local));
        Assert.Equal(new Vector2(-100, 50), local); // the centre of a rectangle whose pivot is its bottom-right corner

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, new Vector2(650, 180), out local));
        Assert.Equal(new Vector2(25, -10), local); // outside the rectangle still converts

        // A zero scale on one axis squeezes the rectangle to a line, so no division can recover
        // the local point, and the method reports failure by its return value.
        panel.LocalScale = new Vector3(0, 1, 1);
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, new Vector2(400, 300), out _));
    }

    [Fact]
    public void Later_siblings_and_higher_canvases_are_drawn_last_and_hit_first()
    {
        var red = new ColorF(1, 0, 0, 1);
        var green = new ColorF(0, 1, 0, 1);
        var blue = new ColorF(0, 0, 1, 1);
        // Draw entries are told apart by colour here, so each image needs a colour of its own.
        // DrawnImages looks colours up in this table and throws on one that is missing.
        var names = new Dictionary<ColorF, string> { [red] = "A", [green] = "B", [blue] = "C" };
        var canvas = World.CreateCanvas("Canvas");
        var a = World.CreateImage("A", canvas.Transform, red);
        var b = World.CreateImage("B", canvas.Transform, green);
        // The centre of the screen, where images left at their default placement overlap, so only
        // the order decides which one is hit.
        var point = new Vector2(640, 360);
        Assert.Same(b, World.Ui.Raycast(point));

        a.Transform.SetAsLastSibling();
        Assert.Same(a, World.Ui.Raycast(point));
        Assert.Equal(["B", "A"], DrawnImages(names));

        // Deactivating the object removes it from hit testing and from drawing alike, which
        // uncovers B at the same point.
        a.GameObject.SetActive(false);
        Assert.Same(b, World.Ui.Raycast(point));
        Assert.Equal(["B"], DrawnImages(names));

        // A canvas made later but sorted lower lies under the first one.
        var under = World.CreateCanvas("Under", sortOrder: -1);
        var c = World.CreateImage("C", under.Transform, blue);
        Assert.Same(b, World.Ui.Raycast(point));
        Assert.Equal(["C", "B"], DrawnImages(names));
        // With B out of raycasts the hit falls through to the canvas below, which shows that C was
        // reachable all along and merely covered.
        b.RaycastTarget = false;
        Assert.Same(c, World.Ui.Raycast(point));
    }

    /// <summary>
    /// The press captures the pointer: although the pointer ends over Right, its recorder stays
    /// empty. Each delta is measured from the previous event, so the second drag gives 700 - 103 =
    /// 597 and 150 - 100 = 50, and a release where the last move ended gives zero.
    /// </summary>
    [Fact]
    public void Drags_and_the_release_go_to_the_element_that_took_the_press()
    {
        var canvas = World.CreateCanvas("Canvas");
        var left = World.CreateImage("Left", canvas.Transform, Grey);
        left.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(0, 0), new Vector2(200, 200));
        var pressed = left.GameObject.AddComponent<Recorder>();
        var right = World.CreateImage("Right", canvas.Transform, Grey);
        right.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(600, 0), new Vector2(200, 200));
        var other = right.GameObject.AddComponent<Recorder>();

        host.PointerDown(new Vector2(100, 100));
        host.PointerMove(new Vector2(103, 100));
        host.PointerMove(new Vector2(700, 150));
        host.PointerUp(new Vector2(700, 150));
        host.RunFrame();

        // Even the move of 3 pixels is logged, so a drag handler gets small movements too. The
        // release still carries the position of the press.
        Assert.Equal(
            ["down (100, 100) d(0, 0)", "drag (103, 100) d(3, 0)", "drag (700, 150) d(597, 50)", "up (700, 150) d(0, 0) from (100, 100)"],
            pressed.Log);
        Assert.Empty(other.Log);
    }

    [Fact]
    public void A_button_clicks_on_release_over_it_and_reports_press_and_release()
    {
        var canvas = World.CreateCanvas("Canvas");
        var button = World.CreateButton("Button", canvas.Transform, Grey);
        button.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
        var label = World.CreateText("Label", button.Transform, "Go", 20, ColorF.Black);
        label.RectTransform.FillParent();
        // Makes the label the topmost hit over the button, so that the click has to travel up to
        // the parent to be handled.
        label.RaycastTarget = true;
        var log = new List<string>();
        button.OnClick.AddListener(() => log.Add("click"));
        button.PointerDown.AddListener(() => log.Add("down"));
        button.PointerUp.AddListener(() => log.Add("up"));

        host.Click(new Vector2(150, 150)); // hits the label, which has no handler: the button it sits on gets it
        // Click needs no RunFrame after it, unlike the separate pointer calls below. The release
        // is reported before the click, and listeners may rely on that order.
        Assert.Equal(["down", "up", "click"], log);

        log.Clear();
        host.PointerDown(new Vector2(150, 150));
        host.RunFrame();
        Assert.True(button.IsPressed);
        host.PointerMove(new Vector2(500, 500));
        host.PointerUp(new Vector2(500, 500));
        host.RunFrame();
        Assert.Equal(["down", "up"], log); // released elsewhere: no click
        Assert.False(button.IsPressed);

        // A second finger works a second button while the first one stays held.
        var dig = World.CreateButton("Dig", canvas.Transform, Grey);
        dig.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(800, 100), new Vector2(200, 100));
        // Only the click is listened to on this button, so its own press and release leave no
        // trace in the log and cannot be mistaken for those of the first.
        dig.OnClick.AddListener(() => log.Add("dig"));
        log.Clear();
        host.Send(InputEvent.Down(new Vector2(150, 150), pointerId: 0));
        host.Send(InputEvent.Down(new Vector2(850, 150), pointerId: 1));
        host.Send(InputEvent.Up(new Vector2(850, 150), pointerId: 1));
        host.RunFrame();
        Assert.Equal(["down", "dig"], log);
        // The release carried pointer 1, so the press held by pointer 0 must be untouched. Presses
        // are therefore tracked per pointer id.
        Assert.True(button.IsPressed);

        // Losing the window lets go of a held button, without a click.
        host.Send(new InputEvent(InputEventKind.FocusLost));
        host.RunFrame();
        Assert.Equal(["down", "dig", "up"], log);

        log.Clear();
        // A button that is not interactable stays silent altogether: press and release go
        // unreported as well as the click.
        button.Interactable = false;
        host.Click(new Vector2(150, 150));
        Assert.Empty(log);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_reports_only_changes()
    {
        var canvas = World.CreateCanvas("Canvas");
        var toggle = World.CreateToggle("Toggle", canvas.Transform, Grey, ColorF.White);
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);

        // The toggle keeps its default placement, which covers the centre of the screen.
        host.Click(new Vector2(640, 360));
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark!.Enabled);

        toggle.IsOn = true; // unchanged: no event
        toggle.SetIsOnWithoutNotify(false);
        // The silent setter skips the event but still updates the checkmark, so the picture cannot
        // drift from the value.
        Assert.False(toggle.Checkmark.Enabled);
        toggle.IsOn = true;
        host.Click(new Vector2(640, 360));
        // Traced in order: the first click reports true, setting true again reports nothing, the
        // silent change to false reports nothing, setting true reports true, and the last click
        // reports false.
        Assert.Equal([true, true, false], changes);
        Assert.False(toggle.IsOn);
    }

    /// <summary>
    /// The track runs from x = 100 to 400 and the values from 5 to 20, so the value is 5 + (x -
    /// 100) / 300 * 15. At 250 that is 12.5, rounded to 12, and at 270 it is 13.5, rounded to 14;
    /// the pair tells rounding to even from rounding always up or always down.
    /// </summary>
    [Theory]
    [InlineData(false, 100f, 5f)]
    [InlineData(false, 250f, 12.5f)]
    [InlineData(true, 250f, 12f)] // whole numbers round half to even
    [InlineData(true, 270f, 14f)]
    [InlineData(false, 400f, 20f)]
    [InlineData(false, 30f, 5f)] // beyond the track: held at the limit
    public void A_slider_takes_its_value_from_the_pointer_x(bool wholeNumbers, float x, float expected)
    {
        var canvas = World.CreateCanvas("Canvas");
        var slider = World.CreateSlider("Slider", canvas.Transform, Grey, ColorF.White, ColorF.Black);
        slider.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(300, 40));
        slider.MinValue = 5;
        slider.MaxValue = 20;
        slider.WholeNumbers = wholeNumbers;
        var reported = new List<float>();
        slider.OnValueChanged.AddListener(reported.Add);

        // Pressed in the middle, then dragged to x.
        host.PointerDown(new Vector2(250, 120));
        host.PointerMove(new Vector2(x, 120));
        host.PointerUp();
        host.RunFrame();

        Assert.Equal(expected, slider.Value);
        // Only the last report is checked, because the press in the middle may already have
        // reported a value of its own before the drag.
        Assert.Equal(expected, reported[^1]);
        // The fill follows the value after rounding and limiting, not the raw pointer. For 12 it
        // ends at 7 / 15 of the track, although the pointer stands at the half.
        Assert.Equal((expected - 5f) / 15f, slider.FillRect!.AnchorMax.X, 5);

        // Values set from code are held to the range just like those from the pointer.
        slider.Value = 99;
        Assert.Equal(20f, slider.Value);
    }

    [Fact]
    public void A_grid_of_201_cells_three_per_row_has_67_rows_and_fits_its_content()
    {
        var canvas = World.CreateCanvas("Canvas");
        // Anchor and pivot both sit at the top-left and the size starts at zero. The grid sets the
        // size itself, and with this pivot the content grows right and down while its top-left
        // corner stays put.
        var content = World.CreateRect("Content", canvas.Transform).Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -10), Vector2.Zero);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(200, 150);
            g.Spacing = new Vector2(10, 20);
            g.Padding = new Padding(5, 5, 8, 12);
            g.ConstraintCount = 3;
        });
        var cells = new List<RectTransform>();
        for (var i = 0; i < 201; i++)
        {
            cells.Add(World.CreateRect($"Cell{i}", content));
        }

        host.RunFrame();

        Assert.Equal(67, grid.Rows);
        // Gaps lie only between cells, so there is one fewer than the cells on each axis: 2 across
        // and 66 down. That makes 630 by 11390.
        Assert.Equal(new Vector2(5 + 5 + (3 * 200) + (2 * 10), 8 + 12 + (67 * 150) + (66 * 20)), content.Rect.Size);

        // The content's top-left corner is at (40, 710) on screen; cells fill rows from there.
        Assert.Equal(new Vector2(45, 702), TopLeft(cells[0]));
        // One step is cell plus gap, 210 across and 170 down. Index 4 is row 1, column 1, and
        // index 200 is row 66, column 2.
        Assert.Equal(new Vector2(45 + 210, 702 - 170), TopLeft(cells[4]));
        Assert.Equal(new Vector2(45 + 420, 702 - (66 * 170)), TopLeft(cells[200]));

        // A hidden cell leaves no gap.
        cells[0].GameObject.SetActive(false);
        // Laying out by hand avoids waiting for a frame. The second cell must then take the place
        // of the first.
        grid.SetLayout();
        Assert.Equal(new Vector2(45, 702), TopLeft(cells[1]));
    }

    /// <summary>
    /// Depths are measured downwards from the top of the content, padding included. The edges are
    /// exclusive: a bottom of 8 only touches row 0 and does not count it, while 9 does. Depths
    /// outside the grid are cut to the rows that exist.
    /// </summary>
    [Theory]
    [InlineData(0f, 8f, "")] // the top padding alone
    [InlineData(0f, 9f, "0-0")]
    [InlineData(158f, 178f, "")] // the gap between the first two rows
    [InlineData(157f, 179f, "0-1")]
    [InlineData(200f, 1000f, "1-2")] // past the last row
    [InlineData(-500f, 2000f, "0-2")]
    [InlineData(600f, 900f, "")] // under the grid
    public void A_grid_names_the_rows_that_lie_between_two_depths_under_its_top(float top, float bottom, string rows)
    {
        // Three rows, the last with one cell: row 0 from 8 to 158 down, row 1 from 178 to 328, row 2 from 348 to 498.
        var canvas = World.CreateCanvas("Canvas");
        var content = World.CreateRect("Content", canvas.Transform);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(200, 150);
            g.Spacing = new Vector2(10, 20);
            g.Padding = new Padding(5, 5, 8, 12);
            g.ConstraintCount = 3;
        });
        for (var i = 0; i < 7; i++)
        {
            World.CreateRect($"Cell{i}", content);
        }

        grid.SetLayout();
        var (first, last) = grid.RowsBetween(top, bottom);
        // The returned indices are inclusive at both ends, and an empty result shows as a last row
        // before the first. Only that relation is checked, not which numbers stand for empty.
        Assert.Equal(rows, last < first ? "" : $"{first}-{last}");
    }

    [Fact]
    public void A_long_list_keeps_a_scrollbar_handle_long_enough_to_grab_and_it_still_reaches_both_ends()
    {
        var (scroll, _) = LevelList();
        var bar = scroll.VerticalScrollbar!;
        bar.MinHandleLength = 60f;
        // The grid gives the content its height during the frame; the handle can be judged only
        // after that.
        host.RunFrame();
        var area = (RectTransform)bar.HandleRect!.Parent!;
        var track = area.Rect.Height;
        // Guards the premise of the test. The window shows 600 of 6700, about 0.09, so a track of
        // 600 would give a handle of about 54. If the list were shorter, the least length would
        // never come into play and the next check would lose its point.
        Assert.True(bar.Size * track < 60f, "the list is not long enough to need the least length");

        // The handle is sized by its anchors, as fractions of the track, so its length is their
        // span times the track height.
        Assert.Equal(60f, (bar.HandleRect.AnchorMax.Y - bar.HandleRect.AnchorMin.Y) * track, 3);
        Assert.Equal(1f, bar.HandleRect.AnchorMax.Y, 5);

        // The handle grabbed at its centre and dragged to the bottom of the track takes the list to its end.
        var c = new Vector3[4];
        bar.HandleRect.GetWorldCorners(c);
        // The grip must be worked out before the next call, which overwrites the array with the
        // corners of the track.
        var grip = new Vector2((c[0].X + c[2].X) / 2f, (c[0].Y + c[2].Y) / 2f);
        area.GetWorldCorners(c);
        host.PointerDown(grip);
        // Half of the 60 long handle is 30, so a centre 30 above the end of the track puts the
        // lower edge exactly on it. A value computed without allowing for the lengthened handle
        // would stop short of 0 or pass it.
        host.PointerMove(new Vector2(grip.X, c[0].Y + 30f));
        host.PointerUp(new Vector2(grip.X, c[0].Y + 30f));
        host.RunFrame();
        Assert.Equal(0f, bar.Value, 4);
        Assert.Equal(0f, bar.HandleRect.AnchorMin.Y, 5);
    }

    [Fact]
    public void A_scroll_view_stays_linked_with_its_scrollbar_and_scrolls_by_wheel_and_drag()
    {
        var (scroll, buttons) = LevelList();
        var bar = scroll.VerticalScrollbar!;
        var clicks = new List<int>();
        for (var i = 0; i < buttons.Count; i++)
        {
            // The loop variable is shared by all the listeners, so each needs its own copy;
            // otherwise every click would report the final count.
            var n = i;
            buttons[i].OnClick.AddListener(() => clicks.Add(n));
        }

        host.RunFrame();
        // Position 1 is the top of the list and 0 the bottom.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        Assert.Equal(1f, bar.Value);
        Assert.Equal(600f / 6700f, bar.Size, 5); // a 600 high window on 67 rows of 100

        // The scrollbar drives the list and keeps its own value exactly.
        bar.Value = 1 + (3 / -67f);
        // Compared without tolerance, here and again after a frame: the list's answer to the
        // change must not write a slightly rounded value back into the scrollbar. The list's own
        // position is allowed a small error.
        Assert.Equal(1 + (3 / -67f), bar.Value);
        Assert.Equal(1 + (3 / -67f), scroll.VerticalNormalizedPosition, 4);
        host.RunFrame();
        Assert.Equal(1 + (3 / -67f), bar.Value);
        bar.Value = 0;
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);

        // The list drives the scrollbar.
        scroll.VerticalNormalizedPosition = 1;
        Assert.Equal(1f, bar.Value, 4);

        // One wheel notch down over a button moves the content 60 up.
        var before = scroll.Content!.AnchoredPosition.Y;
        host.Send(new InputEvent(InputEventKind.Scroll, new Vector2(300, 400), new Vector2(0, -1)));
        host.RunFrame();
        Assert.Equal(before + 60, scroll.Content.AnchoredPosition.Y, 3);
        // The list can travel 6700 - 600 = 6100, so 60 of content is 60 / 6100 of the normalized
        // range.
        Assert.Equal(1f - (60f / 6100f), bar.Value, 4);

        // The wheel up at the top goes nowhere.
        host.Send(new InputEvent(InputEventKind.Scroll, new Vector2(300, 400), new Vector2(0, 5)));
        host.RunFrame();
        Assert.Equal(1f, bar.Value, 4);

        // A press on a button that becomes a drag scrolls the list instead of clicking.
        before = scroll.Content.AnchoredPosition.Y;
        host.PointerDown(new Vector2(300, 400));
        host.PointerMove(new Vector2(300, 404));
        host.PointerMove(new Vector2(300, 450));
        host.PointerUp();
        host.RunFrame();
        Assert.Empty(clicks);
        // The moves of 4 and 46 add up to the full 50, so nothing is lost to the distance it takes
        // to tell a drag from a click.
        Assert.Equal(before + 50, scroll.Content.AnchoredPosition.Y, 3);

        // A small wobble is still a click.
        var target = World.Ui.Raycast(new Vector2(300, 400))!.GameObject.GetComponent<Button>();
        host.PointerDown(new Vector2(300, 400));
        host.PointerMove(new Vector2(303, 402));
        host.PointerUp();
        host.RunFrame();
        Assert.Equal([buttons.IndexOf(target!)], clicks);
    }

    [Fact]
    public void A_scroll_view_clips_drawing_and_hits_and_scrolls_a_child_into_view()
    {
        var (scroll, buttons) = LevelList();
        host.RunFrame();

        // Row 6 lies just below the viewport (its top is at the viewport's bottom, 50 on screen):
        // not hit, and clipped when drawn.
        var row6 = buttons[18].RectTransform;
        var centre = Centre(row6);
        Assert.Equal(0f, centre.Y, 3);
        Assert.Null(World.Ui.Raycast(centre));

        var frame = new DrawList();
        frame.Collect(World);
        var push = frame.Ui.FindIndex(d => d.Kind == UiDrawKind.PushClip);
        var pop = frame.Ui.FindIndex(d => d.Kind == UiDrawKind.PopClip);
        Assert.Equal(new Vector2(100, 50), frame.Ui[push].Min);
        // The clip is 580 wide, as the scrollbar takes 20 of the 600.
        Assert.Equal(new Vector2(580, 600), frame.Ui[push].Size);
        Assert.True(push < pop);

        // Only the rows in view are drawn at all; row 6, touching the viewport's edge, is not one of them.
        bool InView(Button b)
        {
            // The comparisons are strict, so a button that merely shares an edge with the viewport
            // counts as out of view, the rule the draw list is held to.
            var c = new Vector3[4];
            b.RectTransform.GetWorldCorners(c);
            return c[0].X < 680 && c[2].X > 100 && c[0].Y < 650 && c[2].Y > 50;
        }

        // Only entries between the clip's push and pop are taken. The colour filter leaves out the
        // list's own background, which has the same grey but another alpha.
        var drawn = frame.Ui.Skip(push).Take(pop - push).Where(d => d.Kind == UiDrawKind.Image && d.Color == Grey).Select(d => d.Min).ToList();
        Assert.Equal(buttons.Count(InView), drawn.Count);
        // Keeps the count from agreeing by accident: something must be drawn, and at least one
        // button must be left out.
        Assert.InRange(drawn.Count, 1, buttons.Count - 1);
        Assert.DoesNotContain(new Vector2(Centre(row6).X - (row6.Rect.Width / 2f), Centre(row6).Y - (row6.Rect.Height / 2f)), drawn);

        scroll.ScrollToShow(row6);
        var corners = new Vector3[4];
        row6.GetWorldCorners(corners);
        // The list scrolls only as far as needed: the row's lower edge moves from -50 to 50, the
        // bottom of the viewport, rather than the row going to the top.
        Assert.Equal(50f, corners[0].Y, 3); // just in view at the bottom
        Assert.Same(buttons[18], World.Ui.Raycast(Centre(row6))?.GameObject.GetComponent<Button>());

        scroll.ScrollToShow(buttons[0].RectTransform);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void An_overlay_takes_all_input_while_shown()
    {
        // Made before the other canvases, so creation order alone would put it underneath. It must
        // still win over both.
        var overlay = World.CreateOverlay("Ad", new ColorF(0, 0, 0, 0.8f));
        var canvas = World.CreateCanvas("Game");
        var button = World.CreateButton("Button", canvas.Transform, Grey);
        button.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(900, 300), new Vector2(200, 100));
        var (scroll, _) = LevelList();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.RunFrame();
        // Read after the frame, so that the first layout of the grid cannot pass for scrolling.
        var before = scroll.Content!.AnchoredPosition;

        host.Click(new Vector2(1000, 350));
        host.PointerDown(new Vector2(300, 400));
        host.PointerMove(new Vector2(300, 500));
        host.PointerUp();
        host.Send(new InputEvent(InputEventKind.Scroll, new Vector2(300, 400), new Vector2(0, -3)));
        host.RunFrame();
        Assert.Equal(0, clicks);
        Assert.Equal(before, scroll.Content.AnchoredPosition);

        overlay.GameObject.SetActive(false);
        // The same click now gets through, which proves that the overlay had blocked it and not a
        // wrong position.
        host.Click(new Vector2(1000, 350));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Drawing_gives_screen_pixels_and_follows_a_resized_screen()
    {
        var canvas = World.CreateCanvas("Canvas");
        var panel = World.CreateImage("Panel", canvas.Transform, Grey);
        // Anchor and pivot are the top-right corner, so the panel ends 20 short of it at (1260,
        // 700) and its lower left is at (960, 500).
        panel.RectTransform.Place(Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(300, 200));
        var label = World.CreateText("Label", panel.Transform, "042", 30, ColorF.White, TextAlign.Left);
        label.RectTransform.FillParent();
        // A fully transparent image must produce no entry; the exact comparison of the list below
        // would show it.
        World.CreateImage("Hidden", canvas.Transform, ColorF.White.WithAlpha(0f));

        var frame = new DrawList();
        frame.Collect(World);
        Assert.Equal(
            [new UiDraw(UiDrawKind.Image, new Vector2(960, 500), new Vector2(300, 200), Grey),
             new UiDraw(UiDrawKind.Text, new Vector2(960, 500), new Vector2(300, 200), ColorF.White, null, "042", 30f, TextAlign.Left)],
            frame.Ui);

        // At 1920 by 1080 a reference pixel is 1.5 screen pixels.
        World.Screen.Resize(1920, 1080);
        // The same list is filled again. Collect replaces its former entries, so the indices below
        // refer to the new frame.
        frame.Collect(World);
        Assert.Equal(new Vector2(1440, 750), frame.Ui[0].Min);
        Assert.Equal(new Vector2(450, 300), frame.Ui[0].Size);
        Assert.Equal(45f, frame.Ui[1].FontSize);
    }

    /// <summary>
    /// An image of alpha a leaves 1 - a of what lies under it. At 0.75 a quarter remains, so grey
    /// 0.5 becomes 0.125 and the world's tint 0.25. At 1 nothing remains, and the world and the
    /// earlier UI entries are dropped.
    /// </summary>
    [Theory]
    [InlineData(0.75f, true)]
    [InlineData(1f, false)]
    public void A_black_shade_over_the_whole_view_darkens_what_lies_under_it_and_an_opaque_one_hides_it(float alpha, bool underShown)
    {
        World.CreateObject("Camera").AddComponent<Camera>(c => c.Background = Grey);
        World.CreateObject("Tile").AddComponent<SpriteRenderer>(r => r.Sprite = new Sprite("tile", new PixelImage(1, 1, "tile"), 1f));
        var canvas = World.CreateCanvas("Canvas");
        World.CreateImage("Under", canvas.Transform, Grey).RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(50, 50));
        World.CreateImage("Shade", canvas.Transform, new ColorF(0f, 0f, 0f, alpha)).RectTransform.FillParent();
        // Has the same rectangle as Under, so only its place after the shade explains why it keeps
        // its colour.
        World.CreateImage("Over", canvas.Transform, ColorF.White).RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(50, 50));

        var frame = new DrawList();
        frame.Collect(World);

        // The shade itself is not drawn; what came before it is darkened by its share, what comes after is not.
        var quarter = new ColorF(0.125f, 0.125f, 0.125f, 1f);
        Assert.Equal(underShown ? [quarter, ColorF.White] : [ColorF.White], frame.Ui.Select(d => d.Color));
        Assert.Equal(underShown, frame.WorldShown);
        Assert.Equal(underShown ? 1 : 0, frame.Sprites.Count);
        Assert.Equal(underShown ? quarter : ColorF.Black, frame.Background);
        Assert.Equal(underShown ? new ColorF(0.25f, 0.25f, 0.25f, 1f) : new ColorF(0f, 0f, 0f, 1f), frame.WorldTint);
    }

    [Fact]
    public void A_frame_that_draws_what_the_last_one_drew_is_told_apart_from_one_that_changed()
    {
        var canvas = World.CreateCanvas("Canvas");
        var label = World.CreateText("Label", canvas.Transform, "042", 30, ColorF.White);
        var tile = World.CreateObject("Tile");
        tile.AddComponent<SpriteRenderer>(r => r.Sprite = new Sprite("tile", new PixelImage(1, 1, "tile"), 1f));
        // The first list is kept as the reference while the second is collected again for each
        // comparison.
        var (drawn, next) = (new DrawList(), new DrawList());
        drawn.Collect(World);

        next.Collect(World);
        Assert.True(next.SameAs(drawn));

        label.Value = "043";
        next.Collect(World);
        Assert.False(next.SameAs(drawn));

        // The text is put back first, so that the moved sprite alone accounts for the difference.
        label.Value = "042";
        tile.Transform.Position = new Vector3(0.5f, 0f, 0f);
        next.Collect(World);
        Assert.False(next.SameAs(drawn));
    }

    [Fact]
    public void A_shade_of_a_colour_or_one_inside_a_scrolling_list_is_drawn_as_it_is()
    {
        var canvas = World.CreateCanvas("Canvas");
        var blue = new ColorF(0f, 0f, 0.5f, 0.5f);
        World.CreateImage("Blue", canvas.Transform, blue).RectTransform.FillParent();
        var scroll = World.CreateScrollView("List", canvas.Transform, Grey.WithAlpha(0.2f));
        ((RectTransform)scroll.Transform).FillParent();
        // Black and larger than the screen, but drawn inside the list's clip, where it cannot
        // darken the whole view. It therefore stays an ordinary entry and the tint remains white.
        World.CreateImage("Inner", scroll.Content!, new ColorF(0f, 0f, 0f, 0.5f)).RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(-10, -10), new Vector2(4000, 4000));

        var frame = new DrawList();
        frame.Collect(World);

        Assert.Contains(frame.Ui, d => d.Color == blue);
        Assert.Contains(frame.Ui, d => d.Color == new ColorF(0f, 0f, 0f, 0.5f));
        Assert.Equal(ColorF.White, frame.WorldTint);
    }

    /// <summary>
    /// A scroll view at (100, 50) of 600 by 600 with a 20 wide scrollbar, holding 201 buttons in a
    /// grid of three 150 by 100 cells per row: 67 rows, 6700 high.
    /// </summary>
    private (ScrollRect Scroll, List<Button> Buttons) LevelList()
    {
        // Nothing is laid out yet on return; callers run a frame before they rely on positions.
        // Each call adds a canvas of its own.
        var canvas = World.CreateCanvas("Levels");
        var scroll = World.CreateScrollView("List", canvas.Transform, Grey.WithAlpha(0.2f));
        ((RectTransform)scroll.Transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 50), new Vector2(600, 600));
        scroll.Content!.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            // Spacing and padding are left at their defaults, and the height of 6700 holds only
            // while those are zero.
            g.CellSize = new Vector2(150, 100);
            g.ConstraintCount = 3;
        });
        var buttons = new List<Button>();
        // Names count from 1 but the returned list from 0, so index 18 is Button019.
        for (var i = 1; i <= 201; i++)
        {
            buttons.Add(World.CreateButton($"Button{i:000}", scroll.Content, Grey));
        }

        return (scroll, buttons);
    }

    /// <summary>The images drawn this frame, by the names their distinct colours stand for.</summary>
    private List<string> DrawnImages(Dictionary<ColorF, string> names)
    {
        var frame = new DrawList();
        frame.Collect(World);
        // Keeps the order of drawing, back to front, so the last name is the image on top.
        return [.. frame.Ui.Where(d => d.Kind == UiDrawKind.Image).Select(d => names[d.Color])];
    }

    private static Vector2 TopLeft(RectTransform r)
    {
        var c = new Vector3[4];
        r.GetWorldCorners(c);
        return new Vector2(c[1].X, c[1].Y);
    }

    private static Vector2 Centre(RectTransform r)
    {
        var c = new Vector3[4];
        r.GetWorldCorners(c);
        // The midpoint of two opposite corners is the centre whatever the pivot or scale.
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    /// <summary>
    /// Implements all three pointer interfaces, so one component can take the press, the drags and
    /// the release, and their order can be read from a single log.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public List<string> Log { get; } = [];

        public void OnPointerDown(PointerEventData eventData) => Log.Add($"down {P(eventData.Position)} d{P(eventData.Delta)}");

        public void OnDrag(PointerEventData eventData) => Log.Add($"drag {P(eventData.Position)} d{P(eventData.Delta)}");

        public void OnPointerUp(PointerEventData eventData) =>
            Log.Add($"up {P(eventData.Position)} d{P(eventData.Delta)} from {P(eventData.PressPosition)}");

        private static string P(Vector2 v) => $"({v.X}, {v.Y})";
    }
}

/*
 * Checks that the level's bands of text break their lines to fit the screen and stay clear of the
 * grid. FittedBandTests gives FittedBand.Fit a simple measure, so that its breaks can be worked
 * out by hand. FittedBandWindowTests opens a hidden window, hands the loaded font's measure to the
 * world's TextMetrics and compares the bands' boxes with it at several screen sizes. Raylib has
 * one window for the whole process, so the class joins the WindowTests collection, whose tests
 * xunit does not run side by side, and both tests close their window at the end.
 */
using System.Numerics;
using Quarnix.Desktop.Window;
using Quarnix.Game.Scenes;
using Quarnix.Platform.UI;
using Quarnix.Tests.Desktop.Window;
using Raylib_cs;

namespace Quarnix.Tests.Game.Scenes;

/// <summary>A band's lines broken to fit its width.</summary>
public sealed class FittedBandTests
{
    // Every letter and blank six pixels wide at size 10.
    private static Vector2 Even(string text, float size) =>
        new(text.Split('\n').Max(l => l.Length) * 0.6f * size, text.Split('\n').Length * size);

    /// <summary>
    /// At six pixels a character, 130 pixels hold 21. The third row could break as 20 and 12
    /// characters, but 16 and 18 is more even with the same two lines; blanks inside a line are
    /// kept and those at the break dropped. In the fourth, ten characters hold five letters, so 18
    /// letters need four lines. A single word wider than the band stays whole.
    /// </summary>
    [Theory]
    [InlineData("short line", 100f, "short line")]
    [InlineData("one two three four five six", 100f, "one two three\nfour five six")]
    [InlineData("start   Z / X to dig   Esc to pause", 130f, "start   Z / X to\ndig   Esc to pause")]
    [InlineData("a b c d e f g h i j k l m n o p q r", 60f, "a b c d e\nf g h i j\nk l m n o\np q r")]
    [InlineData("unbreakable", 30f, "unbreakable")]
    public void A_line_too_wide_is_broken_between_words_into_the_fewest_lines_as_even_as_they_go(string text, float width, string expected) =>
        Assert.Equal(expected, FittedBand.Fit(text, 10f, width, Even));
}

/// <summary>The level's bands under the counters, measured with the window's own font.</summary>
[Collection(nameof(WindowTests))]
public sealed class FittedBandWindowTests
{
    private static readonly string[] Floor = [" &  $", "@@@@@@@@@@@@"];

    [WindowFact]
    public void Every_band_fits_the_screen_and_holds_its_lines_at_every_window_size()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags as the window is made, so they must be set before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(480, 270, "bands");
        try
        {
            // The font needs the open window's graphics context. Declared inside the try, the
            // renderer is disposed before the finally closes that window.
            using var renderer = new RaylibRenderer();
            renderer.LoadFont();
            var broken = 0;
            foreach (var level in new[] { 1, 35 })
            {
                using var g = GameFixture.Start(Floor, levelNumber: level, title: "A Title Long Enough To Fill The Band");
                // The bands must choose their breaks by the same measure that checks them below,
                // or the two could disagree about what fits.
                g.World.Service<TextMetrics>().Measure = renderer.MeasureText;
                foreach (var (w, h) in new[] { (480, 270), (640, 360), (800, 450), (1280, 720), (2560, 1440) })
                {
                    // Only the game's screen changes size; the window stays at 480 by 270, since
                    // it serves for measuring alone. The frames after it give the bands time to be
                    // laid out anew.
                    g.World.Screen.Resize(w, h);
                    g.Host.RunFrames(2);
                    var bands = g.World.FindAll<FittedBand>();
                    // The order is checked along with the names, so a band added or moved in the
                    // scene has to be entered here too.
                    Assert.Equal(["LevelStart", "GoOn", "ClimbToTheTop", "HintBand"], bands.Select(b => b.Band!.GameObject.Name));
                    foreach (var fitted in bands)
                    {
                        var name = fitted.Band!.GameObject.Name;
                        var band = fitted.Band.RectTransform;
                        var (bandBottom, bandTop) = Span(band);
                        // Y grows upwards, so descending tops put the lines in reading order,
                        // which the comparison with the line above relies on. Empty texts are left
                        // out because they draw nothing.
                        var lines = band.Children.Select(c => c.GameObject.GetComponent<Text>()).OfType<Text>().Where(t => t.Value.Length > 0).OrderByDescending(t => Span(t.RectTransform).Top).ToList();
                        Assert.NotEmpty(lines);
                        var above = bandTop;
                        foreach (var text in lines)
                        {
                            // The font size is in the canvas's own units, and the scale turns it
                            // into pixels of this screen size.
                            var drawn = renderer.MeasureText(text.Value, text.FontSize * text.Transform.LossyScale.Y);
                            var (bottom, top) = Span(text.RectTransform);
                            var at = $"{name} at {w} x {h}, level {level}: \"{text.Value}\"";
                            Assert.True(drawn.X <= w - (2 * FittedBand.SideRoom), $"{at} is {drawn.X} pixels wide");
                            // Half a pixel is allowed for rounding, here and in the check of the
                            // line's place.
                            Assert.True(drawn.Y <= top - bottom + 0.5f, $"{at} is {drawn.Y} pixels high in a box of {top - bottom}");
                            Assert.True(top <= above + 0.5f && bottom >= bandBottom - 0.5f, $"{at} leaves its band or runs into the line above");
                            // The next line may begin no higher than this one's foot; the first
                            // was held against the band's top.
                            above = bottom;
                            broken += text.Value.Contains('\n', StringComparison.Ordinal) ? 1 : 0;
                        }
                    }
                }
            }

            // The smallest windows needed the breaks: the first level's hint does not fit there in one line.
            Assert.True(broken > 0, "no line was broken in any window");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [WindowFact]
    public void The_level_start_band_shows_the_note_above_the_grids_top_row_and_the_level_stays_put_when_play_starts()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(480, 270, "bands over the grid");
        try
        {
            using var renderer = new RaylibRenderer();
            renderer.LoadFont();
            foreach (var level in new[] { 120, 151, 201 })
            {
                foreach (var (w, h) in new[] { (480, 270), (1280, 720), (2560, 1440) })
                {
                    // A new data directory for each case keeps what one case saves from reaching
                    // the next.
                    var data = Directory.CreateTempSubdirectory("quarnix-band-");
                    try
                    {
                        using var host = Quarnix.Game.GameWorld.CreateHeadless(new Quarnix.Game.GameWorldOptions
                        {
                            DataDirectory = data.FullName, ScreenWidth = w, ScreenHeight = h, Level = level,
                        });
                        host.World.Service<TextMetrics>().Measure = renderer.MeasureText;
                        host.World.Scenes.LoadNow(Quarnix.Game.QuarnixGame.FirstScene);
                        host.RunFrame();
                        host.World.Scenes.LoadNow(GameScene.Name);
                        host.RunFrames(3);
                        var at = $"level {level} at {w} x {h}";
                        var band = host.World.Find("LevelStart")!;
                        var note = band.Transform.Children.Select(c => c.GameObject).Single(o => o.Name == "Note").GetComponent<Text>()!;
                        Assert.True(band.ActiveSelf, $"{at}: no level-start band");
                        Assert.False(string.IsNullOrWhiteSpace(note.Value), $"{at}: the band has no note");
                        var framing = host.World.FindFirst<Quarnix.Game.Controls.OnScreenControls>()!;
                        // Taken before the first move and compared whole with the layout after it,
                        // so hiding the band may neither shift nor scale the level.
                        var grid = framing.Layout;
                        Assert.True(Span((RectTransform)band.Transform).Bottom >= grid.Top - 0.5f, $"{at}: the band's foot {Span((RectTransform)band.Transform).Bottom} is under the grid's top {grid.Top}");

                        host.KeyDown(Quarnix.Platform.Input.Key.Right);
                        host.RunFrames(3);
                        host.KeyUp(Quarnix.Platform.Input.Key.Right);
                        host.RunFrame();
                        Assert.False(band.ActiveSelf, $"{at}: the band stayed in play");
                        Assert.Equal(grid, framing.Layout);
                    }
                    finally
                    {
                        // The host was declared inside the try, so it is disposed before its
                        // directory is deleted.
                        data.Delete(recursive: true);
                    }
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Corner 0 gives the foot and corner 2 the top, with Y growing upwards; this holds for boxes
    /// that are not turned.
    /// </summary>
    private static (float Bottom, float Top) Span(RectTransform rect)
    {
        var c = new Vector3[4];
        rect.GetWorldCorners(c);
        return (c[0].Y, c[2].Y);
    }
}

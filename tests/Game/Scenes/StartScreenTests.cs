/*
 * Drives the start screen in a headless world, through its title buttons, level panel, thumbnails
 * and titles, with simulated clicks, keys and frames. The constructor loads the start scene
 * without running a frame, so a test first writes progress and `IsFromGame` to the shared
 * `Settings`, and the first `RunFrame` then starts the scene's objects with those values. Tests
 * next send input through `host` or call the controls, run frames so that the world reacts, and
 * read the result back from the scene's objects. The accessors look these objects up on each use,
 * so they still work after a scene has been loaded again.
 */
using System.Numerics;
using Quarnix.Game;
using Quarnix.Game.Editing;
using Quarnix.Game.Scenes;
using Quarnix.Game.Scripts;
using Quarnix.Game.Thumbnails;
using Quarnix.Model;
using Quarnix.Platform.Core;
using Quarnix.Platform.Hosting;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;

namespace Quarnix.Tests.Game.Scenes;

public sealed class StartScreenTests : IDisposable
{
    /// <summary>
    /// A fresh GUID in the name gives each test a directory of its own, because xUnit makes a new
    /// instance of the class per test; progress and replays stored by one cannot reach another.
    /// </summary>
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "quarnix-start-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    /// <summary>The start scene loaded, its objects made but not yet started: the test sets the progress first.</summary>
    public StartScreenTests()
    {
        host = GameWorld.CreateHeadless(new GameWorldOptions { DataDirectory = dataDirectory });
        host.World.Scenes.LoadNow(StartScene.Name);
    }

    /// <summary>
    /// Game time is read through this world. The headless host advances it by frames, at 60 to the
    /// second, so durations measured here don't depend on the speed of the machine.
    /// </summary>
    private World World => host.World;

    /// <summary>
    /// Reads the static `control` again on each use, so a test that loads the scene a second time
    /// gets whichever settings object is current.
    /// </summary>
    private Settings Settings => Settings.control!;

    private StartControl Control => World.FindFirst<StartControl>()!;

    private StartMenuKeys Keys => World.FindFirst<StartMenuKeys>()!;

    private ScrollRect List => World.FindFirst<ScrollRect>()!;

    /// <summary>
    /// The host goes first, so that it is finished with the directory before the delete.
    /// `Directory.Delete` throws when the path is missing, so this also relies on the directory
    /// having been made during the test.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(dataDirectory, recursive: true);
    }

    /// <summary>
    /// Writes the catches straight into the progress table, which is indexed from 0: level 3 goes
    /// to entry 2. A value of 0 or more marks the level as completed with that many caught, and -1
    /// leaves it uncompleted. Call it before the frame that opens the panel, which works out the
    /// count and highlight from these entries.
    /// </summary>
    private void Complete(params (int Level, int Caught)[] levels)
    {
        foreach (var (level, caught) in levels)
        {
            Settings.levelGotGuard[level - 1] = caught;
        }
    }

    /// <summary>
    /// `Single` throws unless exactly one button bears the name for level n, so a missing or
    /// doubled button ends the test here.
    /// </summary>
    private getLevelImage Button(int n) =>
        World.FindAll<getLevelImage>().Single(b => b.GameObject.Name == StartScene.ButtonName(n));

    /// <summary>
    /// Corners 0 and 2 are diagonally opposite, so half their sum is the middle. The result is
    /// passed to the host as a pointer position.
    /// </summary>
    private static Vector2 CentreOf(RectTransform rect)
    {
        var c = new Vector3[4];
        rect.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2f, (c[0].Y + c[2].Y) / 2f);
    }

    /// <summary>Runs frames until the level panel is up; returns the game seconds that took.</summary>
    private double RunUntilPanel()
    {
        // The limit of 600 frames is ten game seconds. `RunUntil` gives a negative number when the
        // condition was not met by then, which the assertion turns into a failure.
        var from = World.Time.Time;
        Assert.True(host.RunUntil(() => Control.CanvasLevel!.ActiveSelf, 600) >= 0);
        return World.Time.Time - from;
    }

    /// <summary>
    /// The expected scroll values fit 1 - (highest completed level / 3, rounded down) / 67, for 201
    /// levels in rows of three. Level 10 gives 1 - 3/67, level 150 gives 1 - 50/67, level 201 gives
    /// 0 and no progress gives 1. Each case runs for both ways into the panel, which must agree.
    /// </summary>
    [Theory]
    [InlineData("", "0", 1.0f, true)]
    [InlineData("", "0", 1.0f, false)]
    [InlineData("all", "201", 0.0f, true)]
    [InlineData("all", "201", 0.0f, false)]
    [InlineData("10", "1", 1f - (3f / 67f), true)]
    [InlineData("10", "1", 1f - (3f / 67f), false)]
    [InlineData("5 150", "2", 1f - (50f / 67f), true)]
    [InlineData("5 150", "2", 1f - (50f / 67f), false)]
    public void The_panel_counts_the_completed_levels_and_opens_towards_the_next_one(string completed, string count, float scroll, bool fromGame)
    {
        // Removing empty entries turns "" into an empty array, so `int.Parse` is not handed an
        // empty string.
        var levels = completed == "all"
            ? Enumerable.Range(1, 201).ToArray()
            : completed.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        Complete([.. levels.Select(l => (l, 0))]);
        Settings.IsFromGame = fromGame;
        host.RunFrame();
        // Coming from a game, the frame just run has already opened the panel. Otherwise the
        // button has to be clicked and its blink and count waited for.
        if (!fromGame)
        {
            host.Click(CentreOf(Control.startButton!.GetRectTransform()!));
            RunUntilPanel();
        }

        Assert.Equal(count, Control.CompletedCount!.Value);
        Assert.Equal(scroll, Control.scrollbar!.Value);
        // The scrollbar holds its value at once, but the list's own position is compared only
        // after a further frame, and with a small tolerance.
        host.RunFrame();
        Assert.Equal(scroll, List.VerticalNormalizedPosition, 0.002f);
        // The highlight follows the highest completed level, not the number completed: "5 150"
        // counts 2 yet highlights 151. With nothing completed, `DefaultIfEmpty` supplies 0 and the
        // highlight is 1; with all completed, 202 is cut back to 201.
        Assert.Equal(Math.Min(201, (levels.DefaultIfEmpty(0).Max()) + 1), Keys.Highlighted);
    }

    [Fact]
    public void W_watches_the_highlighted_level_s_best_attempt_and_the_panel_comes_back_to_that_level()
    {
        // Completing level 3 puts the highlight on level 4, so the level with a stored attempt
        // differs from the one the panel would choose by itself.
        Complete((3, 1));
        // The store must be opened before `Store!.Add` below can use it.
        Quarnix.Game.Playback.Replays.OpenStore(World);
        // The attempt is written as text and parsed back, so what enters the store has been
        // through the replay format. Its single stretch of 10 steps matches `Frames`, and the exit
        // at step 8 lies within it.
        var best = Quarnix.Game.Playback.Replay.Parse(new Quarnix.Game.Playback.Replay
        {
            Level = 3,
            LevelHash = new string('a', 64),
            Seed = 1,
            Random = (1u, 2u, 3u, 4u),
            Speed = 12,
            Paces = [],
            Frames = 10,
            ExitStep = 8,
            Checks = [],
            FinalHash = 1,
            Stretches = [(10, new Quarnix.Game.Playback.ReplayStep(HeldControls.None with { Right = true }, false))],
        }.ToText());
        World.Service<Quarnix.Game.Playback.Replays>().Store!.Add(best);
        Settings.IsFromGame = true;
        host.RunFrame();
        Assert.Equal(4, Keys.Highlighted);

        // Level 4 has no best attempt: W does nothing there.
        host.Press(Key.W);
        Assert.Null(World.Service<Quarnix.Game.Playback.Replays>().Watching);

        // Moves to the level that does have an attempt, so the same key now has something to
        // watch.
        Keys.MoveTo(3);
        host.Press(Key.W);
        Assert.Equal(3, World.Service<Quarnix.Game.Playback.Replays>().Watching?.Replay.Level);

        // Back from watching, the panel opens on the level watched, not on the next one to play.
        World.Service<Quarnix.Game.Playback.Replays>().Watching = null;
        // Opening the panel the first time cleared this flag, so it is set again before the scene
        // is loaded for the return.
        Settings.IsFromGame = true;
        World.Scenes.LoadNow(StartScene.Name);
        host.RunFrames(2);
        Assert.Equal(3, Keys.Highlighted);
    }

    /// <summary>
    /// The flag is used up by opening the panel: it reads false after one frame, so a later visit
    /// to the start screen does not skip the title.
    /// </summary>
    [Fact]
    public void Coming_back_from_a_game_opens_the_panel_at_once_without_the_blink_or_the_sound()
    {
        Settings.IsFromGame = true;
        host.RunFrame();
        Assert.True(Control.CanvasLevel!.ActiveSelf);
        Assert.False(Control.CanvasStart!.ActiveSelf);
        Assert.False(Settings.IsFromGame);
        // Sixty frames are one game second, which covers the whole blink sequence a click would
        // have caused. `ActiveSelf` is the button's own state, so the hidden start canvas does not
        // affect it.
        for (var i = 0; i < 60; i++)
        {
            Assert.True(Control.startButton!.ActiveSelf);
            host.RunFrame();
        }

        Assert.DoesNotContain("trap", host.Audio.Played);
    }

    [Fact]
    public void The_start_button_plays_trap_and_blinks_twice_while_the_panel_is_made_ready()
    {
        host.RunFrame();
        Assert.True(Control.CanvasStart!.ActiveSelf);
        Assert.False(Control.CanvasLevel!.ActiveSelf);

        // The sound is expected straight after the call, before any frame has run; blink and
        // counting need the frames that follow.
        Control.ClickStart();
        Assert.Equal(["trap"], host.Audio.Played);
        var start = World.Time.Time;
        var seen = new List<(double At, bool Shown, bool Panel)>();
        // Samples one second of game time, noting after each frame the time, the button's own
        // state and the panel's.
        while (World.Time.Time - start < 1.0)
        {
            host.RunFrame();
            seen.Add((World.Time.Time - start, Control.startButton!.ActiveSelf, Control.CanvasLevel.ActiveSelf));
        }

        // Takes the first sample at or after t, since frame times seldom fall exactly on the
        // moments asked for.
        bool ShownAt(double t) => seen.First(s => s.At >= t).Shown;
        // Hidden at 0.1 and 0.5 s and shown at 0.3 and 0.7 s makes two blinks; 0.95 s checks that
        // the button ends shown. It can read as shown although its canvas is hidden by then,
        // because only `ActiveSelf` is sampled.
        Assert.Equal([false, true, false, true, true], new[] { 0.1, 0.3, 0.5, 0.7, 0.95 }.Select(ShownAt));

        // The panel comes up after the counting's 21 pauses of at least 0.02 s, while the button still blinks.
        Assert.InRange(seen.First(s => s.Panel).At, 0.42, 0.8);
        Assert.False(Control.CanvasStart.ActiveSelf);
    }

    /// <summary>
    /// The cases separate -1, uncompleted with no mark and an empty count, from 0, completed with
    /// the mark and a "0". Labels are padded to three digits, so 7 reads "007".
    /// </summary>
    [Theory]
    [InlineData(7, -1, "007", false, "")]
    [InlineData(42, 0, "042", true, "0")]
    [InlineData(150, 3, "150", true, "3")]
    [InlineData(201, -1, "201", false, "")]
    public void A_level_button_shows_its_thumbnail_number_mark_and_best_catch(int n, int stored, string label, bool mark, string caught)
    {
        Complete((n, stored));
        // Immediate decoding makes the picture available within the frames run here, with no
        // background work to wait for.
        World.Service<ThumbnailSprites>().Decoding = ThumbnailDecoding.Immediate;
        Settings.IsFromGame = true;
        host.RunFrames(2);

        // Pictures are kept only near the list's view: the list is scrolled to the button first.
        Keys.MoveTo(n);
        host.RunFrame();
        var button = Button(n);
        var thumbnail = button.GetComponent<Image>()!.Sprite!;
        // The sprite is named with the plain level number, "7" and not "007", which together with
        // the size shows that the button carries its own picture.
        Assert.Equal((n.ToString(System.Globalization.CultureInfo.InvariantCulture), ThumbnailTool.Width, ThumbnailTool.Height), (thumbnail.Name, thumbnail.Image.Width, thumbnail.Image.Height));
        Assert.Equal(label, button.GameObject.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(mark, button.Check!.ActiveSelf);
        Assert.Equal(caught, button.levelGuardCount!.Value);
    }

    [Fact]
    public void Thumbnails_are_decoded_only_where_shown_and_off_the_main_thread_in_the_window()
    {
        Settings.IsFromGame = true;
        host.RunFrames(2);

        // A world that shows nothing keeps the placeholders and decodes nothing.
        var thumbnails = World.Service<ThumbnailSprites>();
        // With the decoding mode the headless world starts with, a request returns null, and the
        // buttons have switched themselves off instead of asking on each frame.
        Assert.Null(thumbnails.Request(World, 5));
        Assert.All(World.FindAll<getLevelImage>(), b => Assert.Same(ThumbnailSprites.Placeholder, b.GetComponent<Image>()!.Sprite));
        Assert.All(World.FindAll<getLevelImage>(), b => Assert.False(b.Enabled));

        // In the window the buttons ask again every frame until their picture arrives, then stop asking.
        thumbnails.Decoding = ThumbnailDecoding.Background;
        var button = Button(5);
        // The button disabled itself in the earlier frames, so it must be enabled by hand to ask
        // again under the new mode.
        button.Enabled = true;
        // This frame makes the request. The wait that follows is in real time, as the decode runs
        // on another thread, and the later frame lets the button collect the finished picture.
        host.RunFrame();
        // Waited for on this thread: the world and its control objects belong to it.
        Assert.True(SpinWait.SpinUntil(() => ThumbnailSprites.WhenDecoded(5).IsCompleted, TimeSpan.FromSeconds(30)));
        host.RunFrame();
        Assert.Equal("5", button.GetComponent<Image>()!.Sprite!.Name);
        Assert.False(button.Enabled);
    }

    [Fact]
    public void Only_the_buttons_near_the_list_s_view_keep_their_pictures_and_those_scrolled_back_to_get_them_again()
    {
        // The pictures as a fake the test can count: each request makes a fresh picture, as a decode does.
        var pictures = World.Service<Quarnix.Game.Play.LevelPictures>();
        var asked = new List<int>();
        var released = new List<int>();
        // Connected before the first frame, so that the buttons' requests and releases are written
        // to the two lists from the start.
        pictures.Connect(n =>
        {
            asked.Add(n);
            return new Quarnix.Platform.Graphics.Sprite(n.ToString(System.Globalization.CultureInfo.InvariantCulture), new Quarnix.Platform.Graphics.PixelImage(1, 1, "picture"), 1f);
        }, _ => true, released.Add, ThumbnailSprites.Placeholder);
        Settings.IsFromGame = true;
        host.RunFrames(2);

        // A button counts as shown when its sprite is something other than the shared placeholder.
        bool Shown(int n) => Button(n).GetComponent<Image>()!.Sprite != ThumbnailSprites.Placeholder;
        var near = Enumerable.Range(1, Settings.LevelCount).Where(Shown).ToArray();

        // The view's rows and about a view either side: from the top, the first rows and nothing far below.
        Assert.Equal(Enumerable.Range(1, near.Length), near);
        Assert.InRange(near.Length, 9, 30);
        // Equal lists mean one request for each shown level, in level order, although two frames
        // have run: a button that has its picture does not ask again.
        Assert.Equal(near, asked);
        Assert.Empty(released);

        // At the end of the list the top's pictures are let go and the end's shown; the top's come back when the
        // list goes back up, asked for again.
        Keys.MoveTo(Settings.LevelCount);
        host.RunFrames(2);
        // Sorted before comparing, because the order of release is not part of the rule; each
        // picture from the top must still appear exactly once.
        Assert.Equal(near, released.Order());
        var atEnd = Enumerable.Range(1, Settings.LevelCount).Where(Shown).ToArray();
        Assert.InRange(atEnd.Length, 9, 30);
        // The shown levels must form one unbroken run up to the last. With 201 levels and 12
        // shown, for example, it would start at 201 - 12 + 1 = 190.
        Assert.Equal(Enumerable.Range(Settings.LevelCount - atEnd.Length + 1, atEnd.Length), atEnd);

        // Only the requests are cleared. `released` goes on collecting, so the last assertion
        // expects the top's pictures from the first move and the end's from the second.
        asked.Clear();
        Keys.MoveTo(1);
        host.RunFrames(2);
        Assert.Equal(near, asked);
        Assert.Equal(near, Enumerable.Range(1, Settings.LevelCount).Where(Shown));
        Assert.Equal(near.Concat(atEnd).Order(), released.Order());
    }

    [Fact]
    public void A_picture_let_go_is_decoded_afresh_when_asked_for_again()
    {
        var thumbnails = World.Service<ThumbnailSprites>();
        thumbnails.Decoding = ThumbnailDecoding.Immediate;
        var first = thumbnails.Request(World, 7);
        // While a picture is held, asking again gives the same object; only the release below
        // makes the next request produce a new one.
        Assert.Same(first, thumbnails.Request(World, 7));

        thumbnails.Release(7);
        var again = thumbnails.Request(World, 7);
        Assert.NotNull(again);
        Assert.NotSame(first, again);
    }

    [Fact]
    public void Clicking_a_level_button_starts_that_level()
    {
        Settings.IsFromGame = true;
        host.RunFrames(2);
        host.Click(CentreOf(Button(2).GetComponent<Image>()!.RectTransform));

        Assert.Equal(2, Settings.Level);
        Assert.Equal("Game", World.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Level 2 is completed, so the highlight is on level 3 and level 2's title band stays out of
    /// the collected graphics.
    /// </summary>
    [Fact]
    public void The_number_and_the_named_best_catch_lie_under_the_thumbnail_in_a_strip_that_opens_the_level()
    {
        Complete((2, 3));
        Settings.IsFromGame = true;
        host.RunFrames(2);

        var button = Button(2);
        var picture = BoxOf(button.GetComponent<Image>()!.RectTransform);
        // The button's parent is the cell around it, whose sides and bottom the badges must not
        // cross.
        var frame = BoxOf(button.Transform.Parent!.GameObject.GetRectTransform()!);
        var drawn = new List<Graphic>();
        button.GameObject.GetComponentsInChildren(drawn);
        // Keeps active texts that are not empty and the "Guard" graphic, leaving out the picture,
        // the backgrounds and texts that show nothing.
        var badges = drawn.Where(g => g.GameObject.ActiveInHierarchy && (g is Text { Value: not "" } || g.GameObject.Name == "Guard")).ToList();

        // The number, the guard, the word and the count (the title band, over the picture, shows on the highlighted level only).
        Assert.Equal(["002", "Guard", "CAUGHT", "3"], badges.Select(g => g is Text t ? t.Value : g.GameObject.Name));
        Assert.All(badges, g =>
        {
            var box = BoxOf(g.RectTransform);
            // Y grows upwards here, so a badge lies below the picture when its top is at or under
            // the picture's bottom.
            Assert.True(box.Top <= picture.Bottom, $"{g.GameObject.Name} reaches {box.Top - picture.Bottom} into the thumbnail");
            Assert.True(box.Left >= frame.Left && box.Right <= frame.Right && box.Bottom >= frame.Bottom, $"{g.GameObject.Name} leaves its cell");
        });

        host.Click(CentreOf(button.Transform.Find("Strip")!.GameObject.GetRectTransform()!));
        Assert.Equal((2, "Game"), (Settings.Level, World.Scenes.ActiveSceneName));
    }

    /// <summary>
    /// Corner 0 is the lower left and corner 2 the upper right, which is enough to give the edges
    /// of a rectangle that is not rotated.
    /// </summary>
    private static (float Left, float Bottom, float Right, float Top) BoxOf(RectTransform rect)
    {
        var c = new Vector3[4];
        rect.GetWorldCorners(c);
        return (c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    [Fact]
    public void The_back_button_and_escape_go_to_the_start_screen()
    {
        Settings.IsFromGame = true;
        host.RunFrames(2);
        var back = World.Find("BackButton")!.GetRectTransform()!;
        host.Click(CentreOf(back));
        Assert.True(Control.CanvasStart!.ActiveSelf);
        Assert.False(Control.CanvasLevel!.ActiveSelf);

        // Opens the panel again, so that Escape is tried from the same state as the button.
        Control.GoSelectLevel();
        host.KeyDown(Key.Escape);
        host.RunFrame();
        Assert.True(Control.CanvasStart.ActiveSelf);
        Assert.False(Control.CanvasLevel.ActiveSelf);
    }

    /// <summary>
    /// The cases describe a layout of PLAY, QUIT below it, and a bottom row of EDIT, FIGURES and
    /// HELP. Up and Down wrap round, while Right stops at HELP and does nothing on PLAY. Tab goes
    /// through PLAY, QUIT, EDIT, FIGURES and HELP and wraps. Escape moves to QUIT and asks; a
    /// second Escape or a move away withdraws the question.
    /// </summary>
    [Theory]
    [InlineData("", "PLAY", false)]
    [InlineData("Down", "QUIT", false)]
    [InlineData("Down Down", "FIGURES", false)]
    [InlineData("Down Down Left", "EDIT", false)]
    [InlineData("Down Down Right", "HELP", false)]
    [InlineData("Down Down Right Right", "HELP", false)]
    [InlineData("Down Down Right Left", "FIGURES", false)]
    [InlineData("Down Down Right Up", "QUIT", false)]
    [InlineData("Down Down Down", "PLAY", false)]
    [InlineData("Up", "FIGURES", false)]
    [InlineData("Right Right Left", "PLAY", false)]
    [InlineData("Tab Tab", "EDIT", false)]
    [InlineData("Tab Tab Tab", "FIGURES", false)]
    [InlineData("Tab Tab Tab Tab", "HELP", false)]
    [InlineData("Tab Tab Tab Tab Tab", "PLAY", false)]
    [InlineData("LeftShift+Tab", "HELP", false)]
    [InlineData("LeftShift+Tab LeftShift+Tab", "FIGURES", false)]
    [InlineData("Escape", "QUIT", true)]
    [InlineData("Escape Escape", "PLAY", false)]
    [InlineData("Escape Up", "PLAY", false)]
    public void The_focus_ring_walks_the_buttons_and_escape_asks_to_quit(string keys, string focused, bool asking)
    {
        host.RunFrames(2);
        host.Press(keys);

        var focus = World.FindFirst<StartScreenFocus>()!;
        // `Rings[i]` belongs to `Buttons[i]`. Gathering every lit button, not just the first,
        // makes the comparison fail if two rings are on.
        var lit = focus.Buttons.Where((b, i) => focus.Rings[i].ActiveSelf).Select(b => b.GameObject.GetComponentInChildren<Text>()!.Value);
        Assert.Equal([focused], lit);
        Assert.Equal(asking ? StartScreenFocus.Asking : StartScreenFocus.Keys, World.Find("Keys")!.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData("Enter", "panel")]
    [InlineData("Space", "panel")]
    [InlineData("Down Enter", "quit")]
    [InlineData("Escape Enter", "quit")]
    [InlineData("Up Left Enter", "editor")]
    [InlineData("Up Right Enter", "help")]
    [InlineData("H", "help")]
    [InlineData("F1", "help")]
    public void Enter_presses_the_focused_button(string keys, string outcome)
    {
        host.RunFrames(2);
        host.Press(keys);
        // Two seconds of frames let the start button's blink and the counting finish, so the panel
        // case has reached its end state.
        host.RunFrames(120);

        // All four outcomes are checked in each case, so a key that also sets off another action
        // fails. Comparing with `== true` turns a missing object, such as the start control once
        // the editor is loaded, into false.
        Assert.Equal(outcome == "help", World.FindFirst<HelpScreen>()?.IsOpen == true);
        Assert.Equal(outcome == "quit", World.QuitRequested);
        Assert.Equal(outcome == "editor" ? EditorScene.Name : StartScene.Name, World.Scenes.ActiveSceneName);
        Assert.Equal(outcome == "panel", World.FindFirst<StartControl>()?.CanvasLevel!.ActiveSelf == true);
    }

    /// <summary>
    /// One press must do one thing: the Escape that closes the panel must not also be taken by the
    /// start screen that appears beneath it.
    /// </summary>
    [Fact]
    public void Escape_that_leaves_the_level_panel_does_not_ask_to_quit()
    {
        Settings.IsFromGame = true;
        host.RunFrames(2);
        host.Press("Escape");

        Assert.True(Control.CanvasStart!.ActiveSelf);
        Assert.False(World.FindFirst<StartScreenFocus>()!.AskingToQuit);
    }

    [Fact]
    public void Only_the_highlighted_level_shows_its_title()
    {
        Complete((1, 0), (2, 0));
        Settings.IsFromGame = true;
        host.RunFrames(2);
        IReadOnlyList<string> titles = LevelTable.LoadEmbeddedTitles();

        (int Level, string Text)[] Shown() =>
            [.. Keys.Titles.Select((t, i) => (t, i)).Where(x => x.t.ActiveSelf).Select(x => (x.i + 1, x.t.GetComponentInChildren<Text>()!.Value))];

        Assert.Equal([(3, titles[2])], Shown());
        // Down moves one row, which is three levels: from 3 to 6, whose title is entry 5.
        host.KeyDown(Key.Down);
        host.RunFrame();
        host.KeyUp(Key.Down);
        host.RunFrame();
        Assert.Equal([(6, titles[5])], Shown());
    }

    [Fact]
    public void Arrows_move_the_highlight_into_view_and_enter_plays_it()
    {
        Complete((1, 0), (2, 0), (3, 0), (4, 1));
        Settings.IsFromGame = true;
        host.RunFrames(2);
        Assert.Equal(5, Keys.Highlighted);

        // From 5, Right gives 6 and Up gives 3. A second Up would give 0 and is held at 1, where
        // Left has no effect either.
        host.Press(Key.Right);
        host.Press(Key.Up);
        host.Press(Key.Up);
        Assert.Equal(1, Keys.Highlighted);
        host.Press(Key.Left);
        Assert.Equal(1, Keys.Highlighted);

        host.Press(Key.End);
        Assert.Equal(201, Keys.Highlighted);
        Assert.Equal(0f, List.VerticalNormalizedPosition, 0.002f);
        // Three rows of three levels up from 201 is 201 - 9 = 192.
        for (var i = 0; i < 3; i++)
        {
            host.Press(Key.Up);
        }

        Assert.Equal(192, Keys.Highlighted);
        host.Press(Key.Enter);
        Assert.Equal(192, Settings.Level);
        Assert.Equal("Game", World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_held_arrow_repeats_and_the_wheel_or_a_drag_scrolls_the_list()
    {
        Settings.IsFromGame = true;
        host.RunFrames(2);
        host.KeyDown(Key.Down);
        host.RunFrames(60);
        host.KeyUp(Key.Down);
        host.RunFrame();

        // One step at the press, then one every 0.07 s after the first 0.35 s of the second held.
        Assert.Equal(1 + (3 * (1 + 9)), Keys.Highlighted);

        Control.GoSelectLevel();
        // Read after the panel is opened again, so the wheel is measured from where that leaves
        // the list. The position is 1 at the top and 0 at the end, so scrolling down lowers it.
        var top = List.VerticalNormalizedPosition;
        host.Send(new InputEvent(InputEventKind.Scroll, CentreOf((RectTransform)List.Transform), new Vector2(0f, -3f)));
        host.RunFrame();
        var wheeled = List.VerticalNormalizedPosition;
        Assert.True(wheeled < top);

        // A drag that starts on a level button scrolls the list and does not start the level.
        var on = CentreOf(Button(8).GetComponent<Image>()!.RectTransform);
        host.PointerDown(on);
        host.RunFrame();
        // Moving the pointer 150 up while held pulls the content up with it, which takes the
        // position further towards the end.
        host.PointerMove(on + new Vector2(0f, 150f));
        host.RunFrame();
        host.PointerUp();
        host.RunFrame();
        Assert.True(List.VerticalNormalizedPosition < wheeled);
        Assert.Equal("Start", World.Scenes.ActiveSceneName);
    }
}

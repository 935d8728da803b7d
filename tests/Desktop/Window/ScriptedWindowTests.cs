using System.Globalization;
using System.Numerics;
using System.Text;
using Quarnix.Game;
using Quarnix.Game.Editing;
using Quarnix.Game.Playback;
using Quarnix.Game.Running;
using Quarnix.Game.Scenes;
using Quarnix.Model;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Input;
using Raylib_cs;

namespace Quarnix.Tests.Desktop.Window;

/// <summary>
/// The game in its real window, driven by a window script's keys and mouse as a player drives it, checked by what it
/// leaves behind: the files it writes, the scenes its log names and its screenshots.
/// </summary>
[Collection(nameof(WindowTests))]
public sealed class ScriptedWindowTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("quarnix-scripted-");

    public void Dispose() => dir.Delete(recursive: true);

    // Two of the game's frames to each drawn one: the scripts' frames are these, and drawing is the window's cost.
    private const string FrameSeconds = "0.0333333333333";

    private string Data => Path.Combine(dir.FullName, "data");

    private string Shot(string name) => Path.Combine(dir.FullName, name + ".png");

    [WindowFact]
    public void A_level_drawn_with_the_mouse_and_the_keys_from_an_empty_grid_is_named_saved_and_played_with_F5()
    {
        var (cells, goldSwatch) = EditorLayout();
        var s = new ScriptWriter();

        // The pointer first on the top-left cell, where the keyboard cursor starts: the real pointer, wherever it
        // is, has moved it.
        s.Wait(10).Mouse("move", cells(0, 0)).Shot(Shot("empty"));

        // A floor of bricks dragged across row 2, the default kind; the cells a fast move jumps are painted too.
        s.Mouse("down", cells(0, 2)).Mouse("move", cells(5, 2)).Mouse("move", cells(27, 2)).Mouse("up", cells(27, 2));

        // Hidden ladder dragged up the top two rows of column 6. Gold is chosen on the palette and painted by clicks
        // that press and release within one frame, as a touchpad's tap does: the button and the grid both take them.
        s.Tap(Key.Digit6).Mouse("down", cells(6, 0)).Mouse("move", cells(6, 1)).Mouse("up", cells(6, 1));
        s.Mouse("click", goldSwatch).Mouse("click", cells(4, 1));

        // With the keyboard cursor, which the click left on the gold: a solid brick that stops the runner under the
        // ladder, and the runner.
        s.Tap(Key.Digit2, Key.Right, Key.Right, Key.Right, Key.Space);
        s.Tap(Key.Digit9, Key.Left, Key.Left, Key.Left, Key.Left, Key.Left, Key.Space);
        s.Hold(Key.LeftControl).Tap(Key.S).Release(Key.LeftControl);

        // Named in the list of the player's levels: R, the old name rubbed out, the new one typed.
        s.Hold(Key.LeftControl).Tap(Key.O).Release(Key.LeftControl).Tap(Key.R);
        s.Tap([.. Enumerable.Repeat(Key.Backspace, "level 1".Length), Key.M, Key.I, Key.N, Key.E, Key.Enter]);
        s.Wait(2).Shot(Shot("list")).Tap(Key.Escape);

        // F5 plays it with the player's keys: right to the wall, taking the gold, then up the ladders it brings out.
        // At the end K keeps the attempt as the level's solution, Esc goes back to the editor and Ctrl+S saves.
        s.Tap(Key.F5).Wait(10).Hold(Key.Right).Wait(30).Release(Key.Right).Hold(Key.Up).Wait(15).Release(Key.Up);
        s.Wait(90).Shot(Shot("won")).Tap(Key.K).Wait(20).Tap(Key.Escape);
        s.Wait(10).Hold(Key.LeftControl).Tap(Key.S).Release(Key.LeftControl).Wait(2).Shot(Shot("saved"));

        var run = Run(s, "--editor");

        var expected = new char[Grid.Cells];
        Array.Fill(expected, Grid.EmptyChar);
        for (var x = 0; x < Grid.Columns; x++)
        {
            expected[(2 * Grid.Columns) + x] = Grid.BrickChar;
        }

        expected[6] = expected[Grid.Columns + 6] = Grid.HiddenLadderChar;
        expected[Grid.Columns + 4] = Grid.GoldChar;
        expected[Grid.Columns + 7] = Grid.SolidChar;
        expected[Grid.Columns + 2] = Grid.RunnerChar;
        var levels = new PlayerLevels(Data);
        Assert.True(levels.Names().SequenceEqual(["mine"]), $"saved: {string.Join(", ", levels.Names())}\n{run.Describe()}");
        var saved = LevelFile.ParseDraft(File.ReadAllText(levels.PathOf("mine")), "mine");
        Assert.Equal(new string(expected), saved.Level);

        // The window shows what was saved: each painted cell changed from the empty grid's picture and no other did
        // (the cursor's two cells aside).
        using var empty = new Picture(Shot("empty"));
        using var painted = new Picture(Shot("saved"));
        var wrong = new List<string>();
        for (var i = 0; i < Grid.Cells; i++)
        {
            var (x, y) = (i % Grid.Columns, i / Grid.Columns);
            if ((x, y) is (0, 0) or (2, 1))
            {
                continue;
            }

            var changed = empty.Differs(painted, cells(x, y), 10);
            if (changed != (expected[i] != Grid.EmptyChar))
            {
                wrong.Add($"({x}, {y}) '{expected[i]}' {(changed ? "changed" : "unchanged")}");
            }
        }

        Assert.True(wrong.Count == 0, "cells on screen that do not match the level: " + string.Join("; ", wrong));

        // The attempt played in the window with the keys was kept as the file's solution, and it wins headless.
        var play = LevelFilePlay.PlaySolution(saved, null);
        Assert.True(play is { Won: true }, play?.Summary() ?? $"the saved file has no solution\n{File.ReadAllText(levels.PathOf("mine"))}");
    }

    [WindowFact]
    public void Every_screen_is_reached_and_left_with_the_keys_alone()
    {
        var s = new ScriptWriter();

        // The start screen: the focus from PLAY to QUIT and back, up round to FIGURES and right to HELP; in the help
        // (BACK has the focus) left to CONTROLS, and there the first action given K; Escape back twice.
        s.Wait(10).Tap(Key.Down, Key.Up, Key.Up, Key.Right, Key.Enter).Wait(2).Tap(Key.Left, Key.Enter).Wait(2).Tap(Key.Enter, Key.K, Key.Escape, Key.Escape);

        // From HELP down round to PLAY; in the level panel the MY LEVELS tab and back, along and back, level 1.
        s.Wait(2).Tap(Key.Down, Key.Enter).Wait(28).Tap(Key.Tab, Key.Tab, Key.Right, Key.Left, Key.Enter);

        // The level, paused: the sound switched off, the volume down three steps of 5 %, up round to the last row's
        // HELP and back, then down round to the top row and along it to MENU.
        s.Wait(10).Tap(Key.Escape).Wait(2).Tap(Key.Down, Key.Enter, Key.Down, Key.Left, Key.Left, Key.Left);
        s.Tap(Key.Up, Key.Up, Key.Up, Key.Enter).Wait(2).Tap(Key.Escape).Wait(2).Tap(Key.Down, Key.Right, Key.Right, Key.Enter);

        // MENU comes back to the level panel, Escape from there to the start screen: down to FIGURES and left to EDIT, into the editor
        // and out again, then Escape and Enter quit.
        s.Wait(8).Tap(Key.Escape).Wait(2).Tap(Key.Down, Key.Down, Key.Left, Key.Enter);
        s.Wait(5).Tap(Key.Escape);
        s.Wait(5).Tap(Key.Escape, Key.Enter);
        var limit = s.LastFrame + 120;

        var run = Run(s, "--frames", limit.ToString(CultureInfo.InvariantCulture));

        var log = File.ReadAllText(Path.Combine(Data, "Quarnix.log"));
        // Each line of the file after its time stamp.
        const string SceneLine = " debug: scene ";
        var scenes = log.Split('\n').Where(l => l.Contains(SceneLine, StringComparison.Ordinal)).Select(l => l[(l.IndexOf(SceneLine, StringComparison.Ordinal) + SceneLine.Length)..]);
        Assert.Equal([StartScene.Name, GameScene.Name, StartScene.Name, EditorScene.Name, StartScene.Name], scenes);

        // QUIT by the keys ended the game before the frames ran out; level 1 was opened but the runner never moved,
        // so no attempt of it is kept; the options changed on the way are kept for the next launch.
        var frames = int.Parse(System.Text.RegularExpressions.Regex.Match(log, @"window: (\d+) frames").Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(frames < limit, $"the game ran all {frames} frames: QUIT was not reached\n{run.Describe()}");
        Assert.False(Directory.Exists(Path.Combine(Data, ReplayStore.FolderName, "001")), "an attempt at level 1 in which nothing moved was kept");
        var options = Path.Combine(Data, Quarnix.Game.Options.OptionsFile.FileName);
        Assert.True(File.Exists(options), "no options file was written");
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(options));
        var kept = json.RootElement;
        Assert.False(kept.GetProperty("soundOn").GetBoolean(), "the sound row did not switch the sound off");
        Assert.Equal(85, kept.GetProperty("volume").GetInt32());
        Assert.Contains("K", kept.GetProperty("keys").EnumerateObject().Select(k => k.Value.GetString()));
    }

    /// <summary>
    /// The centre of each editor cell, and of the gold's palette button, in canvas units from the top-left, where a
    /// window script points.
    /// </summary>
    private (Func<int, int, Vector2> Cells, Vector2 GoldSwatch) EditorLayout()
    {
        using var host = GameWorld.CreateHeadless(new GameWorldOptions { DataDirectory = Path.Combine(dir.FullName, "layout") });
        host.World.Scenes.LoadNow(EditorScene.Name);
        host.RunFrame();
        var camera = host.World.FindFirst<Camera>()!;
        var screen = host.World.Screen;
        var centres = new Vector2[Grid.Cells];
        for (var i = 0; i < Grid.Cells; i++)
        {
            var (corner, size) = EditorScene.CellOnScreen(camera, screen, i % Grid.Columns, i / Grid.Columns);
            var c = corner + (size / 2f);
            centres[i] = Canvas(c);
        }

        var swatch = ((Quarnix.Platform.UI.RectTransform)host.World.Find("Kind " + Grid.GoldChar)!.Transform).ScreenRect();
        return ((x, y) => centres[(y * Grid.Columns) + x], Canvas(new Vector2(swatch.X + (swatch.Width / 2f), swatch.Y + (swatch.Height / 2f))));

        Vector2 Canvas(Vector2 screenPoint) => new Vector2(screenPoint.X, screen.Height - screenPoint.Y) * (720f / screen.Height);
    }

    private WindowTests.GameRun Run(ScriptWriter script, params string[] args)
    {
        var path = Path.Combine(dir.FullName, "script.txt");
        File.WriteAllText(path, script.ToString());
        string[] frames = args.Contains("--frames") ? [] : ["--frames", (script.LastFrame + 2).ToString(CultureInfo.InvariantCulture)];
        var run = WindowTests.RunGame(null, [.. args, .. frames, "--input", path,
            "--frame-time", FrameSeconds, "--uncapped", "--data-dir", Data, "--ad-unit", ""]);
        Assert.True(run.ExitCode == 0, run.Describe());
        return run;
    }

    /// <summary>A window script written line by line, each a few frames after the one before.</summary>
    private sealed class ScriptWriter
    {
        // Frames between two lines: each key press in a frame of its own, and a scene's frame between them.
        private const int Gap = 2;

        private readonly StringBuilder text = new();
        private int wait;

        public long LastFrame { get; private set; }

        public ScriptWriter Wait(int frames)
        {
            wait += frames;
            return this;
        }

        public ScriptWriter Tap(params Key[] keys)
        {
            foreach (var k in keys)
            {
                Line($"key tap {k}");
            }

            return this;
        }

        public ScriptWriter Hold(Key key) => Line($"key down {key}");

        public ScriptWriter Release(Key key) => Line($"key up {key}");

        public ScriptWriter Mouse(string what, Vector2 at) => Line(string.Create(CultureInfo.InvariantCulture, $"mouse {what} {at.X} {at.Y}"));

        public ScriptWriter Shot(string path) => Line($"screenshot {path}");

        public override string ToString() => text.ToString();

        private ScriptWriter Line(string line)
        {
            var gap = Gap + wait;
            wait = 0;
            LastFrame += gap;
            text.Append(CultureInfo.InvariantCulture, $"+{gap} {line}\n");
            return this;
        }
    }

    /// <summary>A screenshot's pixels.</summary>
    private sealed class Picture : IDisposable
    {
        private readonly Image image;

        public Picture(string path)
        {
            Assert.True(File.Exists(path), $"no screenshot {path}");
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            image = Raylib.LoadImage(path);
            Assert.True(image.Width > 0, $"{path} is not a PNG raylib can read");
        }

        /// <summary>True when more than a tenth of the square of <paramref name="half"/> around <paramref name="at"/> differs.</summary>
        public bool Differs(Picture other, Vector2 at, int half)
        {
            var differ = 0;
            for (var y = (int)at.Y - half; y < (int)at.Y + half; y++)
            {
                for (var x = (int)at.X - half; x < (int)at.X + half; x++)
                {
                    differ += Raylib.GetImageColor(image, x, y).Equals(Raylib.GetImageColor(other.image, x, y)) ? 0 : 1;
                }
            }

            return differ * 10 > 4 * half * half;
        }

        public void Dispose() => Raylib.UnloadImage(image);
    }
}

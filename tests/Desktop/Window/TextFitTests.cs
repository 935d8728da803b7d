using System.Numerics;
using Quarnix.Desktop.Window;
using Quarnix.Game;
using Quarnix.Game.Editing;
using Quarnix.Game.Scenes;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;
using Raylib_cs;

namespace Quarnix.Tests.Desktop.Window;

/// <summary>
/// Every line of text on the game's screens, measured as the window draws it (never under the font's own pixels,
/// so in a small window larger than asked for): it stays on the screen and on the box it is written on, and runs
/// into no other line and over the edge of no other box.
/// </summary>
[Collection(nameof(WindowTests))]
public sealed class TextFitTests
{
    private const float Slack = 1f;

    /// <summary>
    /// A screen reached by keys from the start screen (or a level, or the editor), and a line it shows; a hint's
    /// screens have a solver that answers (the hint on show), or one that is still looking.
    /// </summary>
    private sealed record Screen(string Name, string Scene, string Keys, string Shows, ILevelSolver? Solver = null);

    /// <summary>Looks until it is cancelled: the pause panel while a hint is looked for.</summary>
    private sealed class StillLooking : ILevelSolver
    {
        public LevelSolverAnswer Solve(LevelSolveRequest request, Action<LevelSolveProgress> progress, CancellationToken cancel)
        {
            cancel.WaitHandle.WaitOne();
            return new LevelSolverAnswer { Cancelled = true };
        }
    }

    /// <summary>From the first level's start, its committed solution: the hint on show.</summary>
    private sealed class FirstLevelsWay : ILevelSolver
    {
        public LevelSolverAnswer Solve(LevelSolveRequest request, Action<LevelSolveProgress> progress, CancellationToken cancel) =>
            new() { Script = Game.Playback.ReplayDeterminismTests.Solution(1).Script, Moves = 1 };
    }

    private static readonly Screen[] Screens =
    [
        new("start screen", StartScene.Name, "", "PLAY"),
        new("level", GameScene.Name, "", "LEVEL 001"),
        new("quit question", StartScene.Name, "Escape", StartScreenFocus.Asking),
        new("level panel", StartScene.Name, "Enter", "COMPLETED"),
        new("my levels", StartScene.Name, "Enter Tab", MyLevelsTab.MineKeys),
        new("help", StartScene.Name, "H", HelpScreen.Footer),
        new("figures", StartScene.Name, "Up Enter", "YOUR FIGURES"),
        new("pause panel", GameScene.Name, "Escape", "PAUSED"),
        new("pause panel's help", GameScene.Name, "Escape H", HelpScreen.Footer),
        new("controls page", GameScene.Name, "Escape H Left Enter", ControlsPage.Footer),
        new("editor", EditorScene.Name, "", Quarnix.Game.Editing.LevelDraft.DefaultTitle + "   (not saved yet)"),
        new("editor's levels", EditorScene.Name, "LeftControl+O", "MY LEVELS"),
        new("editor's message", EditorScene.Name, "LeftControl+V", "the clipboard holds no level code"),
        new("pause panel looking for a hint", GameScene.Name, "G", "LOOKING", new StillLooking()),
        new("hint on show", GameScene.Name, "G", HintShow.Words, new FirstLevelsWay()),
        new("editor's solve answer", EditorScene.Name, "F6", "SOLVE: done", new FirstLevelsWay()),
        new("editor's route", EditorScene.Name, "F6 R", "ROUTE: found in", new FirstLevelsWay()),
    ];

    private static readonly (int W, int H)[] Sizes = [(480, 270), (800, 450), (1280, 720), (2560, 1440)];

    [WindowFact]
    public void No_line_of_text_runs_off_its_screen_or_its_box_or_into_another_at_any_window_size()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(480, 270, "text fit");
        var faults = new List<string>();
        try
        {
            using var renderer = new RaylibRenderer();
            renderer.LoadFont();
            foreach (var (w, h) in Sizes)
            {
                foreach (var screen in Screens)
                {
                    var frame = Frame(renderer, screen, w, h);
                    var where = $"{w} x {h}, {screen.Name}";
                    if (!frame.Ui.Any(d => d.Kind == UiDrawKind.Text && d.Text!.StartsWith(screen.Shows, StringComparison.Ordinal)))
                    {
                        faults.Add($"{where}: not reached (no \"{screen.Shows}\")");
                    }

                    faults.AddRange(Faults(renderer, frame).Select(f => $"{where}: {f}"));
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    /// <summary>The UI of the screen as it stands a second after its keys were pressed.</summary>
    private static DrawList Frame(RaylibRenderer renderer, Screen screen, int w, int h)
    {
        var data = Directory.CreateTempSubdirectory("quarnix-fit-");
        try
        {
            using var host = GameWorld.CreateHeadless(new GameWorldOptions
            {
                DataDirectory = data.FullName,
                ScreenWidth = w,
                ScreenHeight = h,
                Level = screen.Scene == GameScene.Name ? 1 : null,
                Solver = screen.Solver,
            });
            // The window's text measures, as the window host gives them: the bands break their lines by them.
            host.World.Service<TextMetrics>().Measure = renderer.MeasureText;
            host.World.Scenes.LoadNow(QuarnixGame.FirstScene);

            // The editor's solve is asked of the first level's grid, which the answering solver's way wins.
            if (screen.Solver is FirstLevelsWay && screen.Scene == EditorScene.Name)
            {
                host.World.Service<EditorSession>().Draft = new LevelDraft(new Quarnix.Model.LevelFile { Title = "First", Note = "its way", Level = Game.Playback.ReplayDeterminismTests.Solution(1).Level });
            }

            if (screen.Scene != StartScene.Name)
            {
                host.RunFrame();
                host.World.Scenes.LoadNow(screen.Scene);
            }

            host.RunFrames(90);
            // A press is a key, or keys held together ("LeftControl+O").
            foreach (var press in screen.Keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var keys = press.Split('+').Select(Enum.Parse<Key>).ToArray();
                foreach (var key in keys)
                {
                    host.KeyDown(key);
                    host.RunFrame();
                }

                foreach (var key in keys.Reverse())
                {
                    host.KeyUp(key);
                }

                host.RunFrames(60);

                // A hint or a solve that answers is waited for (it is looked for on a thread of its own), and then
                // shown a while.
                if (screen.Solver is FirstLevelsWay)
                {
                    for (var i = 0; i < 3000 && (host.World.FindFirst<HintControl>() is { IsLooking: true } || host.World.FindFirst<SolveDialog>() is { Job.Result: null }); i++)
                    {
                        host.RunFrame();
                        Thread.Sleep(2);
                    }

                    host.RunFrames(30);
                }
            }

            var frame = new DrawList();
            frame.Collect(host.World);
            return frame;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// What is wrong with the lines that show. A line is written on the topmost opaque box under its middle (else on
    /// the screen). A line that a later opaque box covers, wholly or in part, is hidden: by a box as large as a
    /// panel it lies under another layer (the level under the pause panel) and is not this screen's; a smaller box
    /// over it is a fault.
    /// </summary>
    private static IEnumerable<string> Faults(RaylibRenderer renderer, DrawList frame)
    {
        var screen = new Box(0f, 0f, frame.ScreenWidth, frame.ScreenHeight);
        var boxes = new List<Box>();
        var lines = new List<(string Text, Box Ink, Box On)>();
        var covered = new List<string>();
        var clips = new Stack<Box>();
        foreach (var item in frame.Ui)
        {
            switch (item.Kind)
            {
                case UiDrawKind.PushClip:
                    var clip = new Box(item.Min, item.Size);
                    clips.Push(clips.TryPeek(out var outer) ? clip.Cut(outer) : clip);
                    break;
                case UiDrawKind.PopClip:
                    clips.TryPop(out _);
                    break;
                case UiDrawKind.Image when item.Color.A >= 0.9f:
                    var box = new Box(item.Min, item.Size);
                    box = clips.TryPeek(out var c) ? box.Cut(c) : box;
                    if (!box.IsEmpty)
                    {
                        boxes.Add(box);
                        if (box.Area < screen.Area / 4f)
                        {
                            covered.AddRange(lines.Where(l => box.Overlaps(l.Ink)).Select(l => $"\"{l.Text}\" is covered by a box ({l.Ink} under {box})"));
                        }

                        lines.RemoveAll(l => box.Overlaps(l.Ink));
                    }

                    break;
                case UiDrawKind.Text when item.Color.A > 0f && !string.IsNullOrWhiteSpace(item.Text):
                    var r = renderer.TextBox(item, frame.ScreenHeight);
                    var ink = new Box(r.X, r.Y, r.Width, r.Height);
                    if (clips.TryPeek(out var within))
                    {
                        // A line scrolled out of a list's view is not seen; one half in is seen as far as it shows.
                        ink = ink.Cut(within);
                        if (ink.IsEmpty)
                        {
                            continue;
                        }
                    }

                    var on = boxes.LastOrDefault(b => b.Holds(ink.Middle));
                    lines.Add((item.Text!, ink, on.IsEmpty ? screen : on));
                    break;
            }
        }

        foreach (var fault in covered)
        {
            yield return fault;
        }

        // The boxes lines are written on (buttons, panels, strips): no other line may run over their edges.
        var holders = lines.Select(l => l.On).Where(b => b != screen).Distinct().ToList();
        foreach (var (text, ink, on) in lines)
        {
            if (!screen.Contains(ink))
            {
                yield return $"\"{text}\" runs off the screen ({ink})";
            }
            else if (!on.Contains(ink))
            {
                yield return $"\"{text}\" runs off the box it is on ({ink} on {on})";
            }
            else if (holders.FirstOrDefault(b => b.Overlaps(ink) && !b.Contains(ink)) is { IsEmpty: false } crossed)
            {
                yield return $"\"{text}\" runs over the edge of a box ({ink} over {crossed})";
            }
        }

        for (var i = 0; i < lines.Count; i++)
        {
            for (var j = i + 1; j < lines.Count; j++)
            {
                if (lines[i].Ink.Overlaps(lines[j].Ink))
                {
                    yield return $"\"{lines[i].Text}\" and \"{lines[j].Text}\" run into each other";
                }
            }
        }
    }

    private readonly record struct Box(float X, float Y, float W, float H)
    {
        public Box(Vector2 min, Vector2 size)
            : this(min.X, min.Y, size.X, size.Y)
        {
        }

        public bool IsEmpty => W <= 0f || H <= 0f;

        public float Area => W * H;

        public Vector2 Middle => new(X + (W / 2f), Y + (H / 2f));

        public bool Holds(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;

        public bool Contains(Box o) =>
            o.X >= X - Slack && o.Y >= Y - Slack && o.X + o.W <= X + W + Slack && o.Y + o.H <= Y + H + Slack;

        public bool Overlaps(Box o) =>
            MathF.Min(X + W, o.X + o.W) - MathF.Max(X, o.X) > Slack && MathF.Min(Y + H, o.Y + o.H) - MathF.Max(Y, o.Y) > Slack;

        public Box Cut(Box by)
        {
            var x = MathF.Max(X, by.X);
            var y = MathF.Max(Y, by.Y);
            return new Box(x, y, MathF.Min(X + W, by.X + by.W) - x, MathF.Min(Y + H, by.Y + by.H) - y);
        }

        public override string ToString() => $"{X:0},{Y:0} {W:0}x{H:0}";
    }
}

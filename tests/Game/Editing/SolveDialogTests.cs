/*
 * Drives the editor's solve panel through a headless game: starting a solve by key or button,
 * watching its progress, and then playing, keeping, drawing or repeating the answer. The solve
 * runs on a worker while the test runs frames, so FramesUntil polls for a state instead of
 * blocking. HeldSolver wraps the real solver and stops it in mid-search, which gives the tests a
 * steady moment to look at a running solve; setting Go or cancelling lets it move on. OpenEditorOn
 * must come first, since the panel and the editor are looked up in the loaded scene.
 */
using System.Numerics;
using Quarnix.Game;
using Quarnix.Game.Editing;
using Quarnix.Game.Playback;
using Quarnix.Game.Scenes;
using Quarnix.Model;
using Quarnix.Platform.Core;
using Quarnix.Platform.Hosting;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;
using Quarnix.Solver;

namespace Quarnix.Tests.Game.Editing;

public sealed class SolveDialogTests : IDisposable
{
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("quarnix-solve-").FullName;
    /// <summary>
    /// The same instance is handed to the world and kept here, so a test can hold the worker,
    /// release it and count its calls.
    /// </summary>
    private readonly HeldSolver solver = new(new EditorSolver());
    private readonly HeadlessHost host;

    public SolveDialogTests()
    {
        host = GameWorld.CreateHeadless(new GameWorldOptions { DataDirectory = dataDirectory, Solver = solver });
    }

    private World World => host.World;

    /// <summary>
    /// Looked up afresh on each use, because a test that leaves the editor scene and comes back
    /// must not go on with the earlier scene's object.
    /// </summary>
    private LevelEditorControl Editor => World.FindFirst<LevelEditorControl>()!;

    private SolveDialog Dialog => World.FindFirst<SolveDialog>()!;

    private string Shown(string name) => World.Find(name)!.GetComponent<Text>()!.Value;

    public void Dispose()
    {
        // The order matters: a held worker is released, then cancelled and waited for, and only
        // then do the host and the folder it may be using go away. The wait is limited to ten
        // seconds so that a stuck solve cannot hang the run.
        solver.Go.Set();
        World.Service<LevelSolving>().Job?.Cancel();
        World.Service<LevelSolving>().Job?.Wait(TimeSpan.FromSeconds(10));
        host.Dispose();
        Directory.Delete(dataDirectory, recursive: true);
    }

    private void OpenEditorOn(string level)
    {
        // The draft is put into the session before the scene loads, so the editor opens on it.
        World.Service<EditorSession>().Draft = new LevelDraft(new LevelFile { Title = "dig", Note = "made in a test", Level = level });
        World.Scenes.LoadNow(EditorScene.Name);
        host.RunFrames(2);
    }

    // Frames go on as the window's would while the worker works; the frame loop never waits for it.
    private void FramesUntil(Func<bool> condition)
    {
        // The limit is a minute of real time, not a number of frames, because the worker's speed
        // has no tie to how fast headless frames run.
        var deadline = Environment.TickCount64 + 60_000;
        while (!condition())
        {
            Assert.True(Environment.TickCount64 < deadline, "the solve did not get there in time");
            host.RunFrame();
        }
    }

    private static Vector2 Centre(GameObject o)
    {
        // Corners 0 and 2 are opposite each other, so their average is the middle wherever the
        // pivot lies.
        var c = new Vector3[4];
        ((RectTransform)o.Transform).GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2f, (c[0].Y + c[2].Y) / 2f);
    }

    [Fact]
    public void A_level_whose_check_fails_is_not_solved()
    {
        // 448 spaces make an empty grid of 16 rows by 28 columns, which fails the check for want
        // of a runner.
        OpenEditorOn(new string(' ', 448));

        host.Press(Key.F6);
        host.Click(Centre(World.Find("SolveButton")!));

        Assert.False(Dialog.IsOpen);
        Assert.Equal("cannot solve: no runner: place one", Editor.Message);
        // The key and the button are both refused before the solver is reached.
        Assert.Equal(0, solver.Calls);
    }

    [Fact]
    public void The_solve_runs_beside_the_game_shows_its_progress_and_answer_is_watched_and_kept()
    {
        OpenEditorOn(LevelSolveJobTests.DigThrough);
        host.Click(Centre(World.Find("SolveButton")!));
        Assert.True(Dialog.IsOpen);

        // The worker is held after its first round of moves: the game's frames run on and show how far it got.
        FramesUntil(() => solver.Held);
        host.RunFrames(30);
        // The worker is still inside Solve, so there cannot be a result, however many frames run.
        Assert.Null(Dialog.Job!.Result);
        Assert.Equal("SOLVE: searching... (quick)", Shown("SolveTitle"));
        // The count of moves must start with a digit from 1 to 9: the hold comes after a report
        // with moves in it, and the panel has to show that report and not the opening zero.
        Assert.Matches(@"^\d+\.\d s   moves tried [1-9]\d* of 5000   nearest: \d+ cells to go$", Shown("SolveFigures"));
        Assert.True(World.Find("SolveCancel")!.ActiveSelf);
        Assert.NotNull(World.Find("SolveBar"));

        // The panel is the only thing that answers while it is up: PLAY under it and the editor's keys do nothing.
        host.Click(Centre(World.Find("PlayButton")!));
        host.Press(Key.F5);
        host.RunFrame();
        Assert.Equal(EditorScene.Name, World.Scenes.ActiveSceneName);
        Assert.False(PlayerLevelPlay.IsPlaying(World));

        // Go stays set, so later progress reports in this test pass without stopping.
        solver.Go.Set();
        FramesUntil(() => Dialog.Job!.Result is not null);
        // The result arrives from the worker between frames; one more frame lets the panel show
        // it.
        host.RunFrame();
        var result = Dialog.Job!.Result!;
        Assert.Equal(LevelSolveOutcome.Found, result.Outcome);
        Assert.Equal(result.Text, Shown("SolveAnswer"));
        Assert.StartsWith("found in ", result.Text, StringComparison.Ordinal);
        Assert.True(World.Find("SolveKeep")!.ActiveSelf);

        // Ended, the bar that showed the search going on gives way to the answer and the figures.
        Assert.Null(World.Find("SolveBar"));
        Assert.StartsWith("ended after ", Shown("SolveFigures"), StringComparison.Ordinal);

        // Watching plays the draft in the game scene, with every hash as recorded; Esc comes back to the answer.
        host.Press(Key.W);
        host.RunFrame();
        var player = World.FindFirst<ReplayPlayer>()!;
        Assert.Equal(ReplayState.Playing, player.State);
        FramesUntil(() => player.State != ReplayState.Playing);
        Assert.Equal(ReplayState.Ended, player.State);
        // Parted stays null when the playback matched the recording to its end.
        Assert.Null(player.Parted);
        // The answer starts with "found in ", so splitting at spaces puts the number of steps at
        // index 2: "found in 120 ..." would give "120".
        var steps = result.Text.Split(' ')[2];
        Assert.Contains($"  step {steps} / {steps}  ", Shown("Status"), StringComparison.Ordinal);
        host.Press(Key.Escape);
        host.RunFrame();
        Assert.Equal(EditorScene.Name, World.Scenes.ActiveSceneName);
        Assert.False(PlayerLevelPlay.IsPlaying(World), "the table's levels would play the draft");
        Assert.True(Dialog.IsOpen);
        Assert.Equal(result.Text, Shown("SolveAnswer"));

        // Kept, it is the draft's solution and a change to save; saved, the file's solution wins.
        Assert.False(Editor.Draft.IsDirty);
        host.Press(Key.K);
        Assert.False(Dialog.IsOpen);
        Assert.True(Editor.Draft.IsDirty);
        Assert.Equal(result.Script!.ToText(), Editor.Draft.Solution);
        Assert.StartsWith("the solution is kept", Editor.Message, StringComparison.Ordinal);

        // Control is held down around the press of S, since the two together are the save command.
        host.KeyDown(Key.LeftControl);
        host.Press(Key.S);
        host.KeyUp(Key.LeftControl);
        host.RunFrame();
        Assert.False(Editor.Draft.IsDirty);
        // A new PlayerLevels reads the level back from disk, so this checks the file and not the
        // draft in memory.
        var saved = new PlayerLevels(dataDirectory).Load(Editor.SessionName!);
        Assert.Equal(result.Script.ToText(), saved.Solution);
    }

    [Fact]
    public void The_answer_is_drawn_over_the_grid_and_the_draft_solved_again_without_digging_or_thorough()
    {
        // With Go set beforehand the solver is not held, and each solve here runs straight
        // through.
        solver.Go.Set();
        OpenEditorOn(LevelSolveJobTests.DigThrough);
        var route = World.FindFirst<SolveRouteView>()!;
        host.Press(Key.F6);
        FramesUntil(() => Dialog.Job!.Result is not null);
        host.RunFrame();
        Assert.Equal(LevelSolveOutcome.Found, Dialog.Job!.Result!.Outcome);

        // R puts the panel away and draws the way: a dot in every cell he goes through, the brick he digs marked.
        host.Press(Key.R);
        Assert.True(Dialog.ShowingRoute);
        // The pattern accepts a shade that is switched off as well as one that is not found.
        Assert.False(World.Find("SolveShade") is { ActiveSelf: true });
        // One dot for each cell of the route; a found answer has no shaded cells, which belong to
        // a search that ran out.
        Assert.Equal(Dialog.Job.Result.Route!.Cells.Count, route.Dots);
        Assert.True(route.Dots > 20);
        Assert.Equal(1, route.Digs);
        Assert.Equal(0, route.Shaded);
        host.Press(Key.Escape);
        Assert.False(Dialog.ShowingRoute);
        Assert.False(route.IsShown);
        Assert.True(World.Find("SolveShade")!.ActiveSelf);

        // D: again without digging, which cannot reach the gold under the floor: the cells it reached are shaded, and
        // the gold's cell is not one of them.
        host.Press(Key.D);
        FramesUntil(() => Dialog.Job!.Result is not null);
        host.RunFrame();
        var cut = Dialog.Job!.Result!;
        Assert.False(cut.Request.AllowDigging);
        Assert.Equal(LevelSolveOutcome.Exhausted, cut.Outcome);
        host.Press(Key.R);
        Assert.True(route.Shaded > 10);
        // A cell's index is its column plus its row times the number of columns, so with 28
        // columns this is column 3 of row 14, 3 + 392 = 395. The next one is column 1 of row 12,
        // 337, which he can reach without digging.
        Assert.DoesNotContain(3 + (14 * Grid.Columns), cut.Reached);
        Assert.Contains(1 + (12 * Grid.Columns), cut.Reached);
        host.Press(Key.R);

        // T: thorough, still without digging.
        host.Press(Key.T);
        // The two settings are compared together because T must raise the move limit and still
        // carry over the choice made with D.
        Assert.Equal((LevelSolving.ThoroughMoveLimit, false), (Dialog.Job!.Request.MoveLimit, Dialog.Job.Request.AllowDigging));
        Assert.StartsWith("SOLVE: searching... (thorough, no digging)", Shown("SolveTitle"), StringComparison.Ordinal);
    }

    [Fact]
    public void Esc_cancels_a_running_solve_and_the_editor_stays()
    {
        OpenEditorOn(LevelSolveJobTests.DigThrough);
        host.Press(Key.F6);
        FramesUntil(() => solver.Held);

        host.Press(Key.Escape);
        // Escape asks the worker to stop, and the panel closes once it has, so frames must run in
        // between. Go is not set here: the cancellation itself ends the hold.
        FramesUntil(() => !Dialog.IsOpen);

        Assert.StartsWith("solve cancelled after ", Editor.Message, StringComparison.Ordinal);
        Assert.Equal(EditorScene.Name, World.Scenes.ActiveSceneName);
        Assert.False(Editor.Asking);
        Assert.Equal("", Editor.Draft.Solution);
    }

    [Fact]
    public void The_panel_s_buttons_take_the_focus_ring_arrows_tab_and_enter()
    {
        // Gives the name of the button with the ring, after checking that exactly one visible
        // button has it and that the panel's own FocusedButton agrees. Buttons that are missing or
        // hidden in the current state are passed over.
        string RingOn()
        {
            var lit = new[] { "SolveCancel", "SolveWatch", "SolveKeep", "SolveClose", "SolveLimit", "SolveDigging", "SolveRoute" }
                .Where(n => World.Find(n) is { ActiveSelf: true } b && b.Transform.Find("FocusRing")!.GameObject.ActiveSelf).ToArray();
            Assert.Single(lit);
            Assert.Equal(lit[0], Dialog.FocusedButton!.Name);
            return lit[0];
        }

        OpenEditorOn(LevelSolveJobTests.DigThrough);
        host.Press(Key.F6);
        FramesUntil(() => solver.Held);
        Assert.Equal("SolveCancel", RingOn());
        // While the solve runs the ring has nowhere else to go, so an arrow leaves it on cancel.
        host.Press(Key.Right);
        Assert.Equal("SolveCancel", RingOn());

        solver.Go.Set();
        FramesUntil(() => Dialog.Job!.Result is not null);
        host.RunFrame();
        Assert.Equal("SolveWatch", RingOn());
        host.Press(Key.Right);
        Assert.Equal("SolveKeep", RingOn());
        host.Press(Key.Tab);
        Assert.Equal("SolveClose", RingOn());
        // The six buttons form one closed chain: watch, keep, close, limit, digging, route. Right,
        // Tab and Down step forward, which is why Down from close lands on limit, and Down from
        // route wraps round to watch.
        host.Press(Key.Down);
        Assert.Equal("SolveLimit", RingOn());
        host.Press(Key.Right);
        host.Press(Key.Right);
        Assert.Equal("SolveRoute", RingOn());
        host.Press(Key.Down);
        Assert.Equal("SolveWatch", RingOn());
        host.KeyDown(Key.LeftShift);
        host.Press(Key.Tab);
        host.KeyUp(Key.LeftShift);
        Assert.Equal("SolveRoute", RingOn());
        // Up steps back through the same chain: from route to digging, to limit, to close.
        host.Press(Key.Up);
        host.Press(Key.Up);
        host.Press(Key.Up);
        Assert.Equal("SolveClose", RingOn());
        host.Press(Key.Left);
        Assert.Equal("SolveKeep", RingOn());

        // Enter presses the button with the ring: KEEP here, so the draft takes the solution and the panel goes.
        host.Press(Key.Enter);
        Assert.False(Dialog.IsOpen);
        Assert.StartsWith("the solution is kept", Editor.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Enter_on_cancel_stops_a_running_solve()
    {
        OpenEditorOn(LevelSolveJobTests.DigThrough);
        host.Press(Key.F6);
        FramesUntil(() => solver.Held);

        // Cancel has the ring from the start of a solve, so Enter needs no arrow before it.
        host.Press(Key.Enter);
        FramesUntil(() => !Dialog.IsOpen);

        Assert.StartsWith("solve cancelled after ", Editor.Message, StringComparison.Ordinal);
    }

    /// <summary>The real solver, held at its second progress report until <see cref="Go"/> is set or the solve is cancelled.</summary>
    private sealed class HeldSolver(ILevelSolver inner) : ILevelSolver
    {
        /// <summary>
        /// Written by the worker and polled by the test's thread, so it is volatile for the change
        /// to be seen.
        /// </summary>
        private volatile bool held;

        /// <summary>
        /// A manual reset event, so one Set opens it for every later report and not for a single
        /// wait.
        /// </summary>
        public ManualResetEventSlim Go { get; } = new();

        public bool Held => held;

        public int Calls { get; private set; }

        public LevelSolverAnswer Solve(LevelSolveRequest request, Action<LevelSolveProgress> progress, CancellationToken cancel)
        {
            Calls++;
            return inner.Solve(request, p =>
            {
                // The report is passed on before the stop, so the panel already has these figures
                // while the worker is held.
                progress(p);
                // A report with no moves goes through, so the search has done some work by the
                // time Held turns true.
                if (p.Moves > 0)
                {
                    held = true;
                    // Waiting on the cancellation as well keeps a cancelled solve from being stuck
                    // here; the inner solver has the same token and ends the search itself.
                    WaitHandle.WaitAny([Go.WaitHandle, cancel.WaitHandle]);
                }
            }, cancel);
        }
    }
}

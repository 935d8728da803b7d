using System.Globalization;
using System.Numerics;
using Quarnix.Game.Art;
using Quarnix.Game.Play;
using Quarnix.Game.Playback;
using Quarnix.Game.Scenes;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Editing;

/// <summary>
/// The editor's SOLVE (the header's button, or F6): the host's solver runs on a worker thread while a panel over the
/// editor shows the time, the moves tried against the limit and how near the nearest state came, with CANCEL (Esc).
/// The answer is shown in words; a found solution can be watched as a replay (Esc there comes back here) and kept
/// as the draft's solution. From the answer the same draft is solved again quick or thorough (two move limits, T)
/// or with digging switched (D), and its route is drawn over the grid (R): the way found, or the cells reached when
/// none was. Only a level whose live check is clear is solved.
/// </summary>
public sealed class SolveDialog : Component
{
    public LevelEditorControl? Editor { get; set; }

    private const float BarWidth = 680f;

    private GameObject? panel;
    private Text? title;
    private Text? answer;
    private Text? figures;
    private Text? keys;
    private GameObject? bar;
    private RectTransform? barFill;
    private GameObject? cancelButton;
    private GameObject? watchButton;
    private GameObject? keepButton;
    private GameObject? closeButton;
    private GameObject? limitButton;
    private GameObject? digButton;
    private GameObject? routeButton;
    private Text? limitLabel;
    private Text? digLabel;
    private Text? routeLabel;
    private Button[] buttons = [];
    private GameObject[] rings = [];
    private int focused = -1;

    private LevelSolving Solving => World.Service<LevelSolving>();

    /// <summary>True while the panel is up: a solve runs, or its answer waits to be read.</summary>
    public bool IsOpen => Solving.Job is not null;

    /// <summary>The running or answered solve, or null.</summary>
    public LevelSolveJob? Job => Solving.Job;

    /// <summary>The answer's route (or the cells reached) over the grid, the panel put away.</summary>
    public SolveRouteView? Route { get; set; }

    /// <summary>True while the route is drawn over the grid in place of the panel.</summary>
    public bool ShowingRoute { get; private set; }

    protected override void Awake() => Build();

    protected override void Start()
    {
        // Back from watching a solution: the draft is no longer the level the game scene plays.
        if (Solving.Job is not null)
        {
            PlayerLevelPlay.Forget(World);
        }

        Show();
    }

    protected override void OnDestroy()
    {
        // Leaving the editor while a solve runs (the window closing) stops it; an answer stays for the way back.
        if (Solving.Job is { Result: null } running)
        {
            running.Cancel();
            Solving.Job = null;
        }
    }

    /// <summary>Starts solving the draft as it is now; refused, with the reason in the editor's line, when it cannot be.</summary>
    public void Begin()
    {
        if (Editor is not { } editor || IsOpen || editor.Asking || editor.Picker is { IsOpen: true })
        {
            return;
        }

        if (editor.Draft.Check() is { Count: > 0 } problems)
        {
            editor.Say("cannot solve: " + problems[0].Message);
            return;
        }

        if (Solving.Solver is not { } solver)
        {
            editor.Say("cannot solve: this game has no solver");
            return;
        }

        Solving.Job = LevelSolveJob.Start(solver, LevelSolveRequest.Of(editor.Draft, Solving.MoveLimit, Solving.AllowDigging));
        focused = -1;
        (gcAtStart, logged) = (GcFigures(), false);
        Show();
    }

    // The process's garbage collections when the solve began: a solve's own are logged with its answer.
    private (int Gen0, int Gen1, int Gen2, TimeSpan Paused) gcAtStart;
    private bool logged;

    private static (int Gen0, int Gen1, int Gen2, TimeSpan Paused) GcFigures() =>
        (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration());

    private void LogFigures(LevelSolveResult result)
    {
        var (g0, g1, g2, paused) = GcFigures();
        var seconds = result.Elapsed.TotalSeconds;
        World.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"solve: {result.Outcome} after {result.Moves} moves in {seconds:0.00} s ({(seconds > 0 ? result.Moves / seconds : 0):0} moves a second); "
            + $"garbage collections {g0 - gcAtStart.Gen0} / {g1 - gcAtStart.Gen1} / {g2 - gcAtStart.Gen2} (gen 0 / 1 / 2), the process paused {(paused - gcAtStart.Paused).TotalSeconds:0.00} s for them; "
            + $"{(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} GC, {System.Runtime.GCSettings.LatencyMode}"));
    }

    /// <summary>Asks the worker to stop: the panel says so until it has, then closes.</summary>
    public void Cancel() => Job?.Cancel();

    /// <summary>Watches the found solution in the game scene; leaving the replay comes back to this answer.</summary>
    public void Watch()
    {
        if (Job?.Result is { Replay: { } replay, Request: { } request } && Editor is { } editor)
        {
            PlayerLevelPlay.Set(World, new PlayerLevel
            {
                Level = request.Level,
                Title = editor.Draft.Title,
                Label = "SOLUTION",
                Seed = request.Seed,
                ReturnScene = SceneNames.Editor,
                ReturnCaption = "EDITOR",
            });
            ReplayWatch.Start(World, new ReplayWatch(replay, SceneNames.Editor, "SOLUTION"));
        }
    }

    /// <summary>Keeps the found solution as the draft's (unsaved until the next save) and closes.</summary>
    public void Keep()
    {
        if (Editor is not { } editor || Job?.Result is not { Outcome: LevelSolveOutcome.Found, Script: { } script, Request: { } request } result)
        {
            return;
        }

        // The panel stays up from the solve's start to here, so the draft is the grid that was solved.
        editor.Draft.KeepSolution(script.ToText(), request.Seed, request.IsJoystick, request.IsKeepRunning, request.Speed);
        editor.Say("the solution is kept (" + result.Text + "); Ctrl+S saves it with the level");
        Close();
    }

    public void Close()
    {
        if (Job is { Result: null } running)
        {
            running.Cancel();
        }

        HideRoute();
        Solving.Job = null;
        Show();
    }

    /// <summary>The same draft solved again with the other move limit (quick to thorough, thorough to quick).</summary>
    public void OtherLimit() => Again(() => Solving.MoveLimit = Solving.MoveLimit == LevelSolving.QuickMoveLimit ? LevelSolving.ThoroughMoveLimit : LevelSolving.QuickMoveLimit);

    /// <summary>The same draft solved again with digging switched on or off, at the same limit.</summary>
    public void SwitchDigging() => Again(() => Solving.AllowDigging = !Solving.AllowDigging);

    private void Again(Action change)
    {
        if (Job?.Result is null)
        {
            return;
        }

        change();
        Close();
        Begin();
    }

    /// <summary>The answer drawn over the grid (the route found, or the cells reached), the panel put away; again to come back.</summary>
    public void ToggleRoute()
    {
        if (Job?.Result is not { } result || Route is null)
        {
            return;
        }

        if (ShowingRoute)
        {
            HideRoute();
        }
        else
        {
            ShowingRoute = true;
            Route.Show(result);
            Editor?.Say((result.Outcome == LevelSolveOutcome.Found ? "ROUTE: " : "REACHED: ") + result.Text + "   R or Esc back");
        }

        Show();
    }

    private void HideRoute()
    {
        if (ShowingRoute)
        {
            Editor?.Say("");
        }

        ShowingRoute = false;
        Route?.Hide();
    }

    /// <summary>One frame of the open panel, on the game's thread: the keys, and what the worker has put in its slots.</summary>
    public void Tick()
    {
        if (Job is not { } job)
        {
            return;
        }

        var input = World.Input;
        var result = job.Result;
        if (result is not null && !logged)
        {
            logged = true;
            LogFigures(result);
        }

        if (result is { Outcome: LevelSolveOutcome.Cancelled })
        {
            Editor?.Say("solve " + result.Text);
            Close();
            return;
        }

        if (ShowingRoute)
        {
            if (input.GetKeyDown(Key.R) || input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Enter))
            {
                ToggleRoute();
            }

            return;
        }

        var shift = FocusKeys.ShiftHeld(input);
        if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) && FocusedButton is { ActiveSelf: true })
        {
            buttons[focused].OnClick.Invoke();
        }
        else if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Down) || (input.GetKeyDown(Key.Tab) && !shift))
        {
            MoveFocus(1);
        }
        else if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Up) || (input.GetKeyDown(Key.Tab) && shift))
        {
            MoveFocus(-1);
        }
        else if (result is null)
        {
            if (input.GetKeyDown(Key.Escape))
            {
                Cancel();
            }
        }
        else if (input.GetKeyDown(Key.W))
        {
            Watch();
        }
        else if (input.GetKeyDown(Key.K))
        {
            Keep();
        }
        else if (input.GetKeyDown(Key.T))
        {
            OtherLimit();
        }
        else if (input.GetKeyDown(Key.D))
        {
            SwitchDigging();
        }
        else if (input.GetKeyDown(Key.R))
        {
            ToggleRoute();
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            Close();
        }

        Show();
    }

    /// <summary>The button with the keyboard's focus, or null when the panel is down.</summary>
    public GameObject? FocusedButton => IsOpen && focused >= 0 ? buttons[focused].GameObject : null;

    /// <summary>The focus to the next (or the previous) button on show, round from the last to the first.</summary>
    private void MoveFocus(int by)
    {
        for (int step = 1; step <= buttons.Length; step++)
        {
            int next = ((focused + (by * step)) % buttons.Length + buttons.Length) % buttons.Length;
            if (buttons[next].GameObject.ActiveSelf)
            {
                focused = next;
                break;
            }
        }

        FocusKeys.ShowRing(rings, focused);
    }

    private void Show()
    {
        var job = Job;
        panel?.SetActive(job is not null && !ShowingRoute);
        if (job is null || ShowingRoute)
        {
            return;
        }

        var result = job.Result;
        var progress = job.Progress;
        int moves = result?.Moves ?? progress.Moves;
        var elapsed = result?.Elapsed ?? progress.Elapsed;
        var how = (job.Request.MoveLimit == LevelSolving.ThoroughMoveLimit ? "thorough" : "quick") + (job.Request.AllowDigging ? "" : ", no digging");
        title!.Value = (result is null ? (job.CancelRequested ? "SOLVE: stopping..." : "SOLVE: searching...") : "SOLVE: done") + " (" + how + ")";
        answer!.Value = result?.Text ?? string.Create(CultureInfo.InvariantCulture,
            $"the game plays the level move by move ({(job.Request.IsJoystick ? "joystick" : "pad")}, speed {job.Request.Speed}, seed {job.Request.Seed})");
        answer.FontSize = result is null || answer.Value.Length > 58 ? 19f : 24f;
        answer.Color = result is null ? UiTheme.Muted : result.Outcome == LevelSolveOutcome.Found ? UiTheme.Gold : UiTheme.Pale;
        string nearest = progress.LeastToGo < 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"   nearest: {progress.LeastToGo} cells to go");
        figures!.Value = result is null
            ? string.Create(CultureInfo.InvariantCulture, $"{elapsed.TotalSeconds:0.0} s   moves tried {moves} of {job.Request.MoveLimit}{nearest}")
            : string.Create(CultureInfo.InvariantCulture,
                $"ended after {elapsed.TotalSeconds:0.0} s and {moves} moves tried (the limit is {job.Request.MoveLimit}){(result.Outcome == LevelSolveOutcome.NotFound ? nearest : "")}");

        // The bar shows the search going on; once it has ended the answer and the figures say how it went.
        bar!.SetActive(result is null);
        barFill!.SizeDelta = new Vector2(BarWidth * Math.Clamp(moves / (float)job.Request.MoveLimit, 0f, 1f), 0f);
        bool found = result?.Outcome == LevelSolveOutcome.Found;
        cancelButton!.SetActive(result is null);
        watchButton!.SetActive(found);
        keepButton!.SetActive(found);
        closeButton!.SetActive(result is not null);
        limitButton!.SetActive(result is not null);
        digButton!.SetActive(result is not null);
        routeButton!.SetActive(result is not null && (found || result.Reached.Count > 0));
        limitLabel!.Value = job.Request.MoveLimit == LevelSolving.ThoroughMoveLimit ? "QUICK  T" : "THOROUGH  T";
        digLabel!.Value = job.Request.AllowDigging ? "NO DIGGING  D" : "WITH DIGGING  D";
        routeLabel!.Value = found ? "SHOW ROUTE  R" : "SHOW REACHED  R";

        // The focus starts on the first button on show (CANCEL while searching, WATCH or CLOSE with the answer)
        // and moves to it when the button it was on goes away.
        if (focused < 0 || !buttons[focused].GameObject.ActiveSelf)
        {
            focused = Array.FindIndex(buttons, b => b.GameObject.ActiveSelf);
        }

        FocusKeys.ShowRing(rings, focused);

        // Alone, CLOSE stands in the middle; beside WATCH and KEEP, on the right.
        ((RectTransform)closeButton.Transform).AnchoredPosition = new Vector2(found ? 230f : 0f, 40f);
        keys!.Value = result is null ? "Enter or Esc cancel"
            : "Arrows or Tab choose   Enter press   Esc close";
    }

    private void Build()
    {
        var w = World;

        // The panel goes over everything the editor shows, the header's buttons too.
        var canvas = w.CreateCanvas("CanvasSolve", sortOrder: 2).Transform;

        // The shade over the whole editor takes the clicks meant for what lies under it.
        var shade = w.CreateImage("SolveShade", canvas, UiTheme.DialogShade);
        shade.RectTransform.FillParent();
        panel = shade.GameObject;
        var centre = new Vector2(0.5f, 0.5f);
        var back = w.CreateImage("SolvePanel", shade.Transform, UiTheme.PanelFill);
        back.RectTransform.Place(centre, centre, Vector2.Zero, new Vector2(760f, 356f));
        var top = new Vector2(0.5f, 1f);
        title = w.CreateText("SolveTitle", back.Transform, "", 28f, UiTheme.Gold);
        title.RectTransform.Place(top, top, new Vector2(0f, -14f), new Vector2(720f, 36f));
        answer = w.CreateText("SolveAnswer", back.Transform, "", 24f, UiTheme.Pale);
        answer.RectTransform.Place(top, top, new Vector2(0f, -62f), new Vector2(720f, 60f));
        figures = w.CreateText("SolveFigures", back.Transform, "", 19f, UiTheme.Pale);
        figures.RectTransform.Place(top, top, new Vector2(0f, -128f), new Vector2(720f, 26f));

        // How much of the move limit is used: the search ends at the latest when the bar is full.
        var track = w.CreateImage("SolveBar", back.Transform, UiTheme.SliderTrack);
        track.RaycastTarget = false;
        track.RectTransform.Place(top, top, new Vector2(0f, -162f), new Vector2(BarWidth, 12f));
        bar = track.GameObject;
        barFill = SceneParts.AddBarFill(w, track.Transform, UiTheme.SliderFill);

        cancelButton = PanelButton(back.Transform, "SolveCancel", "CANCEL", 0f, UiTheme.RestartButton, Cancel);
        watchButton = PanelButton(back.Transform, "SolveWatch", "WATCH  W", -230f, UiTheme.MenuButton, Watch);
        keepButton = PanelButton(back.Transform, "SolveKeep", "KEEP  K", 0f, UiTheme.ResumeButton, Keep);
        closeButton = PanelButton(back.Transform, "SolveClose", "CLOSE  Esc", 230f, UiTheme.MenuButton, Close);
        limitButton = PanelButton(back.Transform, "SolveLimit", "", -230f, UiTheme.MenuButton, OtherLimit, 96f);
        digButton = PanelButton(back.Transform, "SolveDigging", "", 0f, UiTheme.MenuButton, SwitchDigging, 96f);
        routeButton = PanelButton(back.Transform, "SolveRoute", "", 230f, UiTheme.MenuButton, ToggleRoute, 96f);
        (limitLabel, digLabel, routeLabel) = (Label(limitButton), Label(digButton), Label(routeButton));
        buttons = [.. new[] { cancelButton, watchButton, keepButton, closeButton, limitButton, digButton, routeButton }.Select(b => b.GetComponent<Button>()!)];
        rings = [.. buttons.Select(b => FocusRing.Around(w, b, UiTheme.Gold))];
        keys = w.CreateText("SolveKeys", back.Transform, "", 16f, UiTheme.Muted);
        keys.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(720f, 22f));
        panel.SetActive(false);
    }

    private static Text Label(GameObject button) => button.GetComponentInChildren<Text>()!;

    private GameObject PanelButton(Transform parent, string name, string label, float x, ColorF colour, Action click, float y = 40f)
    {
        var button = World.CreateButton(name, parent, colour);
        button.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(x, y), new Vector2(210f, 48f));
        World.CreateText("Label", button.Transform, label, 19f, UiTheme.CounterValue).RectTransform.FillParent();
        button.OnClick.AddListener(click);
        return button.GameObject;
    }
}

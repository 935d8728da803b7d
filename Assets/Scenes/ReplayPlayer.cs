using System.Globalization;
using System.Numerics;
using Quarnix.Game.Art;
using Quarnix.Game.Controls;
using Quarnix.Game.Play;
using Quarnix.Game.Playback;
using Quarnix.Game.Scripts;
using Quarnix.Game.State;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scenes;

/// <summary>
/// Plays a replay in the game scene in place of the player: each fixed step, before the runner moves, it holds the
/// recorded controls on the level. On screen and on keys: pause and resume (Space), 1x 2x 4x 8x (the number keys,
/// + and -), one step on while paused (.), restart (R), leave (Esc), and a timeline of the steps played that a click or
/// a drag seeks on: forward, the replay plays on at speed to the step; back, it starts again and plays to it at speed,
/// the host running as many frames as it may in each of its own (the frames the same as ever, so play is too). The
/// play hash is checked as the recording checked it, and a replay that parts from the game says so.
/// </summary>
public sealed class ReplayPlayer : Component
{
    public const string ObjectName = "ReplayPlayer";

    private static readonly int[] Rates = [1, 2, 4, 8];

    private ReplayWatch? watch;
    private ReplayStep[] steps = [];
    private int next;
    private long frame;
    private int pace;
    private int rate = 1;
    private bool paused;
    private bool stepOnce;
    private Text? status;
    private Text? message;
    private Slider? timeline;
    private int? seekTarget;
    private int? heldBack;

    /// <summary>
    /// A seek plays on at this rate: so many frames in each of the host's at 60 a second, about a millisecond and a half
    /// of the game's work on the busiest levels (ReplaySeekBenchmarks), so a whole replay is sought in a quarter second.
    /// </summary>
    public const int SeekRate = 240;

    /// <summary>The step a seek is playing on to, or null.</summary>
    public int? Seeking => seekTarget;

    /// <summary>Where the replay stands.</summary>
    public ReplayState State { get; private set; }

    /// <summary>Steps played so far.</summary>
    public int Played => next;

    /// <summary>
    /// Why the file itself is at fault, when it is: its header ended it with steps of its input still to play.
    /// Null for a replay whose file agrees with itself (whether or not the game still plays it the same).
    /// </summary>
    public string? Damage { get; private set; }

    public int Length => steps.Length;

    /// <summary>The first check (or the end) where the game's hash was not the recorded one, with the hash the game gave.</summary>
    public (long Step, ulong Hash)? Parted { get; private set; }

    /// <summary>The line on screen about the replay, when there is something to say.</summary>
    public string Message => message?.Value ?? "";

    protected override void Awake()
    {
        watch = World.Service<Replays>().Watching;
        BuildStrip();
        if (watch is null || LevelData.control is not { } level)
        {
            State = ReplayState.Refused;
            return;
        }

        var r = watch.Replay;
        if (r.Level < 1 || r.Level > level.levelData1.Length)
        {
            Refuse($"This replay is of level {r.Level}, which the game does not have: nothing to play.");
            return;
        }

        if (Settings.control is { } s)
        {
            s.Level = r.Level;
            s.IsJoystick = r.IsJoystick;
            s.IsKeepRunning = r.IsKeepRunning;
            s.LevelSpeed = r.Speed;
        }

        if (Thumbnails.ThumbnailManifest.HashOf(World.Service<PlayContext>().OwnLevel?.Level ?? level.levelData1[r.Level - 1]) != r.LevelHash)
        {
            Refuse($"This replay was made on another version of level {LevelData.LevelNumberText(r.Level)}: nothing to play.");
            return;
        }

        World.Random.Restore(r.Random);
        World.StepCarry = r.Carry;
        steps = r.Expand();
        State = ReplayState.Playing;
        if (watch.Seek is { } seek)
        {
            watch.Seek = null;
            (paused, rate) = (seek.Paused, seek.Rate);
            timeline?.SetValueWithoutNotify(seek.Target);
            SeekTo(seek.Target);
        }

        World.FixedStepEnded += OnStepEnded;
        World.FrameStarting += OnFrameStarting;
        World.FrameTiming += OnFrameTiming;
    }

    protected override void Start()
    {
        // The player's pause would open the player's panel: watching has its own strip.
        World.Find("PauseButton")?.SetActive(false);
        if (State == ReplayState.Refused)
        {
            World.Time.TimeScale = 0f;
        }
    }

    protected override void OnDestroy()
    {
        World.FixedStepEnded -= OnStepEnded;
        World.FrameStarting -= OnFrameStarting;
        World.FrameTiming -= OnFrameTiming;
        World.Time.PlaybackRate = 1.0;
    }

    protected override void FixedUpdate()
    {
        if (State != ReplayState.Playing || next >= steps.Length || LevelData.control is not { IsAlive: true } level)
        {
            return;
        }

        Hold(level, steps[next], Settings.control is { IsJoystick: true });
        next++;
    }

    /// <summary>Puts the recorded step on the level, as the recorder read it.</summary>
    internal static void Hold(LevelData level, ReplayStep step, bool joystickMode)
    {
        var h = step.Held;
        if (joystickMode)
        {
            var v = h.Joystick ?? Vector2.Zero;
            if (level.singleJoystick is { } joy && (joy.inputVector.X != v.X || joy.inputVector.Y != v.Y))
            {
                joy.SetInput(v);
                joy.inputVector = new Vector3(v, 0f);
            }
        }
        else
        {
            level.isUpButtonPress = h.Up;
            level.isDownButtonPress = h.Down;
            level.isLeftButtonPress = h.Left;
            level.isRightButtonPress = h.Right;
        }

        level.isDigLeftButtonPress = h.DigLeft;
        level.isDigRightButtonPress = h.DigRight;
        level.isPause = step.Waiting;
    }

    protected override void Update()
    {
        var input = World.Input;
        if (watch?.DemoLevel is not null)
        {
            if (StartDemo.AnyPress(input))
            {
                ReplayWatch.Leave(World);
            }

            return;
        }

        if (input.GetKeyDown(Key.Escape))
        {
            ReplayWatch.Leave(World);
            return;
        }

        if (State is ReplayState.Playing or ReplayState.Ended)
        {
            if (input.GetKeyDown(Key.R))
            {
                Restart();
                return;
            }

            if (input.GetKeyDown(Key.Space))
            {
                TogglePause();
            }

            for (var i = 0; i < Rates.Length; i++)
            {
                if (input.GetKeyDown(Key.Digit0 + Rates[i]))
                {
                    SetRate(Rates[i]);
                }
            }

            if (input.GetKeyDown(Key.Plus))
            {
                SetRate(Rates[Math.Min(Array.IndexOf(Rates, rate) + 1, Rates.Length - 1)]);
            }

            if (input.GetKeyDown(Key.Minus))
            {
                SetRate(Rates[Math.Max(Array.IndexOf(Rates, rate) - 1, 0)]);
            }

            if (input.GetKeyDown(Key.Period))
            {
                StepOnce();
            }
        }

        if (heldBack is { } back && !input.PointerHeld)
        {
            heldBack = null;
            SeekTo(back);
        }

        ShowProgress();
    }

    public void TogglePause() => paused = !paused;

    /// <summary>Frames run this many times faster than real time; every frame is the same.</summary>
    public void SetRate(int r)
    {
        rate = r;
        if (seekTarget is null)
        {
            World.Time.PlaybackRate = r;
        }
    }

    /// <summary>One fixed step on, while paused.</summary>
    public void StepOnce()
    {
        if (paused && State == ReplayState.Playing)
        {
            stepOnce = true;
        }
    }

    /// <summary>
    /// Plays on to step <paramref name="target"/> at speed, from here when it lies ahead, else from the start again (the
    /// scene reloads, as R does, and the seek goes on in it). Paused or not, the replay stays so once there.
    /// </summary>
    public void SeekTo(int target)
    {
        if (State == ReplayState.Refused || watch is null)
        {
            return;
        }

        target = Math.Clamp(target, 0, steps.Length);
        if (target < next)
        {
            watch.Seek = (target, paused, rate);
            Restart();
            return;
        }

        seekTarget = target > next ? target : null;
        World.Time.PlaybackRate = seekTarget is null ? rate : SeekRate;
    }

    // A seek back starts the replay again, which makes the timeline afresh: while the pointer is still held on it, the
    // step is kept until it is let go, and only seeks forward play on at once.
    private void Dragged(int target)
    {
        if (World.Input.PointerHeld && target < next)
        {
            heldBack = target;
            return;
        }

        heldBack = null;
        SeekTo(target);
    }

    public void Restart()
    {
        // The clock as a level's reload leaves it.
        World.Time.TimeScale = 1f;
        World.Scenes.LoadScene(SceneNames.Game);
    }

    private void Refuse(string why)
    {
        State = ReplayState.Refused;
        message?.Value = why;
        World.Log.Error("replay: " + why);
    }

    /// <summary>
    /// Each frame runs at the pace it was recorded at; a frame of the watcher's pause runs none (it stops the clock
    /// and is not counted), as a pause was left out of the recording.
    /// </summary>
    private void OnFrameTiming()
    {
        if (State != ReplayState.Playing)
        {
            World.Time.TimeScale = 0f;
            return;
        }

        if (paused && !stepOnce && seekTarget is null)
        {
            World.Time.TimeScale = 0f;
            return;
        }

        frame++;
        var paces = watch!.Replay.Paces;
        while (pace < paces.Count && paces[pace].Frame <= frame)
        {
            pace++;
        }

        World.Time.TimeScale = pace > 0 ? paces[pace - 1].Scale : World.Time.TimeScale;
    }

    private void OnStepEnded()
    {
        if (State != ReplayState.Playing)
        {
            return;
        }

        foreach (var (step, hash) in watch!.Replay.Checks)
        {
            if (step == next && Parted is null && PlayHash.Of(World) is var now && now != hash)
            {
                Parted = (step, now);
            }
        }

        stepOnce = false;

        // The step sought is reached: the host runs no more frames of the seek in this one of its own.
        if (seekTarget is { } target && next >= target)
        {
            seekTarget = null;
            World.Time.PlaybackRate = rate;
            World.Time.EndHostFrame();
        }
    }

    // The last hash is read where the recording read it: once the attempt's last frame has run to its end.
    private void OnFrameStarting()
    {
        if (State != ReplayState.Playing || frame < watch!.Replay.Frames || (paused && !stepOnce && seekTarget is null))
        {
            return;
        }

        State = ReplayState.Ended;
        if (seekTarget is not null)
        {
            seekTarget = null;
            World.Time.PlaybackRate = rate;
            World.Time.EndHostFrame();
        }

        World.Time.TimeScale = 0f;
        var r = watch!.Replay;
        var now = PlayHash.Of(World);
        if (watch.DemoLevel is { } demo)
        {
            // The demo goes on with the next level's solution.
            StartDemo.PlayAfter(World, demo);
        }

        // The header's frame count ended it with input still to play: the file disagrees with itself, and the
        // game is not to blame for what follows.
        if (next < steps.Length)
        {
            Damage = string.Create(CultureInfo.InvariantCulture, $"its header ends it after {r.Frames} frames with {steps.Length - next} of its {steps.Length} steps still to play (a damaged file)");
            message?.Value = "This replay's file is damaged: it ends before its input does.";
            World.Log.Error($"replay of level {r.Level}: {Damage}");
            return;
        }

        if (now != r.FinalHash && Parted is null)
        {
            Parted = (steps.Length, now);
        }

        if (Parted is { } p)
        {
            message?.Value = "This replay no longer matches the game" + (p.Step < steps.Length ? $" (it parted by step {p.Step})" : "") + ".";
            World.Log.Error(string.Create(CultureInfo.InvariantCulture, $"replay of level {r.Level}: no longer matches the game: at step {p.Step} the hash is {p.Hash:x16}, recorded {(p.Step == steps.Length ? r.FinalHash : r.Checks.First(c => c.Step == p.Step).Hash):x16}"));
        }
        else
        {
            message?.Value = r.Completed ? "End of the replay: level completed." : "End of the replay.";
            World.Log.Info($"replay of level {r.Level}: {message?.Value} Every hash matched.");
        }
    }

    // ------------------------------------------------------------------ on screen

    /// <summary>
    /// Where the replay stands in words. A won attempt counts its steps to the exit, as its "won in" and the solver's
    /// "found in" do; the count stays there through the exit's few seconds after it, under the level's completed banner.
    /// </summary>
    internal static string StepCount(long? exitStep, int played, int length) =>
        exitStep is { } exit && exit <= length
            ? string.Create(CultureInfo.InvariantCulture, $"step {Math.Min(played, exit)} / {exit}")
            : string.Create(CultureInfo.InvariantCulture, $"step {played} / {length}");

    // What the status line shows now, so that a replay standing still (paused, ended) makes no new text each frame.
    private (int Next, int Rate, bool Paused, ReplayState State, string? Title)? shown;

    private void ShowProgress()
    {
        var now = (next, rate, paused, State, watch?.Title);
        if (status is not null && shown != now)
        {
            shown = now;
            var what = State switch
            {
                ReplayState.Refused => "",
                ReplayState.Playing when paused => "  PAUSED",
                ReplayState.Ended => "  END",
                _ => "",
            };
            status.Value = string.Create(CultureInfo.InvariantCulture, $"{watch?.Title ?? "REPLAY"}  {StepCount(watch?.Replay.ExitStep, next, steps.Length)}  {rate}x{what}");
        }

        if (timeline is not null && seekTarget is null && heldBack is null)
        {
            timeline.MaxValue = Math.Max(1, steps.Length);
            timeline.SetValueWithoutNotify(next);
        }
    }

    private const float TimelineWidth = 480f;

    // The bar along the bottom, in UI units; the level is laid out above it (see OnScreenControls).
    private const float BarMargin = PlayFieldLayout.ReplayBarMargin;
    private const float BarHeight = PlayFieldLayout.ReplayBarHeight;

    private void BuildStrip()
    {
        var w = World;
        if (watch?.DemoLevel is not null)
        {
            var label = w.CreateCanvas("DemoLabel", sortOrder: 60);
            var chip = w.CreateImage("Chip", label.Transform, UiTheme.Strip.WithAlpha(0.85f));
            chip.RaycastTarget = false;
            chip.RectTransform.Place(Vector2.One, Vector2.One, new Vector2(-12f, -6f), new Vector2(110f, 40f));
            w.CreateText("Text", chip.Transform, "DEMO", 26f, UiTheme.CounterGold).RectTransform.FillParent();
            return;
        }

        var canvas = w.CreateCanvas("ReplayStrip", sortOrder: 60);
        var band = w.CreateImage("Band", canvas.Transform, UiTheme.Strip.WithAlpha(0.85f));
        band.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, BarMargin), new Vector2(1180f, BarHeight));

        status = w.CreateText("Status", band.Transform, "", 22f, UiTheme.CounterGold, TextAlign.Left);
        status.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -4f), new Vector2(480f, 34f));
        message = w.CreateText("Message", band.Transform, "", 20f, UiTheme.NoticeInk, TextAlign.Left);
        message.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(16f, 6f), new Vector2(1150f, 28f));

        // The timeline: the track, its fill growing from the left as the steps play, and a handle to drag; a click or
        // a drag on it seeks there.
        timeline = w.CreateSlider("Timeline", band.Transform, UiTheme.SliderTrack, UiTheme.SliderFill, UiTheme.SliderHandle, handleWidth: 10f);
        timeline.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 4f), new Vector2(TimelineWidth, 12f));
        (timeline.MinValue, timeline.MaxValue, timeline.WholeNumbers) = (0f, Math.Max(1, steps.Length), true);
        timeline.SetValueWithoutNotify(0f);
        timeline.HandleRect?.SizeDelta = new Vector2(10f, 16f);
        timeline.OnValueChanged.AddListener(v => Dragged((int)v));

        // The buttons are as wide as their labels need in the smallest window, where text is drawn larger than the
        // strip's own scale (never under the font's pixels): RESTART takes 128 units there.
        var x = 508f;
        StripButton(band.RectTransform, "PauseReplay", "II / >", ref x, 96f, TogglePause);
        foreach (var r in Rates)
        {
            var rr = r;
            StripButton(band.RectTransform, "Rate" + r, r.ToString(CultureInfo.InvariantCulture) + "x", ref x, 52f, () => SetRate(rr));
        }

        StripButton(band.RectTransform, "StepReplay", "STEP", ref x, 80f, StepOnce);
        StripButton(band.RectTransform, "RestartReplay", "RESTART", ref x, 128f, Restart);
        StripButton(band.RectTransform, "LeaveReplay", "EXIT", ref x, 80f, () => ReplayWatch.Leave(World));
    }

    private void StripButton(RectTransform parent, string name, string label, ref float x, float width, Action click)
    {
        ReplayButtons.Button(World, parent, name, label, new Vector2(0f, 1f), new Vector2(x, -8f), new Vector2(width, 44f), 18f, click);
        x += width + 8f;
    }
}

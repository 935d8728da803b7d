using System.Globalization;
using System.Numerics;
using Quarnix.Game.Play;
using Quarnix.Game.Editing;
using Quarnix.Game.Playback;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scenes;

/// <summary>
/// The pause panel's HINT (and the hint key, which pauses first): the host's solver looks for a way on from where
/// the attempt stands, on a worker thread, for a few seconds at most, while the panel shows how long it has looked;
/// a way found is shown as a faint runner over the paused level (<see cref="HintShow"/>), and otherwise the panel
/// says there is no hint from here. The attempt is not touched: the search plays the attempt so far again in games
/// of its own, and the level stays paused throughout. The attempt's replay counts the hints shown.
/// </summary>
public sealed class HintControl : Component
{
    public const string ObjectName = "HintControl";

    /// <summary>The longest a player waits for a hint.</summary>
    public TimeSpan TimeLimit { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>Fixed steps of the way found that the faint runner plays: about five seconds at the normal speed.</summary>
    public const int ShowSteps = 300;

    public const string NoHint = "NO HINT FROM HERE";

    /// <summary>The button's own word, when it has nothing else to say.</summary>
    public const string Word = "HINT";

    public Text? Status { get; set; }

    public GameObject? Bar { get; set; }

    public RectTransform? BarFill { get; set; }

    public HintShow? Show { get; set; }

    public float BarWidth { get; set; } = 300f;

    private LevelSolveJob? job;
    private bool asked;
    private int framesToWait;
    private double askedAt;

    /// <summary>The search under way, or null.</summary>
    public LevelSolveJob? Job => job;

    /// <summary>A hint was asked for and has not come yet.</summary>
    public bool IsLooking => asked || job is not null;

    /// <summary>The last hint found in this scene, for tests and the log.</summary>
    public LevelSolveResult? Last { get; private set; }

    /// <summary>
    /// Looks for a hint from where the attempt stands now, pausing the level first when it runs. Nothing while a
    /// search is under way, a hint is on show or a replay is watched.
    /// </summary>
    public void Ask()
    {
        if (job is not null || asked || Show is { IsOpen: true } || Replays.IsWatching(World) || LevelData.control is not { IsAlive: true } level)
        {
            return;
        }

        if (!level.isGamePaused)
        {
            level.pauseGame();
        }

        if (World.Service<LevelSolving>().Solver is null)
        {
            Say("NO SOLVER IN THIS GAME");
            return;
        }

        // A death or the exit under way: the attempt is over, whatever comes next.
        if (level.isStopControlInPlay || World.Service<Replays>().Recording is null)
        {
            Say(NoHint);
            return;
        }

        asked = true;
        framesToWait = 2;
        Last = null;
        Say("LOOKING...");
    }

    protected override void Awake() => World.FrameStarting += OnFrameStarting;

    // The attempt so far is taken between two frames, where a replay of it ends too, and after a whole frame of the
    // pause with the player's controls let go: its solver's games let go of the replay's and run such a frame too.
    // Taken at the press, it would come before the rest of that frame's updates, which the replay would see.
    private void OnFrameStarting()
    {
        if (!asked || --framesToWait > 0)
        {
            return;
        }

        asked = false;
        var level = LevelData.control;
        var attempt = World.Service<Replays>().Recording?.Snapshot();
        var played = PlayerLevelPlay.Of(World)?.Level
            ?? (level is not null && Settings.control is { } s && s.Level <= level.levelData1.Length ? level.levelData1[s.Level - 1] : null);
        if (World.Service<LevelSolving>().Solver is not { } solver || attempt is null || played is null || level is not { isGamePaused: true })
        {
            Say(level is { isGamePaused: true } ? NoHint : "");
            return;
        }

        job = LevelSolveJob.Start(solver, LevelSolveRequest.Onward(attempt, played, PlayerLevelPlay.IsPlaying(World), int.MaxValue, TimeLimit));
        askedAt = World.Time.UnscaledTime;
        Say("LOOKING...");
    }

    protected override void Update()
    {
        if (LevelData.control is not { IsAlive: true } level)
        {
            return;
        }

        var input = World.Input;
        if (!input.Captured && job is null && !asked && Pressed(input))
        {
            Ask();
        }

        if (job is null)
        {
            if (asked)
            {
                return;
            }

            // The words stay with the pause they were said in.
            if (!level.isGamePaused && !asked && Status is { Value: not Word })
            {
                Say("");
            }

            return;
        }

        // Play goes on (a resume, the menu): the hint is no longer wanted.
        if (!level.isGamePaused)
        {
            Stop();
            Say("");
            return;
        }

        if (job.Result is not { } result)
        {
            var seconds = World.Time.UnscaledTime - askedAt;
            Say(string.Create(CultureInfo.InvariantCulture, $"LOOKING... {seconds:0.0} s"));
            BarFill?.SizeDelta = new Vector2(BarWidth * (float)Math.Clamp(seconds / TimeLimit.TotalSeconds, 0.0, 1.0), 0f);
            return;
        }

        job = null;
        Bar?.SetActive(false);
        World.Log.Info($"hint: {result.Text} after {result.Moves} moves in {result.Elapsed.TotalSeconds.ToString("0.00", CultureInfo.InvariantCulture)} s");
        if (result is { Outcome: LevelSolveOutcome.Found, Route.Frames.Count: > 0 })
        {
            Last = result;
            World.Service<Replays>().Recording?.HintUsed();
            Say("");
            Show?.Play([.. result.Route.Frames.Take(ShowSteps)]);
        }
        else
        {
            Say(NoHint);
        }
    }

    protected override void OnDestroy()
    {
        World.FrameStarting -= OnFrameStarting;
        Stop();
    }

    private void Stop()
    {
        job?.Cancel();
        job = null;
        Bar?.SetActive(false);
    }

    /// <summary>The button says how the hint goes (its own word when there is nothing to say).</summary>
    private void Say(string words)
    {
        Status?.Value = words.Length == 0 ? Word : words;
        Bar?.SetActive(job is not null);
    }

    private static bool Pressed(Platform.Input.InputState input)
    {
        foreach (var k in KeyHints.Current.KeysOf(PlayAction.Hint))
        {
            if (input.GetKeyDown(k))
            {
                return true;
            }
        }

        return false;
    }
}

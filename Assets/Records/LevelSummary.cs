using System.Globalization;
using System.Numerics;
using Quarnix.Game.Art;
using Quarnix.Game.Playback;
using Quarnix.Game.Running;
using Quarnix.Game.Scenes;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Records;


/// <summary>
/// The figures of an attempt at a table level, and after its exit sequence a panel of them: the game time, the
/// runner's steps, digs, guards caught, deaths on the level since it was opened, the level's best time and steps,
/// and the par (the committed solution's steps) with a mark when beaten. Enter, Space, the gamepad's A or the
/// button goes on, to what the level flow does next (the advertisement, the next level). It reads play and never
/// changes it: the counts come from the step's events after the step.
/// </summary>
public sealed class LevelSummary : KeyOverlay
{
    public const string ObjectName = "LevelSummary";
    public const string GoOnKeys = "Enter, Space or A goes on";

    public Text? Heading { get; set; }
    public Text? Figures { get; set; }
    public Text? Bests { get; set; }
    public Text? Par { get; set; }
    public Text? DeathCount { get; set; }

    private long time;
    private long steps;
    private int digs;
    private bool exited;
    private bool counted;
    private int number;
    private string level = "";
    private bool tableLevel;
    private Task<long?>? par;
    private Action? goOn;

    /// <summary>Game time and steps of the attempt so far, in fixed steps.</summary>
    public (long Time, long Steps, int Digs) Attempt => (time, steps, digs);

    /// <summary>
    /// Shows the panel in place of <paramref name="next"/>, which runs when the player goes on; false (and nothing
    /// shown) where no panel waits: headless, a replay watched, a player's level.
    /// </summary>
    public static bool Offer(World world, Action next)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!world.Service<SummaryOption>().Shown || world.FindFirst<LevelSummary>() is not { tableLevel: true, exited: true } summary)
        {
            return false;
        }

        // The attempt ended with its exit sequence: the time spent reading the panel is no part of its replay.
        world.Service<Replays>().Recording?.Finish();
        summary.goOn = next;
        summary.Show();
        return true;
    }

    /// <summary>The panel, closed, over the level and under the pause panel.</summary>
    public static LevelSummary Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var (canvas, panel) = Frame(world, "SummaryPage", 90, new Vector2(760f, 430f));
        var heading = Line(world, panel, "Heading", "", 36f, UiTheme.Gold, new Vector2(0f, 165f), 720f);
        var figures = Line(world, panel, "Figures", "", 22f, UiTheme.CounterValue, new Vector2(0f, 95f), 720f);
        var bests = Line(world, panel, "Bests", "", 22f, UiTheme.CounterValue, new Vector2(0f, 45f), 720f);
        var par = Line(world, panel, "Par", "", 22f, UiTheme.CounterGold, new Vector2(0f, -5f), 720f);
        var (button, _) = LabelledButton(world, panel, "GoOnButton", "GO ON", UiTheme.ResumeButton, new Vector2(0f, -110f), new Vector2(240f, 56f));
        Line(world, panel, "Footer", GoOnKeys, 16f, UiTheme.Caption, new Vector2(0f, -172f), 600f);
        var summary = world.CreateObject(ObjectName).AddComponent<LevelSummary>(s =>
        {
            s.Page = canvas.GameObject;
            (s.Heading, s.Figures, s.Bests, s.Par) = (heading, figures, bests, par);
        });
        button.OnClick.AddListener(summary.GoOn);
        FocusRing.Around(world, button, UiTheme.Gold).SetActive(true);
        return summary;
    }

    protected override void Start()
    {
        var settings = Settings.control;
        number = settings?.Level ?? 1;
        tableLevel = !Replays.IsWatching(World) && !PlayerLevelPlay.IsPlaying(World) && settings is not null;
        var data = LevelData.control;
        level = data is not null && number >= 1 && number <= data.levelData1.Length ? data.levelData1[number - 1] : "";
        tableLevel &= level.Length > 0;
        if (tableLevel)
        {
            World.Service<LevelVisit>().Open(number);
        }

        World.FixedStepEnded += OnStepEnded;

        // The par is the committed solution played once: off this thread, so the level starts without waiting for it.
        if (tableLevel && World.Service<SummaryOption>().Shown)
        {
            var n = number;
            par = Task.Run(() => ParOf(CommittedReplays.Of(n)));
        }
    }

    protected override void OnDestroy()
    {
        World.FixedStepEnded -= OnStepEnded;

        // A restart or the way to the menu ends the attempt too: its time is played time.
        Count(died: false);
    }

    /// <summary>The steps a replay's runner was in play for up to its exit (its waits left out), or null when it never reached the exit.</summary>
    public static long? ParOf(Replay? replay) => replay?.ExitStep is null ? null : replay.PlaySteps;

    /// <summary>Fixed steps as the panel writes a time: minutes, seconds and tenths of game time.</summary>
    public static string Clock(long fixedSteps)
    {
        var tenths = (fixedSteps * 10 + 30) / 60;
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    private void OnStepEnded()
    {
        if (exited || LevelData.control is not { IsAlive: true } data)
        {
            return;
        }

        time++;
        steps += data.isPause ? 0 : 1;
        var events = World.Service<Play.TraceEvents>().Events;
        var now = World.Time.FixedStepCount;
        for (var i = events.Count - 1; i >= 0 && events[i].Step == now; i--)
        {
            switch (events[i].Name)
            {
                case "digStarted":
                    digs++;
                    break;
                case "exitSequence":
                    exited = true;
                    Completed(data);
                    break;
                case "deathSequence":
                    exited = true;
                    Died();
                    break;
            }
        }
    }

    private void Died()
    {
        if (!tableLevel)
        {
            return;
        }

        var visit = World.Service<LevelVisit>();
        visit.Deaths++;
        DeathCount?.Value = visit.Deaths == 1 ? "the first death on this level" : $"{visit.Deaths} deaths on this level";
        Count(died: true);
    }

    private LevelBest? before;

    private void Completed(LevelData data)
    {
        if (!tableLevel)
        {
            return;
        }

        Count(died: false);
        before = LevelRecords.Of(World).Completed(number, level, time, steps);
    }

    private void Count(bool died)
    {
        if (counted || !tableLevel || time == 0)
        {
            return;
        }

        counted = true;
        LevelRecords.Of(World).Played(time, LevelData.control?.gotGuardCount ?? 0, died);
    }

    private void Show()
    {
        var title = LevelData.control?.levelTitles is { } titles && number <= titles.Length ? titles[number - 1] : "";
        Heading?.Value = "LEVEL " + LevelData.LevelNumberText(number) + " COMPLETED" + (title.Length > 0 ? "   " + title : "");
        var caught = LevelData.control?.gotGuardCount ?? 0;
        var deaths = World.Service<LevelVisit>().Deaths;
        Figures?.Value = $"Time {Clock(time)}   Steps {steps}   Digs {digs}   Caught {caught}   Deaths {deaths}";
        Bests?.Value = BestsLine(before, time, steps);
        var known = par is { IsCompletedSuccessfully: true } ? par.Result : par is null ? null : Wait(par);
        Par?.Value = known is not { } p ? "" : steps < p ? $"Par {p} steps: BEATEN by {p - steps}" : steps == p ? $"Par {p} steps: equalled" : $"Par {p} steps";
        Open();
    }

    /// <summary>The level's bests with this attempt's figures in them, each marked NEW where the attempt set it.</summary>
    public static string BestsLine(LevelBest? before, long time, long steps)
    {
        var newTime = before is null || time < before.Time;
        var newSteps = before is null || steps < before.Steps;
        var bestTime = newTime ? time : before!.Time;
        var bestSteps = newSteps ? steps : before!.Steps;
        return $"Best time {Clock(bestTime)}{(newTime ? " NEW" : "")}   Best steps {bestSteps}{(newSteps ? " NEW" : "")}";
    }

    // The par is played off this thread as the level starts; a level won faster than that waits for it a moment.
    private static long? Wait(Task<long?> task)
    {
        try
        {
            return task.Wait(TimeSpan.FromSeconds(2)) ? task.Result : null;
        }
        catch (AggregateException)
        {
            return null;
        }
    }

    private void GoOn()
    {
        if (!IsOpen)
        {
            return;
        }

        Close();
        var next = goOn;
        goOn = null;
        next?.Invoke();
    }

    protected override void KeyDown(Key key)
    {
        if (key is Key.Enter or Key.Space)
        {
            GoOn();
        }
    }
}

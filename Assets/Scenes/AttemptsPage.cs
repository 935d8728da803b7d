using System.Globalization;
using System.Numerics;
using Quarnix.Game.Art;
using Quarnix.Game.Playback;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scenes;

/// <summary>
/// A level's kept attempts, over the level panel: the best first, then the last ones, the newest first, each with
/// when it was kept, its steps of play and how it ended (won, caught, restarted, left). Up and Down (or a click)
/// choose, Enter or a click watches it, Page Up and Page Down go a page at a time, Esc comes back to the panel.
/// </summary>
public sealed class AttemptsPage : KeyOverlay
{
    public const string ObjectName = "AttemptsPage";
    public const int RowsShown = 10;
    public const string Footer = "Up/Down choose   Enter watches   Esc back";

    private Text? heading;
    private Text? where;
    private Text? none;
    private readonly List<(Button Button, Text Label)> rows = [];
    private IReadOnlyList<KeptAttempt> attempts = [];
    private Action<KeptAttempt>? watch;
    private int first;

    /// <summary>The attempt the highlight is on, as an index into <see cref="Attempts"/>.</summary>
    public int Focused { get; private set; }

    public IReadOnlyList<KeptAttempt> Attempts => attempts;

    /// <summary>The rows' words as shown now, the top one first.</summary>
    public IEnumerable<string> Lines => rows.Where(r => r.Button.GameObject.ActiveSelf).Select(r => r.Label.Value);

    public static AttemptsPage Build(World world, int sortOrder)
    {
        ArgumentNullException.ThrowIfNull(world);
        var (canvas, panel) = Frame(world, "AttemptsPanel", sortOrder, new Vector2(940f, 660f));
        var page = world.CreateObject(ObjectName).AddComponent<AttemptsPage>(p => p.Page = canvas.GameObject);
        page.heading = Line(world, panel, "Title", "ATTEMPTS", 34f, UiTheme.Gold, new Vector2(0f, 286f), 880f);
        for (var i = 0; i < RowsShown; i++)
        {
            var row = i;
            var (button, label) = LabelledButton(world, panel, "Attempt" + i, "", UiTheme.SteelBlue, new Vector2(0f, 222f - (i * 46f)), new Vector2(860f, 40f), 20f);
            label.Alignment = TextAlign.Left;
            label.RectTransform.SizeDelta = new Vector2(-24f, 0f);
            button.OnClick.AddListener(() => page.Choose(page.first + row, watchIt: true));
            page.rows.Add((button, label));
        }

        page.none = Line(world, panel, "None", "No attempts kept yet: play the level, and each attempt is kept.", 20f, UiTheme.Pale, new Vector2(0f, 120f), 860f);
        page.where = Line(world, panel, "Where", "", 18f, UiTheme.Caption, new Vector2(0f, -248f), 860f);
        Line(world, panel, "Keys", Footer, 18f, UiTheme.Caption, new Vector2(0f, -290f), 860f);
        var (back, _) = LabelledButton(world, panel, "BackButton", "BACK", UiTheme.MenuButton, new Vector2(380f, 286f), new Vector2(130f, 44f), 22f);
        back.OnClick.AddListener(page.Close);
        return page;
    }

    /// <summary>Lists <paramref name="kept"/> under <paramref name="title"/>; <paramref name="watchIt"/> plays the one chosen.</summary>
    public void Show(string title, IReadOnlyList<KeptAttempt> kept, Action<KeptAttempt> watchIt)
    {
        ArgumentNullException.ThrowIfNull(kept);
        (attempts, watch, first, Focused) = (kept, watchIt, 0, 0);
        heading?.Value = title;
        none?.GameObject.SetActive(kept.Count == 0);
        Open();
        Lay();
    }

    /// <summary>One attempt as its row says it: when it was kept (local time), its steps of play and how it ended.</summary>
    public static string Describe(KeptAttempt attempt)
    {
        ArgumentNullException.ThrowIfNull(attempt);
        var r = attempt.Replay;
        var end = r.Ended switch
        {
            AttemptEnd.Won => "won",
            AttemptEnd.Caught => "caught",
            AttemptEnd.Restarted => "restarted",
            AttemptEnd.Left => "left",
            _ => "ended",
        };
        var hints = r.Hints > 0 ? ", with a hint" : "";
        return string.Create(CultureInfo.InvariantCulture, $"{(attempt.IsBest ? "BEST " : "")}{attempt.When.ToLocalTime():yyyy-MM-dd HH:mm}   {r.PlaySteps} steps   {end}{hints}");
    }

    protected override void KeyDown(Key key)
    {
        switch (key)
        {
            case Key.Escape or Key.Backspace:
                Close();
                break;
            case Key.Up:
                Choose(Focused - 1);
                break;
            case Key.Down:
                Choose(Focused + 1);
                break;
            case Key.PageUp:
                Choose(Focused - RowsShown);
                break;
            case Key.PageDown:
                Choose(Focused + RowsShown);
                break;
            case Key.Home:
                Choose(0);
                break;
            case Key.End:
                Choose(attempts.Count - 1);
                break;
            case Key.Enter or Key.Space:
                Choose(Focused, watchIt: true);
                break;
        }
    }

    private void Choose(int index, bool watchIt = false)
    {
        if (attempts.Count == 0)
        {
            return;
        }

        Focused = Math.Clamp(index, 0, attempts.Count - 1);
        first = Math.Clamp(first, Math.Max(0, Focused - RowsShown + 1), Focused);
        Lay();
        if (watchIt && watch is { } play)
        {
            var chosen = attempts[Focused];
            Close();
            play(chosen);
        }
    }

    private void Lay()
    {
        for (var i = 0; i < rows.Count; i++)
        {
            var n = first + i;
            var (button, label) = rows[i];
            button.GameObject.SetActive(n < attempts.Count);
            if (n < attempts.Count)
            {
                label.Value = Describe(attempts[n]);
                button.GetComponent<Image>()?.Color = n == Focused ? UiTheme.Gold : attempts[n].IsBest ? StartMenuKeys.Completed : UiTheme.SteelBlue;
                label.Color = n == Focused ? UiTheme.Ink : UiTheme.CounterValue;
            }
        }

        where?.Value = attempts.Count == 0 ? ""
            : string.Create(CultureInfo.InvariantCulture, $"{first + 1} to {Math.Min(first + RowsShown, attempts.Count)} of {attempts.Count}");
    }
}

/*
 * Builds an overlay of four name and value rows, whose values stay blank until the page opens.
 * Build lays out the panel and hands the value texts to the component; Opened then takes the
 * completed count from Settings and the totals from LevelRecords, and Lines formats them. The
 * names in Build and the strings in Lines pair up by index, so both must keep the same order.
 */
using System.Globalization;
using System.Numerics;
using Quarnix.Game.Art;
using Quarnix.Game.Scenes;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Records;

/// <summary>
/// The player's totals, from the start screen's FIGURES: the levels completed (the progress), and over every attempt
/// the guards caught, the game time played and the deaths (the level records). Esc, B, Enter or BACK closes it.
/// </summary>
public sealed class TotalsPage : KeyOverlay
{
    public const string ObjectName = "TotalsPage";
    public const string Footer = "Enter or Esc back";

    public Text[] Values { get; set; } = [];
    public GameObject? Ring { get; set; }

    /// <summary>The page, closed, at <paramref name="sortOrder"/>.</summary>
    public static TotalsPage Build(World world, int sortOrder)
    {
        ArgumentNullException.ThrowIfNull(world);
        var (canvas, panel) = Frame(world, "TotalsPage", sortOrder, new Vector2(640f, 420f));
        Line(world, panel, "Title", "YOUR FIGURES", 40f, UiTheme.Gold, new Vector2(0f, 160f), 560f);
        string[] names = ["Levels completed", "Guards caught", "Time played", "Deaths"];
        var values = new Text[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // Rows step down 45 units at 85, 40, -5 and -50; a fifth at -95 would run into the
            // BACK button, whose top edge is at -99.
            var y = 85f - (45f * i);
            Line(world, panel, "Name" + i, names[i], 24f, UiTheme.Pale, new Vector2(-250f, y), 300f, TextAlign.Left);
            values[i] = Line(world, panel, "Value" + i, "", 24f, UiTheme.CounterValue, new Vector2(50f, y), 200f, TextAlign.Left);
        }

        var (back, _) = LabelledButton(world, panel, "BackButton", "BACK", UiTheme.ResumeButton, new Vector2(0f, -125f), new Vector2(210f, 52f));
        Line(world, panel, "Footer", Footer, 16f, UiTheme.Caption, new Vector2(0f, -180f), 500f);
        var page = world.CreateObject(ObjectName).AddComponent<TotalsPage>(p =>
        {
            p.Page = canvas.GameObject;
            p.Values = values;
            p.Ring = FocusRing.Around(world, back, UiTheme.Gold);
        });
        back.OnClick.AddListener(page.Close);
        return page;
    }

    /// <summary>The totals as the page shows them, top to bottom.</summary>
    public static string[] Lines(int completed, Totals totals)
    {
        ArgumentNullException.ThrowIfNull(totals);
        // Whole seconds, the part second dropped: 223,500 steps give 3,725 seconds, shown as
        // 1:02:05. Hours are not wrapped at 24.
        var seconds = totals.Time / 60;
        return
        [
            string.Create(CultureInfo.InvariantCulture, $"{completed} of {Settings.LevelCount}"),
            totals.GuardsCaught.ToString(CultureInfo.InvariantCulture),
            string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600}:{seconds / 60 % 60:00}:{seconds % 60:00}"),
            totals.Deaths.ToString(CultureInfo.InvariantCulture),
        ];
    }

    protected override void Opened()
    {
        // With no Settings control the count falls back to 0.
        var completed = Settings.control is { } s ? StartControl.CountCompleted(s.levelGotGuard, out _) : 0;
        var lines = Lines(completed, LevelRecords.Of(World).Totals);
        // Stops at the shorter array, so a page whose Values are still empty opens without an
        // index error.
        for (var i = 0; i < Values.Length && i < lines.Length; i++)
        {
            Values[i].Value = lines[i];
        }

        Ring?.SetActive(true);
    }

    protected override void KeyDown(Key key)
    {
        // Space closes the page as well as the two keys the footer names.
        if (key is Key.Escape or Key.Enter or Key.Space)
        {
            Close();
        }
    }
}

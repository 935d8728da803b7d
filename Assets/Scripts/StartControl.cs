using System.Collections;
using System.Globalization;
using Quarnix.Model;
using Quarnix.Platform.Core;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scripts;

/// <summary>
/// The start scene's controller: the start screen or the level panel, exactly one of them shown.
/// Coming back from a level opens the panel at once; the start button blinks and plays "trap" while
/// the panel is made ready.
/// </summary>
public sealed class StartControl : Component
{
    /// <summary>Rows of three level buttons in the panel: the scroll value counts in these.</summary>
    public const float LevelRows = 67.0f;

    public GameObject? CanvasStart;
    public GameObject? CanvasLevel;
    public Text? CompletedCount;
    public Scrollbar? scrollbar;
    public GameObject? startButton;

    protected override void Start()
    {
        if (Settings.control is { IsFromGame: true } settings)
        {
            GoSelectLevel();
            settings.IsFromGame = false;
        }
        else
        {
            GoStart();
        }
    }

    public void GoStart()
    {
        CanvasStart?.SetActive(true);
        CanvasLevel?.SetActive(false);
    }

    public void ClickStart()
    {
        StartCoroutine(clickStart());
        StartCoroutine(showCanvas());
    }

    public void GoSelectLevel()
    {
        CanvasStart?.SetActive(false);
        CanvasLevel?.SetActive(true);
        var count = CountCompleted(Progress, out var biggest);
        if (CompletedCount is not null)
        {
            CompletedCount.Value = count.ToString(CultureInfo.InvariantCulture);
        }

        scrollbar?.Value = ScrollValue(biggest);
    }

    public void Quit() => World.Quit();

    /// <summary>How many levels are completed (entries that are not -1), and the highest completed level, 0 for none.</summary>
    public static int CountCompleted(int[] levelGotGuard, out int biggest)
    {
        ArgumentNullException.ThrowIfNull(levelGotGuard);
        biggest = 0;
        var count = 0;
        for (var i = 0; i < levelGotGuard.Length; i++)
        {
            if (levelGotGuard[i] != -1)
            {
                biggest = i + 1;
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Where the list opens: towards the row of the level after the biggest completed one. Single
    /// precision, as the scrollbar holds it, so every level count lands on the same value.
    /// </summary>
    public static float ScrollValue(int biggest) => 1f + ((float)(biggest / 3) / -LevelRows);

    private static int[] Progress => Settings.control?.levelGotGuard ?? [];

    private IEnumerator clickStart()
    {
        Sound.control?.playSound(Codes.Sounds.Trap);
        for (var i = 0; i < 2; i++)
        {
            startButton?.SetActive(false);
            yield return new WaitForSeconds(0.2f);
            startButton?.SetActive(true);
            yield return new WaitForSeconds(0.2f);
        }
    }

    private IEnumerator showCanvas()
    {
        var biggest = 0;
        var count = 0;
        var progress = Progress;
        for (var i = 0; i < progress.Length; i++)
        {
            if (progress[i] != -1)
            {
                biggest = i + 1;
                count++;
            }

            // Counting is spread over frames so the start button's blink is seen before the panel.
            if (i % 10 == 0)
            {
                yield return new WaitForSeconds(0.02f);
            }
        }

        if (CompletedCount is not null)
        {
            CompletedCount.Value = count.ToString(CultureInfo.InvariantCulture);
        }

        CanvasStart?.SetActive(false);
        CanvasLevel?.SetActive(true);
        scrollbar?.Value = ScrollValue(biggest);
    }
}

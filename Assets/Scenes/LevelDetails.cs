using Quarnix.Game.Play;
using Quarnix.Platform.Core;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scenes;

/// <summary>
/// Under the level panel's list, the highlighted level's title and note, the question it asks, and what the player
/// has done in it: the panel says what a level is before it is played. Shown while the game's levels are.
/// </summary>
public sealed class LevelDetails : Component
{
    public StartMenuKeys? Keys { get; set; }
    public GameContent? Content { get; set; }
    public GameObject? Box { get; set; }
    public GameObject? List { get; set; }
    public Text? Title { get; set; }
    public Text? Note { get; set; }

    /// <summary>What the player has done in a level, for the line under its note; null writes none.</summary>
    public Func<int, string>? Record { get; set; }

    private int shown;
    private string shownRecord = "";

    // The menus are the way out of a level: opened again, its deaths count afresh.
    protected override void Start() => World.Service<Records.LevelVisit>().Leave();

    protected override void Update()
    {
        var visible = List is { ActiveSelf: true };
        if (Box is { } box && box.ActiveSelf != visible)
        {
            box.SetActive(visible);
        }

        if (!visible || Keys is null || Content is null)
        {
            return;
        }

        var n = Keys.Highlighted;
        var record = Record?.Invoke(n) ?? "";
        if (n == shown && record == shownRecord)
        {
            return;
        }

        (shown, shownRecord) = (n, record);
        var title = Content.TitleOf(n);
        Title?.Value = "LEVEL " + Scripts.LevelData.LevelNumberText(n) + (title.Length > 0 ? "   " + title : "") + (record.Length > 0 ? "   " + record : "");
        Note?.Value = WaitPrompt.Sentence(Content.NoteOf(n));
    }
}

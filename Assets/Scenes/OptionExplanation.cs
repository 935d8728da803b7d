using Quarnix.Platform.Core;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scenes;

/// <summary>
/// Under the pause panel's options, a line saying what the focused option does and what is normal, so "Keep
/// running" or "Game speed 12" need no guessing. Empty while the focus is on a button.
/// </summary>
public sealed class OptionExplanation : Component
{
    /// <summary>What each option does, by the name of its row's first control.</summary>
    public static readonly IReadOnlyDictionary<string, string> Explanations = new Dictionary<string, string>
    {
        ["SoundButton"] = "Sound: every sound on or off; M mutes and unmutes anywhere",
        ["VolumeSlider"] = "Volume: every sound at this share of full, 100 % is normal",
        ["MusicSlider"] = "Music: the soundtrack's share of the volume; M mutes all",
        ["JoystickToggle"] = "Controls: the on-screen joystick, or the pad's four arrows",
        ["AutoOnScreenToggle"] = "On-screen: Auto shows them once you click the field",
        ["KeepRunningToggle"] = "Keep running: the runner goes on after you let go",
        ["SizeSlider"] = "Control size: the on-screen pad's size, 10 is normal",
        ["SpeedSlider"] = "Game speed: 12 is normal, 20 is fastest, 5 slowest",
        ["OffGhostToggle"] = "Ghost: race your best attempt kept, or the par solution",
    };

    public PausePanelFocus? Focus { get; set; }
    public Text? Line { get; set; }

    private Selectable? shownFor;

    protected override void Update()
    {
        if (Focus is null || Line is null || Focus.Rows.Length == 0)
        {
            return;
        }

        var (row, _) = Focus.Focused;
        var first = row < Focus.Rows.Length && Focus.Rows[row].Length > 0 ? Focus.Rows[row][0] : null;
        if (ReferenceEquals(first, shownFor) && Line.Value.Length > 0 == (first is not null && Explanations.ContainsKey(first.GameObject.Name)))
        {
            return;
        }

        shownFor = first;
        Line.Value = first is not null && Explanations.TryGetValue(first.GameObject.Name, out var words) ? words : "";
    }
}


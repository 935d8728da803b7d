using Quarnix.Game.Controls;
using Quarnix.Game.Play;
using Quarnix.Game.Playback;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scenes;

/// <summary>
/// The words of the level's waits. The level-start band says how to start in the player's own keys (or the pad's,
/// the joystick's or the gamepad's words, whichever the player last used), and in the first levels a line of what
/// the level teaches. After every resume the level waits for the next move again: a slim band in the same place
/// says how to go on, until the player moves or pauses.
/// </summary>
public sealed class WaitPrompt : Component
{

    public Image? StartBand { get; set; }
    public Text? Prompt { get; set; }
    public Text? Hint { get; set; }
    public Text? Note { get; set; }

    /// <summary>A table level's note by its number.</summary>
    public Func<int, string>? NoteOf { get; set; }
    public GameObject? ResumeBand { get; set; }
    public Text? ResumePrompt { get; set; }

    private ShownKeys shown;

    protected override void Update()
    {
        if (LevelData.control is not { IsAlive: true } level)
        {
            return;
        }

        var keys = KeyHints.Current;
        var scheme = InputScheme.Current;
        // A player's level is no table level: none of the first levels' lines is about it. A replay that carries its
        // level shows that level's, not the table's of its number.
        var own = World.Service<PlayContext>().OwnLevel;
        var number = own is not null ? own.RulesLevel ?? 0 : PlayerLevelPlay.RulesLevel(World) ?? 0;
        if (shown.Changed(keys, scheme, number))
        {
            Prompt?.Value = KeyHints.WaitingPrompt(keys, scheme, goOn: false);
            ResumePrompt?.Value = KeyHints.WaitingPrompt(keys, scheme, goOn: true);
            var hint = KeyHints.LevelHint(number, keys, scheme);
            Hint?.Value = hint ?? "";
            Note?.Value = Sentence(own is { Note.Length: > 0 } ? own.Note : NoteOf?.Invoke(number) ?? "");
        }

        // Waiting again after a resume: not at the start (its own band says it), nor in a death or exit sequence, nor
        // in a replay being watched, which goes on by itself.
        var waiting = level.isPause && !level.isGamePaused && !level.isStopControl && StartBand is not { GameObject.ActiveSelf: true }
            && !Replays.IsWatching(World) && !ClimbBandShown();
        if (ResumeBand is { } band && band.ActiveSelf != waiting)
        {
            band.SetActive(waiting);
        }
    }

    // The climb band takes the same place for its few seconds: the go-on band comes after it.
    private bool ClimbBandShown() => GetComponent<ClimbHint>()?.Banner is { ActiveSelf: true };

    /// <summary>A note as the band shows it: a sentence, its first letter a capital.</summary>
    public static string Sentence(string note) =>
        note.Length == 0 || !char.IsLower(note[0]) ? note : char.ToUpperInvariant(note[0]) + note[1..];
}

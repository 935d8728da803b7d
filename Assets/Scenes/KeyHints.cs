using Quarnix.Game.Controls;
using Quarnix.Game.Play;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scenes;

/// <summary>
/// Every line on screen that names the play keys, made from the player's bindings and in the words of the way
/// they play (keys, gamepad, the on-screen pad or joystick), so no hint names a key that no longer does what it says.
/// </summary>
public static class KeyHints
{
    /// <summary>The bindings in force: the settings' own, or the defaults where a world has no settings.</summary>
    public static KeyBindings Current => Settings.control is { IsAlive: true } s ? s.Keys : Defaults;

    private static readonly KeyBindings Defaults = KeyBindings.Defaults();

    /// <summary>The line under the level's title while it waits for the first move, or after a resume (<paramref name="goOn"/>).</summary>
    public static string WaitingPrompt(KeyBindings keys, ControlScheme scheme, bool goOn)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var start = goOn ? "go on" : "start";
        return scheme switch
        {
            ControlScheme.Gamepad => $"D-pad or stick to {start}   LB / RB to dig   Start to pause",
            ControlScheme.Pad => $"Press an arrow of the pad to {start}   the dig buttons dig   the pause button pauses",
            ControlScheme.Joystick => $"Push the joystick to {start}   the dig buttons dig   the pause button pauses",
            _ => $"{keys.DescribeMoves()} to {start}   {First(keys, PlayAction.DigLeft)} / {First(keys, PlayAction.DigRight)} to dig   {First(keys, PlayAction.Pause)} to pause",
        };
    }

    /// <summary>The pause panel's line of play keys.</summary>
    public static string PauseKeys(KeyBindings keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var moves = keys.DescribeMoves().Replace("Arrow keys", "Arrows", StringComparison.Ordinal).Replace(" or ", " / ", StringComparison.Ordinal);
        return $"{moves} move  {keys.Describe(PlayAction.DigLeft, " ")} dig left  {keys.Describe(PlayAction.DigRight, " ")} dig right  "
            + $"{keys.Describe(PlayAction.Pause, " ")} pause  {keys.Describe(PlayAction.Restart, " ")} restart  {keys.Describe(PlayAction.Hint, " ")} hint";
    }

    /// <summary>The help screen's keys, a line each.</summary>
    public static string[] HelpKeys(KeyBindings keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        return
        [
            $"{keys.Describe(PlayAction.Up)}  up     {keys.Describe(PlayAction.Down)}  down     {keys.Describe(PlayAction.Left)}  left     {keys.Describe(PlayAction.Right)}  right",
            $"{keys.Describe(PlayAction.DigLeft)}  dig left     {keys.Describe(PlayAction.DigRight)}  dig right",
            $"{keys.Describe(PlayAction.Pause)}  pause     {keys.Describe(PlayAction.Restart)}  restart     {keys.Describe(PlayAction.Hint)}  hint     M  sound     F11  full screen",
            "Gamepad: d-pad or stick, LB / RB dig, Start pauses",
            "Mouse or touch: the on-screen pad or joystick and the dig buttons",
        ];
    }

    /// <summary>
    /// The one line that says what a first level teaches, in the player's keys, or null for the levels that teach
    /// nothing new: walking (1), ladders (2), bars (9), guards (25), digging (35) and trapping a guard in a hole (51).
    /// </summary>
    public static string? LevelHint(int level, KeyBindings keys, ControlScheme scheme)
    {
        ArgumentNullException.ThrowIfNull(keys);
        string Say(PlayAction a) => scheme switch
        {
            ControlScheme.Keys => First(keys, a),
            ControlScheme.Gamepad => a switch
            {
                PlayAction.DigLeft => "LB",
                PlayAction.DigRight => "RB",
                _ => "the d-pad " + KeyBindings.NameOf(a),
            },
            _ => a switch
            {
                PlayAction.DigLeft => "the left dig button",
                PlayAction.DigRight => "the right dig button",
                _ => (scheme == ControlScheme.Joystick ? "the joystick " : "the pad's ") + KeyBindings.NameOf(a),
            },
        };

        return level switch
        {
            1 => $"Walk with {Say(PlayAction.Left)} and {Say(PlayAction.Right)} over the gold to take it; the last piece brings out the way to the top",
            2 => $"At a ladder, {Say(PlayAction.Up)} climbs it and {Say(PlayAction.Down)} climbs down",
            9 => $"Walk onto a bar to hang from it and go hand over hand; {Say(PlayAction.Down)} lets go",
            25 => "A guard catches you at a touch: keep out of his reach (holes that trap guards come later)",
            35 => $"{Say(PlayAction.DigLeft)} digs the brick down to your left, {Say(PlayAction.DigRight)} down to your right; the hole fills in again",
            51 => $"Dig a hole in the guard's way ({Say(PlayAction.DigLeft)} / {Say(PlayAction.DigRight)}): he falls in, and walk over his head",
            _ => null,
        };
    }

    private static string First(KeyBindings keys, PlayAction action) => KeyBindings.NameOf(keys.KeysOf(action)[0]);
}

/// <summary>
/// What a text was last written for: the bindings (at their version), the control scheme and a number of the
/// text's own (the level). <see cref="Changed"/> says whether it must be written again and takes the new ones.
/// </summary>
internal struct ShownKeys
{
    private KeyBindings? keys;
    private int version;
    private ControlScheme scheme;
    private int other;

    public bool Changed(KeyBindings now, ControlScheme schemeNow = default, int otherNow = 0)
    {
        if (ReferenceEquals(now, keys) && now.Version == version && schemeNow == scheme && otherNow == other)
        {
            return false;
        }

        (keys, version, scheme, other) = (now, now.Version, schemeNow, otherNow);
        return true;
    }

    /// <summary>The text is written again at the next look, whatever changed.</summary>
    public void Forget() => keys = null;
}

/// <summary>
/// A text that shows a line made from the bindings and the control scheme, made again whenever either changes. It
/// writes the text on its own object unless given another.
/// </summary>
public sealed class KeyHintText : Component
{
    public Text? Target { get; set; }
    public Func<KeyBindings, ControlScheme, string>? Line { get; set; }

    private ShownKeys shown;

    protected override void Update()
    {
        Target ??= GetComponent<Text>();
        if (Target is null || Line is null)
        {
            return;
        }

        var keys = KeyHints.Current;
        var scheme = InputScheme.Current;
        if (!shown.Changed(keys, scheme))
        {
            return;
        }

        Target.Value = Line(keys, scheme);
    }
}

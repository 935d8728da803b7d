namespace Quarnix.Game.Play;

/// <summary>
/// The context a level is played in, as the components see it: whether a replay is being watched, whether the
/// level is one of the player's own (no per-level rule applies to it and nothing goes into the table's progress),
/// what ends an attempt at it, what a won level shows before the next and where the line about saving is shown. The features that make the context (the
/// replays, a player's level) plug into it when the game is installed in a world (<see cref="QuarnixGame.Install"/>),
/// the notice line where the scenes make the settings object; the components only ask. Unplugged, it is the table's
/// levels played live, with nothing to show.
/// </summary>
public sealed class PlayContext
{
    private Func<bool>? watching;
    private Func<OwnLevel?>? ownLevel;
    private Func<bool, bool>? attemptEnded;
    private Action? leaveOwnLevel;
    private Action<string?>? notice;
    private Func<Action, bool>? summary;

    /// <summary>True while a replay plays: no progress is saved, no restart is counted, the scene is not left by the game.</summary>
    public bool IsWatching => watching?.Invoke() ?? false;

    /// <summary>The player's own level in play, or null while the table's levels play.</summary>
    public OwnLevel? OwnLevel => ownLevel?.Invoke();

    /// <summary>True while a player's own level plays.</summary>
    public bool IsOwnLevel => OwnLevel is not null;

    /// <summary>The table's level whose per-level rules apply (<see cref="LevelQuirks"/>): <paramref name="tableLevel"/>, or null while a player's level plays.</summary>
    public int? RulesLevel(int tableLevel) => OwnLevel is { } own ? own.RulesLevel : tableLevel;

    /// <summary>
    /// The attempt ended (the exit or the death sequence ran out). True when a player's level takes it over (the
    /// recording is handed on and the result shown); false, and the table's levels go on as they do, otherwise.
    /// </summary>
    public bool AttemptEnded(bool won) => attemptEnded?.Invoke(won) ?? false;

    /// <summary>Leaves the player's own level for the scene it came from; nothing when none plays.</summary>
    public void LeaveOwnLevel() => leaveOwnLevel?.Invoke();

    /// <summary>
    /// After a won level: shows the level's summary in place of going on to <paramref name="next"/>, which runs when
    /// the player goes on, and says true; false, and nothing shown, where no summary waits.
    /// </summary>
    public bool OfferSummary(Action next) => summary?.Invoke(next) ?? false;

    /// <summary>Shows the one line about saving along the bottom of the screen, or takes it away (null).</summary>
    public void ShowNotice(string? line) => notice?.Invoke(line);

    /// <summary>Plugs the features in; what is not given stays as it was.</summary>
    public void Connect(
        Func<bool>? watching = null,
        Func<OwnLevel?>? ownLevel = null,
        Func<bool, bool>? attemptEnded = null,
        Action? leaveOwnLevel = null,
        Action<string?>? notice = null,
        Func<Action, bool>? summary = null)
    {
        this.watching = watching ?? this.watching;
        this.ownLevel = ownLevel ?? this.ownLevel;
        this.attemptEnded = attemptEnded ?? this.attemptEnded;
        this.leaveOwnLevel = leaveOwnLevel ?? this.leaveOwnLevel;
        this.notice = notice ?? this.notice;
        this.summary = summary ?? this.summary;
    }
}

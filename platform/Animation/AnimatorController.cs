namespace Quarnix.Platform.Animation;

/// <summary>
/// A state machine of clips driven by boolean flags: named states, a default state, and transitions
/// that fire when all of their flag conditions hold. Transitions are tried in the order added; a
/// transition from any state never re-enters the state it leads to.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorStateDef> states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> transitions = [];
    private readonly List<string> flags = [];
    private readonly HashSet<string> flagSet = new(StringComparer.Ordinal);

    public AnimatorController(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public string? DefaultState { get; private set; }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>The flag names, in the order declared.</summary>
    public IReadOnlyList<string> Flags => flags;

    public AnimatorController AddFlag(string name)
    {
        if (flagSet.Add(name))
        {
            flags.Add(name);
        }

        return this;
    }

    /// <summary>Whether some transition reads the flag <paramref name="name"/>.</summary>
    public bool HasFlag(string name) => flagSet.Contains(name);

    public AnimatorController AddState(string name, AnimationClip clip, bool isDefault = false)
    {
        states[name] = new AnimatorStateDef(name, clip);
        if (isDefault || DefaultState is null)
        {
            DefaultState = name;
        }

        return this;
    }

    /// <summary>From <paramref name="from"/> (null: any state) to <paramref name="to"/> when every condition holds.</summary>
    public AnimatorController AddTransition(string? from, string to, params (string Flag, bool Value)[] conditions)
    {
        if (!states.ContainsKey(to))
        {
            throw new ArgumentException($"no state '{to}' in controller '{Name}'", nameof(to));
        }

        foreach (var (flag, _) in conditions)
        {
            AddFlag(flag);
        }

        transitions.Add(new AnimatorTransition(from, to, conditions));
        return this;
    }

    public AnimatorStateDef State(string name) =>
        states.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"no state '{name}' in controller '{Name}'");
}

public sealed record AnimatorStateDef(string Name, AnimationClip Clip);

public sealed record AnimatorTransition(string? From, string To, IReadOnlyList<(string Flag, bool Value)> Conditions);

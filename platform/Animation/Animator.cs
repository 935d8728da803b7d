using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;

namespace Quarnix.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object's sprite renderer. Flags are set by name;
/// once per frame the animator takes the first transition whose conditions hold and then advances
/// the current state by the frame's game time times <see cref="Speed"/>.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> flags = new(StringComparer.Ordinal);
    private AnimatorStateDef? current;
    private float scaledTime;
    private SpriteRenderer? renderer;

    public AnimatorController? Controller { get; set; }

    /// <summary>Playback speed: 1 plays clips at their own rate, 0 holds the current frame.</summary>
    public float Speed { get; set; } = 1f;

    public string CurrentStateName => EnsureState()?.Name ?? "";

    /// <summary>The current state of layer 0: its length and how far it has played.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        _ = layer;
        var s = EnsureState();
        if (s is null)
        {
            return default;
        }

        var length = s.Clip.Length;

        // Whole plays are counted, not wrapped: 2.5 means two and a half plays.
        return new AnimatorStateInfo(s.Name, length, scaledTime / length);
    }

    /// <summary>Sets a flag; one that no transition of the controller reads is kept but logged, as a name mistyped.</summary>
    public void SetBool(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Controller is { } c && !c.HasFlag(name))
        {
            World.Log.Error($"the animator of '{GameObject.Name}' has no flag '{name}' (controller '{c.Name}')");
        }

        flags[name] = value;
    }

    public bool GetBool(string name) => flags.TryGetValue(name, out var v) && v;

    /// <summary>The flags set so far, for traces.</summary>
    public IReadOnlyDictionary<string, bool> FlagValues => flags;

    /// <summary>Jumps to a state at its start, as a level start does.</summary>
    public void Play(string state)
    {
        var c = Controller ?? throw new InvalidOperationException("animator has no controller");
        current = c.State(state);
        scaledTime = 0f;
        ShowFrame();
    }

    protected override void Awake()
    {
        renderer = GameObject.GetComponent<SpriteRenderer>();
        EnsureState();
        ShowFrame();
    }

    internal void Advance(float gameDelta)
    {
        if (!IsActiveAndEnabled || EnsureState() is null)
        {
            return;
        }

        TakeTransition();
        scaledTime += gameDelta * Speed;
        ShowFrame();
    }

    internal void AddToHash(ref StateHasher h)
    {
        h.Add(CurrentStateName);
        h.Add(scaledTime);
        h.Add(Speed);
        foreach (var flag in Controller?.Flags ?? [])
        {
            h.Add(GetBool(flag));
        }
    }

    private void TakeTransition()
    {
        var c = Controller!;
        var transitions = c.Transitions;

        // Indexed loops: this runs for every animator on every frame and must not allocate.
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From is not null && t.From != current!.Name)
            {
                continue;
            }

            if (t.From is null && t.To == current!.Name)
            {
                continue;
            }

            var all = true;
            var conditions = t.Conditions;
            for (var j = 0; j < conditions.Count; j++)
            {
                var (flag, value) = conditions[j];
                if (GetBool(flag) != value)
                {
                    all = false;
                    break;
                }
            }

            if (all)
            {
                current = c.State(t.To);
                scaledTime = 0f;
                return;
            }
        }
    }

    private AnimatorStateDef? EnsureState()
    {
        if (current is null && Controller?.DefaultState is { } d)
        {
            current = Controller.State(d);
            scaledTime = 0f;
        }

        return current;
    }

    private void ShowFrame()
    {
        if (current is not null && renderer is not null && renderer.IsAlive)
        {
            renderer.Sprite = current.Clip.FrameAt(scaledTime);
        }
    }
}

/// <summary>The length in seconds of a state's clip and its normalized time (plays so far).</summary>
public readonly record struct AnimatorStateInfo(string Name, float Length, float NormalizedTime);

/// <summary>Advances every animator once per frame.</summary>
public sealed class AnimationSystem
{
    private readonly List<Animator> animators = [];

    internal void Add(Animator a) => animators.Add(a);

    internal void Advance(float gameDelta)
    {
        var count = animators.Count;
        for (var i = 0; i < count; i++)
        {
            var a = animators[i];
            if (a.Started)
            {
                a.Advance(gameDelta);
            }
        }
    }

    internal void RemoveDead() => animators.RemoveAll(static a => !a.IsAlive);
}

using Quarnix.Game.Play;
using Quarnix.Game.Playback;
using Quarnix.Game.Running;
using Quarnix.Platform.Core;
using Quarnix.Platform.Input;

namespace Quarnix.Game.Scenes;

/// <summary>
/// The start screen's demo: after <see cref="IdleSeconds"/> without input, the committed solutions of a handful of
/// levels spread over the table play in turn, with a small DEMO label; any key, click or gamepad button ends it and
/// the start screen comes back as it was. The levels shown are ones that show the game's hook: guards that chase,
/// and a solution that digs (the first levels, with neither, would show a walk).
/// </summary>
public sealed class StartDemo : Component
{
    public const double IdleSeconds = 20.0;

    /// <summary>How many levels the demo shows at most.</summary>
    public const int Shown = 6;

    private static int[]? levels;

    /// <summary>The demo's levels in the order shown: of the levels with two guards or more whose solution digs, six evenly spread.</summary>
    public static IReadOnlyList<int> Levels => levels ??= Choose();

    // The demo's first level is recorded while the start screen waits, so that it does not hold up the frame it
    // starts in; but not in the game's first second, whose cores go to drawing the first frames. The levels are
    // chosen on a pool thread too: choosing reads every level file.
    private const double RecordAfterSeconds = 1.0;

    private double idleSince;
    private double startedAt;
    private bool recording;

    protected override void Start()
    {
        idleSince = startedAt = World.Time.UnscaledTime;
    }

    protected override void Update()
    {
        var now = World.Time.UnscaledTime;
        if (!recording && now - startedAt >= RecordAfterSeconds)
        {
            recording = true;
            ThreadPool.QueueUserWorkItem(static _ => CommittedReplays.Start(Levels[0]));
        }

        if (World.Input.Events.Length > 0)
        {
            idleSince = now;
        }
        else if (now - idleSince >= IdleSeconds && World.Scenes.PendingLoad is null)
        {
            idleSince = now;
            Play(World, 0);
        }
    }

    /// <summary>Plays the demo from the <paramref name="position"/>-th of its levels on (wrapping round), passing over levels without a solution.</summary>
    public static void Play(World world, int position)
    {
        ArgumentNullException.ThrowIfNull(world);
        var shown = Levels;
        for (var i = 0; i < shown.Count; i++)
        {
            var n = shown[(position + i) % shown.Count];
            if (CommittedReplays.Of(n) is { } replay)
            {
                ReplayWatch.Start(world, new ReplayWatch(replay, Scenes.StartScene.Name, "DEMO") { DemoLevel = n });

                // The next one is recorded while this one plays.
                CommittedReplays.Start(shown[(position + i + 1) % shown.Count]);
                return;
            }
        }
    }

    /// <summary>Goes on with the level after <paramref name="level"/> in the demo's order.</summary>
    public static void PlayAfter(World world, int level)
    {
        var at = Array.IndexOf(levels ?? Choose(), level);
        Play(world, at + 1);
    }

    private static int[] Choose()
    {
        var chosen = new List<int>();
        for (var n = 1; n <= Quarnix.Model.LevelTable.LevelCount; n++)
        {
            if (EmbeddedLevelFiles.Of(n) is { } file && file.Level.Count(c => c == Quarnix.Model.Grid.GuardChar) >= 2
                && file.Solution.Contains("dig", StringComparison.Ordinal))
            {
                chosen.Add(n);
            }
        }

        if (chosen.Count <= Shown)
        {
            return chosen.Count > 0 ? [.. chosen] : [1];
        }

        return [.. Enumerable.Range(0, Shown).Select(i => chosen[i * (chosen.Count - 1) / (Shown - 1)])];
    }

    /// <summary>A key, a click or a gamepad button this frame: what ends the demo.</summary>
    internal static bool AnyPress(InputState input)
    {
        foreach (var e in input.Events)
        {
            if (e.Kind is InputEventKind.KeyDown or InputEventKind.PointerDown or InputEventKind.GamepadButtonDown)
            {
                return true;
            }
        }

        return false;
    }
}

using Quarnix.Game.Playback;
using Quarnix.Game.Running;
using Quarnix.Platform.Core;
using Quarnix.Platform.Input;

namespace Quarnix.Game.Scenes;

/// <summary>
/// The start screen's demo: after <see cref="IdleSeconds"/> without input, the committed solutions of the first
/// <see cref="DemoLevels"/> levels play in turn, with a small DEMO label; any key, click or gamepad button ends it
/// and the start screen comes back as it was.
/// </summary>
public sealed class StartDemo : Component
{
    public const double IdleSeconds = 20.0;
    public const int DemoLevels = 5;

    private double idleSince;

    protected override void Start() => idleSince = World.Time.UnscaledTime;

    protected override void Update()
    {
        var now = World.Time.UnscaledTime;
        if (World.Input.Events.Length > 0)
        {
            idleSince = now;
        }
        else if (now - idleSince >= IdleSeconds && World.Scenes.PendingLoad is null)
        {
            idleSince = now;
            Play(World, 1);
        }
    }

    /// <summary>Plays the demo from <paramref name="level"/>, passing over levels without a solution.</summary>
    public static void Play(World world, int level)
    {
        ArgumentNullException.ThrowIfNull(world);
        for (var i = 0; i < DemoLevels; i++)
        {
            var n = ((level - 1 + i) % DemoLevels) + 1;
            if (CommittedReplays.Of(n) is { } replay)
            {
                ReplayWatch.Start(world, new ReplayWatch(replay, Scenes.StartScene.Name, "DEMO") { DemoLevel = n });
                return;
            }
        }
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

using System.Numerics;
using Quarnix.Game.Scripts;
using Quarnix.Model;

namespace Quarnix.Game.Scripting;

/// <summary>
/// Holds the script's controls through the same handlers as real input, before every fixed step.
/// A new level controller (a restart or the next level) starts with nothing held.
/// </summary>
public sealed class ScriptDriver : IDisposable
{
    private readonly Func<long, HeldControls> controlsAt;
    private readonly Quarnix.Platform.Core.World world;
    private readonly long firstStep;
    private LevelData? level;
    private HeldControls held;

    public ScriptDriver(InputScript script, Quarnix.Platform.Core.World world)
        : this((script ?? throw new ArgumentNullException(nameof(script))).Read().At, world)
    {
    }

    /// <summary>A driver whose controls for each step (0 is the first step after this call) come from <paramref name="controlsAt"/>.</summary>
    public ScriptDriver(Func<long, HeldControls> controlsAt, Quarnix.Platform.Core.World world)
    {
        ArgumentNullException.ThrowIfNull(controlsAt);
        ArgumentNullException.ThrowIfNull(world);
        this.controlsAt = controlsAt;
        this.world = world;
        firstStep = world.Time.FixedStepCount + 1;
        world.FixedStepStarting += Apply;
    }

    public void Dispose() => world.FixedStepStarting -= Apply;

    private void Apply()
    {
        var current = LevelData.control;
        if (current is null || !current.IsAlive)
        {
            return;
        }

        if (!ReferenceEquals(current, level))
        {
            level = current;
            held = HeldControls.None;
        }

        var want = controlsAt(world.Time.FixedStepCount - firstStep);
        var joystickMode = Settings.control is { IsJoystick: true };
        if (joystickMode)
        {
            var v = want.Joystick ?? Deflection(want);
            if (held.Joystick != v)
            {
                current.singleJoystick?.SetInput(v);
            }
        }
        else
        {
            switch (Change(held.Up, want.Up))
            {
                case Edge.Press: current.UpButtonDown(); break;
                case Edge.Release: current.UpButtonUp(); break;
            }

            switch (Change(held.Down, want.Down))
            {
                case Edge.Press: current.DownButtonDown(); break;
                case Edge.Release: current.DownButtonUp(); break;
            }

            switch (Change(held.Left, want.Left))
            {
                case Edge.Press: current.LeftButtonDown(); break;
                case Edge.Release: current.LeftButtonUp(); break;
            }

            switch (Change(held.Right, want.Right))
            {
                case Edge.Press: current.RightButtonDown(); break;
                case Edge.Release: current.RightButtonUp(); break;
            }
        }

        switch (Change(held.DigLeft, want.DigLeft))
        {
            case Edge.Press: current.DigLeftDown(); break;
            case Edge.Release: current.DigLeftUp(); break;
        }

        switch (Change(held.DigRight, want.DigRight))
        {
            case Edge.Press: current.DigRightDown(); break;
            case Edge.Release: current.DigRightUp(); break;
        }
        held = joystickMode ? want with { Joystick = want.Joystick ?? Deflection(want) } : want;
    }

    // Directions in joystick mode are a full deflection, as keys give; the joystick's own rules decide.
    private static Vector2 Deflection(HeldControls h)
    {
        var v = new Vector2((h.Right ? 1 : 0) - (h.Left ? 1 : 0), (h.Up ? 1 : 0) - (h.Down ? 1 : 0));
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }

    // The handlers are called directly: handing them over as delegates would make twelve of them every step.
    private static Edge Change(bool was, bool now) => now == was ? Edge.None : now ? Edge.Press : Edge.Release;

    private enum Edge
    {
        None,
        Press,
        Release,
    }
}

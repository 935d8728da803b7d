using System.Numerics;
using Quarnix.Platform.Core;

namespace Quarnix.Bench;

/// <summary>Moves its object at a fixed velocity on every fixed step and bounces off the edges of a box.</summary>
public sealed class Bouncer : Component
{
    public Vector2 Velocity { get; set; }

    public Vector2 Min { get; set; } = new(-6f, -3.5f);

    public Vector2 Max { get; set; } = new(6f, 3.5f);

    protected override void FixedUpdate()
    {
        var p = Transform.Position;
        var x = p.X + Velocity.X;
        var y = p.Y + Velocity.Y;
        if (x < Min.X || x > Max.X)
        {
            Velocity = new Vector2(-Velocity.X, Velocity.Y);
            x = Math.Clamp(x, Min.X, Max.X);
        }

        if (y < Min.Y || y > Max.Y)
        {
            Velocity = new Vector2(Velocity.X, -Velocity.Y);
            y = Math.Clamp(y, Min.Y, Max.Y);
        }

        Transform.Position = new Vector3(x, y, p.Z);
    }
}

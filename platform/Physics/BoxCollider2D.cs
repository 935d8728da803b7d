using System.Numerics;
using Quarnix.Platform.Core;

namespace Quarnix.Platform.Physics;

/// <summary>An axis-aligned box around its object's position, scaled with the object.</summary>
public sealed class BoxCollider2D : Component
{
    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 Offset { get; set; }

    /// <summary>The box in world units.</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var p = Transform.Position;
            var s = Transform.LossyScale;
            var centre = new Vector2(p.X + (Offset.X * s.X), p.Y + (Offset.Y * s.Y));
            var half = new Vector2(MathF.Abs(Size.X * s.X) * 0.5f, MathF.Abs(Size.Y * s.Y) * 0.5f);
            return (centre - half, centre + half);
        }
    }
}

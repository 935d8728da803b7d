using System.Numerics;
using Quarnix.Platform.Core;

namespace Quarnix.Platform.Physics;

/// <summary>What a line cast met: the collider nearest to the line's start.</summary>
public readonly record struct LineHit(BoxCollider2D Collider, Vector2 Point, float Fraction)
{
    public GameObject GameObject => Collider.GameObject;

    public string Tag => Collider.GameObject.Tag;
}

/// <summary>
/// 2D queries over box colliders, and contact reports: after each fixed step, every pair of active
/// colliders that has begun to overlap is reported once to both objects, and not again until the
/// two have been apart.
/// </summary>
public sealed class Physics2D
{
    private readonly World world;
    private readonly List<BoxCollider2D> colliders = [];
    private readonly HashSet<(long, long)> touching = [];
    private readonly List<(long, long)> ended = [];
    private readonly List<(BoxCollider2D, BoxCollider2D)> begun = [];
    private (bool Active, Vector2 Min, Vector2 Max)[] boxes = [];

    internal Physics2D(World world)
    {
        this.world = world;
    }

    /// <summary>The first active collider met along the segment from a to b, nearest to a; null when none.</summary>
    public LineHit? Linecast(Vector2 a, Vector2 b)
    {
        LineHit? best = null;
        var d = b - a;
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            var (min, max) = c.Bounds;
            if (SegmentEntry(a, d, min, max) is { } t && (best is null || t < best.Value.Fraction))
            {
                best = new LineHit(c, a + (d * t), t);
            }
        }

        return best;
    }

    internal void Add(BoxCollider2D c) => colliders.Add(c);

    internal void RemoveDead() => colliders.RemoveAll(static c => !c.IsAlive);

    /// <summary>Finds the overlaps that began since the last step and reports them.</summary>
    internal void Step()
    {
        begun.Clear();
        ended.Clear();
        foreach (var key in touching)
        {
            ended.Add(key);
        }

        // Each box's activity and bounds (walks up its parents) read once a step, not once for every pair.
        var n = colliders.Count;
        if (boxes.Length < n)
        {
            boxes = new (bool, Vector2, Vector2)[Math.Max(n, boxes.Length * 2)];
        }

        for (var i = 0; i < n; i++)
        {
            var c = colliders[i];
            if (c.IsActiveAndEnabled)
            {
                var (min, max) = c.Bounds;
                boxes[i] = (true, min, max);
            }
            else
            {
                boxes[i] = default;
            }
        }

        for (var i = 0; i < n; i++)
        {
            var a = colliders[i];
            var (aActive, amin, amax) = boxes[i];
            if (!aActive)
            {
                continue;
            }

            for (var j = i + 1; j < n; j++)
            {
                var b = colliders[j];
                var (bActive, bmin, bmax) = boxes[j];
                if (!bActive || ReferenceEquals(a.GameObject, b.GameObject))
                {
                    continue;
                }

                // Boxes that only touch along an edge are not in contact.
                if (amin.X < bmax.X && bmin.X < amax.X && amin.Y < bmax.Y && bmin.Y < amax.Y)
                {
                    var key = (a.Order, b.Order);
                    if (touching.Add(key))
                    {
                        begun.Add((a, b));
                    }
                    else
                    {
                        ended.Remove(key);
                    }
                }
            }
        }

        foreach (var key in ended)
        {
            touching.Remove(key);
        }

        foreach (var (a, b) in begun)
        {
            if (a.IsAlive && b.IsAlive)
            {
                World.DispatchContact(a.GameObject, b.GameObject);
            }
        }
    }

    // Slab test: the fraction along the segment at which it enters the box, 0 when it starts inside.
    private static float? SegmentEntry(Vector2 a, Vector2 d, Vector2 min, Vector2 max)
    {
        var tmin = 0f;
        var tmax = 1f;
        for (var axis = 0; axis < 2; axis++)
        {
            var o = axis == 0 ? a.X : a.Y;
            var dir = axis == 0 ? d.X : d.Y;
            var lo = axis == 0 ? min.X : min.Y;
            var hi = axis == 0 ? max.X : max.Y;
            if (MathF.Abs(dir) < 1e-12f)
            {
                if (o < lo || o > hi)
                {
                    return null;
                }

                continue;
            }

            var t1 = (lo - o) / dir;
            var t2 = (hi - o) / dir;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax)
            {
                return null;
            }
        }

        return tmin;
    }
}

using System.Numerics;
using Quarnix.Platform.Graphics;

namespace Quarnix.Game.Art;

/// <summary>
/// Smooth shapes from signed distance functions (negative inside, in pixels), sampled 4 x 4 times per
/// pixel and blended over what is already there.
/// </summary>
internal static class Shapes
{
    private const int Samples = 4;

    /// <summary>Fills where the distance is negative and outlines <paramref name="outlineWidth"/> pixels around it.</summary>
    public static void Draw(PixelImage image, Func<float, float, float> distance, ColorF fill, ColorF outline, float outlineWidth)
    {
        for (var py = 0; py < image.Height; py++)
        {
            for (var px = 0; px < image.Width; px++)
            {
                int inside = 0, rim = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var d = distance(px + ((sx + 0.5f) / Samples), py + ((sy + 0.5f) / Samples));
                        if (d < 0f)
                        {
                            inside++;
                        }
                        else if (d < outlineWidth)
                        {
                            rim++;
                        }
                    }
                }

                if (inside + rim == 0)
                {
                    continue;
                }

                const float n = Samples * Samples;
                var fa = fill.A * inside / n;
                var oa = outline.A * rim / n;
                var a = fa + oa;
                if (a <= 0f)
                {
                    continue;
                }

                var c = new ColorF(
                    ((fill.R * fa) + (outline.R * oa)) / a,
                    ((fill.G * fa) + (outline.G * oa)) / a,
                    ((fill.B * fa) + (outline.B * oa)) / a,
                    a);
                image.SetPixel(px, py, PixelArt.Over(c, image.GetPixel(px, py)));
            }
        }
    }

    public static float Circle(float x, float y, float radius) => MathF.Sqrt((x * x) + (y * y)) - radius;

    /// <summary>A box of half-size (hx, hy) with corners rounded by <paramref name="radius"/>, centred at the origin.</summary>
    public static float RoundedBox(float x, float y, float hx, float hy, float radius)
    {
        var qx = MathF.Abs(x) - hx + radius;
        var qy = MathF.Abs(y) - hy + radius;
        var outside = MathF.Sqrt((MathF.Max(qx, 0f) * MathF.Max(qx, 0f)) + (MathF.Max(qy, 0f) * MathF.Max(qy, 0f)));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    /// <summary>A line from <paramref name="a"/> to <paramref name="b"/> with round ends, <paramref name="radius"/> thick on each side.</summary>
    public static float Segment(float x, float y, Vector2 a, Vector2 b, float radius)
    {
        var p = new Vector2(x, y) - a;
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p, ab) / Vector2.Dot(ab, ab), 0f, 1f);
        return (p - (ab * t)).Length() - radius;
    }

    /// <summary>A stroke of <paramref name="radius"/> on each side of a circle, opening to the right by ± <paramref name="halfAngle"/> radians.</summary>
    public static float Arc(float x, float y, float circleRadius, float radius, float halfAngle)
    {
        var angle = MathF.Atan2(y, x);
        if (MathF.Abs(angle) <= halfAngle)
        {
            return MathF.Abs(MathF.Sqrt((x * x) + (y * y)) - circleRadius) - radius;
        }

        // Beyond the ends, the distance to the nearer end point gives round caps.
        var end = new Vector2(MathF.Cos(halfAngle), MathF.Sin(halfAngle) * MathF.Sign(y)) * circleRadius;
        return (new Vector2(x, y) - end).Length() - radius;
    }
}

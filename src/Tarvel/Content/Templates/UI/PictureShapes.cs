using System.Numerics;
using Engine.Maths;

namespace Tarvel.Content.Templates.UI;

/// <summary>
/// Signed distances of simple shapes in picture space (0..1 across and up; negative inside), and the blending used to
/// paint layered pictures from them.
/// </summary>
internal static class PictureShapes
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A box with rounded corners, turned by <paramref name="degrees"/> about its centre.</summary>
    public static float Box(Vector2 p, Vector2 centre, Vector2 halfSize, float cornerRadius = 0f, float degrees = 0f)
    {
        var q = p - centre;
        if (degrees != 0f) q = Rotate(q, -degrees);
        var inner = halfSize - new Vector2(cornerRadius);
        var d = Vector2.Abs(q) - inner;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - cornerRadius;
    }

    /// <summary>A stroke of half-width <paramref name="radius"/> from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + ab * t) - radius;
    }

    /// <summary>A stroke along a polyline.</summary>
    public static float Polyline(Vector2 p, ReadOnlySpan<Vector2> points, float radius)
    {
        var d = float.MaxValue;
        for (var i = 0; i + 1 < points.Length; i++) d = MathF.Min(d, Segment(p, points[i], points[i + 1], radius));
        return d;
    }

    /// <summary>An arc of a ring around <paramref name="centre"/>, opening towards +x by ±<paramref name="halfDegrees"/>.</summary>
    public static float Arc(Vector2 p, Vector2 centre, float radius, float halfWidth, float halfDegrees)
    {
        var q = p - centre;
        var limit = halfDegrees * MathF.PI / 180f;
        if (MathF.Abs(MathF.Atan2(q.Y, q.X)) <= limit) return MathF.Abs(q.Length() - radius) - halfWidth;
        var end = new Vector2(MathF.Cos(limit), MathF.Sin(limit) * MathF.Sign(q.Y == 0f ? 1f : q.Y)) * radius;
        return Vector2.Distance(q, end) - halfWidth;
    }

    /// <summary>Any simple polygon, its corners in order.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> corners)
    {
        var d = Vector2.DistanceSquared(p, corners[0]);
        var sign = 1f;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i, i++)
        {
            var e = corners[j] - corners[i];
            var w = p - corners[i];
            var b = w - e * Mathf.Clamp01(Vector2.Dot(w, e) / e.LengthSquared());
            d = MathF.Min(d, b.LengthSquared());
            var below = p.Y >= corners[i].Y;
            var above = p.Y < corners[j].Y;
            var side = e.X * w.Y > e.Y * w.X;
            if ((below && above && side) || (!below && !above && !side)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    /// <summary>
    /// A drop standing on a circle of radius <paramref name="bottomRadius"/> around <paramref name="bottom"/>, narrowing
    /// upwards to a tip of radius <paramref name="tipRadius"/> at <paramref name="height"/> above it.
    /// </summary>
    public static float Drop(Vector2 p, Vector2 bottom, float bottomRadius, float tipRadius, float height)
    {
        var q = p - bottom;
        q.X = MathF.Abs(q.X);
        var b = (bottomRadius - tipRadius) / height;
        var a = MathF.Sqrt(1f - b * b);
        var k = Vector2.Dot(q, new Vector2(-b, a));
        if (k < 0f) return q.Length() - bottomRadius;
        if (k > a * height) return Vector2.Distance(q, new Vector2(0f, height)) - tipRadius;
        return Vector2.Dot(q, new Vector2(a, b)) - bottomRadius;
    }

    /// <summary>A star with <paramref name="points"/> points, the first straight up.</summary>
    public static Vector2[] Star(Vector2 centre, float outer, float inner, int points = 5)
    {
        var result = new Vector2[points * 2];
        for (var i = 0; i < result.Length; i++)
        {
            var angle = MathF.PI / 2f + MathF.PI * i / points;
            var r = i % 2 == 0 ? outer : inner;
            result[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return result;
    }

    /// <summary>How much of a pixel of size <paramref name="pixel"/> a shape covers at distance <paramref name="d"/>.</summary>
    public static float Coverage(float d, float pixel) => Mathf.Clamp01(0.5f - d / pixel);

    /// <summary><paramref name="top"/> laid over <paramref name="below"/> where it covers <paramref name="coverage"/>.</summary>
    public static Color Over(Color below, Color top, float coverage)
    {
        var a = top.A * coverage;
        if (a <= 0f) return below;
        var outA = a + below.A * (1f - a);
        if (outA <= 0f) return Color.Clear;
        var k = below.A * (1f - a);
        return new Color((top.R * a + below.R * k) / outA, (top.G * a + below.G * k) / outA, (top.B * a + below.B * k) / outA, outA);
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}

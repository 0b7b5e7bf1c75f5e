using System.Numerics;

namespace Knockabout.Engine;

/// <summary>Small geometry helpers shared by the shapes, queries and movers.</summary>
internal static class QueryMath
{
    public const float Epsilon = 1e-6f;

    /// <summary>Normalizes a finite, non-zero vector.</summary>
    public static bool TryNormalize(Vector3 v, out Vector3 unit)
    {
        var len = v.Length();
        if (!float.IsFinite(len) || len < 1e-9f)
        {
            unit = default;
            return false;
        }
        unit = v / len;
        return true;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Parameter in [0, 1] of the point of segment a-b nearest to p.</summary>
    public static float ClosestParameter(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 < 1e-12f)
            return 0f;
        return Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
    }

    /// <summary>Any unit vector at right angles to <paramref name="axis"/>.</summary>
    public static Vector3 Perpendicular(Vector3 axis)
    {
        var c = Vector3.Cross(axis, Vector3.UnitY);
        if (c.LengthSquared() < 1e-8f)
            c = Vector3.Cross(axis, Vector3.UnitX);
        return Vector3.Normalize(c);
    }

    /// <summary>
    /// The point of segment a-b where the shape's signed distance is smallest. The signed distance of a
    /// convex shape is convex along a line, so a golden-section search finds it.
    /// </summary>
    public static Vector3 DeepestPointOnSegment(in WorldShape shape, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        if (ab.LengthSquared() < 1e-10f)
            return a;
        if (shape.Kind == ShapeKind.Sphere)
            return a + ab * ClosestParameter(a, b, shape.Center);
        const float g = 0.618034f;
        float lo = 0f, hi = 1f;
        var x1 = hi - g * (hi - lo);
        var x2 = lo + g * (hi - lo);
        var f1 = shape.SignedDistance(a + ab * x1, out _);
        var f2 = shape.SignedDistance(a + ab * x2, out _);
        for (var i = 0; i < 28; i++)
        {
            if (f1 <= f2)
            {
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - g * (hi - lo);
                f1 = shape.SignedDistance(a + ab * x1, out _);
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + g * (hi - lo);
                f2 = shape.SignedDistance(a + ab * x2, out _);
            }
        }
        var t = (lo + hi) * 0.5f;
        // The ends are candidates too: the search keeps the interior minimum only.
        var best = a + ab * t;
        var fb = shape.SignedDistance(best, out _);
        if (shape.SignedDistance(a, out _) < fb)
        {
            best = a;
            fb = shape.SignedDistance(a, out _);
        }
        if (shape.SignedDistance(b, out _) < fb)
            best = b;
        return best;
    }

    /// <summary>
    /// How far a sphere-swept segment (a capsule, or a sphere when a equals b) sinks into a shape, and the
    /// direction that pushes it out. False when they do not overlap.
    /// </summary>
    public static bool Penetration(in WorldShape shape, Vector3 a, Vector3 b, float radius, out Vector3 normal, out float depth)
    {
        var p = DeepestPointOnSegment(shape, a, b);
        var d = shape.SignedDistance(p, out normal);
        depth = radius - d;
        return depth > 0f;
    }
}

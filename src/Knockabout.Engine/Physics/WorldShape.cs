/*
 * Answers distance, bounds, ray, sphere-sweep and overlap queries for one collider shape in world
 * space. Three factories fill the same set of fields, and the queries branch on Kind to choose the
 * maths. SignedDistance is the base for the others: Raycast uses it to reject origins inside the
 * shape, and SphereCast steps along the ray by it. Spheres and capsules share a
 * segment-plus-radius form, while boxes are handled in their own local frame or, against another
 * box, by separating axes. Ray directions must be unit length, because ray parameters are returned
 * as distances.
 */
using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// A collider's shape placed in world space: an oriented box, a sphere, or a capsule (segment a-b swept by
/// a radius). Built fresh from the transform for each use, so it is always current.
/// </summary>
internal readonly struct WorldShape
{
    public readonly ShapeKind Kind;
    public readonly Vector3 Center;
    /// <summary>
    /// Must be a unit quaternion, since the box code uses its conjugate as the inverse. Spheres and
    /// capsules hold identity.
    /// </summary>
    public readonly Quaternion Rotation;
    public readonly Vector3 HalfExtents;
    public readonly float Radius;
    /// <summary>
    /// For a box or sphere, A and B both equal Center, so a sphere can be treated as a capsule of
    /// zero length.
    /// </summary>
    public readonly Vector3 A;
    public readonly Vector3 B;

    private WorldShape(ShapeKind kind, Vector3 center, Quaternion rotation, Vector3 half, float radius, Vector3 a, Vector3 b)
    {
        Kind = kind;
        Center = center;
        Rotation = rotation;
        HalfExtents = half;
        Radius = radius;
        A = a;
        B = b;
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half) =>
        new(ShapeKind.Box, center, rotation, half, 0f, center, center);

    public static WorldShape Sphere(Vector3 center, float radius) =>
        new(ShapeKind.Sphere, center, Quaternion.Identity, default, radius, center, center);

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) =>
        new(ShapeKind.Capsule, (a + b) * 0.5f, Quaternion.Identity, default, radius, a, b);

    /// <summary>Distance from p to the surface, negative inside; <paramref name="normal"/> points outwards.</summary>
    public float SignedDistance(Vector3 p, out Vector3 normal)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                return PointDistance(p, Center, Radius, out normal);
            case ShapeKind.Capsule:
            {
                // The nearest point on the segment reduces the capsule to a sphere centred there.
                // B - A is passed along so that a point lying on the segment still gets a normal
                // perpendicular to it.
                var q = A + (B - A) * QueryMath.ClosestParameter(A, B, p);
                return PointDistance(p, q, Radius, out normal, B - A);
            }
            default:
                return BoxDistance(p, out normal);
        }
    }

    /// <summary>The axis-aligned box around the shape.</summary>
    public Bounds Bounds()
    {
        if (Kind == ShapeKind.Box)
        {
            // Each half edge is rotated on its own, and the absolute values add up to the reach
            // along each world axis. With half extents of 1 and a 45 degree turn about Z, X
            // reaches 0.707 + 0.707 = 1.414, so the full size is 2.83.
            var ax = Vector3.Abs(Vector3.Transform(new Vector3(HalfExtents.X, 0f, 0f), Rotation));
            var ay = Vector3.Abs(Vector3.Transform(new Vector3(0f, HalfExtents.Y, 0f), Rotation));
            var az = Vector3.Abs(Vector3.Transform(new Vector3(0f, 0f, HalfExtents.Z), Rotation));
            return new Bounds(Center, (ax + ay + az) * 2f);
        }
        var r = new Vector3(Radius);
        return Engine.Bounds.FromMinMax(Vector3.Min(A, B) - r, Vector3.Max(A, B) + r);
    }

    /// <summary>
    /// First hit of a ray (unit <paramref name="dir"/>) within <paramref name="maxDistance"/>. A ray that
    /// starts inside the shape does not hit it.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        // The tolerance lets a ray that starts on the surface, or a rounding error beneath it, go
        // on to the hit test.
        if (SignedDistance(origin, out _) < -QueryMath.Epsilon)
            return false;
        var hit = Kind switch
        {
            ShapeKind.Sphere => RaySphere(origin, dir, Center, Radius, out distance, out normal),
            ShapeKind.Capsule => RayCapsule(origin, dir, out distance, out normal),
            _ => RayBox(origin, dir, out distance, out normal),
        };
        // When the hit lies beyond maxDistance, distance and normal are still filled in, so only
        // the return value tells whether they count.
        return hit && distance <= maxDistance;
    }

    /// <summary>
    /// First contact of a sphere of <paramref name="radius"/> swept along a ray, by sphere tracing the
    /// signed distance. A sphere that starts overlapping the shape does not hit it.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        // Exact touching passes this test and is then reported as a hit at distance 0 by the first
        // step below.
        if (SignedDistance(origin, out normal) < radius)
            return false;
        var t = 0f;
        for (var i = 0; i < 96; i++)
        {
            // No surface is nearer than d, so advancing by d cannot jump over the shape. Head-on
            // to a face 5 away with radius 1, the first step is 4 and the next d is 0, giving
            // contact at 4.
            var d = SignedDistance(origin + dir * t, out normal) - radius;
            if (d < 1e-4f)
            {
                distance = t;
                return true;
            }
            t += d;
            if (t > maxDistance)
                return false;
        }
        // A sweep that nearly grazes the surface takes ever smaller steps; one that uses up all 96
        // counts as a miss.
        return false;
    }

    /// <summary>True when the two shapes overlap (touching does not count).</summary>
    public static bool Overlap(in WorldShape x, in WorldShape y)
    {
        // Two boxes have no round side to sweep, so they need their own test. Past this point at
        // least one shape is a sphere or capsule, and the choice below never makes a box the round
        // one.
        if (x.Kind == ShapeKind.Box && y.Kind == ShapeKind.Box)
            return BoxesOverlap(x, y);
        // Treat the rounder one as a swept segment against the other's signed distance.
        var (round, other) = y.Kind != ShapeKind.Box && (x.Kind == ShapeKind.Box || y.Kind == ShapeKind.Sphere) ? (y, x) : (x, y);
        // The small depth threshold keeps touching shapes, and rounding noise around contact, from
        // counting as overlap.
        return QueryMath.Penetration(other, round.A, round.B, round.Radius, out _, out var depth) && depth > 1e-5f;
    }

    private static float PointDistance(Vector3 p, Vector3 c, float r, out Vector3 normal, Vector3 axis = default)
    {
        var d = p - c;
        var len = d.Length();
        // At the centre there is no direction to divide out, so the normal falls back to a
        // perpendicular of the axis, or to up when no usable axis is given.
        if (len > 1e-7f)
            normal = d / len;
        else
            normal = axis.LengthSquared() > 1e-10f ? QueryMath.Perpendicular(Vector3.Normalize(axis)) : Vector3.UnitY;
        return len - r;
    }

    private float BoxDistance(Vector3 p, out Vector3 normal)
    {
        var inv = Quaternion.Conjugate(Rotation);
        var local = Vector3.Transform(p - Center, inv);
        // Each component is the distance past that pair of faces, negative between them.
        var q = Vector3.Abs(local) - HalfExtents;
        var outside = Vector3.Max(q, Vector3.Zero);
        var len = outside.Length();
        Vector3 n;
        float dist;
        if (len > 0f)
        {
            // Only axes beyond a face contribute, which covers faces, edges and corners alike.
            // With half extents of 1 and a local point (4, 5, 0), outside is (3, 4, 0), the
            // distance 5 and the normal (0.6, 0.8, 0).
            n = new Vector3(Sign(local.X) * outside.X, Sign(local.Y) * outside.Y, Sign(local.Z) * outside.Z) / len;
            dist = len;
        }
        else if (q.X >= q.Y && q.X >= q.Z)
        {
            // Inside, all components are zero or less and the largest belongs to the nearest face;
            // ties go to X, then Y.
            n = new Vector3(Sign(local.X), 0f, 0f);
            dist = q.X;
        }
        else if (q.Y >= q.Z)
        {
            n = new Vector3(0f, Sign(local.Y), 0f);
            dist = q.Y;
        }
        else
        {
            n = new Vector3(0f, 0f, Sign(local.Z));
            dist = q.Z;
        }
        normal = Vector3.Transform(n, Rotation);
        return dist;
    }

    private bool RayBox(Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        var inv = Quaternion.Conjugate(Rotation);
        var o = Vector3.Transform(origin - Center, inv);
        var d = Vector3.Transform(dir, inv);
        // The ray is clipped against three pairs of faces. It is inside the box from the latest
        // entry to the earliest exit.
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        var enterAxis = -1;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = Component(o, axis);
            var da = Component(d, axis);
            var h = Component(HalfExtents, axis);
            if (MathF.Abs(da) < 1e-12f)
            {
                // A ray parallel to these faces never crosses them, so it either misses outright
                // or is not limited by this axis. Skipping the axis also avoids dividing by almost
                // zero.
                if (MathF.Abs(oa) > h)
                {
                    distance = 0f;
                    normal = default;
                    return false;
                }
                continue;
            }
            var t1 = (-h - oa) / da;
            var t2 = (h - oa) / da;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            if (t1 > tEnter)
            {
                tEnter = t1;
                enterAxis = axis;
            }
            tExit = MathF.Min(tExit, t2);
        }
        distance = MathF.Max(tEnter, 0f);
        normal = default;
        // Rejects a ray that leaves one pair of faces before entering another, a box wholly behind
        // the origin, and a direction with no usable component.
        if (tEnter > tExit || tExit < 0f || enterAxis < 0)
            return false;
        var local = Vector3.Zero;
        // The entered face looks back against the ray: travelling along +X gives a normal of -X.
        SetComponent(ref local, enterAxis, -MathF.Sign(Component(d, enterAxis)));
        normal = Vector3.Transform(local, Rotation);
        return true;
    }

    private static bool RaySphere(Vector3 origin, Vector3 dir, Vector3 center, float radius, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var oc = origin - center;
        var b = Vector3.Dot(oc, dir);
        var c = oc.LengthSquared() - radius * radius;
        // Outside and heading away, so both roots would lie behind the origin.
        if (c > 0f && b > 0f)
            return false;
        var disc = b * b - c;
        if (disc < 0f)
            return false;
        // The nearer root is negative only when the origin is inside or on the surface, and is
        // clamped to 0. From 5 away, aimed at the centre with radius 1, b is -5, c is 24 and t is
        // 4.
        var t = MathF.Max(-b - MathF.Sqrt(disc), 0f);
        distance = t;
        QueryMath.TryNormalize(origin + dir * t - center, out normal);
        return true;
    }

    private bool RayCapsule(Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        // The side and the two end spheres are tested separately and the smallest distance wins;
        // infinity means nothing was hit.
        var best = float.PositiveInfinity;
        var bestNormal = Vector3.UnitY;
        var ba = B - A;
        var len = ba.Length();
        if (len > 1e-6f)
        {
            var ua = ba / len;
            var oc = origin - A;
            // Removing the part along the axis turns the side test into a ray against a circle.
            // The remaining direction is no longer unit length, hence the full quadratic with qa.
            var dPerp = dir - ua * Vector3.Dot(dir, ua);
            var ocPerp = oc - ua * Vector3.Dot(oc, ua);
            var qa = dPerp.LengthSquared();
            if (qa > 1e-12f)
            {
                var qb = 2f * Vector3.Dot(dPerp, ocPerp);
                var qc = ocPerp.LengthSquared() - Radius * Radius;
                var disc = qb * qb - 4f * qa * qc;
                if (disc >= 0f)
                {
                    var t = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                    if (t >= 0f)
                    {
                        // The quadratic describes an endless cylinder, so a hit beyond either end
                        // is dropped and left to the end spheres.
                        var y = Vector3.Dot(oc + dir * t, ua);
                        if (y >= 0f && y <= len)
                        {
                            best = t;
                            QueryMath.TryNormalize(ocPerp + dPerp * t, out bestNormal);
                        }
                    }
                }
            }
        }
        if (RaySphere(origin, dir, A, Radius, out var ta, out var na) && ta < best)
        {
            best = ta;
            bestNormal = na;
        }
        if (RaySphere(origin, dir, B, Radius, out var tb, out var nb) && tb < best)
        {
            best = tb;
            bestNormal = nb;
        }
        distance = best;
        normal = bestNormal;
        return float.IsFinite(best);
    }

    private static bool BoxesOverlap(in WorldShape x, in WorldShape y)
    {
        Span<Vector3> ax = stackalloc Vector3[3];
        Span<Vector3> ay = stackalloc Vector3[3];
        ax[0] = Vector3.Transform(Vector3.UnitX, x.Rotation);
        ax[1] = Vector3.Transform(Vector3.UnitY, x.Rotation);
        ax[2] = Vector3.Transform(Vector3.UnitZ, x.Rotation);
        ay[0] = Vector3.Transform(Vector3.UnitX, y.Rotation);
        ay[1] = Vector3.Transform(Vector3.UnitY, y.Rotation);
        ay[2] = Vector3.Transform(Vector3.UnitZ, y.Rotation);
        var t = y.Center - x.Center;
        for (var i = 0; i < 3; i++)
        {
            if (Separated(ax[i], t, x, y, ax, ay))
                return false;
            if (Separated(ay[i], t, x, y, ax, ay))
                return false;
        }
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                // Parallel edges give a cross product near zero that cannot be normalized; the
                // face axes already tested cover that case.
                var axis = Vector3.Cross(ax[i], ay[j]);
                if (axis.LengthSquared() > 1e-8f && Separated(Vector3.Normalize(axis), t, x, y, ax, ay))
                    return false;
            }
        return true;
    }

    private static bool Separated(Vector3 axis, Vector3 t, in WorldShape x, in WorldShape y, ReadOnlySpan<Vector3> ax, ReadOnlySpan<Vector3> ay)
    {
        // Half the length of each box's shadow on the axis, summed from its three half edges.
        var rx = MathF.Abs(Vector3.Dot(ax[0], axis)) * x.HalfExtents.X + MathF.Abs(Vector3.Dot(ax[1], axis)) * x.HalfExtents.Y + MathF.Abs(Vector3.Dot(ax[2], axis)) * x.HalfExtents.Z;
        var ry = MathF.Abs(Vector3.Dot(ay[0], axis)) * y.HalfExtents.X + MathF.Abs(Vector3.Dot(ay[1], axis)) * y.HalfExtents.Y + MathF.Abs(Vector3.Dot(ay[2], axis)) * y.HalfExtents.Z;
        // Equality counts as separated: two boxes with half extents of 1 and centres 2 apart along
        // X only touch.
        return MathF.Abs(Vector3.Dot(t, axis)) >= rx + ry;
    }

    /// <summary>
    /// Zero maps to 1, unlike MathF.Sign, so a point at the exact centre of a box still gets a
    /// non-zero normal.
    /// </summary>
    private static float Sign(float v) => v < 0f ? -1f : 1f;

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static void SetComponent(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
    }
}

/*
 * Builds the mesh for a requested built-in shape from computed vertices. Build creates a fresh
 * writer, one shape method appends positions, normals and texture coordinates and then faces, and
 * the writer is turned into the mesh at the end. Sphere and capsule differ only in the profile
 * handed to Lathe, while cylinder and cone share Side and Cap. Faces refer to vertices by index,
 * so the order in which a method adds vertices must match the arithmetic it later uses to find
 * them.
 */
using System.Numerics;

namespace Knockabout.Engine;

/// <summary>Generates the low-poly built-in shapes (few vertices: the window draws dozens of each).</summary>
internal static class PrimitiveMeshes
{
    // PERF: 12 segments keep a sphere under 130 vertices; the characters are made of many of these.
    private const int Segments = 12;
    /// <summary>
    /// Counts bands, not rows of vertices: 8 bands need 9 profile points, and at 13 vertices a row
    /// the sphere has 117.
    /// </summary>
    private const int SphereRings = 8;
    private const int CapRings = 4;

    public static Mesh Build(PrimitiveType kind)
    {
        var m = new GeometryWriter();
        switch (kind)
        {
            case PrimitiveType.Cube: Box(m); break;
            case PrimitiveType.Sphere: Lathe(m, SphereProfile()); break;
            case PrimitiveType.Cylinder: Cylinder(m); break;
            case PrimitiveType.Capsule: Lathe(m, CapsuleProfile()); break;
            case PrimitiveType.Plane: Grid(m, 10f, 10); break;
            case PrimitiveType.Quad: QuadXY(m); break;
            case PrimitiveType.Cone: Cone(m); break;
            case PrimitiveType.Torus: Torus(m, 0.4f, 0.1f); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
        return m.ToMesh(kind.ToString(), kind);
    }

    private static void Box(GeometryWriter m)
    {
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes spanning the face; which way round does not matter, the writer fixes winding.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            // On the four side faces this comes out as +Y, so texture row 0 lies along the upper
            // edge: for n = +X, u is -Z and v is +Y. Top and bottom take X as u because crossing Y
            // with itself gives zero, which would collapse the face.
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            // Corners are not shared between faces, since each face needs its own normal for hard
            // edges; the box therefore has 24 vertices.
            var a = m.Vertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 0));
            var b = m.Vertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 0));
            var d = m.Vertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 1));
            var e = m.Vertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 1));
            m.Quad(a, b, d, e);
        }
    }

    private static void Grid(GeometryWriter m, float size, int cells)
    {
        var start = m.Count;
        for (var z = 0; z <= cells; z++)
            for (var x = 0; x <= cells; x++)
            {
                // The float casts prevent integer division. With size 10, x runs from -5 to 5
                // while z runs from 5 down to -5.
                var p = new Vector3((x / (float)cells - 0.5f) * size, 0f, (0.5f - z / (float)cells) * size);
                m.Vertex(p, Vector3.UnitY, new Vector2(x / (float)cells, z / (float)cells));
            }
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                // A row holds cells + 1 vertices. With 10 cells, z = 1 and x = 2 give 13, and the
                // corners are 13, 14, 25 and 24.
                var i = start + z * (cells + 1) + x;
                m.Quad(i, i + 1, i + cells + 2, i + cells + 1);
            }
    }

    private static void QuadXY(GeometryWriter m)
    {
        var n = -Vector3.UnitZ;
        var a = m.Vertex(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 0));
        var b = m.Vertex(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 0));
        var c = m.Vertex(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 1));
        var d = m.Vertex(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 1));
        m.Quad(a, b, c, d);
    }

    /// <summary>Profile points (radius, height, normal in the radial plane) from top to bottom.</summary>
    private static List<(float R, float Y, Vector2 N)> SphereProfile()
    {
        var list = new List<(float, float, Vector2)>();
        for (var i = 0; i <= SphereRings; i++)
        {
            var phi = MathF.PI * i / SphereRings;
            var n = new Vector2(MathF.Sin(phi), MathF.Cos(phi));
            list.Add((0.5f * n.X, 0.5f * n.Y, n));
        }
        return list;
    }

    private static List<(float R, float Y, Vector2 N)> CapsuleProfile()
    {
        var list = new List<(float, float, Vector2)>();
        for (var i = 0; i <= CapRings; i++)
        {
            var phi = MathF.PI * 0.5f * i / CapRings;
            var n = new Vector2(MathF.Sin(phi), MathF.Cos(phi));
            list.Add((0.5f * n.X, 0.5f + 0.5f * n.Y, n));
        }
        // Starts at the equator again, so the profile holds radius 0.5 at both y = 0.5 and y =
        // -0.5. Lathe joins those two rings into the straight wall, and no separate side is
        // needed.
        for (var i = 0; i <= CapRings; i++)
        {
            var phi = MathF.PI * 0.5f + MathF.PI * 0.5f * i / CapRings;
            var n = new Vector2(MathF.Sin(phi), MathF.Cos(phi));
            list.Add((0.5f * n.X, -0.5f + 0.5f * n.Y, n));
        }
        return list;
    }

    /// <summary>Spins a profile about the Y axis into a closed smooth surface.</summary>
    private static void Lathe(GeometryWriter m, List<(float R, float Y, Vector2 N)> profile)
    {
        var start = m.Count;
        // Scales the vertical texture coordinate, so the profile must run from top to bottom and
        // have some height; a flat one would divide by zero.
        var total = profile[0].Y - profile[^1].Y;
        for (var ring = 0; ring < profile.Count; ring++)
        {
            var (r, y, n) = profile[ring];
            // The inclusive bound repeats the first column at the seam, with u = 1 instead of 0.
            // Sharing it would squeeze the whole texture backwards into the last segment.
            for (var s = 0; s <= Segments; s++)
            {
                var a = 2f * MathF.PI * s / Segments;
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                var normal = Vector3.Normalize(dir * n.X + Vector3.UnitY * n.Y);
                m.Vertex(dir * r + Vector3.UnitY * y, normal, new Vector2(s / (float)Segments, (profile[0].Y - y) / total));
            }
        }
        for (var ring = 0; ring < profile.Count - 1; ring++)
            for (var s = 0; s < Segments; s++)
            {
                // Rings are 13 vertices apart: ring 1, s = 2 gives i = 15 and j = 28, so the quad
                // is 15, 16, 29, 28.
                var i = start + ring * (Segments + 1) + s;
                var j = i + Segments + 1;
                m.Quad(i, i + 1, j + 1, j);
            }
    }

    private static void Cylinder(GeometryWriter m)
    {
        Side(m, 0.5f, 0.5f, 1f, -1f, new Vector2(1, 0));
        Cap(m, 0.5f, 1f, Vector3.UnitY);
        Cap(m, 0.5f, -1f, -Vector3.UnitY);
    }

    /// <summary>
    /// The slant falls 1 while moving out 0.5, and (1, 0.5) is perpendicular to that direction
    /// (0.5, -1). The tip has radius 0, so only the base gets a cap.
    /// </summary>
    private static void Cone(GeometryWriter m)
    {
        // Slant normal of a cone with radius 0.5 and height 1.
        Side(m, 0f, 0.5f, 0.5f, -0.5f, Vector2.Normalize(new Vector2(1f, 0.5f)));
        Cap(m, 0.5f, -0.5f, -Vector3.UnitY);
    }

    private static void Side(GeometryWriter m, float rTop, float rBottom, float yTop, float yBottom, Vector2 n)
    {
        var start = m.Count;
        for (var s = 0; s <= Segments; s++)
        {
            var a = 2f * MathF.PI * s / Segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var normal = Vector3.Normalize(dir * n.X + Vector3.UnitY * n.Y);
            m.Vertex(dir * rTop + Vector3.UnitY * yTop, normal, new Vector2(s / (float)Segments, 0));
            m.Vertex(dir * rBottom + Vector3.UnitY * yBottom, normal, new Vector2(s / (float)Segments, 1));
        }
        for (var s = 0; s < Segments; s++)
        {
            // Vertices alternate top and bottom, so a column takes two indices: s = 3 gives the
            // quad 6, 8, 9, 7.
            var i = start + s * 2;
            m.Quad(i, i + 2, i + 3, i + 1);
        }
    }

    private static void Cap(GeometryWriter m, float r, float y, Vector3 n)
    {
        // Added before start is read, so that start points at the first rim vertex. The cap has
        // its own rim because its normal differs from the side's.
        var centre = m.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        var start = m.Count;
        for (var s = 0; s < Segments; s++)
        {
            var a = 2f * MathF.PI * s / Segments;
            var c = MathF.Cos(a);
            var sn = MathF.Sin(a);
            m.Vertex(new Vector3(c * r, y, sn * r), n, new Vector2(0.5f + 0.5f * c, 0.5f + 0.5f * sn));
        }
        // The remainder closes the disc: s = 11 joins rim vertex 11 to 0. No repeated seam vertex
        // is needed, as the texture is laid flat across the disc.
        for (var s = 0; s < Segments; s++)
            m.Triangle(centre, start + s, start + (s + 1) % Segments);
    }

    private static void Torus(GeometryWriter m, float major, float minor)
    {
        const int tube = 8;
        var start = m.Count;
        for (var i = 0; i <= Segments; i++)
        {
            var a = 2f * MathF.PI * i / Segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            for (var j = 0; j <= tube; j++)
            {
                var b = 2f * MathF.PI * j / tube;
                // Already unit length, because dir is a unit vector perpendicular to Y and the
                // squares of cosine and sine add up to 1.
                var normal = dir * MathF.Cos(b) + Vector3.UnitY * MathF.Sin(b);
                m.Vertex(dir * major + normal * minor, normal, new Vector2(i / (float)Segments, j / (float)tube));
            }
        }
        for (var i = 0; i < Segments; i++)
            for (var j = 0; j < tube; j++)
            {
                // Both directions repeat their first vertex for the texture seam, so the stride is
                // 9: i = 2, j = 3 gives p = 21 and q = 30.
                var p = start + i * (tube + 1) + j;
                var q = p + tube + 1;
                m.Quad(p, p + 1, q + 1, q);
            }
    }
}

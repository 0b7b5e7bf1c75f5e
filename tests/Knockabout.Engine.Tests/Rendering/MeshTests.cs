/*
 * Checks the built-in primitive meshes, the builder that merges placed pieces, and the validation
 * of custom meshes. The shared concern is winding: FrontNormal derives a triangle's outward side
 * from its vertex order, and AssertFrontFacesFollowNormals compares that with the stored normals
 * for primitives and merged meshes alike. A change of winding convention therefore has to be made
 * in FrontNormal too.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Each row holds a shape, its half width and its half height, matched against the upper corner
    /// of the bounds. The plane is flat, hence 0.
    /// </summary>
    public static TheoryData<PrimitiveType, float, float> Primitives => new()
    {
        { PrimitiveType.Cube, 0.5f, 0.5f },
        { PrimitiveType.Sphere, 0.5f, 0.5f },
        { PrimitiveType.Cylinder, 0.5f, 1f },
        { PrimitiveType.Capsule, 0.5f, 1f },
        { PrimitiveType.Plane, 5f, 0f },
        { PrimitiveType.Cone, 0.5f, 0.5f },
        { PrimitiveType.Torus, 0.5f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_have_their_size_and_face_outwards(PrimitiveType kind, float halfWidth, float halfHeight)
    {
        var mesh = Mesh.GetPrimitive(kind);
        Assert.Equal(kind, mesh.Primitive);
        Assert.Equal(halfWidth, mesh.BoundsMax.X, 3);
        Assert.Equal(halfHeight, mesh.BoundsMax.Y, 3);
        Assert.True(mesh.VertexCount < 300, "primitives stay low-poly");
        AssertFrontFacesFollowNormals(mesh);
        // Closed solids: every triangle's outward side faces away from the centre.
        if (kind is PrimitiveType.Cube or PrimitiveType.Sphere or PrimitiveType.Cylinder or PrimitiveType.Capsule)
        {
            var v = mesh.Vertices;
            var idx = mesh.Indices;
            for (var t = 0; t < idx.Length; t += 3)
            {
                // The triangle's centre serves as the direction away from the origin, which works
                // for convex shapes around it. The inner side of a torus faces the origin and a
                // plane passes through it, so neither could pass this check.
                var centre = (v[idx[t]] + v[idx[t + 1]] + v[idx[t + 2]]) / 3f;
                Assert.True(Vector3.Dot(FrontNormal(v[idx[t]], v[idx[t + 1]], v[idx[t + 2]]), centre) > 0f);
            }
        }
    }

    [Fact]
    public void The_quad_faces_a_camera_looking_along_forward()
    {
        var q = Mesh.Quad;
        var v = q.Vertices;
        var i = q.Indices;
        // A camera looking along +Z sees the side that faces -Z.
        Assert.True(Vector3.Dot(FrontNormal(v[i[0]], v[i[1]], v[i[2]]), -Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void Builder_merges_placed_and_tinted_pieces()
    {
        var b = new MeshBuilder();
        b.Add(Mesh.Cube, Matrix4x4.CreateTranslation(10, 0, 0), Color.Red);
        // The scale applies before the move, so the cube spans -1 to 1 and then sits at x = -11 to
        // -9. In the opposite order the offset would double to -20.
        b.Add(Mesh.Cube, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(-10, 0, 0), Color.Blue);
        var merged = Assert.Single(b.Build());

        Assert.Equal(2 * Mesh.Cube.VertexCount, merged.VertexCount);
        Assert.Equal(new Vector3(-11, -1, -1), merged.BoundsMin);
        Assert.Equal(new Vector3(10.5f, 1, 1), merged.BoundsMax);
        // Pieces keep the order in which they were added, so the first vertex is red and the last
        // one blue.
        Assert.Equal((Color32)Color.Red, merged.Colors[0]);
        Assert.Equal((Color32)Color.Blue, merged.Colors[^1]);
        AssertFrontFacesFollowNormals(merged);
    }

    [Fact]
    public void Builder_keeps_front_faces_under_a_mirroring_matrix()
    {
        var b = new MeshBuilder();
        // A negative scale on one axis reverses the winding, so the builder has to flip the index
        // order to keep the faces in line with their normals.
        b.Add(Mesh.Sphere, Matrix4x4.CreateScale(-1f, 1f, 1f));
        var merged = Assert.Single(b.Build());
        AssertFrontFacesFollowNormals(merged);
    }

    [Fact]
    public void Builder_splits_at_the_vertex_limit_without_cutting_a_piece()
    {
        var b = new MeshBuilder();
        for (var i = 0; i < 5; i++)
            b.Add(Mesh.Cube, Matrix4x4.CreateTranslation(i * 2, 0, 0));
        // A cube has 24 vertices, so the limit is 48 and five cubes split 2, 2 and 1. The check
        // below makes sure that indices stay within their own part.
        var parts = b.Build("Floor", maxVerticesPerMesh: 2 * Mesh.Cube.VertexCount);
        Assert.Equal(new[] { 48, 48, 24 }, parts.Select(p => p.VertexCount));
        Assert.All(parts, p => Assert.All(p.Indices.ToArray(), i => Assert.InRange(i, 0, p.VertexCount - 1)));
    }

    /// <summary>
    /// The rows cover an incomplete triangle, an index just past the three vertices, and a negative
    /// one.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 3 })]
    [InlineData(new[] { 0, 1, -1 })]
    public void Custom_meshes_reject_bad_indices(int[] indices)
    {
        Vector3[] verts = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Assert.Throws<ArgumentException>(() => new Mesh(verts, indices));
    }

    [Fact]
    public void Custom_mesh_without_normals_gets_front_normals()
    {
        // Counter-clockwise on screen for a camera looking along +Z, so it faces -Z.
        var m = new Mesh([new Vector3(0, 0, 5), new Vector3(1, 0, 5), new Vector3(0, 1, 5)], [0, 1, 2]);
        // The edges (1, 0, 0) and (0, 1, 0) have the cross product +Z, which the convention
        // negates to -Z.
        Assert.Equal(-Vector3.UnitZ, m.Normals[0]);
    }

    /// <summary>The normal implied by the winding: counter-clockwise seen from the front in our left-handed frame.</summary>
    private static Vector3 FrontNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Normalize(-Vector3.Cross(b - a, c - a));

    /// <summary>
    /// The winding must agree with the sum of the three vertex normals. A positive dot product is
    /// enough, because smooth normals lean away from the flat face.
    /// </summary>
    private static void AssertFrontFacesFollowNormals(Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        // Without this an empty mesh would pass, since the loop would have nothing to check.
        Assert.True(idx.Length > 0);
        for (var t = 0; t < idx.Length; t += 3)
        {
            var face = FrontNormal(v[idx[t]], v[idx[t + 1]], v[idx[t + 2]]);
            var avg = n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]];
            Assert.True(Vector3.Dot(face, avg) > 0f, $"{mesh.Name} triangle {t / 3} is wound backwards");
        }
        foreach (var normal in n.ToArray())
            Assert.Equal(1f, normal.Length(), 3);
    }
}

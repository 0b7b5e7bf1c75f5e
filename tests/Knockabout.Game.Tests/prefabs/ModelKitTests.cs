using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.Prefabs;

namespace Knockabout.Game.Tests.Prefabs;

/// <summary>The outline kit: an inside-out primitive shows only its far side, which is what draws a rim round a model.</summary>
public sealed class ModelKitTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    public void An_inside_out_primitive_faces_every_triangle_and_normal_inwards(PrimitiveType kind)
    {
        var plain = Mesh.GetPrimitive(kind);
        var inside = ModelKit.InsideOut(kind);
        Assert.Equal(plain.VertexCount, inside.VertexCount);
        Assert.Equal(plain.TriangleCount, inside.TriangleCount);
        var centre = (plain.BoundsMin + plain.BoundsMax) / 2f;

        int Facing(Mesh m, float side)
        {
            var v = m.Vertices;
            var i = m.Indices;
            var count = 0;
            for (var t = 0; t < i.Length; t += 3)
            {
                var (a, b, c) = (v[i[t]], v[i[t + 1]], v[i[t + 2]]);
                var face = Vector3.Cross(b - a, c - a);
                if (face.LengthSquared() > 1e-12f && Vector3.Dot(face, (a + b + c) / 3f - centre) * side > 0f)
                    count++;
            }
            return count;
        }

        // Whatever way the primitive winds, the inside-out copy winds every face the other way.
        Assert.True(Math.Max(Facing(plain, 1f), Facing(plain, -1f)) > plain.TriangleCount * 0.9, "the plain primitive winds all its faces one way");
        Assert.Equal(Facing(plain, 1f), Facing(inside, -1f));
        Assert.Equal(Facing(plain, -1f), Facing(inside, 1f));
        for (var k = 0; k < plain.VertexCount; k++)
            Assert.Equal(-plain.Normals[k], inside.Normals[k]);
        Assert.Same(inside, ModelKit.InsideOut(kind));
    }
}

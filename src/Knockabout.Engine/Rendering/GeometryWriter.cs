using System.Numerics;

namespace Knockabout.Engine;

/// <summary>Collects vertices and triangles; each triangle is wound to face the way its normals point.</summary>
internal sealed class GeometryWriter
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();

    public int Count => _positions.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Adds a triangle, swapping two corners when needed; slivers of no area are dropped.</summary>
    public void Triangle(int a, int b, int c)
    {
        var cross = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (cross.LengthSquared() < 1e-12f)
            return;
        var normal = _normals[a] + _normals[b] + _normals[c];
        // Counter-clockwise seen from the front in a left-handed frame: the cross product points away from the normal.
        if (Vector3.Dot(cross, normal) > 0f)
            (b, c) = (c, b);
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    public Mesh ToMesh(string name, PrimitiveType? kind) =>
        Mesh.FromOwnedArrays(_positions.ToArray(), _indices.ToArray(), _normals.ToArray(), _uvs.ToArray(), null, name, kind);
}

using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Merges many meshes, each placed by its own matrix and tinted by its own colour, into few
/// meshes, so static scenery costs one draw call per material instead of one per object.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color32> _colors = new();
    private readonly List<int> _indices = new();
    private readonly List<(int Vertices, int Indices)> _pieceEnds = new();

    /// <summary>Vertices gathered so far.</summary>
    public int VertexCount => _positions.Count;

    /// <summary>Pieces added so far.</summary>
    public int PieceCount => _pieceEnds.Count;

    /// <summary>
    /// Adds <paramref name="mesh"/> transformed by <paramref name="localToWorld"/>; its vertex colours
    /// (white when it has none) are multiplied by <paramref name="tint"/>.
    /// </summary>
    public void Add(Mesh mesh, Matrix4x4 localToWorld, Color tint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var baseIndex = _positions.Count;
        // Normals need the inverse transpose so non-uniform scale keeps them perpendicular.
        var normalMatrix = Matrix4x4.Invert(localToWorld, out var inv) ? Matrix4x4.Transpose(inv) : localToWorld;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        for (var i = 0; i < vertices.Length; i++)
        {
            _positions.Add(Vector3.Transform(vertices[i], localToWorld));
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            _normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
            _uvs.Add(uvs[i]);
            _colors.Add(colors.Length > 0 ? (Color)colors[i] * tint : tint);
        }
        // A mirroring matrix turns every triangle inside out; swap two corners to keep front faces.
        var mirrored = localToWorld.GetDeterminant() < 0f;
        var indices = mesh.Indices;
        for (var t = 0; t < indices.Length; t += 3)
        {
            _indices.Add(baseIndex + indices[t]);
            _indices.Add(baseIndex + indices[mirrored ? t + 2 : t + 1]);
            _indices.Add(baseIndex + indices[mirrored ? t + 1 : t + 2]);
        }
        _pieceEnds.Add((_positions.Count, _indices.Count));
    }

    /// <summary>Adds <paramref name="mesh"/> placed by <paramref name="localToWorld"/>, untinted.</summary>
    public void Add(Mesh mesh, Matrix4x4 localToWorld) => Add(mesh, localToWorld, Color.White);

    /// <summary>
    /// Builds the merged meshes. Pieces are never split; a new mesh begins whenever the next piece
    /// would take the current one past <paramref name="maxVerticesPerMesh"/> (16-bit index buffers
    /// hold 65,535 vertices).
    /// </summary>
    public List<Mesh> Build(string name = "Merged", int maxVerticesPerMesh = 65535)
    {
        if (maxVerticesPerMesh < 3)
            throw new ArgumentOutOfRangeException(nameof(maxVerticesPerMesh));
        var result = new List<Mesh>();
        int vStart = 0, iStart = 0, piece = 0;
        while (piece < _pieceEnds.Count)
        {
            var end = piece;
            // Always take at least one piece, even one larger than the limit.
            while (end + 1 < _pieceEnds.Count && _pieceEnds[end + 1].Vertices - vStart <= maxVerticesPerMesh)
                end++;
            var (vEnd, iEnd) = _pieceEnds[end];
            var idx = new int[iEnd - iStart];
            for (var i = 0; i < idx.Length; i++)
                idx[i] = _indices[iStart + i] - vStart;
            result.Add(Mesh.FromOwnedArrays(
                _positions.GetRange(vStart, vEnd - vStart).ToArray(), idx,
                _normals.GetRange(vStart, vEnd - vStart).ToArray(),
                _uvs.GetRange(vStart, vEnd - vStart).ToArray(),
                _colors.GetRange(vStart, vEnd - vStart).ToArray(),
                result.Count == 0 ? name : $"{name} {result.Count + 1}"));
            vStart = vEnd;
            iStart = iEnd;
            piece = end + 1;
        }
        return result;
    }

    /// <summary>Forgets everything added.</summary>
    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
        _pieceEnds.Clear();
    }
}

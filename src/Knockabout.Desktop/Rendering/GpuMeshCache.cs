namespace Knockabout.Desktop;

/// <summary>
/// Engine meshes uploaded to the GPU, one upload per mesh instance: every renderer of a built-in
/// shape shares the single mesh of its kind, so each kind is uploaded once. Meshes not drawn for
/// a while are released, so short-lived made geometry does not pile up on the GPU.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int MaxIndexedVertices = ushort.MaxValue;

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new();

    private sealed class Entry
    {
        public Rl.Mesh Gpu;
        public int LastUsedFrame;
    }

    /// <summary>Meshes on the GPU now.</summary>
    public int Count => _entries.Count;

    /// <summary>The GPU copy of <paramref name="mesh"/>, uploaded on first use; false for a mesh with nothing to draw.</summary>
    public bool TryGet(Mesh mesh, int frame, out Rl.Mesh gpu)
    {
        if (mesh.TriangleCount == 0)
        {
            gpu = default;
            return false;
        }
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { Gpu = Upload(mesh) };
            _entries[mesh] = entry;
        }
        entry.LastUsedFrame = frame;
        gpu = entry.Gpu;
        return true;
    }

    /// <summary>Releases made meshes unused for more than <paramref name="idleFrames"/> frames; built-in shapes stay.</summary>
    public void ReleaseIdle(int frame, int idleFrames)
    {
        _stale.Clear();
        foreach (var (mesh, entry) in _entries)
            if (mesh.Primitive is null && frame - entry.LastUsedFrame > idleFrames)
                _stale.Add(mesh);
        foreach (var mesh in _stale)
            Release(mesh);
    }

    /// <summary>Releases one mesh now (merged scenery that was rebuilt).</summary>
    public void Release(Mesh mesh)
    {
        if (_entries.Remove(mesh, out var entry))
            Rl.Raylib.UnloadMesh(entry.Gpu);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            Rl.Raylib.UnloadMesh(entry.Gpu);
        _entries.Clear();
    }

    /// <summary>Copies a mesh into raylib's layout and uploads it.</summary>
    public static Rl.Mesh Upload(Mesh mesh)
    {
        // raylib indexes with 16 bits; a bigger mesh is sent as a plain triangle list.
        var indexed = mesh.VertexCount <= MaxIndexedVertices;
        var count = indexed ? mesh.VertexCount : mesh.Indices.Length;
        var gpu = new Rl.Mesh { VertexCount = count, TriangleCount = mesh.TriangleCount };
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        if (mesh.HasColors)
            gpu.AllocColors();
        if (indexed)
            gpu.AllocIndices();

        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        for (var i = 0; i < count; i++)
        {
            var src = indexed ? i : indices[i];
            var p = positions[src];
            var n = normals[src];
            var uv = uvs[src];
            gpu.Vertices[i * 3] = p.X;
            gpu.Vertices[i * 3 + 1] = p.Y;
            gpu.Vertices[i * 3 + 2] = p.Z;
            gpu.Normals[i * 3] = n.X;
            gpu.Normals[i * 3 + 1] = n.Y;
            gpu.Normals[i * 3 + 2] = n.Z;
            gpu.TexCoords[i * 2] = uv.X;
            gpu.TexCoords[i * 2 + 1] = uv.Y;
            if (gpu.Colors != null)
            {
                var c = colors[src];
                gpu.Colors[i * 4] = c.r;
                gpu.Colors[i * 4 + 1] = c.g;
                gpu.Colors[i * 4 + 2] = c.b;
                gpu.Colors[i * 4 + 3] = c.a;
            }
        }
        if (indexed)
            for (var i = 0; i < indices.Length; i++)
                gpu.Indices[i] = (ushort)indices[i];
        Rl.Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }
}

namespace Knockabout.Desktop;

/// <summary>
/// Moving opaque parts gathered each frame into a few big meshes, one set per texture and
/// lighting kind: every part is placed in window space on the CPU with its material's colour in
/// the vertex colours and its emission in the tangent slot, so hundreds of character parts that
/// differ only in colour cost a draw call or two instead of one each. The meshes stay on the GPU
/// and are rewritten in place every frame.
/// </summary>
internal sealed unsafe class DynamicBatch : IDisposable
{
    /// <summary>Vertices a batch mesh holds (16-bit indices).</summary>
    public const int MaxVertices = ushort.MaxValue;

    private const int MaxIndices = MaxVertices * 6;
    // raylib's buffer slots of a mesh.
    private const int PositionSlot = 0;
    private const int TexCoordSlot = 1;
    private const int NormalSlot = 2;
    private const int ColorSlot = 3;
    private const int TangentSlot = 4;
    private const int IndexSlot = 6;

    private readonly Dictionary<(Texture2D? Texture, bool Unlit), Bucket> _buckets = new();
    private readonly List<Bucket> _order = new();
    private readonly List<BatchDraw> _ready = new();

    private sealed class Bucket
    {
        public required Texture2D? Texture;
        public required bool Unlit;
        public readonly List<Chunk> Chunks = new();
        public int Current;
    }

    private sealed class Chunk
    {
        public Rl.Mesh Gpu;
        public int Vertices;
        public int Indices;
        public Vector3 Min;
        public Vector3 Max;
    }

    /// <summary>Parts gathered since <see cref="Begin"/>.</summary>
    public int Parts { get; private set; }

    /// <summary>The meshes <see cref="Upload"/> made ready, with the texture and lighting each is drawn with.</summary>
    public IReadOnlyList<BatchDraw> Ready => _ready;

    /// <summary>Starts a new frame's gathering.</summary>
    public void Begin()
    {
        Parts = 0;
        _ready.Clear();
        foreach (var b in _order)
        {
            b.Current = 0;
            foreach (var c in b.Chunks)
                c.Vertices = c.Indices = 0;
        }
    }

    /// <summary>
    /// Adds <paramref name="mesh"/> placed by <paramref name="modelToWindow"/> in <paramref name="material"/>'s
    /// look, with its engine-space bounding sphere; false for a mesh too big for a batch, which is drawn on its own.
    /// </summary>
    public bool TryAdd(Mesh mesh, in Matrix4x4 modelToWindow, Material? material, Vector3 centre, float radius)
    {
        var vertexCount = mesh.VertexCount;
        var indices = mesh.Indices;
        if (vertexCount > MaxVertices || indices.Length > MaxIndices)
            return false;
        var key = (material?.MainTexture, material?.Unlit ?? false);
        if (!_buckets.TryGetValue(key, out var bucket))
        {
            bucket = new Bucket { Texture = key.MainTexture, Unlit = key.Item2 };
            _buckets[key] = bucket;
            _order.Add(bucket);
        }
        if (bucket.Chunks.Count == 0)
            bucket.Chunks.Add(NewChunk());
        var chunk = bucket.Chunks[bucket.Current];
        if (chunk.Vertices + vertexCount > MaxVertices || chunk.Indices + indices.Length > MaxIndices)
        {
            bucket.Current++;
            if (bucket.Current == bucket.Chunks.Count)
                bucket.Chunks.Add(NewChunk());
            chunk = bucket.Chunks[bucket.Current];
        }
        var extent = new Vector3(radius);
        if (chunk.Vertices == 0)
        {
            chunk.Min = centre - extent;
            chunk.Max = centre + extent;
        }
        else
        {
            chunk.Min = Vector3.Min(chunk.Min, centre - extent);
            chunk.Max = Vector3.Max(chunk.Max, centre + extent);
        }
        Write(chunk, mesh, modelToWindow, material);
        Parts++;
        return true;
    }

    /// <summary>Sends this frame's parts to the GPU and fills <see cref="Ready"/>.</summary>
    public void Upload()
    {
        _ready.Clear();
        foreach (var b in _order)
            foreach (var c in b.Chunks)
            {
                if (c.Vertices == 0)
                    break;
                var gpu = c.Gpu;
                Rl.Raylib.UpdateMeshBuffer(gpu, PositionSlot, gpu.Vertices, c.Vertices * 3 * sizeof(float), 0);
                Rl.Raylib.UpdateMeshBuffer(gpu, TexCoordSlot, gpu.TexCoords, c.Vertices * 2 * sizeof(float), 0);
                Rl.Raylib.UpdateMeshBuffer(gpu, NormalSlot, gpu.Normals, c.Vertices * 3 * sizeof(float), 0);
                Rl.Raylib.UpdateMeshBuffer(gpu, ColorSlot, gpu.Colors, c.Vertices * 4, 0);
                Rl.Raylib.UpdateMeshBuffer(gpu, TangentSlot, gpu.Tangents, c.Vertices * 4 * sizeof(float), 0);
                Rl.Raylib.UpdateMeshBuffer(gpu, IndexSlot, gpu.Indices, c.Indices * sizeof(ushort), 0);
                // Drawn with this frame's counts; the full-size copy is kept for unloading.
                gpu.VertexCount = c.Vertices;
                gpu.TriangleCount = c.Indices / 3;
                var middle = (c.Min + c.Max) * 0.5f;
                _ready.Add(new BatchDraw(gpu, b.Texture, b.Unlit, middle, (c.Max - c.Min).Length() * 0.5f));
            }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var b in _order)
            foreach (var c in b.Chunks)
                Rl.Raylib.UnloadMesh(c.Gpu);
        _order.Clear();
        _buckets.Clear();
    }

    private static Chunk NewChunk()
    {
        var gpu = new Rl.Mesh { VertexCount = MaxVertices, TriangleCount = MaxIndices / 3 };
        gpu.AllocVertices();
        gpu.AllocTexCoords();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocTangents();
        gpu.AllocIndices();
        Rl.Raylib.UploadMesh(ref gpu, true);
        return new Chunk { Gpu = gpu };
    }

    private static void Write(Chunk chunk, Mesh mesh, in Matrix4x4 m, Material? material)
    {
        // Normals need the inverse transpose so non-uniform scale keeps them perpendicular.
        var normalMatrix = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
        Color tint = material?.Color.WithAlpha(1f) ?? Color.White;
        var emission = material?.EmissionColor ?? Color.Black;
        var offset = material?.MainTextureOffset ?? Vector2.Zero;
        var scale = material?.MainTextureScale ?? Vector2.One;
        var tinted = (Color32)tint;

        var start = chunk.Vertices;
        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        var gpu = chunk.Gpu;
        var p = gpu.Vertices + start * 3;
        var n = gpu.Normals + start * 3;
        var t = gpu.TexCoords + start * 2;
        var c = gpu.Colors + start * 4;
        var e = gpu.Tangents + start * 4;
        for (var i = 0; i < positions.Length; i++)
        {
            var v = Vector3.Transform(positions[i], m);
            p[0] = v.X;
            p[1] = v.Y;
            p[2] = v.Z;
            p += 3;
            var normal = Vector3.TransformNormal(normals[i], normalMatrix);
            var length = normal.Length();
            normal = length > 1e-10f ? normal / length : Vector3.UnitY;
            n[0] = normal.X;
            n[1] = normal.Y;
            n[2] = normal.Z;
            n += 3;
            var uv = uvs[i] * scale + offset;
            t[0] = uv.X;
            t[1] = uv.Y;
            t += 2;
            var color = colors.Length > 0 ? (Color32)((Color)colors[i] * tint) : tinted;
            c[0] = color.r;
            c[1] = color.g;
            c[2] = color.b;
            c[3] = 255;
            c += 4;
            e[0] = emission.r;
            e[1] = emission.g;
            e[2] = emission.b;
            e[3] = 0f;
            e += 4;
        }
        var indices = mesh.Indices;
        var idx = gpu.Indices + chunk.Indices;
        for (var i = 0; i < indices.Length; i++)
            idx[i] = (ushort)(start + indices[i]);
        chunk.Vertices += positions.Length;
        chunk.Indices += indices.Length;
    }
}

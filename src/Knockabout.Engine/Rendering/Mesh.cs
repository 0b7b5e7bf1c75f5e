using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Triangle geometry: positions, normals, texture coordinates, optional vertex colours and an
/// index list (three per triangle). A mesh never changes after it is made, so one instance may be
/// shared by every renderer and every world. Front faces are wound counter-clockwise as seen from
/// the side their normal points to, which stays the usual counter-clockwise front face after the
/// window's left- to right-handed change of basis.
/// </summary>
public sealed class Mesh
{
    private static readonly Lazy<Mesh>[] s_primitives = CreatePrimitiveCache();

    private readonly Vector3[] _vertices;
    private readonly Vector3[] _normals;
    private readonly Vector2[] _uvs;
    private readonly Color32[] _colors;
    private readonly int[] _indices;

    /// <summary>
    /// Makes a mesh from copies of the given arrays. Normals are computed from the faces when
    /// omitted; texture coordinates default to zero; colours are optional.
    /// </summary>
    /// <exception cref="ArgumentException">An index is out of range, the index count is not a
    /// multiple of three, or a per-vertex array has the wrong length.</exception>
    public Mesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices, IReadOnlyList<Vector3>? normals = null,
        IReadOnlyList<Vector2>? uvs = null, IReadOnlyList<Color32>? colors = null, string name = "Mesh")
        : this(vertices.ToArray(), indices.ToArray(), normals?.ToArray(), uvs?.ToArray(), colors?.ToArray(), name, null)
    {
    }

    private Mesh(Vector3[] vertices, int[] indices, Vector3[]? normals, Vector2[]? uvs, Color32[]? colors, string name, PrimitiveType? primitive)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException("The index count must be a multiple of three.", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.", nameof(indices));
        CheckLength(normals, vertices.Length, nameof(normals));
        CheckLength(uvs, vertices.Length, nameof(uvs));
        CheckLength(colors, vertices.Length, nameof(colors));
        _vertices = vertices;
        _indices = indices;
        _normals = normals ?? ComputeNormals(vertices, indices);
        _uvs = uvs ?? new Vector2[vertices.Length];
        _colors = colors ?? [];
        Name = name;
        Primitive = primitive;
        (BoundsMin, BoundsMax) = ComputeBounds(vertices);
    }

    /// <summary>A label for logs.</summary>
    public string Name { get; }

    /// <summary>The built-in shape this mesh is, or null for made geometry.</summary>
    public PrimitiveType? Primitive { get; }

    /// <summary>Vertex positions.</summary>
    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>Unit normals, one per vertex.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Texture coordinates, one per vertex; (0, 0) is the texture's top-left.</summary>
    public ReadOnlySpan<Vector2> Uvs => _uvs;

    /// <summary>Vertex colours (multiplied with the material colour), or empty.</summary>
    public ReadOnlySpan<Color32> Colors => _colors;

    /// <summary>Triangle corners, three per triangle.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>Number of vertices.</summary>
    public int VertexCount => _vertices.Length;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => _indices.Length / 3;

    /// <summary>True when the mesh carries vertex colours.</summary>
    public bool HasColors => _colors.Length > 0;

    /// <summary>Smallest corner of the local bounding box.</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>Largest corner of the local bounding box.</summary>
    public Vector3 BoundsMax { get; }

    /// <summary>The shared mesh of a built-in shape.</summary>
    public static Mesh GetPrimitive(PrimitiveType kind) => s_primitives[(int)kind].Value;

    /// <summary>The shared 1×1×1 box.</summary>
    public static Mesh Cube => GetPrimitive(PrimitiveType.Cube);
    /// <summary>The shared sphere of diameter 1.</summary>
    public static Mesh Sphere => GetPrimitive(PrimitiveType.Sphere);
    /// <summary>The shared cylinder (diameter 1, height 2).</summary>
    public static Mesh Cylinder => GetPrimitive(PrimitiveType.Cylinder);
    /// <summary>The shared capsule (diameter 1, height 2).</summary>
    public static Mesh Capsule => GetPrimitive(PrimitiveType.Capsule);
    /// <summary>The shared 10×10 ground plane.</summary>
    public static Mesh Plane => GetPrimitive(PrimitiveType.Plane);
    /// <summary>The shared 1×1 quad.</summary>
    public static Mesh Quad => GetPrimitive(PrimitiveType.Quad);
    /// <summary>The shared cone.</summary>
    public static Mesh Cone => GetPrimitive(PrimitiveType.Cone);
    /// <summary>The shared torus.</summary>
    public static Mesh Torus => GetPrimitive(PrimitiveType.Torus);

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    internal static Mesh FromOwnedArrays(Vector3[] vertices, int[] indices, Vector3[] normals, Vector2[] uvs, Color32[]? colors, string name, PrimitiveType? primitive = null)
        => new(vertices, indices, normals, uvs, colors, name, primitive);

    private static Lazy<Mesh>[] CreatePrimitiveCache()
    {
        var kinds = Enum.GetValues<PrimitiveType>();
        var cache = new Lazy<Mesh>[kinds.Length];
        foreach (var kind in kinds)
            cache[(int)kind] = new Lazy<Mesh>(() => PrimitiveMeshes.Build(kind), LazyThreadSafetyMode.ExecutionAndPublication);
        return cache;
    }

    private static void CheckLength<T>(T[]? array, int count, string name)
    {
        if (array is not null && array.Length != count)
            throw new ArgumentException($"Expected {count} entries, got {array.Length}.", name);
    }

    private static Vector3[] ComputeNormals(Vector3[] vertices, int[] indices)
    {
        var normals = new Vector3[vertices.Length];
        for (var t = 0; t < indices.Length; t += 3)
        {
            int i0 = indices[t], i1 = indices[t + 1], i2 = indices[t + 2];
            // Counter-clockwise front faces in a left-handed frame: the plain cross product points inwards.
            var face = -Vector3.Cross(vertices[i1] - vertices[i0], vertices[i2] - vertices[i0]);
            normals[i0] += face;
            normals[i1] += face;
            normals[i2] += face;
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    private static (Vector3, Vector3) ComputeBounds(Vector3[] vertices)
    {
        if (vertices.Length == 0)
            return (Vector3.Zero, Vector3.Zero);
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }
}

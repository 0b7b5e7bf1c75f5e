namespace Knockabout.Game.Prefabs;

/// <summary>Small helpers for building models and scenery out of the engine's primitives.</summary>
internal static class ModelKit
{
    // Meshes never change once made, so one inside-out copy of each primitive serves every world.
    private static readonly Lazy<Mesh>[] s_insideOut = Enum.GetValues<PrimitiveType>()
        .Select(kind => new Lazy<Mesh>(() => TurnInsideOut(Mesh.GetPrimitive(kind)))).ToArray();

    /// <summary>An empty object under <paramref name="parent"/> at a local position.</summary>
    public static GameObject Node(string name, Transform? parent, Vector3 localPosition, Vector3? eulerDegrees = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
            go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = localPosition;
        if (eulerDegrees is { } e)
            go.Transform.LocalEulerAngles = e;
        return go;
    }

    /// <summary>
    /// A static primitive that only dresses the scene (no collider, nothing refers to it), like
    /// <see cref="Part"/>; a world nobody draws builds none.
    /// </summary>
    public static void Decor(string name, Transform? parent, PrimitiveType kind, Material material,
        Vector3 localPosition, Vector3 scale, Vector3? eulerDegrees = null)
    {
        // PERF: the stands, stripes and lamps of every bot world were most of its objects.
        if (!ScenePresentation.IsHeadless)
            Part(name, parent, kind, material, localPosition, scale, eulerDegrees, isStatic: true);
    }

    /// <summary>A primitive with a material under <paramref name="parent"/>, scaled and turned locally.</summary>
    public static MeshRenderer Part(string name, Transform? parent, PrimitiveType kind, Material material,
        Vector3 localPosition, Vector3 scale, Vector3? eulerDegrees = null, bool isStatic = false)
    {
        var go = Node(name, parent, localPosition, eulerDegrees);
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.GetPrimitive(kind);
        r.Material = material;
        r.Static = isStatic;
        return r;
    }

    /// <summary>A solid box: a cube renderer with a matching collider.</summary>
    public static MeshRenderer Block(string name, Transform? parent, Material material, Vector3 localPosition, Vector3 size,
        Vector3? eulerDegrees = null, bool isStatic = true)
    {
        var r = Part(name, parent, PrimitiveType.Cube, material, localPosition, size, eulerDegrees, isStatic);
        r.GameObject.AddComponent<BoxCollider>();
        return r;
    }

    /// <summary>
    /// An outline round a part: the same primitive, <paramref name="grow"/> times larger and inside out,
    /// so only its far side is drawn and it shows as a rim round the part's silhouette.
    /// </summary>
    public static MeshRenderer Outline(string name, Transform? parent, PrimitiveType kind, Material material,
        Vector3 localPosition, Vector3 scale, float grow, Vector3? eulerDegrees = null)
    {
        var r = Part(name, parent, kind, material, localPosition, scale * grow, eulerDegrees);
        r.Mesh = InsideOut(kind);
        return r;
    }

    /// <summary><paramref name="kind"/> with every face turned to look inwards.</summary>
    public static Mesh InsideOut(PrimitiveType kind) => s_insideOut[(int)kind].Value;

    /// <summary>An opaque lit material of one colour.</summary>
    public static Material Paint(string name, Color color) => new(color, name);

    /// <summary>A material that keeps its colour on faces the sun misses (walls, signs): part of it glows.</summary>
    public static Material Pastel(string name, Color color, float glow = 0.35f) =>
        new(color, name) { EmissionColor = new Color(color.r * glow, color.g * glow, color.b * glow) };

    private static Mesh TurnInsideOut(Mesh mesh)
    {
        var indices = mesh.Indices.ToArray();
        for (var i = 0; i + 2 < indices.Length; i += 3)
            (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        var normals = mesh.Normals.ToArray();
        for (var i = 0; i < normals.Length; i++)
            normals[i] = -normals[i];
        return new Mesh(mesh.Vertices.ToArray(), indices, normals, mesh.Uvs.ToArray(), name: mesh.Name + " inside out");
    }

    /// <summary>A colour from 0-255 components.</summary>
    public static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);
}

using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Draws a mesh with a material at its object's transform. The window draws every enabled
/// renderer of an active object. <see cref="Static"/> renderers promise never to move or change,
/// so the window may merge them into one mesh per material when the scene starts.
/// </summary>
public sealed class MeshRenderer : Component
{
    private static readonly WorldStatic<List<MeshRenderer>> s_all = new(() => new List<MeshRenderer>());

    /// <summary>The geometry, or null to draw nothing.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The look, or null for the window's default (white, opaque).</summary>
    public Material? Material { get; set; }

    /// <summary>Never moves nor changes after the scene starts: may be merged with other static geometry.</summary>
    public bool Static { get; set; }

    /// <summary>
    /// How much of the renderer shows, 0 (nothing) to 1 (its material as it is). Below 1 the window draws
    /// it see-through, whatever its material; used to fade what stands between a camera and its player.
    /// </summary>
    public float Fade { get; set; } = 1f;

    /// <summary>Every live renderer of the current world, enabled or not, in creation order.</summary>
    public static IReadOnlyList<MeshRenderer> All => s_all.Value;

    /// <summary>Every live renderer of <paramref name="world"/>.</summary>
    public static IReadOnlyList<MeshRenderer> AllIn(World world) => s_all.Get(world);

    /// <summary>The sphere holding the mesh where the object is now; a point at the object without a mesh.</summary>
    public (Vector3 Centre, float Radius) WorldBoundingSphere => BoundingSphere(Mesh, Transform.LocalToWorldMatrix);

    /// <summary>The sphere holding <paramref name="mesh"/>'s bounding box placed by <paramref name="localToWorld"/>.</summary>
    public static (Vector3 Centre, float Radius) BoundingSphere(Mesh? mesh, in Matrix4x4 localToWorld)
    {
        if (mesh is null)
            return (localToWorld.Translation, 0f);
        var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, localToWorld);
        var halfDiagonal = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f;
        // The longest axis of the matrix stretches the sphere most.
        var scale = MathF.Sqrt(MathF.Max(new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared(),
            MathF.Max(new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared(),
                new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared())));
        return (centre, halfDiagonal * scale);
    }

    /// <summary>Adds an object with a renderer of a built-in shape to the current world.</summary>
    public static MeshRenderer CreatePrimitive(PrimitiveType kind, Material? material = null, string? name = null)
    {
        var go = new GameObject(name ?? kind.ToString());
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.GetPrimitive(kind);
        r.Material = material;
        return r;
    }

    /// <inheritdoc />
    protected override void Awake() => s_all.Get(World).Add(this);

    /// <inheritdoc />
    protected override void OnDestroy() => s_all.Get(World).Remove(this);
}

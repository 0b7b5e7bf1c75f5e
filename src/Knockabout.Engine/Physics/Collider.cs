using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// A shape that physics queries, bodies, walkers and triggers see. Concrete shapes derive from it; each
/// is placed by its object's transform (position, rotation and lossy scale). A collider takes part in
/// physics while it is enabled and its object is active.
/// </summary>
public abstract class Collider : Component
{
    private bool _registered;

    /// <summary>A trigger reports overlaps and blocks nothing.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body on this object or its nearest ancestor that has one, or null.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>The world-space box around the shape.</summary>
    public Bounds Bounds => GetWorldShape().Bounds();

    /// <summary>The point of the shape nearest to <paramref name="position"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        var shape = GetWorldShape();
        var d = shape.SignedDistance(position, out var normal);
        return d <= 0f ? position : position - normal * d;
    }

    /// <summary>Casts a ray against this collider only; a ray starting inside it does not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!QueryMath.TryNormalize(direction, out var dir) || !(maxDistance >= 0f))
            return false;
        if (!GetWorldShape().Raycast(origin, dir, maxDistance, out var distance, out var normal))
            return false;
        hit = new RaycastHit(this, origin + dir * distance, normal, distance);
        return true;
    }

    /// <summary>True while the collider is registered with its world's physics.</summary>
    internal bool IsRegistered => _registered;

    /// <summary>Stable order of registration in its world; orders trigger pairs and query results.</summary>
    internal int PhysicsId { get; set; }

    /// <summary>The shape in world space, from the current transform.</summary>
    internal abstract WorldShape GetWorldShape();

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _registered = true;
        PhysicsWorld.Of(World).Register(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (!_registered)
            return;
        _registered = false;
        PhysicsWorld.Of(World).Unregister(this);
    }

    /// <summary>Largest absolute component of a scale, for radii that cannot stretch unevenly.</summary>
    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

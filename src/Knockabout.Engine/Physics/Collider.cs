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
    private bool _shapeValid;
    private long _shapeStamp;
    private WorldShape _shape;
    private Bounds _bounds;

    /// <summary>A trigger reports overlaps and blocks nothing.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body on this object or its nearest ancestor that has one, or null.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>True when an active, non-kinematic body moves this collider; such a collider is no fixed obstacle.</summary>
    internal bool MovedByPhysics => AttachedRigidbody is { IsKinematic: false, IsActiveAndEnabled: true };

    /// <summary>The world-space box around the shape.</summary>
    public Bounds Bounds => GetWorldBounds();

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

    /// <summary>The shape in world space, from the current transform (cached until it or a parent changes).</summary>
    internal WorldShape GetWorldShape()
    {
        RefreshShape();
        return _shape;
    }

    /// <summary>The world box around the shape, cached like <see cref="GetWorldShape"/>.</summary>
    internal Bounds GetWorldBounds()
    {
        // PERF: the box alone is asked for far more often than the shape; this copies only the box.
        RefreshShape();
        return _bounds;
    }

    private void RefreshShape()
    {
        // A registered collider hears of every change in its transform chain, so a still one skips the stamp;
        // until the grid has placed it again (and watches a new parent) the stamp decides.
        if (BroadPhase is { Active: true } entry)
        {
            if (_shapeValid && !entry.PoseChanged && !entry.Dirty)
                return;
            entry.PoseChanged = false;
        }
        var stamp = PoseStamp();
        if (!_shapeValid || stamp != _shapeStamp)
        {
            _shape = ComputeWorldShape();
            _bounds = _shape.Bounds();
            _shapeStamp = stamp;
            _shapeValid = true;
        }
    }

    /// <summary>Builds the shape in world space from the current transform.</summary>
    private protected abstract WorldShape ComputeWorldShape();

    /// <summary>Drops the cached shape after a size or centre change.</summary>
    private protected void ShapeChanged()
    {
        _shapeValid = false;
        BroadPhase?.Moved();
    }

    /// <summary>This collider's place in its world's broad phase, once registered.</summary>
    internal BroadPhaseEntry? BroadPhase { get; set; }

    // NOTE: transforms count their own changes; mixing the counts of the whole parent chain tells when any
    // of them moved, so an unchanged collider costs a few pointer hops instead of a matrix chain.
    private long PoseStamp()
    {
        long h = 17;
        for (var t = Transform; t is not null; t = t.Parent)
            h = unchecked(h * 1_000_003 + t.Version * 31 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(t));
        return h;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _registered = true;
        PhysicsWorld.Of(World).Register(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (!_registered)
            return;
        _registered = false;
        PhysicsWorld.Of(World).Unregister(this);
    }

    /// <summary>Largest absolute component of a scale, for radii that cannot stretch unevenly.</summary>
    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// The physical half of a walking character: moves its object's capsule through the world without
/// passing into solid colliders (pushing out and sliding along them), finds the ground below with a
/// sphere probe and carries the object along with the ground it stands on when that ground moves.
/// Uses the <see cref="CapsuleCollider"/> on its object (one is added when missing).
/// </summary>
public sealed class Mover : Component
{
    private readonly List<(Collider Collider, WorldShape Shape, Bounds Box)> _nearby = new();
    private readonly List<Collider> _candidates = new();
    private const float ReachPadding = 1e-3f;
    private CapsuleCollider? _capsule;
    private Transform? _platform;
    private Vector3 _platformLocalPoint;
    private Quaternion _platformRotation;

    /// <summary>Steepest ground, in degrees, that still counts as ground.</summary>
    public float SlopeLimit { get; set; } = 50f;

    /// <summary>How far below the feet ground still counts (and is snapped to while walking).</summary>
    public float GroundProbeDistance { get; set; } = 0.25f;

    /// <summary>True when the last probe found ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Surface normal of the ground found by the last probe (up when there is none).</summary>
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    /// <summary>The ground collider found by the last probe, or null.</summary>
    public Collider? GroundCollider { get; private set; }

    /// <summary>Gap between the feet and the ground found by the last probe.</summary>
    public float GroundDistance { get; private set; }

    /// <summary>True when the last move pushed the capsule down off something above it.</summary>
    public bool HitCeiling { get; private set; }

    /// <summary>True when the last move was stopped sideways by a wall or a slope too steep to walk.</summary>
    public bool HitWall { get; private set; }

    /// <summary>The capsule this mover moves.</summary>
    public CapsuleCollider Capsule => _capsule ??= GetComponent<CapsuleCollider>() ?? GameObject.AddComponent<CapsuleCollider>();

    private float MinGroundUp => MathF.Cos(Math.Clamp(SlopeLimit, 0f, 89f) * MathF.PI / 180f);

    /// <inheritdoc />
    protected override void Awake() => _ = Capsule;

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _platform = null;
        IsGrounded = false;
        GroundCollider = null;
    }

    /// <summary>
    /// Moves by <paramref name="displacement"/> in small steps, pushing out of solid colliders after each.
    /// Ground contacts are pushed straight up, so standing on a ramp does not slide. Returns the actual move.
    /// </summary>
    public Vector3 Move(Vector3 displacement)
    {
        HitCeiling = false;
        HitWall = false;
        var start = Transform.Position;
        if (!QueryMath.IsFinite(displacement))
            return Vector3.Zero;
        var shape = Capsule.GetWorldShape();
        var radius = MathF.Max(shape.Radius, 0.01f);
        // PERF: gather the obstacles near the whole move once; they stand still while the walker moves.
        // Another body overlapping the capsule can push it out by up to two radii, so what stands that
        // far beyond the move is gathered too: a wall there must stop the push.
        var sweep = shape.Bounds();
        sweep = sweep.Encapsulate(new Bounds(sweep.Center + displacement, sweep.Size)).Expanded(0.05f + 2f * radius);
        GatherObstacles(sweep);
        var steps = Math.Clamp((int)MathF.Ceiling(displacement.Length() / (radius * 0.5f)), 1, 32);
        var step = displacement / steps;
        for (var i = 0; i < steps; i++)
        {
            var before = Transform.Position;
            Transform.Position += step;
            ResolvePenetration();
            if (PassedThroughSolid(before))
            {
                Transform.Position = before;
                HitWall = true;
            }
        }
        return Transform.Position - start;
    }

    // Squeezed between two obstacles (or pushed by a crowd into a thin wall), the push out of one can
    // carry the capsule past the middle of the other, which then pushes it out on its far side. A move
    // whose centre line crosses a solid that is not another walker is not taken.
    private bool PassedThroughSolid(Vector3 before)
    {
        var moved = Transform.Position - before;
        var length = moved.Length();
        if (length < 1e-4f)
            return false;
        var dir = moved / length;
        var shape = Capsule.GetWorldShape();
        var from = (shape.A + shape.B) * 0.5f - moved;
        var layer = GameObject.Layer;
        foreach (var (c, other, _) in _nearby)
            if (c.GameObject.Layer != layer && other.Raycast(from, dir, length, out _, out _))
                return true;
        return false;
    }

    /// <summary>
    /// Looks for ground within <see cref="GroundProbeDistance"/> below the feet. With
    /// <paramref name="snap"/> the object is moved onto the ground found.
    /// </summary>
    public bool ProbeGround(bool snap)
    {
        var shape = Capsule.GetWorldShape();
        var up = Transform.Up;
        var feet = Vector3.Dot(shape.A - shape.B, up) <= 0f ? shape.A : shape.B;
        var r = shape.Radius;
        var lift = r * 0.5f + 0.05f;
        var probeRadius = r * 0.9f;
        var origin = feet + up * lift;
        var reach = lift + r + GroundProbeDistance;
        Collider? best = null;
        var bestDistance = float.PositiveInfinity;
        var bestNormal = up;
        var sweep = Bounds.FromMinMax(Vector3.Min(origin, origin - up * reach), Vector3.Max(origin, origin - up * reach)).Expanded(probeRadius);
        GatherObstacles(sweep);
        foreach (var (c, other, _) in _nearby)
        {
            if (other.SphereCast(origin, probeRadius, -up, reach, out var d, out var n) && d < bestDistance)
            {
                best = c;
                bestDistance = d;
                bestNormal = n;
            }
        }
        IsGrounded = false;
        GroundCollider = null;
        GroundNormal = up;
        GroundDistance = float.PositiveInfinity;
        if (best is null)
            return false;
        var cos = Vector3.Dot(bestNormal, up);
        if (cos < MinGroundUp)
            return false;
        // On a plane tilted by a, a sphere's centre sits radius / cos(a) above it; this corrects for the thinner probe.
        var gap = bestDistance - lift - (r - probeRadius) / MathF.Max(cos, 0.1f);
        if (gap > GroundProbeDistance)
            return false;
        IsGrounded = true;
        GroundCollider = best;
        GroundNormal = bestNormal;
        GroundDistance = MathF.Max(gap, 0f);
        if (snap && MathF.Abs(gap) > 1e-4f)
        {
            Transform.Position -= up * gap;
            GroundDistance = 0f;
        }
        return true;
    }

    /// <summary>Moves the object with the platform it stood on at the last <see cref="RememberPlatform"/>.</summary>
    public void ApplyPlatformMotion()
    {
        if (_platform is null)
            return;
        if (_platform.IsDestroyed || !_platform.GameObject.ActiveInHierarchy)
        {
            _platform = null;
            return;
        }
        var target = _platform.TransformPoint(_platformLocalPoint);
        var delta = target - Transform.Position;
        var turn = Quaternion.Concatenate(Quaternion.Inverse(_platformRotation), _platform.Rotation);
        if (delta.LengthSquared() > 1e-12f)
            Move(delta);
        var up = Transform.Up;
        // Only the turn about the up axis carries over; a tilting platform does not tip the walker.
        var yaw = YawAbout(turn, up);
        if (MathF.Abs(yaw) > 1e-6f)
            Transform.Rotation = Quaternion.Concatenate(Transform.Rotation, Quaternion.CreateFromAxisAngle(up, yaw));
        _platformRotation = _platform.Rotation;
    }

    /// <summary>Remembers where on its ground the object stands, to follow that ground next frame.</summary>
    public void RememberPlatform()
    {
        _platform = IsGrounded ? GroundCollider?.Transform : null;
        if (_platform is null)
            return;
        _platformLocalPoint = _platform.InverseTransformPoint(Transform.Position);
        _platformRotation = _platform.Rotation;
    }

    /// <summary>Marks the mover as off the ground (rising from a jump) without probing.</summary>
    public void LeaveGround()
    {
        IsGrounded = false;
        GroundCollider = null;
        GroundNormal = Transform.Up;
        _platform = null;
    }

    /// <summary>Forgets the platform (the walker jumped off it, or was moved on purpose).</summary>
    public void ForgetPlatform() => _platform = null;

    private void ResolvePenetration()
    {
        var up = Transform.Up;
        var minUp = MinGroundUp;
        for (var iteration = 0; iteration < 4; iteration++)
        {
            var shape = Capsule.GetWorldShape();
            // PERF: a shape whose box the capsule's box does not reach cannot hold it (the padding keeps
            // rounding out of it), and this spares the exact search, the costly part of a walker's frame.
            var reach = shape.Bounds().Expanded(ReachPadding);
            var pushed = false;
            foreach (var (_, other, box) in _nearby)
            {
                if (!reach.Intersects(box) || !QueryMath.Penetration(other, shape.A, shape.B, shape.Radius, out var normal, out var depth))
                    continue;
                var along = Vector3.Dot(normal, up);
                if (along >= minUp)
                    Transform.Position += up * (depth / along);
                else
                {
                    Transform.Position += normal * depth;
                    if (along < -0.5f)
                        HitCeiling = true;
                    else
                        HitWall = true;
                }
                pushed = true;
                break;
            }
            if (!pushed)
                return;
        }
    }

    /// <summary>Fills <see cref="_nearby"/> with the solid colliders this mover collides with inside <paramref name="area"/>.</summary>
    private void GatherObstacles(Bounds area)
    {
        _nearby.Clear();
        var physics = PhysicsWorld.Of(World);
        var layer = GameObject.Layer;
        var root = Transform;
        var colliders = _candidates;
        physics.CollidersNear(area, colliders);
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || !physics.LayersCollide(layer, c.GameObject.Layer) || c.Transform.IsChildOf(root))
                continue;
            if (!c.GetWorldBounds().Intersects(area) || c.MovedByPhysics)
                continue;
            _nearby.Add((c, c.GetWorldShape(), c.GetWorldBounds()));
        }
    }

    private static float YawAbout(Quaternion q, Vector3 axis)
    {
        var v = new Vector3(q.X, q.Y, q.Z);
        var proj = axis * Vector3.Dot(v, axis);
        var twist = Quaternion.Normalize(new Quaternion(proj, q.W));
        if (float.IsNaN(twist.W))
            return 0f;
        var angle = 2f * MathF.Acos(Math.Clamp(twist.W, -1f, 1f));
        if (Vector3.Dot(new Vector3(twist.X, twist.Y, twist.Z), axis) < 0f)
            angle = -angle;
        return angle > MathF.PI ? angle - 2f * MathF.PI : angle < -MathF.PI ? angle + 2f * MathF.PI : angle;
    }
}

using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// One world's physics: its colliders and bodies, the layer collision matrix, the queries behind
/// <see cref="Physics"/>, and the step that moves bodies and then reports trigger overlaps. Created on
/// first use and stepped in <see cref="FramePhase.Physics"/>. Runs on the thread stepping the world.
/// </summary>
public sealed class PhysicsWorld
{
    // NOTE: one body step never covers more than this, so fast bodies do not tunnel through floors.
    private const float MaxSubstep = 1f / 60f;
    private const int MaxSubsteps = 8;

    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly uint[] _ignore = new uint[32];
    private readonly BroadPhaseGrid _grid = new();
    private readonly List<Collider> _queryCandidates = new();
    private readonly TriggerReports _triggers;
    private readonly List<Collider> _bodyCandidates = new();
    private readonly List<Collider> _bodyColliders = new();
    private int _nextId = 1;

    private PhysicsWorld(World world)
    {
        _world = world;
        _triggers = new TriggerReports(world, this);
        // Dead characters neither block nor are blocked by living ones.
        SetIgnore(LayerMask.PlayerLayer, LayerMask.PlayerIgnoreLayer, true);
        SetIgnore(LayerMask.PlayerIgnoreLayer, LayerMask.PlayerIgnoreLayer, true);
        world.AddFrameStep(FramePhase.Physics, Step);
    }

    /// <summary>The physics of <paramref name="world"/>, created on first use.</summary>
    public static PhysicsWorld Of(World world) => world.Service(w => new PhysicsWorld(w));

    /// <summary>The current world's physics.</summary>
    public static PhysicsWorld Current => Of(World.Current);

    /// <summary>Acceleration applied to bodies that use gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries report triggers when they ask for the global setting.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The colliders taking part, in the order they were registered.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Switches collisions (and trigger reports) between two layers off or back on.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        SetIgnore(layer1, layer2, ignore);
    }

    /// <summary>True when collisions between the two layers are switched off.</summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return (_ignore[layer1] & (1u << layer2)) != 0;
    }

    /// <summary>True when colliders on these two layers see each other.</summary>
    internal bool LayersCollide(int a, int b) => (_ignore[a] & (1u << b)) == 0;

    internal void Register(Collider c)
    {
        if (c.PhysicsId == 0)
            c.PhysicsId = _nextId++;
        if (c.BroadPhase is { Active: true })
            return;
        _colliders.Add(c);
        _grid.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.BroadPhase is { Active: true })
        {
            _colliders.Remove(c);
            _grid.Remove(c);
        }
        _triggers.Forget(c);
    }

    internal void Register(Rigidbody body)
    {
        if (!_bodies.Contains(body))
            _bodies.Add(body);
    }

    internal void Unregister(Rigidbody body) => _bodies.Remove(body);

    /// <summary>
    /// Fills <paramref name="into"/> with the registered colliders whose boxes may touch <paramref name="area"/>,
    /// in registration order unless <paramref name="sorted"/> is false (a superset: callers still test each one).
    /// </summary>
    internal void CollidersNear(Bounds area, List<Collider> into, uint layers = uint.MaxValue, bool sorted = true) => _grid.Query(area, into, _colliders, layers, sorted);

    /// <summary>The layers that collide with <paramref name="layer"/>, as a mask.</summary>
    internal uint CollidingLayers(int layer) => ~_ignore[layer];

    // ---- queries ----

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!PrepareRay(origin, direction, ref maxDistance, out var dir))
            return false;
        var found = false;
        var best = float.PositiveInfinity;
        CollidersNear(RayBox(origin, dir, maxDistance), _queryCandidates);
        foreach (var c in _queryCandidates)
        {
            if (!Accepts(c, layerMask, triggers) || !RayTouches(c.GetWorldBounds(), origin, dir, MathF.Min(maxDistance, best)))
                continue;
            if (c.GetWorldShape().Raycast(origin, dir, maxDistance, out var d, out var n) && d < best)
            {
                best = d;
                hit = new RaycastHit(c, origin + dir * d, n, d);
                found = true;
            }
        }
        return found;
    }

    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        var hits = new List<RaycastHit>();
        RaycastAll(origin, direction, hits, maxDistance, layerMask, triggers);
        return hits.Count == 0 ? Array.Empty<RaycastHit>() : hits.ToArray();
    }

    internal void RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> hits, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hits.Clear();
        if (!PrepareRay(origin, direction, ref maxDistance, out var dir))
            return;
        CollidersNear(RayBox(origin, dir, maxDistance), _queryCandidates);
        foreach (var c in _queryCandidates)
            if (Accepts(c, layerMask, triggers) && RayTouches(c.GetWorldBounds(), origin, dir, maxDistance) && c.GetWorldShape().Raycast(origin, dir, maxDistance, out var d, out var n))
                hits.Add(new RaycastHit(c, origin + dir * d, n, d));
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!(radius >= 0f) || !float.IsFinite(radius) || !PrepareRay(origin, direction, ref maxDistance, out var dir))
            return false;
        var sweep = Bounds.FromMinMax(Vector3.Min(origin, origin + dir * maxDistance), Vector3.Max(origin, origin + dir * maxDistance)).Expanded(radius);
        var found = false;
        var best = float.PositiveInfinity;
        CollidersNear(sweep, _queryCandidates);
        foreach (var c in _queryCandidates)
        {
            if (!Accepts(c, layerMask, triggers))
                continue;
            if (!c.GetWorldBounds().Intersects(sweep))
                continue;
            var shape = c.GetWorldShape();
            if (shape.SphereCast(origin, radius, dir, maxDistance, out var d, out var n) && d < best)
            {
                best = d;
                hit = new RaycastHit(c, origin + dir * d - n * radius, n, d);
                found = true;
            }
        }
        return found;
    }

    internal Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius) || !QueryMath.IsFinite(center))
            return Array.Empty<Collider>();
        var probe = WorldShape.Sphere(center, radius);
        var box = probe.Bounds();
        var list = new List<Collider>();
        CollidersNear(box, _queryCandidates);
        foreach (var c in _queryCandidates)
        {
            if (!Accepts(c, layerMask, triggers))
                continue;
            // A sphere touching a shape (distance not above the radius) counts as overlapping here.
            if (c.GetWorldBounds().Intersects(box) && QueryMath.Penetration(c.GetWorldShape(), center, center, radius, out _, out var depth) && depth >= 0f)
                list.Add(c);
        }
        return list.ToArray();
    }

    private bool Accepts(Collider c, int layerMask, QueryTriggerInteraction triggers)
    {
        if ((layerMask & (1 << c.GameObject.Layer)) == 0)
            return false;
        if (!c.IsTrigger)
            return true;
        return triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => QueriesHitTriggers,
        };
    }

    /// <summary>The box around a ray's segment; a ray without end gets a box without end, which reads every collider.</summary>
    private static Bounds RayBox(Vector3 origin, Vector3 dir, float maxDistance)
    {
        var end = origin + dir * maxDistance;
        return Bounds.FromMinMax(Vector3.Min(origin, end), Vector3.Max(origin, end));
    }

    /// <summary>Slab test of a ray against a box; a cheap rejection before the exact shape test.</summary>
    private static bool RayTouches(Bounds b, Vector3 origin, Vector3 dir, float maxDistance)
    {
        // Padded a little, so rounding in the box never rejects a ray that grazes the shape itself.
        var pad = new Vector3(1e-4f) + b.Extents * 1e-4f;
        var min = b.Min - pad;
        var max = b.Max + pad;
        float t0 = 0f, t1 = maxDistance;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = axis == 0 ? origin.X : axis == 1 ? origin.Y : origin.Z;
            var d = axis == 0 ? dir.X : axis == 1 ? dir.Y : dir.Z;
            var lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            var hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi)
                    return false;
                continue;
            }
            var inv = 1f / d;
            var a = (lo - o) * inv;
            var c = (hi - o) * inv;
            if (a > c)
                (a, c) = (c, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, c);
            if (t0 > t1)
                return false;
        }
        return true;
    }

    private static bool PrepareRay(Vector3 origin, Vector3 direction, ref float maxDistance, out Vector3 dir)
    {
        dir = default;
        if (!QueryMath.IsFinite(origin) || !QueryMath.TryNormalize(direction, out dir) || float.IsNaN(maxDistance) || maxDistance < 0f)
            return false;
        if (float.IsPositiveInfinity(maxDistance))
            maxDistance = float.MaxValue;
        return true;
    }

    // ---- stepping ----

    private void Step()
    {
        var dt = _world.Time.DeltaTime;
        if (dt > 0f && HasDynamicBody())
            StepBodies(dt);
        _triggers.Update(_colliders);
    }

    private bool HasDynamicBody()
    {
        foreach (var b in _bodies)
            if (!b.IsKinematic)
                return true;
        return false;
    }

    private void StepBodies(float dt)
    {
        var steps = Math.Clamp((int)MathF.Ceiling(dt / MaxSubstep), 1, MaxSubsteps);
        var h = dt / steps;
        // No user code runs while bodies move, so the list cannot change under this loop.
        foreach (var body in _bodies)
        {
            if (body.IsDestroyed || body.IsKinematic || !body.IsActiveAndEnabled)
                continue;
            var accel = body.TakePendingAcceleration();
            // PERF: one list for every body's colliders, so a falling piece allocates nothing per step.
            var own = _bodyColliders;
            body.GameObject.GetComponentsInChildren(own);
            own.RemoveAll(static c => c.IsTrigger || !c.IsRegistered);
            for (var i = 0; i < steps; i++)
                Integrate(body, own, h, i == 0 ? accel * (dt / h) : Vector3.Zero);
        }
    }

    private void Integrate(Rigidbody body, List<Collider> own, float h, Vector3 kick)
    {
        var v = body.Velocity + kick * h;
        if (body.UseGravity)
            v += Gravity * h;
        v /= 1f + MathF.Max(0f, body.Drag) * h;
        var t = body.Transform;
        t.Position += v * h;
        var w = body.AngularVelocity / (1f + MathF.Max(0f, body.AngularDrag) * h);
        var angle = w.Length() * h;
        if (angle > 1e-7f)
            t.Rotation = Quaternion.Normalize(Quaternion.Concatenate(t.Rotation, Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle)));
        body.AngularVelocity = w;

        var touched = false;
        foreach (var c in own)
        {
            for (var iteration = 0; iteration < 3; iteration++)
            {
                var shape = c.GetWorldShape();
                var bounds = shape.Bounds();
                var moved = false;
                // Obstacles are the solid colliders no body moves; none of them moves while bodies step.
                CollidersNear(bounds, _bodyCandidates);
                foreach (var other in _bodyCandidates)
                {
                    if (other.IsTrigger || other.GameObject == c.GameObject || !other.GetWorldBounds().Intersects(bounds) || !LayersCollide(c.GameObject.Layer, other.GameObject.Layer))
                        continue;
                    if (other.MovedByPhysics || !Contact(shape, other.GetWorldShape(), out var normal, out var depth))
                        continue;
                    t.Position += normal * depth;
                    var into = Vector3.Dot(v, normal);
                    if (into < 0f)
                    {
                        v -= normal * (into * (1f + Math.Clamp(body.Bounciness, 0f, 1f)));
                        var tangent = v - normal * Vector3.Dot(v, normal);
                        v -= tangent * MathF.Min(1f, MathF.Max(0f, body.Friction) * h);
                    }
                    moved = true;
                    break;
                }
                if (!moved)
                    break;
                touched = true;
            }
        }
        body.Velocity = v;
        // Rubbing on what it touches slows the spin as well, so a tumbling piece comes to rest.
        if (touched)
            body.AngularVelocity = w * (1f - MathF.Min(1f, MathF.Max(0f, body.Friction) * h));
    }

    /// <summary>How a body's shape sinks into an obstacle; boxes are treated by their corners.</summary>
    private static bool Contact(in WorldShape body, in WorldShape obstacle, out Vector3 normal, out float depth)
    {
        if (body.Kind != ShapeKind.Box)
            return QueryMath.Penetration(obstacle, body.A, body.B, body.Radius, out normal, out depth);
        normal = default;
        depth = 0f;
        var h = body.HalfExtents;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            var p = body.Center + Vector3.Transform(corner, body.Rotation);
            var d = obstacle.SignedDistance(p, out var n);
            if (-d > depth)
            {
                depth = -d;
                normal = n;
            }
        }
        return depth > 0f;
    }

    private void SetIgnore(int a, int b, bool ignore)
    {
        if (ignore)
        {
            _ignore[a] |= 1u << b;
            _ignore[b] |= 1u << a;
        }
        else
        {
            _ignore[a] &= ~(1u << b);
            _ignore[b] &= ~(1u << a);
        }
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(name, "A layer is 0 to 31.");
    }
}

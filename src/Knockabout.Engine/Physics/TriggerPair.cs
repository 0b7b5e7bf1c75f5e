namespace Knockabout.Engine;

/// <summary>Two colliders overlapping where at least one is a trigger; <see cref="First"/> has the lower id.</summary>
internal readonly record struct TriggerPair(Collider First, Collider Second)
{
    public static TriggerPair Of(Collider a, Collider b) => a.PhysicsId <= b.PhysicsId ? new(a, b) : new(b, a);

    public bool Involves(Collider c) => ReferenceEquals(First, c) || ReferenceEquals(Second, c);
}

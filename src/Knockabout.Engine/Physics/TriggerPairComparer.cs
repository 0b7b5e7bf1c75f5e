namespace Knockabout.Engine;

/// <summary>
/// Compares trigger pairs by their colliders' identity and hashes them by their ids. PERF: the pair sets
/// are probed for every overlap of every step; the ids are fixed at registration and cheap to mix.
/// </summary>
internal sealed class TriggerPairComparer : IEqualityComparer<TriggerPair>
{
    public static readonly TriggerPairComparer Instance = new();

    public bool Equals(TriggerPair a, TriggerPair b) => ReferenceEquals(a.First, b.First) && ReferenceEquals(a.Second, b.Second);

    public int GetHashCode(TriggerPair p) => unchecked(p.First.PhysicsId * 486187739 + p.Second.PhysicsId);
}

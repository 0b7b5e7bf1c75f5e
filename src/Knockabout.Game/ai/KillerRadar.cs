namespace Knockabout.Game.AI;

/// <summary>
/// A spherical trigger volume that lists the objects inside it (only those with <see cref="TagLimit"/>
/// when set) and announces every entry and exit. A killer carries three: far players, near players,
/// hiding spots.
/// </summary>
public sealed class KillerRadar : Component
{
    /// <summary>Radius of the volume, copied into the sphere trigger on creation.</summary>
    public float Rad = 5f;

    /// <summary>When not empty, only objects with this tag are seen.</summary>
    public string TagLimit = "";

    /// <summary>The objects inside, in entry order until <see cref="ReOrder"/> sorts them.</summary>
    public List<GameObject> Targets = new();

    /// <summary>Raised after an object entered (subscribing is lock-free and safe from any thread).</summary>
    public event EventHandler? ObjectEnter;

    /// <summary>Raised after an object left.</summary>
    public event EventHandler? ObjectExit;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (GetComponent<SphereCollider>() is { } sphere)
            sphere.Radius = Rad;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (!Accepts(other))
            return;
        Targets.Add(other.GameObject);
        ObjectEnter?.Invoke(other.Transform);
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        if (!Accepts(other))
            return;
        Targets.Remove(other.GameObject);
        ObjectExit?.Invoke(other.Transform);
    }

    /// <summary>Drops destroyed objects, then sorts the rest by distance from the radar, nearest first.</summary>
    public void ReOrder()
    {
        Targets.RemoveAll(t => t is null || t.IsDestroyed);
        if (Targets.Count < 2)
            return;
        var from = Transform.Position;
        Targets.Sort((a, b) => Vector3.DistanceSquared(from, a.Transform.Position).CompareTo(Vector3.DistanceSquared(from, b.Transform.Position)));
    }

    private bool Accepts(Collider other) => string.IsNullOrEmpty(TagLimit) || other.GameObject.Tag == TagLimit;
}

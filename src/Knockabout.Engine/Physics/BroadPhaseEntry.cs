namespace Knockabout.Engine;

/// <summary>
/// A registered collider's place in the broad-phase grid: its registration order, the cells it covers,
/// and the transforms (its own and every ancestor) whose changes move it.
/// </summary>
internal sealed class BroadPhaseEntry
{
    private readonly List<Transform> _chain = new();
    private BroadPhaseGrid? _grid;

    public BroadPhaseEntry(Collider collider)
    {
        Collider = collider;
    }

    public Collider Collider { get; }

    /// <summary>Registration order; lists of candidates are sorted by it, so results keep the registration order.</summary>
    public long Order { get; set; }

    /// <summary>True while the collider is in the grid.</summary>
    public bool Active => _grid is not null;

    /// <summary>Set when a transform in the chain or the shape changed since the grid last placed the entry.</summary>
    public bool Dirty { get; set; }

    /// <summary>Set when the pose changed since the collider last built its world shape.</summary>
    public bool PoseChanged { get; set; } = true;

    /// <summary>Last query that listed this entry, so a collider covering several cells is listed once.</summary>
    public int Mark { get; set; }

    /// <summary>Covered cells, inclusive; <see cref="Large"/> entries sit in no cell.</summary>
    public int MinX, MinZ, MaxX, MaxZ;

    /// <summary>True for an entry too big (or not finite) for cells; every query lists it.</summary>
    public bool Large;

    /// <summary>True while the entry sits in the cells from MinX to MaxZ.</summary>
    public bool Placed;

    public void Attach(BroadPhaseGrid grid)
    {
        _grid = grid;
        Watch();
    }

    public void Detach()
    {
        Unwatch();
        _grid = null;
    }

    /// <summary>Watches the chain again when the collider was moved under another parent.</summary>
    public void RewatchIfReparented()
    {
        var i = 0;
        for (var t = Collider.Transform; t is not null; t = t.Parent, i++)
            if (i >= _chain.Count || !ReferenceEquals(_chain[i], t))
            {
                Unwatch();
                Watch();
                return;
            }
        if (i != _chain.Count)
        {
            Unwatch();
            Watch();
        }
    }

    /// <summary>The shape's size or centre changed.</summary>
    public void Moved()
    {
        PoseChanged = true;
        _grid?.MarkDirty(this);
    }

    private void Watch()
    {
        for (var t = Collider.Transform; t is not null; t = t.Parent)
        {
            _chain.Add(t);
            t.AddWatcher(this);
        }
    }

    private void Unwatch()
    {
        foreach (var t in _chain)
            t.RemoveWatcher(this);
        _chain.Clear();
    }
}

namespace Knockabout.Engine;

/// <summary>
/// A uniform grid over the ground plane (X and Z) holding every registered collider by its world box, so
/// queries and trigger checks look only at colliders near them. Colliders are placed again only after
/// their transform chain or shape changed. Candidate lists come in registration order and may hold
/// colliders that do not touch the area; callers still run their exact tests.
/// </summary>
internal sealed class BroadPhaseGrid
{
    private const float CellSize = 4f;
    private const float InverseCell = 1f / CellSize;
    // A collider over more cells than this (a whole floor) is kept apart and listed by every query.
    private const int MaxCellsPerEntry = 64;
    // A query over more cells than this (a long ray) reads the full list instead.
    private const int MaxCellsPerQuery = 256;

    private static readonly Comparison<Collider> s_byOrder = (a, b) => a.BroadPhase!.Order.CompareTo(b.BroadPhase!.Order);

    private readonly Dictionary<long, List<BroadPhaseEntry>> _cells = new();
    private readonly List<BroadPhaseEntry> _large = new();
    private readonly List<BroadPhaseEntry> _dirty = new();
    private readonly Stack<List<BroadPhaseEntry>> _spareCells = new();
    private long _nextOrder;
    private int _mark;

    public void Add(Collider c)
    {
        var e = c.BroadPhase ??= new BroadPhaseEntry(c);
        e.Order = ++_nextOrder;
        e.Attach(this);
        e.PoseChanged = true;
        Place(e);
    }

    public void Remove(Collider c)
    {
        if (c.BroadPhase is not { Active: true } e)
            return;
        Erase(e);
        e.Detach();
    }

    public void MarkDirty(BroadPhaseEntry e)
    {
        if (e.Dirty)
            return;
        e.Dirty = true;
        _dirty.Add(e);
    }

    /// <summary>Places every entry that changed since the last call.</summary>
    public void Sync()
    {
        if (_dirty.Count == 0)
            return;
        // Index loop: placing reads world shapes, which never add to this list.
        for (var i = 0; i < _dirty.Count; i++)
        {
            var e = _dirty[i];
            e.Dirty = false;
            if (!e.Active)
                continue;
            e.RewatchIfReparented();
            Place(e);
        }
        _dirty.Clear();
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the colliders whose boxes may touch <paramref name="area"/>, in
    /// registration order (in no set order when <paramref name="sorted"/> is false); <paramref name="all"/> (the
    /// registered colliders, in that order) answers wide queries.
    /// </summary>
    public void Query(Bounds area, List<Collider> into, IReadOnlyList<Collider> all, uint layers = uint.MaxValue, bool sorted = true)
    {
        into.Clear();
        Sync();
        // PERF: a box over many cells, compared with the colliders there are, reads the full list instead.
        if (!CellRange(area, out var x0, out var z0, out var x1, out var z1) || (long)(x1 - x0 + 1) * (z1 - z0 + 1) is var cells && (cells > MaxCellsPerQuery || cells * 4 > all.Count))
        {
            for (var i = 0; i < all.Count; i++)
                if (OnLayers(all[i], layers))
                    into.Add(all[i]);
            return;
        }
        var mark = ++_mark;
        foreach (var e in _large)
        {
            e.Mark = mark;
            if (OnLayers(e.Collider, layers))
                into.Add(e.Collider);
        }
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue(Key(x, z), out var cell))
                    continue;
                foreach (var e in cell)
                    if (e.Mark != mark)
                    {
                        e.Mark = mark;
                        if (OnLayers(e.Collider, layers))
                            into.Add(e.Collider);
                    }
            }
        if (sorted && into.Count > 1)
            into.Sort(s_byOrder);
    }

    // PERF: a query for a few layers (a trigger's) skips the rest before they are gathered and sorted.
    private static bool OnLayers(Collider c, uint layers) => layers == uint.MaxValue || (layers & (1u << c.GameObject.Layer)) != 0;

    private void Place(BroadPhaseEntry e)
    {
        var b = e.Collider.GetWorldBounds();
        // Padded like the ray test's box, so a ray that grazes the shape still finds it here.
        b = b.Expanded(2e-3f + 2e-3f * MathF.Max(b.Size.X, MathF.Max(b.Size.Y, b.Size.Z)));
        var fits = CellRange(b, out var x0, out var z0, out var x1, out var z1) && (long)(x1 - x0 + 1) * (z1 - z0 + 1) <= MaxCellsPerEntry;
        if (!fits)
        {
            if (!e.Large)
            {
                Erase(e);
                e.Large = true;
                _large.Add(e);
            }
            return;
        }
        if (e.Placed && e.MinX == x0 && e.MinZ == z0 && e.MaxX == x1 && e.MaxZ == z1)
            return;
        Erase(e);
        e.MinX = x0;
        e.MinZ = z0;
        e.MaxX = x1;
        e.MaxZ = z1;
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
            {
                var key = Key(x, z);
                if (!_cells.TryGetValue(key, out var cell))
                    _cells[key] = cell = _spareCells.Count > 0 ? _spareCells.Pop() : new List<BroadPhaseEntry>();
                cell.Add(e);
            }
        e.Placed = true;
    }

    private void Erase(BroadPhaseEntry e)
    {
        if (e.Large)
        {
            _large.Remove(e);
            e.Large = false;
            return;
        }
        if (!e.Placed)
            return;
        e.Placed = false;
        for (var x = e.MinX; x <= e.MaxX; x++)
            for (var z = e.MinZ; z <= e.MaxZ; z++)
            {
                var key = Key(x, z);
                if (!_cells.TryGetValue(key, out var cell))
                    continue;
                cell.Remove(e);
                if (cell.Count == 0)
                {
                    _cells.Remove(key);
                    _spareCells.Push(cell);
                }
            }
    }

    private static bool CellRange(Bounds b, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = x1 = z1 = 0;
        var min = b.Min * InverseCell;
        var max = b.Max * InverseCell;
        // Beyond this a float no longer maps to a sensible cell; such boxes are treated as everywhere.
        const float limit = 1e8f;
        if (!(min.X > -limit && min.Z > -limit && max.X < limit && max.Z < limit && min.X <= max.X && min.Z <= max.Z))
            return false;
        x0 = (int)MathF.Floor(min.X);
        z0 = (int)MathF.Floor(min.Z);
        x1 = (int)MathF.Floor(max.X);
        z1 = (int)MathF.Floor(max.Z);
        return true;
    }

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}

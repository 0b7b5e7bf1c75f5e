using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Path queries over one <see cref="NavGrid"/>: A* over the cells an agent's radius fits (8 neighbours, no
/// corner cutting), the goal snapped to the nearest reachable cell, and the cell path pulled straight by
/// line-of-sight walks. Its search arrays are lent by the grid (the worlds sharing a grid share them), so a query
/// allocates nothing beyond the corners it writes. Not thread-safe: each world has its own.
/// </summary>
internal sealed class NavPathfinder
{
    // NOTE: the heuristic is weighted a hair over the octile distance to break ties towards the goal;
    // the paths stay within 0.1 % of the shortest and are pulled straight afterwards anyway.
    private const float HeuristicWeight = 1.001f;

    /// <summary>
    /// How far from an unreachable goal the path may end instead. PERF: the search for that cell grows
    /// ring by ring; without a bound a goal far off the grid (a body falling below it) scans every cell.
    /// </summary>
    public const float MaxGoalSnap = 8f;


    private readonly NavGrid _grid;
    // The arrays of the search under way, lent by the grid: worlds sharing a grid share them too.
    private float[] _cost = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private readonly NavHeap _open = new();
    private readonly List<int> _cells = new();
    private float[][] _marks = Array.Empty<float[]>();
    private readonly float[] _goalMarks = new float[NavRadiusData.LandmarkCount];
    private int _search;

    public NavPathfinder(NavGrid grid)
    {
        _grid = grid;
    }

    public NavGrid Grid => _grid;

    /// <summary>
    /// Fills <paramref name="path"/> from <paramref name="start"/> to <paramref name="goal"/> for an agent of
    /// <paramref name="radius"/>; a start within <paramref name="startReach"/> of the walkable area is moved onto it.
    /// </summary>
    public NavMeshPathStatus FindPath(Vector3 start, Vector3 goal, float radius, float startReach, List<Vector3> path)
    {
        path.Clear();
        if (!IsFinite(start) || !IsFinite(goal))
            return NavMeshPathStatus.PathInvalid;
        var r = _grid.EffectiveRadius(radius);
        var startCell = _grid.Nearest(start, r, startReach, null, 0, out _);
        if (startCell == NavGrid.NoCell)
            return NavMeshPathStatus.PathInvalid;
        var labels = _grid.ForRadius(r).Labels;
        var label = labels[startCell];

        var status = NavMeshPathStatus.PathComplete;
        var goalCell = _grid.CellAt(goal, _grid.Settings.AgentHeight);
        Vector3 end;
        if (goalCell != NavGrid.NoCell && _grid.Clearance[goalCell] >= r && labels[goalCell] == label)
            end = new Vector3(goal.X, _grid.FloorHeight(goalCell, goal.X, goal.Z), goal.Z);
        else
        {
            goalCell = _grid.Nearest(goal, r, MaxGoalSnap, labels, label, out _);
            if (goalCell == NavGrid.NoCell)
                return NavMeshPathStatus.PathInvalid;
            end = _grid.CellCenter(goalCell);
            status = NavMeshPathStatus.PathPartial;
        }

        var first = _grid.Covers(startCell, start)
            ? new Vector3(start.X, _grid.FloorHeight(startCell, start.X, start.Z), start.Z)
            : _grid.CellCenter(startCell);
        if (!_grid.Covers(startCell, start))
            path.Add(start);
        path.Add(first);
        if (startCell == goalCell)
        {
            path.Add(end);
            return status;
        }
        var arrays = _grid.RentSearch();
        try
        {
            arrays.Begin();
            (_cost, _parent, _seen, _closed, _search) = (arrays.Cost, arrays.Parent, arrays.Seen, arrays.Closed, arrays.Stamp);
            Search(startCell, goalCell, r);
            PullStraight(first, startCell, end, goalCell, r, path);
        }
        finally
        {
            (_cost, _parent, _seen, _closed) = (Array.Empty<float>(), Array.Empty<int>(), Array.Empty<int>(), Array.Empty<int>());
            _grid.ReturnSearch(arrays);
        }
        return status;
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The walkable point nearest to <paramref name="p"/> within <paramref name="maxDistance"/>, for any part of the area.</summary>
    public bool Sample(Vector3 p, float radius, float maxDistance, out Vector3 position, out float distance)
    {
        var r = _grid.EffectiveRadius(radius);
        position = default;
        distance = float.PositiveInfinity;
        if (!IsFinite(p))
            return false;
        var cell = _grid.Nearest(p, r, maxDistance, null, 0, out distance);
        if (cell == NavGrid.NoCell)
            return false;
        position = _grid.Covers(cell, p) ? new Vector3(p.X, _grid.FloorHeight(cell, p.X, p.Z), p.Z) : _grid.CellCenter(cell);
        return true;
    }

    /// <summary>Walks the floor from <paramref name="from"/> towards <paramref name="to"/>; true when something stops the walk.</summary>
    public bool Raycast(Vector3 from, Vector3 to, float radius, out Vector3 stop, out bool onGrid)
    {
        var r = _grid.EffectiveRadius(radius);
        stop = from;
        onGrid = false;
        if (!IsFinite(from) || !IsFinite(to))
            return true;
        var cell = _grid.Nearest(from, r, _grid.Settings.AgentHeight, null, 0, out _);
        onGrid = cell != NavGrid.NoCell;
        if (!onGrid)
            return true;
        if (!_grid.Covers(cell, from))
            from = _grid.CellCenter(cell);
        var clear = _grid.Walk(from, cell, to, NavGrid.NoCell, r, out var endCell, out var reached);
        var x = from.X + (to.X - from.X) * reached;
        var z = from.Z + (to.Z - from.Z) * reached;
        stop = new Vector3(x, _grid.FloorHeight(endCell, x, z), z);
        return !clear;
    }

    private void Search(int start, int goal, float r)
    {
        var cs = _grid.CellSize;
        var gx = _grid.CellX[goal];
        var gz = _grid.CellZ[goal];
        var links = _grid.Links;
        var data = _grid.ForRadius(r);
        var mask = data.Moves;
        _marks = data.Landmarks;
        for (var l = 0; l < _marks.Length; l++)
            _goalMarks[l] = _marks[l][goal];
        _open.Clear();
        _cost[start] = 0f;
        _parent[start] = NavGrid.NoCell;
        _seen[start] = _search;
        _open.Push(start, Heuristic(start, gx, gz, cs));
        while (_open.Count > 0)
        {
            var c = _open.Pop(out _);
            if (_closed[c] == _search)
                continue;
            _closed[c] = _search;
            if (c == goal)
                return;
            var baseIndex = c * 8;
            var moves = (int)mask[c];
            var g0 = _cost[c];
            while (moves != 0)
            {
                var d = System.Numerics.BitOperations.TrailingZeroCount(moves);
                moves &= moves - 1;
                var n = links[baseIndex + d];
                if (_closed[n] == _search)
                    continue;
                var g = g0 + _grid.StepLength(c, d, n);
                if (_seen[n] == _search && g >= _cost[n])
                    continue;
                _seen[n] = _search;
                _cost[n] = g;
                _parent[n] = c;
                _open.Push(n, g + Heuristic(n, gx, gz, cs));
            }
        }
    }

    private float Heuristic(int cell, int gx, int gz, float cs)
    {
        var dx = Math.Abs(_grid.CellX[cell] - gx);
        var dz = Math.Abs(_grid.CellZ[cell] - gz);
        var straight = Math.Abs(dx - dz);
        var diagonal = Math.Min(dx, dz);
        var h = (straight + diagonal * 1.41421356f) * cs;
        for (var l = 0; l < _marks.Length; l++)
        {
            var bound = MathF.Abs(_goalMarks[l] - _marks[l][cell]);
            // Infinity minus infinity: a landmark that reaches neither says nothing.
            if (bound > h && float.IsFinite(bound))
                h = bound;
        }
        return h * HeuristicWeight;
    }

    // Keeps only the corners the straight line cannot skip: from each kept corner, the farthest turn of the
    // cell path still in plain sight (walkable for the radius all along) becomes the next corner.
    private void PullStraight(Vector3 first, int startCell, Vector3 end, int goalCell, float r, List<Vector3> path)
    {
        _cells.Clear();
        for (var c = goalCell; c != NavGrid.NoCell; c = _parent[c])
            _cells.Add(c);
        _cells.Reverse();
        var anchor = first;
        var anchorCell = startCell;
        var lastVisible = -1;
        var i = 1;
        while (i < _cells.Count)
        {
            var last = i == _cells.Count - 1;
            if (!last && !IsTurn(i))
            {
                i++;
                continue;
            }
            var cell = _cells[i];
            var point = last ? end : _grid.CellCenter(cell);
            if (_grid.Walk(anchor, anchorCell, point, cell, r, out _, out _))
            {
                lastVisible = i;
                if (last)
                    break;
                i++;
                continue;
            }
            if (lastVisible < 0)
            {
                // The run from the anchor is the cell path itself, which the search walked: keep it.
                lastVisible = i;
                if (last)
                    break;
                i++;
                continue;
            }
            anchorCell = _cells[lastVisible];
            anchor = _grid.CellCenter(anchorCell);
            path.Add(anchor);
            lastVisible = -1;
        }
        path.Add(end);
    }

    private bool IsTurn(int i)
    {
        int a = _cells[i - 1], b = _cells[i], c = _cells[i + 1];
        var g = _grid;
        return g.CellX[b] - g.CellX[a] != g.CellX[c] - g.CellX[b]
            || g.CellZ[b] - g.CellZ[a] != g.CellZ[c] - g.CellZ[b]
            || MathF.Abs(g.Height[b] - g.Height[a] - (g.Height[c] - g.Height[b])) > 1e-3f;
    }
}

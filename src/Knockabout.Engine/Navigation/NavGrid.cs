using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// The walkable area of a scene, baked from its colliders: a grid of columns, each holding one cell per
/// walkable floor level (so ramps, stairs and floors above floors work), with the cells' floor heights,
/// their links to the neighbouring cells an agent can step to, and their clearance (distance to the
/// nearest wall, obstacle or drop). An agent of radius r may stand on cells whose clearance is at least r.
/// A baked grid never changes, so one grid may serve several worlds; bake again after the scene changes.
/// </summary>
public sealed class NavGrid
{
    internal const int NoCell = -1;

    // Directions: 0..3 are +x, +z, -x, -z; 4..7 the diagonals +x+z, -x+z, -x-z, +x-z.
    internal static readonly int[] DirX = { 1, 0, -1, 0, 1, -1, -1, 1 };
    internal static readonly int[] DirZ = { 0, 1, 0, -1, 1, 1, -1, -1 };
    // The two straight directions a diagonal passes between (no corner cutting).
    internal static readonly int[] DiagonalX = { 0, 2, 2, 0 };
    internal static readonly int[] DiagonalZ = { 1, 1, 3, 3 };

    internal readonly float OriginX;
    internal readonly float OriginZ;
    internal readonly int[] ColumnStart;
    internal readonly float[] Height;
    internal readonly float[] Clearance;
    internal readonly int[] Links;
    internal readonly short[] CellX;
    internal readonly short[] CellZ;
    private readonly Dictionary<int, NavRadiusData> _radii = new();
    // PERF: the worlds sharing this grid (a room's 24 bots) lend each other the search arrays: a search
    // holds one set only while it runs, so a thread needs one set, not a world.
    private readonly Stack<NavSearchArrays> _spareSearches = new();

    internal NavGrid(NavBakeSettings settings, float originX, float originZ, int width, int depth,
        int[] columnStart, float[] height, float[] clearance, int[] links, short[] cellX, short[] cellZ, Bounds bounds)
    {
        Settings = settings;
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        ColumnStart = columnStart;
        Height = height;
        Clearance = clearance;
        Links = links;
        CellX = cellX;
        CellZ = cellZ;
        Bounds = bounds;
    }

    /// <summary>The settings the grid was baked with.</summary>
    public NavBakeSettings Settings { get; }

    /// <summary>Edge length of a cell.</summary>
    public float CellSize => Settings.CellSize;

    /// <summary>Columns along x.</summary>
    public int Width { get; }

    /// <summary>Columns along z.</summary>
    public int Depth { get; }

    /// <summary>Walkable cells of every level.</summary>
    public int CellCount => Height.Length;

    /// <summary>The baked box.</summary>
    public Bounds Bounds { get; }

    /// <summary>True when <paramref name="point"/> stands on a cell an agent of <paramref name="radius"/> may use.</summary>
    public bool IsWalkable(Vector3 point, float radius)
    {
        var cell = CellAt(point, Settings.StepHeight + 0.05f);
        return cell != NoCell && Clearance[cell] >= EffectiveRadius(radius);
    }

    /// <summary>The floor's clearance under <paramref name="point"/>, or -1 off the grid.</summary>
    public float ClearanceAt(Vector3 point)
    {
        var cell = CellAt(point, Settings.StepHeight + 0.05f);
        return cell == NoCell ? -1f : Clearance[cell];
    }

    /// <summary>
    /// The radius queries use: never below half a cell (so no agent slips between cell centres through a
    /// thin wall) and never above the measured clearance limit.
    /// </summary>
    internal float EffectiveRadius(float radius) =>
        Math.Min(Math.Max(radius, CellSize * 0.5f), Settings.MaxClearance);

    /// <summary>
    /// The per-radius data of <paramref name="radius"/> (an effective radius), built on first use. Locked, because
    /// worlds stepped on different threads may share one grid; what it returns never changes.
    /// </summary>
    internal NavRadiusData ForRadius(float radius)
    {
        var key = (int)MathF.Round(radius * 1000f);
        lock (_radii)
        {
            if (!_radii.TryGetValue(key, out var data))
                _radii[key] = data = NavRadiusData.Build(this, radius);
            return data;
        }
    }

    /// <summary>Search arrays for one search, to be handed back with <see cref="ReturnSearch"/>. Locked, like <see cref="ForRadius"/>.</summary>
    internal NavSearchArrays RentSearch()
    {
        lock (_spareSearches)
            if (_spareSearches.TryPop(out var spare))
                return spare;
        return new NavSearchArrays(CellCount);
    }

    internal void ReturnSearch(NavSearchArrays arrays)
    {
        lock (_spareSearches)
            _spareSearches.Push(arrays);
    }

    internal int Column(int x, int z) => z * Width + x;

    internal bool ColumnCoords(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((x - OriginX) / CellSize);
        cz = (int)MathF.Floor((z - OriginZ) / CellSize);
        return cx >= 0 && cz >= 0 && cx < Width && cz < Depth;
    }

    internal Vector3 CellCenter(int cell) =>
        new(OriginX + (CellX[cell] + 0.5f) * CellSize, Height[cell], OriginZ + (CellZ[cell] + 0.5f) * CellSize);

    /// <summary>The cell of the point's column whose floor is nearest its height, within <paramref name="maxDy"/>.</summary>
    internal int CellAt(Vector3 p, float maxDy)
    {
        if (!ColumnCoords(p.X, p.Z, out var cx, out var cz))
            return NoCell;
        var col = Column(cx, cz);
        var best = NoCell;
        var bestDy = maxDy;
        for (var c = ColumnStart[col]; c < ColumnStart[col + 1]; c++)
        {
            var dy = MathF.Abs(Height[c] - p.Y);
            if (dy <= bestDy)
            {
                best = c;
                bestDy = dy;
            }
        }
        return best;
    }

    /// <summary>
    /// The walkable cell nearest to <paramref name="p"/> (3D distance to the cell's square of floor), within
    /// <paramref name="maxDistance"/>; with <paramref name="labels"/>, only cells of <paramref name="label"/>.
    /// </summary>
    internal int Nearest(Vector3 p, float radius, float maxDistance, int[]? labels, int label, out float distance)
    {
        distance = float.PositiveInfinity;
        if (Width == 0 || Depth == 0)
            return NoCell;
        var cx0 = Math.Clamp((int)MathF.Floor((p.X - OriginX) / CellSize), 0, Width - 1);
        var cz0 = Math.Clamp((int)MathF.Floor((p.Z - OriginZ) / CellSize), 0, Depth - 1);
        var offX = p.X - (OriginX + (cx0 + 0.5f) * CellSize);
        var offZ = p.Z - (OriginZ + (cz0 + 0.5f) * CellSize);
        var offset = MathF.Sqrt(offX * offX + offZ * offZ);
        var best = NoCell;
        var bestD2 = maxDistance * maxDistance;
        var maxRing = Math.Max(Width, Depth);
        for (var k = 0; k <= maxRing; k++)
        {
            var lower = k * CellSize - offset;
            if (lower > 0f && lower * lower > bestD2)
                break;
            for (var z = cz0 - k; z <= cz0 + k; z++)
            {
                if (z < 0 || z >= Depth)
                    continue;
                var edgeRow = z == cz0 - k || z == cz0 + k;
                var xStep = edgeRow ? 1 : 2 * k;
                for (var x = cx0 - k; x <= cx0 + k; x += Math.Max(1, xStep))
                {
                    if (x < 0 || x >= Width)
                        continue;
                    var col = Column(x, z);
                    for (var c = ColumnStart[col]; c < ColumnStart[col + 1]; c++)
                    {
                        if (Clearance[c] < radius || (labels is not null && labels[c] != label))
                            continue;
                        var d2 = DistanceSquaredToCell(p, c);
                        if (d2 < bestD2 || (best == NoCell && d2 <= bestD2))
                        {
                            best = c;
                            bestD2 = d2;
                        }
                    }
                }
            }
        }
        if (best != NoCell)
            distance = MathF.Sqrt(bestD2);
        return best;
    }

    private float DistanceSquaredToCell(Vector3 p, int cell)
    {
        var minX = OriginX + CellX[cell] * CellSize;
        var minZ = OriginZ + CellZ[cell] * CellSize;
        var dx = p.X - Math.Clamp(p.X, minX, minX + CellSize);
        var dz = p.Z - Math.Clamp(p.Z, minZ, minZ + CellSize);
        var dy = p.Y - Height[cell];
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>True when <paramref name="p"/> lies over the square of <paramref name="cell"/>.</summary>
    internal bool Covers(int cell, Vector3 p) =>
        ColumnCoords(p.X, p.Z, out var cx, out var cz) && cx == CellX[cell] && cz == CellZ[cell];

    /// <summary>The floor height at (x, z) near <paramref name="cell"/>, blended over the linked neighbours.</summary>
    internal float FloorHeight(int cell, float x, float z)
    {
        var fx = (x - OriginX) / CellSize - 0.5f - CellX[cell];
        var fz = (z - OriginZ) / CellSize - 0.5f - CellZ[cell];
        var sx = fx >= 0f ? 0 : 2;
        var sz = fz >= 0f ? 1 : 3;
        var diagonal = Diagonal(sx, sz);
        var wx = Math.Clamp(MathF.Abs(fx), 0f, 1f);
        var wz = Math.Clamp(MathF.Abs(fz), 0f, 1f);
        var h0 = Height[cell];
        var hx = LinkedHeight(cell, sx, h0);
        var hz = LinkedHeight(cell, sz, h0);
        var hd = LinkedHeight(cell, diagonal, h0);
        return (h0 * (1f - wx) + hx * wx) * (1f - wz) + (hz * (1f - wx) + hd * wx) * wz;
    }

    /// <summary>The diagonal between a straight x direction (0 or 2) and a straight z direction (1 or 3).</summary>
    internal static int Diagonal(int dirX, int dirZ) => (dirX, dirZ) switch { (0, 1) => 4, (2, 1) => 5, (2, 3) => 6, _ => 7 };

    /// <summary>Walking length of the step from <paramref name="cell"/> along <paramref name="dir"/> to <paramref name="next"/>.</summary>
    internal float StepLength(int cell, int dir, int next)
    {
        var step = dir < 4 ? CellSize : CellSize * 1.41421356f;
        var dy = Height[next] - Height[cell];
        return dy == 0f ? step : MathF.Sqrt(step * step + dy * dy);
    }

    private float LinkedHeight(int cell, int dir, float fallback)
    {
        var n = Links[cell * 8 + dir];
        return n == NoCell ? fallback : Height[n];
    }

    /// <summary>True when an agent of <paramref name="radius"/> may step from <paramref name="cell"/> along <paramref name="dir"/>.</summary>
    internal int Step(int cell, int dir, float radius)
    {
        var n = Links[cell * 8 + dir];
        if (n == NoCell || Clearance[n] < radius)
            return NoCell;
        if (dir >= 4)
        {
            var a = Links[cell * 8 + DiagonalX[dir - 4]];
            var b = Links[cell * 8 + DiagonalZ[dir - 4]];
            if (a == NoCell || b == NoCell || Clearance[a] < radius || Clearance[b] < radius)
                return NoCell;
        }
        return n;
    }

    /// <summary>
    /// Walks the straight line from <paramref name="from"/> (over <paramref name="fromCell"/>) towards
    /// <paramref name="to"/> cell by cell; true when every cell on it is walkable for <paramref name="radius"/>
    /// and, when <paramref name="toCell"/> is given, the walk ends on that cell. <paramref name="reached"/> is the
    /// fraction of the line walked before a blocked cell, <paramref name="endCell"/> the last cell entered.
    /// </summary>
    internal bool Walk(Vector3 from, int fromCell, Vector3 to, int toCell, float radius, out int endCell, out float reached)
    {
        endCell = fromCell;
        reached = 1f;
        var fx = (from.X - OriginX) / CellSize;
        var fz = (from.Z - OriginZ) / CellSize;
        var tx = (to.X - OriginX) / CellSize;
        var tz = (to.Z - OriginZ) / CellSize;
        var dx = tx - fx;
        var dz = tz - fz;
        int cx = CellX[fromCell], cz = CellZ[fromCell];
        var stepX = dx > 0f ? 1 : -1;
        var stepZ = dz > 0f ? 1 : -1;
        var adx = MathF.Abs(dx);
        var adz = MathF.Abs(dz);
        var tMaxX = adx > 1e-9f ? (stepX > 0 ? cx + 1 - fx : fx - cx) / adx : float.PositiveInfinity;
        var tMaxZ = adz > 1e-9f ? (stepZ > 0 ? cz + 1 - fz : fz - cz) / adz : float.PositiveInfinity;
        var tDeltaX = adx > 1e-9f ? 1f / adx : float.PositiveInfinity;
        var tDeltaZ = adz > 1e-9f ? 1f / adz : float.PositiveInfinity;
        var dirX = stepX > 0 ? 0 : 2;
        var dirZ = stepZ > 0 ? 1 : 3;
        var diagonal = Diagonal(dirX, dirZ);
        var cell = fromCell;
        var guard = Width + Depth + 4;
        while (guard-- > 0)
        {
            var corner = float.IsFinite(tMaxX) && float.IsFinite(tMaxZ) && MathF.Abs(tMaxX - tMaxZ) <= 1e-5f * MathF.Max(1f, tMaxX);
            var t = corner || tMaxX < tMaxZ ? tMaxX : tMaxZ;
            if (t >= 1f - 1e-6f)
                break;
            int next;
            if (corner)
            {
                next = Step(cell, diagonal, radius);
                cx += stepX;
                cz += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                next = Step(cell, dirX, radius);
                cx += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                next = Step(cell, dirZ, radius);
                cz += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (next == NoCell)
            {
                reached = Math.Clamp(t, 0f, 1f);
                return false;
            }
            cell = next;
            endCell = cell;
        }
        if (toCell == NoCell || cell == toCell)
            return true;
        // An end exactly on a cell border belongs to the cell past it.
        for (var d = 0; d < 8; d++)
            if (Links[cell * 8 + d] == toCell && Step(cell, d, radius) == toCell)
            {
                endCell = toCell;
                return true;
            }
        return false;
    }
}

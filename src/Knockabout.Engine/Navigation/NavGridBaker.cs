/*
 * Turns static colliders into the flat arrays of a NavGrid in five stages, all run from Bake.
 * Vertical rays give pieces per collider and column, touching pieces merge into spans, and flat
 * span tops with enough headroom become cells numbered column by column. Links and clearance index
 * cells by that number, so they come last; drops spread over the links first, then colliders lower
 * the same clearance array. In the start tables, column i owns the entries from start[i] up to,
 * not including, start[i + 1].
 */
using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Bakes a <see cref="NavGrid"/>: every column's solid spans from rays against each collider, the walkable
/// tops of those spans, the links between neighbouring tops, and each cell's clearance, measured exactly
/// against the colliders that rise into the agent's height above it and to half a cell against drops.
/// </summary>
internal static class NavGridBaker
{
    /// <summary>
    /// One collider's solid extent in one column; after merging, the same struct holds a span that
    /// can cover several colliders, with Top, NormalY and Solid taken from the piece that reaches
    /// highest.
    /// </summary>
    private struct Piece
    {
        public int Column;
        public float Bottom;
        public float Top;
        public float NormalY;
        public int Solid;
    }

    // Vertical spacing of the clearance probes between the step height and the agent's height.
    private const float ProbeSpacing = 0.3f;

    public static NavGrid Bake(IReadOnlyList<Collider> colliders, NavBakeSettings settings)
    {
        settings.Validate();
        var solids = new List<Collider>();
        foreach (var c in colliders)
            if (IsStaticGeometry(c, settings.LayerMask))
                solids.Add(c);
        var cs = settings.CellSize;
        if (solids.Count == 0)
            return Empty(settings);
        var box = solids[0].Bounds;
        for (var i = 1; i < solids.Count; i++)
            box = box.Encapsulate(solids[i].Bounds);
        if (settings.Area is { } area)
        {
            var min = Vector3.Max(box.Min, area.Min);
            var max = Vector3.Min(box.Max, area.Max);
            if (min.X >= max.X || min.Z >= max.Z)
                return Empty(settings);
            box = Bounds.FromMinMax(min, max);
        }
        var originX = box.Min.X;
        var originZ = box.Min.Z;
        // Rounding up keeps a partly covered last cell: 10.1 units at a cell size of 0.25 give 41
        // columns.
        var width = Math.Max(1, (int)MathF.Ceiling(box.Size.X / cs));
        var depth = Math.Max(1, (int)MathF.Ceiling(box.Size.Z / cs));
        if ((long)width * depth > NavBakeSettings.MaxColumns)
            throw new ArgumentException($"A {width} x {depth} grid is too large; bake a smaller area or use larger cells.", nameof(settings));

        // 1. Solid pieces: where each collider is, column by column.
        var pieces = new List<Piece>();
        for (var k = 0; k < solids.Count; k++)
        {
            var b = solids[k].Bounds;
            ColumnRange(b.Min.X, b.Max.X, originX, cs, width, out var x0, out var x1);
            ColumnRange(b.Min.Z, b.Max.Z, originZ, cs, depth, out var z0, out var z1);
            var span = b.Size.Y + 2f;
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                {
                    var px = originX + (x + 0.5f) * cs;
                    var pz = originZ + (z + 0.5f) * cs;
                    if (!solids[k].Raycast(new Vector3(px, b.Max.Y + 1f, pz), -Vector3.UnitY, out var top, span))
                        continue;
                    // Without a hit from below, the piece has no thickness. One piece per collider
                    // and column means a gap inside a single collider counts as solid.
                    var bottom = solids[k].Raycast(new Vector3(px, b.Min.Y - 1f, pz), Vector3.UnitY, out var under, span) ? under.Point.Y : top.Point.Y;
                    pieces.Add(new Piece { Column = z * width + x, Bottom = bottom, Top = top.Point.Y, NormalY = top.Normal.Y, Solid = k });
                }
        }

        // 2. Merge each column's pieces into solid spans, lowest first.
        var columns = width * depth;
        // Counting sort by column: counts go one slot late, so the running sum turns 2, 0, 3
        // pieces into starts 0, 2, 2, 5.
        var pieceStart = new int[columns + 1];
        foreach (var p in pieces)
            pieceStart[p.Column + 1]++;
        for (var i = 0; i < columns; i++)
            pieceStart[i + 1] += pieceStart[i];
        var sorted = new Piece[pieces.Count];
        var fill = (int[])pieceStart.Clone();
        foreach (var p in pieces)
            sorted[fill[p.Column]++] = p;
        var spans = new List<Piece>(sorted.Length);
        var spanStart = new int[columns + 1];
        for (var col = 0; col < columns; col++)
        {
            spanStart[col] = spans.Count;
            var from = pieceStart[col];
            var to = pieceStart[col + 1];
            // The merge below compares only with the last span, which works because bottoms
            // ascend.
            Array.Sort(sorted, from, to - from, PieceByBottom.Instance);
            for (var i = from; i < to; i++)
            {
                var p = sorted[i];
                // The count test stops a merge into the previous column's span. With the 0.01
                // tolerance, 0 to 1 and 1.005 to 2 become one span, while a bottom at 1.02 opens a
                // new one.
                if (spans.Count > spanStart[col] && p.Bottom <= spans[^1].Top + 0.01f)
                {
                    var last = spans[^1];
                    // A piece ending inside the span changes nothing; a higher one brings its
                    // slope and collider along, so both describe the surface stood on.
                    if (p.Top > last.Top)
                    {
                        last.Top = p.Top;
                        last.NormalY = p.NormalY;
                        last.Solid = p.Solid;
                    }
                    spans[^1] = last;
                }
                else
                    spans.Add(p with { Column = col });
            }
        }
        spanStart[columns] = spans.Count;

        // 3. Cells: span tops flat enough, with room for the agent above.
        var minNormalY = MathF.Cos(settings.MaxSlope * MathF.PI / 180f) - 1e-4f;
        var columnStart = new int[columns + 1];
        var heights = new List<float>();
        var floorSolid = new List<int>();
        var cellX = new List<short>();
        var cellZ = new List<short>();
        for (var col = 0; col < columns; col++)
        {
            columnStart[col] = heights.Count;
            for (var s = spanStart[col]; s < spanStart[col + 1]; s++)
            {
                var top = spans[s].Top;
                if (spans[s].NormalY < minNormalY)
                    continue;
                // Spans ascend without overlap, so the next one is the nearest ceiling; the
                // topmost span has none and passes.
                if (s + 1 < spanStart[col + 1] && spans[s + 1].Bottom - top < settings.AgentHeight)
                    continue;
                heights.Add(top);
                floorSolid.Add(spans[s].Solid);
                cellX.Add((short)(col % width));
                cellZ.Add((short)(col / width));
            }
        }
        columnStart[columns] = heights.Count;
        var count = heights.Count;
        var height = heights.ToArray();

        // 4. Links to the neighbouring cells within a step.
        var links = new int[count * 8];
        for (var c = 0; c < count; c++)
            for (var d = 0; d < 8; d++)
            {
                links[c * 8 + d] = NavGrid.NoCell;
                var nx = cellX[c] + NavGrid.DirX[d];
                var nz = cellZ[c] + NavGrid.DirZ[d];
                if (nx < 0 || nz < 0 || nx >= width || nz >= depth)
                    continue;
                var ncol = nz * width + nx;
                // Shrinks with each match, so the neighbour cell closest in height wins; on a tie
                // the later, higher one does.
                var bestDy = settings.StepHeight + 1e-4f;
                for (var n = columnStart[ncol]; n < columnStart[ncol + 1]; n++)
                {
                    var dy = MathF.Abs(height[n] - height[c]);
                    if (dy <= bestDy)
                    {
                        bestDy = dy;
                        links[c * 8 + d] = n;
                    }
                }
            }

        // 5. Clearance: half a cell at drops, spreading inwards; exact against colliders that rise.
        var clearance = new float[count];
        // Starts at the cap, and both passes only lower it, so each cell ends with the smaller of
        // the two measures.
        Array.Fill(clearance, settings.MaxClearance);
        SpreadFromDrops(settings, width, depth, cellX, cellZ, height, links, spans, spanStart, clearance);
        MeasureObstacles(settings, solids, originX, originZ, width, depth, columnStart, height, floorSolid, clearance);

        var bounds = Bounds.FromMinMax(new Vector3(originX, box.Min.Y, originZ), new Vector3(originX + width * cs, box.Max.Y, originZ + depth * cs));
        return new NavGrid(settings, originX, originZ, width, depth, columnStart, height, clearance, links, cellX.ToArray(), cellZ.ToArray(), bounds);
    }

    /// <summary>Triggers, bodies and walking characters are no floor and no wall.</summary>
    internal static bool IsStaticGeometry(Collider c, int layerMask)
    {
        if (c.IsTrigger || !c.IsActiveAndEnabled || (layerMask & (1 << c.GameObject.Layer)) == 0)
            return false;
        return c.AttachedRigidbody is null
            && c.GetComponentInParent<Mover>() is null
            && c.GetComponentInParent<WalkerController>() is null
            && c.GetComponentInParent<NavMeshAgent>() is null;
    }

    private static NavGrid Empty(NavBakeSettings settings) =>
        new(settings, 0f, 0f, 0, 0, new int[1], Array.Empty<float>(), Array.Empty<float>(), Array.Empty<int>(), Array.Empty<short>(), Array.Empty<short>(), default);

    /// <summary>
    /// Gives the columns whose centres lie within min to max, clamped to the grid. With origin 0
    /// and cs 0.5, 0.6 to 1.3 gives columns 1 and 2, centred at 0.75 and 1.25. When no centre falls
    /// inside, first exceeds last and the callers' loops do not run.
    /// </summary>
    private static void ColumnRange(float min, float max, float origin, float cs, int count, out int first, out int last)
    {
        first = Math.Max(0, (int)MathF.Ceiling((min - origin) / cs - 0.5f));
        last = Math.Min(count - 1, (int)MathF.Floor((max - origin) / cs - 0.5f));
    }

    /// <summary>
    /// Shortest-path spread from all drop edges at once: cells leave the heap nearest first and
    /// pass their distance on through the links.
    /// </summary>
    private static void SpreadFromDrops(NavBakeSettings settings, int width, int depth, List<short> cellX, List<short> cellZ,
        float[] height, int[] links, List<Piece> spans, int[] spanStart, float[] clearance)
    {
        var cs = settings.CellSize;
        var heap = new NavHeap();
        for (var c = 0; c < height.Length; c++)
        {
            // Only the first four directions are tested. A side beyond the grid counts as a drop,
            // as does an unlinked column with nothing rising there.
            for (var d = 0; d < 4; d++)
            {
                if (links[c * 8 + d] != NavGrid.NoCell)
                    continue;
                var nx = cellX[c] + NavGrid.DirX[d];
                var nz = cellZ[c] + NavGrid.DirZ[d];
                if (nx >= 0 && nz >= 0 && nx < width && nz < depth && RisesAbove(spans, spanStart, nz * width + nx, height[c], settings))
                    continue;
                clearance[c] = Math.Min(clearance[c], cs * 0.5f);
                heap.Push(c, clearance[c]);
                break;
            }
        }
        while (heap.Count > 0)
        {
            var c = heap.Pop(out var dist);
            // The heap cannot lower a key, so a cell improved after its push leaves an outdated
            // entry, skipped here.
            if (dist > clearance[c])
                continue;
            for (var d = 0; d < 8; d++)
            {
                var n = links[c * 8 + d];
                if (n == NavGrid.NoCell)
                    continue;
                var nd = dist + (d < 4 ? cs : cs * 1.41421356f);
                // Ends the spread at MaxClearance too, the starting value. With cells of 0.5, an
                // edge cell holds 0.25, the next 0.75, then 1.25, as long as those stay under the
                // cap.
                if (nd < clearance[n])
                {
                    clearance[n] = nd;
                    heap.Push(n, nd);
                }
            }
        }
    }

    // A neighbour column that holds solid across the agent's body is a wall, measured exactly elsewhere.
    private static bool RisesAbove(List<Piece> spans, int[] spanStart, int column, float floor, NavBakeSettings settings)
    {
        for (var s = spanStart[column]; s < spanStart[column + 1]; s++)
            if (spans[s].Top > floor + settings.StepHeight && spans[s].Bottom < floor + settings.AgentHeight)
                return true;
        return false;
    }

    private static void MeasureObstacles(NavBakeSettings settings, List<Collider> solids, float originX, float originZ, int width, int depth,
        int[] columnStart, float[] height, List<int> floorSolid, float[] clearance)
    {
        var cs = settings.CellSize;
        var reach = settings.MaxClearance;
        for (var k = 0; k < solids.Count; k++)
        {
            var solid = solids[k];
            var b = solid.Bounds;
            // Widened by reach, since a collider farther off cannot lower a clearance capped
            // there.
            ColumnRange(b.Min.X - reach, b.Max.X + reach, originX, cs, width, out var x0, out var x1);
            ColumnRange(b.Min.Z - reach, b.Max.Z + reach, originZ, cs, depth, out var z0, out var z1);
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                {
                    var px = originX + (x + 0.5f) * cs;
                    var pz = originZ + (z + 0.5f) * cs;
                    // Horizontal distance to the box never exceeds that to the collider within it,
                    // so it rejects cells cheaply before any ClosestPoint call.
                    var ox = px - Math.Clamp(px, b.Min.X, b.Max.X);
                    var oz = pz - Math.Clamp(pz, b.Min.Z, b.Max.Z);
                    var boxDistance = MathF.Sqrt(ox * ox + oz * oz);
                    var col = z * width + x;
                    for (var c = columnStart[col]; c < columnStart[col + 1]; c++)
                    {
                        if (floorSolid[c] == k || boxDistance >= clearance[c])
                            continue;
                        var floor = height[c];
                        // Heights where the collider could meet the agent's body. A box from 0 to
                        // 1 beside floor 0, with step 0.4 and height 2, gives 0.41 to 1; a
                        // collider under step height or overhead gives lo above hi.
                        var lo = MathF.Max(floor + settings.StepHeight + 0.01f, b.Min.Y);
                        var hi = MathF.Min(floor + settings.AgentHeight, b.Max.Y);
                        if (lo > hi)
                            continue;
                        // That band of 0.59 takes 2 steps, so probes at 0.41, 0.705 and 1. Equal
                        // lo and hi give 0 steps and one probe, which must avoid the division by
                        // zero.
                        var steps = (int)MathF.Ceiling((hi - lo) / ProbeSpacing);
                        for (var s = 0; s <= steps; s++)
                        {
                            var y = steps == 0 ? lo : lo + (hi - lo) * s / steps;
                            var probe = new Vector3(px, y, pz);
                            var q = solid.ClosestPoint(probe);
                            // The nearest point may lie at another height than the probe; outside
                            // the body's band it does not block.
                            if (q.Y < floor + settings.StepHeight || q.Y > floor + settings.AgentHeight + 0.01f)
                                continue;
                            var dx = probe.X - q.X;
                            var dz = probe.Z - q.Z;
                            var d = MathF.Sqrt(dx * dx + dz * dz);
                            if (d >= clearance[c])
                                continue;
                            // A nearly zero d gives no usable direction, so the edge test is
                            // skipped and clearance drops to d.
                            if (d > 1e-4f && IsStepEdge(settings, q, dx / d, dz / d, originX, originZ, width, depth, columnStart, height))
                                continue;
                            clearance[c] = d;
                        }
                    }
                }
        }
    }

    // An edge that rises no more than a step above the floor just in front of it (a stair's next steps) is
    // walked onto, not around.
    private static bool IsStepEdge(NavBakeSettings settings, Vector3 edge, float ux, float uz, float originX, float originZ,
        int width, int depth, int[] columnStart, float[] height)
    {
        var cs = settings.CellSize;
        // Half a cell from the edge back towards the probing cell finds the column in front of it.
        // Outside the grid, the edge stays an obstacle.
        var x = (int)MathF.Floor((edge.X + ux * cs * 0.5f - originX) / cs);
        var z = (int)MathF.Floor((edge.Z + uz * cs * 0.5f - originZ) / cs);
        if (x < 0 || z < 0 || x >= width || z >= depth)
            return false;
        var col = z * width + x;
        // The highest floor not above the edge. Without one, the infinite difference returns
        // false. With stairs rising 0.2 and a step of 0.4, an edge at 0.6 seen from floor 0 has
        // floor 0.4 before it, so it is a step.
        var floor = float.NegativeInfinity;
        for (var c = columnStart[col]; c < columnStart[col + 1]; c++)
            if (height[c] <= edge.Y + 0.01f && height[c] > floor)
                floor = height[c];
        return edge.Y - floor <= settings.StepHeight + 0.01f;
    }

    private sealed class PieceByBottom : IComparer<Piece>
    {
        public static readonly PieceByBottom Instance = new();
        public int Compare(Piece a, Piece b) => a.Bottom.CompareTo(b.Bottom);
    }
}

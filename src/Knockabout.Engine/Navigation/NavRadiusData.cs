namespace Knockabout.Engine;

/// <summary>
/// What the queries need per agent radius, worked out once on a grid's first query of that radius and never
/// changed after: the steps each cell allows, the connected parts of the area, and the landmark distances.
/// </summary>
internal sealed class NavRadiusData
{
    // PERF: walls and doors make the straight-line estimate far too low in a house; distances from a few
    // landmarks spread over the area bound the true distance much closer (the triangle inequality), so the
    // search expands a fraction of the cells.
    public const int LandmarkCount = 8;

    private NavRadiusData(byte[] moves, int[] labels, float[][] landmarks)
    {
        Moves = moves;
        Labels = labels;
        Landmarks = landmarks;
    }

    /// <summary>Bit d of a cell: the step in direction d is open to the radius.</summary>
    public byte[] Moves { get; }

    /// <summary>One number per connected part of the area; 0 for cells the radius does not fit.</summary>
    public int[] Labels { get; }

    /// <summary>Walking distance from each landmark to every cell (infinity where it cannot go).</summary>
    public float[][] Landmarks { get; }

    public static NavRadiusData Build(NavGrid grid, float r)
    {
        var moves = MovesFor(grid, r);
        return new NavRadiusData(moves, LabelsFor(grid, r), LandmarksFor(grid, moves));
    }

    // PERF: which of a cell's eight steps an agent of this radius may take, worked out once per radius, so the
    // search reads one byte per cell instead of up to three clearances per neighbour.
    private static byte[] MovesFor(NavGrid grid, float r)
    {
        var moves = new byte[grid.CellCount];
        for (var c = 0; c < moves.Length; c++)
        {
            var bits = 0;
            for (var d = 0; d < 8; d++)
                if (grid.Step(c, d, r) != NavGrid.NoCell)
                    bits |= 1 << d;
            moves[c] = (byte)bits;
        }
        return moves;
    }

    /// <summary>Connected parts of the area an agent of radius <paramref name="r"/> walks, one number each; computed once per radius.</summary>
    private static int[] LabelsFor(NavGrid grid, float r)
    {
        var labels = new int[grid.CellCount];
        var stack = new int[64];
        var next = 1;
        for (var s = 0; s < labels.Length; s++)
        {
            if (labels[s] != 0 || grid.Clearance[s] < r)
                continue;
            var top = 0;
            stack[top++] = s;
            labels[s] = next;
            while (top > 0)
            {
                var c = stack[--top];
                for (var d = 0; d < 4; d++)
                {
                    var n = grid.Links[c * 8 + d];
                    if (n == NavGrid.NoCell || labels[n] != 0 || grid.Clearance[n] < r)
                        continue;
                    labels[n] = next;
                    if (top == stack.Length)
                        Array.Resize(ref stack, top * 2);
                    stack[top++] = n;
                }
            }
            next++;
        }
        return labels;
    }

    private static float[][] LandmarksFor(NavGrid grid, byte[] mask)
    {
        var count = grid.CellCount;
        var found = new List<float[]>();
        var first = -1;
        for (var c = 0; c < count && first < 0; c++)
            if (mask[c] != 0)
                first = c;
        if (first >= 0)
        {
            // Farthest-point picks: each landmark is the cell farthest from those already chosen.
            var nearest = new float[count];
            var heap = new NavHeap();
            var seed = Distances(grid, heap, first, mask);
            var pick = Farthest(seed, seed);
            Array.Fill(nearest, float.PositiveInfinity);
            for (var l = 0; l < LandmarkCount && pick >= 0; l++)
            {
                var d = Distances(grid, heap, pick, mask);
                found.Add(d);
                for (var c = 0; c < count; c++)
                    nearest[c] = Math.Min(nearest[c], d[c]);
                pick = Farthest(nearest, d);
            }
        }
        return found.ToArray();
    }

    private static int Farthest(float[] score, float[] reached)
    {
        var best = -1;
        var bestScore = 0f;
        for (var c = 0; c < score.Length; c++)
            if (float.IsFinite(reached[c]) && score[c] > bestScore)
            {
                best = c;
                bestScore = score[c];
            }
        return best;
    }

    // Walking distance from one cell to every cell (infinity where it cannot go).
    private static float[] Distances(NavGrid grid, NavHeap heap, int from, byte[] mask)
    {
        var dist = new float[grid.CellCount];
        Array.Fill(dist, float.PositiveInfinity);
        dist[from] = 0f;
        heap.Clear();
        heap.Push(from, 0f);
        while (heap.Count > 0)
        {
            var c = heap.Pop(out var dc);
            if (dc > dist[c])
                continue;
            var moves = (int)mask[c];
            while (moves != 0)
            {
                var d = System.Numerics.BitOperations.TrailingZeroCount(moves);
                moves &= moves - 1;
                var n = grid.Links[c * 8 + d];
                var step = grid.StepLength(c, d, n);
                if (dc + step < dist[n])
                {
                    dist[n] = dc + step;
                    heap.Push(n, dist[n]);
                }
            }
        }
        return dist;
    }
}

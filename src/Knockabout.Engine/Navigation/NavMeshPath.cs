using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// A smoothed path over the walkable area: its corners from the start to the end, on the floor.
/// Reuse one instance for repeated queries; filling it allocates nothing once its list has grown.
/// </summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> CornerList = new();

    /// <summary>The corners, start first, end last; empty for an invalid path.</summary>
    public IReadOnlyList<Vector3> Corners => CornerList;

    /// <summary>Whether the path reaches its goal.</summary>
    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>The path's length along its corners.</summary>
    public float Length
    {
        get
        {
            var total = 0f;
            for (var i = 1; i < CornerList.Count; i++)
                total += Vector3.Distance(CornerList[i - 1], CornerList[i]);
            return total;
        }
    }

    /// <summary>Copies the corners into <paramref name="results"/>; answers how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var n = Math.Min(results.Length, CornerList.Count);
        CornerList.CopyTo(0, results, 0, n);
        return n;
    }

    /// <summary>Empties the path.</summary>
    public void ClearCorners()
    {
        CornerList.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }
}

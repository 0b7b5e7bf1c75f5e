using System.Numerics;

namespace Knockabout.Engine;

/// <summary>The answer of a navigation sample or ray: a point on the walkable area.</summary>
public readonly struct NavMeshHit
{
    /// <summary>A hit at <paramref name="position"/>, <paramref name="distance"/> away from the query point.</summary>
    public NavMeshHit(Vector3 position, float distance, bool hit)
    {
        Position = position;
        Distance = distance;
        Hit = hit;
    }

    /// <summary>The point on the walkable area (for a ray: where it stopped).</summary>
    public Vector3 Position { get; }

    /// <summary>Distance from the query point to <see cref="Position"/>.</summary>
    public float Distance { get; }

    /// <summary>For a sample: a point was found; for a ray: the ray was stopped before its end.</summary>
    public bool Hit { get; }
}

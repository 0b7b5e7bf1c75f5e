namespace Knockabout.Engine;

/// <summary>How far a computed path goes.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path ends at the goal.</summary>
    PathComplete,
    /// <summary>The goal cannot be reached; the path ends at the reachable point nearest to it.</summary>
    PathPartial,
    /// <summary>No path: no grid, or the start is not near the walkable area.</summary>
    PathInvalid,
}

using System.Numerics;

namespace Knockabout.Engine;

/// <summary>Navigation queries and baking for the current world, read like statics.</summary>
public static class NavMesh
{
    /// <summary>Radius the queries assume when none is given.</summary>
    public const float DefaultAgentRadius = 0.5f;

    /// <summary>The current world's grid, or null before a bake; see <see cref="NavigationWorld.Grid"/>.</summary>
    public static NavGrid? Grid
    {
        get => NavigationWorld.Current.Grid;
        set => NavigationWorld.Current.Grid = value;
    }

    /// <summary>Bakes the current world's colliders (see <see cref="NavBakeSettings"/>) and makes the result the world's grid.</summary>
    public static NavGrid Bake(NavBakeSettings? settings = null) => NavigationWorld.Current.Bake(settings);

    /// <summary>Bakes <paramref name="colliders"/> into a grid without installing it (to share one bake between worlds).</summary>
    public static NavGrid BakeColliders(IReadOnlyList<Collider> colliders, NavBakeSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(colliders);
        return NavGridBaker.Bake(colliders, settings ?? new NavBakeSettings());
    }

    /// <summary>
    /// Plans a path for an agent of <paramref name="agentRadius"/>; an unreachable <paramref name="target"/>
    /// gives a partial path to the reachable point nearest it. True when a path (complete or partial) was found.
    /// </summary>
    public static bool CalculatePath(Vector3 source, Vector3 target, NavMeshPath path, float agentRadius = DefaultAgentRadius)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.CornerList.Clear();
        var finder = NavigationWorld.Current.Pathfinder;
        path.Status = finder is null
            ? NavMeshPathStatus.PathInvalid
            : finder.FindPath(source, target, agentRadius, finder.Grid.Settings.AgentHeight, path.CornerList);
        return path.Status != NavMeshPathStatus.PathInvalid;
    }

    /// <summary>The walkable point nearest to <paramref name="source"/> within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, float agentRadius = DefaultAgentRadius)
    {
        hit = default;
        var finder = NavigationWorld.Current.Pathfinder;
        if (finder is null || !finder.Sample(source, agentRadius, maxDistance, out var position, out var distance))
            return false;
        hit = new NavMeshHit(position, distance, true);
        return true;
    }

    /// <summary>
    /// Walks the floor in a straight line from <paramref name="source"/> to <paramref name="target"/>; true when
    /// a wall, obstacle or drop stops it (<paramref name="hit"/> is where), false when the way is clear.
    /// </summary>
    public static bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit, float agentRadius = DefaultAgentRadius)
    {
        var finder = NavigationWorld.Current.Pathfinder;
        if (finder is null)
        {
            hit = new NavMeshHit(source, 0f, true);
            return true;
        }
        var blocked = finder.Raycast(source, target, agentRadius, out var stop, out _);
        hit = new NavMeshHit(stop, Vector3.Distance(source, stop), blocked);
        return blocked;
    }
}

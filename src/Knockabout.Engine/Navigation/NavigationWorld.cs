namespace Knockabout.Engine;

/// <summary>
/// One world's navigation: its baked <see cref="NavGrid"/>, the path queries over it and its agents, which it
/// moves every frame right after the components' <c>Update</c> (so a destination set in an update is planned
/// and walked in the same frame). Created on first use; runs on the thread stepping the world.
/// </summary>
public sealed class NavigationWorld
{
    private readonly List<NavMeshAgent> _agents = new();
    private NavGrid? _grid;
    private NavPathfinder? _pathfinder;

    private NavigationWorld(World world)
    {
        World = world;
        world.AddFrameStep(FramePhase.Update, Step);
    }

    /// <summary>The navigation of <paramref name="world"/>, created on first use.</summary>
    public static NavigationWorld Of(World world) => world.Service(w => new NavigationWorld(w));

    /// <summary>The current world's navigation.</summary>
    public static NavigationWorld Current => Of(World.Current);

    /// <summary>The world this belongs to.</summary>
    public World World { get; }

    /// <summary>
    /// The grid agents walk on, or null before a bake. Setting it (a fresh bake, or a grid baked once and
    /// shared between worlds of the same scene) makes every agent with a destination plan again.
    /// </summary>
    public NavGrid? Grid
    {
        get => _grid;
        set
        {
            _grid = value;
            _pathfinder = value is null ? null : new NavPathfinder(value);
            foreach (var agent in _agents)
                agent.GridChanged();
        }
    }

    /// <summary>The agents moving in this world, in the order they were enabled.</summary>
    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    /// <summary>Bakes the world's colliders into a new <see cref="Grid"/> and returns it.</summary>
    public NavGrid Bake(NavBakeSettings? settings = null)
    {
        var grid = NavGridBaker.Bake(PhysicsWorld.Of(World).Colliders, settings ?? new NavBakeSettings());
        Grid = grid;
        return grid;
    }

    internal NavPathfinder? Pathfinder => _pathfinder;

    internal void Register(NavMeshAgent agent) => _agents.Add(agent);

    internal void Unregister(NavMeshAgent agent) => _agents.Remove(agent);

    private void Step()
    {
        var dt = World.Time.DeltaTime;
        for (var i = 0; i < _agents.Count; i++)
            _agents[i].Tick(dt);
    }
}

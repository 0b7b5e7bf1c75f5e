/*
 * Sends a NavMeshAgent across a baked floor and checks its path, speed, heading and stopping
 * point. NavScene holds the world; walls must be placed before Bake, because the grid is made from
 * the colliders present at that time. SetDestination only files a request, and the next stepped
 * frame plans the path, so tests run a frame before reading corners or distances. Code that
 * touches the world between frames enters its scope first, while RunUntil enters it for its
 * callback.
 */
using System.Numerics;
using Knockabout.Engine.Tests.Physics;

namespace Knockabout.Engine.Tests.Navigation;

public class AgentTests
{
    /// <summary>
    /// A wall along z = 0 with a door from x = 2 to 3.2. Going from (-4, -5) to (-4, 5), a straight
    /// distance of 10, takes a detour through the door of about 16 units.
    /// </summary>
    private static NavScene RoomsWithDoor()
    {
        var scene = new NavScene();
        scene.Wall(new Vector2(-10f, 0f), new Vector2(2f, 0f));
        scene.Wall(new Vector2(3.2f, 0f), new Vector2(10f, 0f));
        scene.Bake();
        return scene;
    }

    /// <summary>
    /// Checks only that the request is accepted; there is no path to read until the world has been
    /// stepped.
    /// </summary>
    private static void Go(NavScene scene, NavMeshAgent agent, Vector3 target)
    {
        using var scope = scene.World.Enter();
        Assert.True(agent.SetDestination(target));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void Agent_walks_through_the_door_and_stops_within_its_stopping_distance(float stoppingDistance)
    {
        var scene = RoomsWithDoor();
        var agent = scene.Agent(new Vector3(-4f, 0f, -5f));
        agent.StoppingDistance = stoppingDistance;
        var goal = new Vector3(-4f, 0f, 5f);
        Go(scene, agent, goal);

        // A request that is still pending must not count as an arrival. The 30 extra frames
        // afterwards show that the agent stays put instead of creeping on towards the goal.
        var frames = scene.RunUntil(() => !agent.PathPending && agent.RemainingDistance <= stoppingDistance + 0.01f);
        Assert.True(frames > 0);
        scene.Run(30);

        var pos = agent.Transform.Position;
        var along = agent.RemainingDistance;
        Assert.InRange(along, stoppingDistance - 0.05f, stoppingDistance + 0.01f);
        // RemainingDistance is measured along the path and the straight line can only be shorter,
        // so this check has an upper bound alone.
        Assert.True(Vector3.Distance(pos, goal) <= stoppingDistance + 0.01f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0f, pos.Y, 3);
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void Agent_keeps_clear_of_walls_and_turns_the_way_it_walks()
    {
        var scene = RoomsWithDoor();
        var agent = scene.Agent(new Vector3(-4f, 0f, -5f), radius: 0.4f, speed: 6f);
        // A fast turn, 12 degrees per frame, lets the heading catch up with the last leg before
        // the agent arrives.
        agent.AngularSpeed = 720f;
        Go(scene, agent, new Vector3(-4f, 0f, 5f));
        BoxCollider[] walls;
        using (scene.World.Enter())
            walls = GameObject.FindObjectsOfType<BoxCollider>().Where(b => b.Name == "wall").ToArray();

        var frames = scene.RunUntil(() =>
        {
            // Raised to y = 1, within the walls' height, so the nearest wall point lies level with
            // it and the x and z difference is the true gap.
            var p = agent.Transform.Position + Vector3.UnitY;
            foreach (var w in walls)
            {
                var q = w.ClosestPoint(p);
                // The agent's radius of 0.4 less 0.02 of slack.
                Assert.True(new Vector2(p.X - q.X, p.Z - q.Z).Length() >= 0.38f, $"agent at {p} is too close to a wall");
            }
            return !agent.PathPending && agent.RemainingDistance < 0.01f;
        });
        Assert.True(frames > 0);
        // Last leg runs from the door up to the goal: the agent ends up facing that way.
        var last = agent.PathCorners[^1] - agent.PathCorners[^2];
        // A dot product of 0.95 allows about 18 degrees between the heading and the last leg.
        Assert.True(Vector3.Dot(Vector3.Normalize(agent.Transform.Forward), Vector3.Normalize(last)) > 0.95f);
    }

    [Fact]
    public void Path_is_pending_from_the_request_until_the_frame_plans_it()
    {
        var scene = RoomsWithDoor();
        var agent = scene.Agent(new Vector3(-4f, 0f, -5f));
        // An agent that was given no destination reports a distance of 0, which a bare distance
        // test would take for an arrival.
        scene.Run(1);
        Assert.False(agent.PathPending);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);

        Go(scene, agent, new Vector3(-4f, 0f, 5f));
        Assert.True(agent.PathPending);
        Assert.False(agent.HasPath);
        // Infinity while the path is pending keeps a test such as distance <= stopping distance
        // from succeeding too early.
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);

        scene.Run(1);
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.PathStatus);
        Assert.InRange(agent.RemainingDistance, 10f, 20f);
    }

    [Fact]
    public void Remaining_distance_falls_every_frame_of_the_walk()
    {
        var scene = RoomsWithDoor();
        var agent = scene.Agent(new Vector3(-4f, 0f, -5f));
        Go(scene, agent, new Vector3(-4f, 0f, 5f));
        // Plans the path first; otherwise previous would start at infinity and the first frame
        // would count as a fall.
        scene.Run(1);
        var previous = agent.RemainingDistance;
        var falls = 0;
        scene.RunUntil(() =>
        {
            var now = agent.RemainingDistance;
            Assert.True(now <= previous + 1e-4f, $"remaining distance rose from {previous} to {now}");
            if (now < previous)
                falls++;
            previous = now;
            return now < 0.01f;
        });
        // About 16 units at speed 4 take some 240 frames, so more than 60 falls rules out an agent
        // that hardly moves, which the check above would accept.
        Assert.True(falls > 60);
    }

    [Fact]
    public void Stopped_agent_stands_still_and_walks_on_when_released()
    {
        var scene = RoomsWithDoor();
        var agent = scene.Agent(new Vector3(-4f, 0f, -5f));
        Go(scene, agent, new Vector3(-4f, 0f, 5f));
        scene.Run(30);
        var before = agent.RemainingDistance;

        // Velocity must read zero at once, before another frame runs, while the path is kept so
        // that the walk can go on later.
        agent.IsStopped = true;
        Assert.Equal(Vector3.Zero, agent.Velocity);
        var held = agent.Transform.Position;
        scene.Run(60);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(before, agent.RemainingDistance, 4);

        agent.IsStopped = false;
        scene.Run(30);
        // Half a second at speed 4 covers at most 2 units; asking for 1 leaves time to speed up.
        Assert.True(agent.RemainingDistance < before - 1f);
    }

    [Fact]
    public void Warp_puts_the_agent_on_the_floor_and_drops_its_path()
    {
        var scene = RoomsWithDoor();
        var agent = scene.Agent(new Vector3(-4f, 0f, -5f));
        Go(scene, agent, new Vector3(-4f, 0f, 5f));
        scene.Run(10);

        using (scene.World.Enter())
        {
            // The point is 0.7 above the floor and the agent is set down on it at y = 0. The floor
            // ends at x = 10, so the second warp, to x = 60, is refused and must leave the agent
            // where the first one put it.
            Assert.True(agent.Warp(new Vector3(6f, 0.7f, 6f)));
            Assert.Equal(new Vector3(6f, 0f, 6f), agent.Transform.Position);
            Assert.False(agent.HasPath);
            Assert.False(agent.Warp(new Vector3(60f, 0f, 0f)));
        }
        scene.Run(10);
        Assert.Equal(new Vector3(6f, 0f, 6f), agent.Transform.Position);
    }

    [Fact]
    public void A_teleported_agent_plans_again_from_where_it_stands()
    {
        var scene = RoomsWithDoor();
        var agent = scene.Agent(new Vector3(-4f, 0f, -5f));
        var goal = new Vector3(-4f, 0f, 5f);
        Go(scene, agent, goal);
        scene.Run(10);

        // Moves the agent by its transform, not by Warp, into the goal's own room. Two corners,
        // start and goal, show that the old route through the door was thrown away.
        agent.Transform.Position = new Vector3(6f, 0f, 4f);
        scene.Run(1);
        Assert.Equal(2, agent.PathCorners.Count);
        Assert.True(scene.RunUntil(() => agent.RemainingDistance < 0.01f) > 0);
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.01f);
    }

    [Fact]
    public void Unreachable_destination_becomes_the_nearest_reachable_point()
    {
        var scene = new NavScene();
        // The block covers x from -2 to 2 and z from -1 to 2, so the destination lies inside it,
        // nearest to the face at z = -1.
        scene.Block(new Vector3(0f, 1f, 0.5f), new Vector3(4f, 2f, 3f));
        scene.Bake();
        var agent = scene.Agent(new Vector3(-7f, 0f, 6f));
        Go(scene, agent, new Vector3(0.5f, 0f, 0f));
        scene.Run(1);

        Assert.Equal(NavMeshPathStatus.PathPartial, agent.PathStatus);
        // Destination now reads as the replaced point, not the one asked for: the face at -1 less
        // the radius 0.4 gives -1.4, with up to 0.25 more for the grid's coarseness.
        Assert.InRange(agent.Destination.Z, -1.65f, -1.4f);
        Assert.True(scene.RunUntil(() => agent.RemainingDistance < 0.01f) > 0);
        Assert.True(Vector3.Distance(agent.Transform.Position, agent.Destination) < 0.01f);
    }

    [Fact]
    public void A_chaser_given_a_new_destination_every_frame_keeps_its_speed_and_catches_up()
    {
        var scene = RoomsWithDoor();
        var agent = scene.Agent(new Vector3(-4f, 0f, -5f), speed: 6f);
        agent.StoppingDistance = 1f;
        var target = new Vector3(-8f, 0f, 6f);
        var fullSpeedFrames = 0;
        var frames = scene.RunUntil(() =>
        {
            // The quarry walks along the far room at 2 units per second.
            target.X = MathF.Min(8f, target.X + 2f * NavScene.Dt);
            // Each call files a new request while the agent is under way, so planning again must
            // not reset its speed. Counting frames above 5.9 of 6 shows that it does not.
            Assert.True(agent.SetDestination(target));
            if (agent.Velocity.Length() > 5.9f)
                fullSpeedFrames++;
            return Vector3.Distance(agent.Transform.Position, target) <= 1.05f;
        });
        Assert.True(frames > 0);
        Assert.True(fullSpeedFrames > 60);
    }

    [Fact]
    public void Without_a_grid_the_agent_refuses_a_destination()
    {
        var world = new World();
        using var scope = world.Enter();
        // There are colliders to stand on but no baked grid, and the grid is what a destination
        // needs.
        PhysicsScene.Floor();
        var agent = new GameObject("agent").AddComponent<NavMeshAgent>();
        Assert.False(agent.SetDestination(new Vector3(3f, 0f, 3f)));
        Assert.False(agent.PathPending);
        world.Step(NavScene.Dt);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
    }
}

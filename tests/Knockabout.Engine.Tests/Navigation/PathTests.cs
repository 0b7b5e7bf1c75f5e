/*
 * Checks path searches and point queries on a baked grid: route, length, distance from walls, and
 * what comes back when a goal cannot be reached. Scenes are built and baked through NavScene
 * before a query is made. Three results are told apart: complete when the goal itself is reached,
 * partial when the path ends at a nearby substitute, and invalid when there is none. The grid is
 * coarse, so positions next to obstacles are checked as ranges around the exact geometry.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.Navigation;

public class PathTests
{
    /// <summary>
    /// Samples 21 points on each leg, raised by 1 to lie within the walls' height, and keeps the
    /// smallest level distance to a wall. Fewer than two corners give no legs and the result stays
    /// infinite, so callers should check the path's status first.
    /// </summary>
    private static float MinDistanceToWalls(NavScene scene, IReadOnlyList<Vector3> corners, IEnumerable<Collider> walls)
    {
        using var scope = scene.World.Enter();
        var min = float.PositiveInfinity;
        for (var i = 1; i < corners.Count; i++)
            for (var s = 0; s <= 20; s++)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], s / 20f) + new Vector3(0f, 1f, 0f);
                foreach (var w in walls)
                {
                    var q = w.ClosestPoint(p);
                    min = MathF.Min(min, new Vector2(p.X - q.X, p.Z - q.Z).Length());
                }
            }
        return min;
    }

    [Fact]
    public void Path_goes_around_a_wall_in_few_straight_legs()
    {
        var scene = new NavScene();
        var wall = scene.Wall(new Vector2(-10f, 0f), new Vector2(5f, 0f));
        scene.Bake();

        var path = scene.Path(new Vector3(0f, 0f, -4f), new Vector3(0f, 0f, 4f));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.False(scene.PathHitsGeometry(path.Corners));
        // Start and goal plus one or two corners at the wall's end; a path that followed the
        // grid's cells would have many more.
        Assert.InRange(path.Corners.Count, 3, 4);
        Assert.Contains(path.Corners, c => c.X > 5f);
        // The path is planned for the agent's middle, so it must keep the radius of 0.4 from the
        // wall, less 0.02 of slack.
        Assert.True(MinDistanceToWalls(scene, path.Corners, new[] { wall }) >= 0.4f - 0.02f);
        // Around the wall's end: 2 x hypot(5.4, 4) would be the shortest; smoothing keeps it close.
        Assert.InRange(path.Length, 13.4f, 14.2f);
        // The path ends on the exact goal and not on the middle of a grid cell.
        Assert.Equal(new Vector3(0f, 0f, 4f), path.Corners[^1]);
    }

    [Fact]
    public void Path_passes_through_the_door_of_a_dividing_wall()
    {
        var scene = new NavScene();
        var left = scene.Wall(new Vector2(-10f, 0f), new Vector2(2f, 0f));
        var right = scene.Wall(new Vector2(3.2f, 0f), new Vector2(10f, 0f));
        scene.Bake();

        var path = scene.Path(new Vector3(-6f, 0f, -5f), new Vector3(-6f, 0f, 5f));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.False(scene.PathHitsGeometry(path.Corners));
        Assert.True(MinDistanceToWalls(scene, path.Corners, new[] { left, right }) >= 0.4f - 0.02f);
        // The crossing of z = 0 is inside the door.
        for (var i = 1; i < path.Corners.Count; i++)
        {
            var (a, b) = (path.Corners[i - 1], path.Corners[i]);
            // True only for a leg whose ends lie on different sides of z = 0, which also keeps the
            // divisor below from being zero.
            if (a.Z < 0f != b.Z < 0f)
            {
                // Where the leg meets z = 0, by proportion: from (2, -1) to (3, 1) it is 2 + 1 * 1
                // / 2 = 2.5.
                var x = a.X + (b.X - a.X) * (0f - a.Z) / (b.Z - a.Z);
                // The door spans 2 to 3.2; taking the radius of 0.4 off both sides leaves 2.4 to
                // 2.8 for the agent's middle.
                Assert.InRange(x, 2.4f, 2.8f);
            }
        }
    }

    /// <summary>
    /// A gap must be at least twice the radius: 0.7 is too narrow for 0.4, which needs 0.8, but
    /// wide enough for 0.2, which needs 0.4.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 0.4f, true)]
    [InlineData(0.7f, 0.4f, false)]
    [InlineData(0.7f, 0.2f, true)]
    [InlineData(0.3f, 0.2f, false)]
    public void A_gap_lets_through_only_agents_that_fit(float gap, float radius, bool passes)
    {
        var scene = new NavScene();
        scene.Wall(new Vector2(-10f, 0f), new Vector2(-gap / 2f, 0f));
        scene.Wall(new Vector2(gap / 2f, 0f), new Vector2(10f, 0f));
        scene.Bake();

        var path = scene.Path(new Vector3(0f, 0f, -3f), new Vector3(0f, 0f, 3f), radius);

        Assert.Equal(passes ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial, path.Status);
        Assert.False(scene.PathHitsGeometry(path.Corners));
        // A partial path has to end on the starting side, without a corner in or beyond the gap.
        if (!passes)
            Assert.All(path.Corners, c => Assert.True(c.Z < 0f));
    }

    [Fact]
    public void An_unreachable_goal_snaps_to_the_nearest_reachable_point()
    {
        var scene = new NavScene();
        // A solid block; the goal inside is nearest to its -z face (1 away) of all faces.
        scene.Block(new Vector3(0f, 1f, 0.5f), new Vector3(4f, 2f, 3f));
        scene.Bake();

        // The start is on the far side of the block, so ending at the -z face shows that nearness
        // to the goal decides, not nearness to the start.
        var path = scene.Path(new Vector3(-7f, 0f, 6f), new Vector3(0.5f, 0f, 0f), 0.4f);

        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        var end = path.Corners[^1];
        // The face is at z = -1 and the radius takes the limit to -1.4; the 0.25 allows for the
        // grid's steps.
        Assert.InRange(end.Z, -1.4f - 0.25f, -1.4f);
        Assert.InRange(end.X, 0.5f - 0.3f, 0.5f + 0.3f);
        Assert.Equal(0f, end.Y, 3);
    }

    /// <summary>
    /// Both goals are below the floor at 0. Six units down is still within reach of the snap, a
    /// thousand is not. The snapped path counts as partial although its end is reached, because
    /// that end is not the goal asked for.
    /// </summary>
    [Theory]
    [InlineData(-1000f, false)]
    [InlineData(-6f, true)]
    public void A_goal_far_off_the_floor_has_no_path_while_a_near_one_snaps_to_it(float goalY, bool hasPath)
    {
        var scene = new NavScene();
        scene.Bake();

        var path = scene.Path(new Vector3(-5f, 0f, -5f), new Vector3(3f, goalY, 4f), 0.4f);

        Assert.Equal(hasPath ? NavMeshPathStatus.PathPartial : NavMeshPathStatus.PathInvalid, path.Status);
    }

    [Fact]
    public void A_goal_in_a_closed_room_snaps_to_the_nearest_point_outside_it()
    {
        var scene = new NavScene();
        scene.Wall(new Vector2(2f, 2f), new Vector2(6f, 2f));
        scene.Wall(new Vector2(6f, 2f), new Vector2(6f, 6f));
        scene.Wall(new Vector2(6f, 6f), new Vector2(2f, 6f));
        scene.Wall(new Vector2(2f, 6f), new Vector2(2f, 2f));
        scene.Bake();

        // The goal stands on free floor inside the room, 0.8 from the middle of the wall at z = 2.
        // The search therefore has to pass over nearer walkable points that the start cannot
        // reach.
        var path = scene.Path(new Vector3(-5f, 0f, -5f), new Vector3(4f, 0f, 2.8f), 0.4f);

        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Assert.False(scene.PathHitsGeometry(path.Corners));
        var end = path.Corners[^1];
        // The wall's outer face is at 2 - 0.1 = 1.9, and the radius of 0.4 brings the limit to
        // 1.5.
        Assert.InRange(end.Z, 1.3f, 1.5f + 0.01f);
        Assert.InRange(end.X, 3.7f, 4.3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ramps_and_stairs_lead_up_to_a_platform(bool stairs)
    {
        var scene = new NavScene();
        // Platform top at 1.5, from x = 4 to 8; reached from x < 4 only by the ramp or the stairs, 2 wide at z in [-1, 1].
        scene.Block(new Vector3(6f, 0.75f, 0f), new Vector3(4f, 1.5f, 8f));
        if (stairs)
        {
            for (var i = 0; i < 6; i++)
            {
                var top = 0.25f * (i + 1);
                // Each step is a solid box from the floor up. The first spans x = 1.9 to 2.25 with
                // its top at 0.25, the sixth x = 3.65 to 4 with its top at 1.5, level with the
                // platform.
                scene.Block(new Vector3(4f - 0.35f * (6 - i) + 0.175f, top / 2f, 0f), new Vector3(0.35f, top, 2f));
            }
        }
        else
        {
            // A slab tilted by atan(1.5 / 3), its top running from (1, 0) up to (4, 1.5).
            var angle = MathF.Atan2(1.5f, 3f);
            var length = MathF.Sqrt(1.5f * 1.5f + 9f);
            var normal = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0f);
            // Moves the centre half the thickness down along the slab's normal, so that the upper
            // face and not the middle runs between the two points.
            var mid = new Vector3(2.5f, 0.75f, 0f) - normal * 0.1f;
            scene.Block(mid, new Vector3(length, 0.2f, 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
        }
        scene.Bake();

        // The goal's z = 2 lies outside the way up, which ends at z = 1, so the path has to climb
        // first and turn on the platform.
        var path = scene.Path(new Vector3(-4f, 0f, 0f), new Vector3(6f, 1.5f, 2f), 0.4f);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(1.5f, path.Corners[^1].Y, 2);

        var agent = scene.Agent(new Vector3(-4f, 0f, 0f));
        using (scene.World.Enter())
            agent.SetDestination(new Vector3(6f, 1.5f, 2f));
        var lastY = 0f;
        var frames = scene.RunUntil(() =>
        {
            var y = agent.Transform.Position.Y;
            Assert.InRange(y, -0.01f, 1.51f);
            // The limit of 0.3 per frame lets one riser of 0.25 pass but not two at once, nor a
            // jump straight up to the platform.
            Assert.True(MathF.Abs(y - lastY) < 0.3f, $"height jumped from {lastY} to {y}");
            lastY = y;
            return !agent.PathPending && agent.RemainingDistance < 0.01f;
        });
        Assert.True(frames > 0);
        Assert.Equal(1.5f, agent.Transform.Position.Y, 2);
    }

    [Fact]
    public void Sample_position_finds_the_floor_near_a_point_and_nothing_far_away()
    {
        var scene = new NavScene();
        scene.Block(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        scene.Bake();
        using var scope = scene.World.Enter();

        Assert.True(NavMesh.SamplePosition(new Vector3(3f, 1f, 3f), out var onFloor, 2f, 0.4f));
        Assert.Equal(new Vector3(3f, 0f, 3f), onFloor.Position);
        // The floor lies directly below the point, so the distance is the height of 1 alone.
        Assert.Equal(1f, onFloor.Distance, 3);

        // This point is inside the block, whose faces are 1 from the centre. With the radius of
        // 0.4 the nearest free floor starts at 1.4.
        Assert.True(NavMesh.SamplePosition(new Vector3(0.2f, 0f, 0f), out var beside, 3f, 0.4f));
        Assert.InRange(new Vector2(beside.Position.X, beside.Position.Z).Length(), 1.4f, 1.8f);

        // The floor ends at x = 10, which is 40 away and far outside the search range of 5.
        Assert.False(NavMesh.SamplePosition(new Vector3(50f, 0f, 0f), out _, 5f, 0.4f));
    }

    [Fact]
    public void A_floor_ray_stops_at_a_wall_and_passes_where_it_is_clear()
    {
        var scene = new NavScene();
        scene.Wall(new Vector2(-10f, 0f), new Vector2(10f, 0f));
        scene.Bake();
        using var scope = scene.World.Enter();

        // True means that the ray was stopped. The wall's face is at z = -0.1, and the radius puts
        // the stop near -0.5.
        Assert.True(NavMesh.Raycast(new Vector3(1f, 0f, -4f), new Vector3(1f, 0f, 4f), out var hit, 0.4f));
        Assert.InRange(hit.Position.Z, -0.6f, -0.4f);
        Assert.False(NavMesh.Raycast(new Vector3(1f, 0f, -4f), new Vector3(-3f, 0f, -1f), out _, 0.4f));
    }

    [Fact]
    public void Points_that_are_not_numbers_give_no_path()
    {
        var scene = new NavScene();
        scene.Bake();
        var nan = new Vector3(float.NaN, 0f, 0f);
        Assert.Equal(NavMeshPathStatus.PathInvalid, scene.Path(Vector3.Zero, nan).Status);
        Assert.Equal(NavMeshPathStatus.PathInvalid, scene.Path(nan, Vector3.Zero).Status);
        using var scope = scene.World.Enter();
        Assert.False(NavMesh.SamplePosition(nan, out _, 5f));
        // A ray to an infinite end is reported as blocked, so a caller does not take it for a
        // clear way.
        Assert.True(NavMesh.Raycast(Vector3.Zero, new Vector3(float.PositiveInfinity, 0f, 0f), out _));
        var agent = new GameObject("agent").AddComponent<NavMeshAgent>();
        Assert.False(agent.SetDestination(nan));
    }

    [Fact]
    public void Without_a_grid_queries_fail_quietly()
    {
        var world = new World();
        using var scope = world.Enter();
        var path = new NavMeshPath();
        // The query answers false instead of throwing, and leaves the caller's path object invalid
        // with an empty list of corners, so it can still be read.
        Assert.False(NavMesh.CalculatePath(Vector3.Zero, Vector3.One, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        Assert.Empty(path.Corners);
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 10f));
    }
}

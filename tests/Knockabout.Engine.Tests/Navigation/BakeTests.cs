/*
 * Checks what baking turns into walkable ground and how the resulting grid is used afterwards.
 * Scenes are built from boxes, baked through NavScene, then judged by asking the grid directly or
 * by the shape of a path: two corners mean a clear straight line, more mean a detour. The grid
 * belongs to the world that is entered when it is baked or assigned, and one grid can be given to
 * several worlds.
 */
using System.Numerics;
using Knockabout.Engine.Tests.Physics;

namespace Knockabout.Engine.Tests.Navigation;

public class BakeTests
{
    [Fact]
    public void Triggers_bodies_characters_and_masked_layers_do_not_block_the_way()
    {
        var scene = new NavScene();
        using (scene.World.Enter())
        {
            // Each box is 8 wide and lies across the straight line at x = 0, so any one of them
            // counted as an obstacle would bend the path and add corners.
            scene.Block(new Vector3(0f, 1f, -2f), new Vector3(8f, 2f, 0.5f)).IsTrigger = true;
            var crate = scene.Block(new Vector3(0f, 1f, -1f), new Vector3(8f, 2f, 0.5f));
            crate.GameObject.AddComponent<Rigidbody>();
            var walker = PhysicsScene.Capsule(new Vector3(0f, 1f, 0f), 0.5f, 2f, layer: 0);
            walker.GameObject.AddComponent<Mover>();
            scene.Block(new Vector3(0f, 1f, 1f), new Vector3(8f, 2f, 0.5f), layer: 16);
            scene.Block(new Vector3(0f, 1f, 2f), new Vector3(8f, 2f, 0.5f), layer: LayerMask.PlayerLayer);
        }
        // Clears only bit 16 from the default mask. The box on PlayerLayer has to be left out by
        // the defaults themselves.
        scene.Bake(new NavBakeSettings { LayerMask = NavBakeSettings.DefaultLayers & ~(1 << 16) });

        var path = scene.Path(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(2, path.Corners.Count);
    }

    [Fact]
    public void Rebaking_after_the_scene_changes_updates_the_paths_of_walking_agents()
    {
        var scene = new NavScene();
        scene.Bake();
        var agent = scene.Agent(new Vector3(0f, 0f, -5f));
        using (scene.World.Enter())
            agent.SetDestination(new Vector3(0f, 0f, 5f));
        scene.Run(1);
        Assert.Equal(2, agent.PathCorners.Count);

        // Closes the straight line and leaves an opening only beyond x = 5.
        scene.Wall(new Vector2(-10f, 0f), new Vector2(5f, 0f));
        scene.Bake();
        // The new bake alone makes the agent's path pending, before a frame has run; the frame
        // after it does the planning.
        Assert.True(agent.PathPending);
        scene.Run(1);
        Assert.True(agent.PathCorners.Count > 2);
        Assert.False(scene.PathHitsGeometry(agent.PathCorners));
    }

    [Fact]
    public void Floor_under_a_low_table_is_not_walkable_and_a_tall_agent_fits_no_narrow_space()
    {
        var scene = new NavScene();
        // The table top spans heights 0.7 to 0.8, which leaves 0.7 of headroom underneath: too
        // little to walk there, while its upper face is walkable.
        scene.Block(new Vector3(0f, 0.75f, 0f), new Vector3(2f, 0.1f, 2f));
        var grid = scene.Bake();

        Assert.False(grid.IsWalkable(new Vector3(0f, 0f, 0f), 0.2f));
        Assert.True(grid.IsWalkable(new Vector3(0f, 0.8f, 0f), 0.2f));
        Assert.True(grid.IsWalkable(new Vector3(3f, 0f, 0f), 0.4f));
        // Clearance is the level distance to the nearest obstacle: the table's edge is at x = 1,
        // so x = 1.625 gives 0.625.
        Assert.InRange(grid.ClearanceAt(new Vector3(1.625f, 0f, 0.125f)), 0.6f, 0.65f);
    }

    [Fact]
    public void A_floor_under_a_high_deck_keeps_both_levels_and_an_agent_stays_on_its_own()
    {
        var scene = new NavScene();
        // A deck 0.2 thick whose top is at 2.4, with room for the agent below it; no way up.
        scene.Block(new Vector3(0f, 2.3f, 0f), new Vector3(6f, 0.2f, 6f));
        var grid = scene.Bake();

        Assert.True(grid.IsWalkable(new Vector3(0f, 0f, 0f), 0.4f));
        Assert.True(grid.IsWalkable(new Vector3(0f, 2.4f, 0f), 0.4f));

        // The goal is under the deck, which covers -3 to 3 in x and z. The second query asks for
        // the same x and z at the deck's height, so only the height can tell the two levels apart.
        var below = scene.Path(new Vector3(-6f, 0f, 0f), new Vector3(1f, 0f, 1f));
        Assert.Equal(NavMeshPathStatus.PathComplete, below.Status);
        Assert.All(below.Corners, c => Assert.Equal(0f, c.Y, 3));

        var above = scene.Path(new Vector3(-6f, 0f, 0f), new Vector3(1f, 2.4f, 1f));
        Assert.Equal(NavMeshPathStatus.PathPartial, above.Status);
        Assert.All(above.Corners, c => Assert.Equal(0f, c.Y, 3));
    }

    [Fact]
    public void A_grid_baked_once_serves_another_world_of_the_same_scene()
    {
        var first = new NavScene();
        first.Wall(new Vector2(-10f, 0f), new Vector2(5f, 0f));
        var grid = first.Bake();
        // This world has a floor but no wall. A path that still goes round x = 5 shows that the
        // search reads the grid and not the world's colliders.
        var second = new NavScene();
        using (second.World.Enter())
            NavMesh.Grid = grid;

        var path = second.Path(new Vector3(0f, 0f, -4f), new Vector3(0f, 0f, 4f));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Contains(path.Corners, c => c.X > 5f);
    }

    [Fact]
    public void Worlds_on_several_threads_searching_one_grid_find_what_one_world_finds_alone()
    {
        // The worlds sharing a grid share its search arrays too; a search must never see another's marks.
        var first = new NavScene();
        first.Wall(new Vector2(-10f, 0f), new Vector2(5f, 0f));
        // Open only below x = -5, while the first wall is open only above x = 5, so each trip has
        // to zigzag through both gaps and the search covers much of the grid.
        first.Wall(new Vector2(-5f, 5f), new Vector2(10f, 5f));
        var grid = first.Bake();
        var trips = Enumerable.Range(0, 24).Select(i => (From: new Vector3(-8f + (i % 6) * 3f, 0f, -8f), To: new Vector3(8f - (i % 4) * 4f, 0f, 8f - (i % 3)))).ToArray();
        // The reference is found on one thread and copied to arrays before the parallel part
        // starts.
        var alone = trips.Select(t => first.Path(t.From, t.To).Corners.ToArray()).ToArray();
        Assert.All(alone, corners => Assert.Contains(corners, c => c.X > 5f));

        var worlds = Enumerable.Range(0, 6).Select(_ => new NavScene()).ToArray();
        foreach (var w in worlds)
            using (w.World.Enter())
                NavMesh.Grid = grid;
        var wrong = 0;
        // Each world is used by one worker at a time; only the grid is shared. Six worlds, 40
        // rounds and 24 trips make 5760 searches that can overlap.
        Parallel.ForEach(worlds, new ParallelOptions { MaxDegreeOfParallelism = worlds.Length }, w =>
        {
            for (var round = 0; round < 40; round++)
                for (var i = 0; i < trips.Length; i++)
                    if (!w.Path(trips[i].From, trips[i].To).Corners.SequenceEqual(alone[i]))
                        Interlocked.Increment(ref wrong);
        });

        Assert.Equal(0, wrong);
    }

    /// <summary>
    /// NaN needs its own case: it compares false with any number, so a plain test for cellSize
    /// &lt;= 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    public void Bad_cell_sizes_are_refused(float cellSize)
    {
        var scene = new NavScene();
        Assert.Throws<ArgumentException>(() => scene.Bake(new NavBakeSettings { CellSize = cellSize }));
    }
}

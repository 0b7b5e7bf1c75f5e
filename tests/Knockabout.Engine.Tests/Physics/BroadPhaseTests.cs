/*
 * Checks that rays, sphere casts, overlaps and triggers find colliders by their present pose,
 * size, parent and enabled state, not by those they had when they were placed. Each test enters a
 * fresh World first, because the objects it builds join the current world, then places colliders
 * through PhysicsScene, changes them and queries EnginePhysics. Queries must be right straight
 * after a change with no World.Step in between, while the trigger log is read only after a step.
 */
using System.Numerics;
using EnginePhysics = Knockabout.Engine.Physics;

namespace Knockabout.Engine.Tests.Physics;

/// <summary>Queries and triggers keep finding colliders after whatever moved them far from where they were placed.</summary>
public class BroadPhaseTests
{
    /// <summary>
    /// Each name picks a branch of the switch in the test below. The last one is reached through
    /// the default branch, so a misspelt name would run as the disabled case instead of failing.
    /// </summary>
    public static TheoryData<string> Changes => new() { "own move", "parent move", "reparent", "grown", "disabled and moved and enabled" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_collider_moved_far_away_is_found_where_it_is_now(string change)
    {
        var world = new World();
        using var scope = world.Enter();
        var parent = new GameObject("parent");
        var far = new GameObject("far");
        far.Transform.Position = new Vector3(60f, 0f, -40f);
        var box = PhysicsScene.Box(Vector3.Zero, Vector3.One);
        box.Transform.SetParent(parent.Transform);
        // The pad spans x from 59 to 61, so it overlaps the moved box whether that ends up centred
        // on 60 or, after the reparenting, on 61.
        var trigger = PhysicsScene.Box(new Vector3(60f, 0f, -40f), new Vector3(2f, 2f, 2f), name: "pad");
        trigger.IsTrigger = true;
        var recorder = trigger.GameObject.AddComponent<TriggerRecorder>();
        world.Step(1f / 60f);
        Assert.True(EnginePhysics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f), "found where it starts");

        switch (change)
        {
            case "own move": box.Transform.Position = new Vector3(60f, 0f, -40f); break;
            case "parent move": parent.Transform.Position = new Vector3(60f, 0f, -40f); break;
            case "reparent":
                // The box has local position zero, and keeping that under the new parent puts it
                // at x = 60, where far stands.
                box.Transform.SetParent(far.Transform, worldPositionStays: false);
                break;
            // Centred on the origin, the grown box spans -100 to 100 in x and z, so it covers the
            // far spot without leaving the old one.
            case "grown": box.Size = new Vector3(200f, 1f, 200f); break;
            default:
                // The move happens while the collider is off, so enabling it has to pick up the
                // new position.
                box.Enabled = false;
                box.Transform.Position = new Vector3(60f, 0f, -40f);
                box.Enabled = true;
                break;
        }
        if (change == "reparent")
        {
            // The old parent no longer carries it; the new one does.
            parent.Transform.Position = new Vector3(-30f, 0f, 0f);
            far.Transform.Position = new Vector3(61f, 0f, -40f);
        }
        var x = change == "reparent" ? 61f : 60f;

        // Triggers are ignored because the pad is in the same place and its top, at height 1,
        // would be hit before the box's top at 0.5.
        Assert.True(EnginePhysics.Raycast(new Vector3(x, 5f, -40f), -Vector3.UnitY, out var hit, 10f, EnginePhysics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(box, hit.Collider);
        Assert.Contains(box, EnginePhysics.OverlapSphere(new Vector3(x, 0f, -40f), 0.1f));
        Assert.True(EnginePhysics.SphereCast(new Vector3(x, 5f, -40f), 0.2f, -Vector3.UnitY, out var cast, 10f, EnginePhysics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(box, cast.Collider);
        // Only the grown box may still be found at the origin; any other change must leave nothing
        // behind there.
        Assert.Equal(change == "grown", EnginePhysics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f));
        world.Step(1f / 60f);
        Assert.Contains("pad:Enter:box", recorder.Log);
    }

    [Fact]
    public void A_collider_follows_a_new_parent_at_once()
    {
        var world = new World();
        using var scope = world.Enter();
        var box = PhysicsScene.Box(Vector3.Zero, Vector3.One);
        var parent = new GameObject("parent");

        box.Transform.SetParent(parent.Transform);
        // Reading the closest point before the parent moves matters: bounds kept from this call
        // would give 0.5 again below instead of 10.5.
        Assert.Equal(new Vector3(0.5f, 0f, 0f), box.ClosestPoint(new Vector3(20f, 0f, 0f)));
        parent.Transform.Position = new Vector3(10f, 0f, 0f);

        Assert.Equal(new Vector3(10.5f, 0f, 0f), box.ClosestPoint(new Vector3(20f, 0f, 0f)));
        Assert.Same(box, EnginePhysics.OverlapSphere(new Vector3(10f, 0f, 0f), 0.1f).Single());
    }

    [Fact]
    public void Hits_spread_over_many_cells_come_in_registration_order()
    {
        var world = new World();
        using var scope = world.Enter();
        var made = new List<Collider>();
        // Registered far end first, so the order differs from the order along the ray.
        for (var i = 9; i >= 0; i--)
            made.Add(PhysicsScene.Box(new Vector3(i * 7f, 0f, 0f), Vector3.One, name: $"b{i}"));
        made.Add(PhysicsScene.Box(new Vector3(66f, 0f, 0f), new Vector3(1f, 10f, 500f), name: "wall"));

        // The ray runs from x = -5 to 75, past the wall's near face at 65.5. By distance the hits
        // would start with b0, but the expected order is b9 down to b0 and then the wall.
        var hits = EnginePhysics.RaycastAll(new Vector3(-5f, 0f, 0f), Vector3.UnitX, 80f);

        Assert.Equal(made.Select(c => c.GameObject.Name), hits.Select(h => h.Collider.GameObject.Name));
    }

    /// <summary>
    /// Compares the engine's queries with a plain loop over the world's colliders, which serves as
    /// the reference. Sequences are compared, so the order of the results must match as well as
    /// their content.
    /// </summary>
    [Fact]
    public void Queries_agree_with_testing_every_collider_while_colliders_move_grow_and_change_parents()
    {
        var world = new World();
        using var scope = world.Enter();
        // The fixed seed replays the same moves and queries on every run, so a failure can be
        // repeated. Adding or removing a random call shifts all the values drawn after it.
        var random = new System.Random(11);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        Vector3 Somewhere() => new(R(-40f, 40f), R(-2f, 4f), R(-40f, 40f));
        var parents = Enumerable.Range(0, 4).Select(i => new GameObject($"p{i}")).ToList();
        var colliders = new List<Collider>();
        for (var i = 0; i < 120; i++)
        {
            Collider c = (i % 3) switch
            {
                0 => PhysicsScene.Box(Somewhere(), new Vector3(R(0.2f, 6f), R(0.2f, 3f), R(0.2f, 6f)), name: $"c{i}"),
                1 => PhysicsScene.Sphere(Somewhere(), R(0.2f, 2f), name: $"c{i}"),
                _ => PhysicsScene.Capsule(Somewhere(), R(0.2f, 1f), R(1f, 4f), name: $"c{i}"),
            };
            colliders.Add(c);
        }

        for (var round = 0; round < 60; round++)
        {
            for (var k = 0; k < 10; k++)
            {
                var c = colliders[random.Next(colliders.Count)];
                switch (random.Next(6))
                {
                    case 0: c.Transform.Position = Somewhere(); break;
                    case 1: c.Transform.SetParent(random.Next(2) == 0 ? null : parents[random.Next(parents.Count)].Transform); break;
                    case 2: parents[random.Next(parents.Count)].Transform.Position = Somewhere() * 0.5f; break;
                    case 3: c.Enabled = !c.Enabled; break;
                    // Widths of up to 90 stretch a box across the whole area. A sphere or capsule
                    // that draws 4 falls through to the default branch and is rotated instead.
                    case 4 when c is BoxCollider box: box.Size = new Vector3(R(0.2f, 90f), R(0.2f, 3f), R(0.2f, 6f)); break;
                    default: c.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(R(0f, 6f), R(0f, 1f), 0f); break;
                }
            }
            // Only rounds 0, 7, 14 and so on take a step, so in the other rounds the queries run
            // on changes that no step has processed.
            if (round % 7 == 0)
                world.Step(1f / 60f);

            for (var q = 0; q < 8; q++)
            {
                var origin = Somewhere() + new Vector3(0f, 5f, 0f);
                // The y part is never above -0.1, so the vector cannot have zero length and
                // normalizing it is well defined.
                var direction = Vector3.Normalize(new Vector3(R(-1f, 1f), R(-1f, -0.1f), R(-1f, 1f)));
                var reach = R(1f, 60f);
                var expected = PhysicsWorld.Current.Colliders
                    .Where(c => c.Raycast(origin, direction, out _, reach))
                    .Select(c => c.Name);
                Assert.Equal(expected, EnginePhysics.RaycastAll(origin, direction, reach).Select(h => h.Collider.Name));

                var center = Somewhere();
                var radius = R(0.5f, 8f);
                var near = PhysicsWorld.Current.Colliders
                    .Where(c => Vector3.Distance(c.ClosestPoint(center), center) <= radius)
                    .Select(c => c.Name);
                Assert.Equal(near, EnginePhysics.OverlapSphere(center, radius).Select(c => c.Name));
            }
        }
    }

    [Fact]
    public void Siblings_switched_off_and_on_each_follow_their_parent_and_only_their_own()
    {
        var world = new World();
        using var scope = world.Enter();
        var parent = new GameObject("floor");
        // ToList runs the builder once per tile; a lazy sequence would create new tiles each time
        // it was enumerated.
        var tiles = Enumerable.Range(0, 6).Select(i =>
        {
            var tile = PhysicsScene.Box(new Vector3(i * 2f, 0f, 0f), Vector3.One, name: $"tile{i}");
            tile.Transform.SetParent(parent.Transform);
            return tile;
        }).ToList();
        world.Step(1f / 60f);
        foreach (var i in new[] { 4, 0, 2 })
            tiles[i].Enabled = false;
        // Tiles 0 and 4 return in a different order from the one they were switched off in, and
        // tile 2 stays off, so each must still be tied to its own parent link.
        foreach (var i in new[] { 0, 4 })
            tiles[i].Enabled = true;

        parent.Transform.Position = new Vector3(0f, 0f, 50f);

        for (var i = 0; i < tiles.Count; i++)
        {
            // Tiles are 1 wide and 2 apart, so each ray can meet only the tile of its own index.
            var found = EnginePhysics.Raycast(new Vector3(i * 2f, 5f, 50f), -Vector3.UnitY, out var hit, 10f);
            Assert.Equal(i != 2, found);
            if (found)
                Assert.Same(tiles[i], hit.Collider);
            Assert.False(EnginePhysics.Raycast(new Vector3(i * 2f, 5f, 0f), -Vector3.UnitY, 10f), $"tile{i} left behind");
        }
    }
}

using System.Numerics;
using Knockabout.Engine;
using EnginePhysics = Knockabout.Engine.Physics;

namespace Knockabout.Engine.Tests.Physics;

/// <summary>Queries and triggers keep finding colliders after whatever moved them far from where they were placed.</summary>
public class BroadPhaseTests
{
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
                box.Transform.SetParent(far.Transform, worldPositionStays: false);
                break;
            case "grown": box.Size = new Vector3(200f, 1f, 200f); break;
            default:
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

        Assert.True(EnginePhysics.Raycast(new Vector3(x, 5f, -40f), -Vector3.UnitY, out var hit, 10f, EnginePhysics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(box, hit.Collider);
        Assert.Contains(box, EnginePhysics.OverlapSphere(new Vector3(x, 0f, -40f), 0.1f));
        Assert.True(EnginePhysics.SphereCast(new Vector3(x, 5f, -40f), 0.2f, -Vector3.UnitY, out var cast, 10f, EnginePhysics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(box, cast.Collider);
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

        var hits = EnginePhysics.RaycastAll(new Vector3(-5f, 0f, 0f), Vector3.UnitX, 80f);

        Assert.Equal(made.Select(c => c.GameObject.Name), hits.Select(h => h.Collider.GameObject.Name));
    }
}

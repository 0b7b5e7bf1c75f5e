/*
 * Follows small box bodies through a blast, their landing and their removal. Pane lays out a grid
 * of spinning shards with a Lifetime each; the tests build the scene inside the entered world,
 * leave that scope, and then step the world while watching positions and destruction.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.Physics;

/// <summary>Pieces of a broken pane: box bodies thrown by a blast onto the floor, gone after their lifetime.</summary>
public class ShardTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Shards are added row by row, so index = x * across + z. With three across, the grid is
    /// centred on the origin and shards 0 and 8 are opposite corners. The fixed seed makes the
    /// spins repeatable, each component being at most half of the spin value.
    /// </summary>
    private static List<Rigidbody> Pane(int across, float spin)
    {
        var shards = new List<Rigidbody>();
        var random = new System.Random(7);
        for (var x = 0; x < across; x++)
            for (var z = 0; z < across; z++)
            {
                var go = new GameObject($"shard{x}{z}");
                go.Transform.Position = new Vector3(x * 0.5f - 0.5f, 3f, z * 0.5f - 0.5f);
                go.AddComponent<BoxCollider>().Size = new Vector3(0.45f, 0.02f, 0.45f);
                var body = go.AddComponent<Rigidbody>();
                body.AngularVelocity = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * spin;
                go.AddComponent<Lifetime>().Seconds = 5f;
                shards.Add(body);
            }
        return shards;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(12f)]
    public void A_blast_throws_the_shards_apart_and_they_settle_on_the_floor(float spin)
    {
        var world = new World();
        List<Rigidbody> shards;
        using (world.Enter())
        {
            PhysicsScene.Floor(size: 40f);
            shards = Pane(3, spin);
            foreach (var s in shards)
                s.AddExplosionForce(10f, new Vector3(0f, 2.8f, 0f), 4f, 0f, ForceMode.VelocityChange);
        }
        var start = shards.Select(s => s.Position).ToList();
        var lowest = float.PositiveInfinity;
        // Four seconds stay below the lifetime of five, so the shards still exist when they are
        // checked.
        for (var i = 0; i < 4 * 60; i++)
        {
            world.Step(Dt);
            // The minimum is taken over every step, so a shard that sinks through the floor and
            // comes back up is still caught.
            lowest = MathF.Min(lowest, shards.Min(s => s.Position.Y));
        }

        // The corner pieces flew outwards from the blast below the middle one.
        Assert.True(Vector3.Distance(shards[0].Position, shards[8].Position) > Vector3.Distance(start[0], start[8]) + 1f);
        Assert.True(lowest > -0.05f, $"a shard sank to {lowest}");
        foreach (var s in shards)
        {
            // The upper limit leaves room for a shard that does not lie flat: even on a corner its
            // centre is only about 0.32 high.
            Assert.InRange(s.Position.Y, -0.05f, 0.4f);
            Assert.True(s.Velocity.Length() < 0.5f, $"{s.Name} still moves at {s.Velocity}");
        }
    }

    [Fact]
    public void Shards_pass_through_each_other_and_vanish_after_their_lifetime()
    {
        var world = new World();
        List<Rigidbody> shards;
        using (world.Enter())
        {
            PhysicsScene.Floor(size: 40f);
            shards = Pane(2, 0f);
            // Stacked in one place: they fall together without pushing each other apart.
            foreach (var s in shards)
                s.Transform.Position = new Vector3(0f, 1f, 0f);
        }
        for (var i = 0; i < 2 * 60; i++)
            world.Step(Dt);
        // The expected vector borrows the shard's own height, so only drift in x and z can fail
        // this check.
        Assert.All(shards, s => Assert.Equal(new Vector3(0f, s.Position.Y, 0f), s.Position, new VectorComparer(1e-3f)));
        Assert.All(shards, s => Assert.False(s.IsDestroyed));

        // Together with the first 120 steps this makes 302, two more than the 300 of a five-second
        // lifetime, which leaves room for rounding in the summed time.
        for (var i = 0; i < 3 * 60 + 2; i++)
            world.Step(Dt);

        Assert.All(shards, s => Assert.True(s.IsDestroyed));
        // The world is entered again because Current refers to the entered one. The single
        // collider left is the floor's, so destroyed shards have also left the physics world.
        using (world.Enter())
            Assert.Single(PhysicsWorld.Current.Colliders);
    }
}

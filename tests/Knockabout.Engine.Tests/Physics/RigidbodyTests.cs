/*
 * Tests how rigid bodies respond to gravity, floor contact, explosions and direct forces. Body
 * makes the object with its collider and Rigidbody in the entered world, the test steps that world
 * at 60 steps per second, and positions or velocities are compared with values from simple
 * mechanics.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.Physics;

public class RigidbodyTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The shape string also names the object. Only the sphere has its size set here; the capsule
    /// and the box keep their default dimensions, which the expected rest heights rely on.
    /// </summary>
    private static Rigidbody Body(string shape, Vector3 position)
    {
        var go = new GameObject(shape);
        go.Transform.Position = position;
        switch (shape)
        {
            case "sphere": go.AddComponent<SphereCollider>().Radius = 0.5f; break;
            case "capsule": go.AddComponent<CapsuleCollider>(); break;
            default: go.AddComponent<BoxCollider>(); break;
        }
        return go.AddComponent<Rigidbody>();
    }

    [Theory]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule", 1f)]
    [InlineData("box", 0.5f)]
    public void A_falling_body_comes_to_rest_on_the_floor(string shape, float restHeight)
    {
        var world = new World();
        using var scope = world.Enter();
        PhysicsScene.Floor();
        var body = Body(shape, new Vector3(0, 5, 0));

        // 240 steps are 4 seconds, while the fall itself takes about one, which leaves the rest
        // for settling.
        for (var i = 0; i < 240; i++)
            world.Step(Dt);

        Assert.Equal(restHeight, body.Position.Y, 0.05f);
        Assert.True(body.Velocity.Length() < 0.2f, $"at rest, velocity {body.Velocity}");
    }

    [Fact]
    public void Gravity_accelerates_a_free_body_and_kinematic_bodies_stay_put()
    {
        var world = new World();
        using var scope = world.Enter();
        var free = Body("sphere", new Vector3(0, 100, 0));
        var fixedBody = Body("sphere", new Vector3(10, 100, 0));
        fixedBody.IsKinematic = true;

        for (var i = 0; i < 60; i++)
            world.Step(Dt);

        Assert.Equal(-9.81f, free.Velocity.Y, 0.05f);
        // Free fall for one second covers 4.905. The tolerance of 0.2 allows for the difference
        // between stepwise integration and the exact formula.
        Assert.Equal(100f - 0.5f * 9.81f, free.Position.Y, 0.2f);
        Assert.Equal(100f, fixedBody.Position.Y);
    }

    [Fact]
    public void Explosion_pushes_bodies_away_and_fades_with_distance()
    {
        var world = new World();
        using var scope = world.Enter();
        var near = Body("sphere", new Vector3(0.5f, 0, 0));
        var far = Body("sphere", new Vector3(0, 0, 1.5f));
        var outside = Body("sphere", new Vector3(-3f, 0, 0));
        foreach (var b in new[] { near, far, outside })
            b.UseGravity = false;

        foreach (var b in new[] { near, far, outside })
            b.AddExplosionForce(300f, Vector3.Zero, 2f);
        world.Step(Dt);

        Assert.True(near.Velocity.X > 0f && MathF.Abs(near.Velocity.Z) < 1e-4f);
        Assert.True(far.Velocity.Z > 0f);
        Assert.True(near.Velocity.Length() > far.Velocity.Length());
        // The force fades linearly with the distance to the body's centre: 0.5 of a radius of 2
        // leaves 0.75, so 300 * 0.75 over 1/60 second gives 3.75 at mass 1. The far body keeps a
        // quarter of the force, and the one at distance 3 gets none.
        Assert.Equal(300f * 0.75f * Dt, near.Velocity.Length(), 0.01f);
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    /// <summary>
    /// An impulse is divided by the mass, 2 / 2 = 1, while a velocity change ignores it. Both show
    /// in Velocity without a step.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    public void Instant_forces_change_velocity_at_once(ForceMode mode, float force, float expected)
    {
        var world = new World();
        using var scope = world.Enter();
        var b = Body("sphere", Vector3.Zero);
        b.Mass = 2f;
        b.AddForce(new Vector3(force, 0, 0), mode);
        Assert.Equal(expected, b.Velocity.X, 1e-5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => b.Mass = 0f);
    }
}

/*
 * Puts a character in a small physics world, feeds it input and checks where it ends up and what
 * its flags and counters say. WalkerRig.Build takes the spawn point and an optional callback that
 * adds colliders to the scene; f.Run advances the world by a time in seconds. Input stays as set
 * between runs, so a test must clear it to stop a walk or release the jump. Several tests first
 * run a short settling time, because spawning slightly above the ground counts as a fall and adds
 * one to Landings.
 */
using System.Numerics;
using Knockabout.Engine.Tests.Physics;

namespace Knockabout.Engine.Tests.Movement;

public class WalkerTests
{
    /// <summary>
    /// One frame at 60 Hz, passed to Run where a test has to look at or change something frame by
    /// frame.
    /// </summary>
    private const float Dt = 1f / 60f;

    [Fact]
    public void Falls_and_lands_on_the_floor()
    {
        // With the jump test's g = 30, a drop of 3 takes sqrt(2 * 3 / 30), about 0.45 s: still
        // falling at 0.1 s and landed well before 1.6 s.
        var f = WalkerRig.Build(new Vector3(0, 3, 0));
        f.Run(0.1f);
        Assert.False(f.Walker.IsGrounded);
        Assert.True(f.Position.Y < 3f);

        f.Run(1.5f);
        Assert.True(f.Walker.IsGrounded);
        Assert.Equal(0f, f.Position.Y, 0.02f);
        Assert.Equal(1, f.Walker.Landings);
        Assert.False(f.Walker.IsJump);
        Assert.True(f.Walker.GetComponent<Rigidbody>()!.IsKinematic, "the walker owns the body's motion");
    }

    [Fact]
    public void Jump_rises_then_lands_and_raises_both_hooks_once()
    {
        // The small drop makes the spawn itself a landing, so the jump's own landing is the second
        // one counted below.
        var f = WalkerRig.Build(new Vector3(0, 0.05f, 0));
        f.Run(0.2f);
        f.Input.Jump = true;
        f.Run(Dt);
        Assert.True(f.Walker.IsJump);
        Assert.Equal(1, f.Walker.JumpStarts);

        // A jump at v = 10 and g = 30 lasts about 2 * 10 / 30 = 0.67 s, so 90 frames (1.5 s) cover
        // the rise, the peak and the landing.
        var peak = 0f;
        for (var i = 0; i < 90; i++)
        {
            f.Run(Dt);
            peak = MathF.Max(peak, f.Position.Y);
        }
        // v²/2g with the defaults: 100 / 60.
        Assert.InRange(peak, 1.5f, 1.8f);
        Assert.True(f.Walker.IsGrounded);
        Assert.False(f.Walker.IsJump);
        Assert.Equal(1, f.Walker.JumpStarts);
        Assert.Equal(2, f.Walker.Landings);

        // Jump has been held down since take-off and must not start another jump. One frame with
        // it released arms it again, and the next press counts.
        f.Run(0.5f);
        Assert.Equal(1, f.Walker.JumpStarts);
        f.Input.Jump = false;
        f.Run(Dt);
        f.Input.Jump = true;
        f.Run(Dt);
        Assert.Equal(2, f.Walker.JumpStarts);
    }

    /// <summary>
    /// The expected values are shares of full speed along the camera's right and forward. Input (1,
    /// 1) has length 1.414, so each axis is scaled to 0.7071 instead of the walker going faster on
    /// the diagonal.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(1f, 1f, 0.7071f, 0.7071f)]
    public void Moves_relative_to_the_camera_yaw_at_most_full_speed(float h, float v, float expectX, float expectZ)
    {
        var f = WalkerRig.Build(new Vector3(0, 0.02f, 0));
        using (f.World.Enter())
        {
            var camera = new GameObject("camera");
            // Yawed 90 degrees right and pitched down: forward input walks along +X.
            camera.Transform.Rotation = Transform.FromEuler(new Vector3(30f, 90f, 0f));
            f.Walker.CameraTransform = camera.Transform;
        }
        // Settle first, so that the drop from 0.02 does not count in the distance measured from
        // start.
        f.Run(0.2f);
        var start = f.Position;
        f.Input.Horizontal = h;
        f.Input.Vertical = v;
        f.Run(1f);
        Assert.True(f.Walker.IsMove);

        var moved = f.Position - start;
        // The run lasts one second, so the distance covered equals the speed. A forward vector
        // that kept its 30 degree pitch would cover only cos 30 = 0.87 of it on the ground.
        var speed = f.Walker.MovementSpeed;
        // Camera right is -Z, camera forward is +X after the 90 degree yaw.
        Assert.Equal(expectZ * speed, moved.X, 0.2f);
        Assert.Equal(-expectX * speed, moved.Z, 0.2f);
        Assert.Equal(0f, moved.Y, 0.02f);

        f.Input.Horizontal = 0f;
        f.Input.Vertical = 0f;
        f.Run(Dt);
        Assert.False(f.Walker.IsMove);
    }

    [Fact]
    public void Cannot_walk_through_a_wall_but_slides_along_it()
    {
        var f = WalkerRig.Build(new Vector3(0, 0.02f, 0), () => PhysicsScene.Box(new Vector3(0, 1.5f, 3f), new Vector3(20, 3, 1), name: "wall"));
        // Input is oblique to the wall: the part along z is blocked, while the part along x has to
        // survive as the slide.
        f.Input.Vertical = 1f;
        f.Input.Horizontal = 0.5f;
        f.Run(2f);

        // Wall face at z = 2.5, capsule radius 0.5.
        Assert.InRange(f.Position.Z, 1.9f, 2.01f);
        Assert.True(f.Position.X > 3f, $"slid along the wall to {f.Position}");
        Assert.True(f.Walker.IsGrounded);
    }

    [Theory]
    [InlineData(1.2f, 0.1f)]
    [InlineData(1.2f, 0.15f)]
    [InlineData(1.35f, 0.1f)]
    public void A_body_pressing_a_walker_into_a_thin_wall_never_pushes_it_through(float walkerZ, float gap)
    {
        // Wall faces at z = 1.85 and 2.15. The walker (radius 0.5) stands by the near one and a body that
        // walks by other means (a killer on its path) overlaps it from behind, its middle only
        // <paramref name="gap"/> behind the walker's: pushed out of it, the walker's middle passes the wall's.
        var f = WalkerRig.Build(new Vector3(0, 0.02f, walkerZ), () =>
        {
            // Separating two bodies of radius 0.5 puts their middles 1 apart: for walkerZ 1.2 and
            // gap 0.1 that is z = 1.1 + 1 = 2.1, beyond the wall's middle at 2. From there the
            // shortest way out of the wall leads to the far side.
            PhysicsScene.Box(new Vector3(0, 1.5f, 2f), new Vector3(20, 3, 0.3f), name: "wall");
            PhysicsScene.Sphere(new Vector3(0, 1f, walkerZ - gap), 0.5f, name: "body");
        });
        f.Run(0.5f);
        // The limit is the near face at 1.85 plus 0.01. It holds the walker's middle on the near
        // side but leaves room for some overlap with the wall, since both bodies cannot fit clear
        // of each other here.
        Assert.True(f.Position.Z < 1.86f, $"the walker ended at {f.Position}, past the wall");
    }

    [Fact]
    public void A_fast_fall_does_not_pass_through_a_thin_floor()
    {
        // The slab's top is at 9.95 + 0.05 = 10. An uncapped fall of 30 units at g = 30 reaches
        // about 42 units per second, or 0.7 per frame, seven times the slab's thickness, so
        // testing only the end position of a frame could miss it.
        var f = WalkerRig.Build(new Vector3(0, 40f, 0), () => PhysicsScene.Box(new Vector3(0, 9.95f, 0), new Vector3(4, 0.1f, 4), name: "thin"));
        f.Run(4f);
        Assert.Equal(10f, f.Position.Y, 0.03f);
    }

    [Fact]
    public void Walks_up_a_ramp_onto_a_box()
    {
        // A 20 degree ramp rising along +Z from z = 2 to the top of a 1.5 high box.
        var angle = 20f * MathF.PI / 180f;
        // Slope length for a rise of 1.5: 1.5 / sin 20 is about 4.39, which covers about 4.12
        // along z.
        var length = 1.5f / MathF.Sin(angle);
        var f = WalkerRig.Build(new Vector3(0, 0.02f, 0), () =>
        {
            var run = length * MathF.Cos(angle);
            PhysicsScene.Box(new Vector3(0, 1.5f - 0.05f, 2f + run + 15f), new Vector3(4, 0.1f, 30f), name: "top");
            // Turning by a negative angle about X lifts the +Z end. The centre is lowered by the
            // vertical part of half the thickness, so that the upper face, not the slab's middle,
            // passes through height 0.75 halfway up.
            var ramp = PhysicsScene.Box(new Vector3(0, 0.75f - 0.05f * MathF.Cos(angle), 2f + run / 2f), new Vector3(4, 0.1f, length), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle), name: "ramp");
            Assert.NotNull(ramp);
        });
        f.Input.Vertical = 1f;
        f.Run(2.5f);
        Assert.True(f.Position.Z > 2f + length * MathF.Cos(angle), $"reached {f.Position}");
        Assert.Equal(1.5f, f.Position.Y, 0.05f);
        Assert.True(f.Walker.IsGrounded);
        // Climbing the slope and stepping onto the top must not be taken for a jump.
        Assert.Equal(0, f.Walker.JumpStarts);
    }

    [Fact]
    public void Stands_still_on_a_ramp()
    {
        var f = WalkerRig.Build(new Vector3(0, 3f, 0), () =>
            PhysicsScene.Box(new Vector3(0, 1f, 0), new Vector3(6, 0.2f, 6), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, 25f * MathF.PI / 180f), name: "ramp"));
        f.Run(1f);
        // The reference is taken after one second, when the fall onto the slope is over, so only
        // creeping during the next two seconds can fail the check.
        var settled = f.Position;
        f.Run(2f);
        Assert.True(f.Walker.IsGrounded);
        Assert.True(Vector3.Distance(settled, f.Position) < 0.01f, $"slid from {settled} to {f.Position}");
    }

    [Fact]
    public void Rides_a_moving_and_turning_platform()
    {
        BoxCollider platform = null!;
        // The callback runs during Build and hands the collider out through the captured variable,
        // which the checks and the loop below rely on.
        var f = WalkerRig.Build(new Vector3(1f, 2.2f, 0), () => platform = PhysicsScene.Box(new Vector3(0, 1.5f, 0), new Vector3(6, 1f, 6), name: "platform"));
        f.Run(0.5f);
        Assert.True(f.Walker.IsGrounded);
        Assert.Equal(2f, f.Position.Y, 0.02f);
        Assert.Same(platform, f.Walker.Mover.GroundCollider);

        for (var i = 0; i < 60; i++)
        {
            // The platform is moved by writing its transform between frames, so the walker has to
            // be carried by the change of pose. Each frame adds 0.01 up, 0.05 along z and 3
            // degrees of turn; 60 frames give 0.6, 3 and 180 degrees.
            platform.Transform.Position += new Vector3(0, 0.01f, 0.05f);
            platform.Transform.Rotation = Quaternion.Concatenate(platform.Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 60f));
            f.Run(Dt);
        }
        // A last frame with the platform at rest lets the walker settle before its position is
        // compared.
        f.Run(Dt);

        // Half a turn about the platform centre takes the walker from x = 1 to x = -1, carried 3 along z and 0.6 up.
        Assert.Equal(-1f, f.Position.X, 0.05f);
        Assert.Equal(3f, f.Position.Z, 0.05f);
        Assert.Equal(2.6f, f.Position.Y, 0.03f);
        Assert.True(f.Walker.IsGrounded);
    }

    [Fact]
    public void Walks_off_a_ledge_and_falls()
    {
        // The ledge's top is at 2 and its edge at z = 1. The drop from 2.2 is the first landing
        // and the floor below is the second; leaving the edge adds no jump start.
        var f = WalkerRig.Build(new Vector3(0, 2.2f, 0), () => PhysicsScene.Box(new Vector3(0, 1.5f, 0), new Vector3(2, 1f, 2), name: "ledge"));
        f.Run(0.3f);
        Assert.Equal(2f, f.Position.Y, 0.02f);
        f.Input.Vertical = 1f;
        f.Run(1.5f);
        Assert.Equal(0f, f.Position.Y, 0.02f);
        Assert.Equal(2, f.Walker.Landings);
        Assert.Equal(0, f.Walker.JumpStarts);
    }

    [Fact]
    public void The_direction_hook_adds_the_camera_forward_before_the_clamp()
    {
        var f = WalkerRig.Build(new Vector3(0, 0.02f, 0));
        f.Run(0.2f);
        f.Walker.AutoMove = true;
        var start = f.Position;
        f.Run(1f);
        Assert.True(f.Walker.IsMove, "pushed forward with no input");
        Assert.Equal(f.Walker.MovementSpeed, (f.Position - start).Z, 0.2f);

        // Input and the automatic push now both point forward and add up to length 2. The distance
        // must stay that of one full speed, which holds only if the clamp comes after the sum.
        f.Input.Vertical = 1f;
        start = f.Position;
        f.Run(1f);
        Assert.Equal(f.Walker.MovementSpeed, (f.Position - start).Z, 0.2f);
    }

    [Fact]
    public void Other_characters_block_unless_their_layers_ignore_each_other()
    {
        var f = WalkerRig.Build(new Vector3(0, 0.02f, 0), () =>
        {
            // The other capsule stands at z = 3 with radius 0.5, as the walker's, so contact stops
            // the walker at z = 2.
            var other = PhysicsScene.Capsule(new Vector3(0, 1, 3), 0.5f, 2f, layer: LayerMask.PlayerLayer, name: "other");
            Assert.NotNull(other);
        });
        f.Input.Vertical = 1f;
        f.Run(1f);
        Assert.InRange(f.Position.Z, 1.8f, 2.01f);

        // Ignoring the pair of PlayerLayer with itself frees the way because both characters are
        // on that layer. Input is still held, so the walker goes on from about z = 2 and has to
        // pass the other at 3 to get beyond 5.
        using (f.World.Enter())
            Knockabout.Engine.Physics.IgnoreLayerCollision(LayerMask.PlayerLayer, LayerMask.PlayerLayer);
        f.Run(1f);
        Assert.True(f.Position.Z > 5f);
    }
}

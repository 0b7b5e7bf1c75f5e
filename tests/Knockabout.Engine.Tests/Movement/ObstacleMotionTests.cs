/*
 * Checks platforms and blocks that move by a clock, alone and with a walker on or in front of
 * them. A test either supplies `Clock` and advances it before each step, or leaves it unset and
 * lets the stepped world move the object. Expected places come from `Travel` and `TravelPeriod`:
 * the far end is reached after half a period.
 */
using System.Numerics;
using Knockabout.Engine.Tests.Physics;

namespace Knockabout.Engine.Tests.Movement;

public class ObstacleMotionTests
{
    [Fact]
    public void The_pose_follows_the_clock_whatever_the_frame_rate()
    {
        var poses = new List<(Vector3, Quaternion)>();
        foreach (var dt in new[] { 1f / 30f, 1f / 144f })
        {
            var world = new World();
            ObstacleMotion motion;
            using (world.Enter())
            {
                var go = new GameObject("arm");
                go.Transform.Position = new Vector3(1f, 2f, 3f);
                motion = go.AddComponent<ObstacleMotion>();
                motion.Travel = new Vector3(4f, 0f, 0f);
                motion.TravelPeriod = 4f;
                motion.SpinSpeed = 90f;
            }
            var clock = 0.0;
            motion.Clock = () => clock;
            // Summed time slices need not land exactly on 1, and the count differs with the rate.
            // The clock is therefore set to 1 afterwards and stepped once more, so both runs are
            // sampled at the same moment.
            while (clock < 1.0 - 1e-9)
            {
                clock += dt;
                world.Step(dt);
            }
            clock = 1.0;
            world.Step(dt);
            poses.Add((motion.Transform.Position, motion.Transform.Rotation));
        }

        // A quarter of the trip's period: half way out; a quarter turn about Y.
        foreach (var (position, rotation) in poses)
        {
            // The start at x = 1 plus half of the 4 travelled gives 3. The spin of 90 degrees in
            // one second carries +X to -Z.
            Assert.Equal(new Vector3(3f, 2f, 3f), position, new VectorComparer(1e-3f));
            Assert.Equal(new Vector3(0f, 0f, -1f), Vector3.Transform(Vector3.UnitX, rotation), new VectorComparer(1e-3f));
        }
    }

    [Fact]
    public void A_walker_rides_a_moving_turning_platform_and_turns_with_it()
    {
        ObstacleMotion motion = null!;
        var rig = WalkerRig.Build(new Vector3(1.5f, 1.2f, 0f), () =>
        {
            var platform = PhysicsScene.Box(new Vector3(0f, 0.5f, 0f), new Vector3(5f, 1f, 5f), name: "platform");
            motion = platform.GameObject.AddComponent<ObstacleMotion>();
            motion.Travel = new Vector3(0f, 0f, 10f);
            motion.TravelPeriod = 8f;
            motion.SpinSpeed = 45f;
        });
        var clock = 0.0;
        motion.Clock = () => clock;
        // The clock stays at 0 here, so the walker drops from 1.2 onto the platform's top at 1
        // before anything moves.
        rig.Run(0.5f);
        Assert.Same(motion.GetComponent<BoxCollider>(), rig.Walker.Mover.GroundCollider);
        // Position and facing are kept relative to the platform. Undoing its rotation after the
        // walker's own leaves only the part that must stay constant during the ride.
        var local = motion.Transform.InverseTransformPoint(rig.Position);
        var facing = Vector3.Transform(Vector3.UnitZ, Quaternion.Concatenate(rig.Walker.Transform.Rotation, Quaternion.Inverse(motion.Transform.Rotation)));

        // These 240 frames last 4 s: half of the 8 s period, so z reaches 10, and 180 degrees at
        // 45 a second.
        for (var i = 0; i < 240; i++)
        {
            clock += WalkerRig.Dt;
            rig.Run(WalkerRig.Dt);
        }

        // The far end of the trip and a half turn: the walker sits on the same spot of the platform, facing the same way on it.
        Assert.Equal(10f, motion.Transform.Position.Z, 0.01f);
        Assert.Equal(motion.Transform.TransformPoint(local), rig.Position, new VectorComparer(0.05f));
        var facingNow = Vector3.Transform(Vector3.UnitZ, Quaternion.Concatenate(rig.Walker.Transform.Rotation, Quaternion.Inverse(motion.Transform.Rotation)));
        Assert.Equal(facing, facingNow, new VectorComparer(0.02f));
        Assert.True(rig.Walker.IsGrounded);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sliding_block_pushes_a_walker_ahead_of_it_and_never_swallows_it(bool blockUpdatesFirst)
    {
        BoxCollider block = null!;
        // Called before the walker exists or after it, which gives the two creation orders that
        // the test compares.
        void Make()
        {
            block = PhysicsScene.Box(new Vector3(-3f, 1f, 0f), new Vector3(2f, 2f, 4f), name: "block");
            var motion = block.GameObject.AddComponent<ObstacleMotion>();
            motion.Travel = new Vector3(8f, 0f, 0f);
            motion.TravelPeriod = 8f;
        }
        var rig = WalkerRig.Build(new Vector3(0f, 0.02f, 0f), blockUpdatesFirst ? Make : null);
        if (!blockUpdatesFirst)
            using (rig.World.Enter())
                Make();
        var pushedFrames = 0;
        for (var i = 0; i < 240; i++)
        {
            rig.Run(WalkerRig.Dt);
            // The block is 2 wide, so its front is 1 ahead of its centre and starts at -2. It
            // touches the walker once it reaches -0.5.
            var front = block.Transform.Position.X + 1f;
            // The capsule's radius is 0.5: its centre keeps at least that far from the block's front face.
            Assert.True(rig.Position.X >= front + 0.5f - 0.02f, $"inside the block at frame {i}: walker {rig.Position.X}, front {front}");
            if (rig.Position.X > 0.01f)
                pushedFrames++;
        }

        // After 4 s the block has gone from -3 to 5. Half its width and the capsule radius put the
        // walker at 5 + 1 + 0.5 = 6.5.
        Assert.Equal(5f, block.Transform.Position.X, 0.01f);
        Assert.Equal(6.5f, rig.Position.X, 0.05f);
        // Many frames of displacement show a steady push along the way, not just a correct final
        // position.
        Assert.True(pushedFrames > 100);
        Assert.Equal(0f, rig.Position.Z, 0.01f);
    }
}

/*
 * Covers the ways something other than the player's input decides a walker's motion: switching
 * input off, steering it to a point or along a direction, and impulses. Each test builds a
 * `WalkerRig` just above the floor and runs 0.3 s first, so that the walker is standing before
 * anything is measured. Input values stay set throughout, which shows whether they are ignored or
 * take effect again.
 */
using System.Numerics;
using Knockabout.Engine.Tests.Physics;

namespace Knockabout.Engine.Tests.Movement;

/// <summary>Switching a walker's input off, steering it for a mode, and knocking it back.</summary>
public class WalkerSteeringTests
{
    [Theory]
    [InlineData("input disabled")]
    [InlineData("input locked")]
    public void A_switched_off_input_neither_walks_nor_jumps_until_switched_on(string how)
    {
        var rig = WalkerRig.Build(new Vector3(0, 0.02f, 0));
        rig.Run(0.3f);
        rig.Input.Vertical = 1f;
        rig.Input.Jump = true;
        // `on(true)` means input works in both cases, so the lock takes the opposite value.
        Action<bool> on = how == "input disabled" ? v => rig.Input.Enabled = v : v => rig.Walker.InputLocked = !v;
        on(false);
        var start = rig.Position;

        rig.Run(1f);

        Assert.Equal(start, rig.Position, new VectorComparer(1e-3f));
        Assert.Equal(0, rig.Walker.JumpStarts);
        Assert.False(rig.Walker.IsMove);

        on(true);
        // The stick and the jump key were never released, so both act as soon as the input is
        // back, and the held key gives a single jump in this half second.
        rig.Run(0.5f);
        Assert.True(rig.Position.Z > start.Z + 2f);
        Assert.Equal(1, rig.Walker.JumpStarts);
    }

    [Fact]
    public void Steering_to_a_point_overrides_the_input_and_stops_there()
    {
        var rig = WalkerRig.Build(new Vector3(0, 0.02f, 0));
        rig.Run(0.3f);
        rig.Input.Vertical = -1f;
        rig.Input.Jump = true;
        rig.Walker.SteerTowards(new Vector3(4f, 0f, 3f));

        // `RunUntil` tests the condition before its first step, so `IsSteered` has to be true as
        // soon as `SteerTowards` returns.
        Assert.True(rig.RunUntil(() => !rig.Walker.IsSteered, 3f), "arrives");
        Assert.Equal(4f, rig.Position.X, 0.25f);
        Assert.Equal(3f, rig.Position.Z, 0.25f);
        Assert.Equal(0, rig.Walker.JumpStarts);

        // Back on its own input, which walks it backwards.
        rig.Run(0.5f);
        Assert.True(rig.Position.Z < 2f);
    }

    [Fact]
    public void Steering_along_a_direction_walks_a_locked_player_off_the_edge()
    {
        // The 10 m floor ends 5 m from the centre, so passing x = 5 means walking off it.
        var rig = WalkerRig.Build(new Vector3(0, 0.02f, 0), floorSize: 10f);
        rig.Run(0.3f);
        rig.Walker.InputLocked = true;
        // The direction has an upward part, yet the walker must still fall, so steering may not
        // lift it.
        rig.Walker.SteerAlong(new Vector3(1f, 0.5f, 0f));

        rig.Run(1.5f);

        Assert.True(rig.Walker.IsMove);
        Assert.False(rig.Walker.IsGrounded);
        Assert.True(rig.Position.Y < -1f, $"fell, at {rig.Position}");
        Assert.True(rig.Position.X > 5f);
        Assert.Equal(0f, rig.Position.Z, 1e-3f);
    }

    [Fact]
    public void A_knock_back_flies_in_an_arc_then_dies_away()
    {
        var rig = WalkerRig.Build(new Vector3(0, 0.02f, 0));
        rig.Run(0.3f);
        rig.Walker.AddImpulse(new Vector3(8f, 6f, 0f));
        var peak = 0f;
        // Stepped one frame at a time because the top of the arc falls somewhere inside this third
        // of a second.
        for (var i = 0; i < 20; i++)
        {
            rig.Run(WalkerRig.Dt);
            peak = MathF.Max(peak, rig.Position.Y);
        }

        Assert.InRange(peak, 0.3f, 1.0f);
        Assert.True(rig.RunUntil(() => rig.Walker.ImpulseVelocity == Vector3.Zero && rig.Walker.IsGrounded, 4f));
        var rest = rig.Position;
        Assert.InRange(rest.X, 1.2f, 2.5f);
        rig.Run(0.5f);
        Assert.Equal(rest, rig.Position, new VectorComparer(1e-3f));
        Assert.Equal(0, rig.Walker.JumpStarts);
        // One landing from settling after the build and one at the end of the arc. No jump start
        // is counted, so an impulse does not pass for a jump.
        Assert.Equal(2, rig.Walker.Landings);
    }

    [Fact]
    public void A_wall_stops_a_knock_back_and_keeps_the_walker_out()
    {
        BoxCollider wall = null!;
        var rig = WalkerRig.Build(new Vector3(0, 0.02f, 0), () => wall = PhysicsScene.Box(new Vector3(2f, 1.5f, 0f), new Vector3(0.5f, 3f, 10f), name: "wall"));
        rig.Run(0.3f);
        // At 40 m/s the walker would cover about 0.67 m a frame and be through the thin wall
        // within a few frames. The small z part runs along the wall and must survive the hit.
        rig.Walker.AddImpulse(new Vector3(40f, 0f, 4f));

        rig.Run(0.2f);

        Assert.Equal(0f, rig.Walker.ImpulseVelocity.X, 1e-3f);
        Assert.True(rig.Walker.ImpulseVelocity.Z > 0f, "the part along the wall goes on");
        // The wall's near face is at 1.75, and the capsule radius keeps the centre at 1.25, with
        // 0.02 of tolerance.
        Assert.True(rig.Position.X < 2f - 0.25f - 0.5f + 0.02f, $"kept out of the wall, at {rig.Position}");
        Assert.True(rig.Walker.IsGrounded);
    }
}

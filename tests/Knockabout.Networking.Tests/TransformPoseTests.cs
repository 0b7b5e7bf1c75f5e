/*
 * Checks how NetTransformSync carries a pose, first by itself and then between two clients. The
 * first two tests call TryPackPose and TryUnpackPose directly: what fits must come back within the
 * rounding error, and what does not fit must be refused. The last one moves two objects in one
 * loopback world, one packable and one not, and compares the copies in the other. AngleBetween
 * measures the rotation error for both kinds of test.
 */
using System.Numerics;
using Knockabout.Networking.Tests.Support;

namespace Knockabout.Networking.Tests;

/// <summary>Poses travel packed when they fit, in full otherwise, and arrive where they were sent either way.</summary>
public sealed class TransformPoseTests
{
    /// <summary>
    /// Each row is a position, a heading in degrees and whether it fits. The third sits close to
    /// the limits and still packs; the last two break one limit each, so neither can hide behind
    /// the other.
    /// </summary>
    public static TheoryData<Vector3, float, bool> Poses => new()
    {
        { Vector3.Zero, 0f, true },
        { new Vector3(12.34f, 0.87f, -45.67f), 90f, true },
        { new Vector3(-655.3f, -40.9f, 655.3f), 359.8f, true },
        { new Vector3(3f, 1f, 2f), -170f, true },
        // beyond ±655 m across or ±40 m up: the full form
        { new Vector3(700f, 0f, 0f), 0f, false },
        { new Vector3(0f, 50f, 0f), 0f, false },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void An_upright_pose_packs_to_the_centimetre_and_a_third_of_a_degree(Vector3 position, float headingDegrees, bool fits)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f);
        Assert.Equal(fits, NetTransformSync.TryPackPose(position, rotation, withHeading: true, out var packed));
        if (!fits)
            return;
        Assert.True(NetTransformSync.TryUnpackPose(packed, out var p, out var q));
        // Rounding to whole centimetres is off by at most 0.005 m on an axis, about 0.0071 m over
        // two.
        Assert.InRange(Vector3.Distance(position, p), 0f, 0.0075f);
        // Steps of a third of a degree put the nearest one at most 0.167 degrees away.
        Assert.InRange(AngleBetween(rotation, q), 0f, 0.2f);
    }

    [Fact]
    public void A_tilted_rotation_does_not_pack_and_numbers_no_pose_packs_to_are_refused()
    {
        var tilted = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        Assert.False(NetTransformSync.TryPackPose(Vector3.One, tilted, withHeading: true, out _));
        // The same tilt passes once the heading is not asked for, so the rotation alone caused the
        // refusal above.
        Assert.True(NetTransformSync.TryPackPose(Vector3.One, tilted, withHeading: false, out _));
        Assert.False(NetTransformSync.TryUnpackPose(-1, out _, out _));
        Assert.False(NetTransformSync.TryUnpackPose(long.MaxValue, out _, out _));
    }

    [Fact]
    public void Near_and_far_objects_reach_the_other_client_where_they_stand()
    {
        using var host = new TestHost(TransportKind.Loopback);
        var ann = NetClient.For(host.AddClient("ann"));
        var bob = NetClient.For(host.AddClient("bob"));
        host.ShareRoom("r", TestPrefabs.ArenaScene, ann, bob);
        var near = (Position: new Vector3(5.5f, 1.25f, -20f), Rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        // Fails to pack on three counts: 900 m across, 60 m up, and an axis that is not vertical.
        var far = (Position: new Vector3(900f, 60f, 3f), Rotation: Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 1, 0)), 0.7f));
        int nearId, farId;
        using (ann.World.Enter())
        {
            var a = Net.Instantiate(TestPrefabs.Moving, Vector3.Zero, Quaternion.Identity)!;
            var b = Net.Instantiate(TestPrefabs.Moving, Vector3.Zero, Quaternion.Identity)!;
            (nearId, farId) = (a.GetComponent<NetView>()!.ViewId, b.GetComponent<NetView>()!.ViewId);
            // Lets the objects go out at the origin first, so the new poses have to arrive as
            // later updates.
            host.Step(3);
            (a.Transform.Position, a.Transform.Rotation) = near;
            (b.Transform.Position, b.Transform.Rotation) = far;
        }
        // GetView gives null until the copy exists in bob's world, hence the patterns before each
        // distance.
        Assert.True(host.StepUntil(() => bob.GetView(nearId) is { } n && Vector3.Distance(n.Transform.Position, near.Position) < 0.01f
            && bob.GetView(farId) is { } f && Vector3.Distance(f.Transform.Position, far.Position) < 0.01f));
        // The wait above looks at positions only; these frames let the rotations catch up.
        host.Step(10);
        Assert.InRange(AngleBetween(bob.GetView(nearId)!.Transform.Rotation, near.Rotation), 0f, 0.2f);
        Assert.InRange(AngleBetween(bob.GetView(farId)!.Transform.Rotation, far.Rotation), 0f, 0.5f);
    }

    /// <summary>
    /// The dot product is the cosine of half the angle: for headings 90 degrees apart it is 0.707,
    /// Acos gives 45 and doubling gives 90. Abs is needed because q and -q are the same rotation,
    /// and Clamp because rounding can push the value past 1, where Acos returns NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * 180f / MathF.PI;
}

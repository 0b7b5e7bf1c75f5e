/*
 * Verifies the geometry of Transform: conversion between Euler angles and quaternions, parent and
 * child poses, lookup in the hierarchy, and turning. Angles are in degrees and the frame is
 * left-handed, with Z forward and Y up. Near and SameRotation compare with a tolerance, since
 * chained float operations do not give exact results. Tests that create objects hold a world scope
 * throughout, because GameObject is built in the entered world, and none of them needs a step.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. The
    /// limit of 0.9999 allows a difference of about 1.6 degrees.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Different angle triples can describe one rotation, so the result is compared as a
    /// quaternion. The angles themselves need only lie between 0 and 360.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(0f, 0f, 45f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 90f, 180f)]
    [InlineData(80f, 200f, 10f)]
    public void Euler_angles_round_trip_to_the_same_rotation(float x, float y, float z)
    {
        var q = Transform.FromEuler(new Vector3(x, y, z));
        var back = Transform.ToEuler(q);
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 360f));
        SameRotation(q, Transform.FromEuler(back));
    }

    [Fact]
    public void Angles_turn_the_axes_of_a_left_handed_frame()
    {
        // A positive turn of 90 about Y takes forward to right, about X takes forward to down, and
        // about Z takes right to up. Changing a sign in FromEuler would break one of these.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Transform.FromEuler(new Vector3(0, 90, 0))));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Transform.FromEuler(new Vector3(90, 0, 0))));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Transform.FromEuler(new Vector3(0, 0, 90))));
        Near(new Vector3(0, 90, 0), Transform.ToEuler(Transform.LookRotation(Vector3.UnitX, Vector3.UnitY)));
    }

    /// <summary>
    /// Each row holds a parent's position, Euler angles and scale. The last has unequal scale,
    /// which must not disturb the child's kept position or rotation.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Parents => new()
    {
        { new Vector3(5, 0, 0), Vector3.Zero, Vector3.One },
        { new Vector3(1, 2, 3), new Vector3(0, 90, 0), Vector3.One },
        { new Vector3(-4, 1, 2), new Vector3(30, 45, 10), new Vector3(2, 2, 2) },
        { Vector3.Zero, new Vector3(0, 180, 0), new Vector3(1, 3, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void Parenting_keeps_the_world_pose_when_asked_and_the_local_pose_otherwise(Vector3 at, Vector3 euler, Vector3 scale)
    {
        using var scope = new World().Enter();
        var parent = new GameObject("parent").Transform;
        parent.Position = at;
        parent.EulerAngles = euler;
        parent.LocalScale = scale;
        var child = new GameObject("child").Transform;
        child.Position = new Vector3(1, 1, 1);
        child.EulerAngles = new Vector3(0, 30, 0);
        var worldRotation = child.Rotation;

        // The local pose is recomputed so that the world pose holds. With the parent at (5, 0, 0),
        // a child at (1, 1, 1) gets the local position (-4, 1, 1).
        child.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 1, 1), child.Position);
        SameRotation(worldRotation, child.Rotation);
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));

        child.SetParent(null, worldPositionStays: true);
        Near(new Vector3(1, 1, 1), child.Position);
        // Detaching must also undo the scale that was divided out on attaching, or it would build
        // up over repeated moves.
        Near(Vector3.One, child.LocalScale);

        // Here the local values stay and the world pose changes: under the parent at (5, 0, 0),
        // the child lands at (6, 1, 1).
        child.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1, 1, 1), child.LocalPosition);
        Near(parent.TransformPoint(new Vector3(1, 1, 1)), child.Position);
    }

    [Fact]
    public void A_child_follows_its_parent_and_can_be_found_by_path()
    {
        using var scope = new World().Enter();
        var root = new GameObject("root").Transform;
        var arm = new GameObject("arm").Transform;
        var hand = new GameObject("hand").Transform;
        arm.SetParent(root, false);
        hand.SetParent(arm, false);
        hand.LocalPosition = new Vector3(0, 0, 1);
        root.Rotate(new Vector3(0, 90, 0));
        root.Translate(new Vector3(0, 2, 0));

        // The turn takes the hand's offset from (0, 0, 1) to (1, 0, 0), and the move lifts it by
        // 2.
        Near(new Vector3(1, 2, 0), hand.Position);
        Near(Vector3.UnitX, hand.Forward);
        Assert.Same(hand, root.Find("arm/hand"));
        Assert.Same(hand, root.FindDeep("hand"));
        // Find follows a path from the direct children, so a grandchild's bare name gives null,
        // while FindDeep searches further down.
        Assert.Null(root.Find("hand"));
        Assert.Same(root, hand.Root);
        // Putting the root under its own descendant would close a loop, in which walking up to
        // Root could not end.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(hand));
    }

    [Fact]
    public void Look_at_and_rotate_around_turn_as_expected()
    {
        using var scope = new World().Enter();
        var t = new GameObject("eye").Transform;
        t.LookAt(new Vector3(0, 0, -5));
        Near(-Vector3.UnitZ, t.Forward);
        t.Position = new Vector3(1, 0, 0);
        // Turning 90 degrees about Y through the origin carries (1, 0, 0) to (0, 0, -1), in the
        // same sense as the Euler angles.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        Near(new Vector3(0, 0, -1), t.Position);
    }
}

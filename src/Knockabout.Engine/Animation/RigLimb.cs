using System.Numerics;

namespace Knockabout.Engine;

/// <summary>One limb of a rig: its transform and the pose it had when the rig bound to it.</summary>
internal sealed class RigLimb
{
    public RigLimb(Transform transform)
    {
        Transform = transform;
        RestRotation = transform.LocalRotation;
        RestPosition = transform.LocalPosition;
    }

    public Transform Transform { get; }

    public Quaternion RestRotation { get; }

    public Vector3 RestPosition { get; }

    public bool IsGone => Transform.IsDestroyed;

    /// <summary>Poses the limb at its rest pose turned by euler degrees about its own axes and shifted.</summary>
    public void Pose(Vector3 eulerDegrees, Vector3 offset)
    {
        Transform.LocalRotation = Quaternion.Concatenate(Engine.Transform.FromEuler(eulerDegrees), RestRotation);
        Transform.LocalPosition = RestPosition + offset;
    }

    // PERF: the rest pose itself, without turning it by a zero rotation first; every animated limb goes back to it every frame.
    public void Restore()
    {
        Transform.LocalRotation = RestRotation;
        Transform.LocalPosition = RestPosition;
    }
}

using System.Numerics;

namespace Knockabout.Engine;

/// <summary>A box around <see cref="Center"/> with edge lengths <see cref="Size"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre of the box in local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Edge lengths in local space (before the object's scale).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    internal override WorldShape GetWorldShape()
    {
        var t = Transform;
        var scale = t.LossyScale;
        var center = t.TransformPoint(Center);
        var half = Vector3.Abs(Size * scale) * 0.5f;
        return WorldShape.Box(center, t.Rotation, half);
    }
}

using System.Numerics;

namespace Knockabout.Engine;

/// <summary>A box around <see cref="Center"/> with edge lengths <see cref="Size"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre of the box in local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>Edge lengths in local space (before the object's scale).</summary>
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    private protected override WorldShape ComputeWorldShape()
    {
        var t = Transform;
        var scale = t.LossyScale;
        var center = t.TransformPoint(Center);
        var half = Vector3.Abs(Size * scale) * 0.5f;
        return WorldShape.Box(center, t.Rotation, half);
    }
}

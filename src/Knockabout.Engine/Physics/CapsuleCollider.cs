using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// A capsule: a segment along <see cref="Direction"/> through <see cref="Center"/> swept by a sphere.
/// <see cref="Height"/> is the full length tip to tip; a height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    /// <summary>Centre in local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>Radius before the object's scale (the larger of the two cross axes scales it).</summary>
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    /// <summary>Length tip to tip before the object's scale.</summary>
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }

    /// <summary>The local axis the capsule stands along.</summary>
    public CapsuleDirection Direction { get => _direction; set { _direction = value; ShapeChanged(); } }

    private protected override WorldShape ComputeWorldShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        float along, across;
        Vector3 axis;
        switch (Direction)
        {
            case CapsuleDirection.X:
                along = MathF.Abs(s.X); across = MaxAbs(s.Y, s.Z); axis = Vector3.UnitX; break;
            case CapsuleDirection.Z:
                along = MathF.Abs(s.Z); across = MaxAbs(s.X, s.Y); axis = Vector3.UnitZ; break;
            default:
                along = MathF.Abs(s.Y); across = MaxAbs(s.X, s.Z); axis = Vector3.UnitY; break;
        }
        var radius = MathF.Abs(Radius) * across;
        var halfSegment = MathF.Max(0f, MathF.Abs(Height) * along * 0.5f - radius);
        var center = t.TransformPoint(Center);
        var worldAxis = Vector3.Transform(axis, t.Rotation);
        return WorldShape.Capsule(center - worldAxis * halfSegment, center + worldAxis * halfSegment, radius);
    }
}

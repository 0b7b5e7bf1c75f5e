using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// A capsule: a segment along <see cref="Direction"/> through <see cref="Center"/> swept by a sphere.
/// <see cref="Height"/> is the full length tip to tip; a height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Centre in local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Radius before the object's scale (the larger of the two cross axes scales it).</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Length tip to tip before the object's scale.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>The local axis the capsule stands along.</summary>
    public CapsuleDirection Direction { get; set; } = CapsuleDirection.Y;

    internal override WorldShape GetWorldShape()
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

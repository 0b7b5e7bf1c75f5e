using System.Numerics;

namespace Knockabout.Engine;

/// <summary>A sphere around <see cref="Center"/>; the radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    /// <summary>Centre in local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>Radius before the object's scale.</summary>
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    private protected override WorldShape ComputeWorldShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        var r = MathF.Abs(Radius) * MaxAbs(MaxAbs(s.X, s.Y), s.Z);
        return WorldShape.Sphere(t.TransformPoint(Center), r);
    }
}

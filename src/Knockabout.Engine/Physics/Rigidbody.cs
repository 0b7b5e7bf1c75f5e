using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// A simple rigid body: gravity, velocity, drag and forces move its object each physics step, and its
/// colliders (on the object and its children) are pushed out of static colliders. Bodies do not collide
/// with each other. A kinematic body is moved only by code (a walker, a tween) and counts as static for others.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 _pendingAcceleration;
    private float _mass = 1f;

    /// <summary>Mass in kilograms; forces are divided by it. Must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), "Mass must be a positive number.");
            _mass = value;
        }
    }

    /// <summary>Whether the world's gravity pulls the body.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is not moved by physics.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Linear velocity, world units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Share of the speed into a surface that bounces back, 0 to 1.</summary>
    public float Bounciness { get; set; }

    /// <summary>Slowing of sliding along a surface, per second.</summary>
    public float Friction { get; set; } = 4f;

    /// <summary>The body's world position.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>Adds a force (or impulse, see <paramref name="mode"/>) at the centre of the body.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!QueryMath.IsFinite(force))
            return;
        switch (mode)
        {
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
            case ForceMode.Acceleration: _pendingAcceleration += force; break;
            default: _pendingAcceleration += force / _mass; break;
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/> with a force that falls off linearly to
    /// zero at <paramref name="explosionRadius"/> (no fall-off when the radius is 0). A positive
    /// <paramref name="upwardsModifier"/> moves the apparent centre down, lifting the body more.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var center = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var offset = Position - center;
        var distance = offset.Length();
        if (explosionRadius > 0f && distance > explosionRadius)
            return;
        var falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        var dir = distance > 1e-6f ? offset / distance : Vector3.UnitY;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>Moves the body to a position at once (teleport).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <inheritdoc />
    protected override void OnEnable() => PhysicsWorld.Of(World).Register(this);

    /// <inheritdoc />
    protected override void OnDisable() => PhysicsWorld.Of(World).Unregister(this);

    /// <summary>Takes the force gathered since the last step as an acceleration over this step.</summary>
    internal Vector3 TakePendingAcceleration()
    {
        var a = _pendingAcceleration;
        _pendingAcceleration = Vector3.Zero;
        return a;
    }
}

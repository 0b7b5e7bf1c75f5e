using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Moves a solid obstacle on a fixed cycle: there and back along <see cref="Travel"/> (easing at both
/// ends) and turning about <see cref="SpinAxis"/>. The pose is a function of the clock alone, so every
/// client given the same clock shows the same pose whatever its frame rate. Walkers standing on the
/// obstacle ride it (turning with it); walkers in its way are pushed out of it.
/// </summary>
public sealed class ObstacleMotion : Component
{
    private readonly List<Collider> _near = new();
    private readonly List<Collider> _solids = new();
    private Vector3 _origin;
    private Quaternion _baseRotation = Quaternion.Identity;
    private double _elapsed;
    private bool _started;

    /// <summary>Offset from the starting position to the far end of the trip (in the parent's space).</summary>
    public Vector3 Travel { get; set; }

    /// <summary>Seconds for the whole trip there and back; no trip when 0.</summary>
    public float TravelPeriod { get; set; } = 4f;

    /// <summary>Axis of the turn, in the obstacle's own space.</summary>
    public Vector3 SpinAxis { get; set; } = Vector3.UnitY;

    /// <summary>Turning speed in degrees per second (negative turns the other way).</summary>
    public float SpinSpeed { get; set; }

    /// <summary>Seconds added to the clock, so obstacles sharing one clock can be out of step.</summary>
    public float Phase { get; set; }

    /// <summary>The clock in seconds (a round's shared time, say); the seconds since the obstacle started when null.</summary>
    public Func<double>? Clock { get; set; }

    /// <summary>The clock value the pose was last set for.</summary>
    public double CurrentTime => (Clock?.Invoke() ?? _elapsed) + Phase;

    /// <inheritdoc />
    protected override void Start() => Begin();

    /// <inheritdoc />
    protected override void Update()
    {
        Begin();
        _elapsed += World.Time.DeltaTime;
        Apply(CurrentTime);
    }

    /// <summary>Takes the present pose as the start of the cycle (for an obstacle placed again after it started).</summary>
    public void Restart()
    {
        _started = false;
        _elapsed = 0;
        Begin();
    }

    /// <summary>Where the obstacle sits at clock <paramref name="time"/>, relative to its parent.</summary>
    public (Vector3 LocalPosition, Quaternion LocalRotation) PoseAt(double time)
    {
        var position = _origin;
        if (TravelPeriod > 0f && float.IsFinite(TravelPeriod))
        {
            var cycle = time / TravelPeriod;
            var fraction = (float)(cycle - Math.Floor(cycle));
            position += Travel * (0.5f - 0.5f * MathF.Cos(fraction * 2f * MathF.PI));
        }
        var rotation = _baseRotation;
        if (SpinSpeed != 0f && float.IsFinite(SpinSpeed) && QueryMath.TryNormalize(SpinAxis, out var axis))
        {
            var degrees = time * SpinSpeed % 360.0;
            rotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(axis, (float)(degrees * Math.PI / 180.0)), _baseRotation);
        }
        return (position, rotation);
    }

    private void Begin()
    {
        if (_started)
            return;
        _started = true;
        _origin = Transform.LocalPosition;
        _baseRotation = Transform.LocalRotation;
    }

    private void Apply(double time)
    {
        if (!double.IsFinite(time))
            return;
        var (position, rotation) = PoseAt(time);
        Transform.LocalPosition = position;
        Transform.LocalRotation = rotation;
        PushWalkers();
    }

    // Walkers that updated earlier this frame would stand inside the obstacle until their next move; push them out now.
    private void PushWalkers()
    {
        var physics = PhysicsWorld.Of(World);
        // PERF: the list is kept; a moving obstacle looks for walkers every frame.
        GameObject.GetComponentsInChildren(_solids);
        foreach (var solid in _solids)
        {
            if (solid.IsTrigger || !solid.IsRegistered)
                continue;
            var shape = solid.GetWorldShape();
            physics.CollidersNear(shape.Bounds(), _near);
            foreach (var other in _near)
            {
                if (other is not CapsuleCollider capsule || other.IsTrigger || other.GetComponent<Mover>() is not { IsActiveAndEnabled: true } mover || mover.Capsule != capsule)
                    continue;
                if (!physics.LayersCollide(solid.GameObject.Layer, other.GameObject.Layer))
                    continue;
                var body = capsule.GetWorldShape();
                if (QueryMath.Penetration(shape, body.A, body.B, body.Radius, out _, out _))
                    mover.Move(Vector3.Zero);
            }
        }
    }
}

using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Walks its object on the ground from a <see cref="MovementInput"/> on the same object: movement relative
/// to the yaw of <see cref="CameraTransform"/> (or of the object itself), gravity, jumping from the ground and
/// riding moving platforms. The physical moving is done by the <see cref="Mover"/> on the object (added
/// when missing). A rigid body on the object is made kinematic, because the walker moves it.
/// A disabled input, or <see cref="InputLocked"/>, gives no movement and no jump; <see cref="SteerTowards"/>
/// and <see cref="SteerAlong"/> walk the object for a mode; <see cref="AddImpulse"/> knocks it back.
/// Game code hooks in by overriding <see cref="AdjustMovementDirection"/>,
/// <see cref="OnMovementVelocityCalculated"/>, <see cref="OnJumpStart"/> and <see cref="OnGroundContactRegained"/>.
/// </summary>
public class WalkerController : Component
{
    private Mover? _mover;
    private Vector3 _horizontalVelocity;
    private float _verticalSpeed;
    private bool _jumpLocked;
    private bool _wasGrounded;
    private Vector3 _impulse;
    private Vector3? _steerTarget;
    private Vector3 _steerDirection;
    private float _steerSpeed;

    /// <summary>Ground speed at full input, units per second.</summary>
    public float MovementSpeed { get; set; } = 7f;

    /// <summary>How quickly the horizontal velocity follows the input in the air, per second.</summary>
    public float AirControlRate { get; set; } = 4f;

    /// <summary>Upward speed a jump starts with, units per second.</summary>
    public float JumpSpeed { get; set; } = 10f;

    /// <summary>Downward acceleration while in the air, units per second squared.</summary>
    public float Gravity { get; set; } = 30f;

    /// <summary>Fastest fall, units per second.</summary>
    public float MaxFallSpeed { get; set; } = 40f;

    /// <summary>How quickly a knock-back's sideways speed dies away, per second.</summary>
    public float ImpulseDamping { get; set; } = 4f;

    /// <summary>How close to a <see cref="SteerTowards"/> point counts as arrived (steering then stops).</summary>
    public float SteerArrivalDistance { get; set; } = 0.2f;

    /// <summary>While true the input is not read at all (no movement, no jump), whatever source it is.</summary>
    public bool InputLocked { get; set; }

    /// <summary>True while <see cref="SteerTowards"/> or <see cref="SteerAlong"/> walks the object instead of its input.</summary>
    public bool IsSteered => _steerTarget is not null || _steerDirection != Vector3.Zero;

    /// <summary>The knock-back speed still carried (sideways part; the upward part went into the fall speed).</summary>
    public Vector3 ImpulseVelocity => _impulse;

    /// <summary>The camera whose yaw turns the input; the object's own axes are used when null.</summary>
    public Transform? CameraTransform { get; set; }

    /// <summary>The input source; the <see cref="MovementInput"/> on the object when not set.</summary>
    public MovementInput? Input { get; set; }

    /// <summary>True while standing on ground.</summary>
    public bool IsGrounded => _mover is { IsGrounded: true };

    /// <summary>The velocity asked for by the input this frame (horizontal, before collisions).</summary>
    public Vector3 MovementVelocity { get; private set; }

    /// <summary>The momentum the walker carries: horizontal velocity plus vertical speed.</summary>
    public Vector3 Velocity => _horizontalVelocity + _impulse + Transform.Up * _verticalSpeed;

    /// <summary>The physical mover this walker drives.</summary>
    public Mover Mover => _mover ??= GetComponent<Mover>() ?? GameObject.AddComponent<Mover>();

    /// <summary>Raised when a jump starts, after <see cref="OnJumpStart"/>.</summary>
    public event Action? Jumped;

    /// <summary>Raised when the walker lands, after <see cref="OnGroundContactRegained"/>.</summary>
    public event Action? Landed;

    /// <summary>The camera's forward axis flattened onto the plane under the walker and normalized (zero when it points straight up or down).</summary>
    protected Vector3 CameraForwardOnGroundPlane => Flatten((CameraTransform ?? Transform).Forward, Transform.Up);

    /// <inheritdoc />
    protected override void Awake()
    {
        _ = Mover;
        Input ??= GetComponent<MovementInput>();
        if (GetComponent<Rigidbody>() is { } body)
            body.IsKinematic = true;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _horizontalVelocity = Vector3.Zero;
        _verticalSpeed = 0f;
        _impulse = Vector3.Zero;
        MovementVelocity = Vector3.Zero;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var dt = World.Time.DeltaTime;
        if (dt <= 0f)
            return;
        var mover = Mover;
        if (!mover.IsActiveAndEnabled)
            return;
        // The input may be added after the walker when an object is assembled in code.
        Input ??= GetComponent<MovementInput>();
        var up = Transform.Up;
        mover.ApplyPlatformMotion();

        // Read before steering may end this frame: the frame of arrival still ignores the input.
        var input = ReadableInput;
        var direction = CalculateMovementDirection();
        MovementVelocity = direction * MovementSpeed;
        OnMovementVelocityCalculated(direction, MovementVelocity);

        var grounded = _wasGrounded;
        var jump = input?.IsJumpKeyPressed() ?? false;
        if (!jump)
            _jumpLocked = false;
        if (grounded && jump && !_jumpLocked)
        {
            _jumpLocked = true;
            grounded = false;
            _verticalSpeed = JumpSpeed;
            mover.ForgetPlatform();
            OnJumpStart();
            Jumped?.Invoke();
        }

        Vector3 step;
        if (grounded)
        {
            _horizontalVelocity = MovementVelocity;
            _verticalSpeed = 0f;
            // Follow the ground's slope, so ramps are walked up and down rather than bumped into.
            var n = mover.GroundNormal;
            var walk = _horizontalVelocity + _impulse;
            var along = walk - n * Vector3.Dot(walk, n);
            step = along * dt;
        }
        else
        {
            _horizontalVelocity += (MovementVelocity - _horizontalVelocity) * MathF.Min(1f, AirControlRate * dt);
            _verticalSpeed = MathF.Max(_verticalSpeed - Gravity * dt, -MaxFallSpeed);
            step = (_horizontalVelocity + _impulse + up * _verticalSpeed) * dt;
        }

        var moved = mover.Move(step);
        StopImpulseAtWalls(step, moved, up);
        _impulse *= MathF.Exp(-MathF.Max(0f, ImpulseDamping) * dt);
        if (_impulse.LengthSquared() < 1e-4f)
            _impulse = Vector3.Zero;
        if (mover.HitCeiling && _verticalSpeed > 0f)
            _verticalSpeed = 0f;

        var found = _verticalSpeed <= 0f && mover.ProbeGround(snap: grounded || _verticalSpeed <= 0f);
        if (found && !grounded)
        {
            _verticalSpeed = 0f;
            _wasGrounded = true;
            mover.RememberPlatform();
            OnGroundContactRegained();
            Landed?.Invoke();
            return;
        }
        if (_verticalSpeed > 0f)
            mover.LeaveGround();
        _wasGrounded = found;
        if (found)
            mover.RememberPlatform();
        else
            mover.ForgetPlatform();
    }

    /// <summary>Puts the walker somewhere at once, dropping its momentum and platform.</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        _horizontalVelocity = Vector3.Zero;
        _verticalSpeed = 0f;
        _wasGrounded = false;
        Mover.ForgetPlatform();
    }

    /// <summary>Adds an upward (or, when negative, downward) speed as if launched.</summary>
    public void AddVerticalSpeed(float speed)
    {
        _verticalSpeed += speed;
        if (_verticalSpeed > 0f)
        {
            _wasGrounded = false;
            Mover.ForgetPlatform();
        }
    }

    /// <summary>
    /// Knocks the walker: the sideways part of <paramref name="velocity"/> is carried on top of the walking
    /// speed and dies away (<see cref="ImpulseDamping"/>), the upward part lifts it off the ground and
    /// gravity brings it back. A wall in the way stops the part that pushes into it.
    /// </summary>
    public void AddImpulse(Vector3 velocity)
    {
        if (!QueryMath.IsFinite(velocity))
            return;
        var up = Transform.Up;
        var rise = Vector3.Dot(velocity, up);
        _impulse += velocity - up * rise;
        if (rise != 0f)
            AddVerticalSpeed(rise);
    }

    /// <summary>Walks towards <paramref name="point"/> (on the ground plane) at <paramref name="speedFraction"/> of full speed, instead of the input, until within <see cref="SteerArrivalDistance"/>.</summary>
    public void SteerTowards(Vector3 point, float speedFraction = 1f)
    {
        if (!QueryMath.IsFinite(point))
            return;
        _steerTarget = point;
        _steerDirection = Vector3.Zero;
        _steerSpeed = SpeedFraction(speedFraction);
    }

    /// <summary>Walks along <paramref name="direction"/> (flattened onto the ground plane) instead of the input, until <see cref="StopSteering"/>.</summary>
    public void SteerAlong(Vector3 direction, float speedFraction = 1f)
    {
        _steerTarget = null;
        _steerDirection = QueryMath.IsFinite(direction) ? direction : Vector3.Zero;
        _steerSpeed = SpeedFraction(speedFraction);
    }

    /// <summary>Gives the walker back to its input.</summary>
    public void StopSteering()
    {
        _steerTarget = null;
        _steerDirection = Vector3.Zero;
    }

    /// <summary>
    /// The movement direction from the input: the camera's flattened right and forward axes weighted by the
    /// horizontal and vertical input, passed through <see cref="AdjustMovementDirection"/>, then limited to length 1.
    /// </summary>
    protected Vector3 CalculateMovementDirection()
    {
        var up = Transform.Up;
        Vector3 direction;
        if (IsSteered)
            direction = SteeredDirection(up);
        else
        {
            var input = ReadableInput;
            var h = input?.GetHorizontalMovementInput() ?? 0f;
            var v = input?.GetVerticalMovementInput() ?? 0f;
            if (!float.IsFinite(h)) h = 0f;
            if (!float.IsFinite(v)) v = 0f;
            var basis = CameraTransform ?? Transform;
            direction = Flatten(basis.Right, up) * h + Flatten(basis.Forward, up) * v;
        }
        direction = AdjustMovementDirection(direction);
        var length = direction.Length();
        if (length > 1f)
            direction /= length;
        return direction;
    }

    /// <summary>Game hook: changes the input direction before it is limited to length 1.</summary>
    protected virtual Vector3 AdjustMovementDirection(Vector3 direction) => direction;

    /// <summary>Game hook: runs each time the movement velocity is computed, with the direction it came from.</summary>
    protected virtual void OnMovementVelocityCalculated(Vector3 movementDirection, Vector3 movementVelocity) { }

    /// <summary>Game hook: a jump has just started.</summary>
    protected virtual void OnJumpStart() { }

    /// <summary>Game hook: ground contact has just been regained after being in the air.</summary>
    protected virtual void OnGroundContactRegained() { }

    // A switched-off input (its component disabled or its object inactive) steers nothing, nor does a locked one.
    private MovementInput? ReadableInput => InputLocked || IsSteered || Input is not { IsActiveAndEnabled: true } ? null : Input;

    private Vector3 SteeredDirection(Vector3 up)
    {
        if (_steerTarget is not { } target)
            return Flatten(_steerDirection, up) * _steerSpeed;
        var offset = target - Transform.Position;
        offset -= up * Vector3.Dot(offset, up);
        var distance = offset.Length();
        if (distance <= MathF.Max(SteerArrivalDistance, 1e-3f))
        {
            StopSteering();
            return Vector3.Zero;
        }
        // Slows on the last stretch, so a frame's step never carries it past the point.
        var dt = World.Time.DeltaTime;
        var fraction = MathF.Min(_steerSpeed, dt > 0f && MovementSpeed > 0f ? distance / (MovementSpeed * dt) : _steerSpeed);
        return offset / distance * fraction;
    }

    private void StopImpulseAtWalls(Vector3 step, Vector3 moved, Vector3 up)
    {
        if (_impulse == Vector3.Zero || !Mover.HitWall)
            return;
        var lost = step - moved;
        lost -= up * Vector3.Dot(lost, up);
        if (!QueryMath.TryNormalize(lost, out var into))
            return;
        var push = Vector3.Dot(_impulse, into);
        if (push > 0f)
            _impulse -= into * push;
    }

    private static float SpeedFraction(float f) => float.IsFinite(f) ? Math.Clamp(f, 0f, 1f) : 1f;

    private static Vector3 Flatten(Vector3 v, Vector3 up)
    {
        var flat = v - up * Vector3.Dot(v, up);
        return QueryMath.TryNormalize(flat, out var unit) ? unit : Vector3.Zero;
    }
}

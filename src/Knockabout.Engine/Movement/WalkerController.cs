using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Walks its object on the ground from a <see cref="MovementInput"/> on the same object: movement relative
/// to the yaw of <see cref="CameraTransform"/> (or of the object itself), gravity, jumping from the ground and
/// riding moving platforms. The physical moving is done by the <see cref="Mover"/> on the object (added
/// when missing). A rigid body on the object is made kinematic, because the walker moves it.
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

    /// <summary>The camera whose yaw turns the input; the object's own axes are used when null.</summary>
    public Transform? CameraTransform { get; set; }

    /// <summary>The input source; the <see cref="MovementInput"/> on the object when not set.</summary>
    public MovementInput? Input { get; set; }

    /// <summary>True while standing on ground.</summary>
    public bool IsGrounded => _mover is { IsGrounded: true };

    /// <summary>The velocity asked for by the input this frame (horizontal, before collisions).</summary>
    public Vector3 MovementVelocity { get; private set; }

    /// <summary>The momentum the walker carries: horizontal velocity plus vertical speed.</summary>
    public Vector3 Velocity => _horizontalVelocity + Transform.Up * _verticalSpeed;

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

        var direction = CalculateMovementDirection();
        MovementVelocity = direction * MovementSpeed;
        OnMovementVelocityCalculated(direction, MovementVelocity);

        var grounded = _wasGrounded;
        var jump = Input?.IsJumpKeyPressed() ?? false;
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
            var along = _horizontalVelocity - n * Vector3.Dot(_horizontalVelocity, n);
            step = along * dt;
        }
        else
        {
            _horizontalVelocity += (MovementVelocity - _horizontalVelocity) * MathF.Min(1f, AirControlRate * dt);
            _verticalSpeed = MathF.Max(_verticalSpeed - Gravity * dt, -MaxFallSpeed);
            step = (_horizontalVelocity + up * _verticalSpeed) * dt;
        }

        mover.Move(step);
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
    /// The movement direction from the input: the camera's flattened right and forward axes weighted by the
    /// horizontal and vertical input, passed through <see cref="AdjustMovementDirection"/>, then limited to length 1.
    /// </summary>
    protected Vector3 CalculateMovementDirection()
    {
        var h = Input?.GetHorizontalMovementInput() ?? 0f;
        var v = Input?.GetVerticalMovementInput() ?? 0f;
        if (!float.IsFinite(h)) h = 0f;
        if (!float.IsFinite(v)) v = 0f;
        var basis = CameraTransform ?? Transform;
        var up = Transform.Up;
        var direction = Flatten(basis.Right, up) * h + Flatten(basis.Forward, up) * v;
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

    private static Vector3 Flatten(Vector3 v, Vector3 up)
    {
        var flat = v - up * Vector3.Dot(v, up);
        return QueryMath.TryNormalize(flat, out var unit) ? unit : Vector3.Zero;
    }
}

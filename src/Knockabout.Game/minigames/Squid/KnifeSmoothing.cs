using Knockabout.Networking;

namespace Knockabout.Game.Minigames.Squid;

/// <summary>
/// The knife's body, under the networked knife. On the master it stands exactly where the knife
/// is. On the others the knife's pose arrives ten times a second, and a late or lost one makes it
/// stall and leap; the body keeps turning at the knife's speed instead and eases towards each pose
/// as it arrives, so the blade a player jumps sweeps evenly.
/// </summary>
internal sealed class KnifeSmoothing : Component
{
    /// <summary>Seconds over which the body closes the gap to the knife's received pose.</summary>
    public const float CatchUpTime = 0.25f;

    /// <summary>The most the body eases a frame, as a share of the knife's own turn that frame.</summary>
    public const float MaxEase = 0.5f;

    /// <summary>A gap wider than this, in degrees, is closed at once.</summary>
    public const float SnapAngle = 45f;

    /// <summary>The networked knife whose turn the body shows.</summary>
    public RotateObjectAdjust? Rotor;

    private float _yaw;

    /// <summary>The body's turn about up, in degrees (0 along +X, growing as the knife turns).</summary>
    public float Yaw => _yaw;

    /// <inheritdoc />
    protected override void Start() => _yaw = YawOf(Rotor?.Transform ?? Transform);

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (Rotor is null)
            return;
        var knifeYaw = YawOf(Rotor.Transform);
        var turning = SquidModeManager.Instance is { CurState: SquidModeState.RoundRunning };
        if (Net.IsMasterClient || !turning)
        {
            _yaw = knifeYaw;
        }
        else
        {
            var step = Rotor.rotationSpeed * Time.DeltaTime;
            _yaw += step;
            var gap = Wrap(knifeYaw - _yaw);
            // Never faster than one and a half times the knife's speed nor slower than half of it.
            var ease = Math.Clamp(gap * MathF.Min(1f, Time.DeltaTime / CatchUpTime), -MathF.Abs(step) * MaxEase, MathF.Abs(step) * MaxEase);
            _yaw = MathF.Abs(gap) > SnapAngle ? knifeYaw : _yaw + ease;
        }
        _yaw = Wrap(_yaw);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * MathF.PI / 180f);
    }

    /// <summary>The turn about up of <paramref name="t"/>, in degrees: a positive turn carries +X towards -Z.</summary>
    public static float YawOf(Transform t)
    {
        var right = t.TransformDirection(Vector3.UnitX);
        return MathF.Atan2(-right.Z, right.X) * 180f / MathF.PI;
    }

    private static float Wrap(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;
}

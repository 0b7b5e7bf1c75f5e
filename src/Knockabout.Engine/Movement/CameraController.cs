using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Turns its object (the camera pivot) by yaw and pitch from a <see cref="CameraInput"/> and, when a
/// <see cref="Target"/> is set, keeps the pivot on it. The camera itself hangs below the pivot, placed at
/// its distance by a <see cref="CameraDistanceRaycaster"/>. Runs in LateUpdate, after the walker moved.
/// </summary>
public sealed class CameraController : Component
{
    private float _pitch;
    private float _yaw;

    /// <summary>The object the pivot follows; the pivot stays where its parent puts it when null.</summary>
    public Transform? Target { get; set; }

    /// <summary>World offset of the pivot from <see cref="Target"/>.</summary>
    public Vector3 TargetOffset { get; set; }

    /// <summary>The turn source; the nearest <see cref="CameraInput"/> on this object or an ancestor when not set.</summary>
    public CameraInput? Input { get; set; }

    /// <summary>Degrees turned per second for an input of 1.</summary>
    public float CameraSpeed { get; set; } = 250f;

    /// <summary>How far up the camera may look, degrees.</summary>
    public float UpperVerticalLimit { get; set; } = 60f;

    /// <summary>How far down the camera may look, degrees.</summary>
    public float LowerVerticalLimit { get; set; } = 60f;

    /// <summary>Eases the pivot after <see cref="Target"/> instead of sitting on it (factor per second, 0 = no easing).</summary>
    public float FollowSmoothing { get; set; }

    /// <summary>Current turn about the vertical axis, degrees.</summary>
    public float Yaw => _yaw;

    /// <summary>Current look up (negative) or down (positive), degrees.</summary>
    public float Pitch => _pitch;

    /// <inheritdoc />
    protected override void Awake()
    {
        Input ??= GameObject.GetComponentInParent<CameraInput>();
        var e = Transform.EulerAngles;
        _yaw = e.Y;
        _pitch = Math.Clamp(e.X > 180f ? e.X - 360f : e.X, -UpperVerticalLimit, LowerVerticalLimit);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var dt = World.Time.DeltaTime;
        Input ??= GameObject.GetComponentInParent<CameraInput>();
        if (Input is { } input && dt > 0f)
        {
            var h = input.GetHorizontalCameraInput();
            var v = input.GetVerticalCameraInput();
            if (float.IsFinite(h) && float.IsFinite(v))
                SetRotationAngles(_pitch + v * CameraSpeed * dt, _yaw + h * CameraSpeed * dt);
        }
        else
        {
            Apply();
        }
        if (Target is { IsDestroyed: false } target)
        {
            var goal = target.Position + TargetOffset;
            Transform.Position = FollowSmoothing > 0f && dt > 0f
                ? Vector3.Lerp(Transform.Position, goal, MathF.Min(1f, FollowSmoothing * dt))
                : goal;
        }
    }

    /// <summary>Sets pitch (clamped to the limits) and yaw in degrees, and turns the pivot at once.</summary>
    public void SetRotationAngles(float pitch, float yaw)
    {
        _pitch = Math.Clamp(pitch, -UpperVerticalLimit, LowerVerticalLimit);
        _yaw = yaw % 360f;
        if (_yaw < 0f)
            _yaw += 360f;
        Apply();
    }

    /// <summary>Turns to look along <paramref name="direction"/> (pitch clamped).</summary>
    public void RotateTowardDirection(Vector3 direction)
    {
        if (!QueryMath.TryNormalize(direction, out var d))
            return;
        var yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        var pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI;
        SetRotationAngles(pitch, yaw);
    }

    /// <summary>Where the camera faces, flattened onto the horizontal plane.</summary>
    public Vector3 GetFacingDirection()
    {
        var f = Transform.Forward;
        f.Y = 0f;
        return QueryMath.TryNormalize(f, out var unit) ? unit : Vector3.UnitZ;
    }

    /// <summary>Where the camera looks, pitch included.</summary>
    public Vector3 GetAimingDirection() => Transform.Forward;

    private void Apply() => Transform.Rotation = Transform.FromEuler(new Vector3(_pitch, _yaw, 0f));
}

using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Keeps the camera between its pivot (this object) and <see cref="CameraTargetTransform"/>, the place it
/// would like to be, pulled in front of any solid collider on the way. Layers in <see cref="IgnoredLayers"/>
/// (usually the players) never pull it in; triggers never do.
/// </summary>
public sealed class CameraDistanceRaycaster : Component
{
    private float _currentDistance = -1f;

    /// <summary>The camera to place.</summary>
    public Transform? CameraTransform { get; set; }

    /// <summary>Where the camera would be with nothing in the way; without it, <see cref="Distance"/> straight behind the pivot.</summary>
    public Transform? CameraTargetTransform { get; set; }

    /// <summary>Distance behind the pivot used when there is no <see cref="CameraTargetTransform"/>.</summary>
    public float Distance { get; set; } = 5f;

    /// <summary>Mask of layers that never block the camera ("Ignore Raycast" by default).</summary>
    public int IgnoredLayers { get; set; } = 1 << 2;

    /// <summary>Ray or sphere.</summary>
    public CameraCastMode CastMode { get; set; } = CameraCastMode.Raycast;

    /// <summary>Radius of the sphere in <see cref="CameraCastMode.SphereCast"/>.</summary>
    public float SphereCastRadius { get; set; } = 0.2f;

    /// <summary>Gap kept between the camera and an obstacle.</summary>
    public float MinimumDistanceFromObstacles { get; set; } = 0.1f;

    /// <summary>How fast the camera moves back out once the way is clear, per second (0 = at once). Moving in is always at once.</summary>
    public float SmoothingFactor { get; set; } = 25f;

    /// <summary>The camera's current distance from the pivot.</summary>
    public float CurrentDistance => MathF.Max(_currentDistance, 0f);

    /// <inheritdoc />
    protected override void LateUpdate() => UpdateCamera(World.Time.DeltaTime);

    /// <summary>Places the camera now; <paramref name="deltaTime"/> paces the easing back out.</summary>
    public void UpdateCamera(float deltaTime)
    {
        if (CameraTransform is null || CameraTransform.IsDestroyed)
            return;
        var origin = Transform.Position;
        var desired = CameraTargetTransform is { IsDestroyed: false } t ? t.Position : Transform.TransformPoint(new Vector3(0f, 0f, -Distance));
        var offset = desired - origin;
        var full = offset.Length();
        if (!QueryMath.TryNormalize(offset, out var dir))
        {
            CameraTransform.Position = origin;
            _currentDistance = 0f;
            return;
        }
        var allowed = FreeDistance(origin, dir, full);
        if (_currentDistance < 0f || allowed < _currentDistance || SmoothingFactor <= 0f)
            _currentDistance = allowed;
        else
            _currentDistance += (allowed - _currentDistance) * MathF.Min(1f, SmoothingFactor * MathF.Max(deltaTime, 0f));
        CameraTransform.Position = origin + dir * _currentDistance;
    }

    private float FreeDistance(Vector3 origin, Vector3 dir, float full)
    {
        var mask = ~IgnoredLayers;
        var reach = full + MinimumDistanceFromObstacles;
        RaycastHit hit;
        var blocked = CastMode == CameraCastMode.SphereCast
            ? Physics.SphereCast(origin, MathF.Max(SphereCastRadius, 0f), dir, out hit, reach, mask, QueryTriggerInteraction.Ignore)
            : Physics.Raycast(origin, dir, out hit, reach, mask, QueryTriggerInteraction.Ignore);
        if (!blocked)
            return full;
        return Math.Clamp(hit.Distance - MinimumDistanceFromObstacles, 0f, full);
    }
}

using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Keeps the camera between its pivot (this object) and <see cref="CameraTargetTransform"/>, the place it
/// would like to be, pulled in front of any solid collider on the way. Layers in <see cref="IgnoredLayers"/>
/// (usually the players) never pull it in; triggers never do, nor objects marked <see cref="SeeThrough"/>
/// that let the camera pass. With <see cref="FadeBlockers"/> it then fades every marked object that
/// stands between the camera and the pivot, except those under <see cref="Owner"/>.
/// </summary>
public sealed class CameraDistanceRaycaster : Component
{
    private const int MaxPassThrough = 8;
    private const float PassThroughStep = 0.02f;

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

    /// <summary>Fades the <see cref="SeeThrough"/> objects between the camera and the pivot.</summary>
    public bool FadeBlockers { get; set; }

    /// <summary>The object whose camera this is: its own marked parts never fade, nor those of whom the pivot's <see cref="CameraController"/> follows.</summary>
    public Transform? Owner { get; set; }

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
        if (FadeBlockers)
            FadeBetween(CameraTransform.Position, origin, deltaTime);
    }

    // What stands on the line from the lens to the pivot fades; the owner's own body never does.
    private void FadeBetween(Vector3 lens, Vector3 pivot, float deltaTime)
    {
        var followed = GetComponent<CameraController>()?.Target;
        foreach (var s in SeeThrough.AllIn(World))
        {
            if (s.IsDestroyed)
                continue;
            var own = Under(s.Transform, Owner) || Under(s.Transform, followed);
            s.SetInTheWay(!own && s.GameObject.ActiveInHierarchy && s.Blocks(lens, pivot), deltaTime);
        }
    }

    private static bool Under(Transform t, Transform? root) => root is { IsDestroyed: false } && (t == root || t.IsChildOf(root));

    private float FreeDistance(Vector3 origin, Vector3 dir, float full)
    {
        var mask = ~IgnoredLayers;
        var reach = full + MinimumDistanceFromObstacles;
        var start = origin;
        var travelled = 0f;
        // A cast that starts inside a collider does not hit it, so the boom steps past what lets it through.
        for (var pass = 0; pass < MaxPassThrough; pass++)
        {
            RaycastHit hit;
            var left = reach - travelled;
            var blocked = CastMode == CameraCastMode.SphereCast
                ? Physics.SphereCast(start, MathF.Max(SphereCastRadius, 0f), dir, out hit, left, mask, QueryTriggerInteraction.Ignore)
                : Physics.Raycast(start, dir, out hit, left, mask, QueryTriggerInteraction.Ignore);
            if (!blocked)
                return full;
            if (hit.Collider.GetComponentInParent<SeeThrough>() is not { LetCameraPass: true })
                return Math.Clamp(travelled + hit.Distance - MinimumDistanceFromObstacles, 0f, full);
            var step = hit.Distance + PassThroughStep;
            travelled += step;
            start += dir * step;
        }
        return full;
    }


}

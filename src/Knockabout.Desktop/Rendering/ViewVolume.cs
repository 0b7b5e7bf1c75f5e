namespace Knockabout.Desktop;

/// <summary>
/// What one camera can see, in engine space: the four sides and the near plane of its view, and
/// two far limits — the camera's own far plane, and a nearer one past which fog hides every lit
/// surface. Objects are tested by bounding sphere; a sphere partly inside counts as seen.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 _eye;
    private readonly Vector3 _forward;
    private readonly Vector3 _left;
    private readonly Vector3 _right;
    private readonly Vector3 _top;
    private readonly Vector3 _bottom;
    private readonly float _near;

    /// <summary>The volume of a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public ViewVolume(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float aspect, float near, float far, float fogFar)
    {
        _eye = position;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var tanV = MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 360f);
        var tanH = tanV * (aspect > 0f && float.IsFinite(aspect) ? aspect : 1f);
        // Inward normals: a point is inside a side when its offset from the eye leans towards the forward axis.
        _right = Vector3.Normalize(_forward * tanH - right);
        _left = Vector3.Normalize(_forward * tanH + right);
        _top = Vector3.Normalize(_forward * tanV - up);
        _bottom = Vector3.Normalize(_forward * tanV + up);
        _near = near;
        Far = far;
        FogFar = MathF.Min(far, fogFar);
    }

    /// <summary>The camera's far plane.</summary>
    public float Far { get; }

    /// <summary>Where fog has hidden every lit surface (never beyond <see cref="Far"/>).</summary>
    public float FogFar { get; }

    /// <summary>True when a sphere may show; <paramref name="fogged"/> surfaces end at <see cref="FogFar"/>.</summary>
    public bool Sees(Vector3 centre, float radius, bool fogged)
    {
        var d = centre - _eye;
        var depth = Vector3.Dot(d, _forward);
        if (depth + radius < _near || depth - radius > (fogged ? FogFar : Far))
            return false;
        return Vector3.Dot(d, _right) >= -radius && Vector3.Dot(d, _left) >= -radius
            && Vector3.Dot(d, _top) >= -radius && Vector3.Dot(d, _bottom) >= -radius;
    }

    /// <summary>The distance past which <paramref name="env"/>'s fog leaves nothing of a surface, or infinity without fog.</summary>
    public static float FogLimit(RenderEnvironment env)
    {
        if (!env.Fog)
            return float.PositiveInfinity;
        // A surface at 99.8 % fog differs from the fog colour by less than one step of 8-bit colour.
        const float hidden = 6.2f;
        return env.FogMode switch
        {
            FogMode.Linear => env.FogEndDistance > env.FogStartDistance ? env.FogEndDistance : float.PositiveInfinity,
            FogMode.Exponential => env.FogDensity > 0f ? hidden / env.FogDensity : float.PositiveInfinity,
            _ => env.FogDensity > 0f ? MathF.Sqrt(hidden) / env.FogDensity : float.PositiveInfinity,
        };
    }
}

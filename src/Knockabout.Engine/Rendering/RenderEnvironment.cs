namespace Knockabout.Engine;

/// <summary>One world's fog, ambient light and sky colours; read through <see cref="RenderSettings"/>.</summary>
public sealed class RenderEnvironment
{
    /// <summary>Fog on or off.</summary>
    public bool Fog { get; set; }

    /// <summary>Fog colour.</summary>
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>How fog thickens.</summary>
    public FogMode FogMode { get; set; } = FogMode.Linear;

    /// <summary>Where linear fog begins.</summary>
    public float FogStartDistance { get; set; }

    /// <summary>Where linear fog is complete.</summary>
    public float FogEndDistance { get; set; } = 300f;

    /// <summary>Density of exponential fog.</summary>
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>Light everywhere, added to every lit surface.</summary>
    public Color AmbientLight { get; set; } = new(0.45f, 0.47f, 0.52f);

    /// <summary>Sky colour straight up.</summary>
    public Color SkyTopColor { get; set; } = new(0.33f, 0.6f, 0.95f);

    /// <summary>Sky colour at the horizon.</summary>
    public Color SkyHorizonColor { get; set; } = new(0.78f, 0.9f, 1f);

    /// <summary>Colour below the horizon.</summary>
    public Color SkyGroundColor { get; set; } = new(0.45f, 0.5f, 0.55f);

    /// <summary>Fog amount, 0 (clear) to 1 (only fog), at <paramref name="distance"/>.</summary>
    public float FogFactor(float distance)
    {
        if (!Fog)
            return 0f;
        switch (FogMode)
        {
            case FogMode.Linear:
                var span = FogEndDistance - FogStartDistance;
                return span <= 0f ? (distance >= FogEndDistance ? 1f : 0f) : Math.Clamp((distance - FogStartDistance) / span, 0f, 1f);
            case FogMode.Exponential:
                return 1f - MathF.Exp(-FogDensity * MathF.Max(0f, distance));
            default:
                var d = FogDensity * MathF.Max(0f, distance);
                return 1f - MathF.Exp(-d * d);
        }
    }
}

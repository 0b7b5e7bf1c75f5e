using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// A light at its object, shining along the object's forward (+Z) axis. A directional light
/// reaches everything; point and spot lights reach <see cref="Range"/> units, fading smoothly to
/// nothing there, and a spot light only inside its cone: full within <see cref="InnerSpotAngle"/>,
/// fading to nothing at <see cref="SpotAngle"/>. Attached under a character, a spot light turns
/// and moves with it. Ambient light and fog live in <see cref="RenderSettings"/>.
/// </summary>
public sealed class Light : Component
{
    private static readonly WorldStatic<List<Light>> s_enabled = new(() => new List<Light>());

    private float _range = 10f;
    private float _spotAngle = 30f;
    private float _innerSpotAngle = 20f;

    /// <summary>The kind of light.</summary>
    public LightType Type { get; set; } = LightType.Directional;

    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = new(1f, 0.96f, 0.84f);

    /// <summary>Brightness multiplier.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>How far a point or spot light reaches, in units (never negative).</summary>
    public float Range { get => _range; set => _range = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; }

    /// <summary>The spot cone's full opening in degrees (1 to 179), where its light has faded out.</summary>
    public float SpotAngle
    {
        get => _spotAngle;
        set => _spotAngle = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 30f;
    }

    /// <summary>The full opening in degrees inside which the spot shines at full strength; never wider than <see cref="SpotAngle"/>.</summary>
    public float InnerSpotAngle
    {
        get => MathF.Min(_innerSpotAngle, _spotAngle);
        set => _innerSpotAngle = float.IsFinite(value) ? Math.Clamp(value, 0f, 179f) : 0f;
    }

    /// <summary>Every enabled light of the current world.</summary>
    public static IReadOnlyList<Light> AllLights => s_enabled.Value;

    /// <summary>Every enabled light of <paramref name="world"/>.</summary>
    public static IReadOnlyList<Light> AllIn(World world) => s_enabled.Get(world);

    /// <summary>
    /// The share of this light, 0 to 1, that reaches <paramref name="point"/> before the surface
    /// turns from it: 1 for a directional light; for the others the smooth range fade, times the
    /// cone's edge for a spot. What the window draws follows this.
    /// </summary>
    public float Attenuation(Vector3 point)
    {
        if (Type == LightType.Directional)
            return 1f;
        var offset = point - Transform.Position;
        var distance = offset.Length();
        if (_range <= 0f || distance >= _range)
            return 0f;
        var k = 1f - distance * distance / (_range * _range);
        var fade = k * k;
        if (Type == LightType.Point || distance < 1e-5f)
            return fade;
        var cos = Vector3.Dot(offset / distance, Transform.Forward);
        return fade * ConeEdge(cos, CosHalf(SpotAngle), CosHalf(InnerSpotAngle));
    }

    /// <summary>The cosine of half of an opening of <paramref name="degrees"/>.</summary>
    public static float CosHalf(float degrees) => MathF.Cos(degrees * MathF.PI / 360f);

    /// <summary>The cone's smooth edge: 0 at or outside <paramref name="cosOuter"/>, 1 at or inside <paramref name="cosInner"/>.</summary>
    public static float ConeEdge(float cos, float cosOuter, float cosInner)
    {
        var span = MathF.Max(cosInner - cosOuter, 1e-4f);
        var t = Math.Clamp((cos - cosOuter) / span, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <inheritdoc />
    protected override void OnEnable() => s_enabled.Get(World).Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => s_enabled.Get(World).Remove(this);
}

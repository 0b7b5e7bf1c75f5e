namespace Knockabout.Engine;

/// <summary>A light shining along its object's forward (+Z) axis. Ambient light lives in <see cref="RenderSettings"/>.</summary>
public sealed class Light : Component
{
    private static readonly WorldStatic<List<Light>> s_enabled = new(() => new List<Light>());

    /// <summary>The kind of light.</summary>
    public LightType Type { get; set; } = LightType.Directional;

    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = new(1f, 0.96f, 0.84f);

    /// <summary>Brightness multiplier.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Every enabled light of the current world.</summary>
    public static IReadOnlyList<Light> AllLights => s_enabled.Value;

    /// <summary>Every enabled light of <paramref name="world"/>.</summary>
    public static IReadOnlyList<Light> AllIn(World world) => s_enabled.Get(world);

    /// <inheritdoc />
    protected override void OnEnable() => s_enabled.Get(World).Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => s_enabled.Get(World).Remove(this);
}

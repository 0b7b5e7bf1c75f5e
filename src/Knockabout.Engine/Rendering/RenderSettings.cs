namespace Knockabout.Engine;

/// <summary>The current world's fog, ambient light and sky, read and written like statics.</summary>
public static class RenderSettings
{
    /// <summary>The environment of <paramref name="world"/>, made on first use.</summary>
    public static RenderEnvironment Of(World world) => world.Service(static _ => new RenderEnvironment());

    private static RenderEnvironment Current => Of(World.Current);

    /// <summary>Fog on or off.</summary>
    public static bool Fog { get => Current.Fog; set => Current.Fog = value; }
    /// <summary>Fog colour.</summary>
    public static Color FogColor { get => Current.FogColor; set => Current.FogColor = value; }
    /// <summary>How fog thickens.</summary>
    public static FogMode FogMode { get => Current.FogMode; set => Current.FogMode = value; }
    /// <summary>Where linear fog begins.</summary>
    public static float FogStartDistance { get => Current.FogStartDistance; set => Current.FogStartDistance = value; }
    /// <summary>Where linear fog is complete.</summary>
    public static float FogEndDistance { get => Current.FogEndDistance; set => Current.FogEndDistance = value; }
    /// <summary>Density of exponential fog.</summary>
    public static float FogDensity { get => Current.FogDensity; set => Current.FogDensity = value; }
    /// <summary>Ambient light colour.</summary>
    public static Color AmbientLight { get => Current.AmbientLight; set => Current.AmbientLight = value; }
}

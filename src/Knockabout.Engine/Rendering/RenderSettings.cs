namespace Knockabout.Engine;

/// <summary>
/// The current world's fog, ambient light and sky, read and written like statics. The lights
/// themselves are <see cref="Light"/> components: one directional light (sun or moon) and any
/// number of point and spot lights, of which the window lights each surface with the nearest few.
/// </summary>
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
    /// <summary>Sky colour straight up.</summary>
    public static Color SkyTopColor { get => Current.SkyTopColor; set => Current.SkyTopColor = value; }
    /// <summary>Sky colour at the horizon; give it the fog's colour so far walls melt into the sky.</summary>
    public static Color SkyHorizonColor { get => Current.SkyHorizonColor; set => Current.SkyHorizonColor = value; }
    /// <summary>Colour below the horizon.</summary>
    public static Color SkyGroundColor { get => Current.SkyGroundColor; set => Current.SkyGroundColor = value; }
}

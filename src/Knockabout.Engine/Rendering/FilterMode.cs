namespace Knockabout.Engine;

/// <summary>How a texture is sampled between pixels.</summary>
public enum FilterMode
{
    /// <summary>Nearest pixel: crisp, blocky.</summary>
    Point,
    /// <summary>Blends the four nearest pixels.</summary>
    Bilinear,
}

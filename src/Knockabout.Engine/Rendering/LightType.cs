namespace Knockabout.Engine;

/// <summary>Kinds of light.</summary>
public enum LightType
{
    /// <summary>Parallel rays along the light object's forward axis, like the sun.</summary>
    Directional,
}

namespace Knockabout.Engine;

/// <summary>Kinds of light.</summary>
public enum LightType
{
    /// <summary>Parallel rays along the light object's forward axis, like the sun or the moon.</summary>
    Directional,

    /// <summary>A cone from the light object along its forward axis, like a flashlight.</summary>
    Spot,

    /// <summary>Light in every direction from the light object, like a lamp.</summary>
    Point,
}

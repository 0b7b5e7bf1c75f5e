namespace Knockabout.Engine;

/// <summary>The shape of a tween's progress over its time.</summary>
public enum Easing
{
    /// <summary>Even speed.</summary>
    Linear,
    /// <summary>Starts slow (quadratic).</summary>
    QuadIn,
    /// <summary>Ends slow (quadratic); the default.</summary>
    QuadOut,
    /// <summary>Slow at both ends (quadratic).</summary>
    QuadInOut,
    /// <summary>Starts slow (cubic).</summary>
    CubicIn,
    /// <summary>Ends slow (cubic).</summary>
    CubicOut,
    /// <summary>Slow at both ends (cubic).</summary>
    CubicInOut,
    /// <summary>Starts slow (sine).</summary>
    SineIn,
    /// <summary>Ends slow (sine).</summary>
    SineOut,
    /// <summary>Slow at both ends (sine).</summary>
    SineInOut,
}

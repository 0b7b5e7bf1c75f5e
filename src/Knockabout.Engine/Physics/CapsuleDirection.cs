namespace Knockabout.Engine;

/// <summary>The local axis a capsule stands along.</summary>
public enum CapsuleDirection
{
    /// <summary>Along local X.</summary>
    X = 0,
    /// <summary>Along local Y (upright).</summary>
    Y = 1,
    /// <summary>Along local Z.</summary>
    Z = 2,
}

namespace Knockabout.Engine;

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod
{
    /// <summary>From the left edge (or the right, with the origin flipped).</summary>
    Horizontal,
    /// <summary>From the bottom edge (or the top, with the origin flipped).</summary>
    Vertical,
    /// <summary>A pie slice from twelve o'clock.</summary>
    Radial360,
}

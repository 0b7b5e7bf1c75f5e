namespace Knockabout.Engine;

/// <summary>What a size fitter does on one axis.</summary>
public enum FitMode
{
    /// <summary>Leaves the size alone.</summary>
    Unconstrained,
    /// <summary>Sets the size to what the content wants.</summary>
    PreferredSize,
}

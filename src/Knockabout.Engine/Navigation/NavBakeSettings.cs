namespace Knockabout.Engine;

/// <summary>
/// How a <see cref="NavGrid"/> is baked from the scene's colliders: cell size, the walking agent's height,
/// step and slope limits, how far clearance is measured and which layers count as geometry.
/// </summary>
public sealed class NavBakeSettings
{
    /// <summary>Every layer but 2 ("Ignore Raycast"), 10 ("Player") and 11 ("PlayerIgnore").</summary>
    public const int DefaultLayers = ~((1 << 2) | (1 << Engine.LayerMask.PlayerLayer) | (1 << Engine.LayerMask.PlayerIgnoreLayer));

    /// <summary>Largest number of grid columns a bake accepts; beyond it, use <see cref="Area"/> or larger cells.</summary>
    public const int MaxColumns = 4_000_000;

    /// <summary>Edge length of a grid cell, in units.</summary>
    public float CellSize { get; init; } = 0.25f;

    /// <summary>Free height an agent needs above the floor.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Highest step between neighbouring cells that an agent walks up or down.</summary>
    public float StepHeight { get; init; } = 0.45f;

    /// <summary>Steepest walkable floor, in degrees.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>Clearance is measured up to this distance; wider agents are treated as this wide.</summary>
    public float MaxClearance { get; init; } = 1.5f;

    /// <summary>Layers whose colliders are walked on and walked around.</summary>
    public int LayerMask { get; init; } = DefaultLayers;

    /// <summary>When set, only this box is baked; otherwise the box around every baked collider.</summary>
    public Bounds? Area { get; init; }

    internal void Validate()
    {
        if (!(CellSize > 0f) || !float.IsFinite(CellSize))
            throw new ArgumentException("The cell size must be a positive number.", nameof(CellSize));
        if (!(AgentHeight > 0f) || !float.IsFinite(AgentHeight))
            throw new ArgumentException("The agent height must be a positive number.", nameof(AgentHeight));
        if (!(StepHeight >= 0f) || !float.IsFinite(StepHeight))
            throw new ArgumentException("The step height must be zero or more.", nameof(StepHeight));
        if (!(MaxSlope >= 0f && MaxSlope < 90f))
            throw new ArgumentException("The slope limit must be from 0 to below 90 degrees.", nameof(MaxSlope));
        if (!(MaxClearance > 0f) || !float.IsFinite(MaxClearance))
            throw new ArgumentException("The clearance limit must be a positive number.", nameof(MaxClearance));
    }
}

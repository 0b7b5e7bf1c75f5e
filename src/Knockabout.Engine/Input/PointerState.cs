using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// The pointer (mouse or touch) in one frame. Positions are in screen pixels with the origin at
/// the top-left corner and y growing downwards.
/// </summary>
public readonly record struct PointerState
{
    /// <summary>Where the pointer is.</summary>
    public Vector2 Position { get; init; }

    /// <summary>True when a source reported a pointer this frame.</summary>
    public bool Present { get; init; }

    /// <summary>The primary button is held.</summary>
    public bool Held { get; init; }

    /// <summary>The primary button went down this frame.</summary>
    public bool Down { get; init; }

    /// <summary>The primary button came up this frame.</summary>
    public bool Up { get; init; }

    /// <summary>Wheel steps this frame; positive scrolls up.</summary>
    public float Wheel { get; init; }
}

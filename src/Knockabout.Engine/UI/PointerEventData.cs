using System.Numerics;

namespace Knockabout.Engine;

/// <summary>What a pointer event carries. Positions are screen pixels from the top-left.</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the button went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel steps this frame; positive scrolls up.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>True while a drag is under way.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>The topmost pointer target under the pointer, or null.</summary>
    public Graphic? Hit { get; internal set; }
}

namespace Knockabout.Engine;

/// <summary>Clips everything below its object to its rectangle, for drawing and for the pointer (scroll list viewports).</summary>
public sealed class RectMask : Component
{
}

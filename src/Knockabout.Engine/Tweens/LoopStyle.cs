namespace Knockabout.Engine;

/// <summary>How a repeating tween starts its next round.</summary>
public enum LoopStyle
{
    /// <summary>Jumps back to the start and plays forward again.</summary>
    Restart,
    /// <summary>Plays backward to the start, then forward, and so on.</summary>
    Bounce,
}

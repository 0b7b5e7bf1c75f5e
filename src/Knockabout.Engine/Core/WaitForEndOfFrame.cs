namespace Knockabout.Engine;

/// <summary>Yielded by a routine to resume at the end of this frame, after late update and the network send.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>The one instance routines may share.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

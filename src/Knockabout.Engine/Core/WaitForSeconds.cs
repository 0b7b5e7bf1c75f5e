namespace Knockabout.Engine;

/// <summary>Yielded by a routine to resume after some seconds of scaled world time.</summary>
public sealed class WaitForSeconds
{
    /// <summary>Waits <paramref name="seconds"/>.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>How long to wait.</summary>
    public float Seconds { get; }
}

namespace Knockabout.Networking.Transport.Loopback;

/// <summary>Simulated network conditions, applied on the loopback network's virtual clock.</summary>
public sealed record LoopbackConditions
{
    /// <summary>One-way delay in seconds.</summary>
    public double Latency { get; init; }

    /// <summary>Extra one-way delay, uniform from 0 to this many seconds.</summary>
    public double Jitter { get; init; }

    /// <summary>Chance (0 to 1) that a datagram is lost: sequenced frames vanish, reliable ones arrive a resend later.</summary>
    public double Loss { get; init; }

    /// <summary>A perfect network.</summary>
    public static LoopbackConditions Perfect { get; } = new();
}

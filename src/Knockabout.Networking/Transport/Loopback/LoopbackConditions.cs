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

    /// <summary>
    /// Largest packet the link carries, by default what the UDP link carries at its usual MTU, so
    /// that what UDP cannot carry fails here too: reliable frames travel cut into packets of this
    /// size, and a larger sequenced frame is dropped. 0: any size, in one packet.
    /// </summary>
    public int MaxPacket { get; init; } = DatagramPacket;

    /// <summary>What one UDP datagram carries at LiteNetLib's first MTU, after its channel header.</summary>
    public const int DatagramPacket = 1020;

    /// <summary>A perfect link with the packet size of the UDP transport's usual MTU.</summary>
    public static LoopbackConditions Datagram => Perfect;

    /// <summary>A perfect network: no latency, jitter or loss, and any packet size the UDP link carries.</summary>
    public static LoopbackConditions Perfect { get; } = new();
}

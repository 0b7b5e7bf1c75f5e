namespace Knockabout.Networking.Transport.Loopback;

/// <summary>One frame or control event in flight on a loopback link.</summary>
internal sealed class LoopbackPacket
{
    public required LoopbackPacketKind Kind { get; init; }
    public required double DeliverAt { get; init; }
    public required long Order { get; init; }
    public byte[] Data { get; init; } = [];
    public Delivery Delivery { get; init; }
    public long Sequence { get; init; }
    public DisconnectCause Cause { get; init; }
}

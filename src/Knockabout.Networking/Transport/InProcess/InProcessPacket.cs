using System.Buffers;

namespace Knockabout.Networking.Transport.InProcess;

/// <summary>What travels one way over an in-process link: a connect, a frame or a goodbye. Frames are pooled copies.</summary>
internal readonly record struct InProcessPacket(InProcessLink Link, InProcessPacketKind Kind, byte[]? Buffer, int Length, Delivery Delivery, DisconnectCause Cause)
{
    public static InProcessPacket Data(InProcessLink link, ReadOnlySpan<byte> frame, Delivery delivery)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Max(1, frame.Length));
        frame.CopyTo(buffer);
        return new InProcessPacket(link, InProcessPacketKind.Data, buffer, frame.Length, delivery, DisconnectCause.None);
    }

    public static InProcessPacket Control(InProcessLink link, InProcessPacketKind kind, DisconnectCause cause = DisconnectCause.None) =>
        new(link, kind, null, 0, Delivery.Reliable, cause);

    public ReadOnlySpan<byte> Frame => Buffer.AsSpan(0, Length);

    /// <summary>Gives the frame's buffer back to the pool; the packet is spent.</summary>
    public void Release()
    {
        if (Buffer is not null)
            ArrayPool<byte>.Shared.Return(Buffer);
    }
}

namespace Knockabout.Networking.Transport.Loopback;

/// <summary>One frame or control event in flight on a loopback link; reused once delivered.</summary>
internal sealed class LoopbackPacket
{
    private byte[] _buffer = [];

    public LoopbackPacketKind Kind { get; set; }
    public double DeliverAt { get; set; }
    public long Order { get; set; }
    public Delivery Delivery { get; set; }
    public long Sequence { get; set; }
    public DisconnectCause Cause { get; set; }

    /// <summary>Bytes of <see cref="Data"/>.</summary>
    public int Length { get; private set; }

    /// <summary>The frame's bytes; valid until the packet is reused (the next poll of its direction).</summary>
    public ReadOnlySpan<byte> Data => _buffer.AsSpan(0, Length);

    /// <summary>Copies <paramref name="data"/> in, growing the buffer only when it is too small.</summary>
    public void SetData(ReadOnlySpan<byte> data)
    {
        if (_buffer.Length < data.Length)
            _buffer = new byte[Math.Max(data.Length, 64)];
        data.CopyTo(_buffer);
        Length = data.Length;
    }
}

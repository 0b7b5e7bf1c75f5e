namespace Knockabout.Networking.Transport;

/// <summary>
/// Cuts a reliable frame into packets no bigger than the link carries, each led by one byte saying
/// whether more of the frame follows. Reliable-ordered delivery keeps them in order, so the far end
/// only appends until the last one (see <see cref="FrameAssembler"/>).
/// </summary>
public sealed class ReliableChunks
{
    /// <summary>Leads the last (or only) packet of a frame.</summary>
    public const byte Last = 0;

    /// <summary>Leads a packet that more of the same frame follows.</summary>
    public const byte More = 1;

    private byte[] _packet = new byte[1024];

    /// <summary>How many packets of at most <paramref name="maxPacket"/> bytes a frame of <paramref name="length"/> bytes takes.</summary>
    public static int Count(int length, int maxPacket)
    {
        var body = BodyBytes(maxPacket);
        return Math.Max(1, (length + body - 1) / body);
    }

    /// <summary>Packet <paramref name="index"/> of <paramref name="frame"/>, valid until the next call.</summary>
    public ReadOnlySpan<byte> Packet(ReadOnlySpan<byte> frame, int index, int maxPacket)
    {
        var body = BodyBytes(maxPacket);
        var start = index * body;
        var length = Math.Min(body, frame.Length - start);
        if (_packet.Length < length + 1)
            _packet = new byte[Math.Max(length + 1, _packet.Length * 2)];
        _packet[0] = start + length < frame.Length ? More : Last;
        frame.Slice(start, length).CopyTo(_packet.AsSpan(1));
        return _packet.AsSpan(0, length + 1);
    }

    private static int BodyBytes(int maxPacket)
    {
        if (maxPacket < 2)
            throw new ArgumentOutOfRangeException(nameof(maxPacket), "A packet must carry at least one byte of a frame.");
        return maxPacket - 1;
    }
}

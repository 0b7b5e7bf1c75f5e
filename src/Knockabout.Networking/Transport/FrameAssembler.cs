namespace Knockabout.Networking.Transport;

/// <summary>
/// Joins the packets <see cref="ReliableChunks"/> cut, for one connection. It holds at most
/// <see cref="MaxFrame"/> bytes: a peer announcing a longer frame is refused, not buffered.
/// </summary>
public sealed class FrameAssembler
{
    private byte[] _buffer = [];
    private int _length;

    /// <summary>An assembler for frames of at most <paramref name="maxFrame"/> bytes.</summary>
    public FrameAssembler(int maxFrame) => MaxFrame = maxFrame;

    /// <summary>The longest frame accepted.</summary>
    public int MaxFrame { get; }

    /// <summary>What one packet did.</summary>
    public enum Result
    {
        /// <summary>More packets of the frame are due.</summary>
        Partial,
        /// <summary>A whole frame is ready.</summary>
        Complete,
        /// <summary>The packet is empty, has an unknown lead byte, or makes the frame too long.</summary>
        Refused,
    }

    /// <summary>Adds one packet; on <see cref="Result.Complete"/> <paramref name="frame"/> holds the frame until the next call.</summary>
    public Result Add(ReadOnlySpan<byte> packet, out ReadOnlySpan<byte> frame)
    {
        frame = default;
        if (packet.Length == 0 || packet[0] > ReliableChunks.More || _length + packet.Length - 1 > MaxFrame)
        {
            Release();
            return Result.Refused;
        }
        var body = packet[1..];
        if (packet[0] == ReliableChunks.Last && _length == 0)
        {
            frame = body;
            return Result.Complete;
        }
        if (_buffer.Length < _length + body.Length)
            Array.Resize(ref _buffer, Math.Min(MaxFrame, Math.Max(_length + body.Length, _buffer.Length * 2)));
        body.CopyTo(_buffer.AsSpan(_length));
        _length += body.Length;
        if (packet[0] == ReliableChunks.More)
            return Result.Partial;
        frame = _buffer.AsSpan(0, _length);
        _length = 0;
        return Result.Complete;
    }

    /// <summary>Drops a partial frame and its buffer.</summary>
    public void Release()
    {
        _buffer = [];
        _length = 0;
    }
}

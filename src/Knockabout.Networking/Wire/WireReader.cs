using System.Buffers.Binary;
using System.Text;

namespace Knockabout.Networking.Wire;

/// <summary>
/// Reads the wire's primitive encodings from untrusted bytes. Every read checks bounds and
/// throws <see cref="WireFormatException"/> instead of reading past the end.
/// </summary>
public ref struct WireReader
{
    private readonly ReadOnlySpan<byte> _data;

    /// <summary>A reader over <paramref name="data"/>.</summary>
    public WireReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        Position = 0;
    }

    /// <summary>The offset of the next byte to read.</summary>
    public int Position { get; private set; }

    /// <summary>Bytes left to read.</summary>
    public readonly int Remaining => _data.Length - Position;

    /// <summary>True when every byte has been read.</summary>
    public readonly bool AtEnd => Position >= _data.Length;

    /// <summary>The bytes between two positions already read.</summary>
    public readonly ReadOnlySpan<byte> Slice(int start, int end) => _data[start..end];

    /// <summary>Reads one byte.</summary>
    public byte ReadByte()
    {
        if (Position >= _data.Length)
            throw new WireFormatException("Message ends early.");
        return _data[Position++];
    }

    /// <summary>The next byte, without reading it.</summary>
    public readonly byte PeekByte()
    {
        if (Position >= _data.Length)
            throw new WireFormatException("Message ends early.");
        return _data[Position];
    }

    /// <summary>Reads an unsigned varint of at most five bytes.</summary>
    public uint ReadVarUInt()
    {
        uint result = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = ReadByte();
            if (shift == 28 && b > 0x0F)
                throw new WireFormatException("Varint too long.");
            result |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
                return result;
        }
        throw new WireFormatException("Varint too long.");
    }

    /// <summary>Reads an unsigned 64-bit varint of at most ten bytes.</summary>
    public ulong ReadVarULong()
    {
        ulong result = 0;
        for (var shift = 0; shift < 70; shift += 7)
        {
            var b = ReadByte();
            if (shift == 63 && b > 0x01)
                throw new WireFormatException("Varint too long.");
            result |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
                return result;
        }
        throw new WireFormatException("Varint too long.");
    }

    /// <summary>Reads a zigzag varint int.</summary>
    public int ReadVarInt()
    {
        var raw = ReadVarUInt();
        return (int)(raw >> 1) ^ -(int)(raw & 1);
    }

    /// <summary>Reads a zigzag varint long.</summary>
    public long ReadVarLong()
    {
        var raw = ReadVarULong();
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    /// <summary>Reads a count and checks it against <paramref name="max"/>.</summary>
    public int ReadCount(int max)
    {
        var n = ReadVarUInt();
        if (n > (uint)max)
            throw new WireFormatException($"Count {n} is over the limit of {max}.");
        return (int)n;
    }

    /// <summary>Reads a little-endian float.</summary>
    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    /// <summary>Reads a little-endian double.</summary>
    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    /// <summary>Reads a fixed-size little-endian 64-bit int.</summary>
    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    /// <summary>Reads a length-prefixed UTF-8 string of at most <paramref name="maxBytes"/> bytes.</summary>
    public string ReadString(int maxBytes)
    {
        var bytes = ReadBytesSpan(maxBytes);
        try
        {
            return s_strictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new WireFormatException("String is not valid UTF-8.");
        }
    }

    /// <summary>Checks a length-prefixed UTF-8 string without building it.</summary>
    public void SkipString(int maxBytes)
    {
        if (!System.Text.Unicode.Utf8.IsValid(ReadBytesSpan(maxBytes)))
            throw new WireFormatException("String is not valid UTF-8.");
    }

    /// <summary>Reads a length-prefixed byte run of at most <paramref name="maxBytes"/> bytes, without copying.</summary>
    public ReadOnlySpan<byte> ReadBytesSpan(int maxBytes) => Take(ReadCount(maxBytes));

    /// <summary>Takes the next <paramref name="count"/> bytes.</summary>
    public ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || count > Remaining)
            throw new WireFormatException("Message ends early.");
        var span = _data.Slice(Position, count);
        Position += count;
        return span;
    }

    private static readonly UTF8Encoding s_strictUtf8 = new(false, true);
}

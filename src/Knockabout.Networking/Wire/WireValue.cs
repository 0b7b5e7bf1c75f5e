namespace Knockabout.Networking.Wire;

/// <summary>
/// One tagged value as the codec carries it, with numbers and booleans held unboxed: observed state
/// is read and written this way many times a frame, so its ints and floats never become objects.
/// Strings, arrays, tables and vectors are held as the object they decode to.
/// </summary>
public readonly struct WireValue
{
    private readonly long _bits;
    private readonly object? _reference;

    private WireValue(ValueTag tag, long bits, object? reference)
    {
        Tag = tag;
        _bits = bits;
        _reference = reference;
    }

    /// <summary>The value's type byte on the wire.</summary>
    public ValueTag Tag { get; }

    /// <summary>null.</summary>
    public static WireValue Null => default;

    /// <summary>A 32-bit int.</summary>
    public static WireValue Of(int value) => new(ValueTag.Int, value, null);

    /// <summary>A 64-bit int.</summary>
    public static WireValue Of(long value) => new(ValueTag.Long, value, null);

    /// <summary>A byte.</summary>
    public static WireValue Of(byte value) => new(ValueTag.Byte, value, null);

    /// <summary>A boolean.</summary>
    public static WireValue Of(bool value) => new(value ? ValueTag.True : ValueTag.False, 0, null);

    /// <summary>A 32-bit float.</summary>
    public static WireValue Of(float value) => new(ValueTag.Float, BitConverter.SingleToInt32Bits(value), null);

    /// <summary>A 64-bit float.</summary>
    public static WireValue Of(double value) => new(ValueTag.Double, BitConverter.DoubleToInt64Bits(value), null);

    /// <summary>
    /// Any value: numbers and booleans are unboxed, other types the codec carries are kept as they
    /// are. A type the wire refuses is kept too, and refused when it is written.
    /// </summary>
    public static WireValue Of(object? value) => value switch
    {
        null => Null,
        int i => Of(i),
        long l => Of(l),
        byte b => Of(b),
        bool b => Of(b),
        float f => Of(f),
        double d => Of(d),
        _ => new WireValue(TagOf(value), 0, value),
    };

    /// <summary>True with the number when this is an int.</summary>
    public bool TryGet(out int value)
    {
        value = Tag == ValueTag.Int ? (int)_bits : 0;
        return Tag == ValueTag.Int;
    }

    /// <summary>True with the number when this is a 64-bit int.</summary>
    public bool TryGet(out long value)
    {
        value = Tag == ValueTag.Long ? _bits : 0;
        return Tag == ValueTag.Long;
    }

    /// <summary>True with the number when this is a float.</summary>
    public bool TryGet(out float value)
    {
        value = Tag == ValueTag.Float ? BitConverter.Int32BitsToSingle((int)_bits) : 0f;
        return Tag == ValueTag.Float;
    }

    /// <summary>True with the value when this is a boolean.</summary>
    public bool TryGet(out bool value)
    {
        value = Tag == ValueTag.True;
        return Tag is ValueTag.True or ValueTag.False;
    }

    /// <summary>The value as an object (numbers box here).</summary>
    public object? ToObject() => Tag switch
    {
        ValueTag.Null => null,
        ValueTag.False => Boxes.Of(false),
        ValueTag.True => Boxes.Of(true),
        ValueTag.Int => Boxes.Of((int)_bits),
        ValueTag.Long => _bits,
        ValueTag.Byte => Boxes.Of((byte)_bits),
        ValueTag.Float => BitConverter.Int32BitsToSingle((int)_bits),
        ValueTag.Double => BitConverter.Int64BitsToDouble(_bits),
        _ => _reference,
    };

    internal long Bits => _bits;

    internal object? Reference => _reference;

    // The tag a non-numeric value would travel under; Table stands for any type not listed, which
    // writing refuses by its real type.
    private static ValueTag TagOf(object value) => value switch
    {
        string => ValueTag.String,
        byte[] => ValueTag.Bytes,
        int[] => ValueTag.IntArray,
        string[] => ValueTag.StringArray,
        object?[] => ValueTag.ObjectArray,
        System.Numerics.Vector3 => ValueTag.Vector3,
        System.Numerics.Quaternion => ValueTag.Quaternion,
        System.Numerics.Vector2 => ValueTag.Vector2,
        _ => ValueTag.Table,
    };
}

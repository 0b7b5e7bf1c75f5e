/*
 * Translates values to and from a tagged binary form, in which a ValueTag byte says how to read
 * the bytes after it. Three recursive walks, Write, Read and Skip, each switch over the same set
 * of tags, so a change to one payload layout has to be made in all three. The public entry points
 * fill in default limits and start at depth 0, while the private overloads carry the depth down
 * through arrays and tables. The WireValue overloads handle plain numbers themselves and hand
 * everything else to the object walk. No state is kept here: progress lives in the reader or
 * writer passed in. Refused input surfaces as ArgumentException when writing and
 * WireFormatException when reading.
 */
using System.Numerics;
using System.Text;

namespace Knockabout.Networking.Wire;

/// <summary>
/// Encodes and decodes the typed values the service carries: null, bool, byte, int, long,
/// float, double, string, byte[], int[], string[], object[], nested tables, vectors and
/// quaternions. Writing checks the same limits reading enforces, so a well-behaved client
/// never sends what the server would refuse.
/// </summary>
public static class ValueCodec
{
    /// <summary>True when <paramref name="value"/> is of a type the codec carries (containers are not walked).</summary>
    public static bool IsSupported(object? value) => value is null or bool or byte or int or long or float or double
        or string or byte[] or int[] or string[] or object?[] or NetTable or Vector3 or Quaternion or Vector2;

    /// <summary>Writes one tagged value; throws <see cref="ArgumentException"/> for a type or size the wire refuses.</summary>
    public static void Write(WireWriter w, object? value, WireLimits? limits = null) => Write(w, value, limits ?? WireLimits.Default, 0);

    /// <summary>Reads one tagged value.</summary>
    public static object? Read(ref WireReader r, WireLimits? limits = null) => Read(ref r, limits ?? WireLimits.Default, 0);

    /// <summary>Writes one tagged value held as a <see cref="WireValue"/>: numbers go out without boxing.</summary>
    public static void Write(WireWriter w, in WireValue value, WireLimits? limits = null)
    {
        switch (value.Tag)
        {
            // These three have no payload, so the tag byte is the whole encoding.
            case ValueTag.Null or ValueTag.False or ValueTag.True:
                w.WriteByte((byte)value.Tag);
                break;
            case ValueTag.Int:
                w.WriteByte((byte)ValueTag.Int);
                w.WriteVarInt((int)value.Bits);
                break;
            case ValueTag.Long:
                w.WriteByte((byte)ValueTag.Long);
                w.WriteVarLong(value.Bits);
                break;
            case ValueTag.Byte:
                w.WriteByte((byte)ValueTag.Byte);
                w.WriteByte((byte)value.Bits);
                break;
            case ValueTag.Float:
                w.WriteByte((byte)ValueTag.Float);
                // Bits holds the float's 32-bit pattern widened to a long, with the sign extended.
                // The cast keeps the low half, which is the pattern again: -1f is stored as
                // 0xFFFFFFFFBF800000 and comes back as 0xBF800000.
                w.WriteFloat(BitConverter.Int32BitsToSingle((int)value.Bits));
                break;
            case ValueTag.Double:
                w.WriteByte((byte)ValueTag.Double);
                w.WriteDouble(BitConverter.Int64BitsToDouble(value.Bits));
                break;
            default:
                // The object walk picks the tag from the reference's runtime type, not from
                // value.Tag. That matters for a type the codec doesn't know: WireValue files it
                // under Table, and the walk then throws and names the real type.
                Write(w, value.Reference, limits ?? WireLimits.Default, 0);
                break;
        }
    }

    /// <summary>Reads one tagged value as a <see cref="WireValue"/>: numbers come back without boxing.</summary>
    public static WireValue ReadValue(ref WireReader r, WireLimits? limits = null)
    {
        limits ??= WireLimits.Default;
        // Peeks instead of reading because the default branch passes the reader to Read, which has
        // to consume the tag itself. Each numeric branch therefore drops the tag with its own
        // ReadByte first.
        var tag = (ValueTag)r.PeekByte();
        switch (tag)
        {
            case ValueTag.Null: r.ReadByte(); return WireValue.Null;
            case ValueTag.False: r.ReadByte(); return WireValue.Of(false);
            case ValueTag.True: r.ReadByte(); return WireValue.Of(true);
            // The first ReadByte drops the peeked tag and the second takes the payload.
            case ValueTag.Byte: r.ReadByte(); return WireValue.Of(r.ReadByte());
            case ValueTag.Int: r.ReadByte(); return WireValue.Of(r.ReadVarInt());
            case ValueTag.Long: r.ReadByte(); return WireValue.Of(r.ReadVarLong());
            case ValueTag.Float: r.ReadByte(); return WireValue.Of(Float(ref r, limits));
            case ValueTag.Double: r.ReadByte(); return WireValue.Of(Double(ref r, limits));
            // Unknown tags land here as well, and Read rejects them. The depth of 0 is right
            // because a WireValue is always the outermost value.
            default: return WireValue.Of(Read(ref r, limits, 0));
        }
    }

    /// <summary>Checks one tagged value without building it (the server's relay path).</summary>
    public static void Skip(ref WireReader r, WireLimits? limits = null) => Skip(ref r, limits ?? WireLimits.Default, 0);

    /// <summary>Writes a table: its entry count, then key and value of each entry.</summary>
    public static void WriteTable(WireWriter w, NetTable table, WireLimits? limits = null) => WriteTableBody(w, table, limits ?? WireLimits.Default, 0);

    /// <summary>Reads a table written by <see cref="WriteTable"/>.</summary>
    public static NetTable ReadTable(ref WireReader r, WireLimits? limits = null) => ReadTableBody(ref r, limits ?? WireLimits.Default, 0);

    /// <summary>Checks a table written by <see cref="WriteTable"/> without building it.</summary>
    public static void SkipTable(ref WireReader r, WireLimits? limits = null) => SkipTableBody(ref r, limits ?? WireLimits.Default, 0);

    /// <summary>
    /// The depth is the number of object arrays and tables already open around this value. Nothing
    /// here takes back bytes handed to the writer before a throw, so a caller that catches the
    /// exception should treat the output as incomplete.
    /// </summary>
    private static void Write(WireWriter w, object? value, WireLimits limits, int depth)
    {
        switch (value)
        {
            case null: w.WriteByte((byte)ValueTag.Null); break;
            case bool b: w.WriteByte((byte)(b ? ValueTag.True : ValueTag.False)); break;
            case byte b:
                w.WriteByte((byte)ValueTag.Byte);
                w.WriteByte(b);
                break;
            case int i:
                w.WriteByte((byte)ValueTag.Int);
                w.WriteVarInt(i);
                break;
            case long l:
                w.WriteByte((byte)ValueTag.Long);
                w.WriteVarLong(l);
                break;
            case float f:
                w.WriteByte((byte)ValueTag.Float);
                w.WriteFloat(f);
                break;
            case double d:
                w.WriteByte((byte)ValueTag.Double);
                w.WriteDouble(d);
                break;
            case string s:
                w.WriteByte((byte)ValueTag.String);
                WriteString(w, s, limits);
                break;
            case byte[] bytes:
                CheckLength(bytes.Length, limits);
                w.WriteByte((byte)ValueTag.Bytes);
                // No length is written here, unlike for the other arrays. Read expects a varint
                // length before the bytes, so WriteBytes has to supply it.
                w.WriteBytes(bytes);
                break;
            case int[] ints:
                CheckLength(ints.Length, limits);
                w.WriteByte((byte)ValueTag.IntArray);
                w.WriteVarUInt((uint)ints.Length);
                // Elements go out without tags of their own, since the array's tag already fixes
                // their type.
                foreach (var i in ints)
                    w.WriteVarInt(i);
                break;
            // Has to stay ahead of the object?[] case: array covariance makes a string[] match
            // that one too, and its strings would then each carry a tag.
            case string[] strings:
                CheckLength(strings.Length, limits);
                w.WriteByte((byte)ValueTag.StringArray);
                w.WriteVarUInt((uint)strings.Length);
                // Untagged elements leave no way to mark a null, so one is refused. An object[]
                // can hold null because each of its elements has a tag.
                foreach (var s in strings)
                    WriteString(w, s ?? throw new ArgumentException("A string[] value may not hold null."), limits);
                break;
            // Covariance brings other arrays of reference types here too, such as a NetTable[].
            // They are read back as a plain object[].
            case object?[] objects:
                CheckLength(objects.Length, limits);
                // Only object arrays and tables count towards the depth, because int[], string[]
                // and byte[] cannot contain another container.
                CheckDepth(depth, limits);
                w.WriteByte((byte)ValueTag.ObjectArray);
                w.WriteVarUInt((uint)objects.Length);
                foreach (var o in objects)
                    Write(w, o, limits, depth + 1);
                break;
            case NetTable table:
                CheckDepth(depth, limits);
                w.WriteByte((byte)ValueTag.Table);
                // The table's values sit one level deeper than the table, hence depth + 1.
                // WriteTableBody passes that depth on unchanged.
                WriteTableBody(w, table, limits, depth + 1);
                break;
            case Vector3 v:
                w.WriteByte((byte)ValueTag.Vector3);
                w.WriteFloat(v.X);
                w.WriteFloat(v.Y);
                w.WriteFloat(v.Z);
                break;
            case Quaternion q:
                w.WriteByte((byte)ValueTag.Quaternion);
                w.WriteFloat(q.X);
                w.WriteFloat(q.Y);
                w.WriteFloat(q.Z);
                w.WriteFloat(q.W);
                break;
            case Vector2 v:
                w.WriteByte((byte)ValueTag.Vector2);
                w.WriteFloat(v.X);
                w.WriteFloat(v.Y);
                break;
            default:
                // The patterns match exact types and convert nothing, so a short, a uint or an
                // enum ends here unless the caller casts it first.
                throw new ArgumentException($"The network cannot carry a value of type {value.GetType().Name}.");
        }
    }

    /// <summary>
    /// Writes no Table tag; the nested case above does that. A table sent through WriteTable is
    /// thus untagged and must be read with ReadTable or SkipTable, and its values start at depth 0,
    /// so the outer table uses up no nesting level.
    /// </summary>
    private static void WriteTableBody(WireWriter w, NetTable table, WireLimits limits, int depth)
    {
        if (table.Count > limits.MaxTableEntries)
            throw new ArgumentException($"A table may hold at most {limits.MaxTableEntries} entries.");
        w.WriteVarUInt((uint)table.Count);
        foreach (var (key, value) in table)
        {
            // Checked before the key is written, since Write would accept any supported type as a
            // key, a long or a bool for instance, and ReadKey takes only these three.
            if (key is not (string or int or byte))
                throw new ArgumentException($"A table key must be a string, int or byte, not {key.GetType().Name}.");
            Write(w, key, limits, depth);
            Write(w, value, limits, depth);
        }
    }

    private static void WriteString(WireWriter w, string s, WireLimits limits)
    {
        // The limit counts encoded bytes, not chars. With 2048 bytes, 682 euro signs of three
        // bytes each fit (2046), and 683 do not (2049).
        if (Encoding.UTF8.GetByteCount(s) > limits.MaxStringBytes)
            throw new ArgumentException($"A string may be at most {limits.MaxStringBytes} UTF-8 bytes long.");
        w.WriteString(s);
    }

    private static void CheckLength(int length, WireLimits limits)
    {
        // Bounds one array by itself; the elements of nested arrays are not added up.
        if (length > limits.MaxArrayLength)
            throw new ArgumentException($"An array may hold at most {limits.MaxArrayLength} elements.");
    }

    private static void CheckDepth(int depth, WireLimits limits)
    {
        // With a MaxDepth of 4, containers may open at depths 0 to 3. A fifth nested one arrives
        // with depth 4 and is refused, while a plain number at depth 4 passes.
        if (depth >= limits.MaxDepth)
            throw new ArgumentException($"Values may nest at most {limits.MaxDepth} levels deep.");
    }

    /// <summary>
    /// Returns the same .NET type that was written: a byte comes back as a byte and a float as a
    /// float, never widened.
    /// </summary>
    private static object? Read(ref WireReader r, WireLimits limits, int depth)
    {
        var tag = (ValueTag)r.ReadByte();
        switch (tag)
        {
            case ValueTag.Null: return null;
            // PERF: shared boxes: most values read are flags and small numbers.
            case ValueTag.False: return Boxes.Of(false);
            case ValueTag.True: return Boxes.Of(true);
            case ValueTag.Byte: return Boxes.Of(r.ReadByte());
            case ValueTag.Int: return Boxes.Of(r.ReadVarInt());
            case ValueTag.Long: return r.ReadVarLong();
            case ValueTag.Float: return Float(ref r, limits);
            case ValueTag.Double: return Double(ref r, limits);
            case ValueTag.String: return r.ReadString(limits.MaxStringBytes);
            // The span points into the message buffer, so ToArray makes a copy the caller can
            // keep. ReadBytesSpan has already checked the length against the bytes left, so no
            // separate check is needed before allocating.
            case ValueTag.Bytes: return r.ReadBytesSpan(limits.MaxArrayLength).ToArray();
            case ValueTag.IntArray:
            {
                var n = r.ReadCount(limits.MaxArrayLength);
                // A varint takes at least one byte, so n elements need at least n bytes. The bytes
                // 9, 2, 2, 1 give the tag, a count of 2, then zigzag 2 and 1, which decode to 1
                // and -1.
                EnsureAtLeast(ref r, n);
                var a = new int[n];
                for (var i = 0; i < n; i++)
                    a[i] = r.ReadVarInt();
                return a;
            }
            case ValueTag.StringArray:
            {
                var n = r.ReadCount(limits.MaxArrayLength);
                // Even an empty string costs one byte, its length.
                EnsureAtLeast(ref r, n);
                var a = new string[n];
                for (var i = 0; i < n; i++)
                    a[i] = r.ReadString(limits.MaxStringBytes);
                return a;
            }
            case ValueTag.ObjectArray:
            {
                // Tested before recursing, so nested input can't drive the call stack deeper than
                // the limit allows.
                if (depth >= limits.MaxDepth)
                    throw new WireFormatException("Values nest too deep.");
                var n = r.ReadCount(limits.MaxArrayLength);
                EnsureAtLeast(ref r, n);
                var a = new object?[n];
                for (var i = 0; i < n; i++)
                    a[i] = Read(ref r, limits, depth + 1);
                return a;
            }
            case ValueTag.Table:
                if (depth >= limits.MaxDepth)
                    throw new WireFormatException("Values nest too deep.");
                return ReadTableBody(ref r, limits, depth + 1);
            // C# evaluates arguments left to right, so the components are read as X, Y, Z, the
            // order Write sends them in.
            case ValueTag.Vector3: return new Vector3(Float(ref r, limits), Float(ref r, limits), Float(ref r, limits));
            case ValueTag.Quaternion: return new Quaternion(Float(ref r, limits), Float(ref r, limits), Float(ref r, limits), Float(ref r, limits));
            case ValueTag.Vector2: return new Vector2(Float(ref r, limits), Float(ref r, limits));
            // Casting any byte to the enum succeeds, so an undefined tag such as 17 gets as far as
            // this branch.
            default: throw new WireFormatException($"Unknown value tag {(byte)tag}.");
        }
    }

    private static NetTable ReadTableBody(ref WireReader r, WireLimits limits, int depth)
    {
        var n = r.ReadCount(limits.MaxTableEntries);
        // A lower bound, not the exact size: 10 entries with 15 bytes left are refused at once,
        // since 20 are needed. Input that passes can still run out later, and the reads in the
        // loop then throw.
        EnsureAtLeast(ref r, n * 2);
        var table = new NetTable();
        for (var i = 0; i < n; i++)
        {
            var key = ReadKey(ref r, limits);
            table[key] = Read(ref r, limits, depth);
        }
        return table;
    }

    /// <summary>
    /// Accepts the same three tags as SkipKey and the key check in WriteTableBody; a new key type
    /// has to be added in all three places.
    /// </summary>
    private static object ReadKey(ref WireReader r, WireLimits limits)
    {
        var tag = (ValueTag)r.ReadByte();
        return tag switch
        {
            ValueTag.String => r.ReadString(limits.MaxStringBytes),
            ValueTag.Int => Boxes.Of(r.ReadVarInt()),
            ValueTag.Byte => Boxes.Of(r.ReadByte()),
            _ => throw new WireFormatException("A table key must be a string, int or byte."),
        };
    }

    private static void SkipKey(ref WireReader r, WireLimits limits)
    {
        switch ((ValueTag)r.ReadByte())
        {
            case ValueTag.String: r.SkipString(limits.MaxStringBytes); return;
            case ValueTag.Int: r.ReadVarUInt(); return;
            case ValueTag.Byte: r.ReadByte(); return;
            default: throw new WireFormatException("A table key must be a string, int or byte.");
        }
    }

    /// <summary>
    /// Moves the reader past the same bytes as Read and applies the same limits, tag checks and
    /// UTF-8 check, so a value that passes here can also be read under the same limits.
    /// </summary>
    private static void Skip(ref WireReader r, WireLimits limits, int depth)
    {
        var tag = (ValueTag)r.ReadByte();
        switch (tag)
        {
            case ValueTag.Null or ValueTag.False or ValueTag.True: return;
            case ValueTag.Byte: r.ReadByte(); return;
            // Every 32-bit pattern is a valid zigzag int, so checking the raw varint is enough and
            // the decoding is left out.
            case ValueTag.Int: r.ReadVarUInt(); return;
            case ValueTag.Long: r.ReadVarULong(); return;
            // The result is dropped, but the call still enforces FiniteOnly.
            case ValueTag.Float: Float(ref r, limits); return;
            case ValueTag.Double: Double(ref r, limits); return;
            case ValueTag.String: r.SkipString(limits.MaxStringBytes); return;
            case ValueTag.Bytes: r.ReadBytesSpan(limits.MaxArrayLength); return;
            case ValueTag.IntArray:
            {
                var n = r.ReadCount(limits.MaxArrayLength);
                // No early check of the count against the bytes left, as in Read, because nothing
                // is allocated. A count that promises too much fails when ReadByte reaches the
                // end.
                for (var i = 0; i < n; i++)
                    r.ReadVarUInt();
                return;
            }
            case ValueTag.StringArray:
            {
                var n = r.ReadCount(limits.MaxArrayLength);
                for (var i = 0; i < n; i++)
                    r.SkipString(limits.MaxStringBytes);
                return;
            }
            case ValueTag.ObjectArray:
            {
                if (depth >= limits.MaxDepth)
                    throw new WireFormatException("Values nest too deep.");
                var n = r.ReadCount(limits.MaxArrayLength);
                for (var i = 0; i < n; i++)
                    Skip(ref r, limits, depth + 1);
                return;
            }
            case ValueTag.Table:
                if (depth >= limits.MaxDepth)
                    throw new WireFormatException("Values nest too deep.");
                // The depth grows just as it does in Read, so both refuse nesting at the same
                // level.
                SkipTableBody(ref r, limits, depth + 1);
                return;
            case ValueTag.Vector3: Floats(ref r, limits, 3); return;
            case ValueTag.Quaternion: Floats(ref r, limits, 4); return;
            case ValueTag.Vector2: Floats(ref r, limits, 2); return;
            default: throw new WireFormatException($"Unknown value tag {(byte)tag}.");
        }
    }

    private static void SkipTableBody(ref WireReader r, WireLimits limits, int depth)
    {
        var n = r.ReadCount(limits.MaxTableEntries);
        for (var i = 0; i < n; i++)
        {
            SkipKey(ref r, limits);
            Skip(ref r, limits, depth);
        }
    }

    private static float Float(ref WireReader r, WireLimits limits)
    {
        var f = r.ReadFloat();
        // NaN and the infinities are refused only when the limits ask for it: WireLimits.Default
        // lets them through, WireLimits.Server does not.
        if (limits.FiniteOnly && !float.IsFinite(f))
            throw new WireFormatException("A number is not finite.");
        return f;
    }

    private static double Double(ref WireReader r, WireLimits limits)
    {
        var d = r.ReadDouble();
        if (limits.FiniteOnly && !double.IsFinite(d))
            throw new WireFormatException("A number is not finite.");
        return d;
    }

    private static void Floats(ref WireReader r, WireLimits limits, int count)
    {
        // Goes through Float for each component instead of taking count * 4 bytes at once, so a
        // NaN inside a vector is caught here too.
        for (var i = 0; i < count; i++)
            Float(ref r, limits);
    }

    // A count that promises more elements than bytes remain is refused before allocating for it.
    private static void EnsureAtLeast(ref WireReader r, int bytes)
    {
        // For example, an int[] claiming 4096 elements with 10 bytes left throws here, before 16
        // KB are allocated. Equal numbers pass, as every element may take just one byte.
        if (bytes > r.Remaining)
            throw new WireFormatException("Message ends early.");
    }
}

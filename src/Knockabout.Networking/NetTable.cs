namespace Knockabout.Networking;

/// <summary>
/// A table of typed values: room and player properties, nested tables in RPC arguments.
/// Keys are strings, ints or bytes; values are the types the wire codec carries.
/// </summary>
public sealed class NetTable : Dictionary<object, object?>
{
    /// <summary>An empty table.</summary>
    public NetTable() { }

    /// <summary>A shallow copy of <paramref name="other"/>.</summary>
    public NetTable(IDictionary<object, object?> other) : base(other) { }

    /// <summary>A table with one entry.</summary>
    public NetTable(object key, object? value) => this[key] = value;

    /// <summary>A deep copy: nested tables and arrays are copied too.</summary>
    public NetTable DeepCopy()
    {
        var copy = new NetTable();
        foreach (var (k, v) in this)
            copy[k] = CopyValue(v);
        return copy;
    }

    /// <summary>A copy of a container value (array or table); other values are returned as they are.</summary>
    public static object? CopyValue(object? value) => value switch
    {
        NetTable t => t.DeepCopy(),
        byte[] b => (byte[])b.Clone(),
        int[] i => (int[])i.Clone(),
        string[] s => (string[])s.Clone(),
        object?[] o => Array.ConvertAll(o, CopyValue),
        _ => value,
    };

    /// <summary>True when two values are equal, comparing arrays and tables by content.</summary>
    public static bool ValuesEqual(object? a, object? b)
    {
        if (ReferenceEquals(a, b))
            return true;
        if (a is null || b is null || a.GetType() != b.GetType())
            return false;
        switch (a)
        {
            case byte[] x: return x.AsSpan().SequenceEqual((byte[])b);
            case int[] x: return x.AsSpan().SequenceEqual((int[])b);
            case string[] x: return x.AsSpan().SequenceEqual((string[])b);
            case object?[] x:
            {
                var y = (object?[])b;
                if (x.Length != y.Length)
                    return false;
                for (var i = 0; i < x.Length; i++)
                    if (!ValuesEqual(x[i], y[i]))
                        return false;
                return true;
            }
            case NetTable x:
            {
                var y = (NetTable)b;
                if (x.Count != y.Count)
                    return false;
                foreach (var (k, v) in x)
                    if (!y.TryGetValue(k, out var w) || !ValuesEqual(v, w))
                        return false;
                return true;
            }
            default: return a.Equals(b);
        }
    }
}

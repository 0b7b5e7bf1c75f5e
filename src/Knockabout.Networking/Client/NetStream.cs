namespace Knockabout.Networking;

/// <summary>
/// The observed state of one view for one tick. The owner writes values with
/// <see cref="SendNext"/>; every other client reads them back in the same order.
/// </summary>
public sealed class NetStream
{
    private readonly List<object?> _values = new();
    private int _read;

    /// <summary>True on the owner while it writes.</summary>
    public bool IsWriting { get; private set; }

    /// <summary>True on a receiver while it reads.</summary>
    public bool IsReading => !IsWriting;

    /// <summary>Values in the stream.</summary>
    public int Count => _values.Count;

    /// <summary>Appends a value (a type the wire carries).</summary>
    public void SendNext(object? value)
    {
        if (!IsWriting)
            throw new InvalidOperationException("The stream is being read.");
        _values.Add(value);
    }

    /// <summary>The next value, or null when the owner wrote fewer.</summary>
    public object? ReceiveNext() => _read < _values.Count ? _values[_read++] : null;

    /// <summary>The next value without consuming it.</summary>
    public object? PeekNext() => _read < _values.Count ? _values[_read] : null;

    internal IReadOnlyList<object?> Values => _values;

    internal void BeginWrite()
    {
        IsWriting = true;
        _values.Clear();
        _read = 0;
    }

    internal void BeginRead()
    {
        IsWriting = false;
        _values.Clear();
        _read = 0;
    }

    internal void AddRead(object? value) => _values.Add(value);
}

using Knockabout.Networking.Wire;

namespace Knockabout.Networking;

/// <summary>
/// The observed state of one view for one tick. The owner writes values with
/// <see cref="SendNext(object?)"/>; every other client reads them back in the same order.
/// </summary>
public sealed class NetStream
{
    // Held unboxed: a room's worth of views streams several numbers each, many times a second.
    private readonly List<WireValue> _values = new();
    private int _read;

    /// <summary>True on the owner while it writes.</summary>
    public bool IsWriting { get; private set; }

    /// <summary>True on a receiver while it reads.</summary>
    public bool IsReading => !IsWriting;

    /// <summary>Values in the stream.</summary>
    public int Count => _values.Count;

    /// <summary>Appends a value (a type the wire carries).</summary>
    public void SendNext(object? value) => Append(WireValue.Of(value));

    /// <summary>Appends an int.</summary>
    public void SendNext(int value) => Append(WireValue.Of(value));

    /// <summary>Appends a 64-bit int.</summary>
    public void SendNext(long value) => Append(WireValue.Of(value));

    /// <summary>Appends a float.</summary>
    public void SendNext(float value) => Append(WireValue.Of(value));

    /// <summary>Appends a boolean.</summary>
    public void SendNext(bool value) => Append(WireValue.Of(value));

    /// <summary>The next value, or null when the owner wrote fewer.</summary>
    public object? ReceiveNext() => _read < _values.Count ? _values[_read++].ToObject() : null;

    /// <summary>Consumes the next value; true with it when it is an int.</summary>
    public bool TryReceiveNext(out int value)
    {
        value = 0;
        return _read < _values.Count && _values[_read++].TryGet(out value);
    }

    /// <summary>Consumes the next value; true with it when it is a 64-bit int.</summary>
    public bool TryReceiveNext(out long value)
    {
        value = 0;
        return _read < _values.Count && _values[_read++].TryGet(out value);
    }

    /// <summary>Consumes the next value; true with it when it is a float.</summary>
    public bool TryReceiveNext(out float value)
    {
        value = 0f;
        return _read < _values.Count && _values[_read++].TryGet(out value);
    }

    /// <summary>Consumes the next value; true with it when it is a boolean.</summary>
    public bool TryReceiveNext(out bool value)
    {
        value = false;
        return _read < _values.Count && _values[_read++].TryGet(out value);
    }

    /// <summary>The next value without consuming it.</summary>
    public object? PeekNext() => _read < _values.Count ? _values[_read].ToObject() : null;

    /// <summary>The values as they travel, unboxed.</summary>
    internal List<WireValue> Entries => _values;

    /// <summary>The values as objects (numbers boxed): for a look from outside, not the hot path.</summary>
    internal IReadOnlyList<object?> Values => _values.Select(v => v.ToObject()).ToList();

    /// <summary>The type of the next value without consuming it (null when there is none).</summary>
    internal ValueTag PeekTag() => _read < _values.Count ? _values[_read].Tag : ValueTag.Null;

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

    internal void AddRead(in WireValue value) => _values.Add(value);

    internal void AddRead(object? value) => _values.Add(WireValue.Of(value));

    private void Append(in WireValue value)
    {
        if (!IsWriting)
            throw new InvalidOperationException("The stream is being read.");
        _values.Add(value);
    }
}

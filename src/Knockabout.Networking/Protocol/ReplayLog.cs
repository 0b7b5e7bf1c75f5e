namespace Knockabout.Networking.Protocol;

/// <summary>
/// The latest messages of one side of a room session, numbered from 1, kept in a ring of at most
/// <see cref="Capacity"/> bytes: after a drop, what the other side never handled is sent again from
/// here. The oldest messages make way for new ones. Not thread-safe; the buffer grows on demand.
/// </summary>
internal sealed class ReplayLog
{
    private const int FirstSize = 4096;

    private readonly Queue<int> _sizes = new();
    private byte[] _ring = [];
    private int _start;
    private int _length;

    public ReplayLog(int capacity) => Capacity = capacity;

    /// <summary>Most bytes kept.</summary>
    public int Capacity { get; }

    /// <summary>The number of the oldest message kept (one more than <see cref="Last"/> when none is).</summary>
    public long First { get; private set; } = 1;

    /// <summary>The number of the newest message added (0 before the first).</summary>
    public long Last { get; private set; }

    /// <summary>Forgets every message and counts from 1 again.</summary>
    public void Reset()
    {
        _sizes.Clear();
        _start = 0;
        _length = 0;
        First = 1;
        Last = 0;
    }

    /// <summary>Adds the next message; one larger than the whole log empties it (nothing before it can be replayed any more).</summary>
    public void Add(ReadOnlySpan<byte> message)
    {
        Last++;
        if (message.Length > Capacity)
        {
            _sizes.Clear();
            _start = 0;
            _length = 0;
            First = Last + 1;
            return;
        }
        while (_length + message.Length > Capacity)
        {
            var size = _sizes.Dequeue();
            _start = (_start + size) % _ring.Length;
            _length -= size;
            First++;
        }
        if (_length + message.Length > _ring.Length || _ring.Length == 0)
            Grow(_length + message.Length);
        var at = (_start + _length) % _ring.Length;
        var first = Math.Min(message.Length, _ring.Length - at);
        message[..first].CopyTo(_ring.AsSpan(at));
        message[first..].CopyTo(_ring);
        _length += message.Length;
        _sizes.Enqueue(message.Length);
        if (_sizes.Count == 1)
            First = Last;
    }

    /// <summary>True when every message after number <paramref name="after"/> is still kept.</summary>
    public bool Covers(long after) => after >= First - 1 && after <= Last;

    /// <summary>Hands each kept message after number <paramref name="after"/> to <paramref name="each"/>, oldest first.</summary>
    public void ForEachAfter(long after, Action<ReadOnlySpan<byte>> each)
    {
        var seq = First;
        var at = _start;
        byte[]? joined = null;
        foreach (var size in _sizes)
        {
            if (seq > after)
            {
                if (at + size <= _ring.Length)
                    each(_ring.AsSpan(at, size));
                else
                {
                    // A message that wraps round the ring's end is put together first.
                    joined ??= new byte[Capacity];
                    var head = _ring.Length - at;
                    _ring.AsSpan(at, head).CopyTo(joined);
                    _ring.AsSpan(0, size - head).CopyTo(joined.AsSpan(head));
                    each(joined.AsSpan(0, size));
                }
            }
            at = (at + size) % _ring.Length;
            seq++;
        }
    }

    private void Grow(int needed)
    {
        var size = Math.Max(1, Math.Min(Capacity, Math.Max(needed, Math.Max(FirstSize, _ring.Length * 2))));
        var grown = new byte[size];
        if (_length > 0)
        {
            var head = Math.Min(_length, _ring.Length - _start);
            _ring.AsSpan(_start, head).CopyTo(grown);
            _ring.AsSpan(0, _length - head).CopyTo(grown.AsSpan(head));
        }
        _ring = grown;
        _start = 0;
    }
}

namespace Knockabout.Networking.Transport.Loopback;

/// <summary>Packets in flight one way, with the ordering state of both channels.</summary>
internal sealed class LoopbackDirection
{
    private readonly List<LoopbackPacket> _ready = new();
    // Delivered packets come back here: a simulated round sends hundreds of thousands.
    private readonly Stack<LoopbackPacket> _spare = new();

    public List<LoopbackPacket> InFlight { get; } = new();
    public double LastReliableAt { get; set; }
    public long NextSequence { get; set; }
    public long LastSequenceDelivered { get; set; } = -1;

    /// <summary>A packet to fill and put in flight: a delivered one when there is one.</summary>
    public LoopbackPacket NewPacket() => _spare.Count > 0 ? _spare.Pop() : new LoopbackPacket();

    /// <summary>
    /// Removes and returns, in delivery order, the packets due by <paramref name="now"/>. They stay
    /// valid until the next call, which takes them back for reuse.
    /// </summary>
    public List<LoopbackPacket> TakeDue(double now)
    {
        foreach (var p in _ready)
            _spare.Push(p);
        _ready.Clear();
        for (var i = 0; i < InFlight.Count; i++)
            if (InFlight[i].DeliverAt <= now)
                _ready.Add(InFlight[i]);
        if (_ready.Count == 0)
            return _ready;
        // In place, without a predicate's closure: this runs for every link on every poll.
        var kept = 0;
        for (var i = 0; i < InFlight.Count; i++)
            if (InFlight[i].DeliverAt > now)
                InFlight[kept++] = InFlight[i];
        InFlight.RemoveRange(kept, InFlight.Count - kept);
        _ready.Sort(static (a, b) => a.DeliverAt != b.DeliverAt ? a.DeliverAt.CompareTo(b.DeliverAt) : a.Order.CompareTo(b.Order));
        return _ready;
    }
}

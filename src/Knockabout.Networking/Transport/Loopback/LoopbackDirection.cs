namespace Knockabout.Networking.Transport.Loopback;

/// <summary>Packets in flight one way, with the ordering state of both channels.</summary>
internal sealed class LoopbackDirection
{
    private readonly List<LoopbackPacket> _ready = new();

    public List<LoopbackPacket> InFlight { get; } = new();
    public double LastReliableAt { get; set; }
    public long NextSequence { get; set; }
    public long LastSequenceDelivered { get; set; } = -1;

    /// <summary>Removes and returns, in delivery order, the packets due by <paramref name="now"/>.</summary>
    public List<LoopbackPacket> TakeDue(double now)
    {
        _ready.Clear();
        for (var i = 0; i < InFlight.Count; i++)
            if (InFlight[i].DeliverAt <= now)
                _ready.Add(InFlight[i]);
        if (_ready.Count == 0)
            return _ready;
        InFlight.RemoveAll(p => p.DeliverAt <= now);
        _ready.Sort(static (a, b) => a.DeliverAt != b.DeliverAt ? a.DeliverAt.CompareTo(b.DeliverAt) : a.Order.CompareTo(b.Order));
        return _ready;
    }
}

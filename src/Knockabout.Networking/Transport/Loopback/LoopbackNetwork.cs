namespace Knockabout.Networking.Transport.Loopback;

/// <summary>
/// An in-process network between one server and many clients. Frames are real bytes through the
/// real codec; delivery follows a virtual clock that the host moves with <see cref="Advance"/>,
/// with latency, jitter and loss drawn from a seeded generator. Single-threaded.
/// </summary>
public sealed class LoopbackNetwork
{
    private readonly Random _random;
    private readonly List<LoopbackLink> _links = new();
    private readonly ReliableChunks _chunks = new();
    private readonly Dictionary<string, double> _cutUntil = new(StringComparer.Ordinal);
    private long _order;
    private int _nextId = 1;

    /// <summary>A network with the given conditions and seed.</summary>
    public LoopbackNetwork(LoopbackConditions? conditions = null, int seed = 1)
    {
        Conditions = conditions ?? LoopbackConditions.Perfect;
        _random = new Random(seed);
        Server = new LoopbackServerTransport(this);
    }

    /// <summary>The conditions now in force (may be changed between steps).</summary>
    public LoopbackConditions Conditions { get; set; }

    /// <summary>The virtual clock, in seconds.</summary>
    public double Time { get; private set; }

    /// <summary>The server's end.</summary>
    public LoopbackServerTransport Server { get; }

    /// <summary>Frames handed to the network so far, both ways.</summary>
    public long FramesSent { get; private set; }

    /// <summary>Bytes handed to the network so far, both ways.</summary>
    public long BytesSent { get; private set; }

    /// <summary>Sequenced frames dropped for not fitting <see cref="LoopbackConditions.MaxPacket"/>.</summary>
    public long OversizeDropped { get; private set; }

    /// <summary>The largest sequenced frame one packet carries.</summary>
    internal int MaxSequencedFrame => Conditions.MaxPacket > 0 ? Conditions.MaxPacket : 1200;

    /// <summary>Sends a data frame as the link would: cut to packets when it has a packet size.</summary>
    internal void PostData(LoopbackDirection dir, ReadOnlySpan<byte> frame, Delivery delivery)
    {
        var max = Conditions.MaxPacket;
        if (max <= 0)
        {
            Post(dir, LoopbackPacketKind.Data, frame, delivery);
            return;
        }
        if (delivery == Delivery.Sequenced)
        {
            if (frame.Length > max)
                OversizeDropped++;
            else
                Post(dir, LoopbackPacketKind.Data, frame, delivery);
            return;
        }
        var count = ReliableChunks.Count(frame.Length, max);
        for (var i = 0; i < count; i++)
            Post(dir, LoopbackPacketKind.Data, _chunks.Packet(frame, i, max), delivery);
    }

    /// <summary>Bytes of reliable data on their way in <paramref name="dir"/>, due or not.</summary>
    internal static long Pending(LoopbackDirection dir)
    {
        long n = 0;
        foreach (var p in dir.InFlight)
            if (p.Kind == LoopbackPacketKind.Data && p.Delivery == Delivery.Reliable)
                n += p.Length;
        return n;
    }

    /// <summary>Moves the clock on.</summary>
    public void Advance(double seconds)
    {
        if (seconds > 0)
            Time += seconds;
    }

    /// <summary>
    /// Cuts <paramref name="address"/> off for <paramref name="seconds"/>, as a network that goes
    /// away under a client: its open links fail on its side at once (the server hears nothing more
    /// from them and is not told), and its new connections fail until the time is up.
    /// </summary>
    public void Drop(string address, double seconds)
    {
        _cutUntil[address] = Time + seconds;
        foreach (var link in _links)
            if (link.Address == address && link.ClientSideOpen)
                link.DroppedAtClient = true;
    }

    /// <summary>True while <paramref name="address"/> is cut off by <see cref="Drop"/>.</summary>
    public bool IsCut(string address) => _cutUntil.TryGetValue(address, out var until) && Time < until;

    /// <summary>A new client end from <paramref name="address"/> (not yet connected).</summary>
    public LoopbackClientTransport CreateClient(string address = "10.0.0.1") => new(this, address);

    /// <summary>A factory for <see cref="NetSettings.Transport"/>.</summary>
    public Func<IClientTransport> ClientFactory(string address = "10.0.0.1") => () => CreateClient(address);

    internal IReadOnlyList<LoopbackLink> Links => _links;

    internal LoopbackLink Open(string address)
    {
        var link = new LoopbackLink(_nextId++, address);
        _links.Add(link);
        return link;
    }

    internal void Close(LoopbackLink link)
    {
        if (!link.ClientSideOpen && !link.ServerSideOpen && link.ToServer.InFlight.Count == 0 && link.ToClient.InFlight.Count == 0)
            _links.Remove(link);
    }

    internal void Post(LoopbackDirection dir, LoopbackPacketKind kind, ReadOnlySpan<byte> data, Delivery delivery, DisconnectCause cause = DisconnectCause.None)
    {
        var c = Conditions;
        var delay = c.Latency + (c.Jitter > 0 ? _random.NextDouble() * c.Jitter : 0);
        var lost = kind == LoopbackPacketKind.Data && c.Loss > 0 && _random.NextDouble() < c.Loss;
        if (kind == LoopbackPacketKind.Data)
        {
            FramesSent++;
            BytesSent += data.Length;
        }
        double at;
        long seq = 0;
        if (kind == LoopbackPacketKind.Data && delivery == Delivery.Sequenced)
        {
            if (lost)
                return;
            seq = dir.NextSequence++;
            at = Time + delay;
        }
        else
        {
            // A lost reliable frame arrives after a resend; order is kept either way.
            if (lost)
                delay += 2 * c.Latency + 0.02;
            at = Math.Max(dir.LastReliableAt, Time + delay);
            dir.LastReliableAt = at;
        }
        var packet = dir.NewPacket();
        packet.Kind = kind;
        packet.DeliverAt = at;
        packet.Order = _order++;
        packet.SetData(data);
        packet.Delivery = delivery;
        packet.Sequence = seq;
        packet.Cause = cause;
        dir.InFlight.Add(packet);
    }
}

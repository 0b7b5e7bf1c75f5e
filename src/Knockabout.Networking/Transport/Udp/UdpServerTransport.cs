using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Knockabout.Networking.Transport.Udp;

/// <summary>
/// The server's UDP end. Events are handed over on the thread that calls <see cref="Poll"/>. With
/// several sockets, each is a transport manager of its own bound to the same port (the system
/// spreads clients over them by address, and keeps each client on one), so sending and receiving
/// run on as many threads as there are sockets while the room logic stays on one.
/// </summary>
public sealed class UdpServerTransport : IServerTransport
{
    private readonly IPAddress _bind;
    private readonly int _maxFrame;
    private readonly Shard[] _shards;
    private readonly Dictionary<int, Link> _links = new();
    private readonly ReliableChunks _chunks = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Func<double>? _time;
    private IServerTransportHandler? _handler;

    /// <summary>
    /// A server end on <paramref name="bind"/>:<paramref name="port"/> (port 0 picks a free one) that
    /// reassembles reliable frames of at most <paramref name="maxFrame"/> bytes.
    /// </summary>
    /// <remarks>
    /// <paramref name="sockets"/> (1 to <see cref="MaxSockets"/>) share the port. <paramref name="time"/>
    /// replaces the real clock of <see cref="Now"/> (a simulation's virtual clock, shared with its clients).
    /// </remarks>
    public UdpServerTransport(IPAddress bind, int port, int maxFrame = 16 * 1024, int sockets = 1, Func<double>? time = null)
    {
        _time = time;
        _bind = bind;
        _maxFrame = maxFrame;
        Port = port;
        _shards = new Shard[Math.Clamp(sockets, 1, MaxSockets)];
        for (var i = 0; i < _shards.Length; i++)
            _shards[i] = new Shard(this, i, _shards.Length > 1);
    }

    /// <summary>The most sockets one server end opens.</summary>
    public const int MaxSockets = 16;

    /// <summary>The port listened on (known after <see cref="Start"/> when 0 was asked for).</summary>
    public int Port { get; private set; }

    /// <summary>Sockets sharing the port.</summary>
    public int Sockets => _shards.Length;

    /// <summary>Sequenced frames dropped because they would not fit one datagram.</summary>
    public long OversizeDropped { get; private set; }

    /// <inheritdoc />
    public double Now => _time?.Invoke() ?? _clock.Elapsed.TotalSeconds;

    /// <inheritdoc />
    public int MaxSequencedFrameTo(int connection) =>
        _links.TryGetValue(connection, out var link) ? link.Peer.GetMaxSinglePacketSize(DeliveryMethod.Sequenced) : UdpDefaults.MaxSequencedFrame;

    /// <inheritdoc />
    public long PendingBytes(int connection) =>
        _links.TryGetValue(connection, out var link)
            ? (long)link.Peer.GetPacketsCountInReliableQueue(true) * link.Peer.GetMaxSinglePacketSize(DeliveryMethod.ReliableOrdered)
            : 0;

    /// <inheritdoc />
    public void Start()
    {
        if (Port != 0)
        {
            // A taken port is found with a plain socket first: one exception for the caller to
            // report, instead of the library logging a stack trace before it gives up.
            using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            probe.Bind(new IPEndPoint(_bind, Port));
        }
        else if (_shards.Length > 1)
        {
            // Sockets that share a port may be given a port another sharing server holds (the system
            // counts sockets of one user that share as no conflict), and the two would split each
            // other's datagrams: take a port no one holds with a plain socket, then share that.
            using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            probe.Bind(new IPEndPoint(_bind, 0));
            Port = ((IPEndPoint)probe.LocalEndPoint!).Port;
        }
        var v6 = _bind.Equals(IPAddress.Any) ? IPAddress.IPv6Any : IPAddress.IPv6Loopback;
        // The first socket picks the port when asked for any; the others join it.
        foreach (var shard in _shards)
        {
            if (!shard.Manager.Start(_bind, v6, Port))
            {
                Stop();
                throw new SocketException((int)SocketError.AddressAlreadyInUse);
            }
            Port = shard.Manager.LocalPort;
        }
    }

    /// <inheritdoc />
    public void Send(int connection, ReadOnlySpan<byte> frame, Delivery delivery)
    {
        if (!_links.TryGetValue(connection, out var link))
            return;
        if (!UdpDefaults.Send(link.Peer, _chunks, frame, delivery))
            OversizeDropped++;
    }

    /// <inheritdoc />
    public void Disconnect(int connection, DisconnectCause cause = DisconnectCause.DisconnectByServerLogic)
    {
        if (_links.Remove(connection, out var link))
            link.Manager.DisconnectPeer(link.Peer, [(byte)cause]);
    }

    /// <inheritdoc />
    public void Poll(IServerTransportHandler handler)
    {
        _handler = handler;
        try
        {
            foreach (var shard in _shards)
                shard.Manager.PollEvents();
        }
        finally
        {
            _handler = null;
        }
    }

    /// <inheritdoc />
    public void Flush()
    {
        foreach (var shard in _shards)
            shard.Manager.TriggerUpdate();
    }

    /// <inheritdoc />
    public void Stop()
    {
        foreach (var shard in _shards)
            shard.Manager.Stop(true);
        _links.Clear();
    }

    /// <inheritdoc />
    public void Dispose() => Stop();

    // A connection id names its socket too: peer ids count per socket.
    private int ConnectionOf(Shard shard, LiteNetPeer peer) => peer.Id * _shards.Length + shard.Index;

    private void OnConnectionRequest(LiteConnectionRequest request)
    {
        // A refusal sends nothing back and keeps nothing: a flood of fresh addresses costs no memory.
        if (_handler is { } h && !h.AcceptConnection(request.RemoteEndPoint.Address.ToString()))
            request.RejectForce();
        else
            request.AcceptIfKey(UdpDefaults.ConnectionKey);
    }

    private void OnPeerConnected(Shard shard, LiteNetPeer peer)
    {
        var id = ConnectionOf(shard, peer);
        _links[id] = new Link(peer, shard.Manager, new FrameAssembler(_maxFrame));
        _handler?.OnConnected(id, peer.Address.ToString());
    }

    private void OnPeerDisconnected(Shard shard, LiteNetPeer peer, DisconnectInfo info)
    {
        var id = ConnectionOf(shard, peer);
        // A link already replaced by a newer peer with the same id is not this one's to end.
        if (_links.TryGetValue(id, out var link) && link.Peer != peer)
            return;
        _links.Remove(id);
        _handler?.OnDisconnected(id, info.Reason == DisconnectReason.Timeout ? DisconnectCause.ServerTimeout : DisconnectCause.DisconnectByClientLogic);
    }

    private void OnNetworkReceive(Shard shard, LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        var id = ConnectionOf(shard, peer);
        if (!_links.TryGetValue(id, out var link) || link.Peer != peer || _handler is not { } handler)
            return;
        var delivery = UdpDefaults.FromMethod(deliveryMethod);
        var data = reader.GetRemainingBytesSpan();
        if (delivery == Delivery.Sequenced)
        {
            handler.OnData(id, data, delivery);
            return;
        }
        switch (link.Assembler.Add(data, out var frame))
        {
            case FrameAssembler.Result.Complete:
                handler.OnData(id, frame, delivery);
                break;
            case FrameAssembler.Result.Refused:
                // Too long or malformed: the server sees one over-long frame and closes the peer as it would any.
                handler.OnData(id, new byte[_maxFrame + 1], delivery);
                break;
        }
    }

    private sealed record Link(LiteNetPeer Peer, LiteNetManager Manager, FrameAssembler Assembler);

    /// <summary>One socket and its manager; its events reach the transport with its index.</summary>
    private sealed class Shard : ILiteNetEventListener
    {
        private readonly UdpServerTransport _owner;

        public Shard(UdpServerTransport owner, int index, bool sharePort)
        {
            _owner = owner;
            Index = index;
            Manager = new LiteNetManager(this, null)
            {
                AutoRecycle = true,
                DisconnectTimeout = 10_000,
                UpdateTime = 1,
                MaxFragmentsCount = UdpDefaults.MaxFragments,
                // Sockets of one server share its port; a lone socket keeps it to itself.
                ReuseAddress = sharePort,
            };
        }

        public int Index { get; }

        public LiteNetManager Manager { get; }

        void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request) => _owner.OnConnectionRequest(request);
        void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer) => _owner.OnPeerConnected(this, peer);
        void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo info) => _owner.OnPeerDisconnected(this, peer, info);
        void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
        void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod) => _owner.OnNetworkReceive(this, peer, reader, deliveryMethod);
        void ILiteNetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
        void ILiteNetEventListener.OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }
        void ILiteNetEventListener.OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
        void ILiteNetEventListener.OnMessageDelivered(LiteNetPeer peer, object userData) { }
    }
}

using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Knockabout.Networking.Transport.Udp;

/// <summary>The server's UDP end. Events are handed over on the thread that calls <see cref="Poll"/>.</summary>
public sealed class UdpServerTransport : IServerTransport, ILiteNetEventListener
{
    private readonly IPAddress _bind;
    private readonly int _maxFrame;
    private readonly LiteNetManager _manager;
    private readonly Dictionary<int, Link> _links = new();
    private readonly ReliableChunks _chunks = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private IServerTransportHandler? _handler;

    /// <summary>
    /// A server end on <paramref name="bind"/>:<paramref name="port"/> (port 0 picks a free one) that
    /// reassembles reliable frames of at most <paramref name="maxFrame"/> bytes.
    /// </summary>
    public UdpServerTransport(IPAddress bind, int port, int maxFrame = 16 * 1024)
    {
        _bind = bind;
        _maxFrame = maxFrame;
        Port = port;
        _manager = new LiteNetManager(this, null)
        {
            AutoRecycle = true,
            DisconnectTimeout = 10_000,
            UpdateTime = 1,
            MaxFragmentsCount = UdpDefaults.MaxFragments,
            EnableStatistics = true,
        };
    }

    /// <summary>The port listened on (known after <see cref="Start"/> when 0 was asked for).</summary>
    public int Port { get; private set; }

    /// <summary>The transport's counters.</summary>
    public NetStatistics Statistics => _manager.Statistics;

    /// <summary>Sequenced frames dropped because they would not fit one datagram.</summary>
    public long OversizeDropped { get; private set; }

    /// <inheritdoc />
    public double Now => _clock.Elapsed.TotalSeconds;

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
        var v6 = _bind.Equals(IPAddress.Any) ? IPAddress.IPv6Any : IPAddress.IPv6Loopback;
        if (!_manager.Start(_bind, v6, Port))
            throw new SocketException((int)SocketError.AddressAlreadyInUse);
        Port = _manager.LocalPort;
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
            _manager.DisconnectPeer(link.Peer, [(byte)cause]);
    }

    /// <inheritdoc />
    public void Poll(IServerTransportHandler handler)
    {
        _handler = handler;
        try
        {
            _manager.PollEvents();
        }
        finally
        {
            _handler = null;
        }
    }

    /// <inheritdoc />
    public void Flush() => _manager.TriggerUpdate();

    /// <inheritdoc />
    public void Stop()
    {
        _manager.Stop(true);
        _links.Clear();
    }

    /// <inheritdoc />
    public void Dispose() => Stop();

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request)
    {
        // A refusal sends nothing back and keeps nothing: a flood of fresh addresses costs no memory.
        if (_handler is { } h && !h.AcceptConnection(request.RemoteEndPoint.Address.ToString()))
            request.RejectForce();
        else
            request.AcceptIfKey(UdpDefaults.ConnectionKey);
    }

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer)
    {
        _links[peer.Id] = new Link(peer, new FrameAssembler(_maxFrame));
        _handler?.OnConnected(peer.Id, peer.Address.ToString());
    }

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo info)
    {
        _links.Remove(peer.Id);
        _handler?.OnDisconnected(peer.Id, info.Reason == DisconnectReason.Timeout ? DisconnectCause.ServerTimeout : DisconnectCause.DisconnectByClientLogic);
    }

    void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        if (!_links.TryGetValue(peer.Id, out var link) || _handler is not { } handler)
            return;
        var delivery = UdpDefaults.FromMethod(deliveryMethod);
        var data = reader.GetRemainingBytesSpan();
        if (delivery == Delivery.Sequenced)
        {
            handler.OnData(peer.Id, data, delivery);
            return;
        }
        switch (link.Assembler.Add(data, out var frame))
        {
            case FrameAssembler.Result.Complete:
                handler.OnData(peer.Id, frame, delivery);
                break;
            case FrameAssembler.Result.Refused:
                // Too long or malformed: the server sees one over-long frame and closes the peer as it would any.
                handler.OnData(peer.Id, new byte[_maxFrame + 1], delivery);
                break;
        }
    }

    void ILiteNetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }

    void ILiteNetEventListener.OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }

    void ILiteNetEventListener.OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }

    void ILiteNetEventListener.OnMessageDelivered(LiteNetPeer peer, object userData) { }

    private sealed record Link(LiteNetPeer Peer, FrameAssembler Assembler);
}

using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Knockabout.Networking.Transport.Udp;

/// <summary>The server's UDP end. Events are handed over on the thread that calls <see cref="Poll"/>.</summary>
public sealed class UdpServerTransport : IServerTransport, ILiteNetEventListener
{
    private readonly IPAddress _bind;
    private readonly LiteNetManager _manager;
    private readonly Dictionary<int, LiteNetPeer> _peers = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private IServerTransportHandler? _handler;

    /// <summary>A server end on <paramref name="bind"/>:<paramref name="port"/> (port 0 picks a free one).</summary>
    public UdpServerTransport(IPAddress bind, int port)
    {
        _bind = bind;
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

    /// <inheritdoc />
    public double Now => _clock.Elapsed.TotalSeconds;

    /// <inheritdoc />
    public int MaxSequencedFrame => UdpDefaults.MaxSequencedFrame;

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
        if (_peers.TryGetValue(connection, out var peer))
            peer.Send(frame, UdpDefaults.Method(delivery));
    }

    /// <inheritdoc />
    public void Disconnect(int connection, DisconnectCause cause = DisconnectCause.DisconnectByServerLogic)
    {
        if (_peers.Remove(connection, out var peer))
            _manager.DisconnectPeer(peer, [(byte)cause]);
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
        _peers.Clear();
    }

    /// <inheritdoc />
    public void Dispose() => Stop();

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request) => request.AcceptIfKey(UdpDefaults.ConnectionKey);

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer)
    {
        _peers[peer.Id] = peer;
        _handler?.OnConnected(peer.Id, peer.Address.ToString());
    }

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo info)
    {
        _peers.Remove(peer.Id);
        _handler?.OnDisconnected(peer.Id, info.Reason == DisconnectReason.Timeout ? DisconnectCause.ServerTimeout : DisconnectCause.DisconnectByClientLogic);
    }

    void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod) =>
        _handler?.OnData(peer.Id, reader.GetRemainingBytesSpan(), UdpDefaults.FromMethod(deliveryMethod));

    void ILiteNetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }

    void ILiteNetEventListener.OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }

    void ILiteNetEventListener.OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }

    void ILiteNetEventListener.OnMessageDelivered(LiteNetPeer peer, object userData) { }
}

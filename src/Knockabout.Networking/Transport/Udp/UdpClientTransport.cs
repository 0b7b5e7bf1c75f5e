using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Knockabout.Networking.Transport.Udp;

/// <summary>
/// A client's UDP link (reliable-ordered for operations and RPCs, sequenced for observed state).
/// In manual mode it runs no threads of its own: <see cref="Poll"/> receives and sends, so very
/// many clients can share a few threads (the benchmark).
/// </summary>
public sealed class UdpClientTransport : IClientTransport, ILiteNetEventListener
{
    private readonly string _host;
    private readonly int _port;
    private readonly bool _manual;
    private readonly LiteNetManager _manager;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private IClientTransportHandler? _handler;
    private LiteNetPeer? _peer;
    private long _lastUpdateTicks;
    private bool _closed;

    /// <summary>A transport to <paramref name="host"/>:<paramref name="port"/>.</summary>
    public UdpClientTransport(string host, int port, bool manualMode = false)
    {
        _host = host;
        _port = port;
        _manual = manualMode;
        _manager = new LiteNetManager(this, null)
        {
            AutoRecycle = true,
            DisconnectTimeout = 10_000,
            UpdateTime = 5,
            EnableStatistics = true,
        };
    }

    /// <inheritdoc />
    public double Now => _clock.Elapsed.TotalSeconds;

    /// <inheritdoc />
    public int MaxSequencedFrame => UdpDefaults.MaxSequencedFrame;

    /// <summary>The transport's counters (datagrams and bytes each way).</summary>
    public NetStatistics Statistics => _manager.Statistics;

    /// <inheritdoc />
    public void Connect()
    {
        if (_manual)
            _manager.StartInManualMode(IPAddress.Any, IPAddress.IPv6Any, 0);
        else
            _manager.Start();
        _peer = _manager.Connect(_host, _port, UdpDefaults.ConnectionKey);
    }

    /// <inheritdoc />
    public void Send(ReadOnlySpan<byte> frame, Delivery delivery)
    {
        if (_peer is { ConnectionState: ConnectionState.Connected } peer)
            peer.Send(frame, UdpDefaults.Method(delivery));
    }

    /// <inheritdoc />
    public void Flush()
    {
        if (_manual)
            Update();
        else
            _manager.TriggerUpdate();
    }

    /// <inheritdoc />
    public void Poll(IClientTransportHandler handler)
    {
        if (_closed)
            return;
        _handler = handler;
        try
        {
            if (_manual)
                Update();
            _manager.PollEvents();
        }
        finally
        {
            _handler = null;
        }
    }

    /// <inheritdoc />
    public void Disconnect()
    {
        if (_closed)
            return;
        _closed = true;
        _manager.Stop(true);
    }

    /// <inheritdoc />
    public void Dispose() => Disconnect();

    private void Update()
    {
        var now = _clock.ElapsedTicks;
        var ms = (float)((now - _lastUpdateTicks) * 1000.0 / Stopwatch.Frequency);
        _lastUpdateTicks = now;
        _manager.ManualUpdate(ms);
    }

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer) => _handler?.OnTransportConnected();

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo info)
    {
        _closed = true;
        var cause = UdpDefaults.Cause(info.Reason);
        // The server names its reason in the disconnect packet; only known causes are believed.
        if (info.Reason == DisconnectReason.RemoteConnectionClose && info.AdditionalData is { AvailableBytes: 1 } data
            && data.GetByte() is var b && Enum.IsDefined((DisconnectCause)b))
            cause = (DisconnectCause)b;
        _handler?.OnTransportDisconnected(cause);
    }

    void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod) =>
        _handler?.OnTransportData(reader.GetRemainingBytesSpan(), UdpDefaults.FromMethod(deliveryMethod));

    void ILiteNetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }

    void ILiteNetEventListener.OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request) => request.Reject();

    void ILiteNetEventListener.OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }

    void ILiteNetEventListener.OnMessageDelivered(LiteNetPeer peer, object userData) { }
}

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
    private readonly IPAddress _local;
    private readonly LiteNetManager _manager;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Func<double>? _time;
    private readonly ReliableChunks _chunks = new();
    private readonly FrameAssembler _assembler;
    private IClientTransportHandler? _handler;
    private LiteNetPeer? _peer;
    private long _lastUpdateTicks;
    private bool _closed;

    /// <summary>
    /// A transport to <paramref name="host"/>:<paramref name="port"/> that takes reliable frames of at
    /// most <paramref name="maxFrame"/> bytes, sending from <paramref name="localAddress"/> (by default any).
    /// </summary>
    /// <remarks><paramref name="time"/> replaces the real clock of <see cref="Now"/> (a simulation's virtual clock, shared with its server).</remarks>
    public UdpClientTransport(string host, int port, bool manualMode = false, int maxFrame = 1024 * 1024, Func<double>? time = null, IPAddress? localAddress = null)
    {
        _time = time;
        _local = localAddress ?? IPAddress.Any;
        _assembler = new FrameAssembler(maxFrame);
        _host = host;
        _port = port;
        _manual = manualMode;
        _manager = new LiteNetManager(this, null)
        {
            AutoRecycle = true,
            DisconnectTimeout = 10_000,
            UpdateTime = 5,
            EnableStatistics = true,
            MaxFragmentsCount = UdpDefaults.MaxFragments,
        };
    }

    /// <inheritdoc />
    public double Now => _time?.Invoke() ?? _clock.Elapsed.TotalSeconds;

    /// <inheritdoc />
    public int MaxSequencedFrame => _peer is { } p ? p.GetMaxSinglePacketSize(DeliveryMethod.Sequenced) : UdpDefaults.MaxSequencedFrame;

    /// <summary>Sequenced frames dropped because they would not fit one datagram.</summary>
    public long OversizeDropped { get; private set; }

    /// <summary>The transport's counters (datagrams and bytes each way).</summary>
    public NetStatistics Statistics => _manager.Statistics;

    /// <inheritdoc />
    public void Connect()
    {
        if (_manual)
            _manager.StartInManualMode(_local, IPAddress.IPv6Any, 0);
        else
            _manager.Start(_local, IPAddress.IPv6Any, 0);
        _peer = _manager.Connect(_host, _port, UdpDefaults.ConnectionKey);
    }

    /// <inheritdoc />
    public void Send(ReadOnlySpan<byte> frame, Delivery delivery)
    {
        if (_peer is { ConnectionState: ConnectionState.Connected } peer && !UdpDefaults.Send(peer, _chunks, frame, delivery))
            OversizeDropped++;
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

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        if (_handler is not { } handler)
            return;
        var delivery = UdpDefaults.FromMethod(deliveryMethod);
        var data = reader.GetRemainingBytesSpan();
        if (delivery == Delivery.Sequenced)
        {
            handler.OnTransportData(data, delivery);
            return;
        }
        switch (_assembler.Add(data, out var frame))
        {
            case FrameAssembler.Result.Complete:
                handler.OnTransportData(frame, delivery);
                break;
            case FrameAssembler.Result.Refused:
                // A server that sends what cannot be read is not one to stay with.
                _manager.DisconnectPeer(peer);
                break;
        }
    }

    void ILiteNetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }

    void ILiteNetEventListener.OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request) => request.Reject();

    void ILiteNetEventListener.OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }

    void ILiteNetEventListener.OnMessageDelivered(LiteNetPeer peer, object userData) { }
}

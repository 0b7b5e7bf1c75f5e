using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Knockabout.Networking;
using LiteNetLib;

namespace Knockabout.Bench.Net;

/// <summary>The same traffic as <see cref="BenchClient"/> straight on the transport, through <see cref="BareRelay"/>.</summary>
public sealed class BareClient : IBenchClient, ILiteNetEventListener
{
    private static readonly double s_ticksToSeconds = 1.0 / Stopwatch.Frequency;
    private readonly LiteNetManager _manager;
    private readonly int _port;
    private readonly int _room;
    private readonly string _roomName;
    private readonly double _rpcInterval;
    /// <summary>
    /// Stamp fills the first 6 of these 18 bytes; the other 12 are padding for size. The buffer is
    /// reused for each send.
    /// </summary>
    private readonly byte[] _state = new byte[18];
    private readonly byte[] _rpc = new byte[14];
    private LiteNetPeer? _peer;
    private double _nextTick;
    private double _nextRpc;
    private long _lastUpdate = Stopwatch.GetTimestamp();

    public BareClient(int port, int room, double rpcInterval)
    {
        _port = port;
        _room = room;
        _roomName = $"b{room}";
        _rpcInterval = rpcInterval;
        _manager = new LiteNetManager(this, null) { AutoRecycle = true, EnableStatistics = true, DisconnectTimeout = 10_000 };
        _manager.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
    }

    /// <summary>Connects; ramped by the driver like our clients, so the handshakes do not all land at once.</summary>
    public void Start() => _peer = _manager.Connect("127.0.0.1", _port, "");

    /// <summary>
    /// Before Start the peer is null, and comparing null with the enum gives false.
    /// </summary>
    public bool Running => _peer?.ConnectionState == ConnectionState.Connected;

    public LatencyHistogram? Latency { private get; set; }

    public NetStatistics Statistics => _manager.Statistics;

    public long MessagesReceived { get; private set; }

    public void Pump(double now)
    {
        var t = Stopwatch.GetTimestamp();
        _manager.ManualUpdate((float)((t - _lastUpdate) * 1000.0 * s_ticksToSeconds));
        _lastUpdate = t;
        _manager.PollEvents();
        // A handshake lost under load gives up after its attempts: try again, so every client joins.
        if (_peer is { ConnectionState: ConnectionState.Disconnected })
            _peer = _manager.Connect("127.0.0.1", _port, "");
        // The machine's monotonic clock, shared by every client process, stands for the server
        // clock: each room sends on its own instant of one 100 ms grid, as ours do, so both stacks
        // carry the same bursts.
        var grid = t * s_ticksToSeconds;
        if (!Running || grid < _nextTick)
            return;
        _nextTick = grid + StatePhase.Wait(grid, _roomName, 0.1);
        Stamp(_state);
        _peer!.Send(_state, DeliveryMethod.Sequenced);
        if (grid >= _nextRpc)
        {
            _nextRpc = grid + _rpcInterval;
            Stamp(_rpc);
            _peer.Send(_rpc, DeliveryMethod.ReliableOrdered);
        }
        _manager.ManualUpdate(0);
    }

    public void Stop() => _manager.Stop();

    private void Stamp(byte[] packet)
    {
        // Little-endian, because the relay rebuilds the room from the low byte first.
        BinaryPrimitives.WriteUInt16LittleEndian(packet, (ushort)_room);
        BinaryPrimitives.WriteInt32LittleEndian(packet.AsSpan(2), BenchClock.Now);
    }

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        var data = reader.GetRemainingBytesSpan();
        MessagesReceived++;
        // A shorter packet has no full stamp after the room number; it counts as a message but
        // gives no sample.
        if (data.Length >= 6)
            Latency?.Add(BenchClock.SecondsSince(BinaryPrimitives.ReadInt32LittleEndian(data[2..])));
    }

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request) => request.Reject();
    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer) { }
    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) { }
    void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    void ILiteNetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    void ILiteNetEventListener.OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }
    void ILiteNetEventListener.OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
    void ILiteNetEventListener.OnMessageDelivered(LiteNetPeer peer, object userData) { }
}

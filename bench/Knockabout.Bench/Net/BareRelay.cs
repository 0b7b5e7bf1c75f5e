/*
 * Forwards raw LiteNetLib datagrams among the peers of a room. The constructor binds the port and
 * starts a thread that polls for events; the handlers run inside that poll, so the two
 * dictionaries belong to that thread and need no lock.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Knockabout.Bench.Net;

/// <summary>
/// The transport alone: each datagram's first two bytes name a room; it goes to every other peer
/// of that room with the same delivery. No rooms, checks or protocol: the floor ours is compared with.
/// </summary>
public sealed class BareRelay : ILiteNetEventListener, IDisposable
{
    private readonly LiteNetManager _manager;
    private readonly Dictionary<int, List<LiteNetPeer>> _rooms = new();
    private readonly Dictionary<int, int> _roomOf = new();
    private readonly Thread _thread;
    /// <summary>
    /// Volatile because Dispose sets it on one thread while the poll loop reads it on another.
    /// </summary>
    private volatile bool _stop;

    public BareRelay(int port)
    {
        _manager = new LiteNetManager(this, null) { AutoRecycle = true, UpdateTime = 1, DisconnectTimeout = 10_000 };
        _manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, port);
        // Port 0 lets the system choose, so the bound port is read back.
        Port = _manager.LocalPort;
        _thread = new Thread(() =>
        {
            while (!_stop)
            {
                _manager.PollEvents();
                Thread.Sleep(1);
            }
        })
        { IsBackground = true };
        _thread.Start();
    }

    public int Port { get; }

    public void Dispose()
    {
        // The poll thread must have ended before the manager it uses is stopped.
        _stop = true;
        _thread.Join();
        _manager.Stop();
    }

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        var data = reader.GetRemainingBytesSpan();
        if (data.Length < 2)
            return;
        // Low byte first: bytes 44 and 1 give 44 + 256 = room 300.
        var room = data[0] | data[1] << 8;
        // The first datagram fixes a peer's room; later room numbers are ignored. Until then the
        // peer is in no list and receives nothing.
        if (_roomOf.TryAdd(peer.Id, room))
        {
            if (!_rooms.TryGetValue(room, out var list))
                _rooms[room] = list = new List<LiteNetPeer>();
            list.Add(peer);
        }
        foreach (var other in _rooms[_roomOf[peer.Id]])
            if (other != peer)
                other.Send(data, deliveryMethod);
    }

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request) => request.Accept();
    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer) { }
    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo)
    {
        // False for a peer that never sent a datagram, which is in no list.
        if (_roomOf.Remove(peer.Id, out var room))
            _rooms[room].Remove(peer);
    }
    void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    void ILiteNetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    void ILiteNetEventListener.OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }
    void ILiteNetEventListener.OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
    void ILiteNetEventListener.OnMessageDelivered(LiteNetPeer peer, object userData) { }
}

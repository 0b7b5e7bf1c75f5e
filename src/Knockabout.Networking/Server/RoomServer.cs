using Knockabout.Networking.Protocol;
using Knockabout.Networking.Transport;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking.Server;

/// <summary>
/// The room server: version pools, matchmaking, rooms, properties, objects and relays over any
/// <see cref="IServerTransport"/>. It is single-threaded: call <see cref="Tick"/> from one thread,
/// on a loop of its own (UDP) or in lockstep with the worlds of a host (loopback, virtual time).
/// Every message a client sends is checked; a malformed or over-limit one closes that client's
/// connection, a refused one is dropped and logged, and neither disturbs anyone else.
/// </summary>
public sealed partial class RoomServer : IServerTransportHandler, IDisposable
{
    private readonly IServerTransport _transport;
    private readonly Dictionary<int, ServerPeer> _peers = new();
    private readonly AddressCounts _addresses = new();
    private readonly Dictionary<string, VersionPool> _pools = new(StringComparer.Ordinal);
    private readonly List<ServerPeer> _scan = new();
    private readonly List<ServerPeer> _scan2 = new();

    /// <summary>A backlog this many times the cap closes the reader at once, without waiting out the grace.</summary>
    internal const int HardBacklogFactor = 4;
    private readonly Action<string> _log;
    private readonly LogLimiter _limiter;
    private readonly LobbyHandler _lobby;
    private readonly RoomHandler _rooms;
    private readonly ObjectHandler _objects;
    private readonly PresenceHandler _presence;
    private readonly PeerOutbox _outbox;
    private readonly MemoryBudget _memory;
    private readonly ClusterLobby _cluster;
    private double _nextSweep;
    private int _roomCounter;

    /// <summary>A server on <paramref name="transport"/>; <paramref name="log"/> gets one line per room created or closed and per refusal.</summary>
    public RoomServer(IServerTransport transport, ServerOptions? options = null, Action<string>? log = null, IRoomDirectory? directory = null)
    {
        Directory = directory ?? LocalRoomDirectory.Instance;
        _cluster = new ClusterLobby(this);
        _transport = transport;
        Options = options ?? new ServerOptions();
        _log = log ?? (_ => { });
        _limiter = new LogLimiter(_log, Options.LogInterval);
        _lobby = new LobbyHandler(this);
        _rooms = new RoomHandler(this);
        _objects = new ObjectHandler(this);
        _presence = new PresenceHandler(this);
        _outbox = new PeerOutbox(this, transport);
        _memory = new MemoryBudget(this);
    }

    /// <summary>The limits in force.</summary>
    public ServerOptions Options { get; }

    /// <summary>Where rooms on other servers are found; <see cref="LocalRoomDirectory"/> for a server on its own.</summary>
    public IRoomDirectory Directory { get; }

    /// <summary>Players sent to another server of the cluster.</summary>
    public long Redirects => _cluster.Redirects;

    /// <summary>Redirect tickets refused at the door (forged, expired, for another room, used).</summary>
    public long RefusedTickets => _cluster.RefusedTickets;

    /// <summary>Connections open now.</summary>
    public int PeerCount => _peers.Count;

    /// <summary>Places kept in rooms for players whose connection dropped, waiting for a rejoin.</summary>
    public int KeptPlaces => _presence.KeptCount;

    /// <summary>Rooms open now, in every pool.</summary>
    public int RoomCount { get; private set; }

    /// <summary>Messages accepted from clients.</summary>
    public long MessagesIn { get; private set; }

    /// <summary>Messages delivered to clients (one per receiver).</summary>
    public long MessagesOut { get; internal set; }

    /// <summary>Messages refused by an authority check.</summary>
    public long Refusals { get; private set; }

    /// <summary>Room writes the game's policy refused (also counted in <see cref="Refusals"/>).</summary>
    public long RoomWriteRefusals { get; private set; }

    /// <summary>The last room write the policy refused, with its writer; "" when none was.</summary>
    public string LastRoomWriteRefusal { get; private set; } = "";

    /// <summary>Rooms the game's policy did not let open.</summary>
    public long RefusedRooms { get; internal set; }

    /// <summary>Connections closed for a malformed or over-limit message.</summary>
    public long ProtocolErrors { get; private set; }

    /// <summary>Connections refused before they were set up (over the connection limits).</summary>
    public long RefusedConnections { get; private set; }

    /// <summary>Messages dropped on the way out because the receiver could not take them.</summary>
    public long OversizeDropped { get; private set; }

    /// <summary>Bytes of networked objects held in all rooms.</summary>
    public long ObjectBytes => _memory.ObjectBytes;

    /// <summary>Bytes queued to all peers, as of the last sweep.</summary>
    public long QueuedBytes => _memory.QueuedBytes;

    /// <summary>Connections closed because the server's memory was over a budget.</summary>
    public long MemoryClosures { get; private set; }

    /// <summary>Times the server gave memory back after a load fell away.</summary>
    public int MemoryTrims => _memory.Trims;

    /// <summary>Faults of our own caught in a peer's handling, a flush or a tick.</summary>
    public long InternalErrors { get; private set; }

    /// <summary>The last refusal or error text, for tests and logs.</summary>
    public string LastProblem { get; private set; } = "";

    /// <summary>The transport's clock.</summary>
    public double Now => _transport.Now;

    /// <summary>Every version pool.</summary>
    public IReadOnlyDictionary<string, VersionPool> Pools => _pools;

    /// <summary>Starts the transport.</summary>
    public void Start() => _transport.Start();

    /// <summary>Takes in everything that arrived, handles it, drops silent peers and sends what the handling produced.</summary>
    public void Tick()
    {
        // A transport that cannot poll is a dead server, not one peer's fault: that goes to the loop.
        _transport.Poll(this);
        var now = Now;
        if (now >= _nextSweep)
        {
            _nextSweep = now + 0.25;
            Guard(null, "sweep", (this, now), static s => s.Item1.SweepTimeouts(s.now));
        }
        Guard(null, "directory", this, static s => s.Directory.Tick(s));
        Guard(null, "flush", _outbox, static o => o.FlushDue());
        _limiter.Tick(now);
        Guard(null, "stats", (this, now), static s => s.Item1.PublishStatsIfDue(s.now));
    }

    /// <summary>Tells every client the server is going away (<paramref name="cause"/>: shut down, or its host left) and stops the transport.</summary>
    public void Stop(DisconnectCause cause = DisconnectCause.ServerShutdown)
    {
        foreach (var peer in _peers.Values.ToArray())
            Close(peer, cause, cause == DisconnectCause.HostLeft ? "the host left" : "server shutting down");
        _outbox.FlushAll();
        _transport.Stop();
    }

    /// <inheritdoc />
    public void Dispose() => _transport.Dispose();

    /// <summary>
    /// Writes <paramref name="key"/> in the room's table as the server itself, for every player in it
    /// (call it on the thread that ticks the server); false when there is no such room or the table is full.
    /// </summary>
    public bool SetRoomProperty(string version, string roomName, object key, object? value)
    {
        if (FindRoom(version, roomName) is not { } room)
            return false;
        if (room.Properties.TryGetValue(key, out var old) && Equals(old, value))
            return true;
        return _rooms.SetByServer(room, new NetTable(key, value));
    }

    /// <summary>Finds a room by pool and name, or null.</summary>
    public ServerRoom? FindRoom(string version, string name) => _pools.TryGetValue(version, out var p) ? p.Find(name) : null;

    // ---------------------------------------------------------------- transport events

    bool IServerTransportHandler.AcceptConnection(string address)
    {
        if (_peers.Count >= Options.MaxConnections || (!IsOwnBot(address) && (_addresses.OpenFrom(address) >= Options.MaxConnectionsPerAddress
            || _addresses.Pending >= Options.MaxPendingConnections || _addresses.PendingFrom(address) >= Options.MaxPendingPerAddress)))
        {
            RefusedConnections++;
            Problem(null, "connections", $"refused connections from {address}: too many connections");
            return false;
        }
        return true;
    }

    void IServerTransportHandler.OnConnected(int connection, string address)
    {
        var peer = new ServerPeer(connection, address, Now, Options.RateBurst, Options.RejoinReplayBytes);
        _peers[connection] = peer;
        var count = IsOwnBot(address) ? 0 : _addresses.Opened(address);
        if (count > Options.MaxConnectionsPerAddress || _peers.Count > Options.MaxConnections)
            Guard(peer, "close", () => Close(peer, DisconnectCause.MaxConnections, "too many connections"));
    }

    void IServerTransportHandler.OnDisconnected(int connection, DisconnectCause cause)
    {
        if (_peers.TryGetValue(connection, out var peer))
            Guard(null, "disconnect", () =>
            {
                CountDrop(cause);
                if (cause == DisconnectCause.DisconnectByClientLogic)
                    Forget(peer, "left", keepPlace: false);
                else
                    Forget(peer, cause == DisconnectCause.ServerTimeout ? "timed out" : "lost its connection", keepPlace: true);
            });
    }

    void IServerTransportHandler.OnData(int connection, ReadOnlySpan<byte> frame, Delivery delivery)
    {
        if (!_peers.TryGetValue(connection, out var peer) || peer.Closed)
            return;
        peer.LastHeard = Now;
        BytesIn += frame.Length;
        if (peer.Away)
            _presence.Heard(peer);
        if (frame.Length == 0 || frame.Length > Options.Limits.MaxFrameBytes)
        {
            ProtocolError(peer, $"frame of {frame.Length} bytes");
            return;
        }
        try
        {
            if (delivery == Delivery.Sequenced)
            {
                if (!TakeToken(peer))
                    return;
                if (!peer.Ready)
                    throw new WireFormatException("state before hello");
                _objects.OnStateFrame(peer, frame);
                MessagesIn++;
            }
            else
                HandleReliable(peer, frame);
        }
        catch (WireFormatException e)
        {
            ProtocolError(peer, e.Message);
        }
        catch (ArgumentException e)
        {
            ProtocolError(peer, e.Message);
        }
        catch (Exception e)
        {
            // A fault of ours must not take the server down; the peer that triggered it goes.
            InternalErrors++;
            Problem(peer, "internal", $"error handling {peer}: {e}");
            Guard(peer, "close", (this, peer), static s => s.Item1.ProtocolError(s.peer, "internal error"));
        }
    }

    // The server's own bots have a budget of their own: the caps meant for outside addresses do not count them.
    private static bool IsOwnBot(string address) => address == Transport.InProcess.InProcessServerTransport.Address;

    /// <summary>Runs <paramref name="work"/>; a fault in it is logged (once per cause) and, when a peer caused it, costs that peer its connection.</summary>
    internal void Guard(ServerPeer? peer, string what, Action work) => Guard(peer, what, work, static w => w());

    /// <summary><see cref="Guard(ServerPeer?, string, Action)"/> with the work's state passed in, so hot paths make no closure.</summary>
    internal void Guard<T>(ServerPeer? peer, string what, T state, Action<T> work)
    {
        try
        {
            work(state);
        }
        catch (Exception e)
        {
            InternalErrors++;
            Problem(peer, "internal " + what, $"error in {what}{(peer is null ? "" : $" for {peer}")}: {e}");
            if (peer is not null)
                Drop(peer);
        }
    }

    /// <summary>Forgets a peer whose handling failed, without sending it anything more.</summary>
    private void Drop(ServerPeer peer)
    {
        peer.Closed = true;
        peer.Out.Reset();
        peer.OutSeq.Reset();
        CountDrop(DisconnectCause.ProtocolError);
        try
        {
            _transport.Disconnect(peer.Connection, DisconnectCause.ProtocolError);
        }
        catch (Exception e)
        {
            Problem(null, "internal disconnect", $"error disconnecting {peer}: {e.Message}");
        }
        try
        {
            Forget(peer, "kicked (internal error)", keepPlace: false);
        }
        catch (Exception e)
        {
            Problem(null, "internal forget", $"error forgetting {peer}: {e}");
        }
    }

    /// <summary>One log line per cause and peer per interval; the rest are counted and summed up later.</summary>
    internal void Problem(ServerPeer? peer, string cause, string line) => _limiter.Write(peer?.Connection ?? 0, cause, line);

    private void HandleReliable(ServerPeer peer, ReadOnlySpan<byte> frame)
    {
        var r = new WireReader(frame);
        while (!r.AtEnd && !peer.Closed)
        {
            if (!TakeToken(peer))
                return;
            var op = (ClientOp)r.ReadByte();
            if (!peer.Ready && op != ClientOp.Hello)
                throw new WireFormatException($"{op} before hello");
            MessagesIn++;
            if (peer.Room is not null && ProtocolConstants.IsRoomOp((byte)op))
                peer.Handled++;
            switch (op)
            {
                case ClientOp.Hello: _lobby.OnHello(peer, ref r); break;
                case ClientOp.Ping: _lobby.OnPing(peer, ref r); break;
                case ClientOp.JoinRandom: _lobby.OnJoinRandom(peer, ref r); break;
                case ClientOp.CreateRoom: _lobby.OnCreateRoom(peer, ref r); break;
                case ClientOp.JoinRoom: _lobby.OnJoinRoom(peer, ref r); break;
                case ClientOp.JoinByCode: _lobby.OnJoinByCode(peer, ref r); break;
                case ClientOp.LeaveRoom: _lobby.OnLeaveRoom(peer); break;
                case ClientOp.SetRoomProperties: _rooms.OnSetRoomProperties(peer, ref r); break;
                case ClientOp.SetPlayerProperties: _rooms.OnSetPlayerProperties(peer, ref r); break;
                case ClientOp.SetRoomFlags: _rooms.OnSetRoomFlags(peer, ref r); break;
                case ClientOp.SetNickName: _rooms.OnSetNickName(peer, ref r); break;
                case ClientOp.SetMaster: _rooms.OnSetMaster(peer, ref r); break;
                case ClientOp.LoadScene: _objects.OnLoadScene(peer, ref r); break;
                case ClientOp.Instantiate: _objects.OnInstantiate(peer, ref r); break;
                case ClientOp.Destroy: _objects.OnDestroy(peer, ref r); break;
                case ClientOp.Rpc: _objects.OnRpc(peer, ref r); break;
                case ClientOp.Rejoin: _presence.OnRejoin(peer, ref r); break;
                case ClientOp.JoinWithTicket: _cluster.OnJoinWithTicket(peer, ref r); break;
                case ClientOp.CreateWithTicket: _cluster.OnCreateWithTicket(peer, ref r); break;
                default: throw new WireFormatException($"unknown op {(byte)op}");
            }
        }
    }

    private bool TakeToken(ServerPeer peer)
    {
        if (peer.Bucket.TryTake(Options.RateBurst, Options.RatePerSecond, Now))
            return true;
        ProtocolErrors++;
        LastProblem = $"rate limit: {peer}";
        Close(peer, DisconnectCause.RateLimited, "message rate over the limit");
        return false;
    }

    // ---------------------------------------------------------------- helpers for the handlers

    internal void Refuse(ServerPeer peer, string what)
    {
        Refusals++;
        LastProblem = what;
        Problem(peer, "refused", $"refused from {peer}: {what}");
    }

    /// <summary>Counts a room write the game's policy refused; its log lines share one rate-limited cause per peer.</summary>
    internal void RefuseRoomWrite(ServerPeer peer, string what)
    {
        Refusals++;
        RoomWriteRefusals++;
        LastProblem = what;
        LastRoomWriteRefusal = $"{peer}: {what}";
        Problem(peer, "room write", $"refused from {peer}: {what}");
    }

    internal void ProtocolError(ServerPeer peer, string what)
    {
        ProtocolErrors++;
        LastProblem = what;
        Close(peer, DisconnectCause.ProtocolError, "bad message: " + what);
    }

    /// <summary>Queues one encoded message for <paramref name="peer"/>; in a room it is kept for a rejoin too, also while the place waits for one.</summary>
    internal void Send(ServerPeer peer, ReadOnlySpan<byte> message)
    {
        if (peer.Closed && !peer.Detached)
            return;
        if (message.Length > Options.MaxMessageBytes)
        {
            // The receiver would refuse it; only the sender of what grew it can be told, by its handler.
            OversizeDropped++;
            Problem(peer, "oversize", $"dropped a message of {message.Length} bytes to {peer}: over {Options.MaxMessageBytes}");
            return;
        }
        if (peer.Room is not null)
            peer.Sent.Add(message);
        SendAgain(peer, message);
    }

    /// <summary>Queues a message for <paramref name="peer"/> without keeping it (it is kept already, or is the rejoin's own).</summary>
    internal void SendAgain(ServerPeer peer, ReadOnlySpan<byte> message)
    {
        if (peer.Closed)
            return;
        if (peer.Out.Length > 0 && peer.Out.Length + message.Length > Options.MaxOutFrameBytes)
            _outbox.FlushReliable(peer);
        peer.Out.WriteRaw(message);
        MessagesOut++;
        _outbox.MarkDirty(peer);
    }

    /// <summary>Queues one observed-state entry for <paramref name="peer"/>, cutting sequenced frames at the datagram size.</summary>
    internal void SendState(ServerPeer peer, ReadOnlySpan<byte> entry)
    {
        if (peer.Closed)
            return;
        var seq = peer.OutSeq;
        var max = _transport.MaxSequencedFrameTo(peer.Connection);
        if (1 + entry.Length > max)
        {
            OversizeDropped++;
            Problem(peer, "oversize state", $"dropped a state entry of {entry.Length} bytes to {peer}: over the datagram size {max}");
            return;
        }
        if (seq.Length > 0 && seq.Length + entry.Length > max)
            _outbox.FlushSequenced(peer);
        if (seq.Length == 0)
            seq.WriteByte(peer.Epoch);
        seq.WriteRaw(entry);
        MessagesOut++;
        _outbox.MarkDirty(peer);
    }

    /// <summary>Drops queued state for <paramref name="peer"/> (it changed scene; the old state is stale).</summary>
    internal void DiscardState(ServerPeer peer) => peer.OutSeq.Reset();

    internal VersionPool Pool(string version)
    {
        if (!_pools.TryGetValue(version, out var pool))
            _pools[version] = pool = new VersionPool(version);
        return pool;
    }

    // Names are unique across a cluster: each server's carry its id.
    internal string NewRoomName() => Directory.IsShared ? $"{Directory.ServerId}-room-{++_roomCounter}" : $"room-{++_roomCounter}";

    /// <summary>The codes of the live rooms that have one.</summary>
    public RoomCodes Codes { get; } = new();

    internal CodeTries CodeTries { get; } = new();

    // Room lines count against the player who opened or last left the room: one player's churn is tallied, not everyone's rooms.
    internal void RoomOpened(ServerRoom room, ServerPeer by)
    {
        RoomCount++;
        _limiter.Write(by.Connection, "room opened", $"room created: '{room.Name}' (version '{room.Version}', {room.MaxPlayers} players)");
    }

    internal void RoomClosed(ServerRoom room, ServerPeer by)
    {
        RoomCount--;
        _memory.RoomClosed(room);
        Codes.Release(room);
        if (_pools.TryGetValue(room.Version, out var pool))
        {
            pool.Rooms.Remove(room);
            if (pool.Rooms.Count == 0)
                _pools.Remove(room.Version);
        }
        _limiter.Write(by.Connection, "room closed", $"room closed: '{room.Name}'");
    }

    internal LobbyHandler Lobby => _lobby;

    internal ClusterLobby Cluster => _cluster;

    internal MemoryBudget Memory => _memory;

    internal IReadOnlyCollection<ServerPeer> PeerList => _peers.Values;
}

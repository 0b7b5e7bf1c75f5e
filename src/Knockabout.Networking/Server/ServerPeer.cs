using Knockabout.Networking.Wire;

namespace Knockabout.Networking.Server;

/// <summary>One connection as the server sees it.</summary>
public sealed class ServerPeer
{
    internal ServerPeer(int connection, string address, double now, double burst, int replayBytes = 128 * 1024)
    {
        Sent = new Protocol.ReplayLog(replayBytes);
        Connection = connection;
        Address = address;
        ConnectedAt = now;
        LastHeard = now;
        Bucket = new TokenBucket(burst, now);
        Snapshots = new TokenBucket(4, now);
        CodeTries = new TokenBucket(Server.CodeTries.PeerBurst, now);
    }

    /// <summary>Paces this connection's wrong room codes (<see cref="Server.CodeTries"/>).</summary>
    internal TokenBucket CodeTries;

    /// <summary>The transport's connection id.</summary>
    public int Connection { get; }

    /// <summary>The remote address (host only).</summary>
    public string Address { get; }

    /// <summary>True after a valid hello.</summary>
    public bool Ready { get; internal set; }

    /// <summary>The application version (its pool).</summary>
    public string Version { get; internal set; } = "";

    /// <summary>The display name.</summary>
    public string NickName { get; internal set; } = "";

    /// <summary>The room, or null.</summary>
    public ServerRoom? Room { get; internal set; }

    /// <summary>The actor number in <see cref="Room"/> (0 outside a room).</summary>
    public int Actor { get; internal set; }

    /// <summary>The scene the client has loaded, as it last told the server.</summary>
    public string Scene { get; internal set; } = "";

    /// <summary>Counts scene changes in the room; stamps observed-state frames so stale ones are dropped.</summary>
    public byte Epoch { get; internal set; }

    /// <summary>The player's table.</summary>
    public NetTable Properties { get; internal set; } = new();

    /// <summary>Live objects this peer owns in its room.</summary>
    public int ObjectCount { get; internal set; }

    /// <summary>Bytes of the objects it owns, as the memory budget counts them.</summary>
    internal long ObjectBytes { get; set; }

    /// <summary>Bytes queued to it (unsent and unread), as of the last sweep.</summary>
    internal long QueuedBytes { get; set; }

    /// <summary>True while the player is silent past the master's limit or has no connection; others see it as reconnecting.</summary>
    public bool Away { get; internal set; }

    /// <summary>True for a place kept in a room after its connection dropped, waiting for a rejoin.</summary>
    public bool Detached { get; internal set; }

    /// <summary>The secret that lets a new connection take this place back; bound to the room and actor, fresh on every join.</summary>
    internal byte[] Token { get; set; } = [];

    /// <summary>The latest messages sent to this player in its room, numbered from its join, for a rejoin to send again.</summary>
    internal Protocol.ReplayLog Sent { get; private set; }

    /// <summary>The room operations of this player handled since its join.</summary>
    internal long Handled { get; set; }

    /// <summary>Set once the close of this connection has been logged.</summary>
    internal bool CloseLogged { get; set; }

    /// <summary>The number of this peer's matchmaking question out with the directory (0: none).</summary>
    internal int Asking { get; set; }

    internal double ConnectedAt { get; }
    internal double LastHeard { get; set; }
    internal TokenBucket Bucket;

    /// <summary>Paces the scene snapshots a peer that keeps reloading gets.</summary>
    internal TokenBucket Snapshots;

    /// <summary>A scene load is waiting for its snapshot (the peer loaded faster than snapshots are sent).</summary>
    internal bool SnapshotPending { get; set; }

    /// <summary>Since when its unread backlog has been over the cap (null: it is not).</summary>
    internal double? BacklogSince { get; set; }
    internal bool Closed { get; set; }
    internal bool Dirty { get; set; }

    /// <summary>When its oldest unsent message was queued.</summary>
    internal double QueuedAt { get; set; }

    /// <summary>When it last sent observed state (it streams while this is recent).</summary>
    internal double LastStateAt { get; set; } = double.NegativeInfinity;

    /// <summary>The room burst it last sent state in.</summary>
    internal int BurstMark { get; set; } = -1;

    /// <summary>RPC names this client defined on its connection, in order (its ids count from 1).</summary>
    internal List<string> InNames { get; } = new();

    /// <summary>For each room name id, the id this client knows it by (0: not told yet).</summary>
    internal int[] OutNameIds { get; set; } = [];
    internal int OutNameCount { get; set; }

    internal WireWriter Out { get; } = new(512);
    internal WireWriter OutSeq { get; } = new(512);

    internal void ResetRoomState()
    {
        Room = null;
        Actor = 0;
        Epoch = 0;
        Properties = new NetTable();
        ObjectCount = 0;
        ObjectBytes = 0;
        SnapshotPending = false;
        LastStateAt = double.NegativeInfinity;
        BurstMark = -1;
        Array.Clear(OutNameIds);
        OutNameCount = 0;
        Away = false;
        Detached = false;
        Token = [];
        Sent.Reset();
        Handled = 0;
    }

    /// <summary>Takes over the room place of <paramref name="slot"/>, a kept place of the same player, on this connection.</summary>
    internal void TakePlace(ServerPeer slot)
    {
        Room = slot.Room;
        Actor = slot.Actor;
        NickName = slot.NickName;
        Scene = slot.Scene;
        Epoch = slot.Epoch;
        Properties = slot.Properties;
        ObjectCount = slot.ObjectCount;
        Token = slot.Token;
        Version = slot.Version;
        Handled = slot.Handled;
        SnapshotPending = slot.SnapshotPending;
        (Sent, slot.Sent) = (slot.Sent, Sent);
        // The names both ends defined on the old connection stay valid: what follows continues it.
        InNames.AddRange(slot.InNames);
        OutNameIds = slot.OutNameIds;
        OutNameCount = slot.OutNameCount;
    }

    /// <summary>Starts the names of a rejoin that begins afresh (the client remembers none).</summary>
    internal void ForgetNames()
    {
        InNames.Clear();
        Array.Clear(OutNameIds);
        OutNameCount = 0;
    }

    /// <inheritdoc />
    public override string ToString() => Actor > 0 ? $"#{Actor} '{NickName}' (conn {Connection})" : $"conn {Connection} ({Address})";
}

using Knockabout.Networking.Wire;

namespace Knockabout.Networking.Server;

/// <summary>The room server's limits. Every one bounds what a single peer can make the server hold or do.</summary>
public sealed class ServerOptions
{
    /// <summary>Decoder limits for client messages.</summary>
    public WireLimits Limits { get; init; } = WireLimits.Server;

    /// <summary>The most players a room can ever hold.</summary>
    public const int RoomSizeCeiling = 64;

    /// <summary>Largest room size a client may ask for (and the size of a room created with 0), at most <see cref="RoomSizeCeiling"/>.</summary>
    public int MaxPlayersPerRoom
    {
        get => _maxPlayers;
        init => _maxPlayers = value is >= 1 and <= RoomSizeCeiling ? value
            : throw new ArgumentOutOfRangeException(nameof(MaxPlayersPerRoom), $"A room holds 1 to {RoomSizeCeiling} players, not {value}.");
    }

    private readonly int _maxPlayers = RoomSizeCeiling;

    /// <summary>Most rooms open at once, in every pool together; the server's own bots are budgeted from it.</summary>
    public int MaxRooms { get; init; } = DefaultMaxRooms;

    /// <summary>The default of <see cref="MaxRooms"/>.</summary>
    public const int DefaultMaxRooms = 256;

    /// <summary>Most keys in a room's table.</summary>
    public int MaxRoomProperties { get; init; } = 256;

    /// <summary>Most keys in one player's table.</summary>
    public int MaxPlayerProperties { get; init; } = 64;

    /// <summary>Most lobby-visible keys a room may list.</summary>
    public int MaxLobbyKeys { get; init; } = 16;

    /// <summary>Longest room name, nickname, version string, prefab path or scene name, in UTF-8 bytes.</summary>
    public int MaxNameBytes { get; init; } = 128;

    /// <summary>Most live networked objects one player may own.</summary>
    public int MaxObjectsPerPlayer { get; init; } = 512;

    /// <summary>Largest observed-state payload of one view, in bytes.</summary>
    public int MaxStateBytes { get; init; } = 1024;

    /// <summary>Most distinct RPC names a room keeps.</summary>
    public int MaxRoomRpcNames { get; init; } = 1024;

    /// <summary>Most connections from one address.</summary>
    public int MaxConnectionsPerAddress { get; init; } = 64;

    /// <summary>Most connections in all.</summary>
    public int MaxConnections { get; init; } = 10_000;

    /// <summary>Messages a peer may send in a burst.</summary>
    public double RateBurst { get; init; } = 300;

    /// <summary>Messages a peer may send per second, sustained.</summary>
    public double RatePerSecond { get; init; } = 150;

    /// <summary>Seconds of silence after which a peer is dropped.</summary>
    public double PeerTimeout { get; init; } = 10;

    /// <summary>Seconds a master may stay silent before the role passes to the next player who is still heard.</summary>
    public double MasterSilence { get; init; } = 3;

    /// <summary>Seconds a player whose connection dropped keeps its place (actor, character, table) for a rejoin, counted from its last packet.</summary>
    public double RejoinWindow { get; init; } = 30;

    /// <summary>Bytes of the latest messages to each player kept for a rejoin to send again (what a dropped connection never delivered).</summary>
    public int RejoinReplayBytes { get; init; } = 128 * 1024;

    /// <summary>Seconds a new connection has to introduce itself.</summary>
    public double HelloTimeout { get; init; } = 5;

    /// <summary>
    /// Seconds a peer's outgoing messages may wait to share one datagram (0: sent at the end of every tick).
    /// A room's queue goes out sooner, as soon as every player streaming in it has sent its tick.
    /// </summary>
    public double FlushWindow { get; init; }

    /// <summary>A player counts as streaming while its last observed state is younger than this, in seconds.</summary>
    public double StreamerHorizon { get; init; } = 0.35;

    /// <summary>Reliable frames to a peer are cut at about this size.</summary>
    public int MaxOutFrameBytes { get; init; } = 8 * 1024;

    /// <summary>Largest single message sent to a client (what a client takes in one frame).</summary>
    public int MaxMessageBytes { get; init; } = 256 * 1024;

    /// <summary>Most encoded bytes of a room's table (so that it always fits a join message).</summary>
    public int MaxRoomPropertyBytes { get; init; } = 64 * 1024;

    /// <summary>Most encoded bytes of one player's table.</summary>
    public int MaxPlayerPropertyBytes { get; init; } = 2 * 1024;

    /// <summary>Most live objects that belong to a room rather than a player.</summary>
    public int MaxRoomObjects { get; init; } = 1024;

    /// <summary>Scene snapshots a peer may get in a burst of scene loads; beyond it, loads get theirs at <see cref="SnapshotsPerSecond"/>.</summary>
    public double SnapshotBurst { get; init; } = 4;

    /// <summary>Scene snapshots per second a peer that keeps loading scenes gets, sustained.</summary>
    public double SnapshotsPerSecond { get; init; } = 2;

    /// <summary>Bytes a peer may leave unread (queued to it) before it counts as a slow reader.</summary>
    public long MaxPendingBytes { get; init; } = 1024 * 1024;

    /// <summary>
    /// Most bytes queued to all peers together (sent and unread, or waiting to be sent). Past it the
    /// peers with the longest queues are closed first.
    /// </summary>
    public long MaxQueuedBytesTotal { get; init; } = 96L * 1024 * 1024;

    /// <summary>
    /// Most bytes of networked objects the server holds in all rooms together. Past it the players
    /// holding the most (a room's own objects count against its master) are closed first.
    /// </summary>
    public long MaxObjectBytesTotal { get; init; } = 64L * 1024 * 1024;

    /// <summary>
    /// Once what the server holds has fallen this many bytes below its peak, it gives the memory back
    /// (spare buffers and the collector's free space); 0 never does.
    /// </summary>
    public long TrimAfterDrop { get; init; } = 16L * 1024 * 1024;

    /// <summary>Seconds a slow reader may stay over <see cref="MaxPendingBytes"/> before it is disconnected.</summary>
    public double SlowReaderGrace { get; init; } = 2;

    /// <summary>Most connections that have not said hello yet.</summary>
    public int MaxPendingConnections { get; init; } = 256;

    /// <summary>Most connections from one address that have not said hello yet.</summary>
    public int MaxPendingPerAddress { get; init; } = 16;

    /// <summary>The game's rules for room tables: who may write which key, and what a new room may hold.</summary>
    public IRoomWritePolicy RoomWrites { get; init; } = OpenRoomWritePolicy.Instance;

    /// <summary>Seconds of the server's clock between two copies of its counters (<see cref="RoomServer.Stats"/>); 0 takes none.</summary>
    public double StatsInterval { get; init; } = 0.5;

    /// <summary>
    /// Names a room for the counters (the game gives its mode); it must return few distinct names,
    /// whatever clients write. Null counts every room as <see cref="RoomServer.DefaultLabel"/>.
    /// </summary>
    public Func<ServerRoom, string>? RoomLabel { get; init; }
    /// <summary>Bot seats a new room may want (0: none); in a cluster the directory places new rooms where that many are free.</summary>
    public int BotSeatsPerRoom { get; init; }

    /// <summary>Seconds of one log window: each cause and peer writes a few lines in it, the rest are tallied.</summary>
    public double LogInterval { get; init; } = 10;
}

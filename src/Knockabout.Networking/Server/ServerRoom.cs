namespace Knockabout.Networking.Server;

/// <summary>A room: its players, table, objects and the RPC names used in it.</summary>
public sealed class ServerRoom
{
    private readonly Dictionary<string, int> _nameIds = new(StringComparer.Ordinal);

    internal ServerRoom(string name, string version, int maxPlayers, bool isOpen, bool isVisible, NetTable properties, string[] lobbyKeys)
    {
        Name = name;
        Version = version;
        MaxPlayers = maxPlayers;
        IsOpen = isOpen;
        IsVisible = isVisible;
        Properties = properties;
        LobbyKeys = lobbyKeys;
    }

    /// <summary>The room's name, unique in its pool.</summary>
    public string Name { get; }

    /// <summary>The version pool it belongs to.</summary>
    public string Version { get; }

    /// <summary>Most players at once.</summary>
    public int MaxPlayers { get; }

    /// <summary>Whether new players may join.</summary>
    public bool IsOpen { get; internal set; }

    /// <summary>Whether join-random may find it.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The room table.</summary>
    public NetTable Properties { get; }

    /// <summary>Keys join-random matches on.</summary>
    public string[] LobbyKeys { get; }

    /// <summary>The code friends join by, or null for a room without one.</summary>
    public string? Code { get; internal set; }

    /// <summary>The owner's actor number in a room with a code (0 otherwise).</summary>
    public int OwnerActor { get; internal set; }

    /// <summary>Keys only the owner may write, in a room with a code.</summary>
    public string[] OwnerKeys { get; internal set; } = [];

    /// <summary>Players in join order (so also by actor number).</summary>
    public List<ServerPeer> Players { get; } = new();

    /// <summary>The master's actor number.</summary>
    public int MasterActor { get; internal set; }

    /// <summary>Live instantiated objects by view id.</summary>
    public Dictionary<int, ServerObject> Objects { get; } = new();

    /// <summary>Scene views seen so far, by scene and id.</summary>
    public Dictionary<(string Scene, int ViewId), ServerObject> SceneViews { get; } = new();

    internal int NextActor { get; set; } = 1;

    /// <summary>Server time the room was created; the directory lists open rooms oldest first.</summary>
    public double CreatedAt { get; internal set; }

    /// <summary>When each key of the table was last written (server time); keys of the creation are absent.</summary>
    internal Dictionary<object, double> WrittenAt { get; } = new();

    /// <summary>The RPCs relayed to the master lately, oldest first (see <see cref="NoteMasterRpc"/>).</summary>
    internal Queue<MasterRpc> RecentMasterRpcs { get; } = new();

    /// <summary>Most RPCs to the master kept at once.</summary>
    internal const int MaxRecentMasterRpcs = 512;

    /// <summary>Keeps an RPC relayed to the master for <paramref name="keep"/> seconds: if the master turns out to have been silent since, the next one gets it.</summary>
    internal void NoteMasterRpc(MasterRpc rpc, double keep)
    {
        while (RecentMasterRpcs.Count > 0 && (RecentMasterRpcs.Peek().At < rpc.At - keep || RecentMasterRpcs.Count >= MaxRecentMasterRpcs))
            RecentMasterRpcs.Dequeue();
        RecentMasterRpcs.Enqueue(rpc);
    }

    /// <summary>Live objects that belong to the room rather than a player.</summary>
    public int RoomObjectCount { get; internal set; }

    internal List<string> Names { get; } = new();

    /// <summary>Bytes of its room objects and scene views, which count against its master.</summary>
    internal long SharedBytes { get; set; }

    /// <summary>True when no more players fit.</summary>
    public bool IsFull => Players.Count >= MaxPlayers;

    /// <summary>The player with that actor number, or null.</summary>
    public ServerPeer? Find(int actor)
    {
        foreach (var p in Players)
            if (p.Actor == actor)
                return p;
        return null;
    }

    /// <summary>The master's peer, or null.</summary>
    public ServerPeer? Master => Find(MasterActor);

    /// <summary>True when any player has <paramref name="scene"/> loaded.</summary>
    public bool AnyoneIn(string scene)
    {
        foreach (var p in Players)
            if (p.Scene == scene)
                return true;
        return false;
    }

    /// <summary>The room-wide id of an RPC name, adding it when there is room; -1 when the table is full.</summary>
    internal int NameId(string name, int max)
    {
        if (_nameIds.TryGetValue(name, out var id))
            return id;
        if (Names.Count >= max)
            return -1;
        id = Names.Count;
        Names.Add(name);
        _nameIds[name] = id;
        return id;
    }

    // Burst tracking: the state of one tick arrives from every streaming player within a short
    // time; the room's queues go out once the last of them is in, as one datagram per peer.
    private int _burstId;
    private int _burstSenders;
    private double _burstStartedAt;
    private long _decidedTick = -1;
    private bool _decision;

    /// <summary>Notes that <paramref name="sender"/> sent observed state now.</summary>
    internal void NoteState(ServerPeer sender, double now)
    {
        sender.LastStateAt = now;
        if (sender.BurstMark == _burstId)
            return;
        sender.BurstMark = _burstId;
        if (_burstSenders++ == 0)
            _burstStartedAt = now;
    }

    /// <summary>
    /// True when the current burst is complete (every streaming player has sent since the last
    /// flush) or has waited <paramref name="window"/>; decided once per server tick, and a yes
    /// starts the next burst.
    /// </summary>
    internal bool BurstDue(long tick, double now, double window, double horizon)
    {
        if (_decidedTick == tick)
            return _decision;
        _decidedTick = tick;
        _decision = false;
        if (_burstSenders == 0)
            return false;
        var complete = now - _burstStartedAt >= window;
        if (!complete)
        {
            complete = true;
            foreach (var p in Players)
                if (p.BurstMark != _burstId && now - p.LastStateAt < horizon)
                {
                    complete = false;
                    break;
                }
        }
        if (complete)
        {
            _burstId++;
            _burstSenders = 0;
        }
        return _decision = complete;
    }
}

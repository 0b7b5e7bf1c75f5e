namespace Knockabout.Networking;

/// <summary>The room this client is in.</summary>
public sealed class Room
{
    private readonly NetClient _client;
    private readonly SortedDictionary<int, Player> _players = new();
    private bool _isOpen;
    private bool _isVisible;

    internal Room(NetClient client, string name, int maxPlayers, bool isOpen, bool isVisible, string[] lobbyKeys)
    {
        _client = client;
        Name = name;
        MaxPlayers = maxPlayers;
        _isOpen = isOpen;
        _isVisible = isVisible;
        PropertiesListedInLobby = lobbyKeys;
    }

    /// <summary>The room's name, unique in its version pool.</summary>
    public string Name { get; }

    /// <summary>Most players at once.</summary>
    public int MaxPlayers { get; }

    /// <summary>Players in the room now.</summary>
    public int PlayerCount => _players.Count;

    /// <summary>The actor number of the master client.</summary>
    public int MasterClientId { get; internal set; }

    /// <summary>The keys join-random matches on.</summary>
    public string[] PropertiesListedInLobby { get; }

    /// <summary>Whether new players may join; setting it tells the server.</summary>
    public bool IsOpen
    {
        get => _isOpen;
        set
        {
            if (_isOpen == value)
                return;
            _isOpen = value;
            _client.SendRoomFlags(this);
        }
    }

    /// <summary>Whether join-random may find the room; setting it tells the server.</summary>
    public bool IsVisible
    {
        get => _isVisible;
        set
        {
            if (_isVisible == value)
                return;
            _isVisible = value;
            _client.SendRoomFlags(this);
        }
    }

    /// <summary>The room table as last known here (this client's own writes show at once).</summary>
    public NetTable CustomProperties { get; } = new();

    /// <summary>The code friends join the room by, or null when the room has none.</summary>
    public string? Code => CustomProperties.GetValueOrDefault(Protocol.ProtocolConstants.CodeKey) as string;

    /// <summary>The actor number of the room's owner (a room with a code), or 0.</summary>
    public int OwnerActor => CustomProperties.GetValueOrDefault(Protocol.ProtocolConstants.OwnerKey) is int actor ? actor : 0;

    /// <summary>The players by actor number.</summary>
    public IReadOnlyDictionary<int, Player> Players => _players;

    /// <summary>Sends a change table; the local copy changes at once, the callback comes with the server's echo.</summary>
    public bool SetCustomProperties(NetTable changes) => _client.SetRoomProperties(this, changes);

    /// <summary>The player with that actor number, or null.</summary>
    public Player? GetPlayer(int actorNumber) => _players.GetValueOrDefault(actorNumber);

    internal void AddPlayer(Player p) => _players[p.ActorNumber] = p;

    internal bool RemovePlayer(int actor) => _players.Remove(actor);

    internal void SetFlags(bool open, bool visible)
    {
        _isOpen = open;
        _isVisible = visible;
    }

    /// <inheritdoc />
    public override string ToString() => $"room '{Name}' {PlayerCount}/{MaxPlayers}";
}

namespace Knockabout.Networking;

/// <summary>A player in the current room, as this client knows it.</summary>
public sealed class Player
{
    private readonly NetClient _client;

    internal Player(NetClient client, int actorNumber, string nickName, bool isLocal)
    {
        _client = client;
        ActorNumber = actorNumber;
        NickName = nickName;
        IsLocal = isLocal;
    }

    /// <summary>The player's number in the room, counting from 1 in join order.</summary>
    public int ActorNumber { get; }

    /// <summary>The display name.</summary>
    public string NickName { get; internal set; }

    /// <summary>True for this client's own player.</summary>
    public bool IsLocal { get; }

    /// <summary>True while the server has not heard from this player for a while or its connection dropped; it may come back.</summary>
    public bool IsAway { get; internal set; }

    /// <summary>True when this player holds the master role.</summary>
    public bool IsMasterClient => _client.CurrentRoom is { } room && room.MasterClientId == ActorNumber;

    /// <summary>The player's table as last known here (the local player's own writes show at once).</summary>
    public NetTable CustomProperties { get; } = new();

    /// <summary>
    /// Sends a change table for this player. Only the local player's table may be written;
    /// returns false (and sends nothing) otherwise or when not in a room.
    /// </summary>
    public bool SetCustomProperties(NetTable changes) => _client.SetPlayerProperties(this, changes);

    /// <inheritdoc />
    public override string ToString() => $"#{ActorNumber} '{NickName}'";
}

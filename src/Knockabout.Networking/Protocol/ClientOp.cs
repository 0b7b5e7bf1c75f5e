namespace Knockabout.Networking.Protocol;

/// <summary>The first byte of each reliable message a client sends.</summary>
public enum ClientOp : byte
{
    /// <summary>Protocol version, game version, nickname, client time.</summary>
    Hello = 1,
    /// <summary>Client time, echoed back for the round-trip time.</summary>
    Ping = 2,
    /// <summary>Expected lobby properties, wanted max players (0 any), current scene.</summary>
    JoinRandom = 3,
    /// <summary>Name, max players, flags, properties, lobby keys, current scene.</summary>
    CreateRoom = 4,
    /// <summary>Room name, current scene.</summary>
    JoinRoom = 5,
    /// <summary>Leave the room, stay connected.</summary>
    LeaveRoom = 6,
    /// <summary>A change table for the room.</summary>
    SetRoomProperties = 7,
    /// <summary>Actor number and a change table for that player.</summary>
    SetPlayerProperties = 8,
    /// <summary>Open and visible flags.</summary>
    SetRoomFlags = 9,
    /// <summary>The sender's display name.</summary>
    SetNickName = 10,
    /// <summary>Actor number of the new master.</summary>
    SetMaster = 11,
    /// <summary>The scene the sender now has loaded.</summary>
    LoadScene = 12,
    /// <summary>A networked object the sender created.</summary>
    Instantiate = 13,
    /// <summary>A view to destroy.</summary>
    Destroy = 14,
    /// <summary>A remote procedure call on a view.</summary>
    Rpc = 15,
    /// <summary>A room code as typed, current scene.</summary>
    JoinByCode = 16,

    /// <summary>Room name, actor number, rejoin token, current scene and scene epoch: take a kept place back.</summary>
    Rejoin = 17,
    /// <summary>Join the room a redirect named, showing its ticket. Any client may send it; only a ticket signed by this server's cluster, in time, for this server and that room lets it in.</summary>
    JoinWithTicket = 18,
    /// <summary>Create the room a redirect placed on this server, showing its ticket; the create request follows as it was first sent. Any client may send it; only a valid create ticket for this server skips the directory, and the room passes every check a create does.</summary>
    CreateWithTicket = 19,
}

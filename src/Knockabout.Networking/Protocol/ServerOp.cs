namespace Knockabout.Networking.Protocol;

/// <summary>The first byte of each reliable message the server sends.</summary>
public enum ServerOp : byte
{
    /// <summary>The hello was accepted; echoes the client time.</summary>
    Welcome = 1,
    /// <summary>Echo of a ping.</summary>
    Pong = 2,
    /// <summary>The full room as the joining client sees it.</summary>
    JoinedRoom = 3,
    /// <summary>No room matched a random join.</summary>
    JoinRandomFailed = 4,
    /// <summary>A room could not be created.</summary>
    CreateFailed = 5,
    /// <summary>A room could not be joined by name.</summary>
    JoinFailed = 6,
    /// <summary>The client left its room.</summary>
    LeftRoom = 7,
    /// <summary>Another player joined.</summary>
    PlayerJoined = 8,
    /// <summary>A player left.</summary>
    PlayerLeft = 9,
    /// <summary>A change of the room table.</summary>
    RoomProperties = 10,
    /// <summary>A change of a player's table.</summary>
    PlayerProperties = 11,
    /// <summary>The room's open and visible flags.</summary>
    RoomFlags = 12,
    /// <summary>A player's new display name.</summary>
    NickName = 13,
    /// <summary>The master role moved.</summary>
    MasterChanged = 14,
    /// <summary>The server switched the client to a scene; the scene's objects follow.</summary>
    SceneReady = 15,
    /// <summary>A networked object, with its last observed state.</summary>
    Instantiated = 16,
    /// <summary>A networked object is gone.</summary>
    Destroyed = 17,
    /// <summary>An RPC, with the sender's actor number.</summary>
    Rpc = 18,
    /// <summary>An RPC sent by the owner of its view (the sender is implied).</summary>
    RpcByOwner = 19,
    /// <summary>The server is closing the connection, with a cause.</summary>
    Closing = 20,
    /// <summary>The last observed state of a scene view, part of a scene's snapshot.</summary>
    ViewState = 21,
    /// <summary>The secret that lets this client take its place in the room back after a drop.</summary>
    RejoinToken = 22,
    /// <summary>The room as it is now, for a client that took its place back; then the live view ids of its scene.</summary>
    Rejoined = 23,
    /// <summary>A rejoin was refused: the room or the place is gone.</summary>
    RejoinFailed = 24,
    /// <summary>A player went silent or lost its connection (true), or is heard again (false).</summary>
    PlayerAway = 25,
    /// <summary>The room (or the new room's place) is on another server: its address, the room and a signed ticket to show there. Sent only in answer to a join-random, create or join-by-code; a client follows it only while that request is open.</summary>
    Redirect = 26,
}

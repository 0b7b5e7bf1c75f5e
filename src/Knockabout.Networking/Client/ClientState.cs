namespace Knockabout.Networking;

/// <summary>Where a client's connection stands.</summary>
internal enum ClientState
{
    Disconnected,
    Connecting,
    Connected,
    Joining,
    InRoom,
    Leaving,
    /// <summary>The connection dropped in a room; the room and its objects are kept while a new connection is tried.</summary>
    Reconnecting,
    /// <summary>A new connection asked for the kept place back and waits for the answer.</summary>
    Rejoining,
}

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
}

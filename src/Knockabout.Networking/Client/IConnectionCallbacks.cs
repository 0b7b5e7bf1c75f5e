namespace Knockabout.Networking;

/// <summary>
/// Connection events. Any active component that implements it receives them, as do objects
/// registered with <see cref="Net.AddCallbackTarget"/>. Every member has an empty default.
/// </summary>
public interface IConnectionCallbacks
{
    /// <summary>The server accepted the connection; matchmaking is possible.</summary>
    void OnConnectedToMaster() { }

    /// <summary>The connection ended, or could not be made.</summary>
    void OnDisconnected(DisconnectCause cause) { }

    /// <summary>The connection dropped in a room; the room stays while the client tries to take its place back.</summary>
    void OnReconnecting() { }

    /// <summary>The client took its place back: same actor, its objects kept, the room as it is now.</summary>
    void OnRejoined() { }
}

namespace Knockabout.Networking;

/// <summary>Why a connection ended.</summary>
public enum DisconnectCause : byte
{
    /// <summary>No cause (still connected, or never connected).</summary>
    None = 0,
    /// <summary>This client asked to disconnect.</summary>
    DisconnectByClientLogic = 1,
    /// <summary>The server could not be reached.</summary>
    ExceptionOnConnect = 2,
    /// <summary>Nothing arrived from the server for too long.</summary>
    ClientTimeout = 3,
    /// <summary>The server stopped hearing from this client.</summary>
    ServerTimeout = 4,
    /// <summary>The server closed the connection for a reason of its own.</summary>
    DisconnectByServerLogic = 5,
    /// <summary>The server shut down.</summary>
    ServerShutdown = 6,
    /// <summary>A message was malformed or broke a size limit.</summary>
    ProtocolError = 7,
    /// <summary>Too many messages in too short a time.</summary>
    RateLimited = 8,
    /// <summary>Too many connections from one address, or the server is full.</summary>
    MaxConnections = 9,
    /// <summary>The client speaks another protocol version.</summary>
    ProtocolMismatch = 10,
    /// <summary>The transport failed.</summary>
    TransportError = 11,
    /// <summary>The player who hosted the server in its game left, and the server with it.</summary>
    HostLeft = 12,
}

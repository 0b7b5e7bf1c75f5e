namespace Knockabout.Networking.Transport;

/// <summary>Receives what a server transport reports while it is polled.</summary>
public interface IServerTransportHandler
{
    /// <summary>Asked before a connection from <paramref name="address"/> is set up; false refuses it at once, for next to nothing.</summary>
    bool AcceptConnection(string address);

    /// <summary>A client connected from <paramref name="address"/> (its host, without port).</summary>
    void OnConnected(int connection, string address);

    /// <summary>A frame arrived from a client. The span is valid only during the call.</summary>
    void OnData(int connection, ReadOnlySpan<byte> frame, Delivery delivery);

    /// <summary>A client's connection ended.</summary>
    void OnDisconnected(int connection, DisconnectCause cause);
}

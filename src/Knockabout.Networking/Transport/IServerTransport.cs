namespace Knockabout.Networking.Transport;

/// <summary>The server's side of a transport: many connections, polled from the server's thread.</summary>
public interface IServerTransport : IDisposable
{
    /// <summary>The transport's clock, in seconds (virtual on loopback).</summary>
    double Now { get; }

    /// <summary>Largest sequenced frame that travels in one datagram.</summary>
    int MaxSequencedFrame { get; }

    /// <summary>Starts accepting connections.</summary>
    void Start();

    /// <summary>Sends a frame to one connection (copied before the call returns).</summary>
    void Send(int connection, ReadOnlySpan<byte> frame, Delivery delivery);

    /// <summary>Closes one connection, telling the client <paramref name="cause"/>; its disconnection is still reported.</summary>
    void Disconnect(int connection, DisconnectCause cause = DisconnectCause.DisconnectByServerLogic);

    /// <summary>Reports new connections, frames and disconnections.</summary>
    void Poll(IServerTransportHandler handler);

    /// <summary>Pushes queued frames out now.</summary>
    void Flush();

    /// <summary>Stops accepting and closes every connection.</summary>
    void Stop();
}

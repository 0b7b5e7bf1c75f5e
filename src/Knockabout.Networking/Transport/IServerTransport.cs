namespace Knockabout.Networking.Transport;

/// <summary>The server's side of a transport: many connections, polled from the server's thread.</summary>
public interface IServerTransport : IDisposable
{
    /// <summary>The transport's clock, in seconds (virtual on loopback).</summary>
    double Now { get; }

    /// <summary>Largest sequenced frame that travels to <paramref name="connection"/> in one datagram.</summary>
    int MaxSequencedFrameTo(int connection);

    /// <summary>Bytes sent to <paramref name="connection"/> reliably that it has not taken in yet (a slow reader's backlog).</summary>
    long PendingBytes(int connection);

    /// <summary>Starts accepting connections.</summary>
    void Start();

    /// <summary>
    /// Sends a frame to one connection (copied before the call returns). A reliable frame of any size
    /// arrives whole; a sequenced frame over <see cref="MaxSequencedFrameTo"/> is dropped, never thrown.
    /// </summary>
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

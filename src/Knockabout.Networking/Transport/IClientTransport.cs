namespace Knockabout.Networking.Transport;

/// <summary>One client's link to a server. Used from the thread that steps the client's world.</summary>
public interface IClientTransport : IDisposable
{
    /// <summary>The transport's clock, in seconds (virtual on loopback).</summary>
    double Now { get; }

    /// <summary>Largest sequenced frame that travels in one datagram.</summary>
    int MaxSequencedFrame { get; }

    /// <summary>Starts connecting; the result is reported through <see cref="Poll"/>.</summary>
    void Connect();

    /// <summary>
    /// Sends a frame (copied before the call returns). A reliable frame of any size arrives whole;
    /// a sequenced frame over <see cref="MaxSequencedFrame"/> is dropped, never thrown.
    /// </summary>
    void Send(ReadOnlySpan<byte> frame, Delivery delivery);

    /// <summary>Pushes queued frames out now.</summary>
    void Flush();

    /// <summary>Reports connection changes and arrived frames to <paramref name="handler"/>.</summary>
    void Poll(IClientTransportHandler handler);

    /// <summary>Closes the connection; no further events are reported.</summary>
    void Disconnect();
}

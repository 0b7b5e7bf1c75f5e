using Knockabout.Networking.Transport.InProcess;

namespace Knockabout.Networking.Transport;

/// <summary>
/// One server on two transports: the outside one (UDP) and the in-process one of the server's own
/// bots. In-process connections are numbered below zero, outside ones from zero up, so a connection
/// number says which transport it belongs to. The clock is the outside transport's.
/// </summary>
public sealed class ServerTransportPair : IServerTransport
{
    private readonly IServerTransport _outside;

    /// <summary>A pair over <paramref name="outside"/>, whose connections must be numbered from zero up.</summary>
    public ServerTransportPair(IServerTransport outside)
    {
        _outside = outside;
        Inside = new InProcessServerTransport(() => outside.Now);
    }

    /// <summary>The in-process transport; its <see cref="InProcessServerTransport.CreateClient"/> links a bot.</summary>
    public InProcessServerTransport Inside { get; }

    /// <inheritdoc />
    public double Now => _outside.Now;

    /// <inheritdoc />
    public int MaxSequencedFrameTo(int connection) => Of(connection).MaxSequencedFrameTo(connection);

    /// <inheritdoc />
    public long PendingBytes(int connection) => Of(connection).PendingBytes(connection);

    /// <inheritdoc />
    public void Start()
    {
        _outside.Start();
        Inside.Start();
    }

    /// <inheritdoc />
    public void Send(int connection, ReadOnlySpan<byte> frame, Delivery delivery) => Of(connection).Send(connection, frame, delivery);

    /// <inheritdoc />
    public void Disconnect(int connection, DisconnectCause cause = DisconnectCause.DisconnectByServerLogic) => Of(connection).Disconnect(connection, cause);

    /// <inheritdoc />
    public void Poll(IServerTransportHandler handler)
    {
        _outside.Poll(handler);
        Inside.Poll(handler);
    }

    /// <inheritdoc />
    public void Flush() => _outside.Flush();

    /// <inheritdoc />
    public void Stop()
    {
        Inside.Stop();
        _outside.Stop();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Inside.Dispose();
        _outside.Dispose();
    }

    private IServerTransport Of(int connection) => connection < 0 ? Inside : _outside;
}

using System.Collections.Concurrent;
using System.Diagnostics;

namespace Knockabout.Networking.Transport.InProcess;

/// <summary>
/// Clients in the server's own process (its bots), linked without sockets: frames are handed over
/// through queues, in order and without loss, so they cost no datagrams. The server polls on its
/// thread; each client polls and sends on its own. Every connection comes from <see cref="Address"/>,
/// which no outside client can claim.
/// </summary>
public sealed class InProcessServerTransport : IServerTransport
{
    /// <summary>The address every in-process connection reports.</summary>
    public const string Address = "in-process";

    private readonly ConcurrentQueue<InProcessPacket> _toServer = new();
    private readonly Dictionary<int, InProcessLink> _links = new();
    private readonly List<(int Id, DisconnectCause Cause)> _closedByServer = new();
    private readonly Func<double> _clock;
    private int _lastId;
    private volatile bool _running;

    /// <summary>A transport on <paramref name="clock"/> (seconds; by default its own stopwatch).</summary>
    public InProcessServerTransport(Func<double>? clock = null)
    {
        if (clock is null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }
        _clock = clock;
    }

    /// <inheritdoc />
    public double Now => _clock();

    /// <summary>True between <see cref="Start"/> and <see cref="Stop"/>.</summary>
    public bool Running => _running;

    /// <summary>A new client end (not yet connected); safe to call from any thread.</summary>
    public IClientTransport CreateClient() => new InProcessClientTransport(this);

    /// <inheritdoc />
    public int MaxSequencedFrameTo(int connection) => Udp.UdpDefaults.MaxSequencedFrame;

    /// <inheritdoc />
    public long PendingBytes(int connection) => _links.TryGetValue(connection, out var link) ? link.PendingToClient : 0;

    /// <inheritdoc />
    public void Start() => _running = true;

    /// <inheritdoc />
    public void Send(int connection, ReadOnlySpan<byte> frame, Delivery delivery)
    {
        if (_links.TryGetValue(connection, out var link) && link.ClientSideOpen)
            link.PostToClient(InProcessPacket.Data(link, frame, delivery));
    }

    /// <inheritdoc />
    public void Disconnect(int connection, DisconnectCause cause = DisconnectCause.DisconnectByServerLogic)
    {
        if (!_links.Remove(connection, out var link))
            return;
        link.ServerSideOpen = false;
        link.PostToClient(InProcessPacket.Control(link, InProcessPacketKind.Disconnect, cause));
        _closedByServer.Add((connection, cause));
    }

    /// <inheritdoc />
    public void Poll(IServerTransportHandler handler)
    {
        foreach (var (id, cause) in _closedByServer)
            handler.OnDisconnected(id, cause);
        _closedByServer.Clear();
        // Only what was queued when the poll began: a client sending without pause cannot hold the server here.
        for (var n = _toServer.Count; n > 0 && _toServer.TryDequeue(out var p); n--)
        {
            try
            {
                Handle(handler, p);
            }
            finally
            {
                p.Release();
            }
        }
    }

    /// <inheritdoc />
    public void Flush() { }

    /// <inheritdoc />
    public void Stop()
    {
        _running = false;
        foreach (var id in _links.Keys.ToArray())
            Disconnect(id, DisconnectCause.ServerShutdown);
        _closedByServer.Clear();
        while (_toServer.TryDequeue(out var p))
            p.Release();
    }

    /// <inheritdoc />
    public void Dispose() => Stop();

    internal InProcessLink Open()
    {
        var link = new InProcessLink(-Interlocked.Increment(ref _lastId));
        _toServer.Enqueue(InProcessPacket.Control(link, InProcessPacketKind.Connect));
        return link;
    }

    internal void PostToServer(InProcessPacket packet) => _toServer.Enqueue(packet);

    private void Handle(IServerTransportHandler handler, InProcessPacket p)
    {
        var link = p.Link;
        switch (p.Kind)
        {
            case InProcessPacketKind.Connect:
                if (!link.ClientSideOpen)
                    return;
                if (!_running || !handler.AcceptConnection(Address))
                {
                    link.PostToClient(InProcessPacket.Control(link, InProcessPacketKind.Disconnect, DisconnectCause.MaxConnections));
                    return;
                }
                _links[link.Id] = link;
                link.ServerSideOpen = true;
                link.PostToClient(InProcessPacket.Control(link, InProcessPacketKind.Connect));
                handler.OnConnected(link.Id, Address);
                break;
            case InProcessPacketKind.Data:
                if (link.ServerSideOpen)
                    handler.OnData(link.Id, p.Frame, p.Delivery);
                break;
            case InProcessPacketKind.Disconnect:
                if (_links.Remove(link.Id))
                {
                    link.ServerSideOpen = false;
                    link.Drain();
                    handler.OnDisconnected(link.Id, p.Cause);
                }
                break;
        }
    }
}

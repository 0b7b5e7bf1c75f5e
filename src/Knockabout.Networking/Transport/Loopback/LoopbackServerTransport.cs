/*
 * Serves a loopback network's clients by exchanging packets over its links, with the network's
 * simulated time as the clock. Poll drives the receiving side: it takes the packets due on each
 * link and turns them into handler calls, answering a connection request with a Connect or
 * Disconnect packet. Send and Disconnect post to a link's client queue, and a handler may call
 * them from inside its callbacks. A link is open while it sits in _open with ServerSideOpen set,
 * and this class changes the two together.
 */
namespace Knockabout.Networking.Transport.Loopback;

/// <summary>The server's end of a <see cref="LoopbackNetwork"/>.</summary>
public sealed class LoopbackServerTransport : IServerTransport
{
    private readonly LoopbackNetwork _network;
    private readonly Dictionary<int, LoopbackLink> _open = new();
    private readonly List<LoopbackLink> _scan = new();

    internal LoopbackServerTransport(LoopbackNetwork network) => _network = network;

    /// <summary>True between <see cref="Start"/> and <see cref="Stop"/>.</summary>
    public bool Running { get; private set; }

    /// <inheritdoc />
    public double Now => _network.Time;

    /// <inheritdoc />
    public int MaxSequencedFrameTo(int connection) => _network.MaxSequencedFrame;

    /// <inheritdoc />
    public long PendingBytes(int connection) => _open.TryGetValue(connection, out var link) ? LoopbackNetwork.Pending(link.ToClient) : 0;

    /// <inheritdoc />
    public void Start() => Running = true;

    /// <inheritdoc />
    public void Send(int connection, ReadOnlySpan<byte> frame, Delivery delivery)
    {
        if (_open.TryGetValue(connection, out var link) && link.ServerSideOpen)
            _network.PostData(link.ToClient, frame, delivery);
    }

    /// <inheritdoc />
    public void Disconnect(int connection, DisconnectCause cause = DisconnectCause.DisconnectByServerLogic)
    {
        if (!_open.Remove(connection, out var link) || !link.ServerSideOpen)
            return;
        link.ServerSideOpen = false;
        _network.Post(link.ToClient, LoopbackPacketKind.Disconnect, default, Delivery.Reliable, cause);
    }

    /// <inheritdoc />
    public void Poll(IServerTransportHandler handler)
    {
        // Before Start and after Stop nothing is taken from the queues, so waiting packets stay
        // there.
        if (!Running)
            return;
        _scan.Clear();
        // Iterates over a copy, since handlers run and links are closed inside the loop; the list
        // is reused between polls.
        _scan.AddRange(_network.Links);
        foreach (var link in _scan)
        {
            foreach (var p in link.ToServer.TakeDue(_network.Time))
            {
                switch (p.Kind)
                {
                    case LoopbackPacketKind.Connect:
                        if (!handler.AcceptConnection(link.Address))
                        {
                            // A refused link never enters _open, so its later data is dropped and
                            // its disconnect raises no OnDisconnected.
                            _network.Post(link.ToClient, LoopbackPacketKind.Disconnect, default, Delivery.Reliable, DisconnectCause.MaxConnections);
                            continue;
                        }
                        link.ServerSideOpen = true;
                        _open[link.Id] = link;
                        handler.OnConnected(link.Id, link.Address);
                        // The link is registered before OnConnected, so the handler may already
                        // have disconnected it there; the client then gets only the Disconnect.
                        if (link.ServerSideOpen)
                            _network.Post(link.ToClient, LoopbackPacketKind.Connect, default, Delivery.Reliable);
                        break;
                    case LoopbackPacketKind.Data:
                        if (!link.ServerSideOpen)
                            continue;
                        if (p.Delivery == Delivery.Sequenced)
                        {
                            // Stale and repeated states are dropped: after 7, a 5 or another 7 is
                            // skipped, while 9 is delivered and 8 is then too late.
                            if (p.Sequence <= link.ToServer.LastSequenceDelivered)
                                continue;
                            link.ToServer.LastSequenceDelivered = p.Sequence;
                        }
                        if (p.Delivery == Delivery.Reliable && _network.Conditions.MaxPacket > 0)
                        {
                            // With a packet limit, reliable frames arrive in pieces, and the
                            // handler hears nothing until one completes. A refused frame is
                            // reported as a blank one a byte over MaxFrame, so the handler meets
                            // it as an over-long frame.
                            var result = link.ServerAssembler.Add(p.Data, out var frame);
                            if (result == FrameAssembler.Result.Complete)
                                handler.OnData(link.Id, frame, p.Delivery);
                            else if (result == FrameAssembler.Result.Refused)
                                handler.OnData(link.Id, new byte[link.ServerAssembler.MaxFrame + 1], p.Delivery);
                            continue;
                        }
                        handler.OnData(link.Id, p.Data, p.Delivery);
                        break;
                    case LoopbackPacketKind.Disconnect:
                        // False when the server closed or refused the link first, so
                        // OnDisconnected is not raised for it; the network still closes the link.
                        if (_open.Remove(link.Id))
                        {
                            link.ServerSideOpen = false;
                            handler.OnDisconnected(link.Id, p.Cause);
                        }
                        _network.Close(link);
                        break;
                }
            }
        }
    }

    /// <inheritdoc />
    public void Flush() { }

    /// <inheritdoc />
    public void Stop()
    {
        // Copies the ids because Disconnect removes each from _open.
        foreach (var id in _open.Keys.ToArray())
            Disconnect(id, DisconnectCause.ServerShutdown);
        Running = false;
    }

    /// <inheritdoc />
    public void Dispose() => Stop();
}

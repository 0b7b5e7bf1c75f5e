using Knockabout.Networking.Transport;

namespace Knockabout.Networking.Server;

/// <summary>
/// The server's outgoing side: the peers with something queued, and when each queue goes out —
/// at once, or held for the flush window until its room's burst of state is complete, so a tick's
/// state reaches a peer in one datagram. Runs on the server thread, inside the room server's tick.
/// </summary>
internal sealed class PeerOutbox(RoomServer server, IServerTransport transport)
{
    private readonly RoomServer _server = server;
    private readonly IServerTransport _transport = transport;
    private readonly List<ServerPeer> _dirty = new();
    private long _tick;

    public void MarkDirty(ServerPeer peer)
    {
        if (peer.Dirty)
            return;
        peer.Dirty = true;
        peer.QueuedAt = _server.Now;
        _dirty.Add(peer);
    }

    /// <summary>
    /// Sends the queues that are due: all of them without a flush window; with one, a peer's queue
    /// when it has waited the window or its room's burst is complete, so a tick's state reaches
    /// each peer in one datagram.
    /// </summary>
    public void FlushDue()
    {
        _tick++;
        var now = _server.Now;
        var window = _server.Options.FlushWindow;
        var kept = 0;
        var sent = false;
        for (var i = 0; i < _dirty.Count; i++)
        {
            var peer = _dirty[i];
            if (peer.Closed)
            {
                peer.Dirty = false;
                continue;
            }
            if (window > 0 && now - peer.QueuedAt < window
                && peer.Room is { } room && !room.BurstDue(_tick, now, window, _server.Options.StreamerHorizon))
            {
                _dirty[kept++] = peer;
                continue;
            }
            peer.Dirty = false;
            _server.Guard(peer, "send", (this, peer), static s => s.Item1.SendQueued(s.peer));
            sent = true;
        }
        _dirty.RemoveRange(kept, _dirty.Count - kept);
        if (sent)
            _transport.Flush();
    }

    private void SendQueued(ServerPeer peer)
    {
        FlushReliable(peer);
        FlushSequenced(peer);
        // Far over the cap there is no grace: a reader that far behind would only cost more memory.
        if (_transport.PendingBytes(peer.Connection) > _server.Options.MaxPendingBytes * RoomServer.HardBacklogFactor)
            _server.Close(peer, DisconnectCause.DisconnectByServerLogic, "not reading what it is sent");
    }

    public void FlushAll()
    {
        foreach (var peer in _dirty)
        {
            peer.Dirty = false;
            if (peer.Closed)
                continue;
            _server.Guard(peer, "send", () =>
            {
                FlushReliable(peer);
                FlushSequenced(peer);
            });
        }
        _dirty.Clear();
        _transport.Flush();
    }

    public void FlushReliable(ServerPeer peer)
    {
        if (peer.Out.Length == 0)
            return;
        _transport.Send(peer.Connection, peer.Out.Span, Delivery.Reliable);
        _server.BytesOut += peer.Out.Length;
        peer.Out.Reset();
    }

    public void FlushSequenced(ServerPeer peer)
    {
        if (peer.OutSeq.Length == 0)
            return;
        _transport.Send(peer.Connection, peer.OutSeq.Span, Delivery.Sequenced);
        _server.BytesOut += peer.OutSeq.Length;
        peer.OutSeq.Reset();
    }
}

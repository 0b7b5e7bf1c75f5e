using Knockabout.Networking.Protocol;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking.Server;

// The room server's side of a connection's end: closing it with a cause (logged once), keeping a
// dropped player's place, and the sweep that finds silent, slow and timed-out peers.
public sealed partial class RoomServer
{
    /// <summary>Closes a peer that holds too much of the server's memory, with one log line per cause and peer.</summary>
    internal void CloseForMemory(ServerPeer peer, string why)
    {
        if (peer.Closed)
            return;
        MemoryClosures++;
        LastProblem = why;
        // The close itself is logged once, with why.
        Close(peer, DisconnectCause.DisconnectByServerLogic, $"using too much of the server's memory: {why}");
    }

    /// <summary>Gives back the handlers' scratch buffers that grew past <paramref name="capacity"/>.</summary>
    internal void TrimWriters(int capacity)
    {
        _lobby.TrimExcess(capacity);
        _rooms.TrimExcess(capacity);
        _objects.TrimExcess(capacity);
    }

    internal PresenceHandler Presence => _presence;

    internal void Log(string line) => _log(line);

    internal ObjectHandler Objects => _objects;

    /// <summary>Closes a connection: tells the client why, takes it out of its room (a timed-out player keeps its place), and disconnects it.</summary>
    internal void Close(ServerPeer peer, DisconnectCause cause, string reason)
    {
        if (peer.Closed)
            return;
        CountDrop(cause);
        SayClosing(peer, cause, reason);
        var kind = cause switch
        {
            DisconnectCause.ServerTimeout => "timed out",
            DisconnectCause.MaxConnections or DisconnectCause.ProtocolMismatch => "refused",
            DisconnectCause.ServerShutdown or DisconnectCause.HostLeft => "server shutting down",
            _ => "kicked",
        };
        Forget(peer, kind == reason ? kind : $"{kind} ({reason})", keepPlace: cause == DisconnectCause.ServerTimeout);
    }

    /// <summary>Closes the connection of a kept place a rejoin has taken over; the place stays in its room.</summary>
    internal void Replace(ServerPeer slot)
    {
        SayClosing(slot, DisconnectCause.DisconnectByServerLogic, "replaced by a rejoin");
        ForgetConnection(slot, "replaced by a rejoin");
    }

    /// <summary>Tells the client why its connection ends, sends that at once, and disconnects it.</summary>
    private void SayClosing(ServerPeer peer, DisconnectCause cause, string reason)
    {
        var w = new WireWriter(64);
        ServerMessages.Closing(w, cause, reason.Length > 100 ? reason[..100] : reason);
        peer.OutSeq.Reset();
        // Not kept for a rejoin: it is about this connection only.
        SendAgain(peer, w.Span);
        _outbox.FlushReliable(peer);
        peer.Closed = true;
        _transport.Disconnect(peer.Connection, cause);
    }

    private void Forget(ServerPeer peer, string why, bool keepPlace)
    {
        if (!ForgetConnection(peer, why + (keepPlace && peer.Room is not null ? $"; its place is kept {Options.RejoinWindow:0.#} s" : "")))
            return;
        if (peer.Room is null)
            return;
        if (keepPlace)
            _presence.Detach(peer);
        else
            _lobby.RemoveFromRoom(peer);
    }

    /// <summary>Forgets the connection of <paramref name="peer"/> and logs its close once; false when it was forgotten already.</summary>
    private bool ForgetConnection(ServerPeer peer, string why)
    {
        if (!_peers.TryGetValue(peer.Connection, out var known) || known != peer)
            return false;
        _peers.Remove(peer.Connection);
        peer.Closed = true;
        if (!IsOwnBot(peer.Address))
        {
            if (!peer.Ready)
                _addresses.Introduced(peer.Address);
            _addresses.Closed(peer.Address);
        }
        if (!peer.CloseLogged)
        {
            peer.CloseLogged = true;
            // Connections that never said hello are anyone's flood: they share one log budget.
            _limiter.Write(peer.Ready ? peer.Connection : 0, "close", $"closed {peer}: {why}");
        }
        return true;
    }

    /// <summary>A peer stops counting as a pending connection: it said hello, or it went.</summary>
    internal void Introduced(ServerPeer peer)
    {
        if (!IsOwnBot(peer.Address))
            _addresses.Introduced(peer.Address);
    }

    private void SweepTimeouts(double now)
    {
        _scan.Clear();
        foreach (var p in _peers.Values)
        {
            if (p.SnapshotPending)
                _scan2.Add(p);
            if (now - p.LastHeard > Options.PeerTimeout || (!p.Ready && now - p.ConnectedAt > Options.HelloTimeout) || SlowReader(p, now))
                _scan.Add(p);
        }
        _presence.Sweep(_peers.Values, now);
        foreach (var p in _scan2)
            Guard(p, "snapshot", () => _objects.SendPendingSnapshot(p));
        _scan2.Clear();
        foreach (var p in _scan)
            Guard(p, "close", () => Close(p, p.Ready && p.BacklogSince is not null ? DisconnectCause.DisconnectByServerLogic : DisconnectCause.ServerTimeout,
                p.BacklogSince is not null ? "not reading what it is sent" : p.Ready ? "timed out" : "no hello in time"));
        _scan.Clear();
        Guard(null, "queue budget", _memory, static m => m.EnforceQueues());
        Guard(null, "memory trim", (_memory, now), static s => s._memory.TrimIfCalm(s.now));
    }

    /// <summary>True for a peer whose unread backlog has stayed over the cap for the grace time.</summary>
    private bool SlowReader(ServerPeer p, double now)
    {
        p.QueuedBytes = _transport.PendingBytes(p.Connection) + p.Out.Length + p.OutSeq.Length;
        if (p.QueuedBytes - p.OutSeq.Length <= Options.MaxPendingBytes)
        {
            p.BacklogSince = null;
            return false;
        }
        p.BacklogSince ??= now;
        return now - p.BacklogSince.Value >= Options.SlowReaderGrace;
    }
}

using System.Security.Cryptography;
using Knockabout.Networking.Protocol;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking.Server;

/// <summary>
/// Who is still there: players silent past the master's limit are marked away (and a silent
/// master loses the role), a player whose connection drops keeps its place for the rejoin window,
/// and a new connection with the place's token takes it back. Runs on the server thread.
/// </summary>
internal sealed class PresenceHandler
{
    private readonly RoomServer _server;
    private readonly WireWriter _w = new(1024);
    private readonly List<ServerPeer> _kept = new();
    private readonly List<ServerPeer> _expired = new();
    // Tells this run of the server from the one before: a ticket of another run can only be told "restarted".
    private readonly long _run = BitConverter.ToInt64(RandomNumberGenerator.GetBytes(8));

    public PresenceHandler(RoomServer server) => _server = server;

    private ServerOptions Options => _server.Options;

    /// <summary>Places kept for a rejoin now.</summary>
    public int KeptCount => _kept.Count;

    /// <summary>Gives a player who just joined its place's token.</summary>
    public void GiveToken(ServerPeer peer)
    {
        peer.Token = RandomNumberGenerator.GetBytes(ProtocolConstants.RejoinTokenBytes);
        _w.Reset();
        ServerMessages.RejoinToken(_w, peer.Token, _run);
        _server.Send(peer, _w.Span);
    }

    /// <summary>Tells <paramref name="peer"/>, new in its room, which players are away.</summary>
    public void TellAway(ServerPeer peer)
    {
        foreach (var p in peer.Room!.Players)
        {
            if (!p.Away || p == peer)
                continue;
            _w.Reset();
            ServerMessages.PlayerAway(_w, p.Actor, true);
            _server.Send(peer, _w.Span);
        }
    }

    /// <summary>Marks players away or back by how long they have been silent, and gives up places kept too long.</summary>
    public void Sweep(IEnumerable<ServerPeer> peers, double now)
    {
        foreach (var p in peers)
            if (p.Room is not null && !p.Away && now - p.LastHeard > Options.MasterSilence)
                SetAway(p, true);
        _expired.Clear();
        foreach (var slot in _kept)
            if (now - slot.LastHeard > Options.RejoinWindow)
                _expired.Add(slot);
        foreach (var slot in _expired)
        {
            _kept.Remove(slot);
            if (slot.Room is not { } room)
                continue;
            _server.Log($"#{slot.Actor} '{slot.NickName}' left '{room.Name}': not back within {Options.RejoinWindow:0.#} s");
            _server.Lobby.RemoveFromRoom(slot);
        }
    }

    /// <summary>A packet from an away player that still has its connection: it is back.</summary>
    public void Heard(ServerPeer peer)
    {
        if (peer.Away && !peer.Detached && peer.Room is not null)
            SetAway(peer, false);
    }

    /// <summary>Keeps the place of a player whose connection dropped: its character and table stay, others see it away.</summary>
    public void Detach(ServerPeer peer)
    {
        peer.Detached = true;
        peer.Closed = true;
        peer.Out.Reset();
        peer.OutSeq.Reset();
        _kept.Add(peer);
        if (!peer.Away)
            SetAway(peer, true);
    }

    /// <summary>
    /// Hands the master role to the first player in join order (the lowest actor number) who is
    /// not away; when everyone is away the role stays, unless its holder is gone from the room.
    /// </summary>
    public void HandMasterOn(ServerRoom room)
    {
        var old = room.Master;
        ServerPeer? next = null;
        foreach (var p in room.Players)
            if (!p.Away && p.Actor != room.MasterActor)
            {
                next = p;
                break;
            }
        if (next is null && room.Master is null && room.Players.Count > 0)
            next = room.Players[0];
        if (next is null)
            return;
        room.MasterActor = next.Actor;
        _w.Reset();
        ServerMessages.MasterChanged(_w, room.MasterActor);
        foreach (var p in room.Players)
            _server.Send(p, _w.Span);
        // A master that went silent, dropped or left handled nothing sent to it since it was last heard.
        if (old is not null && old.Away)
            _server.Objects.ResendToMaster(room, next, old.LastHeard);
    }

    public void OnRejoin(ServerPeer peer, ref WireReader r)
    {
        var name = r.ReadString(Options.MaxNameBytes);
        var actor = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
        var token = r.ReadBytesSpan(ProtocolConstants.RejoinTokenBytes);
        var run = r.ReadInt64();
        var scene = r.ReadString(Options.MaxNameBytes);
        var epoch = r.ReadByte();
        var fresh = r.ReadByte() != 0;
        var received = (long)Math.Min(r.ReadVarULong(), long.MaxValue);
        if (peer.Room is not null)
        {
            Fail(peer, ErrorCode.AlreadyInRoom, "already in a room");
            return;
        }
        if (run != _run)
        {
            Fail(peer, ErrorCode.ServerRestarted, "the server restarted");
            return;
        }
        var room = _server.FindRoom(peer.Version, name);
        if (room is null)
        {
            Fail(peer, ErrorCode.RoomNotFound, "the room is gone");
            return;
        }
        var slot = room.Find(actor);
        // A wrong token costs as much time as a right one, and says no more than a lost place.
        if (slot is null || slot.Token.Length != token.Length || !CryptographicOperations.FixedTimeEquals(slot.Token, token))
        {
            _server.Refuse(peer, $"rejoin of #{actor} in '{name}' without its token");
            Fail(peer, ErrorCode.PlaceGone, "the place is gone");
            return;
        }
        if (!slot.Detached)
            _server.Replace(slot);
        _kept.Remove(slot);
        var index = room.Players.IndexOf(slot);
        peer.TakePlace(slot);
        room.Players[index] = peer;
        peer.Away = false;
        // One place rejoining over and over (its owner reconnecting in a loop) writes a few lines and a tally.
        _server.Problem(null, $"rejoin '{room.Name}' #{peer.Actor}", $"#{peer.Actor} '{peer.NickName}' rejoined '{room.Name}' (conn {peer.Connection})");

        if (!fresh && peer.Sent.Covers(received))
            Resume(peer, room, received);
        else
            Restart(peer, room, fresh, scene, epoch);
        _w.Reset();
        ServerMessages.PlayerAway(_w, peer.Actor, false);
        foreach (var p in room.Players)
            if (p != peer)
                _server.Send(p, _w.Span);
        if (room.Master is not { Away: false })
            HandMasterOn(room);
    }

    // The client kept its room: it gets what it never handled, in order, as if nothing had dropped;
    // streamed state is never logged, so the last state of each view follows.
    private void Resume(ServerPeer peer, ServerRoom room, long received)
    {
        _w.Reset();
        _w.WriteByte((byte)ServerOp.Rejoined);
        _w.WriteByte(1);
        _w.WriteVarULong((ulong)peer.Handled);
        // The master now, ahead of the replay: what was sent to it as master meanwhile is no longer its to handle.
        _w.WriteVarUInt((uint)room.MasterActor);
        _server.SendAgain(peer, _w.Span);
        peer.Sent.ForEachAfter(received, m => _server.SendAgain(peer, m));
        // A scene still waiting for its snapshot gets the states with it.
        if (peer.SnapshotPending)
            _server.Objects.SendPendingSnapshot(peer);
        else
            _server.Objects.SendLastStates(peer);
    }

    // The client starts again (a new process, or too much went by for the log): the room as it is now.
    private void Restart(ServerPeer peer, ServerRoom room, bool fresh, string scene, byte epoch)
    {
        if (fresh)
        {
            // A new process knows no names, and has loaded none of the room's scenes yet.
            peer.ForgetNames();
            peer.Handled = 0;
            if (scene != peer.Scene)
            {
                var old = peer.Scene;
                _server.Objects.DestroyOwnedBy(peer);
                peer.Scene = scene;
                _server.Objects.DropSceneIfEmpty(room, old);
            }
            peer.Epoch = epoch;
        }
        else
        {
            Array.Clear(peer.OutNameIds);
            peer.OutNameCount = 0;
        }
        peer.Sent.Reset();
        _w.Reset();
        _w.WriteByte((byte)ServerOp.Rejoined);
        _w.WriteByte(0);
        _w.WriteVarULong((ulong)peer.Handled);
        LobbyHandler.WriteRoom(_w, room, peer);
        // What of its scene is alive now: the client drops what went while it was away.
        var count = 0;
        foreach (var obj in room.Objects.Values)
            if (obj.Scene == peer.Scene && obj.Owner != peer.Actor)
                count++;
        _w.WriteVarUInt((uint)count);
        foreach (var obj in room.Objects.Values)
            if (obj.Scene == peer.Scene && obj.Owner != peer.Actor)
                ViewIds.Write(_w, obj.ViewId);
        _server.Send(peer, _w.Span);
        TellAway(peer);
        // At once, not paced: the list above and the snapshot must describe the same moment.
        _server.Objects.SendSnapshot(peer);
    }

    /// <summary>Forgets a kept place that leaves by other means (its room closed, the server stops).</summary>
    public void Forget(ServerPeer slot) => _kept.Remove(slot);

    private void SetAway(ServerPeer peer, bool away)
    {
        var room = peer.Room!;
        peer.Away = away;
        _w.Reset();
        ServerMessages.PlayerAway(_w, peer.Actor, away);
        foreach (var p in room.Players)
            if (p != peer)
                _server.Send(p, _w.Span);
        if (away && room.MasterActor == peer.Actor)
            HandMasterOn(room);
    }

    private void Fail(ServerPeer peer, short code, string message)
    {
        _w.Reset();
        ServerMessages.Failure(_w, ServerOp.RejoinFailed, code, message);
        _server.Send(peer, _w.Span);
    }
}

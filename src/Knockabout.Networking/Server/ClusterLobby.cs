using Knockabout.Networking.Protocol;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking.Server;

/// <summary>
/// Matchmaking past this server: what the directory says about rooms elsewhere turns into a
/// redirect (the other server's address, the room and a signed ticket), and the tickets of
/// players redirected here are checked at the door. One question per player is out at a time;
/// an answer for a player who left, or who asked again since, is dropped.
/// </summary>
internal sealed class ClusterLobby
{
    private readonly RoomServer _server;
    private readonly WireWriter _w = new(256);

    public ClusterLobby(RoomServer server) => _server = server;

    private IRoomDirectory Directory => _server.Directory;

    private LobbyHandler Lobby => _server.Lobby;

    /// <summary>Redirects sent to players, for reports and tests.</summary>
    public long Redirects { get; private set; }

    /// <summary>Tickets refused at the door.</summary>
    public long RefusedTickets { get; private set; }

    public void FindRandom(ServerPeer peer, NetTable expected, int max, string scene)
    {
        if (!Ask(peer, ServerOp.JoinRandomFailed, out var serial))
            return;
        Directory.FindRandom(peer.Version, LobbySignature.Of(expected), max, answer => Guarded(peer, serial, answer, a =>
        {
            if (a.Kind == DirectoryAnswerKind.Elsewhere)
            {
                Redirect(peer, TicketKind.Random, a);
                return;
            }
            // Here: the room went up on this server since the first look.
            var room = _server.Pools.TryGetValue(peer.Version, out var pool) ? Matchmaker.FindRandom(pool, expected, max) : null;
            if (room is not null)
                Lobby.Join(peer, room, scene);
            else
                Lobby.Fail(peer, ServerOp.JoinRandomFailed, ErrorCode.NoMatchFound, "no match found");
        }));
    }

    public void Place(ServerPeer peer, LobbyHandler.CreateRequest req)
    {
        if (!Ask(peer, ServerOp.CreateFailed, out var serial))
            return;
        Directory.Place(peer.Version, _server.Options.BotSeatsPerRoom, answer => Guarded(peer, serial, answer, a =>
        {
            if (a.Kind == DirectoryAnswerKind.Elsewhere && a.ServerId != Directory.ServerId)
                Redirect(peer, TicketKind.Create, a);
            else
                // Here, no server alive in the directory, or the directory out of reach: this server takes it.
                Lobby.Create(peer, req, placed: true);
        }));
    }

    public void FindCode(ServerPeer peer, string code, string scene)
    {
        if (!Ask(peer, ServerOp.JoinFailed, out var serial))
            return;
        Directory.FindCode(peer.Version, code, answer => Guarded(peer, serial, answer, a =>
        {
            if (a.Kind == DirectoryAnswerKind.Elsewhere)
                Redirect(peer, TicketKind.Code, a);
            else if (_server.Codes.Find(code) is { } room && room.Version == peer.Version)
                Lobby.Join(peer, room, scene);
            else
            {
                _server.CodeTries.Wrong(peer, _server.Now);
                Lobby.Fail(peer, ServerOp.JoinFailed, ErrorCode.RoomNotFound, "no room has that code");
            }
        }));
    }

    /// <summary>A redirected player joins the room its ticket names (random join or friends' code).</summary>
    public void OnJoinWithTicket(ServerPeer peer, ref WireReader r)
    {
        var ticket = r.ReadBytesSpan(TicketSigner.MaxTicketBytes).ToArray();
        var name = r.ReadString(_server.Options.MaxNameBytes);
        var scene = r.ReadString(_server.Options.MaxNameBytes);
        if (peer.Room is not null)
        {
            Lobby.Fail(peer, ServerOp.JoinFailed, ErrorCode.AlreadyInRoom, "already in a room");
            return;
        }
        // The kind is inside the signed bytes; try the one a join can be, then the other.
        var check = Check(ticket, TicketKind.Random, name, out var held);
        if (check == TicketCheck.WrongRoom)
            check = Check(ticket, TicketKind.Code, name, out held);
        if (check != TicketCheck.Valid)
        {
            Refuse(peer, ServerOp.JoinFailed, check);
            return;
        }
        Directory.SeatTaken(name, held!.Reservation);
        var room = _server.FindRoom(peer.Version, name);
        if (room is null || held.Version != peer.Version)
            Lobby.Fail(peer, ServerOp.JoinFailed, ErrorCode.RoomNotFound, "the room is gone");
        else if (room.IsFull)
            Lobby.Fail(peer, ServerOp.JoinFailed, ErrorCode.RoomFull, "the room is full");
        else if (!room.IsOpen && held.Kind != TicketKind.Code)
            Lobby.Fail(peer, ServerOp.JoinFailed, ErrorCode.RoomClosed, "the room is closed");
        else
            Lobby.Join(peer, room, scene);
    }

    /// <summary>A redirected player creates the room the directory placed here.</summary>
    public void OnCreateWithTicket(ServerPeer peer, ref WireReader r)
    {
        var ticket = r.ReadBytesSpan(TicketSigner.MaxTicketBytes).ToArray();
        var req = Lobby.ReadCreate(ref r);
        var check = Check(ticket, TicketKind.Create, "", out var held);
        if (check == TicketCheck.Valid && held!.Version != peer.Version)
            check = TicketCheck.WrongRoom;
        if (check != TicketCheck.Valid)
        {
            Refuse(peer, ServerOp.CreateFailed, check);
            return;
        }
        Lobby.Create(peer, req, placed: true);
    }

    private TicketCheck Check(byte[] ticket, TicketKind kind, string room, out ClusterTicket? held)
    {
        held = null;
        return Directory.Tickets is { } signer ? signer.Check(ticket, Directory.ServerId, kind, room, out held) : TicketCheck.Forged;
    }

    private void Refuse(ServerPeer peer, ServerOp op, TicketCheck check)
    {
        RefusedTickets++;
        var (code, text) = check switch
        {
            TicketCheck.Expired => (ErrorCode.TicketExpired, "the redirect ticket has expired; matchmake again"),
            TicketCheck.WrongRoom => (ErrorCode.TicketWrongRoom, "the redirect ticket is for another server or room"),
            TicketCheck.Used => (ErrorCode.TicketWrongRoom, "the redirect ticket was used already"),
            _ => (ErrorCode.TicketForged, "the redirect ticket is not signed by this cluster"),
        };
        _server.Problem(peer, "ticket", $"refused a ticket from {peer}: {text}");
        Lobby.Fail(peer, op, code, text);
    }

    private bool Ask(ServerPeer peer, ServerOp failOp, out int serial)
    {
        serial = 0;
        if (peer.Asking != 0)
        {
            Lobby.Fail(peer, failOp, ErrorCode.TooManyAttempts, "a matchmaking request is under way");
            return false;
        }
        serial = peer.Asking = ++_serial;
        return true;
    }

    private int _serial;

    // Answers run on the server's thread, in its tick; a fault in one costs only that player.
    private void Guarded(ServerPeer peer, int serial, DirectoryAnswer answer, Action<DirectoryAnswer> then)
    {
        if (peer.Asking != serial)
            return;
        peer.Asking = 0;
        if (peer.Closed || peer.Room is not null)
            return;
        _server.Guard(peer, "directory answer", () => then(answer));
    }

    private void Redirect(ServerPeer peer, TicketKind kind, DirectoryAnswer a)
    {
        var signer = Directory.Tickets!;
        var ticket = signer.Sign(signer.Issue(kind, a.ServerId, peer.Version, a.Room, a.Reservation));
        Redirects++;
        _w.Reset();
        ServerMessages.Redirect(_w, (byte)kind, a.Address, a.Room, ticket);
        _server.Send(peer, _w.Span);
    }
}

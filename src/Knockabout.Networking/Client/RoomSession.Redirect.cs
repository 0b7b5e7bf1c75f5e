using Knockabout.Networking.Protocol;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking;

// Following a redirect: the request the game made goes on at the server that holds its room.
internal sealed partial class RoomSession
{
    // The failure the game hears if the request ends badly, also after it was redirected.
    private ServerOp _failOp;
    private bool _redirected;
    private byte[] _createBody = [];

    private void Asked(ServerOp failOp, bool creating)
    {
        Connection.State = ClientState.Joining;
        _creating = creating;
        _failOp = failOp;
        _redirected = false;
    }

    /// <summary>
    /// What was asked for is on another server: the connection moves there and asks again with the
    /// ticket; the game sees nothing of it but the join (or the request's failure).
    /// </summary>
    public void OnRedirect(ref WireReader r)
    {
        var kind = r.ReadByte();
        var limits = _client.Settings.Limits;
        var address = r.ReadString(limits.MaxStringBytes);
        var room = r.ReadString(limits.MaxStringBytes);
        var ticket = r.ReadBytesSpan(Server.TicketSigner.MaxTicketBytes).ToArray();
        if (Connection.State != ClientState.Joining || _redirected || CurrentRoom is not null)
            return;
        var scene = _client.World.Scenes.ActiveSceneName;
        var body = _createBody;
        Action<WireWriter> request = kind == (byte)Server.TicketKind.Create
            ? w => ClientMessages.CreateWithTicket(w, ticket, body)
            : w => ClientMessages.JoinWithTicket(w, ticket, room, scene);
        if (!Connection.FollowRedirect(address, request))
        {
            Connection.State = ClientState.Connected;
            RaiseFailure(_failOp, ErrorCode.NoMatchFound, "the room is on another server, which this client cannot reach");
            return;
        }
        _redirected = true;
    }

    private void RaiseFailure(ServerOp op, short code, string message)
    {
        var targets = _client.Targets;
        switch (op)
        {
            case ServerOp.JoinRandomFailed: targets.Raise<IMatchmakingCallbacks>(t => t.OnJoinRandomFailed(code, message), _client.ReportError); break;
            case ServerOp.CreateFailed: targets.Raise<IMatchmakingCallbacks>(t => t.OnCreateRoomFailed(code, message), _client.ReportError); break;
            default: targets.Raise<IMatchmakingCallbacks>(t => t.OnJoinRoomFailed(code, message), _client.ReportError); break;
        }
    }
}

/*
 * Handles a connection from its hello through joining, creating and leaving rooms. The On methods
 * read one request from the wire, check it against the peer's and the room's state, and end in
 * Join, in a Failure message or in a question to the directory through ClusterLobby. When the
 * directory answers, ClusterLobby comes back into Create, Join or Fail here, so those three serve
 * local and redirected players alike. Join and RemoveFromRoom are a pair: they keep the peer's
 * room state, the room's player list and its master in step and tell the other players. Outgoing
 * messages are built in one shared scratch writer, so each must be sent before the next is begun.
 */
using Knockabout.Networking.Protocol;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking.Server;

/// <summary>Connection set-up and matchmaking: hello, ping, join-random, create, join by name, leave.</summary>
internal sealed class LobbyHandler
{
    private readonly RoomServer _server;
    /// <summary>
    /// Shared by all the methods here: Reset, write, Send, with nothing in between that may write
    /// another message. Fail and Join both reset it, so calling them halfway through building a
    /// message would lose what was written.
    /// </summary>
    private readonly WireWriter _w = new(1024);

    /// <summary>Gives back the scratch writer's buffer once it grew past <paramref name="capacity"/>.</summary>
    public void TrimExcess(int capacity) => _w.TrimExcess(capacity);

    public LobbyHandler(RoomServer server) => _server = server;

    private ServerOptions Options => _server.Options;

    /// <summary>
    /// Must come once per connection; a second hello is a format error. The version read here later
    /// picks the pool of rooms the peer can see, so players of different versions do not meet.
    /// </summary>
    public void OnHello(ServerPeer peer, ref WireReader r)
    {
        if (peer.Ready)
            throw new WireFormatException("second hello");
        var protocol = r.ReadVarUInt();
        var version = r.ReadString(Options.MaxNameBytes);
        var nick = r.ReadString(Options.MaxNameBytes);
        var echo = r.ReadDouble();
        if (protocol != ProtocolConstants.ProtocolVersion)
        {
            // Ready is still false on this path, so a peer with the wrong protocol is closed
            // without having been introduced or welcomed.
            _server.Close(peer, DisconnectCause.ProtocolMismatch, $"protocol {protocol} is not {ProtocolConstants.ProtocolVersion}");
            return;
        }
        peer.Ready = true;
        _server.Introduced(peer);
        peer.Version = version;
        peer.NickName = nick;
        _w.Reset();
        ServerMessages.Welcome(_w, echo, _server.Now);
        _server.Send(peer, _w.Span);
    }

    /// <summary>
    /// Sends the client's own number back unchanged, beside the server's current time.
    /// </summary>
    public void OnPing(ServerPeer peer, ref WireReader r)
    {
        var echo = r.ReadDouble();
        _w.Reset();
        ServerMessages.Pong(_w, echo, _server.Now);
        _server.Send(peer, _w.Span);
    }

    /// <summary>
    /// Looks among this server's rooms first, which needs no wait. Only when none fits is the
    /// directory asked, and then the reply comes in a later tick through ClusterLobby.
    /// </summary>
    public void OnJoinRandom(ServerPeer peer, ref WireReader r)
    {
        var expected = ValueCodec.ReadTable(ref r, Options.Limits);
        // Clamped before the cast: 5,000,000,000 becomes int.MaxValue instead of wrapping to some
        // unrelated number.
        var max = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
        var scene = r.ReadString(Options.MaxNameBytes);
        if (peer.Room is not null)
        {
            Fail(peer, ServerOp.JoinRandomFailed, ErrorCode.AlreadyInRoom, "already in a room");
            return;
        }
        var room = _server.Pools.TryGetValue(peer.Version, out var pool) ? Matchmaker.FindRandom(pool, expected, max) : null;
        if (room is not null)
            Join(peer, room, scene);
        else if (_server.Directory.IsShared)
            _server.Cluster.FindRandom(peer, expected, max, scene);
        else if (_server.Draining)
            // The client would create a room next: tell it now that it cannot, rather than after a second trip.
            Fail(peer, ServerOp.JoinRandomFailed, ErrorCode.ServerDraining, "the server is draining: no new rooms");
        else
            Fail(peer, ServerOp.JoinRandomFailed, ErrorCode.NoMatchFound, "no match found");
    }

    public void OnCreateRoom(ServerPeer peer, ref WireReader r) => Create(peer, ReadCreate(ref r), placed: false);

    /// <summary>A create request as the client sent it.</summary>
    internal sealed record CreateRequest(string Name, ulong Asked, byte Flags, NetTable Props, string[] LobbyKeys, string Scene, string[] OwnerKeys)
    {
        /// <summary>
        /// ReadCreate tests the same bit to know whether owner keys follow on the wire, so the two
        /// must stay in agreement.
        /// </summary>
        public bool WithCode => (Flags & ProtocolConstants.FlagCode) != 0;
    }

    /// <summary>
    /// Reads the fields in wire order, for plain creates and for those that come with a ticket.
    /// Only the form is judged here; whether the sizes suit this server is left to Create.
    /// </summary>
    internal CreateRequest ReadCreate(ref WireReader r)
    {
        var limits = Options.Limits;
        var name = r.ReadString(Options.MaxNameBytes);
        // Read wide: a huge size must be refused, not wrap around to a negative one.
        var asked = r.ReadVarUInt();
        var flags = r.ReadByte();
        var props = ValueCodec.ReadTable(ref r, limits);
        var lobby = ValueCodec.Read(ref r, limits);
        var scene = r.ReadString(Options.MaxNameBytes);
        // The lobby keys travel as a general value that could hold another type, so the type is
        // tested; null fails the test too.
        if (lobby is not string[] lobbyKeys)
            throw new WireFormatException("lobby keys must be a string array");
        var withCode = (flags & ProtocolConstants.FlagCode) != 0;
        // Owner keys are on the wire only when the code flag is set. Reading them without it would
        // run past the request's last field, so the list is then empty.
        var ownerKeys = withCode ? ValueCodec.Read(ref r, limits) as string[] ?? throw new WireFormatException("owner keys must be a string array") : [];
        return new CreateRequest(name, asked, flags, props, lobbyKeys, scene, ownerKeys);
    }

    /// <summary>
    /// Creates the room of <paramref name="req"/> after the checks every server makes; in a cluster
    /// the directory first says where the room goes, unless a ticket (<paramref name="placed"/>) said so already.
    /// </summary>
    internal void Create(ServerPeer peer, CreateRequest req, bool placed)
    {
        var props = req.Props;
        var lobbyKeys = req.LobbyKeys;
        var asked = req.Asked;
        if (peer.Room is not null)
        {
            Fail(peer, ServerOp.CreateFailed, ErrorCode.AlreadyInRoom, "already in a room");
            return;
        }
        // Keys with the server's prefix are refused from clients. The code and owner entries are
        // written further down, after this check, by the server itself.
        if (req.OwnerKeys.Length > Options.MaxRoomProperties || HasServerKey(props))
        {
            Fail(peer, ServerOp.CreateFailed, ErrorCode.InvalidOptions, "room options over the server's limits");
            return;
        }
        // Zero asks for the server's own maximum. A huge number is clamped to int.MaxValue and
        // then fails the next test, so it is refused, not quietly reduced to the limit.
        var max = asked == 0 ? Options.MaxPlayersPerRoom : (int)Math.Min(asked, int.MaxValue);
        // The counts are compared first, so the table is encoded for its size only when they pass.
        if (max > Options.MaxPlayersPerRoom || props.Count > Options.MaxRoomProperties || lobbyKeys.Length > Options.MaxLobbyKeys
            || RoomHandler.EncodedSize(props) > Options.MaxRoomPropertyBytes)
        {
            Fail(peer, ServerOp.CreateFailed, ErrorCode.InvalidOptions, "room options over the server's limits");
            return;
        }
        // The creator is the first master: its initial table passes the same rules as a master's writes.
        if (Options.RoomWrites.CheckCreate(props, lobbyKeys) is { } refusal)
        {
            _server.RefusedRooms++;
            // The policy's text goes both to the log and to the client, so it passes through
            // Printable before either sees it.
            refusal = RoomHandler.Printable(refusal, 100);
            _server.RefuseRoomWrite(peer, $"room not opened: {refusal}");
            Fail(peer, ServerOp.CreateFailed, ErrorCode.InvalidOptions, refusal);
            return;
        }
        // Only a room without a name or one with a code may go to another server; a room the
        // client named stays here. The answer calls Create again with placed true, which repeats
        // the checks above and skips this step, so the directory is not asked twice.
        if (!placed && _server.Directory.IsShared && (req.Name.Length == 0 || req.WithCode))
        {
            _server.Cluster.Place(peer, req);
            return;
        }
        // In a cluster the directory sends the creator to a server that is not draining.
        if (_server.Draining)
        {
            Fail(peer, ServerOp.CreateFailed, ErrorCode.ServerDraining, "the server is draining: no new rooms");
            return;
        }
        // Tested after placement, because the limit concerns the server that will hold the room,
        // which may not be this one.
        if (_server.RoomCount >= Options.MaxRooms)
        {
            Fail(peer, ServerOp.CreateFailed, ErrorCode.TooManyRooms, $"the server holds its {Options.MaxRooms} rooms");
            return;
        }
        var name = req.Name;
        var pool = _server.Pool(peer.Version);
        if (req.WithCode)
        {
            // A room joined by code is hidden; its name must not be a way in for those without the code.
            name = UnguessableName();
        }
        else if (name.Length == 0)
        {
            // Names are unique within one version's pool, so a generated name is drawn again until
            // that pool lacks it.
            do
                name = _server.NewRoomName();
            while (pool.Find(name) is not null);
        }
        else if (pool.Find(name) is not null)
        {
            Fail(peer, ServerOp.CreateFailed, ErrorCode.NameTaken, "a room of that name exists");
            return;
        }
        var flags = req.Flags;
        var room = new ServerRoom(name, peer.Version, max, (flags & ProtocolConstants.FlagOpen) != 0, (flags & ProtocolConstants.FlagVisible) != 0, props, lobbyKeys);
        if (req.WithCode)
        {
            // Overrides the visible flag the client sent: a room with a code stays hidden.
            room.IsVisible = false;
            room.Code = _server.Codes.Assign(room);
            room.OwnerKeys = req.OwnerKeys;
            // Join below hands out this same NextActor to the creator, which makes the creator the
            // owner. Nobody may join between this line and that call.
            room.OwnerActor = room.NextActor;
            props[ProtocolConstants.CodeKey] = room.Code;
            props[ProtocolConstants.OwnerKey] = room.OwnerActor;
        }
        room.CreatedAt = _server.Now;
        // The room is in its pool and announced as opened before anyone joins; it has no players
        // until Join adds its creator.
        pool.Rooms.Add(room);
        _server.RoomOpened(room, peer);
        Join(peer, room, req.Scene);
    }

    /// <summary>
    /// Looks only on this server and only among rooms of the peer's version; the directory is not
    /// asked about names. A closed room is reported as closed even when it is also full.
    /// </summary>
    public void OnJoinRoom(ServerPeer peer, ref WireReader r)
    {
        var name = r.ReadString(Options.MaxNameBytes);
        var scene = r.ReadString(Options.MaxNameBytes);
        if (peer.Room is not null)
        {
            Fail(peer, ServerOp.JoinFailed, ErrorCode.AlreadyInRoom, "already in a room");
            return;
        }
        var room = _server.FindRoom(peer.Version, name);
        if (room is null)
            Fail(peer, ServerOp.JoinFailed, ErrorCode.RoomNotFound, "no such room");
        else if (!room.IsOpen)
            Fail(peer, ServerOp.JoinFailed, ErrorCode.RoomClosed, "the room is closed");
        else if (room.IsFull)
            Fail(peer, ServerOp.JoinFailed, ErrorCode.RoomFull, "the room is full");
        else
            Join(peer, room, scene);
    }

    /// <summary>
    /// Joins the room of a code. A code is an invitation: it lets in while a round runs (the room
    /// closed), but not into a full room. Wrong codes are paced per connection and per address,
    /// and while the tries are spent every code is refused unread, so guessing stays slow.
    /// </summary>
    public void OnJoinByCode(ServerPeer peer, ref WireReader r)
    {
        var code = r.ReadString(Options.MaxNameBytes);
        var scene = r.ReadString(Options.MaxNameBytes);
        if (peer.Room is not null)
        {
            Fail(peer, ServerOp.JoinFailed, ErrorCode.AlreadyInRoom, "already in a room");
            return;
        }
        var now = _server.Now;
        // Asked before the code is looked up, so a refusal says nothing about whether the code
        // exists. After five quick wrong codes a connection gets about one more try every five
        // seconds.
        if (!_server.CodeTries.May(peer, now))
        {
            Fail(peer, ServerOp.JoinFailed, ErrorCode.TooManyAttempts, "too many wrong codes; wait a little");
            return;
        }
        var room = _server.Codes.Find(code);
        // A code that Normalize turns down is not worth a question to the directory; it falls
        // through and counts as a wrong one. When the directory is asked, ClusterLobby counts the
        // miss.
        if (room is null && _server.Directory.IsShared && RoomCodes.Normalize(code) is { } canonical)
        {
            _server.Cluster.FindCode(peer, canonical, scene);
            return;
        }
        // A room of another version gets the same reply, and costs a try, just like a code that
        // does not exist.
        if (room is null || room.Version != peer.Version)
        {
            _server.CodeTries.Wrong(peer, now);
            Fail(peer, ServerOp.JoinFailed, ErrorCode.RoomNotFound, "no room has that code");
        }
        else if (room.IsFull)
            Fail(peer, ServerOp.JoinFailed, ErrorCode.RoomFull, "the room is full");
        else
            Join(peer, room, scene);
    }

    /// <summary>
    /// Does nothing for a peer without a room. The leaver gets its own message here because
    /// RemoveFromRoom tells only those who stay.
    /// </summary>
    public void OnLeaveRoom(ServerPeer peer)
    {
        if (peer.Room is null)
            return;
        RemoveFromRoom(peer);
        _w.Reset();
        ServerMessages.LeftRoom(_w);
        _server.Send(peer, _w.Span);
    }

    /// <summary>
    /// Seats the peer without asking whether the room is open or full; callers check that first,
    /// since a code may enter a closed room. The peer must not be in a room already, as its old one
    /// would keep it in its player list.
    /// </summary>
    internal void Join(ServerPeer peer, ServerRoom room, string scene)
    {
        // Each join uses up a number and leaving does not give it back, so a long-lived room can
        // run out with seats still free. MaxActor itself is the last number given.
        if (room.NextActor > ViewIds.MaxActor)
        {
            Fail(peer, ServerOp.JoinFailed, ErrorCode.RoomFull, "the room has used up its actor numbers");
            return;
        }
        peer.ResetRoomState();
        peer.Room = room;
        peer.Actor = room.NextActor++;
        peer.Scene = scene;
        _server.DiscardState(peer);
        room.Players.Add(peer);
        // The first player in becomes master. This has to precede WriteRoom, which sends the
        // master's number to the newcomer.
        if (room.Players.Count == 1)
            room.MasterActor = peer.Actor;

        _w.Reset();
        _w.WriteByte((byte)ServerOp.JoinedRoom);
        WriteRoom(_w, room, peer);
        _server.Send(peer, _w.Span);
        _server.Presence.GiveToken(peer);
        _server.Presence.TellAway(peer);

        _w.Reset();
        _w.WriteByte((byte)ServerOp.PlayerJoined);
        WritePlayer(_w, peer);
        foreach (var p in room.Players)
            if (p != peer)
                _server.Send(p, _w.Span);

        // Comes after JoinedRoom has been sent, so the client hears of the room before its
        // objects.
        _server.Objects.OfferSnapshot(peer);
    }

    /// <summary>The room as <paramref name="peer"/> sees it on joining: name, size, flags, tables, its actor, the master and every player.</summary>
    internal static void WriteRoom(WireWriter w, ServerRoom room, ServerPeer peer)
    {
        w.WriteString(room.Name);
        w.WriteVarUInt((uint)room.MaxPlayers);
        w.WriteByte(ClientMessages.Flags(room.IsOpen, room.IsVisible));
        ValueCodec.WriteTable(w, room.Properties, RoomHandler.Unbounded);
        ValueCodec.Write(w, room.LobbyKeys, RoomHandler.Unbounded);
        w.WriteVarUInt((uint)peer.Actor);
        w.WriteVarUInt((uint)room.MasterActor);
        w.WriteVarUInt((uint)room.Players.Count);
        foreach (var p in room.Players)
            WritePlayer(w, p);
    }

    /// <summary>Takes a player out of its room: its objects go, the master role moves, an empty room closes.</summary>
    public void RemoveFromRoom(ServerPeer peer)
    {
        // The peer must be in a room. Actor and scene are copied now because ResetRoomState runs
        // before they are needed below.
        var room = peer.Room!;
        var leaver = peer.Actor;
        var oldScene = peer.Scene;
        // Done while the peer still has its room and actor number, which the reset below takes
        // away.
        _server.Objects.DestroyOwnedBy(peer);
        room.Players.Remove(peer);
        peer.ResetRoomState();
        _server.DiscardState(peer);
        if (room.Players.Count == 0)
        {
            // Nobody is left to tell and no role to pass on, so the rest is skipped.
            _server.RoomClosed(room, peer);
            return;
        }
        _server.Objects.DropSceneIfEmpty(room, oldScene);
        _w.Reset();
        ServerMessages.PlayerLeft(_w, leaver);
        foreach (var p in room.Players)
            _server.Send(p, _w.Span);
        if (room.Code is not null && room.OwnerActor == leaver)
        {
            // The owner's part passes to whoever joined next.
            room.OwnerActor = room.Players[0].Actor;
            // Stored in the room's table for those who join later, while players already here get
            // only the one changed key. With actors 1, 2 and 3 and owner 1 leaving, the key
            // becomes 2.
            room.Properties[ProtocolConstants.OwnerKey] = room.OwnerActor;
            var changes = new NetTable { [ProtocolConstants.OwnerKey] = room.OwnerActor };
            // A second writer, because the encoded table is copied into a message that is itself
            // being built in the shared one.
            var table = new WireWriter(16);
            ValueCodec.WriteTable(table, changes, RoomHandler.Unbounded);
            _w.Reset();
            ServerMessages.RoomProperties(_w, table.Span);
            foreach (var p in room.Players)
                _server.Send(p, _w.Span);
        }
        if (room.MasterActor == leaver)
            _server.Presence.HandMasterOn(room);
    }

    /// <summary>True when a table holds a key only the server may write.</summary>
    internal static bool HasServerKey(NetTable table)
    {
        // Only string keys can carry the prefix; the length test keeps an empty key from being
        // indexed.
        foreach (var key in table.Keys)
            if (key is string k && k.Length > 0 && k[0] == ProtocolConstants.ServerKeyPrefix)
                return true;
        return false;
    }

    /// <summary>
    /// Draws 24 characters from the room code alphabet with the cryptographic generator, so earlier
    /// names do not help to predict the next. With the prefix the name is 32 characters long.
    /// </summary>
    private static string UnguessableName()
    {
        Span<char> chars = stackalloc char[24];
        for (var i = 0; i < chars.Length; i++)
            chars[i] = RoomCodes.Alphabet[System.Security.Cryptography.RandomNumberGenerator.GetInt32(RoomCodes.Alphabet.Length)];
        return "friends-" + new string(chars);
    }

    /// <summary>
    /// Answers with the failure of the operation the client is waiting on, and leaves the peer's
    /// state as it was. ClusterLobby uses it too, for answers that arrive later.
    /// </summary>
    internal void Fail(ServerPeer peer, ServerOp op, short code, string message)
    {
        _w.Reset();
        ServerMessages.Failure(_w, op, code, message);
        _server.Send(peer, _w.Span);
    }

    /// <summary>
    /// Used for the list in JoinedRoom and for PlayerJoined alike, so a change to the layout
    /// reaches both messages.
    /// </summary>
    internal static void WritePlayer(WireWriter w, ServerPeer p)
    {
        w.WriteVarUInt((uint)p.Actor);
        w.WriteString(p.NickName);
        ValueCodec.WriteTable(w, p.Properties, RoomHandler.Unbounded);
    }
}

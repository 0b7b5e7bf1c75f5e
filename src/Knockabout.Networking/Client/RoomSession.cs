/*
 * Keeps the client's side of one room at a time: requests go out, and the server's answers change
 * the room and raise the game's callbacks. A join or create request is appended to the connection
 * and Asked puts it in the Joining state; it ends in OnJoinedRoom, which builds the room with
 * ReadRoom and installs it with Enter, or in OnFailure. After a drop, OnRejoined either resumes
 * the kept room or merges a new snapshot into it. Handlers for changes inside a room read their
 * whole message before checking that there is a room, so the caller's reader ends past the message
 * even when it is ignored.
 */
using Knockabout.Networking.Protocol;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking;

/// <summary>
/// Matchmaking and the room this client is in: joining and leaving, the players and their
/// properties, the master role, the nickname, and the scene epoch that fences state and RPCs
/// of an older scene.
/// </summary>
internal sealed partial class RoomSession
{
    private readonly NetClient _client;
    private string _nickName = "";
    /// <summary>
    /// True while a request from CreateRoom is open; OnJoinedRoom uses it to decide whether
    /// OnCreatedRoom is raised before the join callback.
    /// </summary>
    private bool _creating;
    /// <summary>
    /// Reused for create requests, whose bytes are needed twice: once to send and once to keep in
    /// _createBody.
    /// </summary>
    private readonly WireWriter _scratch = new(256);

    public RoomSession(NetClient client) => _client = client;

    public Room? CurrentRoom { get; private set; }

    /// <summary>
    /// Set together with CurrentRoom in Enter and nulled together with it in Clear. ReadRoom throws
    /// when the server's list lacks this client, so a room is not entered without a local player.
    /// </summary>
    public Player? LocalPlayer { get; private set; }

    /// <summary>What takes this client's place back after a drop; given by the server on each join.</summary>
    public RejoinTicket? Ticket { get; private set; }

    /// <summary>The server's messages handled in this room session (counted from the join), so a rejoin gets the rest.</summary>
    public long Received { get; set; }

    /// <summary>The scene epoch: bumped by each scene load this client starts in the room.</summary>
    public byte Epoch { get; private set; }

    /// <summary>Scene loads the server has not confirmed yet; while any is pending, views are not touched.</summary>
    public int SceneAcksPending { get; private set; }

    /// <summary>True in a room with no scene load waiting for the server.</summary>
    public bool SceneSettled => _client.InRoom && SceneAcksPending == 0;

    private ClientConnection Connection => _client.Connection;

    public string NickName
    {
        get => _nickName;
        set
        {
            // Null is stored as an empty name, so the comparison below and the wire writer do not
            // meet null.
            value ??= "";
            if (_nickName == value)
                return;
            _nickName = value;
            // Outside a room session the name is only stored here. Inside one, the local player
            // shows it at once, without waiting for OnNickName.
            if (_client.InRoomSession && LocalPlayer is { } me)
            {
                me.NickName = value;
                Connection.Append(w => ClientMessages.SetNickName(w, value));
            }
        }
    }

    // ---------------------------------------------------------------- requests

    public bool JoinRandomRoom(NetTable? expected, int maxPlayers)
    {
        // Asked moves the state on to Joining, so a second request returns false until an answer
        // sets the state back.
        if (Connection.State != ClientState.Connected)
            return false;
        var table = expected ?? new NetTable();
        Connection.Append(w => ClientMessages.JoinRandom(w, table, maxPlayers, _client.World.Scenes.ActiveSceneName, _client.Settings.Limits));
        // Names the failure callback for this request, which still applies if OnRedirect moves it
        // to another server.
        Asked(ServerOp.JoinRandomFailed, creating: false);
        return true;
    }

    /// <summary>
    /// A null name is sent as an empty string. False means nothing was sent; true means only that
    /// the request is queued, and the result comes through a callback.
    /// </summary>
    public bool CreateRoom(string? name, RoomOptions options)
    {
        if (Connection.State != ClientState.Connected)
            return false;
        // The writer still holds the previous create request; without the reset both would go out
        // together.
        _scratch.Reset();
        ClientMessages.CreateRoom(_scratch, name ?? "", options, _client.World.Scenes.ActiveSceneName, _client.Settings.Limits);
        Connection.Append(_scratch.Span);
        // Kept for a redirect, which sends the same request to the server the room was placed on.
        _createBody = _scratch.Span[1..].ToArray();
        Asked(ServerOp.CreateFailed, creating: true);
        return true;
    }

    public bool JoinRoom(string name)
    {
        if (Connection.State != ClientState.Connected)
            return false;
        Connection.Append(w => ClientMessages.JoinRoom(w, name, _client.World.Scenes.ActiveSceneName));
        Asked(ServerOp.JoinFailed, creating: false);
        return true;
    }

    public bool JoinRoomByCode(string code)
    {
        if (Connection.State != ClientState.Connected)
            return false;
        Connection.Append(w => ClientMessages.JoinByCode(w, code, _client.World.Scenes.ActiveSceneName));
        Asked(ServerOp.JoinFailed, creating: false);
        return true;
    }

    /// <summary>
    /// The room stays in CurrentRoom until the server's answer reaches OnLeftRoom; here only the
    /// state changes to Leaving.
    /// </summary>
    public bool LeaveRoom()
    {
        if (!_client.InRoom)
            return false;
        Connection.Append(ClientMessages.LeaveRoom);
        Connection.State = ClientState.Leaving;
        return true;
    }

    public bool SetMasterClient(Player player)
    {
        // The player is looked up by actor number, so one who has already left is refused.
        // MasterClientId does not change here but when OnMasterChanged gets the server's message.
        if (!_client.IsMasterClient || CurrentRoom!.GetPlayer(player.ActorNumber) is null)
            return false;
        Connection.Append(w => ClientMessages.SetMaster(w, player.ActorNumber));
        return true;
    }

    public void LoadLevel(string scene)
    {
        var scenes = _client.World.Scenes;
        // Checked before anything is sent or counted, so an unknown name leaves the epoch and the
        // pending count as they were.
        if (!scenes.HasScene(scene))
            throw new ArgumentException($"No scene named '{scene}' is registered.", nameof(scene));
        if (_client.InRoomSession)
        {
            Connection.Append(w => ClientMessages.LoadScene(w, scene));
            // Raised before the scene is loaded, so code that runs during the load already sees
            // the new epoch and an unsettled scene.
            Epoch++;
            // Goes down by one for each OnSceneReady. For example, a join sets 1 and a LoadLevel
            // right after it makes 2, so SceneSettled turns true only after two confirmations.
            SceneAcksPending++;
        }
        _client.Dispatcher.PauseForScene(scene);
        scenes.LoadScene(scene);
    }

    public bool SetRoomProperties(Room room, NetTable changes)
    {
        // Compares references, so a Room object kept from an earlier room is refused even if its
        // name is the same. An empty table sends nothing.
        if (!_client.InRoomSession || room != CurrentRoom || changes.Count == 0)
            return false;
        Connection.Append(w => ClientMessages.SetRoomProperties(w, changes, _client.Settings.Limits));
        foreach (var (k, v) in changes)
            room.CustomProperties[k] = NetTable.CopyValue(v);
        return true;
    }

    public bool SetPlayerProperties(Player player, NetTable changes)
    {
        // Also a reference check: a Player object from an earlier room is refused even when its
        // actor number matches the local one.
        if (!_client.InRoomSession || player != LocalPlayer || changes.Count == 0)
            return false;
        Connection.Append(w => ClientMessages.SetPlayerProperties(w, player.ActorNumber, changes, _client.Settings.Limits));
        foreach (var (k, v) in changes)
            player.CustomProperties[k] = NetTable.CopyValue(v);
        return true;
    }

    /// <summary>
    /// Called by the IsOpen and IsVisible setters after they store the new value. Both flags go out
    /// together, although only one has changed.
    /// </summary>
    public void SendRoomFlags(Room room)
    {
        if (_client.InRoomSession && room == CurrentRoom)
            Connection.Append(w => ClientMessages.SetRoomFlags(w, room.IsOpen, room.IsVisible));
    }

    /// <summary>Forgets the room and destroys its networked objects (scene views stay).</summary>
    public void Clear()
    {
        // Makes a second call harmless: OnLeftRoom and OnRejoined call this without checking for a
        // room first.
        if (CurrentRoom is null)
            return;
        // Runs while CurrentRoom and LocalPlayer are still set; they are dropped only after the
        // objects are gone.
        _client.Registry.DestroyNetworkedObjects();
        CurrentRoom = null;
        LocalPlayer = null;
        Ticket = null;
        SceneAcksPending = 0;
    }

    // ---------------------------------------------------------------- server messages

    public void OnJoinedRoom(ref WireReader r)
    {
        var room = ReadRoom(ref r, out var me);
        // The room is installed before the callbacks, so game code in them finds CurrentRoom,
        // LocalPlayer and the InRoom state in place.
        Enter(room, me);
        var created = _creating;
        _creating = false;
        _redirected = false;
        if (created)
            _client.Targets.Raise<IMatchmakingCallbacks>(t => t.OnCreatedRoom(), _client.ReportError);
        _client.Targets.Raise<IMatchmakingCallbacks>(t => t.OnJoinedRoom(), _client.ReportError);
    }

    public void OnRejoinToken(ref WireReader r)
    {
        var token = r.ReadBytesSpan(ProtocolConstants.RejoinTokenBytes).ToArray();
        var run = r.ReadInt64();
        // The ticket is built from the current room and local player, so this message counts only
        // after the join was handled. A token of another length leaves the existing ticket
        // unchanged.
        if (CurrentRoom is { } room && LocalPlayer is { } me && token.Length == ProtocolConstants.RejoinTokenBytes)
            Ticket = new RejoinTicket(_client.Settings.GameVersion, room.Name, me.ActorNumber, token, run, Connection.RoutedTo);
    }

    /// <summary>
    /// The kept place is back. A client that kept its room meets the room as it is now: changed
    /// entries, players who came or went and a new master raise their callbacks, and objects that
    /// went while it was away are dropped. A client that starts afresh enters the room as on a join.
    /// </summary>
    public void OnRejoined(ref WireReader r)
    {
        var resume = r.ReadByte() != 0;
        // Capped before the cast: a value of 2^63 or more would otherwise turn negative as a long.
        var handled = (long)Math.Min(r.ReadVarULong(), long.MaxValue);
        if (resume)
        {
            // The server sends on what this client never handled, in order: the room continues as it was.
            var master = (int)r.ReadVarUInt();
            if (CurrentRoom is not { } kept)
                throw new WireFormatException("A resumed rejoin without a room to resume.");
            // The old master is remembered because the callback below is raised only on a real
            // change. Received is not touched on this path, so the count runs on across the drop.
            var wasMaster = kept.MasterClientId;
            kept.MasterClientId = master;
            Connection.Rejoined(handled, stillMaster: LocalPlayer?.ActorNumber == master);
            if (wasMaster != master && kept.GetPlayer(master) is { } now)
                _client.Targets.Raise<IInRoomCallbacks>(t => t.OnMasterClientSwitched(now), _client.ReportError);
            _client.Targets.Raise<IConnectionCallbacks>(t => t.OnRejoined(), _client.ReportError);
            return;
        }
        // The snapshot is read into a separate Room. When the kept room matches, only its values
        // are merged, so the Room and Player objects the game holds stay valid.
        var fresh = ReadRoom(ref r, out var me);
        var count = r.ReadCount(_client.Settings.Limits.MaxArrayLength);
        var live = new HashSet<int>();
        for (var i = 0; i < count; i++)
            live.Add(ViewIds.Read(ref r));
        // Taken before Clear, which sets Ticket to null, and put back once the room has been
        // entered.
        var ticket = Connection.PendingTicket;
        _client.Rpc.ResetIncoming();
        // Both the room name and the actor number must match. A client that was actor 2 in the
        // same room but comes back as actor 3 enters it afresh.
        if (CurrentRoom is not { } room || room.Name != fresh.Name || LocalPlayer?.ActorNumber != me.ActorNumber)
        {
            Clear();
            Enter(fresh, me);
            // Must follow Enter, which sets Received to 0.
            Received = 1;
            Connection.Rejoined(0, stillMaster: false);
            Ticket = ticket;
            _client.Targets.Raise<IConnectionCallbacks>(t => t.OnRejoined(), _client.ReportError);
            _client.Targets.Raise<IMatchmakingCallbacks>(t => t.OnJoinedRoom(), _client.ReportError);
            return;
        }
        Received = 1;
        Connection.Rejoined(handled, stillMaster: fresh.MasterClientId == me.ActorNumber);
        // Replaces whatever was pending before the drop: with 3 loads unconfirmed then, one
        // OnSceneReady now settles the scene.
        SceneAcksPending = 1;
        _client.Registry.DropMissing(live, me.ActorNumber);
        room.SetFlags(fresh.IsOpen, fresh.IsVisible);
        var targets = _client.Targets;
        // Worked out before the merge, since afterwards both tables would agree. The callback
        // waits until the players are up to date.
        var changes = Changes(room.CustomProperties, fresh.CustomProperties);
        foreach (var (k, v) in changes)
            room.CustomProperties[k] = v;
        // Iterates over a copy because RemovePlayer changes the dictionary, and changing it during
        // enumeration would throw.
        foreach (var old in room.Players.Values.ToArray())
            if (fresh.GetPlayer(old.ActorNumber) is null)
            {
                room.RemovePlayer(old.ActorNumber);
                targets.Raise<IInRoomCallbacks>(t => t.OnPlayerLeftRoom(old), _client.ReportError);
            }
        foreach (var p in fresh.Players.Values)
        {
            if (room.GetPlayer(p.ActorNumber) is not { } known)
            {
                // A newcomer's table is filled before OnPlayerEnteredRoom; the continue then skips
                // the comparison, so no separate properties callback follows.
                var added = new Player(_client, p.ActorNumber, p.NickName, false);
                foreach (var (k, v) in p.CustomProperties)
                    added.CustomProperties[k] = v;
                room.AddPlayer(added);
                targets.Raise<IInRoomCallbacks>(t => t.OnPlayerEnteredRoom(added), _client.ReportError);
                continue;
            }
            known.NickName = p.NickName;
            // The snapshot carries no away flag, so the player counts as present until
            // OnPlayerAway says otherwise.
            known.IsAway = false;
            var changed = Changes(known.CustomProperties, p.CustomProperties);
            foreach (var (k, v) in changed)
                known.CustomProperties[k] = v;
            if (changed.Count > 0)
                targets.Raise<IInRoomCallbacks>(t => t.OnPlayerPropertiesUpdate(known, changed), _client.ReportError);
        }
        if (changes.Count > 0)
            targets.Raise<IInRoomCallbacks>(t => t.OnRoomPropertiesUpdate(changes), _client.ReportError);
        // Comes after the player merge, so a master who joined during the absence is found by
        // GetPlayer and the callback is raised.
        if (room.MasterClientId != fresh.MasterClientId)
        {
            room.MasterClientId = fresh.MasterClientId;
            if (room.GetPlayer(fresh.MasterClientId) is { } master)
                targets.Raise<IInRoomCallbacks>(t => t.OnMasterClientSwitched(master), _client.ReportError);
        }
        // Raised last, so the game hears it when the room already matches the snapshot.
        targets.Raise<IConnectionCallbacks>(t => t.OnRejoined(), _client.ReportError);
    }

    public void OnRejoinFailed(ref WireReader r)
    {
        var code = (short)r.ReadVarInt();
        // Read only to move past the message text; the outcome depends on the code alone.
        r.ReadString(_client.Settings.Limits.MaxStringBytes);
        Connection.RejoinRefused(code switch
        {
            ErrorCode.RoomNotFound => RejoinOutcome.RoomGone,
            ErrorCode.ServerRestarted => RejoinOutcome.ServerRestarted,
            _ => RejoinOutcome.PlaceGone,
        });
    }

    public void OnPlayerAway(ref WireReader r)
    {
        var actor = (int)r.ReadVarUInt();
        var away = r.ReadByte() != 0;
        // A repeated state is ignored, so the callback marks a real change.
        if (CurrentRoom?.GetPlayer(actor) is not { } p || p.IsAway == away)
            return;
        p.IsAway = away;
        _client.Targets.Raise<IInRoomCallbacks>(t => t.OnPlayerAwayChanged(p), _client.ReportError);
    }

    private Room ReadRoom(ref WireReader r, out Player me)
    {
        // The reads follow the wire order and must not be rearranged. The local actor number comes
        // before the players, which lets each Player be created with the right IsLocal.
        var limits = _client.Settings.Limits;
        var name = r.ReadString(limits.MaxStringBytes);
        var max = (int)r.ReadVarUInt();
        var flags = r.ReadByte();
        var props = ValueCodec.ReadTable(ref r, limits);
        // A value that is not a string array counts as no lobby keys.
        var lobby = ValueCodec.Read(ref r, limits) as string[] ?? [];
        var localActor = (int)r.ReadVarUInt();
        var master = (int)r.ReadVarUInt();
        var count = r.ReadCount(limits.MaxArrayLength);
        var room = new Room(_client, name, max, (flags & ProtocolConstants.FlagOpen) != 0, (flags & ProtocolConstants.FlagVisible) != 0, lobby)
        {
            MasterClientId = master,
        };
        foreach (var (k, v) in props)
            room.CustomProperties[k] = v;
        Player? local = null;
        for (var i = 0; i < count; i++)
        {
            var actor = (int)r.ReadVarUInt();
            var nick = r.ReadString(limits.MaxStringBytes);
            var table = ValueCodec.ReadTable(ref r, limits);
            var p = new Player(_client, actor, nick, actor == localActor);
            foreach (var (k, v) in table)
                p.CustomProperties[k] = v;
            room.AddPlayer(p);
            if (actor == localActor)
                local = p;
        }
        // Thrown before any session state changes, because callers use the result only after this
        // method returns.
        me = local ?? throw new WireFormatException("The joined room does not list this client.");
        return room;
    }

    private void Enter(Room room, Player me)
    {
        Connection.StartRoomLog();
        Received = 0;
        CurrentRoom = room;
        LocalPlayer = me;
        Connection.State = ClientState.InRoom;
        _client.Rpc.ResetIncoming();
        _client.Registry.ResetIds();
        Epoch = 0;
        // A new room starts unsettled: SceneSettled stays false until the first OnSceneReady.
        SceneAcksPending = 1;
        _client.Replicator.ResetTick();
    }

    /// <summary>The entries of <paramref name="now"/> that <paramref name="known"/> lacks or holds otherwise.</summary>
    private static NetTable Changes(NetTable known, NetTable now)
    {
        // With known {a=1, b=2} and now {a=1, b=3, c=4} the result is {b=3, c=4}.
        var changes = new NetTable();
        foreach (var (k, v) in now)
            if (!known.TryGetValue(k, out var old) || !NetTable.ValuesEqual(old, v))
                changes[k] = v;
        return changes;
    }

    public void OnFailure(ref WireReader r, ServerOp op)
    {
        var code = (short)r.ReadVarInt();
        var message = r.ReadString(_client.Settings.Limits.MaxStringBytes);
        // Set before the callback, so the game can start another request from inside it. A failure
        // that arrives in another state leaves that state alone.
        if (Connection.State == ClientState.Joining)
            Connection.State = ClientState.Connected;
        _creating = false;
        // A redirected request fails as the request the game made, whatever the other server was asked.
        if (_redirected)
            op = _failOp;
        // Cleared only after op was swapped back: a redirected join-random that the other server
        // answers with JoinFailed still raises OnJoinRandomFailed.
        _redirected = false;
        RaiseFailure(op, code, message);
    }

    public void OnLeftRoom()
    {
        Clear();
        // InRoom is accepted as well as Leaving, so the server can end the stay without a
        // LeaveRoom call. The state is back to Connected before the callback, which may then ask
        // for another room.
        if (Connection.State is ClientState.Leaving or ClientState.InRoom)
            Connection.State = ClientState.Connected;
        _client.Targets.Raise<IMatchmakingCallbacks>(t => t.OnLeftRoom(), _client.ReportError);
    }

    public void OnPlayerJoined(ref WireReader r)
    {
        var limits = _client.Settings.Limits;
        var actor = (int)r.ReadVarUInt();
        var nick = r.ReadString(limits.MaxStringBytes);
        var table = ValueCodec.ReadTable(ref r, limits);
        if (CurrentRoom is not { } room)
            return;
        var p = new Player(_client, actor, nick, false);
        foreach (var (k, v) in table)
            p.CustomProperties[k] = v;
        // Stored by actor number, so an entry with the same number is replaced.
        room.AddPlayer(p);
        _client.Targets.Raise<IInRoomCallbacks>(t => t.OnPlayerEnteredRoom(p), _client.ReportError);
    }

    public void OnPlayerLeft(ref WireReader r)
    {
        var actor = (int)r.ReadVarUInt();
        if (CurrentRoom?.GetPlayer(actor) is not { } p)
            return;
        // The player is removed first: the callback still gets the Player object, but Players and
        // PlayerCount no longer include it.
        CurrentRoom.RemovePlayer(actor);
        _client.Targets.Raise<IInRoomCallbacks>(t => t.OnPlayerLeftRoom(p), _client.ReportError);
    }

    public void OnRoomProperties(ref WireReader r)
    {
        var changes = ValueCodec.ReadTable(ref r, _client.Settings.Limits);
        if (CurrentRoom is not { } room)
            return;
        foreach (var (k, v) in changes)
            room.CustomProperties[k] = v;
        // The table is passed as an argument to a static lambda, which therefore captures nothing.
        _client.Targets.Raise<IInRoomCallbacks, NetTable>(changes, static (t, c) => t.OnRoomPropertiesUpdate(c), _client.ReportError);
    }

    public void OnPlayerProperties(ref WireReader r)
    {
        var actor = (int)r.ReadVarUInt();
        var changes = ValueCodec.ReadTable(ref r, _client.Settings.Limits);
        if (CurrentRoom?.GetPlayer(actor) is not { } p)
            return;
        foreach (var (k, v) in changes)
            p.CustomProperties[k] = v;
        _client.Targets.Raise<IInRoomCallbacks, (Player, NetTable)>((p, changes), static (t, s) => t.OnPlayerPropertiesUpdate(s.Item1, s.Item2), _client.ReportError);
    }

    public void OnRoomFlags(ref WireReader r)
    {
        var flags = r.ReadByte();
        // SetFlags writes the fields directly; going through the IsOpen and IsVisible setters
        // would send the change back to the server.
        CurrentRoom?.SetFlags((flags & ProtocolConstants.FlagOpen) != 0, (flags & ProtocolConstants.FlagVisible) != 0);
    }

    public void OnNickName(ref WireReader r)
    {
        var actor = (int)r.ReadVarUInt();
        var nick = r.ReadString(_client.Settings.Limits.MaxStringBytes);
        if (CurrentRoom?.GetPlayer(actor) is { } p)
            p.NickName = nick;
    }

    public void OnMasterChanged(ref WireReader r)
    {
        var actor = (int)r.ReadVarUInt();
        if (CurrentRoom is not { } room || room.MasterClientId == actor)
            return;
        // The number is stored even if no such player is listed; only the callback is skipped
        // then.
        room.MasterClientId = actor;
        if (room.GetPlayer(actor) is { } p)
            _client.Targets.Raise<IInRoomCallbacks>(t => t.OnMasterClientSwitched(p), _client.ReportError);
    }

    public void OnSceneReady(ref WireReader r)
    {
        r.ReadString(_client.Settings.Limits.MaxStringBytes);
        // Keeps the count from going below zero when a confirmation arrives after Clear has reset
        // it.
        if (SceneAcksPending > 0)
            SceneAcksPending--;
    }
}

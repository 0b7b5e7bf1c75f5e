using Knockabout.Networking.Protocol;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking;

/// <summary>
/// Matchmaking and the room this client is in: joining and leaving, the players and their
/// properties, the master role, the nickname, and the scene epoch that fences state and RPCs
/// of an older scene.
/// </summary>
internal sealed class RoomSession
{
    private readonly NetClient _client;
    private string _nickName = "";
    private bool _creating;

    public RoomSession(NetClient client) => _client = client;

    public Room? CurrentRoom { get; private set; }

    public Player? LocalPlayer { get; private set; }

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
            value ??= "";
            if (_nickName == value)
                return;
            _nickName = value;
            if (_client.InRoom && LocalPlayer is { } me)
            {
                me.NickName = value;
                Connection.Append(w => ClientMessages.SetNickName(w, value));
            }
        }
    }

    // ---------------------------------------------------------------- requests

    public bool JoinRandomRoom(NetTable? expected, int maxPlayers)
    {
        if (Connection.State != ClientState.Connected)
            return false;
        var table = expected ?? new NetTable();
        Connection.Append(w => ClientMessages.JoinRandom(w, table, maxPlayers, _client.World.Scenes.ActiveSceneName, _client.Settings.Limits));
        Connection.State = ClientState.Joining;
        _creating = false;
        return true;
    }

    public bool CreateRoom(string? name, RoomOptions options)
    {
        if (Connection.State != ClientState.Connected)
            return false;
        Connection.Append(w => ClientMessages.CreateRoom(w, name ?? "", options, _client.World.Scenes.ActiveSceneName, _client.Settings.Limits));
        Connection.State = ClientState.Joining;
        _creating = true;
        return true;
    }

    public bool JoinRoom(string name)
    {
        if (Connection.State != ClientState.Connected)
            return false;
        Connection.Append(w => ClientMessages.JoinRoom(w, name, _client.World.Scenes.ActiveSceneName));
        Connection.State = ClientState.Joining;
        _creating = false;
        return true;
    }

    public bool JoinRoomByCode(string code)
    {
        if (Connection.State != ClientState.Connected)
            return false;
        Connection.Append(w => ClientMessages.JoinByCode(w, code, _client.World.Scenes.ActiveSceneName));
        Connection.State = ClientState.Joining;
        _creating = false;
        return true;
    }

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
        if (!_client.IsMasterClient || CurrentRoom!.GetPlayer(player.ActorNumber) is null)
            return false;
        Connection.Append(w => ClientMessages.SetMaster(w, player.ActorNumber));
        return true;
    }

    public void LoadLevel(string scene)
    {
        var scenes = _client.World.Scenes;
        if (!scenes.HasScene(scene))
            throw new ArgumentException($"No scene named '{scene}' is registered.", nameof(scene));
        if (_client.InRoom)
        {
            Connection.Append(w => ClientMessages.LoadScene(w, scene));
            Epoch++;
            SceneAcksPending++;
        }
        _client.Dispatcher.PauseForScene(scene);
        scenes.LoadScene(scene);
    }

    public bool SetRoomProperties(Room room, NetTable changes)
    {
        if (!_client.InRoom || room != CurrentRoom || changes.Count == 0)
            return false;
        Connection.Append(w => ClientMessages.SetRoomProperties(w, changes, _client.Settings.Limits));
        foreach (var (k, v) in changes)
            room.CustomProperties[k] = NetTable.CopyValue(v);
        return true;
    }

    public bool SetPlayerProperties(Player player, NetTable changes)
    {
        if (!_client.InRoom || player != LocalPlayer || changes.Count == 0)
            return false;
        Connection.Append(w => ClientMessages.SetPlayerProperties(w, player.ActorNumber, changes, _client.Settings.Limits));
        foreach (var (k, v) in changes)
            player.CustomProperties[k] = NetTable.CopyValue(v);
        return true;
    }

    public void SendRoomFlags(Room room)
    {
        if (_client.InRoom && room == CurrentRoom)
            Connection.Append(w => ClientMessages.SetRoomFlags(w, room.IsOpen, room.IsVisible));
    }

    /// <summary>Forgets the room and destroys its networked objects (scene views stay).</summary>
    public void Clear()
    {
        if (CurrentRoom is null)
            return;
        _client.Registry.DestroyNetworkedObjects();
        CurrentRoom = null;
        LocalPlayer = null;
        SceneAcksPending = 0;
    }

    // ---------------------------------------------------------------- server messages

    public void OnJoinedRoom(ref WireReader r)
    {
        var limits = _client.Settings.Limits;
        var name = r.ReadString(limits.MaxStringBytes);
        var max = (int)r.ReadVarUInt();
        var flags = r.ReadByte();
        var props = ValueCodec.ReadTable(ref r, limits);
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
        Player? me = null;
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
                me = p;
        }
        if (me is null)
            throw new WireFormatException("The joined room does not list this client.");
        CurrentRoom = room;
        LocalPlayer = me;
        Connection.State = ClientState.InRoom;
        _client.Rpc.ResetIncoming();
        _client.Registry.ResetIds();
        Epoch = 0;
        SceneAcksPending = 1;
        _client.Replicator.ResetTick();
        var created = _creating;
        _creating = false;
        if (created)
            _client.Targets.Raise<IMatchmakingCallbacks>(t => t.OnCreatedRoom(), _client.Report);
        _client.Targets.Raise<IMatchmakingCallbacks>(t => t.OnJoinedRoom(), _client.Report);
    }

    public void OnFailure(ref WireReader r, ServerOp op)
    {
        var code = (short)r.ReadVarInt();
        var message = r.ReadString(_client.Settings.Limits.MaxStringBytes);
        if (Connection.State == ClientState.Joining)
            Connection.State = ClientState.Connected;
        _creating = false;
        var targets = _client.Targets;
        switch (op)
        {
            case ServerOp.JoinRandomFailed: targets.Raise<IMatchmakingCallbacks>(t => t.OnJoinRandomFailed(code, message), _client.Report); break;
            case ServerOp.CreateFailed: targets.Raise<IMatchmakingCallbacks>(t => t.OnCreateRoomFailed(code, message), _client.Report); break;
            default: targets.Raise<IMatchmakingCallbacks>(t => t.OnJoinRoomFailed(code, message), _client.Report); break;
        }
    }

    public void OnLeftRoom()
    {
        Clear();
        if (Connection.State is ClientState.Leaving or ClientState.InRoom)
            Connection.State = ClientState.Connected;
        _client.Targets.Raise<IMatchmakingCallbacks>(t => t.OnLeftRoom(), _client.Report);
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
        room.AddPlayer(p);
        _client.Targets.Raise<IInRoomCallbacks>(t => t.OnPlayerEnteredRoom(p), _client.Report);
    }

    public void OnPlayerLeft(ref WireReader r)
    {
        var actor = (int)r.ReadVarUInt();
        if (CurrentRoom?.GetPlayer(actor) is not { } p)
            return;
        CurrentRoom.RemovePlayer(actor);
        _client.Targets.Raise<IInRoomCallbacks>(t => t.OnPlayerLeftRoom(p), _client.Report);
    }

    public void OnRoomProperties(ref WireReader r)
    {
        var changes = ValueCodec.ReadTable(ref r, _client.Settings.Limits);
        if (CurrentRoom is not { } room)
            return;
        foreach (var (k, v) in changes)
            room.CustomProperties[k] = v;
        _client.Targets.Raise<IInRoomCallbacks>(t => t.OnRoomPropertiesUpdate(changes), _client.Report);
    }

    public void OnPlayerProperties(ref WireReader r)
    {
        var actor = (int)r.ReadVarUInt();
        var changes = ValueCodec.ReadTable(ref r, _client.Settings.Limits);
        if (CurrentRoom?.GetPlayer(actor) is not { } p)
            return;
        foreach (var (k, v) in changes)
            p.CustomProperties[k] = v;
        _client.Targets.Raise<IInRoomCallbacks>(t => t.OnPlayerPropertiesUpdate(p, changes), _client.Report);
    }

    public void OnRoomFlags(ref WireReader r)
    {
        var flags = r.ReadByte();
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
        room.MasterClientId = actor;
        if (room.GetPlayer(actor) is { } p)
            _client.Targets.Raise<IInRoomCallbacks>(t => t.OnMasterClientSwitched(p), _client.Report);
    }

    public void OnSceneReady(ref WireReader r)
    {
        r.ReadString(_client.Settings.Limits.MaxStringBytes);
        if (SceneAcksPending > 0)
            SceneAcksPending--;
    }
}

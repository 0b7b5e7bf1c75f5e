using Knockabout.Networking;

namespace Knockabout.Game.Online;

/// <summary>
/// The room-level hub of a mode scene: owns the mode's state object and feeds it the room's
/// callbacks, carries chat lines and tug-of-war points over its scene-owned network view, and
/// hands the master role on when the master's application goes to the background.
/// </summary>
public sealed class GameManager : Component, IInRoomCallbacks, IConnectionCallbacks, INetObservable
{
    /// <summary>RPC carrying one encoded chat line to every client.</summary>
    public const string ChatRpc = nameof(OnChatMessage);

    /// <summary>RPC carrying a tug-of-war point change to the master.</summary>
    public const string TugofWarPointRpc = nameof(OnTugogWarModePointChange);

    /// <summary>Players whose reported round-trip time is this or more never receive the master role.</summary>
    public const int MaxHandOverPing = 1000;

    /// <summary>The ping a client reports while its application is in the background.</summary>
    public const int PausedPing = 5000;

    private static readonly WorldStatic<GameManager?> s_instance = new();

    /// <summary>The scene's controller, or null.</summary>
    public static GameManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>The current mode; None until a manager initialises it.</summary>
    public GameMode gameMode = GameMode.None;

    /// <summary>The current mode's state object.</summary>
    public BaseNetworkMode? baseNetworkMode;

    /// <summary>This object's network view, fetched by <see cref="Initinalize"/>.</summary>
    public NetView? gameNetView;

    /// <summary>The local player's character component, set by the mode manager; read it as <c>localCharacter</c>.</summary>
    internal Component? localPlayer;

    /// <inheritdoc />
    protected override void Awake() => Instance = this;

    /// <inheritdoc />
    protected override void Update()
    {
        if (gameMode != GameMode.None)
            baseNetworkMode?.Update();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        baseNetworkMode?.UnInitialize();
        if (Instance == this)
            Instance = null;
    }

    /// <inheritdoc />
    protected override void OnApplicationPause(bool paused)
    {
        if (!Net.IsConnected || !Net.InRoom)
            return;
        var me = Net.LocalPlayer;
        if (paused)
        {
            if (me is not null)
            {
                NetPropertyExtensions.SetPlayerProperty(me, PlayerPropertyType.Ping, PausedPing);
                Net.SendAllOutgoingCommands();
            }
            if (Net.IsMasterClient)
            {
                ChangeMasterClientifAvailble();
                Net.SendAllOutgoingCommands();
            }
        }
        else if (me is not null)
        {
            NetPropertyExtensions.SetPlayerProperty(me, PlayerPropertyType.Ping, Net.GetPing());
        }
    }

    /// <summary>Sets up the mode: fetches the view, forgets every character of an earlier scene and creates the state object.</summary>
    public void Initinalize(GameMode gameMode)
    {
        gameNetView = GetComponent<NetView>();
        SceneCharacters.Forget();
        InitializeGameMode(gameMode);
    }

    /// <summary>Tells the state object to un-initialise; the mode argument is not used.</summary>
    public void UnInitinalize(GameMode gameMode) => baseNetworkMode?.UnInitialize();

    /// <summary>The room's player count, 0 outside a room.</summary>
    public int GetPlayersCount() => Net.CurrentRoom?.PlayerCount ?? 0;

    /// <summary>Plays a clip once on a source at the given pitch; the pitch stays set on the source.</summary>
    public void PlayAudioFun(AudioSource? audioSource, AudioClip? audioClips, float Speed)
    {
        if (audioSource is null || audioClips is null)
            return;
        audioSource.Pitch = Speed;
        audioSource.PlayOneShot(audioClips);
    }

    /// <summary>Sends a chat line to every client, the sender included.</summary>
    public void AddOneChatMessage(ChatMessageArgs messageArgs)
    {
        if (gameNetView is null)
            return;
        gameNetView.RPC(ChatRpc, RpcTarget.All, NetworkObjectSerialize.SerializeBinary(messageArgs));
    }

    /// <summary>Receives a chat line and announces it on the event bus.</summary>
    [NetRpc(RpcFrom.Anyone)]
    public void OnChatMessage(byte[]? parameters, NetMessageInfo info)
    {
        if (parameters is null)
            return;
        ChatMessageArgs message;
        try
        {
            message = NetworkObjectSerialize.DeserializeBinary<ChatMessageArgs>(parameters);
        }
        catch (Google.Protobuf.InvalidProtocolBufferException)
        {
            // Any player can send any bytes: what is not a chat line is no line at all.
            return;
        }
        if (string.IsNullOrEmpty(message.msgInfo))
            return;
        // The line is signed by whoever sent the RPC, never by what it claims: otherwise any player
        // could speak under another's name or over another's head.
        if (info.Sender is { } sender)
        {
            message.playerId = sender.ActorNumber;
            message.nickname = sender.NickName;
        }
        EventCenter.Broadcast(EGameEvent.eGameEvent_ReceiveNewChatMsg, message);
    }

    /// <summary>Sends a tug-of-war point change to the master, which alone adds it up.</summary>
    public void SendTugogWarModePointChange(int team, int point)
    {
        if (gameNetView is null)
            return;
        gameNetView.RPC(TugofWarPointRpc, RpcTarget.MasterClient, team, point);
    }

    /// <summary>Adds a point change to its team's key; only the master in a room does.</summary>
    [NetRpc(RpcFrom.Anyone)]
    public void OnTugogWarModePointChange(int team, int point, NetMessageInfo info = default)
    {
        if (!Net.IsMasterClient || Net.CurrentRoom is not { } room)
            return;
        // Any peer can send this: in a tug-of-war round the manager adds only what its sender could have earned.
        if (RoundModeManager.Current is ITeamPointRound tug)
        {
            if (tug.AcceptBatch(info.Sender, team, point))
                tug.AddBatch(team, point);
            return;
        }
        var key = team == 1 ? RoomPropertyType.TugofWarTeam1Hp : RoomPropertyType.TugofWarTeam2Hp;
        var current = NetPropertyExtensions.GetRoomProperty<int>(room, key);
        NetPropertyExtensions.SetRoomProperty(room, key, current + point);
    }

    /// <summary>Hands the master role to the other player with the lowest reported round-trip time below 1000 ms.</summary>
    public void ChangeMasterClientifAvailble()
    {
        if (!Net.IsMasterClient || Net.CurrentRoom is not { PlayerCount: >= 2 })
            return;
        var players = Net.PlayerList;
        if (players.Length == 0)
            return;
        var candidate = players[0];
        var best = MaxHandOverPing;
        foreach (var player in players)
        {
            if (player.IsLocal)
                continue;
            var ping = NetPropertyExtensions.GetPlayerProperty<int>(player, PlayerPropertyType.Ping);
            if (ping < best)
            {
                candidate = player;
                best = ping;
            }
        }
        Net.SetMasterClient(candidate);
    }

    /// <inheritdoc />
    public void OnRoomPropertiesUpdate(NetTable changes) => baseNetworkMode?.OnRoomPropertiesUpdate(changes);

    /// <inheritdoc />
    public void OnDisconnected(DisconnectCause cause) => baseNetworkMode?.OnDisconnected(cause);

    /// <inheritdoc />
    public void OnSerializeView(NetStream stream, NetMessageInfo info) => baseNetworkMode?.OnSerializeView(stream, info);

    private void InitializeGameMode(GameMode mode)
    {
        this.gameMode = mode;
        var created = CreateState(mode);
        if (created is not null)
            baseNetworkMode = created;
        baseNetworkMode?.Initialize();
    }

    // None and Knockout have no state object of their own here: the current one stays.
    private static BaseNetworkMode? CreateState(GameMode mode) => ModeCatalog.For(mode)?.CreateState();
}

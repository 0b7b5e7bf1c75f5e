using System.Collections;
using System.Net.Sockets;
using Knockabout.Networking;

namespace Knockabout.Game.Online;

/// <summary>
/// The home scene's matchmaker: connects, joins a random room of the chosen mode or creates
/// one, and loads the mode's scene; timeouts reconnect from scratch until it is in a room or
/// the player cancels. A server that never answers ends the matching with a message instead.
/// </summary>
public sealed class LobbyManager : Component, IConnectionCallbacks, IMatchmakingCallbacks, IInRoomCallbacks
{
    /// <summary>Seconds to wait for an answer to a random join.</summary>
    public const float MaxWaitTimeForJoinRandomRoom = 15.0f;
    /// <summary>Seconds to wait to be in a created room.</summary>
    public const float MaxWaitTimeForCreateRoom = 10.0f;
    /// <summary>Seconds before reconnecting after a disconnection.</summary>
    public const float MaxWaitTimeForOnDisconnect = 15.0f;
    /// <summary>Declared wait; nothing uses it.</summary>
    public const float MaxWaitTime = 1.4f;

    /// <summary>Name of the tournament manager's object kept across scenes.</summary>
    public const string KnockoutManagerObjectName = "KnockoutModeManager";

    private static readonly WorldStatic<LobbyManager?> s_instance = new();
    private static readonly WorldStatic<int> s_prePlayerCount = new();

    /// <summary>The home scene's lobby manager, or null.</summary>
    public static LobbyManager? mInstance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>The highest player count the master's round manager has reacted to; reset by <see cref="Match"/>.</summary>
    public static int prePlayerCount { get => s_prePlayerCount.Value; set => s_prePlayerCount.Value = value; }

    /// <summary>True from <see cref="Match"/> until <see cref="CancelDisconnect"/>; gates every retry.</summary>
    public bool isMatching;

    /// <summary>The mode to match.</summary>
    public GameMode gameMode = GameMode.Puppets;

    /// <summary>A room to join by name instead of a random one (a server's bot sent to a room that needs company); null for matchmaking.</summary>
    public string? roomToJoin;

    /// <summary>Why the server could not be reached the last time ("can't reach 192.168.1.20:5055: no answer"), or null.</summary>
    public string? unreachable;

    /// <summary>True when giving up on the server is said on the console too (a bot's lobby keeps quiet).</summary>
    public bool reportToConsole = true;

    /// <summary>Raised once when matching gives up on a server that never answered, with <see cref="unreachable"/>.</summary>
    public event Action<string>? Unreachable;

    /// <summary>True while matching makes a friends' room rather than finding a random one.</summary>
    public bool createFriendsRoom;

    /// <summary>A friend's room code to join instead of a random room, or null.</summary>
    public string? codeToJoin;

    /// <summary>The server refused <see cref="codeToJoin"/>, with its return code; matching has stopped.</summary>
    public event Action<short>? FriendsJoinFailed;

    /// <summary>A matchmaking version to use instead of the mode's (a bot sent to a friends' room uses the room's).</summary>
    public string? versionOverride;

    private Routine? _connecting;
    private bool _createOwnRoom;
    // Once the server has answered, a lost connection is retried; before, it is reported.
    private bool _reachedServer;

    /// <summary>The matchmaking version: hide and seek forms its own pool.</summary>
    public string MatchVersion => versionOverride ?? (createFriendsRoom || codeToJoin is not null ? GameUtil.GameVersion : VersionFor(gameMode));

    /// <summary>The matchmaking version of <paramref name="mode"/>'s rooms.</summary>
    public static string VersionFor(GameMode mode) => mode == GameMode.HideAndSeek ? GameUtil.MosshuntVersion : GameUtil.GameVersion;

    /// <inheritdoc />
    protected override void Awake()
    {
        Application.LogEnabled = GameUtil.LogEnabled;
        // A player back from a round leaves its room here.
        Net.Disconnect();
        mInstance = this;
        if (GameObject.Find(KnockoutManagerObjectName) is { } kept)
            GameObject.DestroyImmediate(kept);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (mInstance == this)
            mInstance = null;
    }

    /// <summary>Starts matchmaking.</summary>
    public void Match()
    {
        createFriendsRoom = false;
        codeToJoin = null;
        BeginMatching();
    }

    /// <summary>Makes a friends' room; friends' rooms share one pool whatever they play.</summary>
    public void CreateFriendsRoom()
    {
        createFriendsRoom = true;
        codeToJoin = null;
        BeginMatching();
    }

    /// <summary>Joins the friends' room of <paramref name="code"/>.</summary>
    public void JoinFriendsRoom(string code)
    {
        createFriendsRoom = false;
        codeToJoin = code;
        BeginMatching();
    }

    private void BeginMatching()
    {
        isMatching = true;
        prePlayerCount = 0;
        unreachable = null;
        _reachedServer = false;
        Connect();
    }

    /// <summary>Stops matchmaking; later connection reports are ignored.</summary>
    public void CancelDisconnect()
    {
        isMatching = false;
        // A reconnect waiting for its frame must not go out after the player cancelled.
        StopRoutine(_connecting);
        _connecting = null;
        Net.Disconnect();
        CancelInvokes();
    }

    /// <summary>Sets the mode to match.</summary>
    public void OnSetGameMode(GameMode playMode) => gameMode = playMode;

    /// <summary>Forgets every character.</summary>
    public void ClearScene() => SceneCharacters.Forget();

    /// <summary>(Re)connects from scratch.</summary>
    public void Connect()
    {
        StopRoutine(_connecting);
        _connecting = StartRoutine(DelayConnect());
    }

    /// <summary>Disconnects, waits a frame, then connects with the mode's version.</summary>
    public IEnumerator DelayConnect()
    {
        Net.Disconnect();
        yield return null;
        _connecting = null;
        Net.GameVersion = MatchVersion;
        try
        {
            Net.ConnectUsingSettings();
        }
        catch (SocketException e)
        {
            GiveUp(e.SocketErrorCode is SocketError.HostNotFound or SocketError.TryAgain or SocketError.NoData ? "unknown host" : e.Message);
        }
        catch (ArgumentException)
        {
            // The address resolved to nothing usable.
            GiveUp("unknown host");
        }
    }

    // The server never answered: stop, say so once on the console, and let the home screen ask.
    private void GiveUp(string cause) =>
        StopMatching($"can't reach {LobbySettings.Of(World).ServerAddress}: {cause}", reportToConsole);

    // The server is draining for a stop: retrying would be refused the same way until it is back, so say so and stop.
    private void RefusedForDraining() => StopMatching(LanguageSetting.GetString(LocalizationKeys.Net_ServerDraining), console: false);

    private void StopMatching(string text, bool console)
    {
        isMatching = false;
        StopRoutine(_connecting);
        _connecting = null;
        CancelInvokes();
        Net.Disconnect();
        unreachable = text;
        if (console)
            Console.Error.WriteLine("network: " + text);
        Unreachable?.Invoke(text);
    }

    /// <summary>Asks for a random room of the mode, with a timeout.</summary>
    public void JoinRandomRoomAndTimeOut()
    {
        Invoke(nameof(JoinRandomRoomTimeOut), MaxWaitTimeForJoinRandomRoom);
        Net.JoinRandomRoom(new NetTable(RoomPropertyType.GameMode, (int)gameMode), 0);
    }

    /// <summary>No answer to the random join: start again.</summary>
    public void JoinRandomRoomTimeOut() => Connect();

    /// <summary>Arms the create timeout.</summary>
    public void CreateRoomCheckTimeOut() => Invoke(nameof(CreateRoomTimeOut), MaxWaitTimeForCreateRoom);

    /// <summary>Not in the created room in time: start again.</summary>
    public void CreateRoomTimeOut() => Connect();

    /// <summary>Arms the reconnect after a disconnection.</summary>
    public void CheckOnDisconnectedTimeOut() => Invoke(nameof(OnDisconnectedTimeOut), MaxWaitTimeForOnDisconnect);

    /// <summary>Still disconnected while matching: start again.</summary>
    public void OnDisconnectedTimeOut()
    {
        if (!Net.IsConnected && isMatching)
            Connect();
    }

    /// <summary>Cancels the three timeouts.</summary>
    public void CancelInvokes()
    {
        CancelInvoke(nameof(JoinRandomRoomTimeOut));
        CancelInvoke(nameof(CreateRoomTimeOut));
        CancelInvoke(nameof(OnDisconnectedTimeOut));
    }

    /// <inheritdoc />
    public void OnConnectedToMaster()
    {
        if (!isMatching)
            return;
        _reachedServer = true;
        if (_createOwnRoom)
        {
            // The last room's tournament could not be played: make one of our own instead of finding it again.
            _createOwnRoom = false;
            OnJoinRandomFailed(0, "");
            return;
        }
        if (roomToJoin is { } name)
        {
            Invoke(nameof(JoinRandomRoomTimeOut), MaxWaitTimeForJoinRandomRoom);
            Net.JoinRoom(name);
            return;
        }
        if (createFriendsRoom)
        {
            CreateRoomCheckTimeOut();
            Net.CreateRoom(null, FriendsRoom.Options());
            return;
        }
        if (codeToJoin is { } code)
        {
            Invoke(nameof(JoinRandomRoomTimeOut), MaxWaitTimeForJoinRandomRoom);
            Net.JoinRoomByCode(code);
            return;
        }
        JoinRandomRoomAndTimeOut();
    }

    /// <inheritdoc />
    public void OnJoinRandomFailed(short returnCode, string message)
    {
        if (returnCode == ErrorCode.ServerDraining)
        {
            RefusedForDraining();
            return;
        }
        CancelInvokes();
        var options = MatchRoomOptions.For(gameMode);
        CreateRoomCheckTimeOut();
        Net.CreateRoom(null, options);
    }

    /// <inheritdoc />
    public void OnJoinRoomFailed(short returnCode, string message)
    {
        // The named room is gone, full or closed: a bot sent there has nowhere else to go.
        if (roomToJoin is not null)
            CancelDisconnect();
        if (codeToJoin is not null)
        {
            CancelDisconnect();
            FriendsJoinFailed?.Invoke(returnCode);
        }
    }

    /// <inheritdoc />
    public void OnCreateRoomFailed(short returnCode, string message)
    {
        if (returnCode == ErrorCode.ServerDraining && isMatching)
            RefusedForDraining();
    }

    /// <inheritdoc />
    public void OnJoinedRoom()
    {
        CancelInvokes();
        Net.NickName = MGUserDataController.GetNickName();
        NetPropertyExtensions.SetPlayerProperty(Net.LocalPlayer, PlayerPropertyType.Ping, Net.GetPing());
        if (roomToJoin is null && Net.CurrentRoom?.Code is { } code)
        {
            // A friends' room: its list, or the round that runs in it.
            FriendsRoom.LastCode = code;
            FriendsRoom.Enter(watchIfPlaying: true);
            return;
        }
        if (gameMode == GameMode.Knockout)
        {
            StartTournament();
            return;
        }
        // A mode whose scene this build does not hold stays here rather than failing the callback.
        if (SceneNames.ForMode(gameMode) is { } scene && World.Scenes.HasScene(scene))
            Net.LoadLevel(scene);
    }

    // The tournament manager outlives this scene; it reads the room's mode list and loads the first round.
    private void StartTournament()
    {
        if (BeginTournament() is not { } reason)
            return;
        // Any player can write the list: a bad one must not strand this client in the room.
        Console.Error.WriteLine($"[{World.Name}] left the tournament room: {reason}");
        _createOwnRoom = true;
        Connect();
    }

    /// <summary>
    /// Makes the tournament manager, which outlives the scene, and loads the first round; null on
    /// success, else why the room's mode list was refused (no manager is left behind then).
    /// </summary>
    public static string? BeginTournament()
    {
        var kept = GameObject.Instantiate(Resources.Load<Prefab>(KnockoutModeManager.PrefabPath)!);
        kept.Name = KnockoutManagerObjectName;
        var manager = kept.GetComponent<KnockoutModeManager>()!;
        manager.ParseModesFromRoomInfo();
        if (manager.RefusedList is { } reason)
        {
            GameObject.DestroyImmediate(kept);
            return reason;
        }
        manager.LoadFirstLevel();
        return null;
    }

    /// <inheritdoc />
    public void OnDisconnected(DisconnectCause cause)
    {
        if (!isMatching)
            return;
        if (!_reachedServer && cause is DisconnectCause.ExceptionOnConnect or DisconnectCause.ClientTimeout or DisconnectCause.TransportError)
        {
            GiveUp(cause == DisconnectCause.TransportError ? "the connection failed" : "no answer");
            return;
        }
        CheckOnDisconnectedTimeOut();
    }

    /// <inheritdoc />
    public void OnPlayerEnteredRoom(Player newPlayer) { }
}

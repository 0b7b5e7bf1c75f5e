using System.Numerics;
using System.Runtime.ExceptionServices;
using Knockabout.Engine;
using Knockabout.Networking.Server;

namespace Knockabout.Networking;

/// <summary>
/// One world's connection to the room server: its room, players, views and traffic. Game code
/// reaches it through <see cref="Net"/>; hosts and tests may hold it directly. It dispatches
/// incoming messages in the world's NetworkReceive phase and sends in its NetworkSend phase.
/// The work is done by its parts: the connection and clock, the room session, the view
/// registry, the RPC channel, the state replicator and the operation dispatcher.
/// </summary>
public sealed class NetClient
{
    private readonly World _world;
    private ExceptionDispatchInfo? _pendingError;
    private LogLimiter? _problems;

    private NetClient(World world)
    {
        _world = world;
        ReportError = Report;
        Targets = new CallbackTargets(world);
        Connection = new ClientConnection(this);
        Session = new RoomSession(this);
        Registry = new ViewRegistry(this);
        Rpc = new RpcChannel(this);
        Replicator = new StateReplicator(this);
        Dispatcher = new OperationDispatcher(this);
        world.AddFrameStep(FramePhase.NetworkReceive, Receive);
        world.AddFrameStep(FramePhase.NetworkSend, SendTick);
        world.Scenes.SceneStarted += Dispatcher.OnSceneStarted;
    }

    /// <summary>The client of <paramref name="world"/>, made on first use.</summary>
    public static NetClient For(World world) => world.Service(w => new NetClient(w));

    /// <summary>The world this client lives in.</summary>
    public World World => _world;

    /// <summary>Connection settings; change them before connecting.</summary>
    public NetSettings Settings { get; } = new();

    /// <summary>See <see cref="Net.NickName"/>.</summary>
    public string NickName { get => Session.NickName; set => Session.NickName = value; }

    /// <summary>True once the server accepted the connection.</summary>
    public bool IsConnected => Connection.State is >= ClientState.Connected and not ClientState.Reconnecting;

    /// <summary>True when connected and no join or leave is under way.</summary>
    public bool IsConnectedAndReady => Connection.State is ClientState.Connected or ClientState.InRoom;

    /// <summary>True while in a room.</summary>
    public bool InRoom => Connection.State is ClientState.InRoom && CurrentRoom is not null;

    /// <summary>True in a room, and while a dropped room is being taken back: what is sent meanwhile goes after the rejoin.</summary>
    internal bool InRoomSession => CurrentRoom is not null && (InRoom || Connection.IsReconnecting);

    /// <summary>The room, or null.</summary>
    public Room? CurrentRoom => Session.CurrentRoom;

    /// <summary>This client's player, or null outside a room.</summary>
    public Player? LocalPlayer => Session.LocalPlayer;

    /// <summary>The players sorted by actor number.</summary>
    public Player[] PlayerList => CurrentRoom is { } r ? r.Players.Values.ToArray() : [];

    /// <summary>The master client, or null.</summary>
    public Player? MasterClient => CurrentRoom is { } r ? r.GetPlayer(r.MasterClientId) : null;

    /// <summary>True when this client holds the master role.</summary>
    public bool IsMasterClient => InRoom && LocalPlayer is { } me && CurrentRoom!.MasterClientId == me.ActorNumber;

    /// <summary>The last measured round-trip time, in milliseconds.</summary>
    public int RoundTripTime => Connection.RoundTripTime;

    /// <summary>
    /// The server's clock as this client estimates it, in seconds (the transport's clock until the
    /// first reply). Observed-state ticks fall on whole multiples of the tick interval of this
    /// clock, so a room's clients send together and the server batches their tick.
    /// </summary>
    public double ServerTime => Connection.ServerTime;

    /// <summary>True once a reply of the server has set <see cref="ServerTime"/> on this connection.</summary>
    public bool ServerTimeSynced => Connection.ClockSynced;

    /// <summary>True from a drop in a room until the place is taken back or given up; the room and its objects stay meanwhile.</summary>
    public bool IsReconnecting => Connection.IsReconnecting;

    /// <summary>Seconds left to take the dropped place back.</summary>
    public double ReconnectSecondsLeft => Connection.ReconnectSecondsLeft;

    /// <summary>How the last rejoin ended.</summary>
    public RejoinOutcome LastRejoin => Connection.LastRejoin;

    /// <summary>What takes this client's place back after a drop, while it is in a room (null otherwise).</summary>
    public RejoinTicket? RejoinTicket => Session.Ticket;

    /// <summary>Why the last connection ended.</summary>
    public DisconnectCause LastDisconnectCause => Connection.LastDisconnectCause;

    /// <summary>Whether incoming messages are dispatched; they wait in order while it is false.</summary>
    public bool IsMessageQueueRunning { get => Dispatcher.IsRunning; set => Dispatcher.IsRunning = value; }

    /// <summary>Messages dispatched so far (all kinds), for reports.</summary>
    public long MessagesReceived => Dispatcher.MessagesReceived;

    /// <summary>Bytes handed to the transport so far.</summary>
    public long BytesSent => Connection.BytesSent;

    /// <summary>Bytes received from the transport so far.</summary>
    public long BytesReceived => Connection.BytesReceived;

    /// <summary>Every registered view (live networked objects and scene views).</summary>
    public IReadOnlyCollection<NetView> Views => Registry.All;

    internal CallbackTargets Targets { get; }

    internal ClientConnection Connection { get; }

    internal RoomSession Session { get; }

    internal ViewRegistry Registry { get; }

    internal RpcChannel Rpc { get; }

    internal StateReplicator Replicator { get; }

    internal OperationDispatcher Dispatcher { get; }

    // ---------------------------------------------------------------- operations

    /// <summary>Connects with <see cref="Settings"/>; false when already connected or no transport is set.</summary>
    public bool Connect() => Connection.Connect();

    /// <summary>Connects and takes back the place <paramref name="ticket"/> names; false when already connected or no transport is set.</summary>
    public bool Rejoin(RejoinTicket ticket) => Connection.Rejoin(ticket);

    /// <summary>Closes the connection; the disconnection callback follows on the next receive phase.</summary>
    public void Disconnect() => Connection.Disconnect();

    /// <summary>See <see cref="Net.JoinRandomRoom"/>.</summary>
    public bool JoinRandomRoom(NetTable? expected, int maxPlayers) => Session.JoinRandomRoom(expected, maxPlayers);

    /// <summary>See <see cref="Net.CreateRoom"/>.</summary>
    public bool CreateRoom(string? name, RoomOptions options) => Session.CreateRoom(name, options);

    /// <summary>See <see cref="Net.JoinRoom"/>.</summary>
    public bool JoinRoom(string name) => Session.JoinRoom(name);

    /// <summary>See <see cref="Net.JoinRoomByCode"/>.</summary>
    public bool JoinRoomByCode(string code) => Session.JoinRoomByCode(code);

    /// <summary>See <see cref="Net.LeaveRoom"/>.</summary>
    public bool LeaveRoom() => Session.LeaveRoom();

    /// <summary>See <see cref="Net.SetMasterClient"/>.</summary>
    public bool SetMasterClient(Player player) => Session.SetMasterClient(player);

    /// <summary>See <see cref="Net.LoadLevel"/>.</summary>
    public void LoadLevel(string scene) => Session.LoadLevel(scene);

    /// <summary>Sends everything queued now.</summary>
    public void Flush() => Connection.Flush();

    /// <summary>See <see cref="Net.AddCallbackTarget"/>.</summary>
    public void AddCallbackTarget(object target) => Targets.Add(target);

    /// <summary>See <see cref="Net.RemoveCallbackTarget"/>.</summary>
    public void RemoveCallbackTarget(object target) => Targets.Remove(target);

    /// <summary>The view with that id, or null.</summary>
    public NetView? GetView(int viewId) => Registry.Get(viewId);

    internal bool SetRoomProperties(Room room, NetTable changes) => Session.SetRoomProperties(room, changes);

    internal bool SetPlayerProperties(Player player, NetTable changes) => Session.SetPlayerProperties(player, changes);

    internal void SendRoomFlags(Room room) => Session.SendRoomFlags(room);

    internal GameObject? Instantiate(string prefabPath, Vector3 position, Quaternion rotation, byte group, object?[]? data, bool roomObject) =>
        Registry.Instantiate(prefabPath, position, rotation, group, data, roomObject);

    internal void Destroy(GameObject target) => Registry.Destroy(target);

    internal void SendRpc(NetView view, string method, RpcTarget target, object?[] args) => Rpc.Send(view, method, target, args);

    internal void RegisterView(NetView view) => Registry.Register(view);

    internal void UnregisterView(NetView view) => Registry.Unregister(view);

    internal void ClaimPendingInstantiation(NetView view) => Registry.ClaimPendingInstantiation(view);

    // ---------------------------------------------------------------- frame phases

    /// <summary>Polls the transport and dispatches what arrived (the world's NetworkReceive phase).</summary>
    public void Receive()
    {
        using var scope = _world.Enter();
        Connection.RaisePendingDisconnect();
        if (!Dispatcher.IsPaused)
            Dispatcher.Drain();
        Connection.Poll();
        _problems?.Tick(Connection.Now);
        RethrowPending();
    }

    /// <summary>Writes observed state when a tick is due, pings, and flushes (the world's NetworkSend phase).</summary>
    public void SendTick()
    {
        if (!Connection.IsOpen)
            return;
        using var scope = _world.Enter();
        Connection.PingIfDue();
        Replicator.Tick();
        Flush();
        RethrowPending();
    }

    // ---------------------------------------------------------------- errors

    /// <summary>Runs <paramref name="call"/>, reporting what it throws.</summary>
    internal void Guard(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    /// <summary>
    /// Reports a message dropped for <paramref name="cause"/>: the first of each cause in a window is
    /// written, the rest are counted and tallied when the window closes.
    /// </summary>
    internal void Problem(string cause, string line)
    {
        if (_problems is null)
        {
            _problems = new LogLimiter(Settings.Log, Settings.LogInterval, burst: 1);
            _problems.Tick(Connection.Now);
        }
        _problems.Write(0, cause, $"[{_world.Name}] {line}");
    }

    // PERF: made once, so handing it to every callback and RPC allocates nothing.
    internal Action<Exception> ReportError { get; }

    /// <summary>Tests and tools see the first error again at the end of the phase; the shipped game logs it and goes on.</summary>
    internal void Report(Exception e)
    {
        if (_world.Scenes.RethrowErrors)
            _pendingError ??= ExceptionDispatchInfo.Capture(e);
        else
            _world.Scenes.Report(e);
    }

    private void RethrowPending()
    {
        if (_pendingError is not { } error)
            return;
        _pendingError = null;
        error.Throw();
    }
}

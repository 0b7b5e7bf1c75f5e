using System.Buffers;
using System.Numerics;
using System.Runtime.ExceptionServices;
using Knockabout.Engine;
using Knockabout.Networking.Protocol;
using Knockabout.Networking.Transport;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking;

/// <summary>
/// One world's connection to the room server: its room, players, views and traffic. Game code
/// reaches it through <see cref="Net"/>; hosts and tests may hold it directly. It dispatches
/// incoming messages in the world's NetworkReceive phase and sends in its NetworkSend phase.
/// </summary>
public sealed class NetClient : IClientTransportHandler
{
    private enum State { Disconnected, Connecting, Connected, Joining, InRoom, Leaving }

    private readonly World _world;
    private readonly CallbackTargets _targets;
    private readonly Dictionary<int, NetView> _views = new();
    private readonly List<NetView> _viewScratch = new();
    private readonly Dictionary<string, int> _outNames = new(StringComparer.Ordinal);
    private readonly List<string> _inNames = new();
    private readonly List<(byte[] Data, int Length, Delivery Delivery)> _queue = new();
    private readonly WireWriter _reliable = new(1024);
    private readonly WireWriter _sequenced = new(1024);
    private readonly WireWriter _scratch = new(256);
    private readonly WireWriter _state = new(256);
    private readonly NetStream _stream = new();
    private IClientTransport? _transport;
    private State _state0;
    private string _nickName = "";
    private bool _creating;
    private bool _paused;
    private string? _pausedForScene;
    private int _sceneAcksPending;
    private byte _epoch;
    private int _nextViewSeq = 1;
    private double _lastHeard;
    private double _nextPing;
    private double _nextTick;
    private double _clockOffset;
    private double _bestRoundTrip = double.PositiveInfinity;
    private bool _clockSynced;
    private DisconnectCause _serverCause;
    private DisconnectCause? _pendingDisconnect;
    private ExceptionDispatchInfo? _pendingError;
    private PendingView? _pending;

    private NetClient(World world)
    {
        _world = world;
        _targets = new CallbackTargets(world);
        world.AddFrameStep(FramePhase.NetworkReceive, Receive);
        world.AddFrameStep(FramePhase.NetworkSend, SendTick);
        world.Scenes.SceneStarted += OnSceneStarted;
    }

    /// <summary>The client of <paramref name="world"/>, made on first use.</summary>
    public static NetClient For(World world) => world.Service(w => new NetClient(w));

    /// <summary>The world this client lives in.</summary>
    public World World => _world;

    /// <summary>Connection settings; change them before connecting.</summary>
    public NetSettings Settings { get; } = new();

    /// <summary>See <see cref="Net.NickName"/>.</summary>
    public string NickName
    {
        get => _nickName;
        set
        {
            value ??= "";
            if (_nickName == value)
                return;
            _nickName = value;
            if (InRoom && LocalPlayer is { } me)
            {
                me.NickName = value;
                Append(w => ClientMessages.SetNickName(w, value));
            }
        }
    }

    /// <summary>True once the server accepted the connection.</summary>
    public bool IsConnected => _state0 >= State.Connected;

    /// <summary>True when connected and no join or leave is under way.</summary>
    public bool IsConnectedAndReady => _state0 is State.Connected or State.InRoom;

    /// <summary>True while in a room.</summary>
    public bool InRoom => _state0 is State.InRoom && CurrentRoom is not null;

    /// <summary>The room, or null.</summary>
    public Room? CurrentRoom { get; private set; }

    /// <summary>This client's player, or null outside a room.</summary>
    public Player? LocalPlayer { get; private set; }

    /// <summary>The players sorted by actor number.</summary>
    public Player[] PlayerList => CurrentRoom is { } r ? r.Players.Values.ToArray() : [];

    /// <summary>The master client, or null.</summary>
    public Player? MasterClient => CurrentRoom is { } r ? r.GetPlayer(r.MasterClientId) : null;

    /// <summary>True when this client holds the master role.</summary>
    public bool IsMasterClient => InRoom && LocalPlayer is { } me && CurrentRoom!.MasterClientId == me.ActorNumber;

    /// <summary>The last measured round-trip time, in milliseconds.</summary>
    public int RoundTripTime { get; private set; }

    /// <summary>
    /// The server's clock as this client estimates it, in seconds (the transport's clock until the
    /// first reply). Observed-state ticks fall on whole multiples of the tick interval of this
    /// clock, so a room's clients send together and the server batches their tick.
    /// </summary>
    public double ServerTime => Now + _clockOffset;

    /// <summary>Why the last connection ended.</summary>
    public DisconnectCause LastDisconnectCause { get; private set; }

    /// <summary>Whether incoming messages are dispatched; they wait in order while it is false.</summary>
    public bool IsMessageQueueRunning
    {
        get => !_paused;
        set
        {
            _paused = !value;
            if (value)
                _pausedForScene = null;
        }
    }

    /// <summary>Messages dispatched so far (all kinds), for reports.</summary>
    public long MessagesReceived { get; private set; }

    /// <summary>Bytes handed to the transport so far.</summary>
    public long BytesSent { get; private set; }

    /// <summary>Bytes received from the transport so far.</summary>
    public long BytesReceived { get; private set; }

    /// <summary>Every registered view (live networked objects and scene views).</summary>
    public IReadOnlyCollection<NetView> Views => _views.Values;

    private double Now => _transport?.Now ?? 0;

    // ---------------------------------------------------------------- operations

    /// <summary>Connects with <see cref="Settings"/>; false when already connected or no transport is set.</summary>
    public bool Connect()
    {
        if (_state0 != State.Disconnected || Settings.Transport is null)
            return false;
        _transport = Settings.Transport();
        _state0 = State.Connecting;
        _serverCause = DisconnectCause.None;
        _pendingDisconnect = null;
        _outNames.Clear();
        _reliable.Reset();
        _sequenced.Reset();
        _lastHeard = _transport.Now;
        _transport.Connect();
        return true;
    }

    /// <summary>Closes the connection; the disconnection callback follows on the next receive phase.</summary>
    public void Disconnect()
    {
        if (_transport is null)
            return;
        Flush();
        _transport.Disconnect();
        EndConnection(DisconnectCause.DisconnectByClientLogic);
    }

    /// <summary>See <see cref="Net.JoinRandomRoom"/>.</summary>
    public bool JoinRandomRoom(NetTable? expected, int maxPlayers)
    {
        if (_state0 != State.Connected)
            return false;
        var table = expected ?? new NetTable();
        Append(w => ClientMessages.JoinRandom(w, table, maxPlayers, _world.Scenes.ActiveSceneName, Settings.Limits));
        _state0 = State.Joining;
        _creating = false;
        return true;
    }

    /// <summary>See <see cref="Net.CreateRoom"/>.</summary>
    public bool CreateRoom(string? name, RoomOptions options)
    {
        if (_state0 != State.Connected)
            return false;
        Append(w => ClientMessages.CreateRoom(w, name ?? "", options, _world.Scenes.ActiveSceneName, Settings.Limits));
        _state0 = State.Joining;
        _creating = true;
        return true;
    }

    /// <summary>See <see cref="Net.JoinRoom"/>.</summary>
    public bool JoinRoom(string name)
    {
        if (_state0 != State.Connected)
            return false;
        Append(w => ClientMessages.JoinRoom(w, name, _world.Scenes.ActiveSceneName));
        _state0 = State.Joining;
        _creating = false;
        return true;
    }

    /// <summary>See <see cref="Net.LeaveRoom"/>.</summary>
    public bool LeaveRoom()
    {
        if (!InRoom)
            return false;
        Append(ClientMessages.LeaveRoom);
        _state0 = State.Leaving;
        return true;
    }

    /// <summary>See <see cref="Net.SetMasterClient"/>.</summary>
    public bool SetMasterClient(Player player)
    {
        if (!IsMasterClient || CurrentRoom!.GetPlayer(player.ActorNumber) is null)
            return false;
        Append(w => ClientMessages.SetMaster(w, player.ActorNumber));
        return true;
    }

    /// <summary>See <see cref="Net.LoadLevel"/>.</summary>
    public void LoadLevel(string scene)
    {
        if (!_world.Scenes.HasScene(scene))
            throw new ArgumentException($"No scene named '{scene}' is registered.", nameof(scene));
        if (InRoom)
        {
            Append(w => ClientMessages.LoadScene(w, scene));
            _epoch++;
            _sceneAcksPending++;
        }
        _paused = true;
        _pausedForScene = scene;
        _world.Scenes.LoadScene(scene);
    }

    /// <summary>Sends everything queued now.</summary>
    public void Flush()
    {
        if (_transport is null || _state0 == State.Disconnected)
            return;
        if (_reliable.Length > 0)
        {
            _transport.Send(_reliable.Span, Delivery.Reliable);
            BytesSent += _reliable.Length;
            _reliable.Reset();
        }
        FlushSequenced();
        _transport.Flush();
    }

    /// <summary>See <see cref="Net.AddCallbackTarget"/>.</summary>
    public void AddCallbackTarget(object target) => _targets.Add(target);

    /// <summary>See <see cref="Net.RemoveCallbackTarget"/>.</summary>
    public void RemoveCallbackTarget(object target) => _targets.Remove(target);

    /// <summary>The view with that id, or null.</summary>
    public NetView? GetView(int viewId) => _views.GetValueOrDefault(viewId);

    internal bool SetRoomProperties(Room room, NetTable changes)
    {
        if (!InRoom || room != CurrentRoom || changes.Count == 0)
            return false;
        Append(w => ClientMessages.SetRoomProperties(w, changes, Settings.Limits));
        foreach (var (k, v) in changes)
            room.CustomProperties[k] = NetTable.CopyValue(v);
        return true;
    }

    internal bool SetPlayerProperties(Player player, NetTable changes)
    {
        if (!InRoom || player != LocalPlayer || changes.Count == 0)
            return false;
        Append(w => ClientMessages.SetPlayerProperties(w, player.ActorNumber, changes, Settings.Limits));
        foreach (var (k, v) in changes)
            player.CustomProperties[k] = NetTable.CopyValue(v);
        return true;
    }

    internal void SendRoomFlags(Room room)
    {
        if (InRoom && room == CurrentRoom)
            Append(w => ClientMessages.SetRoomFlags(w, room.IsOpen, room.IsVisible));
    }

    internal GameObject? Instantiate(string prefabPath, Vector3 position, Quaternion rotation, byte group, object?[]? data, bool roomObject)
    {
        if (!InRoom || LocalPlayer is not { } me)
            return null;
        if (roomObject && !IsMasterClient)
            return null;
        if (ResolvePrefab(prefabPath) is null)
            return null;
        if (_nextViewSeq >= ViewIds.PerActor)
            throw new InvalidOperationException("This client has used up its view ids in this room.");
        var viewId = me.ActorNumber * ViewIds.PerActor + _nextViewSeq++;
        // Encode first: a value the wire refuses throws here, before anything exists.
        Append(w => ClientMessages.Instantiate(w, viewId, roomObject, prefabPath, position, rotation, group, data, Settings.Limits));
        return Build(prefabPath, viewId, roomObject ? 0 : me.ActorNumber, roomObject, group, data, position, rotation, me);
    }

    internal void Destroy(GameObject target)
    {
        var view = target.GetComponent<NetView>();
        if (view is null || view.ViewId == 0 || view.IsSceneView || !InRoom)
        {
            GameObject.Destroy(target);
            return;
        }
        if (!view.IsMine && !IsMasterClient)
            return;
        Append(w => ClientMessages.Destroy(w, view.ViewId));
        UnregisterView(view);
        GameObject.Destroy(target);
    }

    internal void SendRpc(NetView view, string method, RpcTarget target, object?[] args)
    {
        if (view.ViewId == 0)
            throw new InvalidOperationException($"{view} has no view id; it was not created through the service.");
        if (!InRoom)
            return;
        var nameId = ProtocolConstants.NewName;
        string? newName = null;
        if (_outNames.TryGetValue(method, out var known))
            nameId = known;
        else
        {
            if (_outNames.Count >= Settings.Limits.MaxRpcNames || _outNames.Count >= WireLimits.Default.MaxRpcNames)
                throw new InvalidOperationException("Too many distinct RPC names on one connection.");
            newName = method;
        }
        var limits = WireLimits.Default;
        Append(w =>
        {
            ClientMessages.RpcHeader(w, target, view.ViewId, nameId, newName);
            w.WriteVarUInt((uint)args.Length);
            foreach (var a in args)
                ValueCodec.Write(w, a, limits);
        });
        if (newName is not null)
            _outNames[newName] = _outNames.Count + 1;
    }

    // ---------------------------------------------------------------- views

    internal void RegisterView(NetView view)
    {
        if (_views.TryGetValue(view.ViewId, out var old) && old != view && !old.IsDestroyed)
            old.GameObject.Name += " (replaced)";
        _views[view.ViewId] = view;
    }

    internal void UnregisterView(NetView view)
    {
        if (_views.TryGetValue(view.ViewId, out var v) && v == view)
            _views.Remove(view.ViewId);
    }

    internal void ClaimPendingInstantiation(NetView view)
    {
        if (_pending is not { } p)
            return;
        _pending = null;
        view.Assign(p.ViewId, p.Creator, p.RoomObject, p.Prefab, p.Group, p.Data);
        RegisterView(view);
    }

    private GameObject? Build(string prefabPath, int viewId, int creator, bool roomObject, byte group, object?[]? data, Vector3 position, Quaternion rotation, Player? sender)
    {
        var prefab = ResolvePrefab(prefabPath);
        if (prefab is null)
        {
            Console.Error.WriteLine($"[{_world.Name}] no prefab at '{prefabPath}' for view {viewId}");
            return null;
        }
        GameObject go;
        _pending = new PendingView(viewId, creator, roomObject, prefabPath, group, data);
        try
        {
            using (_world.Enter())
            {
                go = GameObject.Instantiate(prefab, position, rotation);
                if (_pending is not null)
                    go.AddComponent<NetView>();
            }
        }
        finally
        {
            _pending = null;
        }
        var view = go.GetComponent<NetView>()!;
        var info = new NetMessageInfo(sender, view, Now);
        foreach (var c in go.Components.ToArray())
            if (c is INetInstantiateCallback cb && !c.IsDestroyed)
                Guard(() => cb.OnNetInstantiate(info));
        return go;
    }

    private Prefab? ResolvePrefab(string path)
    {
        if (Settings.PrefabSource is { } source)
            return source(path);
        return Resources.Of(_world).Load<Prefab>(path);
    }

    // ---------------------------------------------------------------- frame phases

    /// <summary>Polls the transport and dispatches what arrived (the world's NetworkReceive phase).</summary>
    public void Receive()
    {
        using var scope = _world.Enter();
        if (_pendingDisconnect is { } cause)
        {
            _pendingDisconnect = null;
            _targets.Raise<IConnectionCallbacks>(t => t.OnDisconnected(cause), Report);
        }
        if (!_paused)
            DrainQueue();
        _transport?.Poll(this);
        if (_transport is not null && _state0 != State.Disconnected && Now - _lastHeard > Settings.Timeout)
        {
            var wasConnecting = _state0 == State.Connecting;
            _transport.Disconnect();
            EndConnection(wasConnecting ? DisconnectCause.ExceptionOnConnect : DisconnectCause.ClientTimeout);
        }
        RethrowPending();
    }

    /// <summary>Writes observed state when a tick is due, pings, and flushes (the world's NetworkSend phase).</summary>
    public void SendTick()
    {
        if (_transport is null || _state0 == State.Disconnected)
            return;
        using var scope = _world.Enter();
        var now = Now;
        if (_state0 >= State.Connected && now >= _nextPing)
        {
            _nextPing = now + Settings.PingInterval;
            Append(w => ClientMessages.Ping(w, now));
        }
        var worldTime = _world.Time.RealTime;
        if (InRoom && worldTime >= _nextTick)
        {
            var interval = 1.0 / Math.Max(1, Settings.SerializationRate);
            _nextTick = Math.Max(_nextTick + interval, worldTime);
            if (_clockSynced)
            {
                // Put the next tick on the server clock's grid; never sooner than half an interval.
                var phase = ServerTime % interval;
                if (phase < 0)
                    phase += interval;
                var wait = interval - phase;
                if (wait < interval / 2)
                    wait += interval;
                _nextTick = worldTime + wait;
            }
            WriteObservedState(worldTime);
        }
        Flush();
        RethrowPending();
    }

    private void WriteObservedState(double worldTime)
    {
        _viewScratch.Clear();
        _viewScratch.AddRange(_views.Values);
        var info = new NetMessageInfo(LocalPlayer, null, Now);
        foreach (var view in _viewScratch)
        {
            if (view.IsDestroyed || !view.IsMine || !view.GameObject.ActiveInHierarchy)
                continue;
            var observed = view.Observed();
            if (observed.Count == 0)
                continue;
            _stream.BeginWrite();
            var viewInfo = new NetMessageInfo(LocalPlayer, view, info.Timestamp);
            for (var i = 0; i < observed.Count; i++)
                if (observed[i] is INetObservable o && !observed[i].IsDestroyed)
                    Serialize(o, viewInfo);
            if (_stream.Count == 0)
                continue;
            _state.Reset();
            foreach (var v in _stream.Values)
                ValueCodec.Write(_state, v);
            var same = view.LastSentState is { } last && _state.Span.SequenceEqual(last.AsSpan(0, view.LastSentLength));
            if (same && worldTime - view.LastSentTime < Settings.StateRefreshInterval)
                continue;
            AppendState(view.ViewId, _state.Span);
            if (!same)
            {
                if (view.LastSentState is null || view.LastSentState.Length < _state.Length)
                    view.LastSentState = new byte[Math.Max(32, _state.Length)];
                _state.Span.CopyTo(view.LastSentState);
                view.LastSentLength = _state.Length;
            }
            view.LastSentTime = worldTime;
        }
    }

    private void AppendState(int viewId, ReadOnlySpan<byte> payload)
    {
        var max = _transport!.MaxSequencedFrame;
        var entry = 12 + payload.Length;
        if (_sequenced.Length > 0 && _sequenced.Length + entry > max)
            FlushSequenced();
        if (_sequenced.Length == 0)
            _sequenced.WriteByte(_epoch);
        ViewIds.Write(_sequenced, viewId);
        _sequenced.WriteBytes(payload);
    }

    private void FlushSequenced()
    {
        if (_sequenced.Length == 0 || _transport is null)
            return;
        _transport.Send(_sequenced.Span, Delivery.Sequenced);
        BytesSent += _sequenced.Length;
        _sequenced.Reset();
    }

    private void Append(Action<WireWriter> write)
    {
        _scratch.Reset();
        write(_scratch);
        Append(_scratch.Span);
    }

    private void Append(ReadOnlySpan<byte> message)
    {
        var max = WireLimits.Default.MaxFrameBytes;
        if (message.Length > max)
            throw new ArgumentException($"A message may be at most {max} bytes; this one is {message.Length}.");
        if (_reliable.Length + message.Length > max)
        {
            _transport?.Send(_reliable.Span, Delivery.Reliable);
            BytesSent += _reliable.Length;
            _reliable.Reset();
        }
        _reliable.WriteRaw(message);
    }

    private void OnSceneStarted(string scene)
    {
        if (_paused && _pausedForScene == scene)
        {
            _paused = false;
            _pausedForScene = null;
        }
    }

    // ---------------------------------------------------------------- transport events

    void IClientTransportHandler.OnTransportConnected()
    {
        _lastHeard = Now;
        _scratch.Reset();
        ClientMessages.Hello(_scratch, Settings.GameVersion, _nickName, Now);
        _transport!.Send(_scratch.Span, Delivery.Reliable);
        BytesSent += _scratch.Length;
        _transport.Flush();
    }

    void IClientTransportHandler.OnTransportDisconnected(DisconnectCause cause)
    {
        if (_state0 == State.Disconnected)
            return;
        var reason = _serverCause != DisconnectCause.None ? _serverCause : cause;
        EndConnection(_state0 == State.Connecting && reason == DisconnectCause.TransportError ? DisconnectCause.ExceptionOnConnect : reason);
    }

    void IClientTransportHandler.OnTransportData(ReadOnlySpan<byte> frame, Delivery delivery)
    {
        if (_state0 == State.Disconnected)
            return;
        _lastHeard = Now;
        BytesReceived += frame.Length;
        if (frame.Length > Settings.Limits.MaxFrameBytes)
        {
            DropConnection(DisconnectCause.ProtocolError);
            return;
        }
        if (_paused || _queue.Count > 0)
        {
            Enqueue(frame, delivery);
            return;
        }
        Dispatch(frame, delivery);
    }

    private void Enqueue(ReadOnlySpan<byte> frame, Delivery delivery)
    {
        var copy = ArrayPool<byte>.Shared.Rent(Math.Max(1, frame.Length));
        frame.CopyTo(copy);
        _queue.Add((copy, frame.Length, delivery));
    }

    private void DrainQueue()
    {
        var i = 0;
        for (; i < _queue.Count && !_paused && _state0 != State.Disconnected; i++)
        {
            var (data, length, delivery) = _queue[i];
            Dispatch(data.AsSpan(0, length), delivery, requeueAt: i + 1);
            ArrayPool<byte>.Shared.Return(data);
        }
        _queue.RemoveRange(0, Math.Min(i, _queue.Count));
    }

    private void Dispatch(ReadOnlySpan<byte> frame, Delivery delivery, int requeueAt = -1)
    {
        try
        {
            if (delivery == Delivery.Sequenced)
                DispatchState(frame);
            else
                DispatchReliable(frame, requeueAt);
        }
        catch (WireFormatException e)
        {
            Console.Error.WriteLine($"[{_world.Name}] bad message from the server: {e.Message}");
            DropConnection(DisconnectCause.ProtocolError);
        }
    }

    private void DispatchReliable(ReadOnlySpan<byte> frame, int requeueAt)
    {
        var r = new WireReader(frame);
        while (!r.AtEnd && _state0 != State.Disconnected)
        {
            if (_paused)
            {
                // A handler started a scene load: the rest waits, in order, ahead of anything newer.
                var rest = frame[r.Position..];
                var copy = ArrayPool<byte>.Shared.Rent(Math.Max(1, rest.Length));
                rest.CopyTo(copy);
                _queue.Insert(requeueAt < 0 ? 0 : Math.Min(requeueAt, _queue.Count), (copy, rest.Length, Delivery.Reliable));
                return;
            }
            MessagesReceived++;
            var op = (ServerOp)r.ReadByte();
            switch (op)
            {
                case ServerOp.Welcome: OnWelcome(ref r); break;
                case ServerOp.Pong: OnClockReply(ref r); break;
                case ServerOp.JoinedRoom: OnJoinedRoom(ref r); break;
                case ServerOp.JoinRandomFailed: OnFailure(ref r, op); break;
                case ServerOp.CreateFailed: OnFailure(ref r, op); break;
                case ServerOp.JoinFailed: OnFailure(ref r, op); break;
                case ServerOp.LeftRoom: OnLeftRoom(); break;
                case ServerOp.PlayerJoined: OnPlayerJoined(ref r); break;
                case ServerOp.PlayerLeft: OnPlayerLeft(ref r); break;
                case ServerOp.RoomProperties: OnRoomProperties(ref r); break;
                case ServerOp.PlayerProperties: OnPlayerProperties(ref r); break;
                case ServerOp.RoomFlags: OnRoomFlags(ref r); break;
                case ServerOp.NickName: OnNickName(ref r); break;
                case ServerOp.MasterChanged: OnMasterChanged(ref r); break;
                case ServerOp.SceneReady: OnSceneReady(ref r); break;
                case ServerOp.Instantiated: OnInstantiated(ref r); break;
                case ServerOp.Destroyed: OnDestroyed(ref r); break;
                case ServerOp.Rpc: OnRpc(ref r, byOwner: false); break;
                case ServerOp.RpcByOwner: OnRpc(ref r, byOwner: true); break;
                case ServerOp.ViewState: OnViewState(ref r); break;
                case ServerOp.Closing:
                    _serverCause = (DisconnectCause)r.ReadByte();
                    r.ReadString(Settings.Limits.MaxStringBytes);
                    break;
                default: throw new WireFormatException($"Unknown server op {(byte)op}.");
            }
        }
    }

    private void DispatchState(ReadOnlySpan<byte> frame)
    {
        var r = new WireReader(frame);
        if (r.ReadByte() != _epoch || !InRoom || _sceneAcksPending > 0)
            return;
        while (!r.AtEnd)
        {
            var viewId = ViewIds.Read(ref r);
            var payload = r.ReadBytesSpan(Settings.Limits.MaxFrameBytes);
            MessagesReceived++;
            if (_views.TryGetValue(viewId, out var view) && !view.IsMine)
                ApplyState(view, payload);
        }
    }

    private void ApplyState(NetView view, ReadOnlySpan<byte> payload)
    {
        if (view.IsDestroyed)
            return;
        _stream.BeginRead();
        var r = new WireReader(payload);
        while (!r.AtEnd)
            _stream.AddRead(ValueCodec.Read(ref r, Settings.Limits));
        var info = new NetMessageInfo(view.Owner, view, Now);
        var observed = view.Observed();
        for (var i = 0; i < observed.Count; i++)
            if (observed[i] is INetObservable o && !observed[i].IsDestroyed)
                Serialize(o, info);
    }

    // No closure per call: this runs for every state entry sent and received.
    private void Serialize(INetObservable observed, NetMessageInfo info)
    {
        try
        {
            observed.OnSerializeView(_stream, info);
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    // ---------------------------------------------------------------- message handlers

    private void OnClockReply(ref WireReader r)
    {
        var now = Now;
        var roundTrip = Math.Max(0, now - r.ReadDouble());
        var serverTime = r.ReadDouble();
        RoundTripTime = (int)Math.Round(roundTrip * 1000);
        if (!double.IsFinite(serverTime))
            return;
        // The fastest replies say the most about the offset; the bar creeps up so a changed path is followed.
        _bestRoundTrip = Math.Min(_bestRoundTrip * 1.1, roundTrip);
        if (_clockSynced && roundTrip > _bestRoundTrip * 1.5 + 0.001)
            return;
        _clockOffset = serverTime + roundTrip / 2 - now;
        _clockSynced = true;
    }

    private void OnWelcome(ref WireReader r)
    {
        _clockSynced = false;
        _bestRoundTrip = double.PositiveInfinity;
        OnClockReply(ref r);
        _state0 = State.Connected;
        _nextPing = Now + Settings.PingInterval;
        _targets.Raise<IConnectionCallbacks>(t => t.OnConnectedToMaster(), Report);
    }

    private void OnJoinedRoom(ref WireReader r)
    {
        var limits = Settings.Limits;
        var name = r.ReadString(limits.MaxStringBytes);
        var max = (int)r.ReadVarUInt();
        var flags = r.ReadByte();
        var props = ValueCodec.ReadTable(ref r, limits);
        var lobby = ValueCodec.Read(ref r, limits) as string[] ?? [];
        var localActor = (int)r.ReadVarUInt();
        var master = (int)r.ReadVarUInt();
        var count = r.ReadCount(limits.MaxArrayLength);
        var room = new Room(this, name, max, (flags & ProtocolConstants.FlagOpen) != 0, (flags & ProtocolConstants.FlagVisible) != 0, lobby)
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
            var p = new Player(this, actor, nick, actor == localActor);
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
        _state0 = State.InRoom;
        _inNames.Clear();
        _nextViewSeq = 1;
        _epoch = 0;
        _sceneAcksPending = 1;
        _nextTick = 0;
        var created = _creating;
        _creating = false;
        if (created)
            _targets.Raise<IMatchmakingCallbacks>(t => t.OnCreatedRoom(), Report);
        _targets.Raise<IMatchmakingCallbacks>(t => t.OnJoinedRoom(), Report);
    }

    private void OnFailure(ref WireReader r, ServerOp op)
    {
        var code = (short)r.ReadVarInt();
        var message = r.ReadString(Settings.Limits.MaxStringBytes);
        if (_state0 == State.Joining)
            _state0 = State.Connected;
        _creating = false;
        switch (op)
        {
            case ServerOp.JoinRandomFailed: _targets.Raise<IMatchmakingCallbacks>(t => t.OnJoinRandomFailed(code, message), Report); break;
            case ServerOp.CreateFailed: _targets.Raise<IMatchmakingCallbacks>(t => t.OnCreateRoomFailed(code, message), Report); break;
            default: _targets.Raise<IMatchmakingCallbacks>(t => t.OnJoinRoomFailed(code, message), Report); break;
        }
    }

    private void OnLeftRoom()
    {
        ClearRoom();
        if (_state0 is State.Leaving or State.InRoom)
            _state0 = State.Connected;
        _targets.Raise<IMatchmakingCallbacks>(t => t.OnLeftRoom(), Report);
    }

    private void OnPlayerJoined(ref WireReader r)
    {
        var limits = Settings.Limits;
        var actor = (int)r.ReadVarUInt();
        var nick = r.ReadString(limits.MaxStringBytes);
        var table = ValueCodec.ReadTable(ref r, limits);
        if (CurrentRoom is not { } room)
            return;
        var p = new Player(this, actor, nick, false);
        foreach (var (k, v) in table)
            p.CustomProperties[k] = v;
        room.AddPlayer(p);
        _targets.Raise<IInRoomCallbacks>(t => t.OnPlayerEnteredRoom(p), Report);
    }

    private void OnPlayerLeft(ref WireReader r)
    {
        var actor = (int)r.ReadVarUInt();
        if (CurrentRoom?.GetPlayer(actor) is not { } p)
            return;
        CurrentRoom.RemovePlayer(actor);
        _targets.Raise<IInRoomCallbacks>(t => t.OnPlayerLeftRoom(p), Report);
    }

    private void OnRoomProperties(ref WireReader r)
    {
        var changes = ValueCodec.ReadTable(ref r, Settings.Limits);
        if (CurrentRoom is not { } room)
            return;
        foreach (var (k, v) in changes)
            room.CustomProperties[k] = v;
        _targets.Raise<IInRoomCallbacks>(t => t.OnRoomPropertiesUpdate(changes), Report);
    }

    private void OnPlayerProperties(ref WireReader r)
    {
        var actor = (int)r.ReadVarUInt();
        var changes = ValueCodec.ReadTable(ref r, Settings.Limits);
        if (CurrentRoom?.GetPlayer(actor) is not { } p)
            return;
        foreach (var (k, v) in changes)
            p.CustomProperties[k] = v;
        _targets.Raise<IInRoomCallbacks>(t => t.OnPlayerPropertiesUpdate(p, changes), Report);
    }

    private void OnRoomFlags(ref WireReader r)
    {
        var flags = r.ReadByte();
        CurrentRoom?.SetFlags((flags & ProtocolConstants.FlagOpen) != 0, (flags & ProtocolConstants.FlagVisible) != 0);
    }

    private void OnNickName(ref WireReader r)
    {
        var actor = (int)r.ReadVarUInt();
        var nick = r.ReadString(Settings.Limits.MaxStringBytes);
        if (CurrentRoom?.GetPlayer(actor) is { } p)
            p.NickName = nick;
    }

    private void OnMasterChanged(ref WireReader r)
    {
        var actor = (int)r.ReadVarUInt();
        if (CurrentRoom is not { } room || room.MasterClientId == actor)
            return;
        room.MasterClientId = actor;
        if (room.GetPlayer(actor) is { } p)
            _targets.Raise<IInRoomCallbacks>(t => t.OnMasterClientSwitched(p), Report);
    }

    private void OnSceneReady(ref WireReader r)
    {
        r.ReadString(Settings.Limits.MaxStringBytes);
        if (_sceneAcksPending > 0)
            _sceneAcksPending--;
    }

    private void OnInstantiated(ref WireReader r)
    {
        var limits = Settings.Limits;
        var viewId = ViewIds.Read(ref r);
        var owner = (int)r.ReadVarUInt();
        var flags = r.ReadByte();
        var prefab = r.ReadString(limits.MaxStringBytes);
        var pos = new Vector3(r.ReadFloat(), r.ReadFloat(), r.ReadFloat());
        var rot = new Quaternion(r.ReadFloat(), r.ReadFloat(), r.ReadFloat(), r.ReadFloat());
        var group = r.ReadByte();
        var data = ValueCodec.Read(ref r, limits) as object?[];
        var state = r.ReadBytesSpan(limits.MaxFrameBytes);
        if (!InRoom || _sceneAcksPending > 0)
            return;
        if (!_views.TryGetValue(viewId, out var view))
        {
            var roomObject = (flags & ProtocolConstants.FlagRoomObject) != 0;
            var go = Build(prefab, viewId, roomObject ? 0 : owner, roomObject, group, data, pos, rot, CurrentRoom!.GetPlayer(owner));
            view = go?.GetComponent<NetView>();
        }
        if (view is not null && state.Length > 0 && !view.IsMine)
            ApplyState(view, state);
    }

    private void OnViewState(ref WireReader r)
    {
        var viewId = ViewIds.Read(ref r);
        var state = r.ReadBytesSpan(Settings.Limits.MaxFrameBytes);
        if (InRoom && _sceneAcksPending == 0 && _views.TryGetValue(viewId, out var view) && !view.IsMine)
            ApplyState(view, state);
    }

    private void OnDestroyed(ref WireReader r)
    {
        var viewId = ViewIds.Read(ref r);
        if (_sceneAcksPending > 0 || !_views.TryGetValue(viewId, out var view))
            return;
        UnregisterView(view);
        if (!view.IsDestroyed)
            GameObject.Destroy(view.GameObject);
    }

    private void OnRpc(ref WireReader r, bool byOwner)
    {
        var limits = Settings.Limits;
        var sender = byOwner ? 0 : (int)r.ReadVarUInt();
        var viewId = ViewIds.Read(ref r);
        if (byOwner)
            sender = ViewIds.ActorOf(viewId);
        var nameId = (int)r.ReadVarUInt();
        string name;
        if (nameId == ProtocolConstants.NewName)
        {
            name = r.ReadString(limits.MaxStringBytes);
            _inNames.Add(name);
        }
        else if (nameId <= _inNames.Count)
            name = _inNames[nameId - 1];
        else
            throw new WireFormatException("RPC name id was never defined.");
        var argc = r.ReadCount(limits.MaxArrayLength);
        var args = argc == 0 ? [] : new object?[argc];
        for (var i = 0; i < argc; i++)
            args[i] = ValueCodec.Read(ref r, limits);
        if (!InRoom || _sceneAcksPending > 0 || !_views.TryGetValue(viewId, out var view) || view.IsDestroyed)
            return;
        var info = new NetMessageInfo(CurrentRoom!.GetPlayer(sender), view, Now);
        if (RpcInvoker.Invoke(view.GameObject, name, args, info, Report) == 0)
            Console.Error.WriteLine($"[{_world.Name}] no handler '{name}' with {argc} argument(s) on {view}");
    }

    // ---------------------------------------------------------------- teardown and errors

    private void DropConnection(DisconnectCause cause)
    {
        _transport?.Disconnect();
        EndConnection(cause);
    }

    private void EndConnection(DisconnectCause cause)
    {
        var wasUp = _state0 != State.Disconnected;
        ClearRoom();
        foreach (var (data, _, _) in _queue)
            ArrayPool<byte>.Shared.Return(data);
        _queue.Clear();
        _state0 = State.Disconnected;
        _transport?.Dispose();
        _transport = null;
        _reliable.Reset();
        _sequenced.Reset();
        RoundTripTime = 0;
        LastDisconnectCause = cause;
        if (wasUp)
            _pendingDisconnect = cause;
    }

    private void ClearRoom()
    {
        if (CurrentRoom is null)
            return;
        _viewScratch.Clear();
        _viewScratch.AddRange(_views.Values);
        foreach (var v in _viewScratch)
        {
            if (v.IsSceneView)
                continue;
            UnregisterView(v);
            if (!v.IsDestroyed)
                GameObject.Destroy(v.GameObject);
        }
        CurrentRoom = null;
        LocalPlayer = null;
        _sceneAcksPending = 0;
    }

    private void Guard(Action call)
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

    private void Report(Exception e)
    {
        if (_world.Scenes.RethrowErrors)
            _pendingError ??= ExceptionDispatchInfo.Capture(e);
        else
            Console.Error.WriteLine($"[{_world.Name}] {e}");
    }

    private void RethrowPending()
    {
        if (_pendingError is not { } error)
            return;
        _pendingError = null;
        error.Throw();
    }

    private sealed record PendingView(int ViewId, int Creator, bool RoomObject, string Prefab, byte Group, object?[]? Data);
}

using Knockabout.Networking.Protocol;
using Knockabout.Networking.Transport;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking;

/// <summary>
/// The client's link to the server: the transport, the hello and welcome, pings and the clock
/// estimate they feed, timeouts and disconnection, and the outgoing buffers (reliable messages
/// and one sequenced frame of observed state at a time).
/// </summary>
internal sealed partial class ClientConnection : IClientTransportHandler
{
    private readonly NetClient _client;
    private readonly WireWriter _reliable = new(1024);
    private readonly WireWriter _sequenced = new(1024);
    private readonly WireWriter _scratch = new(256);
    private IClientTransport? _transport;
    // The clock goes on between connections, while a dropped room waits for the next attempt.
    private IClientTransport? _lastTransport;
    private RejoinTicket? _rejoinWith;
    private double _giveUpAt;
    private double _nextAttempt;
    private double _backoff;
    // This client's room operations since its join, for a rejoin to send what the server never handled.
    private readonly ReplayLog _sent = new(256 * 1024);
    // The numbers of the room writes in that log made as the master.
    private readonly HashSet<long> _asMaster = new();
    private double _lastHeard;
    private double _nextPing;
    private readonly ServerClock _clock = new();
    private DisconnectCause _serverCause;
    private DisconnectCause? _pendingDisconnect;

    public ClientConnection(NetClient client) => _client = client;

    public ClientState State { get; set; }

    /// <summary>True while a transport exists and the connection has not ended.</summary>
    public bool IsOpen => _transport is not null && State != ClientState.Disconnected;

    /// <summary>The transport's clock, in seconds (0 without one).</summary>
    public double Now => (_transport ?? _lastTransport)?.Now ?? 0;

    /// <summary>True from a drop in a room until the place is back or given up.</summary>
    public bool IsReconnecting => _rejoinWith is not null;

    /// <summary>Seconds left to take the place back (0 when not reconnecting).</summary>
    public double ReconnectSecondsLeft => _rejoinWith is null ? 0 : Math.Max(0, _giveUpAt - Now);

    /// <summary>The ticket a reconnect is trying, or null.</summary>
    public RejoinTicket? PendingTicket => _rejoinWith;

    /// <summary>How the last rejoin ended.</summary>
    public RejoinOutcome LastRejoin { get; private set; }

    /// <summary>The server's clock as estimated from the fastest replies; monotonic.</summary>
    public double ServerTime => _clock.Read(Now);

    /// <summary>True once a reply has set the clock estimate on this connection.</summary>
    public bool ClockSynced => _clock.Synced;

    public int RoundTripTime { get; private set; }

    public DisconnectCause LastDisconnectCause { get; private set; }

    public long BytesSent { get; private set; }

    public long BytesReceived { get; private set; }

    public bool Connect()
    {
        if (State != ClientState.Disconnected || _client.Settings.Transport is null)
            return false;
        LastRejoin = RejoinOutcome.None;
        _client.Rpc.ResetOutgoing();
        _route = null;
        RoutedTo = null;
        _afterWelcome = null;
        OpenTransport();
        return true;
    }

    /// <summary>Connects and asks for the place <paramref name="ticket"/> names (a game restarted after a crash).</summary>
    public bool Rejoin(RejoinTicket ticket)
    {
        if (State != ClientState.Disconnected || _client.Settings.Transport is null)
            return false;
        LastRejoin = RejoinOutcome.None;
        _rejoinWith = ticket;
        _backoff = _client.Settings.ReconnectFirstDelay;
        _client.Rpc.ResetOutgoing();
        RouteFor(ticket);
        OpenTransport();
        _giveUpAt = Now + _client.Settings.RejoinWindow;
        return true;
    }

    private void OpenTransport()
    {
        _transport = (_route ?? _client.Settings.Transport!)();
        _lastTransport = _transport;
        State = ClientState.Connecting;
        _serverCause = DisconnectCause.None;
        _pendingDisconnect = null;
        _reliable.Reset();
        _sequenced.Reset();
        _lastHeard = _transport.Now;
        _transport.Connect();
    }

    public void Disconnect()
    {
        if (_rejoinWith is not null)
        {
            // Giving up a dropped room on purpose: no more attempts, the room is left.
            _rejoinWith = null;
            _transport?.Disconnect();
            EndConnection(DisconnectCause.DisconnectByClientLogic);
            return;
        }
        if (_transport is null)
            return;
        Flush();
        _transport.Disconnect();
        EndConnection(DisconnectCause.DisconnectByClientLogic);
    }

    /// <summary>Drops the connection at once for <paramref name="cause"/>.</summary>
    public void Drop(DisconnectCause cause)
    {
        _transport?.Disconnect();
        EndConnection(cause);
    }

    /// <summary>Raises the disconnection callback of a connection that ended since the last call.</summary>
    public void RaisePendingDisconnect()
    {
        if (_pendingDisconnect is not { } cause)
            return;
        _pendingDisconnect = null;
        RaiseDisconnected(cause);
    }

    // Apart, so the every-frame check above makes no closure.
    private void RaiseDisconnected(DisconnectCause cause) =>
        _client.Targets.Raise<IConnectionCallbacks>(t => t.OnDisconnected(cause), _client.ReportError);

    /// <summary>Lets the transport deliver what arrived, then ends a connection the server has gone quiet on.</summary>
    public void Poll()
    {
        _transport?.Poll(this);
        if (_redirect is not null)
            SwitchServer();
        if (State == ClientState.Reconnecting)
        {
            if (Now >= _giveUpAt)
                GiveUp(RejoinOutcome.TimeUp, LastDisconnectCause);
            else if (Now >= _nextAttempt)
                TryAttempt();
            return;
        }
        var limit = _rejoinWith is not null && State != ClientState.InRoom ? _client.Settings.ReconnectAttemptTimeout : _client.Settings.Timeout;
        if (_transport is not null && State != ClientState.Disconnected && Now - _lastHeard > limit)
        {
            var wasConnecting = State == ClientState.Connecting;
            _transport.Disconnect();
            EndConnection(wasConnecting ? DisconnectCause.ExceptionOnConnect : DisconnectCause.ClientTimeout);
        }
    }

    public void PingIfDue()
    {
        var now = Now;
        if (State >= ClientState.Connected && now >= _nextPing)
        {
            _nextPing = now + _client.Settings.PingInterval;
            SendPing(now);
        }
    }

    // Apart, so the every-frame check above makes no closure.
    private void SendPing(double now) => Append(w => ClientMessages.Ping(w, now));

    // ---------------------------------------------------------------- outgoing

    public void Flush()
    {
        if (_transport is null || State == ClientState.Disconnected)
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

    /// <summary>Queues the reliable message <paramref name="write"/> produces.</summary>
    public void Append(Action<WireWriter> write)
    {
        _scratch.Reset();
        write(_scratch);
        Append(_scratch.Span);
    }

    /// <summary>Queues the reliable message <paramref name="write"/> produces from <paramref name="state"/>; a static <paramref name="write"/> builds no closure.</summary>
    public void Append<TState>(TState state, Action<WireWriter, TState> write)
    {
        _scratch.Reset();
        write(_scratch, state);
        Append(_scratch.Span);
    }

    public void Append(ReadOnlySpan<byte> message)
    {
        var max = WireLimits.Default.MaxFrameBytes;
        if (message.Length > max)
            throw new ArgumentException($"A message may be at most {max} bytes; this one is {message.Length}.");
        if (message.Length > 0 && ProtocolConstants.IsRoomOp(message[0]) && _client.Session.CurrentRoom is not null)
        {
            _sent.Add(message);
            if (_client.IsMasterClient && message[0] is (byte)ClientOp.SetRoomProperties or (byte)ClientOp.SetRoomFlags or (byte)ClientOp.SetMaster)
                _asMaster.Add(_sent.Last);
            if (_asMaster.Count > 4096)
                _asMaster.RemoveWhere(n => n < _sent.First);
            // While the place is being taken back, room operations wait in the log and go after the rejoin.
            if (_rejoinWith is not null)
                return;
        }
        Write(message);
    }

    /// <summary>A room session starts: its operations are numbered from 1.</summary>
    public void StartRoomLog()
    {
        _sent.Reset();
        _asMaster.Clear();
    }

    private void Write(ReadOnlySpan<byte> message)
    {
        var max = WireLimits.Default.MaxFrameBytes;
        if (_reliable.Length + message.Length > max)
        {
            _transport?.Send(_reliable.Span, Delivery.Reliable);
            BytesSent += _reliable.Length;
            _reliable.Reset();
        }
        _reliable.WriteRaw(message);
    }

    /// <summary>Adds one view's state to the sequenced frame of scene epoch <paramref name="epoch"/>.</summary>
    public void AppendState(byte epoch, int viewId, ReadOnlySpan<byte> payload)
    {
        var max = _transport!.MaxSequencedFrame;
        var entry = 12 + payload.Length;
        if (1 + entry > max)
        {
            // One datagram is all a state frame gets; a view that needs more is not sent, and said so.
            _client.Report(new InvalidOperationException($"the state of view {viewId} ({payload.Length} bytes) does not fit one datagram ({max} bytes)"));
            return;
        }
        if (_sequenced.Length > 0 && _sequenced.Length + entry > max)
            FlushSequenced();
        if (_sequenced.Length == 0)
            _sequenced.WriteByte(epoch);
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

    // ---------------------------------------------------------------- server messages

    public void OnWelcome(ref WireReader r)
    {
        _clock.Reset();
        OnClockReply(ref r);
        _nextPing = Now + _client.Settings.PingInterval;
        if (_rejoinWith is { } ticket)
        {
            State = ClientState.Rejoining;
            var session = _client.Session;
            var fresh = session.CurrentRoom is null;
            if (fresh)
                StartRoomLog();
            Append(w => ClientMessages.Rejoin(w, ticket, _client.World.Scenes.ActiveSceneName, fresh ? (byte)0 : session.Epoch, fresh, session.Received));
            return;
        }
        if (_afterWelcome is { } request)
        {
            // Arrived where a redirect sent it: the request goes on here, unseen by the game.
            _afterWelcome = null;
            State = ClientState.Joining;
            Append(request);
            return;
        }
        State = ClientState.Connected;
        _client.Targets.Raise<IConnectionCallbacks>(t => t.OnConnectedToMaster(), _client.ReportError);
    }

    public void OnClockReply(ref WireReader r)
    {
        var now = Now;
        var roundTrip = Math.Max(0, now - r.ReadDouble());
        var serverTime = r.ReadDouble();
        RoundTripTime = (int)Math.Round(Math.Min(roundTrip, 60) * 1000);
        _clock.Sample(now, roundTrip, serverTime);
    }

    public void OnClosing(ref WireReader r)
    {
        _serverCause = (DisconnectCause)r.ReadByte();
        r.ReadString(_client.Settings.Limits.MaxStringBytes);
    }

    // ---------------------------------------------------------------- transport events

    void IClientTransportHandler.OnTransportConnected()
    {
        _lastHeard = Now;
        _scratch.Reset();
        ClientMessages.Hello(_scratch, _client.Settings.GameVersion, _client.NickName, Now);
        _transport!.Send(_scratch.Span, Delivery.Reliable);
        BytesSent += _scratch.Length;
        _transport.Flush();
    }

    void IClientTransportHandler.OnTransportDisconnected(DisconnectCause cause)
    {
        if (State == ClientState.Disconnected || _redirect is not null)
            return;
        var reason = _serverCause != DisconnectCause.None ? _serverCause : cause;
        EndConnection(State == ClientState.Connecting && reason == DisconnectCause.TransportError ? DisconnectCause.ExceptionOnConnect : reason);
    }

    void IClientTransportHandler.OnTransportData(ReadOnlySpan<byte> frame, Delivery delivery)
    {
        if (State == ClientState.Disconnected || _redirect is not null)
            return;
        _lastHeard = Now;
        BytesReceived += frame.Length;
        if (frame.Length > _client.Settings.Limits.MaxFrameBytes)
        {
            Drop(DisconnectCause.ProtocolError);
            return;
        }
        _client.Dispatcher.OnFrame(frame, delivery);
    }

    /// <summary>
    /// The server gave the place back: the room goes on over this connection, and the room operations
    /// after the <paramref name="handled"/> the server had are sent again, in order. False when the log
    /// no longer holds them all (the ones missing are lost).
    /// </summary>
    public bool Rejoined(long handled, bool stillMaster)
    {
        _rejoinWith = null;
        LastRejoin = RejoinOutcome.Rejoined;
        State = ClientState.InRoom;
        var whole = _sent.Covers(handled);
        var seq = Math.Max(handled, _sent.First - 1);
        _sent.ForEachAfter(handled, m =>
        {
            seq++;
            // A master's writes from before the drop are stale once another master has gone on.
            if (stillMaster || !_asMaster.Contains(seq))
                Write(m);
        });
        _asMaster.Clear();
        return whole;
    }

    /// <summary>The server refused the place: the room is over for this client.</summary>
    public void RejoinRefused(RejoinOutcome outcome)
    {
        _transport?.Disconnect();
        GiveUp(outcome, DisconnectCause.DisconnectByServerLogic);
    }

    // A drop that the server may still hold the place for; a kick, a refusal or one's own leave is final.
    private static bool Rejoinable(DisconnectCause cause) => cause is DisconnectCause.ClientTimeout or DisconnectCause.ServerTimeout
        or DisconnectCause.TransportError or DisconnectCause.ExceptionOnConnect or DisconnectCause.ServerShutdown;

    /// <summary>Keeps the room through a drop and schedules the next attempt; false when the drop ends the room for this client.</summary>
    private bool KeepForRejoin(DisconnectCause cause)
    {
        if (_rejoinWith is null)
        {
            if (State != ClientState.InRoom || _client.Session.Ticket is not { } ticket || _client.Settings.RejoinWindow <= 0 || !Rejoinable(cause))
                return false;
            _rejoinWith = ticket;
            _backoff = _client.Settings.ReconnectFirstDelay;
            // The server counts the kept place from the last packet it heard; so does this end.
            _giveUpAt = Math.Min(_lastHeard, Now) + _client.Settings.RejoinWindow;
            LastDisconnectCause = cause;
            _client.Targets.Raise<IConnectionCallbacks>(t => t.OnReconnecting(), _client.ReportError);
        }
        WaitForNextAttempt();
        return true;
    }

    private void WaitForNextAttempt()
    {
        CloseTransport();
        State = ClientState.Reconnecting;
        _nextAttempt = Now + _backoff;
        _backoff = Math.Min(_backoff * 2, _client.Settings.ReconnectMaxDelay);
    }

    private void TryAttempt()
    {
        try
        {
            OpenTransport();
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or ArgumentException)
        {
            // The address does not resolve now; the network may be back by the next attempt.
            WaitForNextAttempt();
        }
    }

    private void GiveUp(RejoinOutcome outcome, DisconnectCause cause)
    {
        _rejoinWith = null;
        LastRejoin = outcome;
        if (State == ClientState.Disconnected)
            State = ClientState.Reconnecting;
        EndConnection(cause);
    }

    private void CloseTransport()
    {
        _client.Dispatcher.ClearQueue();
        _transport?.Dispose();
        _transport = null;
        _reliable.Reset();
        _sequenced.Reset();
        RoundTripTime = 0;
    }

    private void EndConnection(DisconnectCause cause)
    {
        _redirect = null;
        var wasUp = State != ClientState.Disconnected;
        if (wasUp && KeepForRejoin(cause))
            return;
        _client.Session.Clear();
        _client.Dispatcher.ClearQueue();
        State = ClientState.Disconnected;
        _transport?.Dispose();
        _transport = null;
        _reliable.Reset();
        _sequenced.Reset();
        RoundTripTime = 0;
        LastDisconnectCause = cause;
        if (wasUp)
            _pendingDisconnect = cause;
    }
}

using Knockabout.Networking.Protocol;
using Knockabout.Networking.Transport;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking;

/// <summary>
/// The client's link to the server: the transport, the hello and welcome, pings and the clock
/// estimate they feed, timeouts and disconnection, and the outgoing buffers (reliable messages
/// and one sequenced frame of observed state at a time).
/// </summary>
internal sealed class ClientConnection : IClientTransportHandler
{
    private readonly NetClient _client;
    private readonly WireWriter _reliable = new(1024);
    private readonly WireWriter _sequenced = new(1024);
    private readonly WireWriter _scratch = new(256);
    private IClientTransport? _transport;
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
    public double Now => _transport?.Now ?? 0;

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
        var settings = _client.Settings;
        if (State != ClientState.Disconnected || settings.Transport is null)
            return false;
        _transport = settings.Transport();
        State = ClientState.Connecting;
        _serverCause = DisconnectCause.None;
        _pendingDisconnect = null;
        _client.Rpc.ResetOutgoing();
        _reliable.Reset();
        _sequenced.Reset();
        _lastHeard = _transport.Now;
        _transport.Connect();
        return true;
    }

    public void Disconnect()
    {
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
        _client.Targets.Raise<IConnectionCallbacks>(t => t.OnDisconnected(cause), _client.Report);

    /// <summary>Lets the transport deliver what arrived, then ends a connection the server has gone quiet on.</summary>
    public void Poll()
    {
        _transport?.Poll(this);
        if (_transport is not null && State != ClientState.Disconnected && Now - _lastHeard > _client.Settings.Timeout)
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

    public void Append(ReadOnlySpan<byte> message)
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
        State = ClientState.Connected;
        _nextPing = Now + _client.Settings.PingInterval;
        _client.Targets.Raise<IConnectionCallbacks>(t => t.OnConnectedToMaster(), _client.Report);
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
        if (State == ClientState.Disconnected)
            return;
        var reason = _serverCause != DisconnectCause.None ? _serverCause : cause;
        EndConnection(State == ClientState.Connecting && reason == DisconnectCause.TransportError ? DisconnectCause.ExceptionOnConnect : reason);
    }

    void IClientTransportHandler.OnTransportData(ReadOnlySpan<byte> frame, Delivery delivery)
    {
        if (State == ClientState.Disconnected)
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

    private void EndConnection(DisconnectCause cause)
    {
        var wasUp = State != ClientState.Disconnected;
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

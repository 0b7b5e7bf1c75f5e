using Knockabout.Networking.Protocol;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking;

/// <summary>
/// Observed state: at the serialization rate, on its room's instant of the server clock's grid (see
/// <see cref="StatePhase"/>), it writes the state
/// of the views this client controls (skipping unchanged state until a refresh is due), and it
/// hands received state to the observed components of others' views.
/// </summary>
internal sealed class StateReplicator
{
    private readonly NetClient _client;
    private readonly NetStream _stream = new();
    private readonly WireWriter _state = new(256);
    private readonly List<NetView> _scratch = new();
    private double _nextTick;

    public StateReplicator(NetClient client) => _client = client;

    /// <summary>A new room: the first tick is due at once.</summary>
    public void ResetTick() => _nextTick = 0;

    /// <summary>Writes observed state when a tick is due.</summary>
    public void Tick()
    {
        var worldTime = _client.World.Time.RealTime;
        if (!_client.InRoom || worldTime < _nextTick)
            return;
        var settings = _client.Settings;
        var connection = _client.Connection;
        var interval = 1.0 / Math.Max(1, settings.SerializationRate);
        _nextTick = Math.Max(_nextTick + interval, worldTime);
        if (connection.ClockSynced)
        {
            // Put the next tick on the room's instant of the server clock's grid; never sooner than half an interval.
            var wait = StatePhase.Wait(connection.ServerTime, _client.CurrentRoom!.Name, interval);
            if (wait < interval / 2)
                wait += interval;
            _nextTick = worldTime + wait;
        }
        WriteObservedState(worldTime);
    }

    /// <summary>Reads one view's state into its observed components.</summary>
    public void Apply(NetView view, ReadOnlySpan<byte> payload)
    {
        if (view.IsDestroyed)
            return;
        _stream.BeginRead();
        var r = new WireReader(payload);
        while (!r.AtEnd)
            _stream.AddRead(ValueCodec.ReadValue(ref r, _client.Settings.Limits));
        var info = new NetMessageInfo(view.Owner, view, _client.Connection.Now);
        var observed = view.Observed();
        for (var i = 0; i < observed.Count; i++)
            if (observed[i] is INetObservable o && !observed[i].IsDestroyed)
                Serialize(o, info);
    }

    /// <summary>A sequenced frame of state entries, dropped whole when it belongs to another scene epoch.</summary>
    public void OnStateFrame(ReadOnlySpan<byte> frame)
    {
        var r = new WireReader(frame);
        if (r.ReadByte() != _client.Session.Epoch || !_client.Session.SceneSettled)
            return;
        var registry = _client.Registry;
        while (!r.AtEnd)
        {
            var viewId = ViewIds.Read(ref r);
            var payload = r.ReadBytesSpan(_client.Settings.Limits.MaxFrameBytes);
            _client.Dispatcher.CountMessage();
            if (registry.TryGet(viewId, out var view) && !view.IsMine)
                Apply(view, payload);
        }
    }

    /// <summary>One view's state sent reliably (a late joiner's catch-up, for one).</summary>
    public void OnViewState(ref WireReader r)
    {
        var viewId = ViewIds.Read(ref r);
        var state = r.ReadBytesSpan(_client.Settings.Limits.MaxFrameBytes);
        if (_client.Session.SceneSettled && _client.Registry.TryGet(viewId, out var view) && !view.IsMine)
            Apply(view, state);
    }

    private void WriteObservedState(double worldTime)
    {
        var settings = _client.Settings;
        var local = _client.LocalPlayer;
        _client.Registry.CopyTo(_scratch);
        var timestamp = _client.Connection.Now;
        foreach (var view in _scratch)
        {
            if (view.IsDestroyed || !view.IsMine || !view.GameObject.ActiveInHierarchy)
                continue;
            var observed = view.Observed();
            if (observed.Count == 0)
                continue;
            _stream.BeginWrite();
            var viewInfo = new NetMessageInfo(local, view, timestamp);
            for (var i = 0; i < observed.Count; i++)
                if (observed[i] is INetObservable o && !observed[i].IsDestroyed)
                    Serialize(o, viewInfo);
            if (_stream.Count == 0)
                continue;
            _state.Reset();
            var values = _stream.Entries;
            for (var i = 0; i < values.Count; i++)
                ValueCodec.Write(_state, values[i]);
            var same = view.LastSentState is { } last && _state.Span.SequenceEqual(last.AsSpan(0, view.LastSentLength));
            if (same && worldTime - view.LastSentTime < settings.StateRefreshInterval)
                continue;
            _client.Connection.AppendState(_client.Session.Epoch, view.ViewId, _state.Span);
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

    // No closure per call: this runs for every state entry sent and received.
    private void Serialize(INetObservable observed, NetMessageInfo info)
    {
        try
        {
            observed.OnSerializeView(_stream, info);
        }
        catch (Exception e)
        {
            _client.Report(e);
        }
    }
}

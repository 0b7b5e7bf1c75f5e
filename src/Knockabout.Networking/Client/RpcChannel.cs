/*
 * Carries RPCs between views and the connection. Send writes a call as view id, name and
 * arguments; OnRpc reads one back, hands it to RpcInvoker and logs a call that was not run. Each
 * direction numbers its names from 1 in order of first use, so both ends have to count alike: a
 * name registered at one end only would shift the ids after it.
 */
using Knockabout.Networking.Protocol;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking;

/// <summary>
/// RPCs out and in. Method names travel once per connection and direction; after that a small
/// id stands for them.
/// </summary>
internal sealed class RpcChannel
{
    private readonly NetClient _client;
    private readonly Dictionary<string, int> _outNames = new(StringComparer.Ordinal);
    private readonly List<string> _inNames = new();
    private readonly ArgumentArrays _arrays = new();

    public RpcChannel(NetClient client) => _client = client;

    /// <summary>A new connection: the server knows none of our names yet.</summary>
    public void ResetOutgoing() => _outNames.Clear();

    /// <summary>A new room: the server names its calls afresh.</summary>
    public void ResetIncoming() => _inNames.Clear();

    /// <summary>
    /// A view without an id throws even outside a room, while a call from a valid view outside a
    /// room session is silently dropped.
    /// </summary>
    public void Send(NetView view, string method, RpcTarget target, object?[] args)
    {
        if (view.ViewId == 0)
            throw new InvalidOperationException($"{view} has no view id; it was not created through the service.");
        if (!_client.InRoomSession)
            return;
        var nameId = ProtocolConstants.NewName;
        string? newName = null;
        if (_outNames.TryGetValue(method, out var known))
            nameId = known;
        else
        {
            // Reached only by names not sent before, so known names keep working when the table is
            // full. The smaller of the two limits decides.
            if (_outNames.Count >= _client.Settings.Limits.MaxRpcNames || _outNames.Count >= WireLimits.Default.MaxRpcNames)
                throw new InvalidOperationException("Too many distinct RPC names on one connection.");
            newName = method;
        }
        // PERF: the call's parts travel as state, so sending one builds no closure.
        _client.Connection.Append((target, view.ViewId, nameId, newName, args), static (w, call) =>
        {
            ClientMessages.RpcHeader(w, call.target, call.ViewId, call.nameId, call.newName);
            w.WriteVarUInt((uint)call.args.Length);
            foreach (var a in call.args)
                ValueCodec.Write(w, a, WireLimits.Default);
        });
        // Recorded only after Append returns, so if it throws, the next call spells the name out
        // again. Count is read before the insert: the first name gets id 1, the second 2.
        if (newName is not null)
            _outNames[newName] = _outNames.Count + 1;
    }

    public void OnRpc(ref WireReader r, bool byOwner)
    {
        var limits = _client.Settings.Limits;
        // An owner's call carries no sender; it is worked out from the view id that follows.
        var sender = byOwner ? 0 : (int)r.ReadVarUInt();
        var viewId = ViewIds.Read(ref r);
        if (byOwner)
            sender = ViewIds.ActorOf(viewId);
        var nameId = (int)r.ReadVarUInt();
        string name;
        if (nameId == ProtocolConstants.NewName)
        {
            name = r.ReadString(limits.MaxStringBytes);
            // Added before the call can be dropped, or the ids after it would be off by one. The
            // first name lands at index 0 and is looked up as id 1.
            _inNames.Add(name);
        }
        else if (nameId <= _inNames.Count)
            name = _inNames[nameId - 1];
        else
            throw new WireFormatException("RPC name id was never defined.");
        var argc = r.ReadCount(limits.MaxArrayLength);
        // Has to be exactly argc long, because RpcInvoker compares args.Length with the handler's
        // parameter count.
        var args = _arrays.Rent(argc);
        try
        {
            for (var i = 0; i < argc; i++)
                args[i] = ValueCodec.Read(ref r, limits);
            // Checked only after the arguments are read, so a dropped call still leaves the reader
            // past them.
            if (!_client.Session.SceneSettled || !_client.Registry.TryGet(viewId, out var view) || view.IsDestroyed)
                return;
            var info = new NetMessageInfo(_client.CurrentRoom!.GetPlayer(sender), view, _client.Connection.Now);
            var outcome = RpcInvoker.Invoke(view, name, args, info, _arrays, _client.ReportError);
            switch (outcome.Kind)
            {
                case RpcOutcomeKind.Unknown:
                    _client.Problem("unknown RPC", $"dropped '{Printable(name)}' from #{sender}: no RPC of that name on {view}");
                    break;
                case RpcOutcomeKind.BadArguments:
                    _client.Problem("RPC arguments", $"dropped '{Printable(name)}' from #{sender}: {argc} argument(s) that fit no RPC of that name on {view}");
                    break;
                case RpcOutcomeKind.Refused:
                    _client.Problem("refused RPC", $"refused '{Printable(name)}' on {view}: {outcome.Reason} (#{sender})");
                    break;
            }
        }
        finally
        {
            // PERF: the arrays go back for the next call; no handler keeps them.
            _arrays.Return(args);
        }
    }

    /// <summary>A name from the wire, fit for a log line: no control characters, not too long.</summary>
    private static string Printable(string name)
    {
        // A name of 70 characters becomes its first 64 plus the ellipsis, 65 in all. Control
        // characters are replaced one for one, so the length holds.
        var text = name.Length > 64 ? name[..64] + "…" : name;
        return string.Create(text.Length, text, static (span, t) =>
        {
            for (var i = 0; i < t.Length; i++)
                span[i] = char.IsControl(t[i]) ? '?' : t[i];
        });
    }
}

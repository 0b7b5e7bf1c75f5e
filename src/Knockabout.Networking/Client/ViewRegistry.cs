/*
 * Maps view ids to live views and builds or destroys the objects behind them. A local Instantiate
 * announces the object and then calls Build; OnInstantiated reaches the same Build from a server
 * message. Build parks the new identity in a field, and the NetView waking inside it takes that
 * identity through ClaimPendingInstantiation, which also registers it. Removal goes the other way:
 * the view leaves the map first, then its object is destroyed.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Networking.Protocol;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking;

/// <summary>
/// The client's views by id, and the making and unmaking of networked objects: local
/// instantiation and destruction, the server's announcements of others' objects, and the
/// hand-off of a new object's identity to the NetView its prefab builds.
/// </summary>
internal sealed class ViewRegistry
{
    private readonly NetClient _client;
    private readonly Dictionary<int, NetView> _views = new();
    /// <summary>
    /// Shared by DestroyNetworkedObjects and DropMissing, so neither may run inside the other's
    /// loop: refilling the list would break the walk in progress.
    /// </summary>
    private readonly List<NetView> _scratch = new();
    /// <summary>
    /// Only goes up until ResetIds, so the id of a destroyed object is not handed out again in the
    /// same room.
    /// </summary>
    private int _nextViewSeq = 1;
    /// <summary>
    /// Set only while Build instantiates a prefab; null means that no identity is waiting or that
    /// it has been claimed.
    /// </summary>
    private PendingView? _pending;

    public ViewRegistry(NetClient client) => _client = client;

    /// <summary>
    /// A live view of the map, not a copy: registering a new id while enumerating it throws. Use
    /// CopyTo for such loops.
    /// </summary>
    public IReadOnlyCollection<NetView> All => _views.Values;

    public NetView? Get(int viewId) => _views.GetValueOrDefault(viewId);

    public bool TryGet(int viewId, out NetView view) => _views.TryGetValue(viewId, out view!);

    /// <summary>Copies the views into <paramref name="into"/>, so callers may create or destroy views while walking it.</summary>
    public void CopyTo(List<NetView> into)
    {
        into.Clear();
        into.AddRange(_views.Values);
    }

    public void Register(NetView view)
    {
        // The newer view takes over the id; the older object stays alive and is only marked by its
        // name.
        if (_views.TryGetValue(view.ViewId, out var old) && old != view && !old.IsDestroyed)
            old.GameObject.Name += " (replaced)";
        _views[view.ViewId] = view;
    }

    public void Unregister(NetView view)
    {
        // Compares the view as well as the id, so removing a replaced view does not evict the one
        // that took its place.
        if (_views.TryGetValue(view.ViewId, out var v) && v == view)
            _views.Remove(view.ViewId);
    }

    /// <summary>Gives the NetView waking up inside <see cref="Build"/> the identity it was built for.</summary>
    public void ClaimPendingInstantiation(NetView view)
    {
        if (_pending is not { } p)
            return;
        // Cleared before anything else, so a second NetView in the same prefab cannot claim the
        // same id; Build also reads the null as a sign that the identity was taken.
        _pending = null;
        view.Assign(p.ViewId, p.Creator, p.RoomObject, p.Prefab, p.Group, p.Data);
        Register(view);
    }

    /// <summary>Starts a room's view ids afresh.</summary>
    public void ResetIds() => _nextViewSeq = 1;

    /// <summary>Destroys every networked object of the room; scene views stay with their scene.</summary>
    public void DestroyNetworkedObjects()
    {
        CopyTo(_scratch);
        foreach (var v in _scratch)
        {
            if (v.IsSceneView)
                continue;
            Unregister(v);
            if (!v.IsDestroyed)
                GameObject.Destroy(v.GameObject);
        }
    }

    /// <summary>After a rejoin: destroys the others' objects that are no longer in <paramref name="live"/>; this client's own stay.</summary>
    public void DropMissing(HashSet<int> live, int localActor)
    {
        CopyTo(_scratch);
        foreach (var v in _scratch)
        {
            // Room views get no exemption as this client's own, so one missing from the live set
            // is destroyed whoever asked for it.
            if (v.IsSceneView || live.Contains(v.ViewId) || (!v.IsRoomView && v.CreatorActorNumber == localActor))
                continue;
            Unregister(v);
            if (!v.IsDestroyed)
                GameObject.Destroy(v.GameObject);
        }
    }

    /// <summary>
    /// Returns null, with nothing sent, outside a room session, for a room object requested by a
    /// client that is not master, or when the prefab is not found.
    /// </summary>
    public GameObject? Instantiate(string prefabPath, Vector3 position, Quaternion rotation, byte group, object?[]? data, bool roomObject)
    {
        if (!_client.InRoomSession || _client.LocalPlayer is not { } me)
            return null;
        if (roomObject && !_client.IsMasterClient)
            return null;
        // Looked up before sending, so that others are not told of an object this client cannot
        // build.
        if (ResolvePrefab(prefabPath) is null)
            return null;
        if (_nextViewSeq >= ViewIds.PerActor)
            throw new InvalidOperationException("This client has used up its view ids in this room.");
        // Each actor has its own block of ids. If PerActor were 1000, actor 3 would get 3001 first
        // and 3002 next, and the check above would stop it after 3999.
        var viewId = me.ActorNumber * ViewIds.PerActor + _nextViewSeq++;
        // Encode first: a value the wire refuses throws here, before anything exists.
        _client.Connection.Append(w => ClientMessages.Instantiate(w, viewId, roomObject, prefabPath, position, rotation, group, data, _client.Settings.Limits));
        return Build(prefabPath, viewId, roomObject ? 0 : me.ActorNumber, roomObject, group, data, position, rotation, me);
    }

    public void Destroy(GameObject target)
    {
        var view = target.GetComponent<NetView>();
        // Plain objects, scene views and anything outside a room session are destroyed locally,
        // without a message.
        if (view is null || view.ViewId == 0 || view.IsSceneView || !_client.InRoomSession)
        {
            GameObject.Destroy(target);
            return;
        }
        // Another player's object is left untouched, locally too, unless this client is the
        // master.
        if (!view.IsMine && !_client.IsMasterClient)
            return;
        _client.Connection.Append(w => ClientMessages.Destroy(w, view.ViewId));
        Unregister(view);
        GameObject.Destroy(target);
    }

    // ---------------------------------------------------------------- server messages

    public void OnInstantiated(ref WireReader r)
    {
        var limits = _client.Settings.Limits;
        var viewId = ViewIds.Read(ref r);
        var owner = (int)r.ReadVarUInt();
        var flags = r.ReadByte();
        var prefab = r.ReadString(limits.MaxStringBytes);
        var pos = new Vector3(r.ReadFloat(), r.ReadFloat(), r.ReadFloat());
        var rot = new Quaternion(r.ReadFloat(), r.ReadFloat(), r.ReadFloat(), r.ReadFloat());
        var group = r.ReadByte();
        var data = ValueCodec.Read(ref r, limits) as object?[];
        var state = r.ReadBytesSpan(limits.MaxFrameBytes);
        // Placed after the last read, so a skipped announcement is still consumed in full.
        if (!_client.Session.SceneSettled)
            return;
        // A view already known is not built again; it only receives the state below.
        if (!_views.TryGetValue(viewId, out var view))
        {
            var roomObject = (flags & ProtocolConstants.FlagRoomObject) != 0;
            // A room object is recorded with creator 0, yet its callbacks still see the announced
            // owner as sender.
            var go = Build(prefab, viewId, roomObject ? 0 : owner, roomObject, group, data, pos, rot, _client.CurrentRoom!.GetPlayer(owner));
            view = go?.GetComponent<NetView>();
        }
        if (view is not null && state.Length > 0 && !view.IsMine)
            _client.Replicator.Apply(view, state);
    }

    public void OnDestroyed(ref WireReader r)
    {
        var viewId = ViewIds.Read(ref r);
        // An unknown id is ignored, as is any destruction that arrives while scene
        // acknowledgements are pending.
        if (_client.Session.SceneAcksPending > 0 || !_views.TryGetValue(viewId, out var view))
            return;
        Unregister(view);
        if (!view.IsDestroyed)
            GameObject.Destroy(view.GameObject);
    }

    private GameObject? Build(string prefabPath, int viewId, int creator, bool roomObject, byte group, object?[]? data, Vector3 position, Quaternion rotation, Player? sender)
    {
        var world = _client.World;
        var prefab = ResolvePrefab(prefabPath);
        if (prefab is null)
        {
            Console.Error.WriteLine($"[{world.Name}] no prefab at '{prefabPath}' for view {viewId}");
            return null;
        }
        GameObject go;
        _pending = new PendingView(viewId, creator, roomObject, prefabPath, group, data);
        try
        {
            using (world.Enter())
            {
                go = GameObject.Instantiate(prefab, position, rotation);
                // Still pending means no NetView in the prefab claimed the identity, so one is
                // added to take it while waking.
                if (_pending is not null)
                    go.AddComponent<NetView>();
            }
        }
        finally
        {
            // Also runs when instantiation throws; otherwise the next NetView to wake would
            // inherit a stale identity.
            _pending = null;
        }
        var view = go.GetComponent<NetView>()!;
        var info = new NetMessageInfo(sender, view, _client.Connection.Now);
        // Walks a copy because a callback may change the component list, and rechecks IsDestroyed
        // because an earlier callback may have destroyed a later component.
        foreach (var c in go.Components.ToArray())
            if (c is INetInstantiateCallback cb && !c.IsDestroyed)
                Notify(cb, info);
        return go;
    }

    // PERF: the call's closure is made only for a component that listens, not for every component of the object.
    private void Notify(INetInstantiateCallback listener, NetMessageInfo info) => _client.Guard(() => listener.OnNetInstantiate(info));

    private Prefab? ResolvePrefab(string path)
    {
        // A configured source replaces Resources entirely: when it returns null, there is no
        // second lookup.
        if (_client.Settings.PrefabSource is { } source)
            return source(path);
        return Resources.Of(_client.World).Load<Prefab>(path);
    }

    private sealed record PendingView(int ViewId, int Creator, bool RoomObject, string Prefab, byte Group, object?[]? Data);
}

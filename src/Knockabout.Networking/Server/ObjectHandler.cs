/*
 * Applies what a player sends about scenes, objects, state and RPCs to its room, and relays the
 * result to other players. The handlers read a message, or one entry of a state frame, to its end
 * before judging it: malformed bytes throw WireFormatException, while a well-formed request the
 * room does not allow goes to Refuse and is dropped. Loading a scene destroys the player's
 * objects, starts a new epoch and leads to a snapshot, at once or when its pace allows. Methods
 * share one scratch writer and one scratch list, so neither survives a call to another method that
 * uses it. Changes in object size go through the server's memory budget.
 */
using System.Numerics;
using Knockabout.Networking.Protocol;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking.Server;

/// <summary>Scenes, networked objects, observed state and RPCs, each relayed only within the object's scene.</summary>
internal sealed class ObjectHandler
{
    /// <summary>
    /// Counts the views of all scenes in the room together. ControlledObject creates an entry when
    /// state for an unknown view id arrives, so this is what bounds that growth.
    /// </summary>
    private const int MaxSceneViewsPerRoom = 4096;

    private readonly RoomServer _server;
    /// <summary>
    /// Holds one outgoing message at a time: Reset, write, then Send to one or several players.
    /// SendRpc and Remove reset it too, so finish sending a message before calling them.
    /// </summary>
    private readonly WireWriter _w = new(1024);

    /// <summary>Gives back the scratch writer's buffer once it grew past <paramref name="capacity"/>.</summary>
    public void TrimExcess(int capacity) => _w.TrimExcess(capacity);
    /// <summary>
    /// Objects picked for removal, gathered first so that room.Objects is not changed while it is
    /// being enumerated.
    /// </summary>
    private readonly List<ServerObject> _scratch = new();

    public ObjectHandler(RoomServer server) => _server = server;

    private ServerOptions Options => _server.Options;

    public void OnLoadScene(ServerPeer peer, ref WireReader r)
    {
        var scene = r.ReadString(Options.MaxNameBytes);
        if (peer.Room is not { } room)
        {
            _server.Refuse(peer, "scene load outside a room");
            return;
        }
        var old = peer.Scene;
        // Applies to a reload of the same scene as well. Room objects stay, since their owner is
        // 0, and the peer itself is sent no destroy messages.
        DestroyOwnedBy(peer);
        peer.Scene = scene;
        // State frames carry the epoch they were sent in. After a step from 4 to 5, a late frame
        // marked 4 is read but not applied, so it cannot touch the new scene's views.
        peer.Epoch++;
        _server.DiscardState(peer);
        // Runs after peer.Scene is set, so this player no longer counts as being in the old scene.
        // On a reload the scene is still occupied and there is nothing to drop.
        if (old != scene)
            DropSceneIfEmpty(room, old);
        OfferSnapshot(peer);
    }

    /// <summary>
    /// Sends the snapshot of the peer's scene now, or, for a peer reloading (or rejoining) as fast as
    /// it can, once its pace allows: it gets snapshots at a steady rate, not one per load.
    /// </summary>
    public void OfferSnapshot(ServerPeer peer)
    {
        // Loads that come while the allowance is used up only set the flag, so several of them end
        // in one snapshot, of whichever scene the peer is in when it is sent.
        if (peer.Snapshots.TryTake(Options.SnapshotBurst, Options.SnapshotsPerSecond, _server.Now))
        {
            peer.SnapshotPending = false;
            SendSnapshot(peer);
        }
        else
            peer.SnapshotPending = true;
    }

    /// <summary>Sends the snapshot a fast reloader was kept waiting for, once its pace allows.</summary>
    public void SendPendingSnapshot(ServerPeer peer)
    {
        // TryTake stands last because it spends allowance: it must run only when a snapshot is
        // waiting and there is a room to take it from.
        if (!peer.SnapshotPending || peer.Room is null || !peer.Snapshots.TryTake(Options.SnapshotBurst, Options.SnapshotsPerSecond, _server.Now))
            return;
        peer.SnapshotPending = false;
        SendSnapshot(peer);
    }

    public void OnInstantiate(ServerPeer peer, ref WireReader r)
    {
        var viewId = ViewIds.Read(ref r);
        var flags = r.ReadByte();
        var prefab = r.ReadString(Options.MaxNameBytes);
        var pos = new Vector3(ReadFinite(ref r), ReadFinite(ref r), ReadFinite(ref r));
        var rot = new Quaternion(ReadFinite(ref r), ReadFinite(ref r), ReadFinite(ref r), ReadFinite(ref r));
        var group = r.ReadByte();
        // The data is kept as raw bytes. PeekByte leaves the tag unread, so the slice from here
        // includes it; Skip checks the value and finds its end, and ToArray makes a copy that
        // outlives the incoming buffer.
        var dataStart = r.Position;
        var tag = (ValueTag)r.PeekByte();
        if (tag is not (ValueTag.Null or ValueTag.ObjectArray))
            throw new WireFormatException("instantiation data must be null or an object array");
        ValueCodec.Skip(ref r, Options.Limits);
        var data = r.Slice(dataStart, r.Position).ToArray();
        if ((flags & ~ProtocolConstants.FlagRoomObject) != 0)
            throw new WireFormatException("unknown instantiate flags");

        if (peer.Room is not { } room)
        {
            _server.Refuse(peer, "instantiate outside a room");
            return;
        }
        var roomObject = (flags & ProtocolConstants.FlagRoomObject) != 0;
        // Holds for room objects too: the master creates them from its own id range. The actor in
        // a view id therefore names the creator, not necessarily who controls the object now.
        if (ViewIds.ActorOf(viewId) != peer.Actor)
        {
            _server.Refuse(peer, $"instantiate with view id {viewId} outside its own range");
            return;
        }
        if (room.Objects.ContainsKey(viewId))
        {
            _server.Refuse(peer, $"instantiate with view id {viewId} already in use");
            return;
        }
        if (roomObject && room.MasterActor != peer.Actor)
        {
            _server.Refuse(peer, "room object created by a player who is not the master");
            return;
        }
        // Tested before the object is added, so with a limit of 100 the 100th object passes and
        // the 101st is refused. Room objects have their own count and limit.
        if (!roomObject && peer.ObjectCount >= Options.MaxObjectsPerPlayer)
        {
            _server.Refuse(peer, "too many objects");
            return;
        }
        if (roomObject && room.RoomObjectCount >= Options.MaxRoomObjects)
        {
            _server.Refuse(peer, "too many room objects");
            return;
        }
        // Owner 0 marks a room object: it outlives its creator's scene changes, and whoever is
        // master at the time controls it.
        var obj = new ServerObject
        {
            ViewId = viewId,
            Owner = roomObject ? 0 : peer.Actor,
            Scene = peer.Scene,
            Prefab = prefab,
            Position = pos,
            Rotation = rot,
            Group = group,
            Flags = flags,
            Data = data,
        };
        room.Objects.Add(viewId, obj);
        if (!roomObject)
            peer.ObjectCount++;
        else
            room.RoomObjectCount++;
        _server.Memory.Charge(room, obj);
        _w.Reset();
        ServerMessages.Instantiated(_w, obj);
        foreach (var p in room.Players)
            if (p != peer && p.Scene == obj.Scene)
                _server.Send(p, _w.Span);
        // Comes after the relay because it may close players, the sender included, to bring the
        // objects back within budget.
        _server.Memory.EnforceObjects();
    }

    public void OnDestroy(ServerPeer peer, ref WireReader r)
    {
        var viewId = ViewIds.Read(ref r);
        if (peer.Room is not { } room)
        {
            _server.Refuse(peer, "destroy outside a room");
            return;
        }
        if (!room.Objects.TryGetValue(viewId, out var obj))
        {
            _server.Refuse(peer, $"destroy of unknown view {viewId}");
            return;
        }
        // The master may destroy anyone's object, in whatever scene it is; other players only
        // their own.
        if (obj.Owner != peer.Actor && room.MasterActor != peer.Actor)
        {
            _server.Refuse(peer, $"destroy of view {viewId} by a player who neither owns it nor is the master");
            return;
        }
        Remove(room, obj, except: peer);
    }

    /// <summary>
    /// A frame is one epoch byte, then entries of a view id and a length-prefixed payload until the
    /// bytes run out. A refused entry does not stop the ones after it.
    /// </summary>
    public void OnStateFrame(ServerPeer peer, ReadOnlySpan<byte> frame)
    {
        var r = new WireReader(frame);
        var epoch = r.ReadByte();
        var room = peer.Room;
        while (!r.AtEnd)
        {
            var entryStart = r.Position;
            var viewId = ViewIds.Read(ref r);
            var payload = r.ReadBytesSpan(Options.MaxStateBytes);
            var pr = new WireReader(payload);
            // Walks the payload to prove it is a run of whole values, since it is stored and
            // relayed without being decoded. This comes before the stale test, so malformed bytes
            // throw even in an old frame.
            while (!pr.AtEnd)
                ValueCodec.Skip(ref pr, Options.Limits);
            // State from before the sender's last scene change (or outside a room) is stale, not wrong.
            if (room is null || epoch != peer.Epoch)
                continue;
            var obj = ControlledObject(peer, room, viewId);
            if (obj is null)
                continue;
            // Must precede Charge, which books only the difference in size: an object charged at
            // 200 bytes that now measures 264 adds 64.
            obj.SetState(payload);
            _server.Memory.Charge(room, obj);
            room.NoteState(peer, _server.Now);
            // Spans the view id, the length and the payload, so receivers get the sender's bytes
            // unchanged.
            var entry = r.Slice(entryStart, r.Position);
            foreach (var p in room.Players)
                if (p != peer && p.Scene == obj.Scene)
                    _server.SendState(p, entry);
        }
        _server.Memory.EnforceObjects();
    }

    public void OnRpc(ServerPeer peer, ref WireReader r)
    {
        var target = (RpcTarget)r.ReadByte();
        if (target > RpcTarget.Others)
            throw new WireFormatException("unknown RPC target");
        var viewId = ViewIds.Read(ref r);
        // Names are numbered per connection from 1, in the order they were first sent. Id 1 reads
        // InNames[0]; with two names known, id 3 throws.
        var nameId = (int)r.ReadVarUInt();
        string name;
        if (nameId == ProtocolConstants.NewName)
        {
            name = r.ReadString(Options.MaxNameBytes);
            if (peer.InNames.Count >= Options.Limits.MaxRpcNames)
                throw new WireFormatException("too many RPC names");
            // Done before the room checks, so that a refused RPC still defines its name and the
            // sender's later ids stay in step.
            peer.InNames.Add(name);
        }
        else if (nameId <= peer.InNames.Count)
            name = peer.InNames[nameId - 1];
        else
            throw new WireFormatException("RPC name id was never defined");
        // Starts at the argument count, so the slice can be written out as it is, count included.
        var argsStart = r.Position;
        var argc = r.ReadCount(Options.Limits.MaxArrayLength);
        for (var i = 0; i < argc; i++)
            ValueCodec.Skip(ref r, Options.Limits);
        var args = r.Slice(argsStart, r.Position);

        if (peer.Room is not { } room)
        {
            _server.Refuse(peer, "RPC outside a room");
            return;
        }
        // Scene views pass without a lookup, because the room has an entry for one only after
        // state for it has arrived.
        if (!ViewIds.IsSceneViewId(viewId) && (!room.Objects.TryGetValue(viewId, out var obj) || obj.Scene != peer.Scene))
        {
            _server.Refuse(peer, $"RPC '{name}' for view {viewId}, which is not in its scene");
            return;
        }
        // Turns the sender's own numbering into one for the room, which SendRpc uses as an index
        // into each receiver's table.
        var roomNameId = room.NameId(name, Options.MaxRoomRpcNames);
        if (roomNameId < 0)
        {
            _server.Refuse(peer, $"RPC '{name}': the room has too many RPC names");
            return;
        }
        var byOwner = ViewIds.ActorOf(viewId) == peer.Actor;
        switch (target)
        {
            case RpcTarget.MasterClient:
                // The master gets the RPC whichever scene it is in, even when it is the sender
                // itself.
                if (room.Master is { } master)
                    SendRpc(master, peer.Actor, viewId, byOwner, roomNameId, name, args);
                // Noted even when just sent, as a master that has gone silent may not have handled
                // it; ResendToMaster decides later. The arguments are copied because they point
                // into the incoming buffer.
                room.NoteMasterRpc(new MasterRpc(_server.Now, peer.Actor, viewId, byOwner, roomNameId, name, args.ToArray()), Options.MasterSilence + 1);
                break;
            default:
                foreach (var p in room.Players)
                    if (p.Scene == peer.Scene && (target == RpcTarget.All || p != peer))
                        SendRpc(p, peer.Actor, viewId, byOwner, roomNameId, name, args);
                break;
        }
    }

    /// <summary>Tells <paramref name="peer"/> it is in its scene now and sends the scene's live objects with their last state.</summary>
    public void SendSnapshot(ServerPeer peer)
    {
        var room = peer.Room!;
        _w.Reset();
        // Goes first, so the client knows which scene the objects that follow belong to.
        ServerMessages.SceneReady(_w, peer.Scene);
        _server.Send(peer, _w.Span);
        foreach (var obj in room.Objects.Values)
        {
            if (obj.Scene != peer.Scene || obj.Owner == peer.Actor)
                continue;
            _w.Reset();
            ServerMessages.Instantiated(_w, obj);
            _server.Send(peer, _w.Span);
        }
        // Scene views are not in room.Objects and are never announced as instantiated; only their
        // state is sent.
        SendSceneViewStates(peer, room);
    }

    /// <summary>
    /// Sends a rejoined <paramref name="peer"/> that kept its scene the last state of every view there it
    /// does not control: the stream it missed while away is not replayed, and a view whose owner streams
    /// no change (or is away itself) would otherwise stay as the peer last saw it.
    /// </summary>
    public void SendLastStates(ServerPeer peer)
    {
        var room = peer.Room!;
        foreach (var obj in room.Objects.Values)
        {
            // Objects that have had no state yet are skipped. Room objects are included, for a
            // master as well.
            if (obj.Scene != peer.Scene || obj.Owner == peer.Actor || obj.StateLength == 0)
                continue;
            _w.Reset();
            ServerMessages.ViewState(_w, obj.ViewId, obj.State.AsSpan(0, obj.StateLength));
            _server.Send(peer, _w.Span);
        }
        SendSceneViewStates(peer, room);
    }

    private void SendSceneViewStates(ServerPeer peer, ServerRoom room)
    {
        // Keys pair scene and id, so the same view id in two scenes has two separate states.
        foreach (var ((scene, id), view) in room.SceneViews)
        {
            if (scene != peer.Scene || view.StateLength == 0)
                continue;
            _w.Reset();
            // The state buffer can be longer than the state in it, so only the first StateLength
            // bytes count.
            ServerMessages.ViewState(_w, id, view.State.AsSpan(0, view.StateLength));
            _server.Send(peer, _w.Span);
        }
    }

    /// <summary>Destroys, for everyone in its scene, every object <paramref name="peer"/> owns.</summary>
    public void DestroyOwnedBy(ServerPeer peer)
    {
        // The peer must still be in its room, so call this before it is taken out.
        var room = peer.Room!;
        _scratch.Clear();
        foreach (var obj in room.Objects.Values)
            if (obj.Owner == peer.Actor)
                _scratch.Add(obj);
        foreach (var obj in _scratch)
            Remove(room, obj, except: peer);
    }

    /// <summary>Forgets the room objects and scene views of a scene nobody has loaded any more.</summary>
    public void DropSceneIfEmpty(ServerRoom room, string scene)
    {
        if (room.AnyoneIn(scene))
            return;
        _scratch.Clear();
        foreach (var obj in room.Objects.Values)
            if (obj.Scene == scene)
                _scratch.Add(obj);
        foreach (var obj in _scratch)
        {
            // Does not go through Remove: nobody is in the scene, so there is no one to send a
            // destroy message to.
            room.Objects.Remove(obj.ViewId);
            if (obj.Owner == 0)
                room.RoomObjectCount--;
            _server.Memory.Release(room, obj);
        }
        // The keys are copied to an array first because the loop removes entries from the same
        // dictionary.
        foreach (var key in room.SceneViews.Keys.Where(k => k.Scene == scene).ToArray())
        {
            _server.Memory.Release(room, room.SceneViews[key]);
            room.SceneViews.Remove(key);
        }
    }

    /// <summary>
    /// Returns the view if the peer may stream its state, or null once the refusal has been
    /// reported, so callers need only skip the entry.
    /// </summary>
    private ServerObject? ControlledObject(ServerPeer peer, ServerRoom room, int viewId)
    {
        if (ViewIds.IsSceneViewId(viewId))
        {
            if (room.MasterActor != peer.Actor)
            {
                _server.Refuse(peer, $"state for scene view {viewId} from a player who is not the master");
                return null;
            }
            var key = (peer.Scene, viewId);
            if (!room.SceneViews.TryGetValue(key, out var view))
            {
                if (room.SceneViews.Count >= MaxSceneViewsPerRoom)
                {
                    _server.Refuse(peer, "too many scene views");
                    return null;
                }
                // With owner 0 its bytes are charged to the room rather than to a player.
                room.SceneViews[key] = view = new ServerObject { ViewId = viewId, Owner = 0, Scene = peer.Scene, IsSceneView = true };
            }
            return view;
        }
        if (!room.Objects.TryGetValue(viewId, out var obj) || obj.Scene != peer.Scene)
        {
            _server.Refuse(peer, $"state for view {viewId}, which is not in its scene");
            return null;
        }
        // With actor 3 as master, a room object takes state from 3 only, while an object owned by
        // 5 takes it from 5 only and the master is refused.
        var controller = obj.Owner == 0 ? room.MasterActor : obj.Owner;
        if (controller != peer.Actor)
        {
            _server.Refuse(peer, $"state for view {viewId}, which it does not control");
            return null;
        }
        return obj;
    }

    /// <summary>
    /// Gives a new master the RPCs sent to the old one after <paramref name="since"/> (when it was last
    /// heard): a master that went silent never handled them, and the new one takes over as if it had left.
    /// </summary>
    public void ResendToMaster(ServerRoom room, ServerPeer master, double since)
    {
        // With since at 10, an RPC noted at 10 is left out and one at 10.5 is sent. RPCs from
        // players no longer in the room are skipped.
        foreach (var rpc in room.RecentMasterRpcs)
            if (rpc.At > since && room.Find(rpc.From) is not null)
                SendRpc(master, rpc.From, rpc.ViewId, rpc.ByOwner, rpc.NameId, rpc.Name, rpc.Args);
    }

    private void SendRpc(ServerPeer to, int from, int viewId, bool byOwner, int roomNameId, string name, ReadOnlySpan<byte> args)
    {
        _w.Reset();
        // The view id already names the sender here, so its actor number is left out.
        if (byOwner)
            _w.WriteByte((byte)ServerOp.RpcByOwner);
        else
        {
            _w.WriteByte((byte)ServerOp.Rpc);
            _w.WriteVarUInt((uint)from);
        }
        ViewIds.Write(_w, viewId);
        // Grows at least twofold, to save resizing for each new name: with 16 slots, index 16
        // gives the larger of 17 and 32, so 32.
        if (to.OutNameIds.Length <= roomNameId)
        {
            var grown = to.OutNameIds;
            Array.Resize(ref grown, Math.Max(16, Math.Max(roomNameId + 1, grown.Length * 2)));
            to.OutNameIds = grown;
        }
        // 0 means this receiver has not been sent the name yet, which is why its ids start at 1.
        // The first use carries the text and later ones only the number.
        var known = to.OutNameIds[roomNameId];
        if (known == 0)
        {
            _w.WriteVarUInt(ProtocolConstants.NewName);
            _w.WriteString(name);
            to.OutNameIds[roomNameId] = ++to.OutNameCount;
        }
        else
            _w.WriteVarUInt((uint)known);
        _w.WriteRaw(args);
        _server.Send(to, _w.Span);
    }

    private void Remove(ServerRoom room, ServerObject obj, ServerPeer except)
    {
        room.Objects.Remove(obj.ViewId);
        // Takes back exactly what was charged so far, whoever it was charged to.
        _server.Memory.Release(room, obj);
        // The count to lower is the owner's, who need not be the one destroying the object; an
        // owner no longer in the room has none to lower.
        if (obj.Owner == 0)
            room.RoomObjectCount--;
        else if (room.Find(obj.Owner) is { } owner)
            owner.ObjectCount--;
        _w.Reset();
        ServerMessages.Destroyed(_w, obj.ViewId);
        foreach (var p in room.Players)
            if (p != except && p.Scene == obj.Scene)
                _server.Send(p, _w.Span);
    }

    /// <summary>
    /// Rejects NaN and infinities, so that no such pose is stored or relayed to other players.
    /// </summary>
    private static float ReadFinite(ref WireReader r)
    {
        var f = r.ReadFloat();
        if (!float.IsFinite(f))
            throw new WireFormatException("a pose value is not a finite number");
        return f;
    }
}

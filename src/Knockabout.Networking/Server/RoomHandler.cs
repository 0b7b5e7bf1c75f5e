using Knockabout.Networking.Protocol;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking.Server;

/// <summary>Room and player tables, room flags, nicknames and the master role.</summary>
internal sealed class RoomHandler
{
    private readonly RoomServer _server;
    /// <summary>
    /// Shared by the handlers and reset before each message. Send copies the bytes into each peer's
    /// queue, so one encoding serves the whole room.
    /// </summary>
    private readonly WireWriter _w = new(1024);

    /// <summary>Gives back the scratch writer's buffer once it grew past <paramref name="capacity"/>.</summary>
    public void TrimExcess(int capacity) => _w.TrimExcess(capacity);

    public RoomHandler(RoomServer server) => _server = server;

    private ServerOptions Options => _server.Options;

    public void OnSetRoomProperties(ServerPeer peer, ref WireReader r)
    {
        var start = r.Position;
        var changes = ValueCodec.ReadTable(ref r, Options.Limits);
        var raw = r.Slice(start, r.Position);
        if (peer.Room is not { } room)
        {
            _server.Refuse(peer, "room properties outside a room");
            return;
        }
        if (LobbyHandler.HasServerKey(changes))
        {
            _server.Refuse(peer, "room keys only the server writes");
            return;
        }
        var byOwner = room.OwnerKeys.Length > 0 && peer.Actor == room.OwnerActor;
        if (room.OwnerKeys.Length > 0 && !byOwner && WritesAny(changes, room.OwnerKeys))
        {
            _server.Refuse(peer, "owner's room keys by a player who is not the owner");
            return;
        }
        if (RefusedByPolicy(peer, room, changes, byOwner))
            return;
        if (!Fits(room.Properties, changes, Options.MaxRoomProperties))
            throw new WireFormatException("room table over its key limit");
        if (!FitsBytes(room.Properties, changes, Options.MaxRoomPropertyBytes))
        {
            _server.Refuse(peer, $"room properties over {Options.MaxRoomPropertyBytes} bytes");
            return;
        }
        var now = _server.Now;
        foreach (var (k, v) in changes)
        {
            room.Properties[k] = v;
            room.WrittenAt[k] = now;
        }
        _w.Reset();
        ServerMessages.RoomProperties(_w, raw);
        foreach (var p in room.Players)
            _server.Send(p, _w.Span);
    }

    /// <summary>
    /// True when the game's policy refuses an entry of <paramref name="changes"/>: the whole write is
    /// dropped, counted, and the writer is sent the room's values of those keys, since its own copy
    /// took the write at once and would otherwise stay wrong.
    /// </summary>
    private bool RefusedByPolicy(ServerPeer peer, ServerRoom room, NetTable changes, bool byOwner)
    {
        // A friends' room's owner starts its rounds: it writes as the master does, and its own keys
        // (the mode it picked among them) are its alone, whatever the game's table says of them.
        var byMaster = room.MasterActor == peer.Actor || byOwner;
        var now = _server.Now;
        string? refusal = null;
        foreach (var (k, v) in changes)
        {
            var since = room.WrittenAt.TryGetValue(k, out var at) ? now - at : double.PositiveInfinity;
            var ownerKey = byOwner && k is string owned && Array.IndexOf(room.OwnerKeys, owned) >= 0;
            if (Options.RoomWrites.CheckWrite(new RoomKeyWrite(k, v, byMaster, room.Properties, since, ownerKey)) is { } why)
            {
                refusal = $"room key '{Printable(k, 40)}': {Printable(why, 120)}";
                break;
            }
        }
        if (refusal is null)
            return false;
        _server.RefuseRoomWrite(peer, refusal);
        var restore = new NetTable();
        foreach (var k in changes.Keys)
            restore[k] = room.Properties.TryGetValue(k, out var v) ? v : null;
        _w.Reset();
        _w.WriteByte((byte)ServerOp.RoomProperties);
        ValueCodec.WriteTable(_w, restore, Unbounded);
        _server.Send(peer, _w.Span);
        return true;
    }

    /// <summary>A change the server itself makes to a room's table, sent to every player in it; false when it would not fit.</summary>
    public bool SetByServer(ServerRoom room, NetTable changes)
    {
        if (!Fits(room.Properties, changes, Options.MaxRoomProperties) || !FitsBytes(room.Properties, changes, Options.MaxRoomPropertyBytes))
            return false;
        foreach (var (k, v) in changes)
            room.Properties[k] = v;
        var table = new WireWriter(64);
        ValueCodec.WriteTable(table, changes, Options.Limits);
        _w.Reset();
        ServerMessages.RoomProperties(_w, table.Span);
        foreach (var p in room.Players)
            _server.Send(p, _w.Span);
        return true;
    }

    /// <summary>
    /// Works like OnSetRoomProperties on the player's own table. The actor number in the message
    /// must be the sender's, so no player, not even the master, can edit another's.
    /// </summary>
    public void OnSetPlayerProperties(ServerPeer peer, ref WireReader r)
    {
        var actor = (int)r.ReadVarUInt();
        var start = r.Position;
        var changes = ValueCodec.ReadTable(ref r, Options.Limits);
        var raw = r.Slice(start, r.Position);
        if (peer.Room is not { } room)
        {
            _server.Refuse(peer, "player properties outside a room");
            return;
        }
        if (actor != peer.Actor)
        {
            _server.Refuse(peer, $"player properties of #{actor}, not its own");
            return;
        }
        if (!Fits(peer.Properties, changes, Options.MaxPlayerProperties))
            throw new WireFormatException("player table over its key limit");
        if (!FitsBytes(peer.Properties, changes, Options.MaxPlayerPropertyBytes))
        {
            _server.Refuse(peer, $"player properties over {Options.MaxPlayerPropertyBytes} bytes");
            return;
        }
        foreach (var (k, v) in changes)
            peer.Properties[k] = v;
        _w.Reset();
        ServerMessages.PlayerProperties(_w, actor, raw);
        foreach (var p in room.Players)
            _server.Send(p, _w.Span);
    }

    /// <summary>
    /// Sets both flags from one byte, so a clear bit switches its flag off: a byte with just
    /// FlagOpen also hides the room. Matchmaker skips rooms that are closed or hidden.
    /// </summary>
    public void OnSetRoomFlags(ServerPeer peer, ref WireReader r)
    {
        var flags = r.ReadByte();
        if (peer.Room is not { } room)
        {
            _server.Refuse(peer, "room flags outside a room");
            return;
        }
        room.IsOpen = (flags & ProtocolConstants.FlagOpen) != 0;
        room.IsVisible = (flags & ProtocolConstants.FlagVisible) != 0;
        _w.Reset();
        ServerMessages.RoomFlags(_w, room.IsOpen, room.IsVisible);
        foreach (var p in room.Players)
            if (p != peer)
                _server.Send(p, _w.Span);
    }

    public void OnSetNickName(ServerPeer peer, ref WireReader r)
    {
        var nick = r.ReadString(Options.MaxNameBytes);
        // Stored before the room check, because a name may be set outside a room; then there is
        // nobody to tell.
        peer.NickName = nick;
        if (peer.Room is not { } room)
            return;
        _w.Reset();
        ServerMessages.NickName(_w, peer.Actor, nick);
        foreach (var p in room.Players)
            if (p != peer)
                _server.Send(p, _w.Span);
    }

    public void OnSetMaster(ServerPeer peer, ref WireReader r)
    {
        var actor = (int)r.ReadVarUInt();
        if (peer.Room is not { } room)
        {
            _server.Refuse(peer, "set master outside a room");
            return;
        }
        if (room.MasterActor != peer.Actor)
        {
            _server.Refuse(peer, "set master by a player who is not the master");
            return;
        }
        if (room.Find(actor) is not { } target)
        {
            _server.Refuse(peer, $"set master to #{actor}, who is not in the room");
            return;
        }
        if (target.Away)
        {
            // Silent or dropped: it would drive nothing until it is back.
            _server.Refuse(peer, $"set master to #{actor}, who is away");
            return;
        }
        if (room.MasterActor == actor)
            return;
        room.MasterActor = actor;
        _w.Reset();
        ServerMessages.MasterChanged(_w, actor);
        foreach (var p in room.Players)
            _server.Send(p, _w.Span);
    }

    /// <summary>True when <paramref name="table"/> with <paramref name="changes"/> applied encodes in at most <paramref name="maxBytes"/> bytes.</summary>
    private bool FitsBytes(NetTable table, NetTable changes, int maxBytes)
    {
        // Merges into a copy, leaving the live table untouched if the change is refused. Adding up
        // the two encoded sizes instead would count overwritten values twice.
        var merged = new NetTable();
        foreach (var (k, v) in table)
            merged[k] = v;
        foreach (var (k, v) in changes)
            merged[k] = v;
        return EncodedSize(merged) <= maxBytes;
    }

    /// <summary>The size of <paramref name="table"/> on the wire.</summary>
    internal static int EncodedSize(NetTable table)
    {
        // Measures by really encoding the table, so the result matches the wire format, at the
        // cost of a full encoding per property change.
        var w = new WireWriter(256);
        ValueCodec.WriteTable(w, table, Unbounded);
        return w.Length;
    }

    // What the server re-encodes was validated on the way in against tighter limits.
    internal static readonly WireLimits Unbounded = new()
    {
        MaxTableEntries = int.MaxValue,
        MaxArrayLength = int.MaxValue,
        MaxStringBytes = int.MaxValue,
        MaxDepth = 64,
    };

    // A key as a log line may show it: short, one line.
    internal static string Printable(object key, int max)
    {
        var text = key.ToString() ?? "";
        if (text.Length > max)
            text = text[..max] + "…";
        return string.Create(text.Length, text, static (span, t) =>
        {
            for (var i = 0; i < t.Length; i++)
                span[i] = char.IsControl(t[i]) ? '?' : t[i];
        });
    }

    private static bool WritesAny(NetTable changes, string[] keys)
    {
        foreach (var key in changes.Keys)
            if (key is string k && Array.IndexOf(keys, k) >= 0)
                return true;
        return false;
    }

    /// <summary>
    /// Counts only keys the table lacks. With 10 keys, a limit of 12 and 3 changes of which 1
    /// overwrites, 10 + 2 = 12 still fits. A full table can still have its values replaced.
    /// </summary>
    private static bool Fits(NetTable table, NetTable changes, int max)
    {
        var added = 0;
        foreach (var k in changes.Keys)
            if (!table.ContainsKey(k))
                added++;
        return table.Count + added <= max;
    }
}

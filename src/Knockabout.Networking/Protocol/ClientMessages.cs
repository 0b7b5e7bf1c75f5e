using System.Numerics;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking.Protocol;

/// <summary>Encodes the messages a client sends. Each call appends one whole message.</summary>
public static class ClientMessages
{
    /// <summary>The first message on a new connection.</summary>
    public static void Hello(WireWriter w, string gameVersion, string nickName, double clientTime)
    {
        w.WriteByte((byte)ClientOp.Hello);
        w.WriteVarUInt(ProtocolConstants.ProtocolVersion);
        w.WriteString(gameVersion);
        w.WriteString(nickName);
        w.WriteDouble(clientTime);
    }

    /// <summary>A ping carrying the client's clock.</summary>
    public static void Ping(WireWriter w, double clientTime)
    {
        w.WriteByte((byte)ClientOp.Ping);
        w.WriteDouble(clientTime);
    }

    /// <summary>Join a random room whose lobby properties equal <paramref name="expected"/>.</summary>
    public static void JoinRandom(WireWriter w, NetTable expected, int maxPlayers, string scene, WireLimits limits)
    {
        w.WriteByte((byte)ClientOp.JoinRandom);
        ValueCodec.WriteTable(w, expected, limits);
        w.WriteVarUInt((uint)Math.Max(0, maxPlayers));
        w.WriteString(scene);
    }

    /// <summary>Create a room and join it.</summary>
    public static void CreateRoom(WireWriter w, string name, RoomOptions options, string scene, WireLimits limits)
    {
        w.WriteByte((byte)ClientOp.CreateRoom);
        w.WriteString(name);
        w.WriteVarUInt((uint)Math.Max(0, options.MaxPlayers));
        w.WriteByte((byte)(Flags(options.IsOpen, options.IsVisible) | (options.WithCode ? ProtocolConstants.FlagCode : 0)));
        ValueCodec.WriteTable(w, options.CustomRoomProperties, limits);
        ValueCodec.Write(w, options.CustomRoomPropertiesForLobby, limits);
        w.WriteString(scene);
        if (options.WithCode)
            ValueCodec.Write(w, options.OwnerKeys, limits);
    }

    /// <summary>Join <paramref name="room"/>, which a redirect named, showing its ticket.</summary>
    public static void JoinWithTicket(WireWriter w, ReadOnlySpan<byte> ticket, string room, string scene)
    {
        w.WriteByte((byte)ClientOp.JoinWithTicket);
        w.WriteBytes(ticket);
        w.WriteString(room);
        w.WriteString(scene);
    }

    /// <summary>Create the room a redirect placed here: the ticket, then the create request's body as <see cref="CreateRoom"/> wrote it (without its first byte).</summary>
    public static void CreateWithTicket(WireWriter w, ReadOnlySpan<byte> ticket, ReadOnlySpan<byte> createBody)
    {
        w.WriteByte((byte)ClientOp.CreateWithTicket);
        w.WriteBytes(ticket);
        w.WriteRaw(createBody);
    }

    /// <summary>Join a room by its code, as the player typed it.</summary>
    public static void JoinByCode(WireWriter w, string code, string scene)
    {
        w.WriteByte((byte)ClientOp.JoinByCode);
        w.WriteString(code);
        w.WriteString(scene);
    }

    /// <summary>Join a room by name.</summary>
    public static void JoinRoom(WireWriter w, string name, string scene)
    {
        w.WriteByte((byte)ClientOp.JoinRoom);
        w.WriteString(name);
        w.WriteString(scene);
    }

    /// <summary>Take back the place <paramref name="ticket"/> names: a client that kept its room says how many of the room's messages it handled (<paramref name="received"/>); a <paramref name="fresh"/> one is in <paramref name="scene"/> at epoch <paramref name="epoch"/>.</summary>
    public static void Rejoin(WireWriter w, RejoinTicket ticket, string scene, byte epoch, bool fresh, long received)
    {
        w.WriteByte((byte)ClientOp.Rejoin);
        w.WriteString(ticket.Room);
        w.WriteVarUInt((uint)ticket.Actor);
        w.WriteBytes(ticket.Token);
        w.WriteInt64(ticket.ServerRun);
        w.WriteString(scene);
        w.WriteByte(epoch);
        w.WriteByte(fresh ? (byte)1 : (byte)0);
        w.WriteVarULong((ulong)Math.Max(0, received));
    }

    /// <summary>Leave the room.</summary>
    public static void LeaveRoom(WireWriter w) => w.WriteByte((byte)ClientOp.LeaveRoom);

    /// <summary>A change table for the room.</summary>
    public static void SetRoomProperties(WireWriter w, NetTable changes, WireLimits limits)
    {
        w.WriteByte((byte)ClientOp.SetRoomProperties);
        ValueCodec.WriteTable(w, changes, limits);
    }

    /// <summary>A change table for one player.</summary>
    public static void SetPlayerProperties(WireWriter w, int actor, NetTable changes, WireLimits limits)
    {
        w.WriteByte((byte)ClientOp.SetPlayerProperties);
        w.WriteVarUInt((uint)actor);
        ValueCodec.WriteTable(w, changes, limits);
    }

    /// <summary>The room's open and visible flags.</summary>
    public static void SetRoomFlags(WireWriter w, bool open, bool visible)
    {
        w.WriteByte((byte)ClientOp.SetRoomFlags);
        w.WriteByte(Flags(open, visible));
    }

    /// <summary>The sender's new display name.</summary>
    public static void SetNickName(WireWriter w, string nickName)
    {
        w.WriteByte((byte)ClientOp.SetNickName);
        w.WriteString(nickName);
    }

    /// <summary>Hand the master role to <paramref name="actor"/>.</summary>
    public static void SetMaster(WireWriter w, int actor)
    {
        w.WriteByte((byte)ClientOp.SetMaster);
        w.WriteVarUInt((uint)actor);
    }

    /// <summary>The sender now has <paramref name="scene"/> loaded.</summary>
    public static void LoadScene(WireWriter w, string scene)
    {
        w.WriteByte((byte)ClientOp.LoadScene);
        w.WriteString(scene);
    }

    /// <summary>A networked object the sender created.</summary>
    public static void Instantiate(WireWriter w, int viewId, bool roomObject, string prefab, Vector3 position, Quaternion rotation, byte group, object?[]? data, WireLimits limits)
    {
        w.WriteByte((byte)ClientOp.Instantiate);
        ViewIds.Write(w, viewId);
        w.WriteByte(roomObject ? ProtocolConstants.FlagRoomObject : (byte)0);
        w.WriteString(prefab);
        WritePose(w, position, rotation);
        w.WriteByte(group);
        ValueCodec.Write(w, data, limits);
    }

    /// <summary>Destroy a view's object everywhere.</summary>
    public static void Destroy(WireWriter w, int viewId)
    {
        w.WriteByte((byte)ClientOp.Destroy);
        ViewIds.Write(w, viewId);
    }

    /// <summary>
    /// The header of an RPC: op, target, view and name (the name's text only the first time,
    /// <paramref name="nameId"/> 0). The argument count and values follow.
    /// </summary>
    public static void RpcHeader(WireWriter w, RpcTarget target, int viewId, int nameId, string? newName)
    {
        w.WriteByte((byte)ClientOp.Rpc);
        w.WriteByte((byte)target);
        ViewIds.Write(w, viewId);
        w.WriteVarUInt((uint)nameId);
        if (nameId == ProtocolConstants.NewName)
            w.WriteString(newName!);
    }

    /// <summary>Writes a position and rotation as seven floats.</summary>
    public static void WritePose(WireWriter w, Vector3 p, Quaternion q)
    {
        w.WriteFloat(p.X);
        w.WriteFloat(p.Y);
        w.WriteFloat(p.Z);
        w.WriteFloat(q.X);
        w.WriteFloat(q.Y);
        w.WriteFloat(q.Z);
        w.WriteFloat(q.W);
    }

    /// <summary>Packs the room flags into a byte.</summary>
    public static byte Flags(bool open, bool visible) =>
        (byte)((open ? ProtocolConstants.FlagOpen : 0) | (visible ? ProtocolConstants.FlagVisible : 0));
}

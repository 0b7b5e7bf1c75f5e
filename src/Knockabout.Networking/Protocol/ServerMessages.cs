using Knockabout.Networking.Wire;

namespace Knockabout.Networking.Protocol;

/// <summary>Encodes the messages the server sends. Each call appends one whole message.</summary>
public static class ServerMessages
{
    /// <summary>The hello was accepted; carries the server's clock so clients can tick in step.</summary>
    public static void Welcome(WireWriter w, double echo, double serverTime)
    {
        w.WriteByte((byte)ServerOp.Welcome);
        w.WriteDouble(echo);
        w.WriteDouble(serverTime);
    }

    /// <summary>Echo of a ping, with the server's clock.</summary>
    public static void Pong(WireWriter w, double echo, double serverTime)
    {
        w.WriteByte((byte)ServerOp.Pong);
        w.WriteDouble(echo);
        w.WriteDouble(serverTime);
    }

    /// <summary>A failed join, create or join-random.</summary>
    public static void Failure(WireWriter w, ServerOp op, short code, string message)
    {
        w.WriteByte((byte)op);
        w.WriteVarInt(code);
        w.WriteString(message);
    }

    /// <summary>The room is on the server at <paramref name="address"/>: reconnect there and show <paramref name="ticket"/>.</summary>
    public static void Redirect(WireWriter w, byte kind, string address, string room, ReadOnlySpan<byte> ticket)
    {
        w.WriteByte((byte)ServerOp.Redirect);
        w.WriteByte(kind);
        w.WriteString(address);
        w.WriteString(room);
        w.WriteBytes(ticket);
    }

    /// <summary>The client left its room.</summary>
    public static void LeftRoom(WireWriter w) => w.WriteByte((byte)ServerOp.LeftRoom);

    /// <summary>A player left.</summary>
    public static void PlayerLeft(WireWriter w, int actor)
    {
        w.WriteByte((byte)ServerOp.PlayerLeft);
        w.WriteVarUInt((uint)actor);
    }

    /// <summary>A room change table, relayed as it was validated.</summary>
    public static void RoomProperties(WireWriter w, ReadOnlySpan<byte> rawTable)
    {
        w.WriteByte((byte)ServerOp.RoomProperties);
        w.WriteRaw(rawTable);
    }

    /// <summary>A player change table, relayed as it was validated.</summary>
    public static void PlayerProperties(WireWriter w, int actor, ReadOnlySpan<byte> rawTable)
    {
        w.WriteByte((byte)ServerOp.PlayerProperties);
        w.WriteVarUInt((uint)actor);
        w.WriteRaw(rawTable);
    }

    /// <summary>The room's flags.</summary>
    public static void RoomFlags(WireWriter w, bool open, bool visible)
    {
        w.WriteByte((byte)ServerOp.RoomFlags);
        w.WriteByte(ClientMessages.Flags(open, visible));
    }

    /// <summary>A player's new display name.</summary>
    public static void NickName(WireWriter w, int actor, string nick)
    {
        w.WriteByte((byte)ServerOp.NickName);
        w.WriteVarUInt((uint)actor);
        w.WriteString(nick);
    }

    /// <summary>The master role moved.</summary>
    public static void MasterChanged(WireWriter w, int actor)
    {
        w.WriteByte((byte)ServerOp.MasterChanged);
        w.WriteVarUInt((uint)actor);
    }

    /// <summary>The client is now in <paramref name="scene"/>; its objects follow.</summary>
    public static void SceneReady(WireWriter w, string scene)
    {
        w.WriteByte((byte)ServerOp.SceneReady);
        w.WriteString(scene);
    }

    /// <summary>A networked object, with its last observed state.</summary>
    public static void Instantiated(WireWriter w, Server.ServerObject o)
    {
        w.WriteByte((byte)ServerOp.Instantiated);
        ViewIds.Write(w, o.ViewId);
        w.WriteVarUInt((uint)ViewIds.ActorOf(o.ViewId));
        w.WriteByte(o.Flags);
        w.WriteString(o.Prefab);
        ClientMessages.WritePose(w, o.Position, o.Rotation);
        w.WriteByte(o.Group);
        w.WriteRaw(o.Data);
        w.WriteBytes(o.State.AsSpan(0, o.StateLength));
    }

    /// <summary>A networked object is gone.</summary>
    public static void Destroyed(WireWriter w, int viewId)
    {
        w.WriteByte((byte)ServerOp.Destroyed);
        ViewIds.Write(w, viewId);
    }

    /// <summary>The last state of a scene view.</summary>
    public static void ViewState(WireWriter w, int viewId, ReadOnlySpan<byte> state)
    {
        w.WriteByte((byte)ServerOp.ViewState);
        ViewIds.Write(w, viewId);
        w.WriteBytes(state);
    }

    /// <summary>The token that takes this client's place back after a drop.</summary>
    public static void RejoinToken(WireWriter w, ReadOnlySpan<byte> token, long serverRun)
    {
        w.WriteByte((byte)ServerOp.RejoinToken);
        w.WriteBytes(token);
        w.WriteInt64(serverRun);
    }

    /// <summary>A player went away (silent or without a connection) or came back.</summary>
    public static void PlayerAway(WireWriter w, int actor, bool away)
    {
        w.WriteByte((byte)ServerOp.PlayerAway);
        w.WriteVarUInt((uint)actor);
        w.WriteByte(away ? (byte)1 : (byte)0);
    }

    /// <summary>The server is closing the connection.</summary>
    public static void Closing(WireWriter w, DisconnectCause cause, string reason)
    {
        w.WriteByte((byte)ServerOp.Closing);
        w.WriteByte((byte)cause);
        w.WriteString(reason);
    }
}

namespace Knockabout.Networking.Protocol;

/// <summary>Numbers both ends of the wire agree on.</summary>
public static class ProtocolConstants
{
    /// <summary>Bumped whenever the message layout changes.</summary>
    public const int ProtocolVersion = 6;

    /// <summary>Room flag bit: new players may join.</summary>
    public const byte FlagOpen = 1;

    /// <summary>Room flag bit: join-random may find the room.</summary>
    public const byte FlagVisible = 2;

    /// <summary>Room flag bit, on creation only: the server gives the room a code to join it by, and an owner.</summary>
    public const byte FlagCode = 4;

    /// <summary>Room keys the server alone writes start with this character.</summary>
    public const char ServerKeyPrefix = '#';

    /// <summary>Room key (server-written): the code friends join the room by.</summary>
    public const string CodeKey = "#c";

    /// <summary>Room key (server-written): the owner's actor number; the creator, then the next in join order.</summary>
    public const string OwnerKey = "#o";

    /// <summary>Instantiate flag bit: the object belongs to the room, not to its creator.</summary>
    public const byte FlagRoomObject = 1;

    /// <summary>An RPC name id of 0 means a new name follows as a string and takes the next id.</summary>
    public const int NewName = 0;

    /// <summary>
    /// True for the operations of a room session (properties, flags, nickname, master, scenes,
    /// objects, RPCs): both ends count them from the join, so a rejoin resends exactly those the
    /// server never handled.
    /// </summary>
    public static bool IsRoomOp(byte op) => op is >= (byte)ClientOp.SetRoomProperties and <= (byte)ClientOp.Rpc;

    /// <summary>Bytes of a rejoin token.</summary>
    public const int RejoinTokenBytes = 16;
}

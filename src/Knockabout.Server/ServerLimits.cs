using Knockabout.Networking.Server;

namespace Knockabout.Server;

/// <summary>The limits the dedicated server's operator may set.</summary>
public sealed record ServerLimits
{
    /// <summary>Largest room a client may create.</summary>
    public int MaxPlayersPerRoom { get; init; } = ServerOptions.RoomSizeCeiling;

    /// <summary>Returns <paramref name="size"/> if it is a room size the server can hold; throws with a message for the user if not.</summary>
    public static int CheckRoomSize(int size) => size is >= 1 and <= ServerOptions.RoomSizeCeiling
        ? size
        : throw new ArgumentException($"--max-players must be between 1 and {ServerOptions.RoomSizeCeiling}, not {size}.");
}

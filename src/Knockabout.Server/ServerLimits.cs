using Knockabout.Networking.Server;

namespace Knockabout.Server;

/// <summary>The limits the dedicated server's operator may set.</summary>
public sealed record ServerLimits
{
    /// <summary>Largest room a client may create.</summary>
    public int MaxPlayersPerRoom { get; init; } = ServerOptions.RoomSizeCeiling;
}

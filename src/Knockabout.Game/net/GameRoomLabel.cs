using System.Collections.Frozen;
using Knockabout.Networking.Server;

namespace Knockabout.Game.Online;

/// <summary>
/// Names a room by its mode for the server's counters: "friends" for a friends' room, the mode's
/// name for a known mode in key "a", and "unknown" for anything else a client may have written.
/// </summary>
public static class GameRoomLabel
{
    /// <summary>The label of a room whose mode key is missing or is no mode of the game.</summary>
    public const string Unknown = "unknown";

    /// <summary>The label of a friends' room, whatever it plays.</summary>
    public const string Friends = "friends";

    private static readonly FrozenDictionary<int, string> s_names = Enum.GetValues<GameMode>()
        .Where(m => m != GameMode.None)
        .ToFrozenDictionary(m => (int)m, m => m.ToString().ToLowerInvariant());

    /// <summary>The label of <paramref name="room"/>; read on the server's thread.</summary>
    public static string Of(ServerRoom room)
    {
        if (room.Code is not null)
            return Friends;
        return room.Properties.TryGetValue(RoomPropertyType.GameMode, out var value) && value is int mode && s_names.TryGetValue(mode, out var name)
            ? name
            : Unknown;
    }
}

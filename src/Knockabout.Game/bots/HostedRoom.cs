using Knockabout.Networking.Server;

namespace Knockabout.Game.Bots;

/// <summary>One room of a room server as the server's bots see it, copied on the server's own thread.</summary>
/// <remarks>
/// A friends' room (one with a <see cref="Code"/>) shows a mode only once its owner has started a
/// round with bots wanted, and <see cref="Round"/> tells its rounds apart, each with bots of its own.
/// </remarks>
public sealed record HostedRoom(string Version, string Name, GameMode? Mode, bool IsOpen, int MaxPlayers, IReadOnlyList<int> Actors, IReadOnlyList<string> NickNames,
    string? Code = null, int Round = 0)
{
    /// <summary>The rooms of <paramref name="server"/> now; call it on the thread that ticks the server.</summary>
    public static IReadOnlyList<HostedRoom> Of(RoomServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        var rooms = new List<HostedRoom>();
        foreach (var pool in server.Pools.Values)
            foreach (var room in pool.Rooms)
            {
                // Any player can write the mode key: anything but a number is no mode.
                GameMode? mode = room.Properties.TryGetValue(RoomPropertyType.GameMode, out var value) && value is int m ? (GameMode)m : null;
                var round = room.Properties.TryGetValue(FriendsRoomKeys.Round, out var r) && r is int n ? n : 0;
                if (room.Code is not null && (round <= 0 || room.Properties.GetValueOrDefault(FriendsRoomKeys.FillBots) is false))
                    mode = null;
                rooms.Add(new HostedRoom(pool.Version, room.Name, mode, room.IsOpen, room.MaxPlayers, room.Players.Select(p => p.Actor).ToArray(), room.Players.Select(p => p.NickName).ToArray(),
                    room.Code, round));
            }
        return rooms;
    }
}

using Knockabout.Networking;
using Knockabout.Game.Core;
using Knockabout.Game.Online;

namespace Knockabout.Game.Bots;

/// <summary>What the bot director needs to know of the player's room, read in one go from the player's world.</summary>
internal readonly record struct PlayerRoomView(string? RoomName, GameMode? Mode, bool IsOpen, int PlayerCount, int MaxPlayers, int StartCount, string NickName,
    Knockabout.Networking.Room? Room)
{
    /// <summary>True when the player's room lists the player numbered <paramref name="actor"/>.</summary>
    public bool Lists(int actor) => actor > 0 && Room?.GetPlayer(actor) is not null;

    // A mode that needs more players than usual gets bots enough to start.
    private static int StartCountOf(GameMode? mode) =>
        mode is { } m && ModeCatalog.For(m) is { } definition ? Math.Max(definition.StartPlayers, GameUtil.StartPlayersPerRoom) : GameUtil.StartPlayersPerRoom;

    public static PlayerRoomView Read(World player)
    {
        using (player.Enter())
        {
            var name = Net.NickName;
            if (!Net.InRoom || Net.CurrentRoom is not { } room)
                return new PlayerRoomView(null, null, false, 0, 0, 0, name, null);
            // The mode key is set by whoever made the room; anything but a number is no mode.
            GameMode? mode = room.CustomProperties.TryGetValue(RoomPropertyType.GameMode, out var value) && value is int m ? (GameMode)m : null;
            return new PlayerRoomView(room.Name, mode, room.IsOpen, room.PlayerCount, room.MaxPlayers, StartCountOf(mode), name, room);
        }
    }
}

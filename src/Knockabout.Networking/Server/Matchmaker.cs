namespace Knockabout.Networking.Server;

/// <summary>Picks a room for a random join.</summary>
public static class Matchmaker
{
    /// <summary>
    /// The oldest room of <paramref name="pool"/> that is open, visible and not full, of the wanted
    /// size (0: any), whose lobby-visible properties hold every expected entry with an equal value.
    /// An expected key the room does not list for the lobby never matches.
    /// </summary>
    public static ServerRoom? FindRandom(VersionPool pool, NetTable expected, int maxPlayers)
    {
        foreach (var room in pool.Rooms)
        {
            if (!room.IsOpen || !room.IsVisible || room.IsFull)
                continue;
            if (maxPlayers > 0 && room.MaxPlayers != maxPlayers)
                continue;
            if (Matches(room, expected))
                return room;
        }
        return null;
    }

    private static bool Matches(ServerRoom room, NetTable expected)
    {
        foreach (var (key, value) in expected)
        {
            if (key is not string k || Array.IndexOf(room.LobbyKeys, k) < 0)
                return false;
            if (!room.Properties.TryGetValue(k, out var actual) || !NetTable.ValuesEqual(actual, value))
                return false;
        }
        return true;
    }
}
